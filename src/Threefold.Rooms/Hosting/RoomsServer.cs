using System.Net;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.Options;
using Threefold.Rooms.Contract;
using Threefold.Rooms.Hub;
using Threefold.Rooms.WorldClock;

namespace Threefold.Rooms.Hosting;

/// <summary>
/// One running rooms service: the hub, the world clock and the info endpoint on one address. The standalone
/// program, the game's embedded service and the tests all start it through here.
/// </summary>
public sealed class RoomsServer : IAsyncDisposable
{
    private readonly WebApplication _app;

    private RoomsServer(WebApplication app, Uri address)
    {
        _app = app;
        Address = address;
    }

    /// <summary>The address it listens on, with the port it really got.</summary>
    public Uri Address { get; }

    public IServiceProvider Services => _app.Services;

    /// <summary>Builds the service from arguments and configuration (section "Rooms"); <paramref name="overrides"/> wins over both.</summary>
    /// <param name="ownsProcess">
    /// The service is the process (the standalone executable): Ctrl+C and SIGTERM stop it. Inside a game or a
    /// test run those signals belong to the host process, which stops the service itself.
    /// </param>
    public static WebApplication Build(string[] args, IReadOnlyDictionary<string, string?>? overrides = null, bool consoleLogs = true,
        bool ownsProcess = true)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        builder.Configuration.AddCommandLine(args, new Dictionary<string, string>
        {
            ["--address"] = "Rooms:Address",
            ["--port"] = "Rooms:Port",
            ["--game-version"] = "Rooms:GameVersion",
            ["--registry"] = "Rooms:Registry",
            ["--redis"] = "Rooms:Redis",
            ["--redis-prefix"] = "Rooms:RedisPrefix",
            ["--lease-seconds"] = "Rooms:LeaseSeconds",
        });
        if (overrides is not null) builder.Configuration.AddInMemoryCollection(overrides);
        if (!consoleLogs)
        {
            builder.Logging.ClearProviders();
            builder.Logging.AddSimpleConsole(o => o.SingleLine = true).SetMinimumLevel(LogLevel.Warning);
        }

        var section = builder.Configuration.GetSection(RoomsServiceOptions.Section);
        var options = section.Get<RoomsServiceOptions>() ?? new RoomsServiceOptions();
        builder.Services.Configure<RoomsServiceOptions>(section);
        var ip = ParseAddress(options.Address);
        if (options.Port is < 0 or > 65535) throw new ArgumentException($"Rooms:Port must be 0 to 65535, not {options.Port}.");
        builder.WebHost.ConfigureKestrel(k => k.Listen(ip, options.Port));

        if (!ownsProcess) builder.Services.AddSingleton<IHostLifetime, InProcessLifetime>();
        builder.Services.AddSingleton(TimeProvider.System);
        var signalR = builder.Services.AddSignalR(o =>
        {
            // Bigger messages cost the sender its connection; calls above RoomsProtocol.MaxCallBytes are refused politely.
            o.MaximumReceiveMessageSize = RoomsProtocol.MaxTransportMessageBytes;
            o.EnableDetailedErrors = false;
        });
        RegistrySetup.Add(builder, options, signalR);
        builder.Services.AddSingleton<LobbyNotifier>();
        builder.Services.AddSingleton<LocalConnections>();

        var app = builder.Build();
        RegistrySetup.Warm(app.Services);
        app.UseWebSockets();
        app.MapHub<RoomsHub>(RoomsProtocol.HubPath);
        WorldClockEndpoint.Map(app, TimeZoneInfo.Local);
        app.MapGet(RoomsProtocol.InfoPath, (IOptions<RoomsServiceOptions> o) =>
            Results.Json(new ServiceInfo(ServiceInfo.Name, RoomsProtocol.Version, o.Value.GameVersion)));
        return app;
    }

    /// <summary>Starts a service in this process and answers once it listens.</summary>
    public static async Task<RoomsServer> StartAsync(IReadOnlyDictionary<string, string?> settings, bool consoleLogs = false, CancellationToken cancellationToken = default)
    {
        var app = Build([], settings, consoleLogs, ownsProcess: false);
        try
        {
            await app.StartAsync(cancellationToken).ConfigureAwait(false);
        }
        catch
        {
            await app.DisposeAsync().ConfigureAwait(false);
            throw;
        }
        return new RoomsServer(app, BoundAddress(app));
    }

    /// <summary>A service on loopback with the given port (0: any free one) and otherwise default settings.</summary>
    public static Task<RoomsServer> StartLoopbackAsync(int port = 0, IReadOnlyDictionary<string, string?>? more = null, bool consoleLogs = false)
    {
        var settings = new Dictionary<string, string?>
        {
            ["Rooms:Address"] = "127.0.0.1",
            ["Rooms:Port"] = port.ToString(System.Globalization.CultureInfo.InvariantCulture),
        };
        if (more is not null) foreach (var (k, v) in more) settings[k] = v;
        return StartAsync(settings, consoleLogs);
    }

    public static Uri BoundAddress(WebApplication app)
    {
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses;
        var first = addresses?.FirstOrDefault() ?? throw new InvalidOperationException("The service has no address.");
        return new Uri(first.Replace("0.0.0.0", "127.0.0.1", StringComparison.Ordinal).Replace("[::]", "127.0.0.1", StringComparison.Ordinal));
    }

    public static IPAddress ParseAddress(string? text) => text?.Trim() switch
    {
        null or "" or "localhost" => IPAddress.Loopback,
        "*" or "any" => IPAddress.Any,
        var t when IPAddress.TryParse(t, out var ip) => ip,
        var t => throw new ArgumentException($"Rooms:Address must be an IP address, \"localhost\" or \"*\", not \"{t}\"."),
    };

    public async Task StopAsync()
    {
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(5));
        try { await _app.StopAsync(cts.Token).ConfigureAwait(false); }
        catch (OperationCanceledException) { /* connections that would not close in time are cut */ }
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
    }
}
