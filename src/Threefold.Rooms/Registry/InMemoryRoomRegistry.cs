/*
 * Holds players and rooms as objects that point at each other: Player.Room and Room.Members must
 * change together. Each public method takes the one lock, finishes its work inside it without
 * awaiting, and returns a completed task, which makes it atomic. Results are copied into arrays
 * and records under the lock, so callers never hold a live Player or Room. LeaveLocked,
 * ListLocked, Unqueue and StateOf take no lock themselves and need the caller to hold it. A room
 * waiting for a partner stands in both _rooms and _waiting.
 */
using Threefold.Rooms.Contract;

namespace Threefold.Rooms.Registry;

/// <summary>The registry of one service instance: plain collections under one lock.</summary>
public sealed class InMemoryRoomRegistry : IRoomRegistry
{
    private readonly object _gate = new();
    private readonly Dictionary<string, Player> _players = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Room> _rooms = new(StringComparer.Ordinal);
    /// <summary>
    /// Waiting rooms by match key, oldest first. Unqueue drops a key with its last room, so no
    /// empty list stays behind.
    /// </summary>
    private readonly Dictionary<string, LinkedList<Room>> _waiting = new(StringComparer.Ordinal);
    /// <summary>
    /// Version of the lobby list, raised when a named room is made, joined or left, and by each
    /// SetRoomOpenAsync. Matching does not raise it, as its rooms are opened invisible.
    /// </summary>
    private long _version;
    /// <summary>
    /// Only goes up and is shared by all keys, so the number in a match room's name is not reused.
    /// </summary>
    private long _matchRooms;

    public Task<(int PlayersOnline, int RoomCount)> AddPlayerAsync(string playerId, string name)
    {
        lock (_gate)
        {
            // A known id only gets the new name; the player keeps its room.
            if (_players.TryGetValue(playerId, out var p)) p.Name = name;
            else _players[playerId] = new Player(playerId, name);
            return Task.FromResult((_players.Count, _rooms.Count));
        }
    }

    public Task<PlayerEntry?> GetPlayerAsync(string playerId)
    {
        lock (_gate)
            return Task.FromResult(_players.TryGetValue(playerId, out var p) ? new PlayerEntry(p.Id, p.Name, p.Room?.Name) : null);
    }

    public Task<bool> RenamePlayerAsync(string playerId, string name)
    {
        lock (_gate)
        {
            if (!_players.TryGetValue(playerId, out var p)) return Task.FromResult(false);
            p.Name = name;
            return Task.FromResult(true);
        }
    }

    public Task<RoomList> ListRoomsAsync()
    {
        lock (_gate) return Task.FromResult(ListLocked());
    }

    public Task<RoomOutcome> CreateRoomAsync(string playerId, CreateRoomRequest request)
    {
        lock (_gate)
        {
            // The checks run before any change, so a refusal leaves the registry as it was.
            if (!_players.TryGetValue(playerId, out var p)) return Task.FromResult(RoomOutcome.Fail(RoomsError.NotConnected, "Connect first."));
            if (p.Room is not null) return Task.FromResult(RoomOutcome.Fail(RoomsError.AlreadyInRoom, "Already in a room."));
            if (_rooms.ContainsKey(request.Name)) return Task.FromResult(RoomOutcome.Fail(RoomsError.RoomExists, $"A room \"{request.Name}\" exists."));
            var room = new Room(request.Name, request.MaxPlayers, request.IsVisible, request.IsOpen) { MasterId = p.Id };
            room.Members.Add(p);
            p.Room = room;
            _rooms[room.Name] = room;
            _version++;
            return Task.FromResult(new RoomOutcome(RoomsError.None, "", StateOf(room), [], []));
        }
    }

    public Task<RoomOutcome> JoinRoomAsync(string playerId, string roomName)
    {
        lock (_gate)
        {
            if (!_players.TryGetValue(playerId, out var p)) return Task.FromResult(RoomOutcome.Fail(RoomsError.NotConnected, "Connect first."));
            if (p.Room is not null) return Task.FromResult(RoomOutcome.Fail(RoomsError.AlreadyInRoom, "Already in a room."));
            if (!_rooms.TryGetValue(roomName, out var room)) return Task.FromResult(RoomOutcome.Fail(RoomsError.RoomNotFound, $"No room \"{roomName}\"."));
            if (!room.IsOpen) return Task.FromResult(RoomOutcome.Fail(RoomsError.RoomClosed, $"The room \"{roomName}\" is closed."));
            if (room.Members.Count >= room.MaxPlayers) return Task.FromResult(RoomOutcome.Fail(RoomsError.RoomFull, $"The room \"{roomName}\" is full."));
            // Taken before the player is added, so the list names only those who were there
            // already.
            var others = room.Members.Select(m => m.Id).ToArray();
            room.Members.Add(p);
            p.Room = room;
            _version++;
            return Task.FromResult(new RoomOutcome(RoomsError.None, "", StateOf(room), room.Buffer.Select(b => b.Call).ToArray(), others));
        }
    }

