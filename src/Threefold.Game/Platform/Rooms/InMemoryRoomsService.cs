/*
 * Plays the server's part in one process: a connection opens as a member, is accepted by Connect,
 * and may then enter the lobby, use rooms, send calls or ask for a match. The internal methods
 * behind these requests take the lock, check the member with Refuse, validate the request and then
 * change state. A match request either joins the oldest room waiting under its key or opens a
 * waiting room, whose timer looks for a recording. News of a change is pushed before the lock is
 * released, so receivers must return quickly and hear of changes in the order they happened.
 */
using Threefold.Rooms.Contract;

namespace Threefold.Game.Platform;

/// <summary>
/// A rooms service inside the process, for headless games and tests: several <see cref="RoomsClient"/>s made
/// on it (one per game host) meet in its rooms as they would on the network service, with the same rules.
/// One lock guards everything; pushes go straight to each client's receiver, which only posts them.
/// </summary>
public sealed class InMemoryRoomsService : IRoomsConnector
{
    private readonly object _gate = new();
    private readonly Dictionary<string, Member> _members = new();
    private readonly Dictionary<string, Room> _rooms = new(StringComparer.Ordinal);
    /// <summary>
    /// Rooms waiting for a partner by match key, oldest first. Unqueue removes a queue that runs
    /// empty, so a key found here has at least one room.
    /// </summary>
    private readonly Dictionary<string, LinkedList<Room>> _waiting = new(StringComparer.Ordinal);
    private readonly List<RecordedMatch> _recordings = new();
    private readonly TimeProvider _time;
    /// <summary>
    /// Feeds both member ids and the names of match rooms, so the numbers of either kind can have
    /// gaps: two links and then a match give "m1", "m2" and "key#3".
    /// </summary>
    private int _nextId;
    /// <summary>
    /// Goes up with each pushed list, so that a client can tell a late, older list from the newest.
    /// </summary>
    private long _listVersion;

    public InMemoryRoomsService(string gameVersion = "1", TimeProvider? time = null)
    {
        GameVersion = gameVersion;
        _time = time ?? TimeProvider.System;
    }

    /// <summary>Waiting with nobody coming for this long hands the player a recording of another player of its key.</summary>
    public TimeSpan RecordedAfter { get; set; } = TimeSpan.FromSeconds(20);

    /// <summary>Recordings are kept and handed (the service's setting); off, a wait only ends with a live partner.</summary>
    public bool RecordedOpponents { get; set; } = true;

    /// <summary>The kept recordings, newest last.</summary>
    public IReadOnlyList<RecordedMatch> Recordings { get { lock (_gate) return _recordings.ToArray(); } }

    /// <summary>Keeps a recording as if its player had asked for a match (tests put damaged ones in this way).</summary>
    public void AddRecording(RecordedMatch recording)
    {
        lock (_gate)
        {
            // One recording for each key and sender: a new one replaces the old and moves to the
            // end, which keeps the list in order of age.
            _recordings.RemoveAll(r => r.Key == recording.Key && r.Sender.Id == recording.Sender.Id);
            _recordings.Add(recording);
        }
    }

    /// <summary>Rooms waiting for a partner.</summary>
    public int WaitingNow { get { lock (_gate) return _waiting.Values.Sum(q => q.Count); } }

    /// <summary>The only game version this service accepts.</summary>
    public string GameVersion { get; }

    /// <summary>When false, new connections fail as if nothing answered.</summary>
    public bool IsReachable { get; set; } = true;

    public int RoomCountNow { get { lock (_gate) return _rooms.Count; } }

    public int PlayersOnlineNow { get { lock (_gate) return _members.Values.Count(m => m.Accepted); } }

    public IReadOnlyList<string> RoomNames { get { lock (_gate) return _rooms.Keys.ToArray(); } }

    public IRoomsConnection CreateConnection() => new InMemoryRoomsConnection(this);

