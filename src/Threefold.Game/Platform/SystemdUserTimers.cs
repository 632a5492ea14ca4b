using System.Diagnostics;
using System.Globalization;

namespace Threefold.Game.Platform;

/// <summary>
/// Hands reminders to the systemd user manager as transient timers (systemd-run --user), so they fire
/// while the game is closed. The timer runs the game's own reminder delivery with the profile and the
/// reminder's id only; no text of the reminder goes on a command line, and nothing passes through a shell.
/// </summary>
public sealed class SystemdUserTimers(string profile, IReadOnlyList<string> deliveryCommand, Func<string, string?>? environment = null, TimeProvider? time = null) : IReminderTimers
{
    public const string DeliverOption = "--deliver-reminder";
    public const string UnitPrefix = "threefold-reminder-";

    private readonly Func<string, string?> _env = environment ?? Environment.GetEnvironmentVariable;
    private readonly TimeProvider _time = time ?? TimeProvider.System;

    /// <summary>A user manager is running (its private socket exists) and systemd-run is installed.</summary>
    public bool IsAvailable
    {
        get
        {
            var runtime = _env("XDG_RUNTIME_DIR");
            if (string.IsNullOrEmpty(runtime) || !File.Exists(Path.Combine(runtime, "systemd", "private"))) return false;
            return FindOnPath("systemd-run") is not null;
        }
    }

    public bool Hand(Reminder reminder)
    {
        try
        {
            using var p = Process.Start(StartInfo(reminder, _time.GetUtcNow()));
            if (p is null) return false;
            if (!p.WaitForExit(5000)) return false;
            return p.ExitCode == 0;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return false;
        }
    }

    public bool Cancel(Reminder reminder)
    {
        try
        {
            var psi = new ProcessStartInfo("systemctl") { UseShellExecute = false };
            foreach (var a in new[] { "--user", "--quiet", "stop", UnitName(reminder) + ".timer" }) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi);
            if (p is null || !p.WaitForExit(5000)) return false;
            return p.ExitCode == 0;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>The systemd-run call for <paramref name="reminder"/>, as an argument list.</summary>
    public ProcessStartInfo StartInfo(Reminder reminder, DateTimeOffset now)
    {
        var seconds = Math.Max(1, reminder.due - now.ToUnixTimeSeconds());
        var psi = new ProcessStartInfo("systemd-run") { UseShellExecute = false };
        psi.ArgumentList.Add("--user");
        psi.ArgumentList.Add("--quiet");
        psi.ArgumentList.Add("--collect");
        psi.ArgumentList.Add("--unit=" + UnitName(reminder));
        psi.ArgumentList.Add("--on-active=" + seconds.ToString(CultureInfo.InvariantCulture) + "s");
        if (reminder.daily) psi.ArgumentList.Add("--on-unit-active=24h");
        psi.ArgumentList.Add("--timer-property=AccuracySec=1s");
        psi.ArgumentList.Add("--");
        foreach (var part in deliveryCommand) psi.ArgumentList.Add(part);
        psi.ArgumentList.Add("--profile");
        psi.ArgumentList.Add(profile);
        psi.ArgumentList.Add(DeliverOption);
        psi.ArgumentList.Add(reminder.id.ToString(CultureInfo.InvariantCulture));
        return psi;
    }

    public string UnitName(Reminder reminder) => UnitPrefix + profile + "-" + reminder.id.ToString(CultureInfo.InvariantCulture);

    private string? FindOnPath(string name)
    {
        foreach (var dir in (_env("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
