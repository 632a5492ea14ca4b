using Threefold.Game.Combat;
using Threefold.Game.Data;

namespace Threefold.Benchmarks.Simulator;

/// <summary>
/// FNV-1a over battle outcomes: one bit of a final health or one frame of a battle's length changes it, so
/// an optimisation that keeps it keeps every fight as it was.
/// </summary>
public struct OutcomeHash
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    private ulong _value;
    private bool _started;

    public readonly ulong Value => _started ? _value : Offset;

    public void Add(ulong data)
    {
        if (!_started) (_value, _started) = (Offset, true);
        for (var i = 0; i < 8; i++)
        {
            _value ^= (data >> (8 * i)) & 0xff;
            _value *= Prime;
        }
    }

    public void Add(BattleResult r)
    {
        Add((ulong)(uint)r.Seed);
        Add(r.PlayerWon switch { true => 1UL, false => 2UL, null => 3UL });
        Add((ulong)r.Frames);
        Add(r.HealthHash);
    }

    /// <summary>Every fighter's health and death, in the order given.</summary>
    public static ulong OfHealth(IEnumerable<CharController> fighters)
    {
        var h = new OutcomeHash();
        foreach (var c in fighters)
        {
            h.Add((ulong)(uint)c.id);
            h.Add((ulong)BitConverter.SingleToUInt32Bits(c.currHp));
            h.Add(c.dead ? 1UL : 0UL);
        }
        return h.Value;
    }

    public override readonly string ToString() => Value.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
}
