namespace Threefold.Rooms.Contract;

/// <summary>What the service's info endpoint answers, so a client can tell a rooms service from anything else on the port.</summary>
public sealed record ServiceInfo(string Service, int ProtocolVersion, string GameVersion)
{
    public const string Name = "threefold-rooms";
}