    /// <summary>Ends one player's connection as a network failure would.</summary>
    public void DropOne(string playerId)
    {
        Member? m;
        // The lock covers the lookup alone. Drop raises the connection's Closed event, whose
        // handlers should not run while the service is locked; an unknown id does nothing.
        lock (_gate) _members.TryGetValue(playerId, out m);
        m?.Connection.Drop();
    }

    // ---------- what the connections call ----------

    internal string Open(InMemoryRoomsConnection connection, IRoomsHubClient receiver)
    {
        if (!IsReachable) throw new HttpRequestException("Connection refused (in-memory rooms service is unreachable)");
        lock (_gate)
        {
            var id = "m" + (++_nextId);
            _members[id] = new Member(id, connection, receiver);
            return id;
        }
    }

    internal void Close(string id)
    {
        lock (_gate)
        {
            // A second close of the same id finds nothing and returns, so the member leaves its
            // room once.
            if (!_members.Remove(id, out var m)) return;
            LeaveRoomLocked(m);
        }
    }

    internal ConnectResult Connect(string id, ConnectRequest request)
    {
        lock (_gate)
        {
            var m = _members[id];
            if (request is null) return new ConnectResult(RoomsError.InvalidRequest, "No connect request.", "", 0, 0);
            if (request.ProtocolVersion != RoomsProtocol.Version)
                return new ConnectResult(RoomsError.VersionMismatch, $"This service speaks rooms protocol {RoomsProtocol.Version}, the client {request.ProtocolVersion}.", "", 0, 0);
            if (!string.Equals(request.GameVersion, GameVersion, StringComparison.Ordinal))
                return new ConnectResult(RoomsError.VersionMismatch, $"This service is for game version \"{GameVersion}\", not \"{request.GameVersion}\".", "", 0, 0);
            if (RoomsRules.CheckPlayerName(request.PlayerName) is { } bad) return new ConnectResult(RoomsError.InvalidName, bad, "", 0, 0);
            // Accepted is set before the count below, so the player is included: the first client
            // to connect is told 1 player online.
            m.Accepted = true;
            m.Name = request.PlayerName;
            return new ConnectResult(RoomsError.None, "", id, _members.Values.Count(x => x.Accepted), _rooms.Count);
        }
    }

    internal LobbyResult JoinLobby(string id)
    {
        lock (_gate)
        {
            if (Refuse(id, out var m) is { } r) return new LobbyResult(r.Error, r.Message, RoomList.Empty);
            if (m.Room is not null) return new LobbyResult(RoomsError.AlreadyInRoom, "Leave the room to enter the lobby.", RoomList.Empty);
            m.InLobby = true;
            return new LobbyResult(RoomsError.None, "", ListLocked());
        }
    }

    internal RoomsResult SetPlayerName(string id, string name)
    {
        lock (_gate)
        {
            if (Refuse(id, out var m) is { } r) return r;
            if (RoomsRules.CheckPlayerName(name) is { } bad) return new RoomsResult(RoomsError.InvalidName, bad);
            m.Name = name;
            return RoomsResult.Ok;
        }
    }

    internal RoomResult CreateRoom(string id, CreateRoomRequest request)
    {
        lock (_gate)
        {
            if (Refuse(id, out var m) is { } r) return new RoomResult(r.Error, r.Message, null, []);
            if (request is null) return new RoomResult(RoomsError.InvalidRequest, "No room request.", null, []);
            if (m.Room is not null) return new RoomResult(RoomsError.AlreadyInRoom, "Already in a room.", null, []);
            if (RoomsRules.CheckRoomName(request.Name) is { } bad) return new RoomResult(RoomsError.InvalidName, bad, null, []);
            if (RoomsRules.CheckPlayerLimit(request.MaxPlayers) is { } limit) return new RoomResult(limit.Error, limit.Message, null, []);
            if (_rooms.ContainsKey(request.Name)) return new RoomResult(RoomsError.RoomExists, $"A room \"{request.Name}\" exists.", null, []);
            var room = new Room(request.Name, request.MaxPlayers, request.IsVisible, request.IsOpen) { MasterId = id };
            room.Members.Add(m);
            _rooms[room.Name] = room;
            m.Room = room;
            m.InLobby = false;
            PushListLocked();
            return new RoomResult(RoomsError.None, "", StateOf(room), []);
        }
    }

