namespace Threefold.Rooms.Contract;

/// <summary>
/// The answer to creating or joining a room. <see cref="Buffered"/> holds the room's kept calls, in the order
/// sent; calls sent after the answer was made arrive as pushes, so each reaches the joiner exactly once.
/// </summary>
public sealed record RoomResult(RoomsError Error, string Message, RoomState? Room, CallMessage[] Buffered)
{
    public bool Succeeded => Error == RoomsError.None;
}
