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

    /// <summary>Connections one client address may hold at once; 0 lifts the cap.</summary>
    public int MaxConnectionsPerAddress { get; set; } = 64;

    /// <summary>Calls a room keeps for late joiners.</summary>
    public int MaxBufferedCalls { get; set; } = 16;

    /// <summary>Bytes of arguments a room keeps for late joiners, over all its kept calls.</summary>
    public int MaxBufferedBytes { get; set; } = 64 * 1024;

    /// <summary>Hand a waiting player a recording of another player's calls when nobody comes.</summary>
    public bool RecordedOpponents { get; set; } = true;

    /// <summary>Seconds of waiting with nobody coming before a recording is handed.</summary>
    public int RecordedAfterSeconds { get; set; } = 20;

    /// <summary>Recordings kept per match key; the oldest go first.</summary>
    public int RecordingsPerKey { get; set; } = 500;

    /// <summary>SQLite file of the recordings (memory registry); empty keeps them in memory only.</summary>
    public string RecordingsFile { get; set; } = "";

    /// <summary>Least level of the log lines written; requests are logged below it.</summary>
    public LogLevel LogLevel { get; set; } = LogLevel.Warning;
}
