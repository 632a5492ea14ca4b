using Threefold.Engine;
using Threefold.Game.Data;

namespace Threefold.Game.Combat;

/// <summary>The animation layout a fighter needs: idle, a looping attack with its hit moment, the ability with its effect moment, and death.</summary>
public static class CombatAnimatorLayout
{
    public const string Idle = "Idle";
    public const string AttackState = "Attack";
    public const string AbilityState = "Ability";
    public const string DeadState = "Dead";

    /// <summary>Function name of the attack's hit event.</summary>
    public const string HitEvent = "Attack";

    /// <summary>Function name of the ability's effect event when the pair has no named entry operation.</summary>
    public const string AbilityEvent = "Ability";

    /// <summary>
    /// A controller for one character. The attack loops while "Attack" is set, at "AttackSpeed" times its
    /// normal rate, and calls <see cref="HitEvent"/> once per cycle at <paramref name="hitTime"/>. Death wins over
    /// everything. Pairs without an ability animation (<paramref name="abilityEntry"/> null) ignore "Ability".
    /// </summary>
    public static AnimatorController Create(float attackLength = 1f, float hitTime = 0.5f, string? abilityEntry = AbilityEvent,
        float abilityLength = 1f, float abilityTime = 0.6f)
    {
        var c = new AnimatorController { Name = "Fighter" };
        c.AddBool(CombatAnimator.Attack).AddBool(CombatAnimator.Ability).AddBool(CombatAnimator.Dead).AddFloat(CombatAnimator.AttackSpeed, 1f);
        c.AddState(Idle, 1f, loop: true);
        c.AddState(AttackState, attackLength, loop: true).SetSpeedParameter(CombatAnimator.AttackSpeed).AddEvent(hitTime, HitEvent);
        c.AddState(DeadState, 0.8f, loop: false);
        c.DefaultState = Idle;

        c.AnyStateTransitions.Add(new AnimatorTransition(DeadState).When(CombatAnimator.Dead, AnimatorConditionMode.If));
        c.AddTransition(DeadState, Idle).When(CombatAnimator.Dead, AnimatorConditionMode.IfNot);
        if (abilityEntry is not null)
        {
            c.AddState(AbilityState, abilityLength, loop: false).AddEvent(abilityTime, abilityEntry);
            c.AddTransition(Idle, AbilityState).When(CombatAnimator.Ability, AnimatorConditionMode.If);
            c.AddTransition(AttackState, AbilityState).When(CombatAnimator.Ability, AnimatorConditionMode.If);
            c.AddTransition(AbilityState, Idle).WithExitTime(1f);
        }
        c.AddTransition(Idle, AttackState).When(CombatAnimator.Attack, AnimatorConditionMode.If);
        c.AddTransition(AttackState, Idle).When(CombatAnimator.Attack, AnimatorConditionMode.IfNot);
        return c;
    }

    /// <summary>The controller for a race–class pair, with the entry operation its ability animation calls.</summary>
    public static AnimatorController For(CharController.Race race, CharController.Class cls, float attackLength = 1f, float hitTime = 0.5f)
    {
        var slot = AbilityDispatcher.Get(race, cls);
        string? entry = slot is null || !AbilityDispatcher.HasAbilityAnimation(race, cls) ? null
            : slot.EntryName.Length > 0 ? slot.EntryName : AbilityEvent;
        return Create(attackLength, hitTime, entry);
    }

    /// <summary>
    /// Routes a fighter's animation event: the hit moment to <see cref="CharController.Attack"/>, the ability's
    /// effect moment to its entry operation. Returns false for events that are not the fight's.
    /// </summary>
    public static bool Handle(CharController c, AnimationEvent e)
    {
        if (e.FunctionName == HitEvent && e.StateName != AbilityState)
        {
            c.Attack();
            return true;
        }
        if (e.StateName == AbilityState || e.FunctionName == AbilityEvent || IsEntryName(e.FunctionName))
        {
            AbilityDispatcher.AbilityMoment(c);
            return true;
        }
        return false;
    }

    private static bool IsEntryName(string name)
    {
        foreach (var s in AbilityDispatcher.All)
            if (s.EntryName == name) return true;
        return false;
    }
}
