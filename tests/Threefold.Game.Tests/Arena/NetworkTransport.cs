using Threefold.Game.Platform;
using Threefold.Rooms.Hosting;
using Threefold.Rooms.Hub;
using Threefold.Rooms.Registry;
using Threefold.Rooms.Tests.Service;

namespace Threefold.Game.Tests.Arena;

/// <summary>The real rooms service on a free loopback port, spoken to over SignalR.</summary>
public sealed class NetworkTransport : IArenaTransport
{
    /// <summary>Far beyond any loopback answer: reaching it means the service is stuck, and the test's checks say so.</summary>
    private static readonly TimeSpan SettleLimit = TimeSpan.FromSeconds(20);

    public NetworkTransport() => Server = RoomsServer.StartLoopbackAsync(0).GetAwaiter().GetResult();

    public RoomsServer Server { get; }
    private IRoomRegistry Registry => (IRoomRegistry)Server.Services.GetService(typeof(IRoomRegistry))!;
    private LocalConnections Connections => (LocalConnections)Server.Services.GetService(typeof(LocalConnections))!;

    public IRoomsConnector ForPlayer() => new DroppableConnector(Server.Address);
    public int RoomCount => Registry.CountRoomsAsync().GetAwaiter().GetResult();
    public int WaitingCount => Registry.CountWaitingAsync().GetAwaiter().GetResult();
    public void Drop(IRoomsConnector connector, RoomsClient client) => ((DroppableConnector)connector).Drop();

    // Every request answered and every close done, and the service has let go of the links the clients gave up
    // (what only the next frame applies cannot be waited for here).
    public void Settle(params RoomsClient[] clients) =>
        SpinWait.SpinUntil(() => clients.All(c => c.RequestsInFlight == 0) && Connections.Count <= clients.Count(c => c.IsConnectedOrConnecting), SettleLimit);

    public void Dispose() => Server.DisposeAsync().AsTask().GetAwaiter().GetResult();
}
