using Threefold.Engine;
using Threefold.Game.Platform;
using Threefold.Game.Services;
using Threefold.Rooms.Contract;

namespace Threefold.Game.Arena;

/// <summary>
/// The arena's side of the rooms service: during a wait it asks the service for an opponent of the round, sending
/// the player's board with the request, and takes the first valid board that comes back, a live player's or a
/// recording the service hands when nobody came. A wait outlives a lost service: it asks the next one, with the
/// time already waited. The round controller begins and ends a wait; what the service answers comes back as
/// <see cref="BoardReceived"/> and <see cref="ConnectFailed"/>.
/// </summary>
public sealed class ArenaMatchmaking(GameHost host) : IRoomsCallbacks
{
    public const int RoomMaxPlayers = 2;

    private bool _waiting;
    private bool _asked;
    private bool _opponentReceived;
    private RoomSettingMessage? _ownBoard;
    private int _round;
    private string _playerId = "";
    private double _waitStartedAt;
    private int _catalogueSize;
    private int _rankCount;

    /// <summary>The matchmaking of a host (one per host; every scene's round controller uses it).</summary>
    public static ArenaMatchmaking Of(GameHost host) => host.GetService(h => new ArenaMatchmaking(h));

    /// <summary>
    /// The opponent's board arrived, checked whole: once per wait. The flag: a recording, not a live player; the
    /// order: the seed and side order both machines of the match fight with.
    /// </summary>
    public event Action<RoomSettingMessage, bool, MatchOrder>? BoardReceived;

    /// <summary>The service could not be reached during a wait.</summary>
    public event Action<RoomsDisconnectCause, string>? ConnectFailed;

    private IRoomsService Rooms => RoomsServices.Of(host);

    /// <summary>
    /// Starts a wait for an opponent of <paramref name="round"/>: connects afresh and asks for a match with
    /// <paramref name="ownBoard"/>, filed under the player's lasting <paramref name="playerId"/>. Received boards are
    /// checked against the catalogue and the ranks.
    /// </summary>
    public void Begin(RoomSettingMessage ownBoard, int round, string playerId, int catalogueSize, int rankCount)
    {
        var rooms = Rooms;
        if (rooms.IsConnectedOrConnecting) rooms.Disconnect();
        _ownBoard = ownBoard;
        _round = round;
        _playerId = playerId;
        _catalogueSize = catalogueSize;
        _rankCount = rankCount;
        _opponentReceived = false;
        _waiting = true;
        _waitStartedAt = host.Clock.UnscaledTime;
        rooms.RemoveCallbackTarget(this);
        rooms.AddCallbackTarget(this);
        Connect();
    }

    // No lobby: a player who asks for matches hears no room lists.
    private void Connect()
    {
        _asked = false;
        var rooms = Rooms;
        if (_ownBoard is not null) rooms.PlayerName = _ownBoard.otherPlayerNick;
        rooms.Connect(RoomsServices.GameVersion, joinLobby: false);
    }

    /// <summary>The wait is over (an opponent came, time ran out, or it was cancelled); the connection stays.</summary>
    public void EndWait() => _waiting = false;

    /// <summary>Ends the wait and leaves the rooms service at once.</summary>
    public void Leave()
    {
        _waiting = false;
        var rooms = Rooms;
        rooms.RemoveCallbackTarget(this);
        rooms.Disconnect();
    }

    /// <summary>Leaves the rooms service; the answers still come here.</summary>
    public void Disconnect() => Rooms.Disconnect();

    /// <summary>Stops listening and leaves: a scene going away takes its connection with it.</summary>
    public void Detach()
    {
        var rooms = host.TryGetService<IRoomsService>();
        if (rooms is null) return;
        rooms.RemoveCallbackTarget(this);
        if (rooms.IsConnectedOrConnecting) rooms.Disconnect();
    }

    /// <summary>The player's name on the rooms service.</summary>
    public void SetPlayerName(string nickname) => Rooms.PlayerName = ArenaNickname.Sanitize(nickname);

    // ---------- the rooms service's callbacks ----------

    void IRoomsCallbacks.OnConnectedToMaster()
    {
        var rooms = Rooms;
        Logger.Log("Connected to master  online: " + rooms.PlayersOnline + "  rooms: " + rooms.RoomCount);
        if (_ownBoard is null) return;
        rooms.PlayerName = _ownBoard.otherPlayerNick;
        if (!_waiting || _asked) return;
        _asked = true;
        // After a lost service the time already waited counts: a recorded board comes as early as it would have.
        var waited = TimeSpan.FromSeconds(Math.Max(0, host.Clock.UnscaledTime - _waitStartedAt));
        rooms.Match(RoomNames.MatchKey(_round), _playerId, waited, RoomSettingMessage.MethodName, _ownBoard.ToArguments());
    }

    void IRoomsCallbacks.OnJoinRoomFailed(RoomsError error, string message) =>
        Logger.Error("Asking for an arena opponent failed: " + error + " " + message);

    void IRoomsCallbacks.OnJoinedRoom()
    {
        if (_waiting) Logger.Log(Rooms.CurrentRoom is { Players.Length: > 1 } ? "nashli komnatu" : "sozdali komnatu");
    }

    void IRoomsCallbacks.OnDisconnected(RoomsDisconnectCause cause)
    {
        // The service went away mid-wait (the window that hosted it quit and another takes over): ask the one
        // that answers now, so a player who comes meets this one.
        if (cause == RoomsDisconnectCause.ClientDisconnect || !_waiting || _opponentReceived) return;
        Logger.Warning("Lost the rooms service while waiting (" + cause + "); asking again");
        Connect();
    }

    void IRoomsCallbacks.OnFailedToConnect(RoomsDisconnectCause cause, string message)
    {
        if (!_waiting) return;
        ConnectFailed?.Invoke(cause, message);
    }

    void IRoomsCallbacks.OnRemoteCall(RemoteCall call)
    {
        if (call.Method != RoomSettingMessage.MethodName) return;
        // A recorded board is checked exactly as a live one.
        var message = RoomSettingMessage.Read(call.Args, _catalogueSize, _rankCount, out var error);
        if (message is null)
        {
            Logger.Warning("An arena board was refused: " + error);
            return;
        }
        if (message.cellsId.Length == 0)
        {
            Logger.Warning("An arena board was refused: it holds no character");
            return;
        }
        // One opponent per wait, and only while waiting for one.
        if (_opponentReceived || !_waiting) return;
        _opponentReceived = true;
        var rooms = Rooms;
        var order = !call.Recorded && rooms.CurrentRoom is { } room && rooms.LocalPlayer is { } me
            ? MatchOrder.Live(room, me.Id, call.Sender.Id)
            : MatchOrder.Solo;
        BoardReceived?.Invoke(message, call.Recorded, order);
    }
}
