/*
 * Checks each client request, has the registry carry it out, then pushes the effects to other
 * connections and returns a result record. Connect has to come first, because it registers the
 * player under the connection id by which the later methods find it. Refusals travel back as error
 * codes in the result, and nothing is pushed for them. After a change that can alter the lobby's
 * list, LobbyNotifier.Changed is called, and only once the registry holds the change, since the
 * notifier reads the list afresh.
 */
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Options;
using Threefold.Rooms.Contract;
using Threefold.Rooms.Hosting;
using Threefold.Rooms.Registry;

namespace Threefold.Rooms.Hub;

/// <summary>
/// The rooms hub. It keeps nothing itself: players and rooms live in the registry, lobby membership in a
/// SignalR group. Room pushes go to the connection ids the registry names, so a call reaches each member
/// either in its join answer (buffered) or as a push, never both.
/// </summary>
public sealed class RoomsHub(IRoomRegistry registry, LobbyNotifier lobby, LocalConnections connections, IOptions<RoomsServiceOptions> options, ILogger<RoomsHub> log)
    : Hub<IRoomsHubClient>, IRoomsHub
{
    private string Me => Context.ConnectionId;

    public async Task<ConnectResult> Connect(ConnectRequest request)
    {
        if (request is null) return Refused(RoomsError.InvalidRequest, "No connect request.");
        if (request.ProtocolVersion != RoomsProtocol.Version)
            return Refused(RoomsError.VersionMismatch, $"This service speaks rooms protocol {RoomsProtocol.Version}; the client speaks {request.ProtocolVersion}.");
        var want = options.Value.GameVersion;
        // The match is exact: with the service set to "1", a client sending "1.0" is refused.
        if (!string.Equals(request.GameVersion, want, StringComparison.Ordinal))
        {
            log.LogInformation("Refused {Connection}: game version {Version}", Me, Printable(request.GameVersion));
            return Refused(RoomsError.VersionMismatch, $"This service is for game version \"{want}\", not \"{Printable(request.GameVersion)}\".");
        }
        // An empty name passes; only null or more than 64 characters gives a message here.
        if (RoomsRules.CheckPlayerName(request.PlayerName) is { } bad) return Refused(RoomsError.InvalidName, bad);
        var (players, rooms) = await registry.AddPlayerAsync(Me, request.PlayerName);
        return new ConnectResult(RoomsError.None, "", Me, players, rooms);
    }

    public async Task<LobbyResult> JoinLobby()
    {
        var p = await registry.GetPlayerAsync(Me);
        if (p is null) return new LobbyResult(RoomsError.NotConnected, "Connect first.", RoomList.Empty);
        // A player is in the lobby or in a room, not both; entering a room drops the lobby group
        // again.
        if (p.Room is not null) return new LobbyResult(RoomsError.AlreadyInRoom, "Leave the room to enter the lobby.", RoomList.Empty);
        // In the group first, then read: a change after the read is pushed, one before it is in the answer.
        await Groups.AddToGroupAsync(Me, LobbyNotifier.LobbyGroup);
        return new LobbyResult(RoomsError.None, "", await registry.ListRoomsAsync());
    }

    public async Task<RoomsResult> SetPlayerName(string name)
    {
        if (RoomsRules.CheckPlayerName(name) is { } bad) return new RoomsResult(RoomsError.InvalidName, bad);
        // False from the registry means it holds no player for this connection.
        return await registry.RenamePlayerAsync(Me, name) ? RoomsResult.Ok : new RoomsResult(RoomsError.NotConnected, "Connect first.");
    }

    public async Task<RoomResult> CreateRoom(CreateRoomRequest request)
    {
        if (request is null) return new RoomResult(RoomsError.InvalidRequest, "No room request.", null, []);
        // The player limit is checked only when the name passes, and both failures share
        // InvalidName: a limit of 17 gives that code with the text "A room holds 1 to 16 players,
        // not 17."
        if ((RoomsRules.CheckRoomName(request.Name) ?? RoomsRules.CheckMaxPlayers(request.MaxPlayers)) is { } bad)
            return new RoomResult(RoomsError.InvalidName, bad, null, []);
        var outcome = await registry.CreateRoomAsync(Me, request);
        if (outcome.Error != RoomsError.None) return new RoomResult(outcome.Error, outcome.Message, null, []);
        // Done only after the registry accepts, so a refused creator keeps receiving lobby lists.
        await Groups.RemoveFromGroupAsync(Me, LobbyNotifier.LobbyGroup);
        lobby.Changed();
        return new RoomResult(RoomsError.None, "", outcome.Room, []);
    }

    public async Task<RoomResult> JoinRoom(string name)
    {
        // A malformed name is answered as RoomNotFound, since CreateRoom lets no such name
        // through.
        if (RoomsRules.CheckRoomName(name) is { } bad) return new RoomResult(RoomsError.RoomNotFound, bad, null, []);
        var outcome = await registry.JoinRoomAsync(Me, name);
        if (outcome.Error != RoomsError.None) return new RoomResult(outcome.Error, outcome.Message, null, []);
        await Groups.RemoveFromGroupAsync(Me, LobbyNotifier.LobbyGroup);
        // First throws when nothing matches, so the registry's room snapshot must already include
        // the joiner.
        var me = outcome.Room!.Players.First(x => x.Id == Me);
        if (outcome.Others.Length > 0) await Clients.Clients(outcome.Others).PlayerEntered(me);
        lobby.Changed();
        return new RoomResult(RoomsError.None, "", outcome.Room, outcome.Buffered);
    }

    public async Task<RoomsResult> SetRoomOpen(bool isOpen)
    {
        var error = await registry.SetRoomOpenAsync(Me, isOpen);
        if (error != RoomsError.None) return new RoomsResult(error, error == RoomsError.NotInRoom ? "Not in a room." : "Connect first.");
        lobby.Changed();
        return RoomsResult.Ok;
    }

    public async Task<RoomsResult> LeaveRoom()
    {
        // Looked up first because a leave outcome without a room name could not tell an unknown
        // player from one outside any room.
        if (await registry.GetPlayerAsync(Me) is null) return new RoomsResult(RoomsError.NotConnected, "Connect first.");
        var outcome = await registry.LeaveRoomAsync(Me);
        if (outcome.RoomName is null) return new RoomsResult(RoomsError.NotInRoom, "Not in a room.");
        await AnnounceLeave(Clients, outcome);
        lobby.Changed();
        return RoomsResult.Ok;
    }

    public async Task<RoomsResult> SendCall(CallRequest request)
    {
        // Arguments of 16,385 bytes are refused here with MessageTooLarge and the connection stays
        // open; a message beyond the transport's 64 KiB never gets this far.
        if (RoomsRules.CheckCall(request) is { } bad)
        {
            if (bad.Error == RoomsError.MessageTooLarge) log.LogInformation("Refused an oversized call from {Connection}", Me);
            return new RoomsResult(bad.Error, bad.Message);
        }
        var p = await registry.GetPlayerAsync(Me);
        if (p is null) return new RoomsResult(RoomsError.NotConnected, "Connect first.");
        // The sender's id and name come from the registry entry, so recipients see the name last
        // set there. Missing arguments become an empty array.
        var call = new CallMessage(request.Method, new RoomPlayer(p.Id, p.Name), request.Args ?? []);
        var outcome = await registry.AddCallAsync(Me, request.Target, call);
        if (outcome.Error != RoomsError.None) return new RoomsResult(outcome.Error, outcome.Message);
        // Push only to the recipients named by the step that also buffered the call. Reading the
        // members separately could give a player who joins in between the call twice.
        if (outcome.Recipients.Length > 0) await Clients.Clients(outcome.Recipients).CallReceived(call);
        return RoomsResult.Ok;
    }

    public override Task OnConnectedAsync()
    {
        // Tracked before Connect is accepted, so AbortAll also reaches connections that have no
        // player yet.
        connections.Add(Context);
        return base.OnConnectedAsync();
    }

    public override async Task OnDisconnectedAsync(Exception? exception)
    {
        connections.Remove(Me);
        // Runs for connections that Connect refused as well, so the registry must cope with an
        // unknown id. SignalR itself drops the connection from the lobby group.
        var outcome = await registry.RemovePlayerAsync(Me);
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
        if (outcome.Remaining.Length == 0 || outcome.Left is null) return;
        var room = clients.Clients(outcome.Remaining);
        await room.PlayerLeft(outcome.Left);
        // Sent after PlayerLeft, so clients hear that the old master is gone before they hear of
        // the new one.
        if (outcome.NewMaster is { } master) await room.MasterSwitched(master);
    }

    private static ConnectResult Refused(RoomsError error, string message) => new(error, message, "", 0, 0);

    /// <summary>Text from a client, safe for a log line or an answer: bounded and without control characters.</summary>
    private static string Printable(string? text)
    {
        if (text is null) return "";
        // Control characters are dropped before counting to 32, so they use up none of the limit.
        // Forty letters become 32 plus the ellipsis; "1" followed by a line break becomes "1…", as
        // the result is shorter than the input.
        var s = new string(text.Where(c => !char.IsControl(c)).Take(RoomsProtocol.MaxGameVersionLength).ToArray());
        return s.Length < text.Length ? s + "…" : s;
    }
}
