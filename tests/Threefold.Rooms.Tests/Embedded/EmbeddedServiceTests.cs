/*
 * Runs embedded rooms services on real loopback ports and checks which of them ends up hosting.
 * Hosting can begin in three ways here: through a client's connect, through the watch, or through
 * a direct EnsureAsync. Each test takes a port of its own, and services given the same port
 * compete for it, so at most one can host at a time.
 */
using System.Net;
using System.Net.Sockets;
using Threefold.Desktop.Platform.Rooms;
using Threefold.Rooms.Tests.Clients;
using Threefold.Rooms.Tests.Service;

namespace Threefold.Rooms.Tests.Embedded;

/// <summary>Two game windows on one machine and the service one of them hosts (on a test port, not the default).</summary>
public sealed class EmbeddedServiceTests
{
    [Fact]
    public void The_first_window_hosts_the_second_finds_it_and_takes_over_when_the_first_quits()
    {
        var port = FreePort.Next();
        var first = new EmbeddedRoomsService(port);
        using var second = new EmbeddedRoomsService(port);
        // Neither service is told to watch, so the connectors' own connects are what start one.
        var a = new TestClient(new EnsuringRoomsConnector(first), "alice");
        var b = new TestClient(new EnsuringRoomsConnector(second), "bob");
        try
        {
            a.Client.Connect("1");
            TestClient.PumpUntil(() => a.Record.Has("list:"), [a, b], what: "alice in the lobby");
            Assert.True(first.IsHosting);
            a.Client.CreateRoom("1:0:embedded", new Game.Platform.RoomOptions(2));
            // A list can arrive more than once; the InRoom check stops a second join after bob is
            // in.
            b.Record.OnList = rooms => { if (rooms.Count > 0 && !b.Client.InRoom) b.Client.JoinRoom(rooms[0].Name); };
            b.Client.Connect("1");
            TestClient.PumpUntil(() => b.Client.InRoom, [a, b], what: "bob in alice's room");
            Assert.False(second.IsHosting);

            // The hosting window quits: bob's link drops, and his next connection starts a service of his own.
            first.Dispose();
            // Bob must have seen the drop before he connects again, or the second connect would
            // overlap the old link.
            TestClient.PumpUntil(() => b.Record.Has("disconnected:"), [a, b], what: "bob hearing the service go");
            b.Client.Connect("1");
            // His first connect already left one "lobby" event, so only a count of two proves the
            // second connect.
            TestClient.PumpUntil(() => b.Record.Events.Count(e => e == "lobby") == 2, [b], what: "bob's second connect");
            Assert.True(second.IsHosting);
        }
        finally
        {
            a.Dispose();
            b.Dispose();
            // On the passing path this is a second Dispose; it matters when an assertion fails
            // before the first one.
            first.Dispose();
        }
    }

    [Fact]
    public async Task The_watch_starts_a_service_without_any_connection()
    {
        var port = FreePort.Next();
        using var embedded = new EmbeddedRoomsService(port);
        embedded.StartWatching();
        await Threefold.Rooms.Tests.Service.Eventually.True(() => embedded.IsHosting, "the watch to start a service");
        using var http = new HttpClient();
        // Fetching the clock shows that the port really answers, beyond what IsHosting claims.
        var clock = await http.GetStringAsync($"http://127.0.0.1:{port}/api/worldclock");
        Assert.Contains("currentDateTime", clock);
    }

    [Fact]
    public async Task A_port_held_by_something_else_is_left_alone()
    {
        // Port 0 lets the system pick a free port, and the open listener keeps it taken for the
        // whole test.
        using var other = new TcpListener(IPAddress.Loopback, 0);
        other.Start();
        var port = ((IPEndPoint)other.LocalEndpoint).Port;
        _ = Task.Run(async () =>
        {
            // Answers every request with a page that is no rooms service.
            while (true)
            {
                using var s = await other.AcceptSocketAsync();
                var buffer = new byte[4096];
                await s.ReceiveAsync(buffer);
                await s.SendAsync("HTTP/1.1 404 Not Found\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"u8.ToArray());
            }
        });
        using var embedded = new EmbeddedRoomsService(port);
        await embedded.EnsureAsync();
        Assert.False(embedded.IsHosting);
    }
}
