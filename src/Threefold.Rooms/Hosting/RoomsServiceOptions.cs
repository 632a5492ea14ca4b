namespace Threefold.Rooms.Hosting;

/// <summary>The service's settings, section "Rooms" of its configuration (file, environment Rooms__*, arguments).</summary>
public sealed class RoomsServiceOptions
{
    public const string Section = "Rooms";

    /// <summary>Address to listen on; loopback unless the service is meant for other machines.</summary>
    public string Address { get; set; } = "127.0.0.1";

    /// <summary>Port to listen on; 0 picks a free one.</summary>
    public int Port { get; set; } = Contract.RoomsProtocol.DefaultPort;

    /// <summary>The one game version whose clients are let in.</summary>
    public string GameVersion { get; set; } = "1";

    /// <summary>"memory" (one instance) or "redis" (several instances on one Redis).</summary>
    public string Registry { get; set; } = "memory";

    /// <summary>StackExchange.Redis configuration string, for the "redis" registry.</summary>
    public string Redis { get; set; } = "";

    /// <summary>Start of every Redis key and backplane channel of this service.</summary>
    public string RedisPrefix { get; set; } = "threefold:";

    /// <summary>Seconds an instance's lease on its players lasts without renewal (the "redis" registry).</summary>
    public int LeaseSeconds { get; set; } = 5;
}
