/*
 * Holds the tests that every rooms service must pass; a subclass supplies the connector, the room
 * count and the way to cut a link. Clients hear nothing until they are pumped, so a test sends a
 * request and then pumps all its clients until a condition holds. To show that something did not
 * happen, it settles the clients first and then looks at the record. Each client comes from
 * NewClient, which enters it in the list used for pumping, settling and disposal.
 */
using Threefold.Game.Platform;
using Threefold.Rooms.Contract;

namespace Threefold.Rooms.Tests.Clients;

/// <summary>
/// What the game relies on from a rooms service, run against each service it can talk to: the in-process one
/// and the network one. Subclasses say how to reach the service and how to look inside it.
/// </summary>
public abstract class RoomsClientBehaviour : IDisposable
{
    private readonly List<TestClient> _clients = new();

    /// <summary>The connector a new client uses (one each, or one shared).</summary>
    protected abstract IRoomsConnector NewConnector();

    /// <summary>Rooms the service holds right now, listed or not.</summary>
    protected abstract int RoomsOnService();

    /// <summary>Cuts one client's link as a network failure would (no goodbye).</summary>
    protected abstract void DropLink(TestClient client);

    /// <summary>
    /// The client is not connected yet, so a test can set hooks on its record before the first
    /// callback.
    /// </summary>
    protected TestClient NewClient(string name)
    {
        var c = new TestClient(NewConnector(), name);
        _clients.Add(c);
        return c;
    }

    /// <summary>
    /// Pumps all the clients of the test and not just the one waited for, since the others may have
    /// to react first. The text in "what" names the thing awaited.
    /// </summary>
    protected void PumpUntil(Func<bool> done, string what) => TestClient.PumpUntil(done, _clients, what: what);

    /// <summary>
    /// Call this before checking that something is absent or came only once, so that a late message
    /// has had its chance to arrive.
    /// </summary>
    protected void Settle() => TestClient.Settle(_clients);

    /// <summary>
    /// Waits for the room list, which comes after "connected" and "lobby", so LastList is already
    /// filled when the client is returned.
    /// </summary>
    protected TestClient ConnectedInLobby(string name)
    {
        var c = NewClient(name);
        c.Client.Connect("1");
        PumpUntil(() => c.Record.Has("list:"), name + " in the lobby");
        return c;
    }

    /// <summary>
    /// Waits for success, so it suits only requests that must be granted; a test that expects a
    /// refusal calls the client itself and waits for the failure event.
    /// </summary>
    protected void CreateRoom(TestClient c, string room, int maxPlayers = 2)
    {
        c.Client.CreateRoom(room, new RoomOptions(maxPlayers));
        PumpUntil(() => c.Client.InRoom, c.Client.PlayerName + " in room " + room);
    }

    protected void JoinRoom(TestClient c, string room)
    {
        c.Client.JoinRoom(room);
        PumpUntil(() => c.Client.InRoom, c.Client.PlayerName + " in room " + room);
    }

    /// <summary>
    /// Plays the greeting of two players: each sends its call as soon as it has joined. Alice is
    /// alone when she sends hers, so Bob can get it only from the room's buffer, while Bob's
    /// reaches Alice directly.
    /// </summary>
    [Fact]
    public void Two_players_meet_and_each_receives_the_others_buffered_call_once()
    {
        var a = ConnectedInLobby("alice");
        Assert.Equal(["connected", "lobby", "list:"], a.Record.Events);
        Assert.True(a.Client.PlayersOnline >= 1);
        // The hook is set before the room is created, because creating it also joins it and the
        // call has to go out at that moment.
        a.Record.OnJoined = () => a.Client.Rpc("Hello", CallTarget.OthersBuffered, "alice", 3, new[] { 8, 9 });
        CreateRoom(a, "3:5:aK9fQe2B");
        Assert.True(a.Client.IsMasterClient);

        var b = NewClient("bob");
        b.Record.OnList = rooms =>
        {
            // The list can arrive more than once, so Bob asks to join only while he is not in a
            // room.
            if (rooms.Any(r => r.Name == "3:5:aK9fQe2B") && !b.Client.InRoom) b.Client.JoinRoom("3:5:aK9fQe2B");
        };
        b.Record.OnJoined = () => b.Client.Rpc("Hello", CallTarget.OthersBuffered, "bob", 4, new[] { 10 });
        b.Client.Connect("1");
        PumpUntil(() => a.Record.Calls.Count == 1 && b.Record.Calls.Count == 1, "both calls");
        // The wait above ends at the first copy of each call; settling gives a second copy time to
        // show up before the counts are checked.
        Settle();

        Assert.Single(b.Record.Calls);
        Assert.Single(a.Record.Calls);
        var toBob = b.Record.Calls[0];
        Assert.Equal("Hello", toBob.Method);
        Assert.Equal("alice", toBob.Sender.Name);
        Assert.Equal("alice", toBob.Args[0].GetString());
        Assert.Equal(3, toBob.Args[1].GetInt32());
        Assert.Equal([8, 9], toBob.Args[2].EnumerateArray().Select(e => e.GetInt32()));
        Assert.Equal("bob", a.Record.Calls[0].Args[0].GetString());
        Assert.Contains("entered:bob", a.Record.Events);
        // The join comes before the room's buffered calls.
        Assert.True(b.Record.Events.IndexOf("joined") < b.Record.Events.IndexOf("call:Hello"));
        Assert.False(b.Client.IsMasterClient);
        Assert.Equal(1, RoomsOnService());
    }

