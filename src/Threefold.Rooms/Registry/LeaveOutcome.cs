using Threefold.Rooms.Contract;

namespace Threefold.Rooms.Registry;

/// <summary>Who left which room, who stayed, and who is master now when the master left.</summary>
public sealed record LeaveOutcome(string? RoomName, RoomPlayer? Left, string[] Remaining, RoomPlayer? NewMaster)
{
    public static readonly LeaveOutcome None = new(null, null, [], null);
}
