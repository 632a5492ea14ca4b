/*
 * Turns the game's calls into requests on one connection at a time, and answers and pushes into
 * state changes and callbacks. Connect makes the link and greets the service off the main thread;
 * later operations go through Request, which chains them and posts each answer. Pushes come in
 * through the nested Receiver. Since state is kept on the main thread without a lock, public
 * methods must be called there, RequestsInFlight excepted. Callbacks may call back into the
 * client, so code that goes on after one checks the generation or state again.
 */
using System.Text.Json;
using Threefold.Engine;
using Threefold.Game.Services;
using Threefold.Rooms.Contract;

namespace Threefold.Game.Platform;

/// <summary>
/// The rooms service as the game sees it, over any <see cref="IRoomsConnector"/> (the network one or the
/// in-memory one). Requests run off the main thread; every answer and push is posted to the dispatcher,
/// so the game only ever hears from it between frames. A disconnect starts a new generation: anything the
/// old connection still delivers is dropped.
/// </summary>
public sealed class RoomsClient : IRoomsService, IDisposable
{
    private static readonly RoomSummary[] NoRooms = [];

    private readonly IRoomsConnector _connector;
    private readonly MainThreadDispatcher _dispatcher;
    private readonly BackgroundWork _work;
    private readonly List<IRoomsCallbacks> _targets = new();
    /// <summary>
    /// Calls pushed while an enter request is unanswered; EnterRoom hands them out, a failed entry
    /// or a dropped connection discards them.
    /// </summary>
    private readonly List<CallMessage> _heldCalls = new();
    private IRoomsConnection? _connection;
    /// <summary>
    /// Goes up on Connect and on dropping the link: the first connection is 1, losing it gives 2,
    /// the next is 3. Posted work holds the number it began with and does nothing when it differs.
    /// </summary>
    private int _generation;
    /// <summary>
    /// True from sending a create, join or match until its answer; refuses a second entry and makes
    /// OnCall hold calls.
    /// </summary>
    private bool _joining;
    private bool _joinLobby = true;
    private string _playerName = "";
    /// <summary>
    /// Version of the list in RoomList; -1 lets a first list of version 0 through.
    /// </summary>
    private long _listVersion = -1;
    /// <summary>
    /// The last queued request; each new one waits for it, which keeps the sending order.
    /// </summary>
    private Task _sendTail = Task.CompletedTask;
    private int _inFlight;

    /// <param name="work">Where requests run; the thread pool when none is given.</param>
    public RoomsClient(IRoomsConnector connector, MainThreadDispatcher dispatcher, BackgroundWork? work = null)
    {
        _connector = connector ?? throw new ArgumentNullException(nameof(connector));
        _dispatcher = dispatcher ?? throw new ArgumentNullException(nameof(dispatcher));
        _work = work ?? BackgroundWork.Pool;
    }

    /// <summary>The client on a host: requests run on the host's background work.</summary>
    public RoomsClient(IRoomsConnector connector, GameHost host)
        : this(connector, (host ?? throw new ArgumentNullException(nameof(host))).Dispatcher, host.GetService(_ => BackgroundWork.Pool))
    {
    }

    /// <summary>Connects, requests and closes started whose outcome is not yet queued for the main thread; read from any thread.</summary>
    public int RequestsInFlight => Volatile.Read(ref _inFlight);

    public bool IsConnected { get; private set; }
    public bool IsConnectedOrConnecting => _connection is not null;
    public bool InLobby { get; private set; }
    public bool InRoom => CurrentRoom is not null;
    public bool IsMasterClient => CurrentRoom is { } r && LocalPlayer is { } me && r.MasterId == me.Id;
    public int PlayersOnline { get; private set; }
    public int RoomCount { get; private set; }
    public IReadOnlyList<RoomSummary> RoomList { get; private set; } = NoRooms;
    public RoomState? CurrentRoom { get; private set; }
    public RoomPlayer? LocalPlayer { get; private set; }