    /// <summary>
    /// Takes both clients through connecting, creating, joining and a remote call, so the recorded
    /// threads cover those kinds of callback. The test's own thread does the pumping and must be
    /// the one found.
    /// </summary>
    [Fact]
    public void Every_callback_runs_on_the_thread_that_pumps()
    {
        var a = ConnectedInLobby("alice");
        CreateRoom(a, "1:0:x");
        var b = ConnectedInLobby("bob");
        JoinRoom(b, "1:0:x");
        a.Client.Rpc("Ping", CallTarget.Others);
        PumpUntil(() => b.Record.Calls.Count == 1, "the ping");
        var me = Environment.CurrentManagedThreadId;
        Assert.All(a.Record.CallbackThreads.Concat(b.Record.CallbackThreads), t => Assert.Equal(me, t));
    }

    [Fact]
    public void Calls_of_one_player_arrive_in_the_order_sent()
    {
        var a = ConnectedInLobby("alice");
        CreateRoom(a, "1:0:order");
        var b = ConnectedInLobby("bob");
        JoinRoom(b, "1:0:order");
        // Every third call is buffered (0, 3, 6 and so on, ten of the thirty), so the order must
        // hold across both kinds and not just within one.
        for (var i = 0; i < 30; i++) a.Client.Rpc("N", i % 3 == 0 ? CallTarget.OthersBuffered : CallTarget.Others, i);
        PumpUntil(() => b.Record.Calls.Count == 30, "thirty calls");
        Assert.Equal(Enumerable.Range(0, 30), b.Record.Calls.Select(c => c.Args[0].GetInt32()));
    }

    [Fact]
    public void Another_game_version_is_refused_with_its_cause()
    {
        var c = NewClient("old");
        c.Client.Connect("0.9");
        PumpUntil(() => c.Record.Has("failed:"), "the refusal");
        Assert.Equal(["failed:VersionRefused"], c.Record.Events);
        // The refusal has to leave the client fully idle, neither connected nor still trying,
        // before the second Connect.
        Assert.False(c.Client.IsConnected);
        Assert.False(c.Client.IsConnectedOrConnecting);

        // The same client may try again with the right version.
        c.Client.Connect("1");
        PumpUntil(() => c.Record.Has("lobby"), "the second connect");
    }

