using Threefold.Rooms.Contract;

namespace Threefold.Game.Platform;

/// <summary>
/// The game's view of the hosted rooms service. Every operation returns at once; its outcome, and everything
/// the service pushes, reaches the callback targets on the main thread between frames.
/// </summary>
public interface IRoomsService
{
    /// <summary>Connected and accepted by the service (in the lobby, in a room or between them).</summary>
    bool IsConnected { get; }

    /// <summary>A connect is under way or done; false once disconnected.</summary>
    bool IsConnectedOrConnecting { get; }

    bool InLobby { get; }
    bool InRoom { get; }

    /// <summary>This client is its room's master (the creator, until it leaves).</summary>
    bool IsMasterClient { get; }

    /// <summary>The player's name on the service; set before or after connecting.</summary>
    string PlayerName { get; set; }

    /// <summary>Players connected to the service and rooms open on it, as of the connect.</summary>
    int PlayersOnline { get; }
    int RoomCount { get; }

    /// <summary>The lobby's joinable rooms, as last pushed.</summary>
    IReadOnlyList<RoomSummary> RoomList { get; }

    /// <summary>The room this client is in, or null.</summary>
    RoomState? CurrentRoom { get; }

    RoomPlayer? LocalPlayer { get; }

    /// <summary>
    /// Connects with the game's version; the service refuses another version. Joins the default lobby once accepted,
    /// unless <paramref name="joinLobby"/> is false (a player who only asks for matches hears no room lists).
    /// </summary>
    void Connect(string gameVersion, bool joinLobby = true);

    /// <summary>Enters the default lobby again (connect and leaving a room already do).</summary>
    void JoinLobby();

    void CreateRoom(string name, RoomOptions options);

    void JoinRoom(string name);

    /// <summary>Closes the current room to further players (false) or opens it again.</summary>
    void SetRoomOpen(bool isOpen);

    void LeaveRoom();

    /// <summary>
    /// Asks the service for a partner of <paramref name="key"/>, sending <paramref name="method"/> with its arguments
    /// for the partner. <see cref="IRoomsCallbacks.OnJoinedRoom"/> follows (waiting or met); the partner's call arrives
    /// as <see cref="IRoomsCallbacks.OnRemoteCall"/>, a recording's with <see cref="RemoteCall.Recorded"/> set.
    /// <paramref name="recordId"/>: the player's lasting id, so the service may keep the call as a recording;
    /// <paramref name="waited"/>: how long the player has waited already (asking again after losing a service).
    /// </summary>
    void Match(string key, string? recordId, TimeSpan waited, string method, params object?[] args);

    /// <summary>Calls <paramref name="method"/> on the other players of the room; arguments travel as JSON values.</summary>
    void Rpc(string method, CallTarget target, params object?[] args);

    /// <summary>Leaves the service at once; later results of the old connection are dropped.</summary>
    void Disconnect();

    void AddCallbackTarget(IRoomsCallbacks target);

    void RemoveCallbackTarget(IRoomsCallbacks target);
}
