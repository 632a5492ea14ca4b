/*
 * Keeps the parameter names CombatAnimatorLayout registers identical to those the fight code sets.
 */
using Threefold.Engine;
using Threefold.Game.Data;

namespace Threefold.Game.Combat;

/// <summary>The animation parameters the fight drives.</summary>
public static class CombatAnimator
{
    public const string Attack = "Attack";
    public const string Ability = "Ability";
    public const string Dead = "Dead";
    /// <summary>
    /// Multiplies only the attack state's playback rate; 1.1 lands hits 10% more often.
    /// </summary>
    public const string AttackSpeed = "AttackSpeed";
}
