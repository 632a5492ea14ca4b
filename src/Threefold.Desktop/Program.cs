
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

    /// <summary>The game's own data files are damaged: nothing was started.</summary>
    public const int ExitBadData = 1;

    private static int Run(DesktopOptions options)
    {
        if (options.BareWindow)
        {
            Bench.StartupReport.BareWindow(options.WindowWidth, options.WindowHeight);
            return 0;
        }
        // Damaged data is said in one message before anything opens, never as a failure mid-game.
        var data = Threefold.Game.Content.ShippedDataCheck.Run(Environment.GetEnvironmentVariable, AppContext.BaseDirectory);
        foreach (var file in data.Where(d => !d.Fatal))
        foreach (var problem in file.Problems)
            Log.Error($"{file.File}: {problem}");
        if (data.Any(d => d.Fatal))
        {
            Log.Plain(Threefold.Game.Content.ShippedDataCheck.Report(data));
            return ExitBadData;
        }
        // The display is checked before the profile is touched, so a failed start leaves no trace.
        if (DisplayCheck.MissingDisplayReason(Environment.GetEnvironmentVariable) is { } reason)
        {
            Log.Plain(DisplayCheck.Message(reason));
            return DesktopApp.ExitNoDisplay;
        }
        var host = DesktopStartup.CreateHost(options, out var folders);
        using var app = new DesktopApp(options, host);
        if (!app.OpenWindow(out var code)) return code;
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
        DesktopStartup.LoadFirstScene(host, options);
        if (options.StartupReport)
        {
            var report = new Bench.StartupReport();
            app.AfterFrame = null;
            app.RunUntil(report.AfterFrame);
            return 0;
        }
        app.Run();
        return 0;
    }
}