    internal RoomResult JoinRoom(string id, string name)
    {
        lock (_gate)
        {
            if (Refuse(id, out var m) is { } r) return new RoomResult(r.Error, r.Message, null, []);
            if (m.Room is not null) return new RoomResult(RoomsError.AlreadyInRoom, "Already in a room.", null, []);
            if (RoomsRules.CheckRoomName(name) is { } badName) return new RoomResult(RoomsError.InvalidName, badName, null, []);
            if (!_rooms.TryGetValue(name!, out var room)) return new RoomResult(RoomsError.RoomNotFound, $"No room \"{name}\".", null, []);
            if (!room.IsOpen) return new RoomResult(RoomsError.RoomClosed, $"The room \"{name}\" is closed.", null, []);
            if (room.Members.Count >= room.MaxPlayers) return new RoomResult(RoomsError.RoomFull, $"The room \"{name}\" is full.", null, []);
            var me = new RoomPlayer(m.Id, m.Name);
            // The others are told before the newcomer is added, so it gets no notice of its own
            // arrival; it learns who is there from the state in its answer.
            foreach (var other in room.Members) other.Receiver.PlayerEntered(me);
            room.Members.Add(m);
            m.Room = room;
            m.InLobby = false;
            PushListLocked();
            // Buffered calls go back with the answer and not as pushes, so the client can hand
            // them out after it has entered the room.
            return new RoomResult(RoomsError.None, "", StateOf(room), room.Buffer.Select(b => b.Message).ToArray());
        }
    }

    internal RoomsResult SetRoomOpen(string id, bool isOpen)
    {
        lock (_gate)
        {
            if (Refuse(id, out var m) is { } r) return r;
            if (m.Room is not { } room) return new RoomsResult(RoomsError.NotInRoom, "Not in a room.");
            room.IsOpen = isOpen;
            PushListLocked();
            return RoomsResult.Ok;
        }
    }

    internal RoomsResult LeaveRoom(string id)
    {
        lock (_gate)
        {
            if (Refuse(id, out var m) is { } r) return r;
            if (m.Room is null) return new RoomsResult(RoomsError.NotInRoom, "Not in a room.");
            LeaveRoomLocked(m);
            return RoomsResult.Ok;
        }
    }

    internal RoomsResult SendCall(string id, CallRequest request)
    {
        lock (_gate)
        {
            if (Refuse(id, out var m) is { } r) return r;
            if (RoomsRules.CheckCall(request) is { } bad) return new RoomsResult(bad.Error, bad.Message);
            if (m.Room is not { } room) return new RoomsResult(RoomsError.NotInRoom, "Not in a room.");
            var message = new CallMessage(request.Method, new RoomPlayer(m.Id, m.Name), request.Args ?? []);
            var toAll = request.Target is CallTarget.All or CallTarget.AllBuffered;
            foreach (var other in room.Members)
                if (toAll || other != m) other.Receiver.CallReceived(message);
            // Kept for players who join later: in a room of A and B, an OthersBuffered call from A
            // reaches B now and C on joining. It goes when A leaves.
            if (request.Target is CallTarget.OthersBuffered or CallTarget.AllBuffered) room.Buffer.Add((m.Id, message));
            return RoomsResult.Ok;
        }
    }

