using Threefold.Rooms.Contract;

namespace Threefold.Rooms.Registry;

/// <summary>
/// The result of asking for a match: the room entered, and when a partner was waiting there, the partner's id,
/// its kept calls and when it started waiting (<see cref="WaitingSince"/>, in the registry's milliseconds).
/// </summary>
public sealed record MatchOutcome(RoomsError Error, string Message, RoomState? Room, CallMessage[] Buffered, string? PartnerId, long WaitingSince)
{
    public static MatchOutcome Fail(RoomsError error, string message) => new(error, message, null, [], null, 0);

    public bool Matched => PartnerId is not null;
}
