using System.Diagnostics;
using Microsoft.AspNetCore.SignalR.Client;
using Threefold.Game.Platform;
using Threefold.Rooms.Contract;
using Threefold.Rooms.Tests.Clients;
using Threefold.Rooms.Tests.Service;

namespace Threefold.Rooms.Tests.Redis;

/// <summary>Several instances acting as one service through Redis.</summary>
public sealed class RedisRoomsTests
{
    /// <summary>
    /// Opens a bare connection and performs the Connect call that comes before any room call. The
    /// caller owns the connection and must dispose it; for these tests that is also how a player
    /// leaves.
    /// </summary>
    private static async Task<HubConnection> Player(Uri address, string name)
    {
        var hub = new HubConnectionBuilder().WithUrl(new Uri(address, RoomsProtocol.HubPath)).Build();
        await hub.StartAsync();
        var r = await hub.InvokeAsync<ConnectResult>("Connect", new ConnectRequest(RoomsProtocol.Version, "1", name));
        Assert.True(r.Accepted, r.Message);
        return hub;
    }

    private static Task Eventually(Func<Task<bool>> done, string what, double seconds = 20) => Service.Eventually.True(done, what, seconds);

    [RedisFact]
    public async Task Players_on_different_instances_meet_and_exchange_boards()
    {
        await using var service = await TwoInstances.StartAsync();
        var a = new TestClient(new SignalRRoomsConnector(service.A.Address), "alice");
        var b = new TestClient(new SignalRRoomsConnector(service.B.Address), "bob");
        try
        {
            a.Record.OnJoined = () => a.Client.Rpc("GetRoomSetting", CallTarget.OthersBuffered, "alice", 2, new[] { 8 }, new[] { 1 }, new[] { 0 }, new[] { 0 });
            a.Client.Connect("1");
            TestClient.PumpUntil(() => a.Record.Has("list:"), [a, b], what: "alice in the lobby");
            b.Client.Connect("1");
            TestClient.PumpUntil(() => b.Record.Has("list:"), [a, b], what: "bob in the lobby");
            a.Client.CreateRoom("4:1:redis", new RoomOptions(2));
            // Bob's lobby is on the other instance: the new room reaches him through the backplane.
            TestClient.PumpUntil(() => b.Record.LastList.Any(r => r.Name == "4:1:redis"), [a, b], what: "the room in bob's list");
            b.Record.OnJoined = () => b.Client.Rpc("GetRoomSetting", CallTarget.OthersBuffered, "bob", 3, new[] { 9 }, new[] { 2 }, new[] { 1 }, new[] { 1 });
            b.Client.JoinRoom("4:1:redis");
            TestClient.PumpUntil(() => a.Record.Calls.Count == 1 && b.Record.Calls.Count == 1, [a, b], what: "both boards");
            TestClient.Settle([a, b]);
            Assert.Single(a.Record.Calls);
            Assert.Single(b.Record.Calls);
            Assert.Equal("bob", a.Record.Calls[0].Args[0].GetString());
            Assert.Equal("alice", b.Record.Calls[0].Args[0].GetString());
            Assert.Contains("entered:bob", a.Record.Events);

            a.Client.SetRoomOpen(false);
            b.Client.Disconnect();
            TestClient.PumpUntil(() => a.Record.Has("player-left:bob"), [a, b], what: "alice hearing bob leave");
            a.Client.Disconnect();
            await Eventually(async () => await service.RoomCountAsync() == 0, "the room to go");
        }
        finally
        {
            a.Dispose();
            b.Dispose();
        }
    }

    [RedisFact]
    public async Task Ten_players_race_for_one_two_player_room_and_exactly_two_get_in()
    {
        await using var service = await TwoInstances.StartAsync();
        var owner = await Player(service.A.Address, "owner");
        Assert.True((await owner.InvokeAsync<RoomResult>("CreateRoom", new CreateRoomRequest("1:0:race", 2))).Succeeded);
        // Nine racers alternate between the instances, five on B and four on A, so the joins
        // compete across both and not just within one.
        var racers = await Task.WhenAll(Enumerable.Range(0, 9).Select(i => Player(i % 2 == 0 ? service.B.Address : service.A.Address, "racer" + i)));
        try
        {
            // The joins are started together without waiting for one another. The owner holds one
            // of the two places, so one racer must win and eight must be told that the room is
            // full.
            var answers = await Task.WhenAll(racers.Select(r => r.InvokeAsync<RoomResult>("JoinRoom", "1:0:race")));
            Assert.Single(answers, x => x.Succeeded);
            Assert.All(answers.Where(x => !x.Succeeded), x => Assert.Equal(RoomsError.RoomFull, x.Error));
            // The winner's own answer must already list both players, the owner and itself.
            Assert.Equal(2, answers.Single(x => x.Succeeded).Room!.Players.Length);
            // The lobby no longer lists the full room.
            var list = await racers[0].InvokeAsync<LobbyResult>("JoinLobby");
            Assert.DoesNotContain(list.List.Rooms, r => r.Name == "1:0:race");
        }
        finally
        {
            await owner.DisposeAsync();
            foreach (var r in racers) await r.DisposeAsync();
        }
        await Eventually(async () => await service.RoomCountAsync() == 0, "the room to go");
    }

