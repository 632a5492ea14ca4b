using Threefold.Rooms.Contract;

namespace Threefold.Rooms.Registry;

/// <summary>The result of creating or joining: the room as entered, its buffer, and the players already there.</summary>
public sealed record RoomOutcome(RoomsError Error, string Message, RoomState? Room, CallMessage[] Buffered, string[] Others)
{
    public static RoomOutcome Fail(RoomsError error, string message) => new(error, message, null, [], []);
}
