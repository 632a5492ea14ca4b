using Threefold.Game.Platform.Rooms;
using Threefold.Rooms.Hosting;
using Threefold.Rooms.Registry;
using Threefold.Rooms.Tests.Service;

namespace Threefold.Game.Tests.Arena;

/// <summary>A rooms service two games share in a test, and what the test asks of it.</summary>
public interface IArenaTransport : IDisposable
{
    /// <summary>A connector for one player; each player's links can be cut on their own.</summary>
    IRoomsConnector ForPlayer();

    int RoomCount { get; }
    IReadOnlyList<string> RoomNames { get; }

    /// <summary>Cuts every link of the player that <paramref name="connector"/> made, without a goodbye.</summary>
    void Drop(IRoomsConnector connector, RoomsClient client);
}

/// <summary>The in-memory service.</summary>
public sealed class InMemoryTransport : IArenaTransport
{
    public InMemoryRoomsService Service { get; } = new();
    public IRoomsConnector ForPlayer() => Service;
    public int RoomCount => Service.RoomCountNow;
    public IReadOnlyList<string> RoomNames => Service.RoomNames;
    public void Drop(IRoomsConnector connector, RoomsClient client) => Service.DropOne(client.LocalPlayer!.Id);
    public void Dispose() { }
}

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
