/*
 * Runs the tests inherited from RoomsClientBehaviour over real sockets, by handing the base class
 * a connector, a room count and a way to cut the link. One test of its own covers an address where
 * nothing listens.
 */
using Threefold.Game.Platform;
using Threefold.Rooms.Tests.Clients;

namespace Threefold.Rooms.Tests.Service;

/// <summary>The game's rooms client against the real service on a loopback port.</summary>
public sealed class NetworkRoomsBehaviour : RoomsClientBehaviour
{
    private readonly ServerFixture _server = new();

    protected override IRoomsConnector NewConnector() => new DroppableConnector(_server.Address);
    protected override int RoomsOnService() => _server.RoomCount;
    /// <summary>
    /// The cast holds for clients built on NewConnector, which returns a DroppableConnector.
    /// </summary>
    protected override void DropLink(TestClient client) => ((DroppableConnector)client.Connector).Drop();

    protected override void Dispose(bool disposing)
    {
        // The base class cleans up first, while the server is still there to talk to.
        base.Dispose(disposing);
        if (disposing) _server.Dispose();
    }

    [Fact]
    public void Nothing_listening_fails_the_connect_as_unreachable()
    {
        // The port has been released again, so a connection to it is refused.
        var port = FreePort.Next();
        var c = new TestClient(new SignalRRoomsConnector(new Uri($"http://127.0.0.1:{port}")), "alice");
        c.Client.AddCallbackTarget(c.Record);
        c.Client.Connect("1");
        TestClient.PumpUntil(() => c.Record.Has("failed:"), [c], what: "the failure");
        // The whole list is compared, so a second event beside the failure would fail the test
        // too.
        Assert.Equal(["failed:ServerUnreachable"], c.Record.Events);
        c.Dispose();
    }
}
