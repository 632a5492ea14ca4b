using Threefold.Rooms.Contract;

namespace Threefold.Rooms.Registry;

public sealed record PlayerEntry(string Id, string Name, string? Room);

/// <summary>The result of creating or joining: the room as entered, its buffer, and the players already there.</summary>
public sealed record RoomOutcome(RoomsError Error, string Message, RoomState? Room, CallMessage[] Buffered, string[] Others)
{
    public static RoomOutcome Fail(RoomsError error, string message) => new(error, message, null, [], []);
}

public sealed record CallOutcome(RoomsError Error, string Message, string[] Recipients);

/// <summary>Who left which room, who stayed, and who is master now when the master left.</summary>
public sealed record LeaveOutcome(string? RoomName, RoomPlayer? Left, string[] Remaining, RoomPlayer? NewMaster)
{
    public static readonly LeaveOutcome None = new(null, null, [], null);
}
