using System.Collections;
using Threefold.Engine;
using Threefold.Game.Data;

namespace Threefold.Game.Combat;

// SunEmpire abilities: the rush, the dart, the slow, the whirlwind and the silence.
public partial class CharController
{
    public const float SunEmpireWarriorAttackSpeed = 2f;
    public const float SunEmpireWarriorSeconds = 2.5f;
    public const float SunEmpireAssassinDamageFactor = 3f;
    public const float SunEmpireAssassinShotSpeed = 8f;
    public const float SunEmpireMageSlowSpeed = 0.65f;
    public const float SunEmpireKnightTickSeconds = 1f;
    public const int SunEmpireKnightLastTick = 3;
    public const float SunEmpireShamanSilenceSeconds = 3f;

    /// <summary>The rush, started from a full-mana attack: twice the attack rate for 2.5 s.</summary>
    public IEnumerator SunEmpireWarriorProcess()
    {
        abilityProcess = true;
        PlayAbilitySound();
        EffectAt(AbilityEffect, this, 1f);
        var speed = GetAttackSpeed();
        SetAttackSpeed(SunEmpireWarriorAttackSpeed);
        yield return new WaitForSeconds(SunEmpireWarriorSeconds);
        SetAttackSpeed(speed);
        mana = 0;
        abilityProcess = false;
    }

    // Through OrcAssassin: a dart at another opponent than the target.
    private void SunEmpireAssassin()
    {
        if (!HasTarget) return;
        Opening();
        StartRoutine(SunEmpireAssassinProcess());
    }

    public IEnumerator SunEmpireAssassinProcess()
    {
        PlayAbilitySound();
        var from = ShotOrigin;
        var start = from.Position;
        var rotation = from.Rotation;
        var chosen = ChooseAnotherOpponent();
        if (!chosen.Exists()) yield break;
        yield return ProjectileFlight(AbilityEffect, start, rotation, chosen!, SunEmpireAssassinShotSpeed,
            () => chosen!.GetDamage(currDamage * SunEmpireAssassinDamageFactor, true));
    }

    // Through OrcMage: another opponent's animations play at 0.65 speed for the rest of the fight.
    private void SunEmpireMage()
    {
        if (!HasTarget) return;
        Opening();
        PlayAbilitySound();
        var chosen = ChooseAnotherOpponent();
        if (!chosen.Exists()) return;
        EffectAt(AbilityEffect, chosen!, 0.1f, attached: true);
        if (chosen!.animator is { } a) a.Speed = SunEmpireMageSlowSpeed;
    }

    /// <summary>
    /// The whirlwind: the knight spins in a storm that deals its damage to every opponent around at 0, 1, 2
    /// and 3 s. A knight that falls meanwhile deals one more tick and stops.
    /// </summary>
    public IEnumerator SunEmpireKnightProcess()
    {
        abilityProcess = true;
        SetAnimatorBool(AbilityParameter, true);
        mana = 0;
        PlayAbilitySound();
        var storm = EffectAt(AbilityEffect, this, 1f, attached: true);
        rotator = true;
        var tick = 0;
        var wait = new WaitForSeconds(SunEmpireKnightTickSeconds);
        while (tick <= SunEmpireKnightLastTick)
        {
            var last = currHp <= 0;
            foreach (var victim in CharactersInArea(Transform.Position, AbilityAreaHalfSize, IsOpponent))
                victim.GetDamage(currDamage, true);
            yield return wait;
            tick++;
            if (last) break;
        }
        StopParticles(storm);
        SetAnimatorBool(AbilityParameter, false);
        rotator = false;
        yield return wait;
        RemoveEffect(storm);
        abilityProcess = false;
    }

    // Through OrcMage: a cloud over the target, and silence on the opponents around the shaman.
    private void SunEmpireShamanEntry()
    {
        if (!HasTarget) return;
        Opening();
        PlayAbilitySound();
        StartRoutine(SunEmpireShaman());
    }

    /// <summary>Silences every opponent around the shaman that is alive and not dying for 3 s.</summary>
    public IEnumerator SunEmpireShaman()
    {
        var cloud = HasTarget ? EffectAt(AbilityEffect, target!, 0.5f) : null;
        var silenced = OpponentsInArea(Transform.Position);
        foreach (var c in silenced) c.silence = true;
        yield return new WaitForSeconds(SunEmpireShamanSilenceSeconds);
        StopParticles(cloud);
        foreach (var c in silenced) c.silence = false;
    }
}
