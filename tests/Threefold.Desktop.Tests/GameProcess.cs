using System.Diagnostics;

namespace Threefold.Desktop.Tests;

/// <summary>Runs the built game executable (under Xvfb when asked) and collects what it printed.</summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string StdOut, string StdErr)
    {
        public string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        public override string ToString() => $"exit {ExitCode}\n--- stdout\n{StdOut}\n--- stderr\n{StdErr}";
    }

    public static readonly Lazy<string?> XvfbRun = new(() => FindOnPath("xvfb-run"));

    public static string SkipReason => "xvfb-run is not installed (apt-get install xvfb xauth); the window tests need it.";

    /// <summary>
    /// The game's entry assembly as its own project built it (a Release build is compiled ahead of time for
    /// this machine, with its native libraries beside it), else the copy beside this test.
    /// </summary>
    public static string GameDll
    {
        get
        {
            // tests/Threefold.Desktop.Tests/bin/<config>/<tfm>/ -> src/Threefold.Desktop/bin/<config>/<tfm>/
            var dir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            var tfm = dir.Name;
            var config = dir.Parent!.Name;
            var root = dir.Parent.Parent!.Parent!.Parent!.Parent!.FullName;
            var built = Path.Combine(root, "src", "Threefold.Desktop", "bin", config, tfm, "Threefold.Desktop.dll");
            return File.Exists(built) ? built : Path.Combine(AppContext.BaseDirectory, "Threefold.Desktop.dll");
        }
    }

    /// <summary>
    /// Runs the game with <paramref name="args"/>. With <paramref name="underXvfb"/> a virtual 1920×1080 screen
    /// is started for it; <paramref name="env"/> entries with a null value are removed from the environment.
    /// </summary>
    /// <param name="terminateWhen">Asks the game to terminate (SIGTERM) once it prints a line this accepts.</param>
    /// <param name="onLine">Hears each line the game prints, as it prints it (from another thread).</param>
    public static Result Run(IEnumerable<string> args, bool underXvfb, IDictionary<string, string?>? env = null, int timeoutSeconds = 180,
        bool privacyAccepted = true, Func<string, bool>? terminateWhen = null, Action<string>? onLine = null)
    {
        args = args.ToList();
        if (terminateWhen is not null) onLine = Terminator(terminateWhen, onLine);
        // Runs that give an unusable profile are about that error; they get no store.
        if (privacyAccepted && env?.TryGetValue("XDG_DATA_HOME", out var dataHome) == true && dataHome is not null
            && IsUsableProfile(ProfileOf((List<string>)args)))
            AcceptPrivacy(dataHome, ProfileOf((List<string>)args));
        var psi = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (underXvfb)
        {
            psi.FileName = XvfbRun.Value ?? throw new InvalidOperationException(SkipReason);
            foreach (var a in XvfbArguments("1920x1080")) psi.ArgumentList.Add(a);
        }
        if (terminateWhen is not null)
        {
            // A shell starts the game, says its process id (the test signals it) and answers with its exit code.
            if (underXvfb) psi.ArgumentList.Add("sh");
            else psi.FileName = "sh";
            psi.ArgumentList.Add("-c");
            psi.ArgumentList.Add($"dotnet \"$0\" \"$@\" & p=$!; echo \"{GamePidLine}$p\"; wait $p");
        }
        else if (underXvfb) psi.ArgumentList.Add("dotnet");
        else psi.FileName = "dotnet";
        psi.ArgumentList.Add(GameDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        if (env is not null)
            foreach (var (k, v) in env)
                if (v is null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var stdout = Collect(p.StandardOutput, onLine);
        var stderr = Collect(p.StandardError, onLine);
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not finish within {timeoutSeconds} s.");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    private const string GamePidLine = "game process ";

    // Reads the game's process id from the shell's first line and signals it at the first line the condition accepts.
    private static Action<string> Terminator(Func<string, bool> when, Action<string>? onLine)
    {
        var gate = new object();
        int? pid = null;
        var sent = false;
        return line =>
        {
            onLine?.Invoke(line);
            lock (gate)
            {
                if (pid is null && line.StartsWith(GamePidLine, StringComparison.Ordinal)
                    && int.TryParse(line.AsSpan(GamePidLine.Length), System.Globalization.CultureInfo.InvariantCulture, out var id))
                    pid = id;
                else if (pid is { } p && !sent && when(line))
                {
                    sent = true;
                    using var kill = Process.Start("kill", ["-TERM", p.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
                    kill.WaitForExit();
                }
            }
        };
    }

    private static Task<string> Collect(StreamReader reader, Action<string>? onLine)
    {
        if (onLine is null) return reader.ReadToEndAsync();
        return Task.Run(async () =>
        {
            var all = new System.Text.StringBuilder();
            while (await reader.ReadLineAsync() is { } line)
            {
                all.Append(line).Append('\n');
                onLine(line);
            }
            return all.ToString();
        });
    }

    /// <summary>
    /// Stores the privacy consent in a profile, as a player who accepted it once has it, so a run goes
    /// straight to the game scene instead of stopping at the privacy window.
    /// </summary>
    private static int _servers;

    /// <summary>
    /// xvfb-run's arguments for a screen of its own. Not "-a": two runs started at once can both pick the
    /// same free number, and the loser's game then finds a display it may not open and dies in the window
    /// library's start-up. Each run here takes the next number of this test process's own range instead.
    /// </summary>
    public static IEnumerable<string> XvfbArguments(string size)
    {
        int n;
        do n = 400 + Environment.ProcessId % 97 * 100 + Interlocked.Increment(ref _servers) % 100;
        while (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}"));
        return ["-n", n.ToString(System.Globalization.CultureInfo.InvariantCulture), "-s", $"-screen 0 {size}x24"];
    }

    public static void AcceptPrivacy(string dataHome, string profile) => Seed(dataHome, profile, Threefold.Game.Data.PrefKeys.PrivatePolicy, 1);

    /// <summary>Writes one saved value into the profile's store before the game starts.</summary>
    public static void Seed(string dataHome, string profile, string key, int value)
    {
        var folders = new Threefold.Engine.DataFolders(profile, new Threefold.Engine.DataFolderEnvironment(
            Threefold.Engine.DataFolderPlatform.Linux, dataHome, "/home/nobody", null));
        Directory.CreateDirectory(folders.ProfileFolder);
        using var store = new Threefold.Engine.SqlitePreferences(folders.PreferencesPath, _ => { });
        store.SetInt(key, value);
    }

    private static string ProfileOf(List<string> args)
    {
        var i = args.IndexOf("--profile");
        return i >= 0 && i + 1 < args.Count ? args[i + 1] : Threefold.Engine.DataFolders.DefaultProfile;
    }

    private static bool IsUsableProfile(string name)
    {
        try
        {
            Threefold.Engine.DataFolders.ValidateProfileName(name);
            return true;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