    /// <summary>
    /// One watcher stays in the lobby while Alice's room is opened, closed, opened again and
    /// filled, and each change must reach its list. Joins by name are tried alongside, since a room
    /// missing from the list still answers with its own cause.
    /// </summary>
    [Fact]
    public void The_lobby_hears_of_every_change_and_lists_only_rooms_that_take_players()
    {
        var watcher = ConnectedInLobby("watcher");
        var a = ConnectedInLobby("alice");
        CreateRoom(a, "2:0:open");
        PumpUntil(() => watcher.Record.LastList.Any(r => r.Name == "2:0:open"), "the new room in the list");
        var listed = watcher.Record.LastList.Single(r => r.Name == "2:0:open");
        // The creator already counts as a player, so a new room for two is listed with one.
        Assert.Equal((1, 2, true), (listed.PlayerCount, listed.MaxPlayers, listed.IsOpen));

        a.Client.SetRoomOpen(false);
        PumpUntil(() => watcher.Record.LastList.All(r => r.Name != "2:0:open"), "the closed room gone from the list");
        var b = ConnectedInLobby("bob");
        // Sent directly because JoinRoom of this class would wait for a success that must not
        // come.
        b.Client.JoinRoom("2:0:open");
        PumpUntil(() => b.Record.Has("join-failed:"), "the refused join");
        Assert.Contains("join-failed:RoomClosed", b.Record.Events);

        a.Client.SetRoomOpen(true);
        PumpUntil(() => watcher.Record.LastList.Any(r => r.Name == "2:0:open"), "the room listed again");
        JoinRoom(b, "2:0:open");
        PumpUntil(() => watcher.Record.LastList.All(r => r.Name != "2:0:open"), "the full room gone from the list");

        var c = ConnectedInLobby("carol");
        c.Client.JoinRoom("2:0:open");
        PumpUntil(() => c.Record.Has("join-failed:"), "the refused join");
        Assert.Contains("join-failed:RoomFull", c.Record.Events);
        c.Client.JoinRoom("nowhere");
        // Counts to two because the refusal for the full room is still in the record and would
        // satisfy a plain Has at once.
        PumpUntil(() => c.Record.Events.Count(e => e.StartsWith("join-failed:", StringComparison.Ordinal)) == 2, "the second refusal");
        Assert.Contains("join-failed:RoomNotFound", c.Record.Events);
        Assert.True(c.Client.InLobby);
    }

    [Fact]
    public void A_buffered_call_reaches_each_later_joiner_once_and_goes_with_its_sender()
    {
        var a = ConnectedInLobby("alice");
        // Four places are just enough: Alice, Olga, Bob and Carol fill the room, and Dave gets in
        // later only because Alice has left.
        CreateRoom(a, "5:1:four", maxPlayers: 4);
        // A witness in the room shows when both calls have passed the service.
        var o = ConnectedInLobby("olga");
        JoinRoom(o, "5:1:four");
        a.Client.Rpc("Board", CallTarget.OthersBuffered, 1);
        a.Client.Rpc("Chat", CallTarget.Others, "not kept");
        PumpUntil(() => o.Record.Calls.Count == 2, "both calls at the witness");
        var b = ConnectedInLobby("bob");
        JoinRoom(b, "5:1:four");
        var c = ConnectedInLobby("carol");
        JoinRoom(c, "5:1:four");
        // Bob and Carol hear of each other only after their joins; any late copy of a call would come first.
        PumpUntil(() => b.Record.Has("entered:carol"), "bob hearing of carol");
        // Later joins must not make the service send the kept call again to those who had it, so
        // Bob's count is checked after Carol has come in.
        Settle();
        Assert.Equal(["Board"], b.Record.Calls.Select(x => x.Method));
        Assert.Equal(["Board"], c.Record.Calls.Select(x => x.Method));
        Assert.Equal(["Board", "Chat"], o.Record.Calls.Select(x => x.Method));

        // Once the sender has left, a newcomer no longer gets its call, and the master passes on.
        a.Client.LeaveRoom();
        PumpUntil(() => new[] { o, b, c }.All(x => x.Record.Has("player-left:alice") && x.Record.Has("master:")), "alice leaving");
        // Exactly one of the three who stay must be master; which one is left to the service.
        Assert.Single(new[] { o, b, c }, x => x.Client.IsMasterClient);
        PumpUntil(() => a.Record.Has("left") && a.Client.InLobby, "alice back in the lobby");
        var d = ConnectedInLobby("dave");
        JoinRoom(d, "5:1:four");
        PumpUntil(() => o.Record.Has("entered:dave"), "olga hearing of dave");
        Settle();
        Assert.Empty(d.Record.Calls);
    }

