using Microsoft.AspNetCore.SignalR;

namespace Threefold.RoomsBench;

/// <summary>The plainest SignalR round trip, on the same server as the rooms hub: what the transport alone costs.</summary>
public sealed class EchoHub : Hub
{
    public const string Path = "/echo";

    public string Echo(string text) => text;
}
