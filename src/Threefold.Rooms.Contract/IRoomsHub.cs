namespace Threefold.Rooms.Contract;

/// <summary>
/// What a client may ask of the rooms service. <see cref="Connect"/> comes first; every other call before an
/// accepted connect answers <see cref="RoomsError.NotConnected"/>.
/// </summary>
public interface IRoomsHub
{
    /// <summary>Introduces the client: contract version, game version and player name.</summary>
    Task<ConnectResult> Connect(ConnectRequest request);

    /// <summary>Enters the lobby; the answer holds the room list, and every later change is pushed.</summary>
    Task<LobbyResult> JoinLobby();

    Task<RoomsResult> SetPlayerName(string name);

    /// <summary>Creates a room and enters it as its master; the creator leaves the lobby.</summary>
    Task<RoomResult> CreateRoom(CreateRoomRequest request);

    /// <summary>Enters an open room by name, within its player limit; the answer carries the room's buffered calls.</summary>
    Task<RoomResult> JoinRoom(string name);

    /// <summary>Opens or closes the caller's room to further players.</summary>
    Task<RoomsResult> SetRoomOpen(bool isOpen);

    /// <summary>Leaves the caller's room; the room disappears with its last player.</summary>
    Task<RoomsResult> LeaveRoom();

    /// <summary>
    /// Puts the caller into the oldest waiting room of the key, or opens one and waits there. The answer carries the
    /// partner's calls when one was waiting; otherwise they come later as pushes (or a recording, when the service
    /// keeps them).
    /// </summary>
    Task<RoomResult> Match(MatchRequest request);

    /// <summary>A remote call to the players of the caller's room.</summary>
    Task<RoomsResult> SendCall(CallRequest request);
}
