using Threefold.Game.Platform;
using Threefold.Rooms.Hosting;
using Threefold.Rooms.Registry;
using Threefold.Rooms.Tests.Service;

namespace Threefold.Game.Tests.Arena;

/// <summary>The real rooms service on a free loopback port, spoken to over SignalR.</summary>
public sealed class NetworkTransport : IArenaTransport
{
    public NetworkTransport() => Server = RoomsServer.StartLoopbackAsync(0).GetAwaiter().GetResult();

    public RoomsServer Server { get; }
    private IRoomRegistry Registry => (IRoomRegistry)Server.Services.GetService(typeof(IRoomRegistry))!;

    public IRoomsConnector ForPlayer() => new DroppableConnector(Server.Address);
    public int RoomCount => Registry.CountRoomsAsync().GetAwaiter().GetResult();
    public IReadOnlyList<string> RoomNames => Registry.ListRoomsAsync().GetAwaiter().GetResult().Rooms.Select(r => r.Name).ToArray();
    public void Drop(IRoomsConnector connector, RoomsClient client) => ((DroppableConnector)connector).Drop();
    public void Dispose() => Server.DisposeAsync().AsTask().GetAwaiter().GetResult();
}
