/*
 * Describes the room to create, visible and open unless stated otherwise.
 */
namespace Threefold.Rooms.Contract;

public sealed record CreateRoomRequest(string Name, int MaxPlayers, bool IsVisible = true, bool IsOpen = true);