    public string PlayerName
    {
        get => _playerName;
        set
        {
            _playerName = value ?? "";
            if (!IsConnected || _connection is not { } c) return;
            var gen = _generation;
            Request(gen, () => c.SetPlayerName(_playerName), r =>
            {
                // LocalPlayer changes once the service agrees; after a refusal it keeps the old
                // name while PlayerName holds the new one.
                if (!r.Succeeded) Logger.Warning($"Rooms: the player name was refused: {r.Message}");
                else if (LocalPlayer is { } me) LocalPlayer = me with { Name = _playerName };
            });
        }
    }

    public void AddCallbackTarget(IRoomsCallbacks target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!_targets.Contains(target)) _targets.Add(target);
    }

    public void RemoveCallbackTarget(IRoomsCallbacks target) => _targets.Remove(target);

    // ---------- connect and disconnect ----------

    public void Connect(string gameVersion, bool joinLobby = true)
    {
        if (_connection is not null)
        {
            Logger.Warning("Rooms: already connected or connecting");
            return;
        }
        IRoomsConnection connection;
        try
        {
            connection = _connector.CreateConnection();
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or UriFormatException)
        {
            var gen0 = _generation;
            // _connection is still null here, so the game may simply call Connect again. The
            // failure is posted and not raised inside this call, and a Connect that gets a link
            // before it runs makes it void.
            _dispatcher.Post(() => { if (gen0 == _generation) Notify(t => t.OnFailedToConnect(RoomsDisconnectCause.NoAddress, e.Message)); });
            return;
        }
        var gen = ++_generation;
        // Set before the link is up, so a second Connect meanwhile is refused.
        _connection = connection;
        _joinLobby = joinLobby;
        // The new link must not wait for requests still running on the old one.
        _sendTail = Task.CompletedTask;
        var name = _playerName;
        // Subscribed before StartAsync, so an early end is not missed; the captured number ties
        // the event to this link.
        connection.Closed += error => _dispatcher.Post(() => OnConnectionClosed(gen, error));
        Interlocked.Increment(ref _inFlight);
        _ = _work.Run(async () =>
        {
            try
            {
                await connection.StartAsync(new Receiver(this, gen), CancellationToken.None).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                // The outcome is posted before the count goes down, so RequestsInFlight at zero
                // means the outcome is already queued.
                _dispatcher.Post(() => FailConnect(gen, RoomsDisconnectCause.ServerUnreachable, e.Message));
                Interlocked.Decrement(ref _inFlight);
                return;
            }
            try
            {
                // The link is up, but the service still has to accept version and name. A refusal
                // comes back as a result, while an exception is reported as a lost connection.
                var result = await connection.Connect(new ConnectRequest(RoomsProtocol.Version, gameVersion ?? "", name)).ConfigureAwait(false);
                _dispatcher.Post(() => OnConnectAnswered(gen, result));
            }
            catch (Exception e)
            {
                _dispatcher.Post(() => FailConnect(gen, RoomsDisconnectCause.ConnectionLost, e.Message));
            }
            finally
            {
                Interlocked.Decrement(ref _inFlight);
            }
        });
    }

    private void OnConnectAnswered(int gen, ConnectResult result)
    {
        if (gen != _generation) return;
        if (!result.Accepted)
        {
            var cause = result.Error == RoomsError.VersionMismatch ? RoomsDisconnectCause.VersionRefused : RoomsDisconnectCause.ConnectionRefused;
            FailConnect(gen, cause, result.Message);
            return;
        }
        IsConnected = true;
        PlayersOnline = result.PlayersOnline;
        RoomCount = result.RoomCount;
        LocalPlayer = new RoomPlayer(result.PlayerId, _playerName);
        Notify(t => t.OnConnectedToMaster());
        // A listener of OnConnectedToMaster may have disconnected or moved on, so the state is
        // checked again before the lobby is joined.
        if (_joinLobby && gen == _generation && IsConnected && !InLobby && !InRoom) JoinLobby();
    }

    private void FailConnect(int gen, RoomsDisconnectCause cause, string message)
    {
        if (gen != _generation) return;
        // Read before DropConnection resets it: it decides between a lost connection and one that
        // never came about. Dropping also raises the generation, so when a failed request and the
        // Closed event both report one loss, the second finds another number and is ignored.
        var wasConnected = IsConnected;
        DropConnection();
        if (wasConnected) Notify(t => t.OnDisconnected(cause));
        else Notify(t => t.OnFailedToConnect(cause, message));
    }

    private void OnConnectionClosed(int gen, Exception? error)
    {
        if (gen != _generation) return;
        FailConnect(gen, IsConnected ? RoomsDisconnectCause.ConnectionLost : RoomsDisconnectCause.ServerUnreachable,
            error?.Message ?? "The connection was closed.");
    }

    public void Disconnect()
    {
        if (_connection is null) return;
        // Giving up while still connecting is silent: OnDisconnected goes out just for a link that
        // had been accepted.
        var wasConnected = IsConnected;
        DropConnection();
        if (wasConnected) Notify(t => t.OnDisconnected(RoomsDisconnectCause.ClientDisconnect));
    }

    /// <summary>Forgets the connection and its state now; closing it runs in the background.</summary>
    private void DropConnection()
    {
        var old = _connection;
        // Makes void what is still posted for the old link: late answers, pushes and its Closed
        // event alike.
        _generation++;
        _connection = null;
        _joining = false;
        _heldCalls.Clear();
        IsConnected = false;
        InLobby = false;
        CurrentRoom = null;
        LocalPlayer = null;
        RoomList = NoRooms;
        _listVersion = -1;
        if (old is null) return;
        Interlocked.Increment(ref _inFlight);
        _ = _work.Run(async () =>
        {
            try { await old.DisposeAsync().ConfigureAwait(false); }
            catch (Exception) { /* closing a dead link has nothing left to report */ }
            finally { Interlocked.Decrement(ref _inFlight); }
        });
    }

    public void Dispose() => Disconnect();

    // ---------- lobby and rooms ----------

    public void JoinLobby()
    {
        if (!TryConnection(out var c, out var gen)) return;
        Request(gen, () => c.JoinLobby(), r =>
        {
            if (!r.Succeeded)
            {
                Logger.Warning($"Rooms: could not join the lobby: {r.Message}");
                return;
            }
            InLobby = true;
            // A push may have arrived before this answer: with version 5 already stored, an answer
            // of version 4 leaves the list alone.
            if (r.List is { } list && list.Version >= _listVersion)
            {
                _listVersion = list.Version;
                RoomList = list.Rooms ?? NoRooms;
            }
            Notify(t => t.OnJoinedLobby());
            if (gen == _generation && InLobby) Notify(t => t.OnRoomListUpdate(RoomList));
        });
    }

    public void CreateRoom(string name, RoomOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (!CanEnterRoom(out var c, out var gen, out var refusal))
        {
            // Posted, so the failure reaches the listeners after this method has returned, like a
            // refusal by the service.
            _dispatcher.Post(() => { if (gen == _generation) Notify(t => t.OnCreateRoomFailed(refusal.Error, refusal.Message)); });
            return;
        }
        // Set before the request goes out, since calls from the new room may be pushed ahead of
        // the answer.
        _joining = true;
        var request = new CreateRoomRequest(name ?? "", options.MaxPlayers, options.IsVisible, options.IsOpen);
        Request(gen, () => c.CreateRoom(request), r =>
        {
            _joining = false;
            if (!r.Succeeded || r.Room is null)
            {
                _heldCalls.Clear();
                Notify(t => t.OnCreateRoomFailed(r.Error, r.Message));
                return;
            }
            EnterRoom(gen, r.Room, r.Buffered, created: true);
        });
    }

    public void JoinRoom(string name)
    {
        if (!CanEnterRoom(out var c, out var gen, out var refusal))
        {
            _dispatcher.Post(() => { if (gen == _generation) Notify(t => t.OnJoinRoomFailed(refusal.Error, refusal.Message)); });
            return;
        }
        _joining = true;
        Request(gen, () => c.JoinRoom(name ?? ""), r =>
        {
            _joining = false;
            if (!r.Succeeded || r.Room is null)
            {
                _heldCalls.Clear();
                Notify(t => t.OnJoinRoomFailed(r.Error, r.Message));
                return;
            }
            EnterRoom(gen, r.Room, r.Buffered, created: false);
        });
    }

    public void Match(string key, string? recordId, TimeSpan waited, string method, params object?[] args)
    {
        if (!CanEnterRoom(out var c, out var gen, out var refusal))
        {
            _dispatcher.Post(() => { if (gen == _generation) Notify(t => t.OnJoinRoomFailed(refusal.Error, refusal.Message)); });
            return;
        }
        // Arguments that cannot be sent end the match with a log entry and no callback. This has
        // to come before _joining is set, or no answer would clear it.
        if (Arguments(method, args) is not { } values) return;
        _joining = true;
        // The wait travels as whole milliseconds: 2.5 seconds become 2500, a negative wait 0, and
        // one past the int range its maximum.
        var request = new MatchRequest(key ?? "", [new CallRequest(method ?? "", CallTarget.OthersBuffered, values)], recordId,
            (int)Math.Clamp(waited.TotalMilliseconds, 0, int.MaxValue));
        Request(gen, () => c.Match(request), r =>
        {
            _joining = false;
            if (!r.Succeeded || r.Room is null)
            {
                _heldCalls.Clear();
                Notify(t => t.OnJoinRoomFailed(r.Error, r.Message));
                return;
            }
            // A waiting room opened for this request has this client as master, so OnCreatedRoom
            // goes out; a room where a partner waited has that partner as master.
            EnterRoom(gen, r.Room, r.Buffered, created: r.Room.MasterId == LocalPlayer?.Id);
        });
    }

    private void EnterRoom(int gen, RoomState room, CallMessage[]? buffered, bool created)
    {
        InLobby = false;
        CurrentRoom = room;
        if (created) Notify(t => t.OnCreatedRoom());
        if (gen != _generation) return;
        Notify(t => t.OnJoinedRoom());
        // The room's kept calls come first, then those pushed while the join was being answered.
        var held = (buffered ?? []).Concat(_heldCalls).ToArray();
        // Emptied before delivery, because a listener may leave and enter another room, whose
        // calls must not mix with these.
        _heldCalls.Clear();
        foreach (var call in held)
        {
            // A listener may have left or disconnected during the last call; the rest then belongs
            // to a room that is gone.
            if (gen != _generation || !InRoom) return;
            Deliver(call);
        }
    }

    private bool CanEnterRoom(out IRoomsConnection connection, out int gen, out RoomsResult refusal)
    {
        // The method returns true exactly when refusal is Ok; otherwise connection is null and
        // must not be used. gen is set in both cases, because callers need it to post the refusal.
        gen = _generation;
        connection = null!;
        refusal = RoomsResult.Ok;
        if (!IsConnected || _connection is null)
            refusal = new RoomsResult(RoomsError.NotConnected, "Not connected to the rooms service.");
        else if (InRoom || _joining)
            refusal = new RoomsResult(RoomsError.AlreadyInRoom, "Already in a room or entering one.");
        else
            connection = _connection;
        return refusal.Succeeded;
    }

    public void SetRoomOpen(bool isOpen)
    {
        if (!InRoom || !TryConnection(out var c, out var gen)) return;
        Request(gen, () => c.SetRoomOpen(isOpen), r =>
        {
            if (!r.Succeeded) Logger.Warning($"Rooms: could not {(isOpen ? "open" : "close")} the room: {r.Message}");
            else if (CurrentRoom is { } room) CurrentRoom = room with { IsOpen = isOpen };
        });
    }

    public void LeaveRoom()
    {
        if (!InRoom || !TryConnection(out var c, out var gen)) return;
        // Cleared before the service answers, so InRoom is false at once and pushes from the old
        // room are ignored. A CreateRoom or JoinRoom made right after is chained behind the leave
        // request, so it reaches the service once that has been handled.
        CurrentRoom = null;
        _heldCalls.Clear();
        Request(gen, () => c.LeaveRoom(), r =>
        {
            if (!r.Succeeded) Logger.Warning($"Rooms: leaving the room failed: {r.Message}");
            // Comes even when the service refused, since the client has already given up the room.
            Notify(t => t.OnLeftRoom());
            // Skipped when the game has meanwhile begun to enter another room.
            if (_joinLobby && gen == _generation && IsConnected && !InRoom && !_joining) JoinLobby();
        });
    }

    // ---------- remote calls ----------

    public void Rpc(string method, CallTarget target, params object?[] args)
    {
        if (!InRoom || !TryConnection(out var c, out var gen))
        {
            Logger.Warning($"Rooms: \"{method}\" not sent: not in a room");
            return;
        }
        if (Arguments(method, args) is not { } values) return;
        var request = new CallRequest(method ?? "", target, values);
        Request(gen, () => c.SendCall(request), r =>
        {
            if (!r.Succeeded) Logger.Warning($"Rooms: \"{method}\" was refused: {r.Message}");
        });
    }

    /// <summary>The arguments as JSON values, or null (logged) when they cannot be sent.</summary>
    private static JsonElement[]? Arguments(string method, object?[]? args)
    {
        JsonElement[] values;
        try
        {
            // Converted now, on the caller's thread, so changes made to an argument afterwards do
            // not reach the message. A null array counts as no arguments.
            values = (args ?? []).Select(a => JsonSerializer.SerializeToElement(a)).ToArray();
        }
        catch (NotSupportedException e)
        {
            Logger.Error($"Rooms: \"{method}\" not sent: {e.Message}");
            return null;
        }
        // Past the transport's limit the service would close the whole connection; refuse here instead.
        if (RoomsRules.CallSize(values) > RoomsProtocol.MaxTransportMessageBytes / 2)
        {
            Logger.Warning($"Rooms: \"{method}\" not sent: its arguments take more than {RoomsProtocol.MaxTransportMessageBytes / 2} bytes");
            return null;
        }
        return values;
    }

    private void Deliver(CallMessage call, bool recorded = false)
    {
        // Values missing from the push become empty ones, so listeners get no null method, sender
        // or argument list.
        var remote = new RemoteCall(call.Method ?? "", call.Sender ?? new RoomPlayer("", ""), call.Args ?? [], recorded);
        Notify(t => t.OnRemoteCall(remote));
    }

    // ---------- plumbing ----------

    private bool TryConnection(out IRoomsConnection connection, out int gen)
    {
        gen = _generation;
        connection = _connection!;
        return IsConnected && _connection is not null;
    }

    /// <summary>
    /// Runs a request off the main thread and applies its answer there, unless the connection changed meanwhile.
    /// Requests go out one after another in the order made, as the service handles them one at a time anyway.
    /// </summary>
    private void Request<T>(int gen, Func<Task<T>> send, Action<T> apply)
    {
        var previous = _sendTail;
        Interlocked.Increment(ref _inFlight);
        _sendTail = _work.Run(async () =>
        {
            // Waits for the earlier request to finish, failed or not: its send errors are caught
            // below, so the chain goes on.
            await previous.ConfigureAwait(false);
            try
            {
                var result = await send().ConfigureAwait(false);
                // A refusal is an ordinary result and goes to apply; an exception from sending is
                // what ends the connection.
                _dispatcher.Post(() => { if (gen == _generation) apply(result); });
            }
            catch (Exception e)
            {
                // A request that fails on the wire means the link is gone; its Closed event may not come for a while.
                _dispatcher.Post(() =>
                {
                    if (gen != _generation) return;
                    Logger.Warning($"Rooms: a request failed: {e.Message}");
                    FailConnect(gen, RoomsDisconnectCause.ConnectionLost, e.Message);
                });
            }
            finally
            {
                Interlocked.Decrement(ref _inFlight);
            }
        });
    }

    private void Notify(Action<IRoomsCallbacks> call)
    {
        // A copy, because a listener may add or remove targets while being called; one removed in
        // this round can still get this call.
        foreach (var target in _targets.ToArray())
        {
            try
            {
                call(target);
            }
            catch (Exception e)
            {
                // One failing listener must not keep the others, or the frame, from going on.
                Logger.Error($"Rooms: a callback failed: {e}");
            }
        }
    }

    // ---------- pushes, on any thread ----------

    private void OnRoomList(int gen, RoomList list)
    {
        // A push may overtake the lobby's answer, or an older push: the newest list wins.
        if (gen != _generation || list is null || list.Version < _listVersion) return;
        _listVersion = list.Version;
        RoomList = list.Rooms ?? NoRooms;
        // The list is stored even outside the lobby, for a push that came before the lobby's
        // answer; JoinLobby then announces it.
        if (!InLobby) return;
        Notify(t => t.OnRoomListUpdate(RoomList));
    }

    private void OnPlayerEntered(int gen, RoomPlayer player)
    {
        if (gen != _generation || CurrentRoom is not { } room || player is null) return;
        // Any entry with this id is taken out first, so a repeated push does not list a player
        // twice. The record is replaced, not changed, so a state read earlier stays as it was.
        CurrentRoom = room with { Players = [.. room.Players.Where(p => p.Id != player.Id), player] };
        Notify(t => t.OnPlayerEnteredRoom(player));
    }

    private void OnPlayerLeft(int gen, RoomPlayer player)
    {
        if (gen != _generation || CurrentRoom is not { } room || player is null) return;
        CurrentRoom = room with { Players = room.Players.Where(p => p.Id != player.Id).ToArray() };
        Notify(t => t.OnPlayerLeftRoom(player));
    }

    private void OnMasterSwitched(int gen, RoomPlayer master)
    {
        if (gen != _generation || CurrentRoom is not { } room || master is null) return;
        // IsMasterClient is worked out from MasterId, so it is right before the listeners are
        // told.
        CurrentRoom = room with { MasterId = master.Id };
        Notify(t => t.OnMasterClientSwitched(master));
    }

    private void OnCall(int gen, CallMessage call)
    {
        if (gen != _generation || call is null) return;
        // Between the join's request and its answer a push belongs to the room being entered.
        if (_joining) _heldCalls.Add(call);
        else if (InRoom) Deliver(call);
    }

    private void OnRecording(int gen, RecordedMatch match)
    {
        // A recording answers a wait: it counts only in the waiting room, after the match's answer.
        if (gen != _generation || match is null || !InRoom || _joining) return;
        foreach (var call in match.Calls ?? [])
        {
            // Each delivered call may make a listener leave, which ends the playback.
            if (gen != _generation || !InRoom) return;
            if (call is not null) Deliver(call with { Sender = match.Sender ?? call.Sender }, recorded: true);
        }
    }

    /// <summary>Hands the pushes of one connection to the main thread, tagged with that connection's generation.</summary>
    private sealed class Receiver(RoomsClient client, int gen) : IRoomsHubClient
    {
        public Task RoomListUpdated(RoomList list) => Post(() => client.OnRoomList(gen, list));
        public Task PlayerEntered(RoomPlayer player) => Post(() => client.OnPlayerEntered(gen, player));
        public Task PlayerLeft(RoomPlayer player) => Post(() => client.OnPlayerLeft(gen, player));
        public Task MasterSwitched(RoomPlayer master) => Post(() => client.OnMasterSwitched(gen, master));
        public Task CallReceived(CallMessage call) => Post(() => client.OnCall(gen, call));
        public Task RecordingReceived(RecordedMatch match) => Post(() => client.OnRecording(gen, match));

        private Task Post(Action action)
        {
            // Posting and returning at once matters to the in-memory service, which pushes while
            // holding its lock: game code runs later, outside that lock.
            client._dispatcher.Post(action);
            return Task.CompletedTask;
        }
    }
}
