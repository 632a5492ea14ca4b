namespace Threefold.Rooms.Contract;

/// <summary>
/// The calls another player once sent for the same key, handed to a player who waited long enough with nobody coming.
/// <see cref="Sender"/> holds the recorded player's lasting id and name.
/// </summary>
public sealed record RecordedMatch(string Key, RoomPlayer Sender, CallMessage[] Calls);
