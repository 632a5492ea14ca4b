/*
 * Answers IRoomsHub.JoinLobby; success is derived from Error, not stored separately.
 */
namespace Threefold.Rooms.Contract;

public sealed record LobbyResult(RoomsError Error, string Message, RoomList List)
{
    public bool Succeeded => Error == RoomsError.None;
}
