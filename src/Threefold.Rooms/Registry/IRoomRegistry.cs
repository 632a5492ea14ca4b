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

    /// <summary>Keeps the call when it is buffered; answers who of the room receives it now.</summary>
    Task<CallOutcome> AddCallAsync(string playerId, CallTarget target, CallMessage call);

    Task<LeaveOutcome> LeaveRoomAsync(string playerId);

    /// <summary>Rooms held right now, listed or not.</summary>
    Task<int> CountRoomsAsync();

    /// <summary>Forgets the player (disconnect): it leaves its room first.</summary>
    Task<LeaveOutcome> RemovePlayerAsync(string playerId);
}