    public Task<RoomsError> SetRoomOpenAsync(string playerId, bool isOpen)
    {
        lock (_gate)
        {
            if (!_players.TryGetValue(playerId, out var p)) return Task.FromResult(RoomsError.NotConnected);
            if (p.Room is not { } room) return Task.FromResult(RoomsError.NotInRoom);
            room.IsOpen = isOpen;
            // Raised even when the room already had this setting.
            _version++;
            return Task.FromResult(RoomsError.None);
        }
    }

    /// <summary>
    /// A buffered call is kept before recipients are worked out, and one that does not fit is
    /// refused outright: nobody receives it. Unbuffered calls skip the limits.
    /// </summary>
    public Task<CallOutcome> AddCallAsync(string playerId, CallTarget target, CallMessage call, BufferLimits limits)
    {
        lock (_gate)
        {
            if (!_players.TryGetValue(playerId, out var p)) return Task.FromResult(new CallOutcome(RoomsError.NotConnected, "Connect first.", []));
            if (p.Room is not { } room) return Task.FromResult(new CallOutcome(RoomsError.NotInRoom, "Not in a room.", []));
            if (target is CallTarget.OthersBuffered or CallTarget.AllBuffered)
            {
                var size = RoomsRules.CallSize(call.Args);
                // The byte limit may be reached exactly: with MaxBytes 1000 and 900 kept, a call
                // of 100 fits and one of 101 does not.
                if (room.Buffer.Count >= limits.MaxCalls || room.BufferBytes + size > limits.MaxBytes)
                    return Task.FromResult(new CallOutcome(RoomsError.BufferFull, limits.Describe(), []));
                room.Keep(p.Id, call, size);
            }
            var toAll = target is CallTarget.All or CallTarget.AllBuffered;
            // The sender is left out unless the target is one of the two "All" kinds. Alone in a
            // room, a sender to others gets an empty list, which is still a success.
            var recipients = room.Members.Where(m => toAll || m != p).Select(m => m.Id).ToArray();
            return Task.FromResult(new CallOutcome(RoomsError.None, "", recipients));
        }
    }

    public Task<MatchOutcome> MatchAsync(string playerId, string key, CallMessage[] calls, long nowMilliseconds)
    {
        lock (_gate)
        {
            if (!_players.TryGetValue(playerId, out var p)) return Task.FromResult(MatchOutcome.Fail(RoomsError.NotConnected, "Connect first."));
            if (p.Room is not null) return Task.FromResult(MatchOutcome.Fail(RoomsError.AlreadyInRoom, "Already in a room."));
            // Finding a waiting room and entering it happen under one lock, so two players cannot
            // both take the same partner.
            if (_waiting.TryGetValue(key, out var queue) && queue.First is { } oldest)
            {
                var room = oldest.Value;
                Unqueue(room);
                var partner = room.Members[0];
                // Copied before the newcomer's calls are added, so the outcome holds only what was
                // in the room before it. The newcomer's own calls go into the buffer below.
                var buffered = room.Buffer.Select(b => b.Call).ToArray();
                room.Members.Add(p);
                p.Room = room;
                foreach (var c in calls) room.Keep(p.Id, c, RoomsRules.CallSize(c.Args));
                return Task.FromResult(new MatchOutcome(RoomsError.None, "", StateOf(room), buffered, partner.Id, room.WaitingSince));
            }
            // If the first match is for key "a" and the next room opened is for "b", they are
            // named "a#1" and "b#2".
            var name = key + "#" + (++_matchRooms).ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Made for two and opened closed and invisible, so JoinRoomAsync refuses it by name
            // while it stays closed.
            var own = new Room(name, 2, isVisible: false, isOpen: false) { MasterId = p.Id, Key = key, WaitingSince = nowMilliseconds };
            own.Members.Add(p);
            p.Room = own;
            foreach (var c in calls) own.Keep(p.Id, c, RoomsRules.CallSize(c.Args));
            _rooms[name] = own;
            if (queue is null) _waiting[key] = queue = new LinkedList<Room>();
            // The room remembers its node, so Unqueue can remove it without searching the list.
            own.InQueue = queue.AddLast(own);
            return Task.FromResult(new MatchOutcome(RoomsError.None, "", StateOf(own), [], null, nowMilliseconds));
        }
    }

    /// <summary>
    /// Only takes the room out of the queue: the player stays in it and the room stays in _rooms
    /// until LeaveRoomAsync or RemovePlayerAsync. False also covers an unknown player, one without
    /// a room, and a second call after a successful one.
    /// </summary>
    public Task<bool> WithdrawWaitingAsync(string playerId)
    {
        lock (_gate)
        {
            if (!_players.TryGetValue(playerId, out var p) || p.Room is not { InQueue: not null } room) return Task.FromResult(false);
            Unqueue(room);
            return Task.FromResult(true);
        }
    }

    public Task<int> CountWaitingAsync()
    {
        lock (_gate) return Task.FromResult(_waiting.Values.Sum(q => q.Count));
    }