    [RedisFact]
    public async Task A_buffered_message_reaches_a_late_joiner_on_the_other_instance_once()
    {
        await using var service = await TwoInstances.StartAsync();
        var a = await Player(service.A.Address, "alice");
        var b = await Player(service.B.Address, "bob");
        var pushed = new List<CallMessage>();
        b.On<CallMessage>("CallReceived", c => { lock (pushed) pushed.Add(c); });
        try
        {
            await a.InvokeAsync<RoomResult>("CreateRoom", new CreateRoomRequest("2:0:late", 3));
            var board = System.Text.Json.JsonSerializer.SerializeToElement(new[] { 8, 9, 10 });
            Assert.True((await a.InvokeAsync<RoomsResult>("SendCall", new CallRequest("GetRoomSetting", CallTarget.OthersBuffered, [board]))).Succeeded);
            Assert.True((await a.InvokeAsync<RoomsResult>("SendCall", new CallRequest("Chat", CallTarget.Others, [board]))).Succeeded);
            var joined = await b.InvokeAsync<RoomResult>("JoinRoom", "2:0:late");
            Assert.True(joined.Succeeded);
            Assert.Equal(["GetRoomSetting"], joined.Buffered.Select(c => c.Method));
            Assert.Equal([8, 9, 10], joined.Buffered[0].Args[0].EnumerateArray().Select(e => e.GetInt32()));
            Assert.Equal("alice", joined.Buffered[0].Sender.Name);
            // Sent after the join: a push across the backplane, not the buffer again.
            await a.InvokeAsync<RoomsResult>("SendCall", new CallRequest("After", CallTarget.Others, []));
            // A marker sent after it comes after any copy of it: the sender's calls arrive in order.
            await a.InvokeAsync<RoomsResult>("SendCall", new CallRequest("Marker", CallTarget.Others, []));
            await Eventually(() => { lock (pushed) return Task.FromResult(pushed.Any(c => c.Method == "Marker")); }, "the marker");
            lock (pushed) Assert.Equal(["After", "Marker"], pushed.Select(c => c.Method));
        }
        finally
        {
            await a.DisposeAsync();
            await b.DisposeAsync();
        }
    }

    [RedisFact]
    public async Task A_killed_instance_leaves_no_room_behind_after_its_lease()
    {
        // The shared prefix is what makes the two servers one service. The survivor runs inside
        // the test; the other needs a process of its own so that it can be killed.
        var prefix = TwoInstances.NewPrefix();
        await using var survivor = await Threefold.Rooms.Hosting.RoomsServer.StartLoopbackAsync(0, TwoInstances.Settings(prefix));
        var port = FreePort.Next();
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Threefold.Rooms.dll"));
        // Passes each setting as a "--key value" pair, so the child process gets the same ones as
        // the survivor.
        foreach (var (k, v) in TwoInstances.Settings(prefix)) { psi.ArgumentList.Add("--" + k); psi.ArgumentList.Add(v!); }
        psi.ArgumentList.Add("--port");
        psi.ArgumentList.Add(port.ToString(System.Globalization.CultureInfo.InvariantCulture));
        using var doomed = Process.Start(psi)!;
        // The output is thrown away but must be read: a redirected pipe that nobody empties fills
        // up and would block the child.
        doomed.OutputDataReceived += (_, _) => { };
        doomed.ErrorDataReceived += (_, _) => { };
        doomed.BeginOutputReadLine();
        doomed.BeginErrorReadLine();
        var watcher = await Player(survivor.Address, "watcher");
        var lists = new List<RoomList>();
        // Registered before JoinLobby, so no update after joining is lost.
        watcher.On<RoomList>("RoomListUpdated", l => { lock (lists) lists.Add(l); });
        await watcher.InvokeAsync<LobbyResult>("JoinLobby");
        try
        {
            var doomedAddress = new Uri($"http://127.0.0.1:{port}");
            using var http = new HttpClient();
            await Eventually(async () =>
            {
                // A failed request means that the server is not listening yet, so the poll goes
                // on.
                try { await http.GetStringAsync(new Uri(doomedAddress, RoomsProtocol.InfoPath)); return true; }
                catch (HttpRequestException) { return false; }
            }, "the second instance to start", 30);
            // Two players wait in rooms of their own on the instance that is about to die.
            var waiting = new[] { await Player(doomedAddress, "w1"), await Player(doomedAddress, "w2") };
            await waiting[0].InvokeAsync<RoomResult>("CreateRoom", new CreateRoomRequest("3:0:gone1", 2));
            await waiting[1].InvokeAsync<RoomResult>("CreateRoom", new CreateRoomRequest("3:0:gone2", 2));
            var registry = (Threefold.Rooms.Registry.IRoomRegistry)survivor.Services.GetService(typeof(Threefold.Rooms.Registry.IRoomRegistry))!;
            Assert.Equal(2, await registry.CountRoomsAsync());
            // The survivor's lobby must first have shown both rooms; otherwise the empty list
            // awaited later would prove nothing.
            await Eventually(() => { lock (lists) return Task.FromResult(lists.Any(l => l.Rooms.Length == 2)); }, "the rooms in the survivor's lobby");

            doomed.Kill(); // SIGKILL: no goodbye, no clean-up of its own
            var killedAt = Stopwatch.StartNew();
            // Allows 15 seconds although 8 is the limit, so a clean-up that is merely late fails
            // with the time it took instead of a bare timeout.
            await Eventually(async () => await registry.CountRoomsAsync() == 0, "the killed instance's rooms to go", 15);
            Assert.True(killedAt.Elapsed < TimeSpan.FromSeconds(8), $"took {killedAt.Elapsed}");
            // Judges by the highest version instead of the last arrival. The list cannot be empty,
            // as an update with two rooms was seen above.
            await Eventually(() => { lock (lists) return Task.FromResult(lists.MaxBy(l => l.Version)!.Rooms.Length == 0); }, "the lobby to hear of it");
            // A second Connect on the same link, used to read the player count: the two lost
            // players must be gone and the watcher counted once.
            var info = await watcher.InvokeAsync<ConnectResult>("Connect", new ConnectRequest(RoomsProtocol.Version, "1", "watcher"));
            Assert.Equal(1, info.PlayersOnline);
            foreach (var w in waiting) await w.DisposeAsync();
        }
        finally
        {
            // Reached with the process still running when a step before the kill failed; it would
            // otherwise outlive the test.
            if (!doomed.HasExited) doomed.Kill();
            await watcher.DisposeAsync();
        }
    }

