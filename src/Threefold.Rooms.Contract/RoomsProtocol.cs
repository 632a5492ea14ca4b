namespace Threefold.Rooms.Contract;

/// <summary>What a rooms client and the rooms service agree on before any room exists.</summary>
public static class RoomsProtocol
{
    /// <summary>Version of this contract; the service refuses a client that speaks another.</summary>
    public const int Version = 1;

    /// <summary>Path of the real-time hub on the service.</summary>
    public const string HubPath = "/rooms";

    /// <summary>Path of the world-clock GET endpoint on the service.</summary>
    public const string WorldClockPath = "/api/worldclock";

    /// <summary>Path of the GET that answers a <see cref="ServiceInfo"/>.</summary>
    public const string InfoPath = "/api/rooms";

    /// <summary>GET: "ready" (200) when the service and what it stands on answer, otherwise 503 with the cause.</summary>
    public const string HealthPath = "/healthz";

    /// <summary>GET: the service's meters as Prometheus text.</summary>
    public const string MetricsPath = "/metrics";

    /// <summary>Loopback port of the service when nothing else is configured.</summary>
    public const int DefaultPort = 5280;

    public const int MaxPlayerNameLength = 64;
    public const int MaxRoomNameLength = 128;
    public const int MaxMethodNameLength = 64;
    public const int MaxGameVersionLength = 32;
    public const int MaxPlayersPerRoom = 16;
    public const int MaxKeyLength = 64;
    public const int MaxRecordIdLength = 64;

    /// <summary>Largest remote call, counted as the UTF-8 JSON text of its arguments as received; bigger ones are refused.</summary>
    public const int MaxCallBytes = 16 * 1024;

    /// <summary>Largest hub message the transport accepts at all; anything bigger closes the connection.</summary>
    public const int MaxTransportMessageBytes = 64 * 1024;

    /// <summary>The default address of a service on this machine.</summary>
    public static string LoopbackAddress(int port = DefaultPort) => $"http://127.0.0.1:{port}";
}
