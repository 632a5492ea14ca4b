using Threefold.Rooms.Contract;

namespace Threefold.Rooms.Registry;

/// <summary>
/// Everything the service knows about players and rooms. Each operation is atomic on its own, so the hub
/// holds no state and several service instances may share one registry. Players are keyed by connection id.
/// </summary>
public interface IRoomRegistry
{
    /// <summary>Registers an accepted player; answers the players online and rooms open after it.</summary>
    Task<(int PlayersOnline, int RoomCount)> AddPlayerAsync(string playerId, string name);

    /// <summary>The player, or null when this connection has not been accepted.</summary>
    Task<PlayerEntry?> GetPlayerAsync(string playerId);

    Task<bool> RenamePlayerAsync(string playerId, string name);

    /// <summary>The lobby's list (visible rooms that take players) with the version of the last change.</summary>
    Task<RoomList> ListRoomsAsync();

    Task<RoomOutcome> CreateRoomAsync(string playerId, CreateRoomRequest request);

    /// <summary>Enters a room within its limit; the outcome holds the room's buffer as of the entry.</summary>
    Task<RoomOutcome> JoinRoomAsync(string playerId, string roomName);

    Task<RoomsError> SetRoomOpenAsync(string playerId, bool isOpen);

    /// <summary>
    /// Keeps the call when it is buffered, within the room's <paramref name="limits"/>; answers who of the room
    /// receives it now.
    /// </summary>
    Task<CallOutcome> AddCallAsync(string playerId, CallTarget target, CallMessage call, BufferLimits limits);

    /// <summary>
    /// In one step: the player enters the oldest waiting room of the key (the outcome then holds the partner and
    /// its calls), or opens a room that waits for the key's next player. Its calls are kept in the room either way.
    /// </summary>
    Task<MatchOutcome> MatchAsync(string playerId, string key, CallMessage[] calls, long nowMilliseconds);

    /// <summary>Ends the player's wait when it is still alone in its waiting room; false when a partner came first.</summary>
    Task<bool> WithdrawWaitingAsync(string playerId);

    /// <summary>Rooms waiting for a partner, over every key.</summary>
    Task<int> CountWaitingAsync();

    Task<LeaveOutcome> LeaveRoomAsync(string playerId);

    /// <summary>Rooms held right now, listed or not.</summary>
    Task<int> CountRoomsAsync();

    /// <summary>Forgets the player (disconnect): it leaves its room first.</summary>
    Task<LeaveOutcome> RemovePlayerAsync(string playerId);
}