    [RedisFact]
    public async Task An_instance_given_up_by_the_others_closes_its_links_so_its_players_can_connect_anew()
    {
        await using var service = await TwoInstances.StartAsync();
        // The concrete registry type is needed for its InstanceId, the member name under which A's
        // lease is stored.
        var a = (Threefold.Rooms.Registry.RedisRoomRegistry)service.A.Services.GetService(typeof(Threefold.Rooms.Registry.RedisRoomRegistry))!;
        var player = await Player(service.A.Address, "cut-off");
        var closed = new TaskCompletionSource();
        // Without automatic reconnect, Closed is raised as soon as the link is lost, which is the
        // signal awaited below.
        player.Closed += _ => { closed.TrySetResult(); return Task.CompletedTask; };
        await player.InvokeAsync<RoomResult>("CreateRoom", new CreateRoomRequest("5:0:island", 2));
        Assert.Equal(1, await service.RoomCountAsync());

        // As if instance A had been cut off from Redis past its lease: its lease reads as expired until B clears it.
        using var redis = await StackExchange.Redis.ConnectionMultiplexer.ConnectAsync(RedisServer.Instance.Endpoint!);
        var db = redis.GetDatabase();
        await Eventually(async () =>
        {
            // Score 0 is written again on each poll, so a renewal by A, which is still running,
            // cannot undo the expiry for good.
            await db.SortedSetAddAsync(service.Prefix + "leases", a.InstanceId, 0);
            return await service.RoomCountAsync() == 0;
        }, "instance B to clear A's player");
        // B drops a cleared instance's lease; the loop above may have written it back after that.
        await db.SortedSetRemoveAsync(service.Prefix + "leases", a.InstanceId);
        // Throws after ten seconds if A has not closed the link, which fails the test.
        await closed.Task.WaitAsync(TimeSpan.FromSeconds(10));
        await player.DisposeAsync();

        // A goes on serving new connections.
        var again = await Player(service.A.Address, "back");
        Assert.True((await again.InvokeAsync<RoomResult>("CreateRoom", new CreateRoomRequest("5:0:back", 2))).Succeeded);
        await again.DisposeAsync();
    }

    [Fact]
    public async Task The_redis_registry_without_an_address_is_refused_clearly()
    {
        // ThrowsAsync accepts only this exact exception type, and the message must name the
        // missing setting.
        var e = await Assert.ThrowsAsync<ArgumentException>(() => Threefold.Rooms.Hosting.RoomsServer.StartLoopbackAsync(0, new Dictionary<string, string?> { ["Rooms:Registry"] = "redis" }));
        Assert.Contains("Rooms:Redis", e.Message);
        // An unknown registry name is refused as well, with the accepted values in the message.
        var bad = await Assert.ThrowsAsync<ArgumentException>(() => Threefold.Rooms.Hosting.RoomsServer.StartLoopbackAsync(0, new Dictionary<string, string?> { ["Rooms:Registry"] = "etcd" }));
        Assert.Contains("\"memory\" or \"redis\"", bad.Message);
    }
}
