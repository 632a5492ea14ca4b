using Threefold.Engine;
using Threefold.Game.Data;

namespace Threefold.Desktop.Tests;

/// <summary>Two real game windows with their own profiles meet in the arena through the embedded rooms service.</summary>
[Collection("window")]
public sealed class ArenaWindowTests
{
    /// <summary>
    /// The run quits one frame after this, at 721, so the frame to capture is reached first.
    /// </summary>
    private const int ShotFrame = 720;

    private static void Seed(string dataHome, string profile, string nick, int rank, params (int cell, int id, int merge)[] board)
    {
        // This data home is the folder the game later gets as XDG_DATA_HOME, so both must arrive
        // at the same profile folder or the seeded values are not seen.
        var folders = new DataFolders(profile, new DataFolderEnvironment(DataFolderPlatform.Linux, dataHome, "/home/nobody", null));
        Directory.CreateDirectory(folders.ProfileFolder);
        // Disposed when the method returns, so the test has let go of the store before a game
        // process opens it.
        using var store = new SqlitePreferences(folders.PreferencesPath, _ => { });
        foreach (var (key, value) in new[]
                 {
                     (PrefKeys.PrivatePolicy, 1), (PrefKeys.FirstLaunch, 1), (PrefKeys.TutorialStage, 7), (PrefKeys.Rate, 1),
                     (PrefKeys.Level, 6), (PrefKeys.Best, 6), (PrefKeys.OnArena, 1), (PrefKeys.CurrRound, 3), (PrefKeys.Rank, rank),
                 })
            store.SetInt(key, value);
        store.SetString(PrefKeys.Nick, nick);
        foreach (var (cell, id, merge) in board)
        {
            store.SetInt(PrefKeys.Cell("A", cell), id);
            store.SetInt(PrefKeys.CellMerge("A", cell), merge);
        }
    }

    // Closes the offer (Esc), then presses Play at the right beside the board (window pixels of a 1600×900 window).
    private static string Script(string folder, string name, double playAt)
    {
        // Named after the profile, so the two runs in the shared folder do not overwrite each
        // other's script.
        var path = Path.Combine(folder, name + ".txt");
        File.WriteAllLines(path,
        [
            "5.0 key Escape",
            $"{playAt:0.0} move 1483 637", $"{playAt + 0.1:0.0} down 1483 637", $"{playAt + 0.2:0.0} up 1483 637",
        ]);
        return path;
    }

    private static bool ServiceAnswers()
    {
        using var probe = new System.Net.Sockets.TcpClient();
        try
        {
            probe.Connect(System.Net.IPAddress.Loopback, Threefold.Rooms.Contract.RoomsProtocol.DefaultPort);
            return true;
        }
        catch (System.Net.Sockets.SocketException)
        {
            return false;
        }
    }

    [WindowFact]
    public void Two_windows_meet_through_the_embedded_service_and_each_builds_the_others_board()
    {
        var folder = Path.Combine(Path.GetTempPath(), "threefold-arena-windows-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(folder);
        // One character each in the reserve (cells 0–7): it stays out of the fight and in front of its player's board.
        Seed(folder, "a", "Ann", 3, (8, 10, 2), (11, 4, 0), (19, 4, 1), (1, 7, 0));
        Seed(folder, "b", "Bob", 7, (14, 15, 1), (20, 20, 0), (22, 3, 0), (5, 12, 0));
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = folder, ["THREEFOLD_ROOMS_URL"] = null };

        GameProcess.Result Play(string profile, double playAt, Action<string>? onLine = null) => GameProcess.Run(
        [
            "--profile", profile, "--window", "1600x900", "--fixed-step", "--seed", "3",
            "--script", Script(folder, profile, playAt),
            "--screenshot", $"{ShotFrame}:{Path.Combine(folder, profile + ".png")}", "--quit-after", (ShotFrame + 1).ToString(),
        ], underXvfb: true, env, timeoutSeconds: 240, onLine: onLine);

        // The second window starts once the first hosts the rooms service (or one already answers on its port), so the
        // first opens the room and the second finds it.
        var hosting = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        if (ServiceAnswers()) hosting.TrySetResult();
        var a = Task.Run(() => Play("a", 6, line => { if (line.Contains("this game now hosts one", StringComparison.Ordinal)) hosting.TrySetResult(); }));
        Task.WaitAny([hosting.Task, a], TimeSpan.FromSeconds(240));
        Assert.True(hosting.Task.IsCompleted, a.IsCompleted ? "the first window ended without hosting the service: " + a.Result : "the first window never hosted the service");
        var b = Task.Run(() => Play("b", 8));
        var runs = new[] { a.Result, b.Result };

        foreach (var run in runs)
        {
            Assert.True(run.ExitCode == 0, run.ToString());
            var log = run.StdOut + run.StdErr;
            Assert.Contains("Arena opponent (live): ", log);
            // Each window built the other's three characters.
            Assert.True(log.Contains("Arena opponent: 3 characters"), run.ToString());
        }
        var logs = runs.Select(r => r.StdOut + r.StdErr).ToArray();
        Assert.Single(logs, l => l.Contains("sozdali komnatu"));
        Assert.Single(logs, l => l.Contains("nashli komnatu"));
        foreach (var profile in new[] { "a", "b" })
        {
            var png = Png.Read(Path.Combine(folder, profile + ".png"));
            Assert.Equal(1600, png.Width);
            KeepShot(Path.Combine(folder, profile + ".png"), "live-" + profile + ".png");
        }
        Directory.Delete(folder, recursive: true);
    }

