/*
 * Runs the shared rooms tests against the in-process service and adds two that set its
 * reachability or look at argument kinds. Clients of one test share a single service object as
 * their connector and so meet in the same rooms; xUnit creates a new instance for each test, so
 * each starts with its own service.
 */
using System.Text.Json;
using Threefold.Game.Platform;
using Threefold.Rooms.Contract;

namespace Threefold.Rooms.Tests.Clients;

/// <summary>The in-process service that headless games use.</summary>
public sealed class InMemoryRoomsBehaviour : RoomsClientBehaviour
{
    private readonly InMemoryRoomsService _service = new();

    protected override IRoomsConnector NewConnector() => _service;
    protected override int RoomsOnService() => _service.RoomCountNow;

    /// <summary>
    /// The client is picked by its player id, so it must have a LocalPlayer when its link is cut.
    /// </summary>
    protected override void DropLink(TestClient client) => _service.DropOne(client.Client.LocalPlayer!.Id);

    [Fact]
    public void An_unreachable_service_fails_the_connect()
    {
        // Set before Connect, so the attempt itself fails and "failed:" is the only event.
        _service.IsReachable = false;
        var c = NewClient("alice");
        c.Client.Connect("1");
        PumpUntil(() => c.Record.Has("failed:"), "the failure");
        Assert.Equal(["failed:ServerUnreachable"], c.Record.Events);
    }

    [Fact]
    public void Arguments_arrive_as_the_json_values_sent()
    {
        var a = ConnectedInLobby("alice");
        CreateRoom(a, "1:0:json");
        var b = ConnectedInLobby("bob");
        JoinRoom(b, "1:0:json");
        a.Client.Rpc("M", CallTarget.Others, null, "s", 1.5, Array.Empty<int>());
        PumpUntil(() => b.Record.Calls.Count == 1, "the call");
        Assert.Equal([JsonValueKind.Null, JsonValueKind.String, JsonValueKind.Number, JsonValueKind.Array],
            b.Record.Calls[0].Args.Select(x => x.ValueKind));
    }
}
