using System.Collections;
using System.Numerics;
using Threefold.Engine;
using Threefold.Game.Content;
using Threefold.Game.Data;

namespace Threefold.Game.Combat;

// Pirate abilities, and the entry shared by the Pirate Warrior and the SteelBlade Knight.
public partial class CharController
{
    public const float PirateWarriorAreaHalfSize = 2.5f;
    public const float PirateAssassinDamageFactor = 2f;
    public const float PirateAssassinExecuteShare = 0.25f;
    public const float PirateMageDamageShare = 0.15f;
    public const float PirateHunterDamageFactor = 2f;
    public const float PirateKnightDamageFactor = 2.5f;
    public const float PirateKnightDropHeight = 5f;
    public const float PirateKnightDropSpeed = 8f;

    /// <summary>Height above the ground where a falling strike's blast is shown.</summary>
    public const float StrikeBlastHeight = 1.25f;

    /// <summary>Entry of the Pirate Warrior (a stunning broadside) and of the SteelBlade Knight.</summary>
    public void PirateWarrior()
    {
        switch (characterRace, characterClass)
        {
            case (Race.Pirate, Class.Warrior):
                Opening();
                PlayAbilitySound();
                StartRoutine(PirateWarriorProcess());
                break;
            case (Race.SteelBlade, Class.Knight):
                SteelBladeKnight();
                break;
        }
    }

    /// <summary>Every opponent within 2.5 units that is alive and not dying is stunned for 2 s.</summary>
    public IEnumerator PirateWarriorProcess()
    {
        SpawnEffect(AbilityEffect, Transform.Position);
        var stunned = OpponentsInArea(Transform.Position, PirateWarriorAreaHalfSize);
        yield return StunProcess(stunned, AbilityStunSeconds, AbilityAddEffect);
    }

    /// <summary>
    /// Entry of the Pirate Assassin: a double hit (no critical mark); a target left below a quarter of its
    /// hp is executed.
    /// </summary>
    public void PirateAssassin()
    {
        Opening();
        PlayAbilitySound();
        if (!HasTarget) return;
        var victim = target!;
        victim.GetDamage(currDamage * PirateAssassinDamageFactor, false);
        var from = ShotOrigin;
        if (victim.currHp < victim.hp * PirateAssassinExecuteShare)
        {
            victim.GetKillDamage();
            SpawnEffect(AbilityAddEffect, from.Position, from.Rotation);
        }
        else
        {
            SpawnEffect(AbilityEffect, from.Position, from.Rotation);
        }
    }

    /// <summary>Entry of the Pirate Mage: Pirates around it hit 15 % harder for the rest of the fight.</summary>
    public void PirateMage()
    {
        Opening();
        PlayAbilitySound();
        SpawnEffect(AbilityEffect, Transform.Position);
        foreach (var pirate in CharactersInArea(Transform.Position, AbilityAreaHalfSize,
                     c => c.characterRace == Race.Pirate && c.IsAliveNotDying && IsAlly(c)))
        {
            pirate.currDamage += pirate.damage * PirateMageDamageShare;
            EffectAt(AbilityAddEffect, pirate, AbilityOverheadHeight, attached: true);
        }
    }

    /// <summary>Entry of the Pirate Hunter: a cannon shot from above its head that stuns and burns.</summary>
    public void PirateHunter()
    {
        Opening();
        PlayAbilitySound();
        if (HasTarget) StartRoutine(PirateHunterProcess());
    }

    public IEnumerator PirateHunterProcess()
    {
        var from = hpBarPivot.Exists() ? hpBarPivot! : Transform;
        yield return ProjectileFlight(AbilityEffect, from.Position, from.Rotation, target!, AbilityShotSpeed, () =>
        {
            if (!HasTarget) return;
            var victim = target!;
            StunFor(victim, AbilityStunSeconds);
            PlayCue(GameSounds.Explosion);
            victim.GetMagicDamage(currDamage * PirateHunterDamageFactor * magicDamageMultiplicator, true);
            EffectAt(AbilityAddEffect, victim, AbilityOverheadHeight, attached: true);
        });
    }

    // The anchor, through VikingKnight: it falls on the target and hurts everyone around it.
    private void PirateKnight()
    {
        Opening();
        PlayAbilitySound();
        if (HasTarget) StartRoutine(PirateKnightProcess());
    }

    public IEnumerator PirateKnightProcess()
    {
        var aim = target!.Transform.Position;
        yield return FallingStrike(AbilityEffect, aim + new Vector3(0, PirateKnightDropHeight, 0), aim, PirateKnightDropSpeed,
            at => StrikeBlast(at, PirateKnightDamageFactor));
    }

    // Where a falling strike lands: the blast (seen and heard), and magic damage to the opponents around.
    private void StrikeBlast(Vector3 at, float factor)
    {
        SpawnEffect(AbilityAddEffect, new Vector3(at.X, StrikeBlastHeight, at.Z));
        PlayCue(GameSounds.Explosion);
        foreach (var victim in OpponentsInArea(at))
            victim.GetMagicDamage(currDamage * factor * magicDamageMultiplicator, true);
    }
}
