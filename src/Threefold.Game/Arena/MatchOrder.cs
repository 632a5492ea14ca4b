using Threefold.Rooms.Contract;

namespace Threefold.Game.Arena;

/// <summary>
/// How the two machines of a live match agree on one battle: the same seed, and the same side moving first
/// (the player who opened the room). The other player fights it with the sides as the opener has them and
/// sees it turned round, so both compute one battle and exactly one of them wins.
/// </summary>
public readonly record struct MatchOrder(int? Seed, bool OpponentFirst)
{
    /// <summary>A battle only this machine fights (a recorded board): the player first, a fresh seed.</summary>
    public static MatchOrder Solo => new(null, false);

    /// <summary>
    /// The order of a live match in <paramref name="room"/> between <paramref name="localId"/> and the sender of
    /// the board, <paramref name="opponentId"/>. Both machines know the room and both ids, so both reach the same
    /// answer. Should the room's opener be neither of them, the smaller id moves first.
    /// </summary>
    public static MatchOrder Live(RoomState room, string localId, string opponentId)
    {
        var first = room.MasterId == localId || room.MasterId == opponentId
            ? room.MasterId
            : string.CompareOrdinal(localId, opponentId) <= 0 ? localId : opponentId;
        var second = first == localId ? opponentId : localId;
        return new MatchOrder(SeedOf(room.Name + "\n" + first + "\n" + second), first == opponentId);
    }

    // FNV-1a over the UTF-16 code units: the same on every machine and every run (string.GetHashCode is not).
    private static int SeedOf(string text)
    {
        var h = 2166136261u;
        foreach (var ch in text)
        {
            h ^= ch;
            h *= 16777619u;
        }
        return (int)(h & int.MaxValue);
    }
}
