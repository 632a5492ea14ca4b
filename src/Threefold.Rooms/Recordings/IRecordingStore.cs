using Threefold.Rooms.Contract;

namespace Threefold.Rooms.Recordings;

/// <summary>
/// The calls players sent when they asked for a match, one recording per player and key, the newest kept.
/// Handed to a later player of the key who waited with nobody coming.
/// </summary>
public interface IRecordingStore
{
    /// <summary>Keeps the player's calls for the key in place of its earlier ones; the key's oldest go beyond the limit.</summary>
    Task SaveAsync(string key, RoomPlayer player, CallMessage[] calls);

    /// <summary>A recording of the key made by anyone but <paramref name="exceptPlayerId"/>, or null when there is none.</summary>
    Task<RecordedMatch?> PickAsync(string key, string exceptPlayerId);

    /// <summary>Recordings kept for the key.</summary>
    Task<int> CountAsync(string key);

    /// <summary>Answers when the store can be read; throws otherwise.</summary>
    Task PingAsync();
}