    private void Unqueue(Room room)
    {
        if (room.InQueue is not { } node) return;
        // Read before Remove, which clears the node's List.
        var queue = node.List!;
        queue.Remove(node);
        room.InQueue = null;
        // The key is set here because only MatchAsync queues rooms, and it always gives them one.
        if (queue.Count == 0) _waiting.Remove(room.Key!);
    }

    public Task<LeaveOutcome> LeaveRoomAsync(string playerId)
    {
        lock (_gate)
            return Task.FromResult(_players.TryGetValue(playerId, out var p) ? LeaveLocked(p) : LeaveOutcome.None);
    }

    public Task<LeaveOutcome> RemovePlayerAsync(string playerId)
    {
        lock (_gate)
        {
            // The player is gone from the dictionary first, but the object is still in hand, so
            // its room can be cleaned up.
            if (!_players.Remove(playerId, out var p)) return Task.FromResult(LeaveOutcome.None);
            return Task.FromResult(LeaveLocked(p));
        }
    }

    public Task<int> CountRoomsAsync()
    {
        lock (_gate) return Task.FromResult(_rooms.Count);
    }

    /// <summary>
    /// Shared by leaving and disconnecting. Both sides of the link are cut first, so what follows
    /// sees only the members who stay; the outcome lists them so that they can be told.
    /// </summary>
    private LeaveOutcome LeaveLocked(Player p)
    {
        if (p.Room is not { } room) return LeaveOutcome.None;
        p.Room = null;
        room.Members.Remove(p);
        // The leaver's buffered calls go too, so a later joiner does not receive calls from
        // someone who is no longer there.
        room.Forget(p.Id);
        if (room.Key is null) _version++;
        if (room.Members.Count == 0)
        {
            // A room left while still waiting must leave the queue, or the key's next player would
            // be matched into an empty room.
            Unqueue(room);
            _rooms.Remove(room.Name);
            return new LeaveOutcome(room.Name, new RoomPlayer(p.Id, p.Name), [], null);
        }
        RoomPlayer? newMaster = null;
        if (room.MasterId == p.Id)
        {
            // Members keeps the order of entry, so the role passes to the longest-standing one:
            // when A leaves a room of A, B and C, B takes over. When anyone else leaves, newMaster
            // stays null.
            room.MasterId = room.Members[0].Id;
            newMaster = new RoomPlayer(room.Members[0].Id, room.Members[0].Name);
        }
        return new LeaveOutcome(room.Name, new RoomPlayer(p.Id, p.Name), room.Members.Select(m => m.Id).ToArray(), newMaster);
    }

    /// <summary>
    /// Version and rooms are read under the same lock, and ToArray runs the query before it is
    /// released, so the two belong together.
    /// </summary>
    private RoomList ListLocked() =>
        new(_version, _rooms.Values.Where(r => RoomsRules.IsListed(r.IsVisible, r.IsOpen, r.Members.Count, r.MaxPlayers))
            .Select(r => new RoomSummary(r.Name, r.Members.Count, r.MaxPlayers, r.IsOpen)).ToArray());

    private static RoomState StateOf(Room room) =>
        new(room.Name, room.MaxPlayers, room.IsOpen, room.IsVisible, room.MasterId,
            room.Members.Select(m => new RoomPlayer(m.Id, m.Name)).ToArray());

    private sealed class Player(string id, string name)
    {
        public string Id { get; } = id;
        public string Name { get; set; } = name;
        public Room? Room { get; set; }
    }

    private sealed class Room(string name, int maxPlayers, bool isVisible, bool isOpen)
    {
        public string Name { get; } = name;
        public int MaxPlayers { get; } = maxPlayers;
        public bool IsVisible { get; } = isVisible;
        public bool IsOpen { get; set; } = isOpen;
        public string MasterId { get; set; } = "";
        public List<Player> Members { get; } = new();
        public List<(string SenderId, CallMessage Call, long Size)> Buffer { get; } = new();
        /// <summary>
        /// Always the sum of the sizes in Buffer. Change the buffer only through Keep and Forget,
        /// or the limit check in AddCallAsync goes wrong.
        /// </summary>
        public long BufferBytes { get; private set; }

        /// <summary>The match key of a room opened by matching; null for rooms made by name.</summary>
        public string? Key { get; init; }
        public long WaitingSince { get; init; }

        /// <summary>The room's place among its key's waiting rooms while it waits.</summary>
        public LinkedListNode<Room>? InQueue { get; set; }

        /// <summary>
        /// Checks no limit itself. AddCallAsync checks before calling it; MatchAsync adds its calls
        /// directly, and they count towards later checks.
        /// </summary>
        public void Keep(string senderId, CallMessage call, long size)
        {
            Buffer.Add((senderId, call, size));
            BufferBytes += size;
        }

        public void Forget(string senderId)
        {
            Buffer.RemoveAll(b => b.SenderId == senderId);
            // Summed anew from what is left: with 100 and 60 bytes from A and 40 from B,
            // forgetting A leaves 40.
            BufferBytes = Buffer.Sum(b => b.Size);
        }
    }
}
