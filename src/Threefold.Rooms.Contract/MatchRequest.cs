namespace Threefold.Rooms.Contract;

/// <summary>
/// Asks the service for a partner: players with the same <see cref="Key"/> are put together two by two, the one
/// waiting longest first. <see cref="Calls"/> are kept in the room for the partner, as buffered calls are.
/// </summary>
/// <param name="RecordId">The player's lasting id; when given, the calls are also kept as a recording for later players of the key.</param>
/// <param name="WaitedMilliseconds">How long this player has waited already (asking again after losing a service).</param>
public sealed record MatchRequest(string Key, CallRequest[] Calls, string? RecordId = null, int WaitedMilliseconds = 0);
