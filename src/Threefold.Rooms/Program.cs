/*
 * Starts the web application from the command line and turns the way it ends into an exit code: 0
 * after help or a normal stop, 1 when running it throws an IOException, 2 when Build rejects its
 * arguments. Help is answered before anything is built. The lifetime callbacks must be registered
 * before RunAsync, which returns only after shutdown.
 */
using Threefold.Rooms.Hosting;

namespace Threefold.Rooms;

/// <summary>The standalone rooms service: listens until Ctrl+C (or SIGTERM), then shuts down cleanly.</summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        var parsed = RoomsCommandLine.Parse(args);
        if (parsed.Help)
        {
            Console.Out.Write(RoomsCommandLine.Usage());
            return 0;
        }
        WebApplication app;
        try
        {
            app = RoomsServer.Build(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"Threefold rooms service: {e.Message}");
            return 2;
        }
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger(RoomsServer.LifecycleCategory);
        // Logged from the started event because the bound address is settled only once the server
        // listens.
        app.Lifetime.ApplicationStarted.Register(() =>
        {
            var o = app.Services.GetRequiredService<Microsoft.Extensions.Options.IOptions<RoomsServiceOptions>>().Value;
            log.LogInformation("Rooms service for game version {Version} ({Registry} registry) listening on {Address}; Ctrl+C stops it",
                o.GameVersion, o.Registry, RoomsServer.BoundAddress(app));
        });
        app.Lifetime.ApplicationStopping.Register(() => log.LogInformation("Rooms service stopping"));
        try
        {
            await app.RunAsync();
        }
        catch (IOException e)
        {
            log.LogError("Could not listen: {Message}", e.Message);
            return 1;
        }
        return 0;
    }
}
