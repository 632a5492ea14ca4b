/*
 * Starts the game process under xvfb for each of two scenes and keeps its result with the decoded
 * screenshot. Each run waits until a test first reads Game or Gallery, and later reads get the
 * same values. Tests with runs of their own borrow Folder and Environment, so their files also go
 * when Dispose removes the folder.
 */
namespace Threefold.Desktop.Tests;

/// <summary>Screenshots of one run of the game scene and one of the gallery, taken once for all tests.</summary>
public sealed class ScreenshotRuns : IDisposable
{
    public const int Width = 1600, Height = 900;

    /// <summary>
    /// Lazy also keeps an exception: if the run fails, every test that reads it fails with the same
    /// error and the game is not started again.
    /// </summary>
    private readonly Lazy<(GameProcess.Result run, Png shot)> _game;
    private readonly Lazy<(GameProcess.Result run, Png shot)> _gallery;

    public ScreenshotRuns()
    {
        Folder = Path.Combine(Path.GetTempPath(), "threefold-window-tests-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(Folder);
        // The plain game, past the tutorial a new profile would start in.
        _game = new(() => Shoot("game", 120, "--tutorial", "Complete"));
        _gallery = new(() => Shoot("gallery", 20, "--gallery"));
    }

    public string Folder { get; }

    public (GameProcess.Result run, Png shot) Game => _game.Value;
    public (GameProcess.Result run, Png shot) Gallery => _gallery.Value;

    private (GameProcess.Result, Png) Shoot(string name, int frame, params string[] extra)
    {
        var path = Path.Combine(Folder, name + ".png");
        // Quitting is set one frame after the screenshot, such as 121 for frame 120, so the
        // picture is taken first.
        var args = new List<string> { "--profile", "window-test", "--window", $"{Width}x{Height}", "--fixed-step", "--seed", "7",
            "--screenshot", $"{frame}:{path}", "--quit-after", (frame + 1).ToString() };
        args.AddRange(extra);
        var run = GameProcess.Run(args, underXvfb: true, Environment(name));
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(path), $"no screenshot at {path}\n{run}");
        return (run, Png.Read(path));
    }

    /// <summary>
    /// Each name gets a data folder of its own, so saves of one run cannot change another. The
    /// dictionary is new on each call and callers may alter it.
    /// </summary>
    public Dictionary<string, string?> Environment(string profileRoot) => new()
    {
        ["XDG_DATA_HOME"] = Path.Combine(Folder, "data-" + profileRoot),
        ["THREEFOLD_AUDIO"] = "none",
    };

    public void Dispose()
    {
        try { Directory.Delete(Folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
