using Threefold.Engine;

namespace Threefold.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // From the first line: a termination request never finds the game deaf, whatever it is doing.
        using var signals = new ShutdownSignals();
        NativeHeap.ReturnLargeBlocks();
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
        Audio.SoundBank.Prepare();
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
        // The data is checked and the save opened while the window opens, hidden: damaged data is still
        // said in one message before anything shows, never as a failure mid-game.
        var starting = Task.Run(() => GameStart.Prepare(options));
        var app = new DesktopApp(options) { Signals = signals };
        var windowProblem = app.OpenWindow();
        using var start = starting.GetAwaiter().GetResult();
        Bench.StartupReport.Stage("data-and-save-ready");
        if (start.Data.Any(d => d.Fatal))
        {
            app.Dispose();
            Log.Plain(Threefold.Game.Content.ShippedDataCheck.Report(start.Data));
            return ExitBadData;
        }
        foreach (var file in start.Data)
        foreach (var problem in file.Problems)
            Log.Error($"{file.File}: {problem}");
        if (start.Host is null || windowProblem is not null)
        {
            // Closed before anything else opens a window: the choice of another profile has its own.
            start.Host?.Dispose();
            app.Dispose();
            if ((windowProblem ?? start.DisplayProblem) is { } noDisplay)
            {
                Log.Plain(noDisplay);
                return DesktopApp.ExitNoDisplay;
            }
            return ProfileHold.OfferAnother(options, start.Folders!, args, signals, ExitProfileInUse);
        }
        var host = start.Host;
        using var _ = app;
        // A forced end waits for the commit under way, so the save on disk is whole.
        if (host.Preferences is SqlitePreferences store) signals.BeforeForcedExit = store.CloseAfterCommit;
        app.Show(host);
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
        DesktopStartup.InstallServices(host, start.Folders!);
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
