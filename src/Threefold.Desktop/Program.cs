using Threefold.Engine;

namespace Threefold.Desktop;

public static class Program
{
    public static int Main(string[] args)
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
        return Run(options);
    }

    /// <summary>
    /// The shipped data's problems and, when none is fatal and there is a display, the profile's store
    /// (the profile is not touched otherwise, so a failed start leaves no trace). What the game scene needs
    /// and no frame before it shows starts being made here too.
    /// </summary>
    private static (List<Threefold.Game.Content.DataFileProblems>, IPreferences?, DataFolders?) CheckDataAndOpenSave(DesktopOptions options)
    {
        var data = Threefold.Game.Content.ShippedDataCheck.Run(Environment.GetEnvironmentVariable, AppContext.BaseDirectory);
        Bench.StartupReport.Stage("data-checked");
        if (data.Any(d => d.Fatal) || DisplayCheck.MissingDisplayReason(Environment.GetEnvironmentVariable) is not null) return (data, null, null);
        var folders = new DataFolders(options.Profile);
        if (options.BenchFrames is null)
        {
            Threefold.Game.Content.CharacterLibrary.PrepareShipped();
            Threefold.Game.Content.AbilityIcons.PaintInBackground(Threefold.Game.Content.CharacterCatalogue.Default);
        }
        _ = Task.Run(() => Audio.SoundBank.Instance);
        return (data, DesktopStartup.OpenPreferences(options, folders), folders);
    }

    /// <summary>The game's own data files are damaged: nothing was started.</summary>
    public const int ExitBadData = 1;

    private static int Run(DesktopOptions options)
    {
        if (options.BareWindow)
        {
            Bench.StartupReport.BareWindow(options.WindowWidth, options.WindowHeight);
            return 0;
        }
        // The shipped data is checked and the save opened while the window opens, hidden: damaged data is
        // still said in one message before anything shows, never as a failure mid-game.
        Bench.StartupReport.Enabled = options.StartupReport;
        var start = Task.Run(() => CheckDataAndOpenSave(options));
        using var app = new DesktopApp(options);
        var windowProblem = app.OpenWindow();
        var (data, prefs, folders) = start.GetAwaiter().GetResult();
        Bench.StartupReport.Stage("data-and-save-ready");
        foreach (var file in data.Where(d => !d.Fatal))
        foreach (var problem in file.Problems)
            Log.Error($"{file.File}: {problem}");
        if (data.Any(d => d.Fatal))
        {
            Log.Plain(Threefold.Game.Content.ShippedDataCheck.Report(data));
            return ExitBadData;
        }
        if (windowProblem is not null)
        {
            Log.Plain(windowProblem);
            return DesktopApp.ExitNoDisplay;
        }
        var host = DesktopStartup.CreateHost(options, prefs!);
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
        DesktopStartup.InstallServices(host, folders!);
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
