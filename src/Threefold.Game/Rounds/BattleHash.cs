using Threefold.Engine;
using Threefold.Game.Combat;
using Threefold.Game.Data;

namespace Threefold.Game.Rounds;

/// <summary>
/// FNV-1a over every character's position, health and mana, player's list then the opponent's: two
/// battles that agree on it at every second went the same way.
/// </summary>
public static class BattleHash
{
    public const ulong Empty = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    public static ulong Add(ulong hash, ulong value)
    {
        for (var i = 0; i < 8; i++)
        {
            hash ^= (value >> (8 * i)) & 0xFF;
            hash *= Prime;
        }
        return hash;
    }

    private static ulong Add(ulong hash, float value) => Add(hash, (ulong)BitConverter.SingleToUInt32Bits(value));

    /// <summary>The state of both lists now.</summary>
    public static ulong Sample(IReadOnlyList<CharController> mine, IReadOnlyList<CharController> theirs)
    {
        var h = Empty;
        foreach (var list in new[] { mine, theirs })
        {
            h = Add(h, (ulong)list.Count);
            foreach (var c in list)
            {
                if (!c.Exists()) { h = Add(h, 0UL); continue; }
                var p = c.Transform.Position;
                h = Add(h, p.X);
                h = Add(h, p.Y);
                h = Add(h, p.Z);
                h = Add(h, c.currHp);
                h = Add(h, c.mana);
            }
        }
        return h;
    }
}
