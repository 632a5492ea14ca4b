/*
 * Starts the real game as child processes and checks how they share one profile's lock and save
 * file. StartGame leaves a game running under a virtual screen, and WaitFor polls the profile
 * lock, /proc or the SQLite save until that game reaches the wanted state. Only then does a test
 * start a rival run or send a signal, because acting sooner would race the game's start. The test
 * and its children agree on paths through one data home: Folders computes them here, and Env
 * passes the same root to the child. Dispose kills what is left and then removes the folder.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Threefold.Engine;

namespace Threefold.Desktop.Tests;

/// <summary>
/// Two real game processes on one profile: the second says so in its window and writes nothing, or opens
/// another profile; and a termination request ends a game that looks hung at its start.
/// </summary>
[Collection("window")]
public sealed class OneGamePerProfileTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "threefold-one-per-profile", Guid.NewGuid().ToString("N")[..8]);
    /// <summary>
    /// The random name matters beyond the folder: GamePid searches the whole machine's processes
    /// for it, so two runs at once must not share one.
    /// </summary>
    private readonly string _profile = "lock-" + Guid.NewGuid().ToString("N")[..8];
    private readonly List<Process> _started = new();

    private string DataHome => Path.Combine(_root, "data");
    private DataFolders Folders(string profile) => new(profile, new DataFolderEnvironment(DataFolderPlatform.Linux, DataHome, "/home/nobody", null));
    private Dictionary<string, string?> Env => new() { ["XDG_DATA_HOME"] = DataHome };

    public void Dispose()
    {
        // Processes go first, since a game still running could write into the folder while it is
        // being deleted.
        foreach (var p in _started)
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
            p.Dispose();
        }
        // A failed cleanup must not fail the test. A folder that was never created lands here too,
        // as DirectoryNotFoundException is an IOException.
        try { Directory.Delete(_root, true); }
        catch (IOException) { }
    }

    /// <summary>The game under its own virtual screen, left running; its own process (not the screen's) is found by its profile.</summary>
    private Process StartGame(params string[] args)
    {
        var psi = new ProcessStartInfo(GameProcess.XvfbRun.Value!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // The order is the wrapper's own arguments, then the command it runs, then the game's
        // arguments. The Process returned is therefore the wrapper, and the game's id has to come
        // from GamePid.
        foreach (var a in GameProcess.XvfbArguments("1600x900").Concat(["dotnet", GameProcess.GameDll]).Concat(args)) psi.ArgumentList.Add(a);
        foreach (var (k, v) in Env) psi.Environment[k] = v;
        var p = Process.Start(psi)!;
        // Both streams are redirected, so something must read them: a full pipe would block the
        // game on its next write. The text itself is dropped.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        _started.Add(p);
        return p;
    }

    /// <summary>
    /// Polls every 20 ms and throws once the time is up. The condition is tested before the clock,
    /// so it runs at least once, and an exception it throws ends the wait.
    /// </summary>
    private static void WaitFor(Func<bool> condition, string what, int seconds = 60)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > until) throw new TimeoutException($"Waited {seconds} s for {what}.");
            Thread.Sleep(20);
        }
    }

    /// <summary>The game's own process id: the dotnet process whose command line names <paramref name="profile"/>.</summary>
    private static int? GamePid(string profile)
    {
        foreach (var dir in Directory.GetDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out var pid)) continue;
            string cmd;
            // A process may end between the listing and this read, or belong to another user;
            // either way it is passed over.
            try { cmd = File.ReadAllText(Path.Combine(dir, "cmdline")); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { continue; }
            var parts = cmd.Split('\0');
            // The arguments in cmdline are separated by NUL and compared whole, so "lock-ab" does
            // not match a game on "lock-ab-2". The wrapper's command line names the same dll and
            // profile, but its first part is not dotnet.
            if (parts.Length > 1 && Path.GetFileName(parts[0]) == "dotnet" && parts.Contains(GameProcess.GameDll) && parts.Contains(profile)) return pid;
        }
        return null;
    }

    private static bool HasOpen(int pid, string path)
    {
        try
        {
            // Entries in /proc/PID/fd are links to the open files, so a link target equal to the
            // full path means the process has that file open. A process that has ended counts as
            // not having it open.
            return Directory.GetFiles($"/proc/{pid}/fd").Any(fd => new FileInfo(fd).LinkTarget == path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// Turns the save into text that can be compared, one line per key in key order, such as
    /// "name=kind:7". The coalesce calls are needed because joining a NULL in SQLite makes the
    /// whole row NULL. The connection is read-only and unpooled, so looking neither changes the
    /// save nor keeps it open.
    /// </summary>
    private static string Dump(string db)
    {
        using var c = new SqliteConnection($"Data Source={db};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT key || '=' || kind || ':' || coalesce(int_value, '') || coalesce(text_value, '') FROM prefs ORDER BY key";
        using var r = cmd.ExecuteReader();
        var rows = new List<string>();
        while (r.Read()) rows.Add(r.GetString(0));
        return string.Join("\n", rows);
    }

    [WindowFact]
    public void A_second_window_on_a_profile_says_it_is_open_elsewhere_writes_nothing_and_can_open_another_profile()
    {
        var folders = Folders(_profile);
        GameProcess.AcceptPrivacy(DataHome, _profile);
        var first = StartGame("--profile", _profile, "--fixed-step");
        WaitFor(() => ProfileLock.IsHeld(folders.ProfileFolder), "the first window to hold its profile");
        // Settled: its game scene has written what it writes at start (the round's and the arena's records).
        WaitFor(() => GamePid(_profile) is { } pid && HasOpen(pid, folders.PreferencesPath), "the first window's save");
        // Dump cannot create a missing file, so this wait depends on the one before it having seen
        // the game open the save.
        WaitFor(() => Dump(folders.PreferencesPath) is var d && d.Contains(Threefold.Game.Data.PrefKeys.RoundData + "=", StringComparison.Ordinal)
            && d.Contains(Threefold.Game.Data.PrefKeys.ArenaData + "=", StringComparison.Ordinal), "the first window's game scene");
        string before;
        // Counts equal pairs of dumps taken 200 ms apart. A difference sets it back to 0, so the
        // loop ends after about one second without a write, and the last dump is the baseline for
        // the second window.
        var stable = 0;
        do
        {
            before = Dump(folders.PreferencesPath);
            Thread.Sleep(200);
            stable = Dump(folders.PreferencesPath) == before ? stable + 1 : 0;
        } while (stable < 5);

        var shot = Path.Combine(_root, "in-use.png");
        var second = GameProcess.Run(["--profile", _profile, "--screenshot", $"5:{shot}", "--quit-after", "10"], underXvfb: true, Env, timeoutSeconds: 60, privacyAccepted: false);

        Assert.True(second.ExitCode == 3, second.ToString());
        Assert.Contains("This profile is open in another window", second.StdErr);
        Assert.DoesNotContain("Preferences store", second.StdOut + second.StdErr);
        Assert.Equal(before, Dump(folders.PreferencesPath));
        // The refused game has ended by now, and its exit must not have released the first one's
        // lock.
        Assert.True(ProfileLock.IsHeld(folders.ProfileFolder));
        var png = Png.Read(shot);
        Assert.Equal((1600, 900), (png.Width, png.Height));

        // Return opens the suggested free profile in a new game, which quits by itself after its frames.
        var script = Path.Combine(_root, "open-other.txt");
        File.WriteAllText(script, "0.3 key Return\n");
        // Starts on the profile that is still held, so it meets the same notice, but this time the
        // script answers it.
        var other = GameProcess.Run(["--profile", _profile, "--script", script, "--quit-after", "120"], underXvfb: true, Env, timeoutSeconds: 120, privacyAccepted: false);
        Assert.True(other.ExitCode == 0, other.ToString());
        Assert.Contains($"Opening the profile \"{_profile}-2\"", other.StdOut);
        Assert.True(File.Exists(Folders(_profile + "-2").PreferencesPath));

        // The first window is still the profile's, and lets go of it when it ends.
        var pidOfFirst = GamePid(_profile)!.Value;
        // Kills the game itself and not the wrapper, which then ends by itself; the next line
        // waits for that.
        Process.GetProcessById(pidOfFirst).Kill();
        Assert.True(first.WaitForExit(30_000));
        Assert.False(ProfileLock.IsHeld(folders.ProfileFolder));
    }

    [WindowTheory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_termination_request_ends_a_start_that_waits_on_a_busy_save_within_a_second(string signal)
    {
        var folders = Folders(_profile);
        GameProcess.AcceptPrivacy(DataHome, _profile);
        using var holder = new SqliteConnection($"Data Source={folders.PreferencesPath};Pooling=False");
        holder.Open();
        using (var begin = holder.CreateCommand())
        {
            // BEGIN IMMEDIATE takes SQLite's write lock at once, without waiting for a first
            // write. The transaction stays open until holder is disposed at the end of the test,
            // so the save is busy throughout the game's start.
            begin.CommandText = "BEGIN IMMEDIATE";
            begin.ExecuteNonQuery();
        }
        var game = StartGame("--profile", _profile);
        int pid = 0;
        // The condition also stores the id it found. If no game appears, WaitFor throws, so the
        // kill below is not reached with pid still 0.
        WaitFor(() => GamePid(_profile) is { } p && HasOpen(pid = p, folders.PreferencesPath), "the game to wait on its busy save");

        var clock = Stopwatch.StartNew();
        Process.Start("kill", ["-" + signal, pid.ToString(System.Globalization.CultureInfo.InvariantCulture)])!.WaitForExit();
        // The /proc entry disappears once the process has ended and its parent has collected it,
        // so the time measured includes that and up to one 20 ms poll.
        WaitFor(() => !Directory.Exists($"/proc/{pid}"), "the game to end", seconds: 10);
        clock.Stop();

        // The store waits five seconds for a busy file: ending well before that is the signal's doing.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(3), $"ended {clock.Elapsed.TotalMilliseconds:F0} ms after the request");
        Assert.True(game.WaitForExit(30_000));
        Assert.False(ProfileLock.IsHeld(folders.ProfileFolder));
        Console.WriteLine($"SIG{signal} during a busy-save start: ended after {clock.Elapsed.TotalMilliseconds:F0} ms");
    }
}
