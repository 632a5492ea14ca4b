namespace Threefold.Game.Combat;

/// <summary>What dealt a hit: a normal attack or an ability (combos and anything unattributed count as ability).</summary>
public enum DamageKind
{
    Attack = 0,
    Ability = 1,
}
