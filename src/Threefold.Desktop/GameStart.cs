using Threefold.Engine;

namespace Threefold.Desktop;

/// <summary>
/// What the game needs before its window shows, made off the main thread while the window opens: the
/// shipped data's problems and, when none is fatal, the profile's hold, its save and the host on it.
/// </summary>
internal sealed class GameStart : IDisposable
{
    private GameStart(List<Threefold.Game.Content.DataFileProblems> data, DataFolders? folders, ProfileHold? hold, GameHost? host)
    {
        Data = data;
        Folders = folders;
        Hold = hold;
        Host = host;
    }

    public List<Threefold.Game.Content.DataFileProblems> Data { get; }

    /// <summary>Null when the data is damaged or there is no display: the profile was not touched.</summary>
    public DataFolders? Folders { get; }

    public ProfileHold? Hold { get; }

    /// <summary>Why there is no display, when that stopped the start.</summary>
    public string? DisplayProblem { get; private init; }

    /// <summary>Null when the data is damaged, there is no display or another game holds the profile (nothing was opened).</summary>
    public GameHost? Host { get; }

    public static GameStart Prepare(DesktopOptions options)
    {
        // The save's database engine loads beside the check; the save itself is opened only on sound data.
        var engine = options.BenchFrames is null ? Task.Run(SqlitePreferences.WarmUp) : Task.CompletedTask;
        var data = Threefold.Game.Content.ShippedDataCheck.Run(Environment.GetEnvironmentVariable, AppContext.BaseDirectory);
        Bench.StartupReport.Stage("data-checked");
        if (data.Any(d => d.Fatal)) return new GameStart(data, null, null, null);
        // Without a display the window says so; the profile is not touched, so a failed start leaves no trace.
        if (DisplayCheck.MissingDisplayReason(Environment.GetEnvironmentVariable) is { } reason)
            return new GameStart(data, null, null, null) { DisplayProblem = DisplayCheck.Message(reason) };
        var folders = new DataFolders(options.Profile);
        engine.GetAwaiter().GetResult();
        // One game per profile: a second one would overwrite the first one's progress.
        var hold = options.BenchFrames is null ? ProfileHold.Take(folders) : null;
        if (hold is { Held: false }) return new GameStart(data, folders, hold, null);
        var host = DesktopStartup.CreateHost(options, DesktopStartup.OpenPreferences(options, folders));
        Bench.StartupReport.Stage("save-open");
        return new GameStart(data, folders, hold, host);
    }

    /// <summary>Lets go of the profile (the host is the window's by then, or was never made).</summary>
    public void Dispose() => Hold?.Dispose();
}
