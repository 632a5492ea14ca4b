using Threefold.Game.Data;

namespace Threefold.Game.Combat;

/// <summary>
/// What a fight reports as it happens, for the battle report. <paramref name="source"/> is the character
/// acting when it happened, or null when nobody is (a combo's tick, a cell).
/// </summary>
public interface IBattleEvents
{
    /// <summary>Hit points removed from <paramref name="victim"/> (at most what it had).</summary>
    void Damaged(CharController? source, DamageKind kind, CharController victim, float amount);

    /// <summary>Hit points restored to <paramref name="target"/> (what it really gained).</summary>
    void Healed(CharController? source, CharController target, float amount);

    /// <summary><paramref name="caster"/> fired its ability.</summary>
    void Cast(CharController caster);

    /// <summary><paramref name="victim"/>'s hit points ran out and it starts to die.</summary>
    void Fell(CharController victim, CharController? killer);
}

/// <summary>Nobody counts.</summary>
public sealed class NullBattleEvents : IBattleEvents
{
    public static readonly NullBattleEvents Default = new();

    public void Damaged(CharController? source, DamageKind kind, CharController victim, float amount) { }
    public void Healed(CharController? source, CharController target, float amount) { }
    public void Cast(CharController caster) { }
    public void Fell(CharController victim, CharController? killer) { }
}
