using System.Collections.Concurrent;
using System.Numerics;
using Threefold.Engine;
using Threefold.Game.Combat;
using Threefold.Game.Data;

namespace Threefold.Game.Content;

/// <summary>
/// The animator controller of a character model. States: idle, attack (looping at the rate of the float
/// "AttackSpeed", the hit event once per cycle), ability (the effect event once), dead and held ("Fall").
/// Death wins over everything, so a dying character sends no attack events.
/// </summary>
public static class CharacterAnimation
{
    public const string IdleState = "Idle";
    public const string AttackState = "Attack";
    public const string AbilityState = "Ability";
    public const string DeadState = "Dead";
    public const string HeldState = "Held";

    public const float IdleLength = 1.6f;
    public const float AbilityLength = 1.0f;
    public const float DeadLength = 0.9f;
    public const float HeldLength = 0.8f;

    /// <summary>Normalised time of the hit in an attack cycle, and of the effect in the ability.</summary>
    public const float HitMoment = 0.5f;
    public const float EffectMoment = 0.5f;

    private const float Blend = 0.12f;

    private static readonly ConcurrentDictionary<(float, bool), AnimatorController> Cache = new();

    /// <summary>
    /// The controller for an attack of <paramref name="attackLength"/> seconds at speed 1. Without an ability
    /// animation (<paramref name="hasAbility"/> false) "Ability" is ignored, so a character whose ability has no
    /// entry operation keeps attacking while the flag stays set.
    /// </summary>
    public static AnimatorController ControllerFor(float attackLength, bool hasAbility)
    {
        attackLength = MathF.Round(Math.Max(0.2f, attackLength), 3);
        return Cache.GetOrAdd((attackLength, hasAbility), key => Create(key.Item1, key.Item2));
    }

    private static AnimatorController Create(float attackLength, bool hasAbility)
    {
        var c = new AnimatorController { Name = hasAbility ? "Character" : "CharacterNoAbility" };
        c.AddBool(CharController.AttackParameter)
            .AddBool(CharController.AbilityParameter)
            .AddBool(CharController.DeadParameter)
            .AddBool(CharController.FallParameter)
            .AddFloat(CharController.AttackSpeedParameter, 1f);

        c.AddState(IdleState, IdleLength, loop: true);
        c.AddState(AttackState, attackLength, loop: true)
            .SetSpeedParameter(CharController.AttackSpeedParameter)
            .AddEvent(HitMoment, CharController.AttackHitEvent);
        // The ability plays on while "Ability" stays set: an entry that found no target tries again a cycle later.
        if (hasAbility) c.AddState(AbilityState, AbilityLength, loop: true).AddEvent(EffectMoment, CharController.AbilityEffectEvent);
        c.AddState(DeadState, DeadLength);
        c.AddState(HeldState, HeldLength, loop: true);
        c.DefaultState = IdleState;

        c.AddAnyStateTransition(DeadState).When(CharController.DeadParameter, AnimatorConditionMode.If).WithDuration(0.1f);
        c.AddAnyStateTransition(HeldState)
            .When(CharController.FallParameter, AnimatorConditionMode.If)
            .When(CharController.DeadParameter, AnimatorConditionMode.IfNot)
            .WithDuration(0.08f);
        c.AddTransition(DeadState, IdleState).When(CharController.DeadParameter, AnimatorConditionMode.IfNot).WithDuration(0.25f);
        c.AddTransition(HeldState, IdleState).When(CharController.FallParameter, AnimatorConditionMode.IfNot).WithDuration(0.1f);

        if (hasAbility)
        {
            c.AddTransition(IdleState, AbilityState).When(CharController.AbilityParameter, AnimatorConditionMode.If).WithDuration(Blend);
            c.AddTransition(AttackState, AbilityState).When(CharController.AbilityParameter, AnimatorConditionMode.If).WithDuration(Blend);
            c.AddTransition(IdleState, AttackState)
                .When(CharController.AttackParameter, AnimatorConditionMode.If)
                .When(CharController.AbilityParameter, AnimatorConditionMode.IfNot)
                .WithDuration(Blend);
            c.AddTransition(AbilityState, AttackState)
                .When(CharController.AbilityParameter, AnimatorConditionMode.IfNot)
                .When(CharController.AttackParameter, AnimatorConditionMode.If)
                .WithDuration(Blend);
            c.AddTransition(AbilityState, IdleState)
                .When(CharController.AbilityParameter, AnimatorConditionMode.IfNot)
                .When(CharController.AttackParameter, AnimatorConditionMode.IfNot)
                .WithDuration(Blend);
        }
        else
        {
            c.AddTransition(IdleState, AttackState).When(CharController.AttackParameter, AnimatorConditionMode.If).WithDuration(Blend);
        }
        c.AddTransition(AttackState, IdleState).When(CharController.AttackParameter, AnimatorConditionMode.IfNot).WithDuration(Blend);
        return c;
    }
}