    /// <summary>
    /// Goes through both ways a room can empty, a proper leave and a cut link. The service's own
    /// count is checked, since a room could vanish from the list and still be held.
    /// </summary>
    [Fact]
    public void A_room_disappears_when_its_last_player_leaves_or_drops()
    {
        var a = ConnectedInLobby("alice");
        CreateRoom(a, "1:0:leave");
        Assert.Equal(1, RoomsOnService());
        a.Client.LeaveRoom();
        PumpUntil(() => RoomsOnService() == 0, "the left room to go");

        var b = ConnectedInLobby("bob");
        CreateRoom(b, "1:0:drop");
        var watcher = ConnectedInLobby("watcher");
        // The watcher connects after the room was made, so its first list must already name it.
        // That makes the empty list awaited below a real change.
        Assert.Contains(watcher.Record.LastList, r => r.Name == "1:0:drop");
        DropLink(b);
        PumpUntil(() => b.Record.Has("disconnected:"), "bob hearing of the drop");
        Assert.Contains("disconnected:ConnectionLost", b.Record.Events);
        Assert.False(b.Client.IsConnectedOrConnecting);
        PumpUntil(() => RoomsOnService() == 0 && watcher.Record.LastList.Count == 0, "the dropped room to go");
    }

    [Fact]
    public void Disconnecting_drops_whatever_the_old_connection_still_answers()
    {
        var a = NewClient("alice");
        a.Client.Connect("1");
        // Follows Connect with no pumping between, so the answer to the first attempt is still
        // outstanding. Nothing may be recorded, not even a disconnect.
        a.Client.Disconnect();
        Settle();
        Assert.Empty(a.Record.Events);

        a.Client.Connect("1");
        PumpUntil(() => a.Record.Has("list:"), "the second connect");
        CreateRoom(a, "1:0:gone");
        a.Client.Disconnect();
        Assert.False(a.Client.InRoom);
        // Read without pumping: an established client reports its own disconnect during the call.
        // The service may take longer to drop the room, which is why that is waited for.
        Assert.Equal("disconnected:ClientDisconnect", a.Record.Events[^1]);
        PumpUntil(() => RoomsOnService() == 0, "the room of the disconnected player to go");
    }

    [Fact]
    public void An_oversized_call_is_refused_and_never_delivered()
    {
        var a = ConnectedInLobby("alice");
        CreateRoom(a, "1:0:big");
        var b = ConnectedInLobby("bob");
        JoinRoom(b, "1:0:big");
        // Each x takes one byte, so the text alone is already one byte over the limit.
        a.Client.Rpc("Huge", CallTarget.OthersBuffered, new string('x', RoomsProtocol.MaxCallBytes + 1));
        // Calls of one sender keep their order, so once this one has arrived the large one would
        // have come before it.
        a.Client.Rpc("Small", CallTarget.Others, 1);
        PumpUntil(() => b.Record.Calls.Count == 1, "the small call");
        Settle();
        Assert.Equal(["Small"], b.Record.Calls.Select(c => c.Method));
        Assert.True(a.Client.IsConnected);
    }

    [Fact]
    public void Requests_that_need_a_connection_or_a_room_fail_without_one()
    {
        // This client never connects: creating and joining are answered with a failure, while the
        // call to others leaves no event at all.
        var a = NewClient("alice");
        a.Client.CreateRoom("x", new RoomOptions(2));
        a.Client.JoinRoom("x");
        a.Client.Rpc("Nothing", CallTarget.Others);
        Settle();
        Assert.Equal(["create-failed:NotConnected", "join-failed:NotConnected"], a.Record.Events);

        var b = ConnectedInLobby("bob");
        // An empty name and a room for zero players are each refused on a working connection, and
        // Bob stays in the lobby.
        b.Client.CreateRoom("", new RoomOptions(2));
        b.Client.CreateRoom("y", new RoomOptions(0));
        PumpUntil(() => b.Record.Events.Count(e => e.StartsWith("create-failed:", StringComparison.Ordinal)) == 2, "two refusals");
        Assert.True(b.Client.InLobby);
        // The same name now works with valid options, so the refused attempt did not take it.
        // Carol's try with it must then fail as a duplicate.
        CreateRoom(b, "y");
        var c = ConnectedInLobby("carol");
        c.Client.CreateRoom("y", new RoomOptions(2));
        PumpUntil(() => c.Record.Has("create-failed:"), "the duplicate refused");
        Assert.Contains("create-failed:RoomExists", c.Record.Events);
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// A subclass that owns more, such as a running service, can override this and call the base to
    /// dispose the clients. xUnit calls Dispose after each test.
    /// </summary>
    protected virtual void Dispose(bool disposing)
    {
        if (disposing) foreach (var c in _clients) c.Dispose();
    }
}