    internal RoomResult Match(string id, MatchRequest request)
    {
        lock (_gate)
        {
            if (Refuse(id, out var m) is { } r) return new RoomResult(r.Error, r.Message, null, []);
            if (request is null) return new RoomResult(RoomsError.InvalidRequest, "No match request.", null, []);
            if ((RoomsRules.CheckKey(request.Key) ?? RoomsRules.CheckRecordId(request.RecordId)) is { } badName)
                return new RoomResult(RoomsError.InvalidName, badName, null, []);
            // Everything is checked before the first change, so a refused match leaves no
            // recording and no room behind.
            foreach (var c in request.Calls ?? [])
                if (RoomsRules.CheckCall(c) is { } bad) return new RoomResult(bad.Error, bad.Message, null, []);
            if (m.Room is not null) return new RoomResult(RoomsError.AlreadyInRoom, "Already in a room.", null, []);
            var me = new RoomPlayer(m.Id, m.Name);
            var calls = (request.Calls ?? []).Select(c => new CallMessage(c.Method, me, c.Args ?? [])).ToArray();
            m.InLobby = false;
            // The recording is kept whether or not a live partner turns up. It carries the
            // RecordId as sender in place of the member id, which is new with each link.
            // AddRecording takes the lock again, which the same thread may do.
            if (!string.IsNullOrEmpty(request.RecordId) && RecordedOpponents)
                AddRecording(new RecordedMatch(request.Key, new RoomPlayer(request.RecordId, m.Name), calls.Select(c => c with { Sender = new RoomPlayer(request.RecordId, m.Name) }).ToArray()));
            if (_waiting.TryGetValue(request.Key, out var queue) && queue.First is { } oldest)
            {
                var room = oldest.Value;
                Unqueue(room);
                // Copied before the newcomer's calls are added, or it would get its own calls
                // back.
                var buffered = room.Buffer.Select(b => b.Message).ToArray();
                foreach (var other in room.Members)
                {
                    other.Receiver.PlayerEntered(me);
                    foreach (var c in calls) other.Receiver.CallReceived(c);
                }
                room.Members.Add(m);
                m.Room = room;
                foreach (var c in calls) room.Buffer.Add((m.Id, c));
                return new RoomResult(RoomsError.None, "", StateOf(room), buffered);
            }
            // Match rooms hold two and start hidden and closed: players get in through the queue,
            // and JoinRoom answers RoomClosed while that stays so.
            var own = new Room(request.Key + "#" + (++_nextId), 2, isVisible: false, isOpen: false) { MasterId = id, Key = request.Key, RecordId = request.RecordId ?? "" };
            own.Members.Add(m);
            m.Room = own;
            foreach (var c in calls) own.Buffer.Add((m.Id, c));
            _rooms[own.Name] = own;
            if (queue is null) _waiting[request.Key] = queue = new LinkedList<Room>();
            own.InQueue = queue.AddLast(own);
            // Time already waited counts: 15000 ms of a 20 second RecordedAfter leave 5 seconds,
            // and 30000 ms give a due time below zero, raised to zero so the timer fires at once.
            // The timer then repeats every 5 seconds, as a fitting recording may be added later.
            var due = RecordedAfter - TimeSpan.FromMilliseconds(Math.Max(0, request.WaitedMilliseconds));
            own.Timer = _time.CreateTimer(_ => LookForRecording(own), null, due < TimeSpan.Zero ? TimeSpan.Zero : due, TimeSpan.FromSeconds(5));
            return new RoomResult(RoomsError.None, "", StateOf(own), []);
        }
    }

    private void LookForRecording(Room room)
    {
        lock (_gate)
        {
            // The timer may have fired while a partner was being matched and waited for the lock;
            // InQueue is then null and there is nothing to do.
            if (room.InQueue is null || !RecordedOpponents || room.Members.Count != 1) return;
            // Newest recording of the key by somebody else, so players do not meet themselves.
            // When there is none the room stays queued until the next tick.
            var found = _recordings.LastOrDefault(r => r.Key == room.Key && r.Sender.Id != room.RecordId);
            if (found is null) return;
            // Once a recording is handed over, the room takes no live partner: a later player with
            // this key finds another waiting room or opens one.
            Unqueue(room);
            room.Members[0].Receiver.RecordingReceived(found);
        }
    }

    /// <summary>
    /// Ends a room's wait. For a room that is not queued, such as one from CreateRoom, it changes
    /// no queue.
    /// </summary>
    private void Unqueue(Room room)
    {
        room.Timer?.Dispose();
        room.Timer = null;
        if (room.InQueue is not { } node) return;
        // Read before Remove, which clears the node's List.
        var queue = node.List!;
        queue.Remove(node);
        room.InQueue = null;
        if (queue.Count == 0) _waiting.Remove(room.Key!);
    }

