using Microsoft.AspNetCore.SignalR;
using StackExchange.Redis;
using Threefold.Rooms.Contract;
using Threefold.Rooms.Hub;
using Threefold.Rooms.Recordings;
using Threefold.Rooms.Registry;

namespace Threefold.Rooms.Hosting;

/// <summary>Chooses the rooms registry the configuration asks for: in memory (one instance) or Redis (several).</summary>
public static class RegistrySetup
{
    public static void Add(WebApplicationBuilder builder, RoomsServiceOptions options, ISignalRServerBuilder signalR)
    {
        switch (options.Registry.Trim().ToLowerInvariant())
        {
            case "" or "memory":
                builder.Services.AddSingleton<IRoomRegistry, InMemoryRoomRegistry>();
                if (options.RecordedOpponents)
                    builder.Services.AddSingleton<IRecordingStore>(sp => OpenRecordings(options, sp.GetRequiredService<ILoggerFactory>()));
                break;
            case "redis":
                AddRedis(builder, options, signalR);
                break;
            default:
                throw new ArgumentException($"Rooms:Registry must be \"memory\" or \"redis\", not \"{options.Registry}\".");
        }
    }

    // A recordings file that cannot be opened (no disk space, no rights) must not take the service down with it.
    private static SqliteRecordingStore OpenRecordings(RoomsServiceOptions options, ILoggerFactory logs)
    {
        try
        {
            return new SqliteRecordingStore(options.RecordingsFile, options.RecordingsPerKey);
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException or UnauthorizedAccessException)
        {
            logs.CreateLogger(typeof(RegistrySetup)).LogError("Recordings file {File} cannot be used ({Message}); recordings are kept in memory only",
                options.RecordingsFile, e.Message);
            return new SqliteRecordingStore("", options.RecordingsPerKey);
        }
    }

    /// <summary>Resolves the shared Redis connection, if any, before anything that uses it.</summary>
    public static void Warm(IServiceProvider services) => services.GetService<RedisConnection>();

    private static void AddRedis(WebApplicationBuilder builder, RoomsServiceOptions options, ISignalRServerBuilder signalR)
    {
        if (string.IsNullOrWhiteSpace(options.Redis))
            throw new ArgumentException("Rooms:Registry \"redis\" needs Rooms:Redis, the Redis server (e.g. 127.0.0.1:6379).");
        ConfigurationOptions redis;
        try
        {
            redis = ConfigurationOptions.Parse(options.Redis);
        }
        catch (ArgumentException e)
        {
            throw new ArgumentException($"Rooms:Redis is not a Redis configuration: {e.Message}");
        }
        // Keep trying in the background when Redis is not up yet, rather than failing the start.
        redis.AbortOnConnectFail = false;
        // Services with different prefixes on one Redis hear only their own backplane messages.
        redis.ChannelPrefix = RedisChannel.Literal(options.RedisPrefix);
        var instance = $"{Environment.MachineName}-{Environment.ProcessId}-{Guid.NewGuid().ToString("N")[..8]}";
        var registryOptions = new RedisRegistryOptions(options.RedisPrefix, instance);
        var connection = new RedisConnection(redis);

        // Made by a factory, so the container disposes it; resolved first (see Warm), so disposed last.
        builder.Services.AddSingleton(_ => connection);
        builder.Services.AddSingleton(registryOptions);
        builder.Services.AddSingleton<RedisRoomRegistry>();
        builder.Services.AddSingleton<IRoomRegistry>(sp => sp.GetRequiredService<RedisRoomRegistry>());
        if (options.RecordedOpponents)
            builder.Services.AddSingleton<IRecordingStore>(_ => new RedisRecordingStore(connection, registryOptions, options.RecordingsPerKey));
        builder.Services.AddHostedService(sp => new InstanceLease(
            sp.GetRequiredService<RedisRoomRegistry>(),
            sp.GetRequiredService<IHubContext<RoomsHub, IRoomsHubClient>>(),
            sp.GetRequiredService<LobbyNotifier>(),
            sp.GetRequiredService<Hub.LocalConnections>(),
            TimeSpan.FromSeconds(options.LeaseSeconds),
            sp.GetRequiredService<ILogger<InstanceLease>>()));
        signalR.AddStackExchangeRedis(o =>
        {
            o.Configuration.ChannelPrefix = RedisChannel.Literal(options.RedisPrefix);
            o.ConnectionFactory = _ => Task.FromResult(connection.Multiplexer);
        });
    }
}
