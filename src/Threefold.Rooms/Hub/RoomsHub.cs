/*
 * Answers clients' calls to enter the service, watch the lobby, use rooms, send calls and be
 * matched with a partner. Input is checked first, then the registry makes the change, and its
 * outcome supplies both the answer and the connection ids to push to. Connect has to succeed
 * before the other calls, because they look the player up by connection id and answer NotConnected
 * when it is missing. Room changes end in LobbyNotifier, and match waits in MatchWaits, which may
 * hand over a recording later. When a link ends, OnDisconnectedAsync undoes what the connection
 * held.
 */
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Options;
using Threefold.Rooms.Contract;
using Threefold.Rooms.Hosting;
using Threefold.Rooms.Recordings;
using Threefold.Rooms.Registry;

namespace Threefold.Rooms.Hub;

/// <summary>
/// The rooms hub. It keeps nothing itself: players and rooms live in the registry, lobby membership in a
/// SignalR group. Room pushes go to the connection ids the registry names, so a call reaches each member
/// either in its join answer (buffered) or as a push, never both.
/// </summary>
public sealed class RoomsHub(IRoomRegistry registry, LobbyNotifier lobby, LocalConnections connections, IOptions<RoomsServiceOptions> options,
    MatchWaits waits, RoomsMetrics metrics, TimeProvider time, IServiceProvider services, ILogger<RoomsHub> log)
    : Hub<IRoomsHubClient>, IRoomsHub
{
    /// <summary>
    /// The connection id doubles as the player's id in the registry, so a client that reconnects
    /// under a new id is a new player and must call Connect again.
    /// </summary>
    private string Me => Context.ConnectionId;

    private BufferLimits Limits => new(options.Value.MaxBufferedCalls, options.Value.MaxBufferedBytes);

    /// <summary>
    /// A refusal leaves the registry untouched and the link open, so the client may call again on
    /// the same connection.
    /// </summary>
    public async Task<ConnectResult> Connect(ConnectRequest request)
    {
        if (request is null) return Refused(RoomsError.InvalidRequest, "No connect request.");
        if (request.ProtocolVersion != RoomsProtocol.Version)
            return Refused(RoomsError.VersionMismatch, $"This service speaks rooms protocol {RoomsProtocol.Version}; the client speaks {request.ProtocolVersion}.");
        var want = options.Value.GameVersion;
        // The comparison is exact: with "1" configured, "1.0" is refused.
        if (!string.Equals(request.GameVersion, want, StringComparison.Ordinal))
        {
            log.LogInformation("Refused {Connection}: game version {Version}", Me, Printable(request.GameVersion));
            return Refused(RoomsError.VersionMismatch, $"This service is for game version \"{want}\", not \"{Printable(request.GameVersion)}\".");
        }
        if (RoomsRules.CheckPlayerName(request.PlayerName) is { } bad) return Refused(RoomsError.InvalidName, bad);
        var (players, rooms) = await registry.AddPlayerAsync(Me, request.PlayerName);
        return new ConnectResult(RoomsError.None, "", Me, players, rooms);
    }

    public async Task<LobbyResult> JoinLobby()
    {
        var p = await registry.GetPlayerAsync(Me);
        if (p is null) return new LobbyResult(RoomsError.NotConnected, "Connect first.", RoomList.Empty);
        // Room members are kept out of the lobby group, matching CreateRoom and JoinRoom, which
        // take a player out of it on success.
        if (p.Room is not null) return new LobbyResult(RoomsError.AlreadyInRoom, "Leave the room to enter the lobby.", RoomList.Empty);
        // In the group first, then read: a change after the read is pushed, one before it is in the answer.
        await Groups.AddToGroupAsync(Me, LobbyNotifier.LobbyGroup);
        return new LobbyResult(RoomsError.None, "", await registry.ListRoomsAsync());
    }

    public async Task<RoomsResult> SetPlayerName(string name)
    {
        if (RoomsRules.CheckPlayerName(name) is { } bad) return new RoomsResult(RoomsError.InvalidName, bad);
        return await registry.RenamePlayerAsync(Me, name) ? RoomsResult.Ok : new RoomsResult(RoomsError.NotConnected, "Connect first.");
    }

    public async Task<RoomResult> CreateRoom(CreateRoomRequest request)
    {
        if (request is null) return Refuse(RoomsError.InvalidRequest, "No room request.");
        if (RoomsRules.CheckRoomName(request.Name) is { } bad) return Refuse(RoomsError.InvalidName, bad);
        if (RoomsRules.CheckPlayerLimit(request.MaxPlayers) is { } limit) return Refuse(limit.Error, limit.Message);
        var outcome = await registry.CreateRoomAsync(Me, request);
        if (outcome.Error != RoomsError.None) return new RoomResult(outcome.Error, outcome.Message, null, []);
        // Done only after the registry has accepted, so a refused player keeps getting lobby
        // lists. It precedes Changed so that the creator is not sent the list its own room causes.
        // Removing a connection that is not in the group does no harm.
        await Groups.RemoveFromGroupAsync(Me, LobbyNotifier.LobbyGroup);
        lobby.Changed();
        return new RoomResult(RoomsError.None, "", outcome.Room, []);
    }

    public async Task<RoomResult> JoinRoom(string name)
    {
        if (RoomsRules.CheckRoomName(name) is { } bad) return Refuse(RoomsError.InvalidName, bad);
        var outcome = await registry.JoinRoomAsync(Me, name);
        if (outcome.Error != RoomsError.None) return new RoomResult(outcome.Error, outcome.Message, null, []);
        await Groups.RemoveFromGroupAsync(Me, LobbyNotifier.LobbyGroup);
        // Takes the joiner as the registry recorded it, so the others see the same id and name as
        // the answer holds. First throws if the returned room does not list the joiner.
        var me = outcome.Room!.Players.First(x => x.Id == Me);
        if (outcome.Others.Length > 0) await Clients.Clients(outcome.Others).PlayerEntered(me);
        lobby.Changed();
        return new RoomResult(RoomsError.None, "", outcome.Room, outcome.Buffered);
    }

    public async Task<RoomsResult> SetRoomOpen(bool isOpen)
    {
        var error = await registry.SetRoomOpenAsync(Me, isOpen);
        // Whatever error is not NotInRoom gets the text "Connect first.", so a new error code from
        // the registry needs its own case here.
        if (error != RoomsError.None) return new RoomsResult(error, error == RoomsError.NotInRoom ? "Not in a room." : "Connect first.");
        lobby.Changed();
        return RoomsResult.Ok;
    }

    public async Task<RoomsResult> LeaveRoom()
    {
        // Looked up first because a null RoomName in the leave outcome is answered as NotInRoom,
        // which would hide that the player never connected.
        if (await registry.GetPlayerAsync(Me) is null) return new RoomsResult(RoomsError.NotConnected, "Connect first.");
        // Ended before the room is left: a timer that fires from now on finds no entry in
        // MatchWaits and does nothing. The player is not put back into the lobby group, so it must
        // call JoinLobby to get lists again.
        waits.End(Me);
        var outcome = await registry.LeaveRoomAsync(Me);
        if (outcome.RoomName is null) return new RoomsResult(RoomsError.NotInRoom, "Not in a room.");
        await AnnounceLeave(Clients, outcome);
        lobby.Changed();
        return RoomsResult.Ok;
    }

    public async Task<RoomsResult> SendCall(CallRequest request)
    {
        if (RoomsRules.CheckCall(request) is { } bad)
        {
            if (bad.Error == RoomsError.MessageTooLarge) log.LogDebug("Refused an oversized call from {Connection}", Me);
            metrics.Refused(bad.Error);
            return new RoomsResult(bad.Error, bad.Message);
        }
        var p = await registry.GetPlayerAsync(Me);
        if (p is null) return new RoomsResult(RoomsError.NotConnected, "Connect first.");
        // The sender's id and name come from the registry and not from the request, so a client
        // cannot choose whom a call appears to come from. Null arguments become an empty array.
        var call = new CallMessage(request.Method, new RoomPlayer(p.Id, p.Name), request.Args ?? []);
        // The registry resolves the target to connection ids and applies the buffer limits. No
        // recipients is still a success, just without a push.
        var outcome = await registry.AddCallAsync(Me, request.Target, call, Limits);
        if (outcome.Error != RoomsError.None)
        {
            metrics.Refused(outcome.Error);
            return new RoomsResult(outcome.Error, outcome.Message);
        }
        if (outcome.Recipients.Length > 0) await Clients.Clients(outcome.Recipients).CallReceived(call);
        return RoomsResult.Ok;
    }

    public async Task<RoomResult> Match(MatchRequest request)
    {
        if (CheckMatch(request) is { } bad) return Refuse(bad.Error, bad.Message);
        var p = await registry.GetPlayerAsync(Me);
        if (p is null) return Refuse(RoomsError.NotConnected, "Connect first.");
        var me = new RoomPlayer(p.Id, p.Name);
        var calls = request.Calls.Select(c => new CallMessage(c.Method, me, c.Args ?? [])).ToArray();
        var now = time.GetUtcNow();
        var outcome = await registry.MatchAsync(Me, request.Key, calls, now.ToUnixTimeMilliseconds());
        if (outcome.Error != RoomsError.None) return Refuse(outcome.Error, outcome.Message);
        if (outcome.PartnerId is { } partner)
        {
            // Stops the partner's timer when it waits on this instance and does nothing otherwise.
            // On another instance the timer may still fire, but a failed WithdrawWaitingAsync then
            // ends that wait without a recording.
            waits.End(partner);
            var other = Clients.Client(partner);
            // The partner hears of the player before its calls, and the calls are awaited one by
            // one to go out in the order given.
            await other.PlayerEntered(me);
            foreach (var c in calls) await other.CallReceived(c);
            metrics.Matched(recorded: false, now - DateTimeOffset.FromUnixTimeMilliseconds(outcome.WaitingSince));
        }
        var recordId = RecordingId(request.RecordId);
        // The client's claimed wait is held between zero and one hour and shortens the time left:
        // if the policy hands recordings after 20 seconds, 15,000 ms already waited leaves 5
        // seconds. The digest goes along so that PickAsync knows whose recordings the waiting
        // player's own are.
        if (outcome.PartnerId is null)
            waits.Start(Me, request.Key, recordId ?? "", TimeSpan.FromMilliseconds(Math.Clamp(request.WaitedMilliseconds, 0, 3_600_000)));
        // Not awaited, so a slow store does not delay the match answer. The recording carries the
        // digest as its player id in place of the connection id.
        if (recordId is not null && options.Value.RecordedOpponents && services.GetService<IRecordingStore>() is { } store)
            _ = Keep(store, request.Key, new RoomPlayer(recordId, p.Name), calls);
        return new RoomResult(RoomsError.None, "", outcome.Room, outcome.Buffered);
    }

    /// <summary>
    /// Null means the request is acceptable. The calls are measured together against the room's
    /// buffer limits before the registry sees them.
    /// </summary>
    private (RoomsError Error, string Message)? CheckMatch(MatchRequest? request)
    {
        if (request is null) return (RoomsError.InvalidRequest, "No match request.");
        if (RoomsRules.CheckKey(request.Key) is { } key) return (RoomsError.InvalidName, key);
        if (RoomsRules.CheckRecordId(request.RecordId) is { } id) return (RoomsError.InvalidName, id);
        var calls = request.Calls ?? [];
        if (calls.Length > options.Value.MaxBufferedCalls) return (RoomsError.BufferFull, Limits.Describe());
        // The sum is a long so that adding many sizes cannot overflow an int. Reaching the limit
        // exactly passes: with 65,536 bytes allowed, 16 calls of 4,096 fit, and one byte more
        // gives BufferFull.
        long bytes = 0;
        foreach (var c in calls)
        {
            if (RoomsRules.CheckCall(c) is { } bad) return bad;
            bytes += RoomsRules.CallSize(c.Args);
        }
        return bytes > options.Value.MaxBufferedBytes ? (RoomsError.BufferFull, Limits.Describe()) : null;
    }

    // Others see a player's recordings under a digest of its lasting id, so the id itself, which lets its owner
    // replace them, never leaves the service.
    private static string? RecordingId(string? id) => string.IsNullOrEmpty(id)
        ? null
        : Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(id)))[..24];

    /// <summary>
    /// Catches every exception because nobody awaits the task; a failed save costs only the
    /// recording and leaves the match as it is.
    /// </summary>
    private async Task Keep(IRecordingStore store, string key, RoomPlayer player, CallMessage[] calls)
    {
        try
        {
            await store.SaveAsync(key, player, calls);
        }
        catch (Exception e)
        {
            log.LogWarning("Could not keep a recording for \"{Key}\": {Message}", Printable(key), e.Message);
        }
    }

    /// <summary>The answer to a call whose arguments did not bind (see <see cref="TolerantProtocol"/>).</summary>
    public RoomsResult RefuseMalformed(bool unknownMethod, string why)
    {
        // Both cases leave the link open, unlike CutOffOversized.
        var error = unknownMethod ? RoomsError.InvalidRequest : RoomsError.MalformedArguments;
        metrics.Refused(error);
        log.LogDebug("Refused a call from {Connection}: {Why}", Me, why);
        return new RoomsResult(error, why);
    }

    /// <summary>The link sent a message above the transport's limit (see <see cref="TolerantProtocol"/>): it is closed for good.</summary>
    public void CutOffOversized()
    {
        metrics.Refused("MessageTooLargeForTransport");
        log.LogInformation("Closed {Connection}: it sent a message of more than {Limit} bytes", Me, RoomsProtocol.MaxTransportMessageBytes);
        // Aborting makes SignalR run OnDisconnectedAsync, which takes the player out of its room
        // and the registry.
        Context.Abort();
    }

    /// <summary>
    /// Registers only the link, so that AbortAll can reach it; the player enters the registry in
    /// Connect.
    /// </summary>
    public override Task OnConnectedAsync()
    {
        connections.Add(Context);
        metrics.Connected();
        return base.OnConnectedAsync();
    }

    public override async Task OnDisconnectedAsync(Exception? exception)
    {
        connections.Remove(Me);
        metrics.Disconnected();
        waits.End(Me);
        var outcome = await registry.RemovePlayerAsync(Me);
        // A null room name means there is nobody to tell and no room change to show in the lobby.
        // SignalR drops the connection's group membership by itself.
        if (outcome.RoomName is not null)
        {
            await AnnounceLeave(Clients, outcome);
            lobby.Changed();
        }
        await base.OnDisconnectedAsync(exception);
    }

    /// <summary>Tells the room's remaining players who left and, when it was the master, who is master now.</summary>
    internal static async Task AnnounceLeave(IHubClients<IRoomsHubClient> clients, LeaveOutcome outcome)
    {
        // Nothing is sent when the room is empty or the outcome names no leaver. Otherwise
        // PlayerLeft goes out before MasterSwitched, so clients drop the old master before they
        // learn of the new one.
        if (outcome.Remaining.Length == 0 || outcome.Left is null) return;
        var room = clients.Clients(outcome.Remaining);
        await room.PlayerLeft(outcome.Left);
        if (outcome.NewMaster is { } master) await room.MasterSwitched(master);
    }

    /// <summary>
    /// Answers with an empty id and zero counts, and unlike Refuse does not touch the metrics.
    /// </summary>
    private static ConnectResult Refused(RoomsError error, string message) => new(error, message, "", 0, 0);

    private RoomResult Refuse(RoomsError error, string message)
    {
        metrics.Refused(error);
        return new RoomResult(error, message, null, []);
    }

    /// <summary>Text from a client, safe for a log line or an answer: bounded and without control characters.</summary>
    private static string Printable(string? text)
    {
        if (text is null) return "";
        // Control characters are dropped before the cut, so they do not use up the length. The
        // ellipsis marks anything lost, not only a cut: "1.2" followed by a newline becomes
        // "1.2…".
        var s = new string(text.Where(c => !char.IsControl(c)).Take(RoomsProtocol.MaxGameVersionLength).ToArray());
        return s.Length < text.Length ? s + "…" : s;
    }
}
