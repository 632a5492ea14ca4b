using System.Net;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.SignalR.Protocol;
using Microsoft.Extensions.Options;
using Prometheus;
using Threefold.Rooms.Contract;
using Threefold.Rooms.Hub;
using Threefold.Rooms.Recordings;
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

    /// <summary>Log category of the lines that say the service started and stops.</summary>
    public const string LifecycleCategory = "Threefold.Rooms.Service";

    /// <summary>The address it listens on, with the port it really got.</summary>
    public Uri Address { get; }

    public IServiceProvider Services => _app.Services;

    /// <summary>Builds the service from arguments and configuration (section "Rooms"); <paramref name="overrides"/> wins over both.</summary>
    /// <param name="ownsProcess">
    /// The service is the process (the standalone executable): Ctrl+C and SIGTERM stop it. Inside a game or a
    /// test run those signals belong to the host process, which stops the service itself.
    /// </param>
    /// <param name="configure">Last changes to the services (tests put in a clock of their own).</param>
    /// <exception cref="ArgumentException">An argument or setting is unknown, missing or out of range; the message says which, in one line.</exception>
    public static WebApplication Build(string[] args, IReadOnlyDictionary<string, string?>? overrides = null, bool consoleLogs = true,
        bool ownsProcess = true, Action<IServiceCollection>? configure = null)
    {
        var parsed = RoomsCommandLine.Parse(args);
        if (parsed.Error is { } refused) throw new ArgumentException(refused);
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.Configuration.AddInMemoryCollection(parsed.Settings);
        if (overrides is not null) builder.Configuration.AddInMemoryCollection(overrides);

        var section = builder.Configuration.GetSection(RoomsServiceOptions.Section);
        RoomsServiceOptions options;
        try
        {
            options = section.Get<RoomsServiceOptions>() ?? new RoomsServiceOptions();
        }
        catch (InvalidOperationException e)
        {
            throw new ArgumentException($"A setting of section {RoomsServiceOptions.Section} does not read: {(e.InnerException ?? e).Message}");
        }
        Validate(options);
        if (!consoleLogs) builder.Logging.ClearProviders().AddSimpleConsole(o => o.SingleLine = true);
        // Requests are logged at Information; a busy service would write several lines for each. The service's own
        // start and stop lines are always written.
        builder.Logging.SetMinimumLevel(options.LogLevel);
        builder.Logging.AddFilter(LifecycleCategory, options.LogLevel < LogLevel.Information ? options.LogLevel : LogLevel.Information);
        builder.Services.Configure<RoomsServiceOptions>(section);
        var ip = ParseAddress(options.Address);
        builder.WebHost.ConfigureKestrel(k => k.Listen(ip, options.Port));

        if (!ownsProcess) builder.Services.AddSingleton<IHostLifetime, InProcessLifetime>();
        builder.Services.AddSingleton(TimeProvider.System);
        var signalR = builder.Services.AddSignalR(o =>
        {
            // TolerantProtocol cuts links that send messages above RoomsProtocol.MaxTransportMessageBytes, with a close
            // message that does not invite a reconnect; calls above RoomsProtocol.MaxCallBytes are refused politely.
            o.MaximumReceiveMessageSize = null;
            o.EnableDetailedErrors = false;
        }).AddJsonProtocol().AddMessagePackProtocol(o => o.SerializerOptions = RoomsMessagePack.Options);
        TolerateMalformedArguments(builder.Services);
        RegistrySetup.Add(builder, options, signalR);
        builder.Services.AddSingleton<LobbyNotifier>();
        builder.Services.AddSingleton<LocalConnections>();
        builder.Services.AddSingleton<RoomsMetrics>();
        builder.Services.AddSingleton(new AddressGate(options.MaxConnectionsPerAddress));
        builder.Services.AddSingleton(new RecordingPolicy(options.RecordedOpponents, TimeSpan.FromSeconds(options.RecordedAfterSeconds), TimeSpan.FromSeconds(5)));
        builder.Services.AddSingleton(sp => new MatchWaits(sp.GetRequiredService<Registry.IRoomRegistry>(), sp.GetService<IRecordingStore>(),
            sp.GetRequiredService<Microsoft.AspNetCore.SignalR.IHubContext<RoomsHub, IRoomsHubClient>>(), sp.GetRequiredService<RoomsMetrics>(),
            sp.GetRequiredService<TimeProvider>(), sp.GetRequiredService<RecordingPolicy>(), sp.GetRequiredService<ILogger<MatchWaits>>()));
        builder.Services.AddSingleton<ServiceHealth>();
        builder.Services.AddHostedService(sp => sp.GetRequiredService<ServiceHealth>());
        configure?.Invoke(builder.Services);

        var app = builder.Build();
        RegistrySetup.Warm(app.Services);
        var metrics = app.Services.GetRequiredService<RoomsMetrics>();
        var health = app.Services.GetRequiredService<ServiceHealth>();
        var waits = app.Services.GetRequiredService<MatchWaits>();
        metrics.Observe(() => health.LastRoomCount, () => health.LastWaitingCount, waits.CountByKey);
        var exported = MetricsExport.Start(metrics);
        app.Lifetime.ApplicationStopped.Register(exported.Dispose);

        app.UseWebSockets();
        var gate = app.Services.GetRequiredService<AddressGate>();
        app.UseWhen(c => c.Request.Path.StartsWithSegments(RoomsProtocol.HubPath), b => b.Use((c, next) => AddressGate.Guard(c, next, gate)));
        // The transport may hold more than the largest message, so an oversized one is seen whole enough to refuse.
        app.MapHub<RoomsHub>(RoomsProtocol.HubPath, o => o.TransportMaxBufferSize = 2 * RoomsProtocol.MaxTransportMessageBytes);
        WorldClockEndpoint.Map(app, TimeZoneInfo.Local);
        app.MapGet(RoomsProtocol.InfoPath, (IOptions<RoomsServiceOptions> o) =>
            Results.Json(new ServiceInfo(ServiceInfo.Name, RoomsProtocol.Version, o.Value.GameVersion)));
        app.MapGet(RoomsProtocol.HealthPath, async (ServiceHealth h, CancellationToken ct) =>
        {
            var why = await h.CheckAsync(ct);
            return why is null ? Results.Text("ready\n") : Results.Text($"not ready: {why}\n", statusCode: StatusCodes.Status503ServiceUnavailable);
        });
        app.MapMetrics(RoomsProtocol.MetricsPath, exported.Registry);
        return app;
    }

    private static void Validate(RoomsServiceOptions o)
    {
        static void Range(string name, long value, long min, long max)
        {
            if (value < min || value > max) throw new ArgumentException($"Rooms:{name} must be {min} to {max}, not {value}.");
        }
        Range(nameof(o.Port), o.Port, 0, 65535);
        Range(nameof(o.LeaseSeconds), o.LeaseSeconds, 1, 300);
        Range(nameof(o.MaxConnectionsPerAddress), o.MaxConnectionsPerAddress, 0, 1_000_000);
        Range(nameof(o.MaxBufferedCalls), o.MaxBufferedCalls, 1, 100_000);
        Range(nameof(o.MaxBufferedBytes), o.MaxBufferedBytes, 1024, 16 * 1024 * 1024);
        Range(nameof(o.RecordedAfterSeconds), o.RecordedAfterSeconds, 1, 3600);
        Range(nameof(o.RecordingsPerKey), o.RecordingsPerKey, 1, 100_000);
    }

    // Every hub protocol answers a call with unfitting arguments with a reason (see TolerantProtocol).
    private static void TolerateMalformedArguments(IServiceCollection services)
    {
        var protocols = services.Where(d => d.ServiceType == typeof(IHubProtocol) && d.ImplementationType is not null).ToList();
        foreach (var d in protocols)
        {
            services.Remove(d);
            var type = d.ImplementationType!;
            services.AddSingleton<IHubProtocol>(sp => new TolerantProtocol((IHubProtocol)ActivatorUtilities.CreateInstance(sp, type)));
        }
    }

    /// <summary>Starts a service in this process and answers once it listens.</summary>
    public static async Task<RoomsServer> StartAsync(IReadOnlyDictionary<string, string?> settings, bool consoleLogs = false,
        Action<IServiceCollection>? configure = null, CancellationToken cancellationToken = default)
    {
        var app = Build([], settings, consoleLogs, ownsProcess: false, configure);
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
    public static Task<RoomsServer> StartLoopbackAsync(int port = 0, IReadOnlyDictionary<string, string?>? more = null, bool consoleLogs = false,
        Action<IServiceCollection>? configure = null)
    {
        var settings = new Dictionary<string, string?>
        {
            ["Rooms:Address"] = "127.0.0.1",
            ["Rooms:Port"] = port.ToString(System.Globalization.CultureInfo.InvariantCulture),
        };
        if (more is not null) foreach (var (k, v) in more) settings[k] = v;
        return StartAsync(settings, consoleLogs, configure);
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
