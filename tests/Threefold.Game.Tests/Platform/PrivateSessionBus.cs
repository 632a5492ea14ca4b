/*
 * Starts a dbus-daemon for the bus tests and keeps its address until disposal kills the process
 * and deletes the socket folder. The constructor returns only once the daemon has printed its
 * address, so a caller can connect at once. BusFactAttribute consults the same DaemonPath, so
 * where no daemon is found a test is skipped instead of failing in the constructor.
 */
using System.Diagnostics;

namespace Threefold.Game.Tests.Platform;

/// <summary>A dbus-daemon of its own on a socket in a temporary folder, stopped on dispose.</summary>
internal sealed class PrivateSessionBus : IDisposable
{
    private readonly Process _daemon;
    private readonly string _folder;

    public static string? DaemonPath => new[] { "/usr/bin/dbus-daemon", "/bin/dbus-daemon" }.FirstOrDefault(File.Exists);

    public PrivateSessionBus()
    {
        _folder = Path.Combine(Path.GetTempPath(), "threefold-bus-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(_folder);
        var psi = new ProcessStartInfo(DaemonPath ?? throw new InvalidOperationException("dbus-daemon is not installed"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add("--session");
        // Keeps the daemon in the foreground, so that _daemon is the bus itself and Kill does not
        // miss a forked child.
        psi.ArgumentList.Add("--nofork");
        psi.ArgumentList.Add("--print-address");
        psi.ArgumentList.Add("--address=unix:path=" + Path.Combine(_folder, "bus"));
        _daemon = Process.Start(psi)!;
        // Blocks until the address arrives; if the daemon exits first, ReadLine returns null and
        // its error output goes into the exception.
        var line = _daemon.StandardOutput.ReadLine();
        if (string.IsNullOrWhiteSpace(line)) throw new InvalidOperationException("dbus-daemon printed no address: " + _daemon.StandardError.ReadToEnd());
        Address = line.Trim();
    }

    public string Address { get; }

    public void Dispose()
    {
        try
        {
            if (!_daemon.HasExited) _daemon.Kill();
            _daemon.WaitForExit(2000);
        }
        catch (InvalidOperationException) { }
        _daemon.Dispose();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }
}

/// <summary>A test that needs dbus-daemon; skipped with a clear message where it is not installed.</summary>
public sealed class BusFactAttribute : FactAttribute
{
    public BusFactAttribute()
    {
        if (PrivateSessionBus.DaemonPath is null) Skip = "dbus-daemon is not installed (apt-get install dbus-daemon); the notification tests need it.";
    }
}
