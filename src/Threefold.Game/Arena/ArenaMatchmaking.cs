using Threefold.Engine;
using Threefold.Game.Platform;
using Threefold.Game.Services;
using Threefold.Rooms.Contract;

namespace Threefold.Game.Arena;

/// <summary>
/// The arena's side of the rooms service: during a wait it finds or opens a room of the round, sends the
/// player's board and takes the first valid board of an opponent. The round controller begins and ends
/// a wait; what the service answers comes back as <see cref="BoardReceived"/> and <see cref="ConnectFailed"/>.
/// </summary>
public sealed class ArenaMatchmaking(GameHost host) : IRoomsCallbacks
{
    public const int RoomMaxPlayers = 2;

    private bool _waiting;
    private bool _roomRequested;
    private bool _opponentReceived;
    private bool _createdRoom;
    private RoomSettingMessage? _ownBoard;
    private int _round;
    private int _catalogueSize;
    private int _rankCount;

    /// <summary>The matchmaking of a host (one per host; every scene's round controller uses it).</summary>
    public static ArenaMatchmaking Of(GameHost host) => host.GetService(h => new ArenaMatchmaking(h));

    /// <summary>The opponent's board arrived, checked whole: once per wait.</summary>
    public event Action<RoomSettingMessage>? BoardReceived;

    /// <summary>The service could not be reached during a wait.</summary>
    public event Action<RoomsDisconnectCause, string>? ConnectFailed;

    private IRoomsService Rooms => RoomsServices.Of(host);

    /// <summary>
    /// Starts a wait for an opponent of <paramref name="round"/>: connects afresh and sends
    /// <paramref name="ownBoard"/> once in a room. Received boards are checked against the catalogue and the ranks.
    /// </summary>
    public void Begin(RoomSettingMessage ownBoard, int round, int catalogueSize, int rankCount)
    {
        var rooms = Rooms;
        if (rooms.IsConnectedOrConnecting) rooms.Disconnect();
        _ownBoard = ownBoard;
        _round = round;
        _catalogueSize = catalogueSize;
        _rankCount = rankCount;
        _roomRequested = false;
        _opponentReceived = false;
        _createdRoom = false;
        _waiting = true;
        rooms.RemoveCallbackTarget(this);
        rooms.AddCallbackTarget(this);
        rooms.PlayerName = ownBoard.otherPlayerNick;
        rooms.Connect(RoomsServices.GameVersion);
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

    /// <summary>Once the boards are exchanged a room this player opened takes nobody else.</summary>
    public void CloseOwnRoom()
    {
        var rooms = Rooms;
        if (_createdRoom && rooms.IsMasterClient) rooms.SetRoomOpen(false);
    }

    /// <summary>The player's name on the rooms service.</summary>
    public void SetPlayerName(string nickname) => Rooms.PlayerName = ArenaNickname.Sanitize(nickname);

    // ---------- the rooms service's callbacks ----------

    void IRoomsCallbacks.OnConnectedToMaster()
    {
        var rooms = Rooms;
        Logger.Log("Connected to master  online: " + rooms.PlayersOnline + "  rooms: " + rooms.RoomCount);
        if (_ownBoard is not null) rooms.PlayerName = _ownBoard.otherPlayerNick;
    }

    void IRoomsCallbacks.OnJoinedLobby()
    {
        Logger.Log("In lobby");
        if (_ownBoard is not null) Rooms.PlayerName = _ownBoard.otherPlayerNick;
    }

    void IRoomsCallbacks.OnRoomListUpdate(IReadOnlyList<RoomSummary> rooms)
    {
        var service = Rooms;
        // One room at a time: a later list while a join or create is under way would ask for a second.
        if (!_waiting || _roomRequested || service.InRoom) return;
        _roomRequested = true;
        if (rooms.Count == 0)
        {
            CreateRoom();
            Logger.Log("sozdali komnatu tak kak net komnat");
            return;
        }
        foreach (var room in rooms)
        {
            if (!RoomNames.IsOfRound(room.Name, _round)) continue;
            service.JoinRoom(room.Name);
            Logger.Log("nashli komnatu");
            return;
        }
        CreateRoom();
        Logger.Log("sozdali komnatu");
    }

    private void CreateRoom()
    {
        _createdRoom = true;
        Rooms.CreateRoom(RoomNames.Create(_round, _ownBoard?.otherPlayerRank ?? 0, host.Random), new RoomOptions(RoomMaxPlayers, IsVisible: true));
    }

    void IRoomsCallbacks.OnCreateRoomFailed(RoomsError error, string message)
    {
        Logger.Error("Creating an arena room failed: " + error + " " + message);
        _roomRequested = false;
        _createdRoom = false;
    }

    void IRoomsCallbacks.OnJoinRoomFailed(RoomsError error, string message)
    {
        Logger.Error("Joining an arena room failed: " + error + " " + message);
        _roomRequested = false;
    }

    void IRoomsCallbacks.OnJoinedRoom()
    {
        if (!_waiting || _ownBoard is null) return;
        Rooms.Rpc(RoomSettingMessage.MethodName, CallTarget.OthersBuffered, _ownBoard.ToArguments());
    }

    void IRoomsCallbacks.OnFailedToConnect(RoomsDisconnectCause cause, string message)
    {
        if (!_waiting) return;
        ConnectFailed?.Invoke(cause, message);
    }

    void IRoomsCallbacks.OnRemoteCall(RemoteCall call)
    {
        if (call.Method != RoomSettingMessage.MethodName) return;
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
        BoardReceived?.Invoke(message);
    }
}
