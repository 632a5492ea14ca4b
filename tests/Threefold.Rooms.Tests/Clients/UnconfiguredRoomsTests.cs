/*
 * Checks the rooms client of a host that was given no rooms service: asking RoomsServices twice
 * for one host yields the same client, and a connect ends in NoAddress once a frame has run.
 */
using Threefold.Game.Platform;

namespace Threefold.Rooms.Tests.Clients;

public sealed class UnconfiguredRoomsTests
{
    [Fact]
    public void A_host_without_a_rooms_service_fails_every_connect_with_no_address()
    {
        using var host = new Threefold.Engine.GameHost(new Threefold.Engine.InMemoryPreferences(), new Threefold.Engine.SeededRandom(1));
        var rooms = RoomsServices.Of(host);
        Assert.Same(rooms, RoomsServices.Of(host));
        var record = new RecordingCallbacks();
        rooms.AddCallbackTarget(record);
        rooms.Connect("1");
        host.RunFrame(0.016);
        Assert.Equal(["failed:NoAddress"], record.Events);
        Assert.False(rooms.IsConnectedOrConnecting);
    }
}
