using Threefold.Desktop.Scenes;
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
        return Run(options);
    }

    private static int Run(DesktopOptions options)
    {
        var host = new GameHost(new InMemoryPreferences(), options.Seed is { } s ? new SeededRandom(s) : new SeededRandom());
        host.Application.Platform = RuntimePlatform.Desktop;
        using var app = new DesktopApp(options, host);
        if (!app.OpenWindow(out var code)) return code;
        host.Scenes.Register(PlaceholderScene.Name, PlaceholderScene.Build);
        host.Scenes.LoadNow(PlaceholderScene.Name);
        app.Run();
        return 0;
    }
}