    // ---------- inside the lock ----------

    private RoomsResult? Refuse(string id, out Member member)
    {
        // Null means the member may go on; a result is the refusal to hand back. An id closed
        // meanwhile is refused the same way as one that has not connected.
        if (!_members.TryGetValue(id, out member!)) return new RoomsResult(RoomsError.NotConnected, "The connection is closed.");
        return member.Accepted ? null : new RoomsResult(RoomsError.NotConnected, "Connect first.");
    }

    private void LeaveRoomLocked(Member m)
    {
        m.InLobby = false;
        // A member in no room ends here without a list push. Otherwise it is taken out before
        // anyone is told, so it gets none of the notices below.
        if (m.Room is not { } room) return;
        m.Room = null;
        room.Members.Remove(m);
        room.Buffer.RemoveAll(b => b.SenderId == m.Id);
        if (room.Members.Count == 0)
        {
            Unqueue(room);
            _rooms.Remove(room.Name);
        }
        else
        {
            var left = new RoomPlayer(m.Id, m.Name);
            foreach (var other in room.Members) other.Receiver.PlayerLeft(left);
            if (room.MasterId == m.Id)
            {
                // Members stay in order of arrival, so the longest present takes over: with A, B
                // and C, B follows when A leaves. PlayerLeft goes out before MasterSwitched.
                var master = room.Members[0];
                room.MasterId = master.Id;
                foreach (var other in room.Members) other.Receiver.MasterSwitched(new RoomPlayer(master.Id, master.Name));
            }
        }
        PushListLocked();
    }

    private RoomList ListLocked() =>
        new(_listVersion, _rooms.Values.Where(r => RoomsRules.IsListed(r.IsVisible, r.IsOpen, r.Members.Count, r.MaxPlayers))
            .Select(r => new RoomSummary(r.Name, r.Members.Count, r.MaxPlayers, r.IsOpen)).ToArray());

    private void PushListLocked()
    {
        // Raised before the list is built, so each push has a version above any list handed out
        // earlier, JoinLobby's included.
        _listVersion++;
        var list = ListLocked();
        foreach (var m in _members.Values)
            if (m.InLobby) m.Receiver.RoomListUpdated(list);
    }

    /// <summary>
    /// A snapshot: the player array is made anew, so later joins and leaves do not change a state
    /// already handed out.
    /// </summary>
    private static RoomState StateOf(Room room) =>
        new(room.Name, room.MaxPlayers, room.IsOpen, room.IsVisible, room.MasterId,
            room.Members.Select(x => new RoomPlayer(x.Id, x.Name)).ToArray());

    private sealed class Member(string id, InMemoryRoomsConnection connection, IRoomsHubClient receiver)
    {
        public string Id { get; } = id;
        public InMemoryRoomsConnection Connection { get; } = connection;
        public IRoomsHubClient Receiver { get; } = receiver;
        public bool Accepted { get; set; }
        public string Name { get; set; } = "";
        public bool InLobby { get; set; }
        public Room? Room { get; set; }
    }

    private sealed class Room(string name, int maxPlayers, bool isVisible, bool isOpen)
    {
        public string Name { get; } = name;
        public int MaxPlayers { get; } = maxPlayers;
        public bool IsVisible { get; } = isVisible;
        public bool IsOpen { get; set; } = isOpen;
        public string MasterId { get; set; } = "";
        public List<Member> Members { get; } = new();
        public List<(string SenderId, CallMessage Message)> Buffer { get; } = new();
        public string? Key { get; init; }
        public string RecordId { get; init; } = "";
        /// <summary>
        /// Set while the room waits for a partner, null otherwise; holding the node lets Unqueue
        /// remove the room without searching the queue.
        /// </summary>
        public LinkedListNode<Room>? InQueue { get; set; }
        public ITimer? Timer { get; set; }
    }
}
