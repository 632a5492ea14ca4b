using Threefold.Engine;

namespace Threefold.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // From the first line: a termination request never finds the game deaf, whatever it is doing.
        using var signals = new ShutdownSignals();
        return signals.Finish(Start(args, signals));
    }

    private static int Start(string[] args, ShutdownSignals signals)
    {
        DesktopOptions options;
        try
        {
            options = DesktopOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Log.Error(e.Message.Replace(" (Parameter 'name')", ""));
            Log.Error("Run with --help for the options.");
            return 1;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }
        if (options.DeliverReminder is { } reminder) return ReminderDelivery.Run(options.Profile, reminder);
        if (options.ExportSoundsFolder is { } folder) return Audio.SoundExport.Run(folder);
        return Run(options, args, signals);
    }

    /// <summary>
    /// Starts making, off the main thread, what the game scene needs and no frame before it shows. Damaged
    /// data fails it quietly: the data check says what is wrong.
    /// </summary>
    private static void PrepareGameScene(DesktopOptions options)
    {
        _ = Task.Run(() => Audio.SoundBank.Instance);
        // The benchmark builds its own board.
        if (options.BenchFrames is not null) return;
        // The ability pictures, first shown with the offer seconds later, are left to the game scene's build:
        // painting them now would slow the window's own start.
        Threefold.Game.Content.CharacterLibrary.PrepareShipped();
    }

    /// <summary>The game's own data files are damaged: nothing was started.</summary>
    public const int ExitBadData = 1;

    /// <summary>The --replay file can't be replayed: nothing was started.</summary>
    public const int ExitBadReplay = 4;

    /// <summary>The profile is open in another window and the player chose to quit: nothing was written.</summary>
    public const int ExitProfileInUse = 3;

    private static int Run(DesktopOptions options, string[] args, ShutdownSignals signals)
    {
        if (options.BareWindow)
        {
            Bench.StartupReport.BareWindow(options.WindowWidth, options.WindowHeight);
            return 0;
        }
        Bench.StartupReport.Enabled = options.StartupReport;
        PrepareGameScene(options);
        // Damaged data is said in one message before anything opens, never as a failure mid-game.
        var data = Threefold.Game.Content.ShippedDataCheck.Run(Environment.GetEnvironmentVariable, AppContext.BaseDirectory);
        Bench.StartupReport.Stage("data-checked");
        if (data.Any(d => d.Fatal))
        {
            Log.Plain(Threefold.Game.Content.ShippedDataCheck.Report(data));
            return ExitBadData;
        }
        foreach (var file in data)
        foreach (var problem in file.Problems)
            Log.Error($"{file.File}: {problem}");
        // A record that can't be fought is said in one line before anything opens.
        if (options.ReplayPath is { } replay)
        {
            var (record, refusal) = ReplayFile.Load(replay);
            if (record is null)
            {
                Log.Error(refusal!);
                return ExitBadReplay;
            }
            options.Replay = record;
        }
        // The display is checked before the profile is touched, so a failed start leaves no trace.
        if (DisplayCheck.MissingDisplayReason(Environment.GetEnvironmentVariable) is { } reason)
        {
            Log.Plain(DisplayCheck.Message(reason));
            return DesktopApp.ExitNoDisplay;
        }
        var folders = new DataFolders(options.Profile);
        // One game per profile: a second one would overwrite the first one's progress.
        using var held = options.BenchFrames is null ? ProfileHold.Take(folders) : null;
        if (held is { Held: false }) return ProfileHold.OfferAnother(options, folders, args, signals, ExitProfileInUse);
        var prefs = DesktopStartup.OpenPreferences(options, folders);
        // A forced end waits for the commit under way, so the save on disk is whole.
        if (prefs is SqlitePreferences store) signals.BeforeForcedExit = store.CloseAfterCommit;
        var host = DesktopStartup.CreateHost(options, prefs);
        Bench.StartupReport.Stage("save-open");
        // The save and the host come before the window, not after it and not beside its start: the window
        // library's start-up is not safe beside other start-up work.
        using var app = new DesktopApp(options, host) { Signals = signals };
        if (app.OpenWindow() is { } windowProblem)
        {
            Log.Plain(windowProblem);
            return DesktopApp.ExitNoDisplay;
        }
        app.Show();
        Bench.StartupReport.Stage("window-shown");
        if (options.BenchFrames is { } frames)
        {
            // Saved records only: the benchmark reports nothing to the analytics of a real profile.
            Threefold.Game.Data.Profile.Init();
            Bench.BattleBench.Register(host);
            DesktopStartup.RegisterScenes(host, options);
            Bench.BattleBench.Run(app, frames);
            return 0;
        }
        DesktopStartup.InstallServices(host, folders);
        Bench.StartupReport.Stage("services-installed");
        DesktopStartup.LoadFirstScene(host, options);
        Bench.StartupReport.Stage("loading-scene-built");
        if (options.StartupReport)
        {
            var report = new Bench.StartupReport();
            app.AfterFrame = null;
            app.RunUntil(() => report.AfterFrame(host));
            return report.TimedOut ? 1 : 0;
        }
        app.Run();
        return 0;
    }
}
