using Threefold.Engine;
using Threefold.Game.Combat;
using Threefold.Game.Data;

namespace Threefold.Game.Rounds;

/// <summary>Counts one battle's events per character; the battle's clock gives the time each one fell.</summary>
public sealed class BattleStats(Func<double> battleSeconds) : IBattleEvents
{
    private readonly Dictionary<CharController, CharacterStats> _stats = new();
    private readonly List<CharController> _order = new();

    /// <summary>Starts counting <paramref name="c"/>, standing in board cell <paramref name="cell"/> (−1: summoned).</summary>
    public CharacterStats Track(CharController c, int cell = -1)
    {
        if (_stats.TryGetValue(c, out var s)) return s;
        s = new CharacterStats { Id = c.id, Merge = c.merge, IsMine = c.isMine, Cell = cell, SecondsAlive = -1 };
        _stats[c] = s;
        _order.Add(c);
        return s;
    }

    public void Damaged(CharController? source, DamageKind kind, CharController victim, float amount)
    {
        Track(victim).DamageTaken += amount;
        if (source is null) return;
        var s = Track(source);
        if (kind == DamageKind.Attack) s.AttackDamage += amount;
        else s.AbilityDamage += amount;
    }

    public void Healed(CharController? source, CharController target, float amount)
    {
        // A heal nobody cast (a combo's tick) is credited to the one healed.
        Track(source ?? target).Healing += amount;
    }

    public void Cast(CharController caster) => Track(caster).Casts++;

    public void Fell(CharController victim, CharController? killer)
    {
        Track(victim).SecondsAlive = (float)battleSeconds();
        if (killer is not null && killer != victim && killer.isMine != victim.isMine) Track(killer).Kills++;
    }

    /// <summary>The counts so far; characters still standing (or brought back) were alive all along.</summary>
    public List<CharacterStats> Snapshot()
    {
        var now = (float)battleSeconds();
        var list = new List<CharacterStats>(_order.Count);
        foreach (var c in _order)
        {
            var s = _stats[c];
            var standing = c.Exists() && c.currHp > 0;
            list.Add(new CharacterStats
            {
                Id = s.Id, Merge = s.Merge, IsMine = s.IsMine, Cell = s.Cell,
                AttackDamage = s.AttackDamage, AbilityDamage = s.AbilityDamage, DamageTaken = s.DamageTaken,
                Healing = s.Healing, Kills = s.Kills, Casts = s.Casts,
                SecondsAlive = standing || s.SecondsAlive < 0 ? now : s.SecondsAlive,
            });
        }
        return list;
    }
}