    // THREEFOLD_TEST_SHOTS names a folder that keeps the windows' screenshots for a person to look at.
    private static void KeepShot(string png, string name)
    {
        if (Environment.GetEnvironmentVariable("THREEFOLD_TEST_SHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            File.Copy(png, Path.Combine(keep, name), overwrite: true);
        }
    }

    [WindowFact]
    public void A_window_alone_meets_a_recorded_board_of_another_players_earlier_wait()
    {
        var folder = Path.Combine(Path.GetTempPath(), "threefold-arena-recorded-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(folder);
        Seed(folder, "a", "Ann", 3, (8, 10, 2), (11, 4, 0), (19, 4, 1));
        Seed(folder, "b", "Bob", 7, (14, 15, 1), (20, 20, 0), (22, 3, 0));
        // A service of this build on a port of its own, so no other game's service on the default port answers instead.
        using var service = new ServiceOfItsOwn(new Dictionary<string, string?>
        {
            ["Rooms:RecordedAfterSeconds"] = "4",
            ["Rooms:RecordingsFile"] = Path.Combine(folder, "recordings.db"),
        });
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = folder, ["THREEFOLD_ROOMS_URL"] = service.Address.ToString() };

        GameProcess.Result Play(string profile, int shotFrame, Func<string, bool>? until = null) => GameProcess.Run(
        [
            "--profile", profile, "--window", "1600x900", "--seed", "3",
            "--script", Script(folder, profile, 6),
            "--screenshot", $"{shotFrame}:{Path.Combine(folder, profile + ".png")}", "--quit-after", (shotFrame + 1).ToString(),
        ], underXvfb: true, env, timeoutSeconds: 240, terminateWhen: until);

        // Bob waits alone first and leaves before anyone comes (his board is kept as a recording)...
        var bob = Play("b", 100000, line => line.Contains("sozdali komnatu", StringComparison.Ordinal));
        Assert.Contains("sozdali komnatu", bob.StdOut + bob.StdErr);
        Assert.DoesNotContain("Arena opponent", bob.StdOut + bob.StdErr);

        // ...then Ann, alone too, is handed Bob's recorded board after the service's set time and fights it.
        var ann = Play("a", 900);
        var log = ann.StdOut + ann.StdErr;
        Assert.True(ann.ExitCode == 0, ann.ToString());
        Assert.Contains("Arena opponent (recorded): Bob", log);
        Assert.Contains("Arena opponent: 3 characters", log);
        Assert.DoesNotContain("FAIL", log);
        KeepShot(Path.Combine(folder, "a.png"), "recorded-a.png");
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>A rooms service of this build, in the test process, on a free loopback port.</summary>
    private sealed class ServiceOfItsOwn : IDisposable
    {
        private readonly Threefold.Rooms.Hosting.RoomsServer _server;

        public ServiceOfItsOwn(Dictionary<string, string?> settings) =>
            _server = Threefold.Rooms.Hosting.RoomsServer.StartLoopbackAsync(0, settings).GetAwaiter().GetResult();

        public Uri Address => _server.Address;

        public void Dispose() => _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
