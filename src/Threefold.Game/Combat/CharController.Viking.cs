using System.Collections;
using System.Numerics;
using Threefold.Engine;
using Threefold.Game.Data;

namespace Threefold.Game.Combat;

// Viking abilities, and the entry shared by the Viking and Pirate Knights.
public partial class CharController
{
    public const float VikingWarriorDamageFactor = 2f;
    public const float VikingKnightDamageFactor = 2f;
    public const float VikingShamanHealShare = 0.05f;
    public const float VikingShamanTickSeconds = 1f;

    /// <summary>Entry of the Viking Warrior: a ground slam, 2 × damage to every opponent around.</summary>
    public void VikingWarrior()
    {
        Opening();
        PlayAbilitySound();
        var at = Transform.Position + new Vector3(0, 1f, 0);
        SpawnEffect(AbilityEffect, at);
        foreach (var victim in CharactersInArea(Transform.Position, AbilityAreaHalfSize, IsOpponent))
            victim.GetDamage(currDamage * VikingWarriorDamageFactor, true);
    }

    // Frost prison, through OrcMage: stuns the target, when there is one, for 2 s.
    private void VikingMage()
    {
        Opening();
        PlayAbilitySound();
        if (!HasTarget) return;
        StunFor(target!, AbilityStunSeconds);
        EffectAt(AbilityEffect, target!, attached: true);
    }

    /// <summary>Entry of the Viking Hunter: a shot that stuns for 2 s and deals no damage.</summary>
    public void VikingHunter()
    {
        Opening();
        PlayAbilitySound();
        if (HasTarget) StartRoutine(VikingHunterProcess());
    }

    public IEnumerator VikingHunterProcess()
    {
        var from = ShotOrigin;
        yield return ProjectileFlight(AbilityEffect, from.Position, from.Rotation, target!, AbilityShotSpeed, () =>
        {
            // The mark is a copy of the hunter's own arrow, so it goes when the stun does.
            if (HasTarget) StunFor(target!, AbilityStunSeconds, AbilityAttackEffect, AbilityOverheadHeight, removeMark: true);
        });
    }

    /// <summary>Entry of the Viking Knight (a thunder strike on its target) and of the Pirate Knight.</summary>
    public void VikingKnight()
    {
        switch (characterRace, characterClass)
        {
            case (Race.Viking, Class.Knight):
                Opening();
                PlayAbilitySound();
                if (!HasTarget) return;
                target!.GetMagicDamage(currDamage * VikingKnightDamageFactor * magicDamageMultiplicator, true);
                EffectAt(AbilityEffect, target!);
                break;
            case (Race.Pirate, Class.Knight):
                PirateKnight();
                break;
        }
    }

    /// <summary>
    /// The Viking Shaman's healing aura, once per fight: every second, every ally around it that is alive
    /// and not dying heals 5 % of its own hp. It goes on while the shaman is dying and ends with its corpse.
    /// </summary>
    public IEnumerator VikingShamanProcess()
    {
        PlayAbilitySound();
        var aura = EffectAt(AbilityEffect, this, 0.05f, attached: true);
        var wait = new WaitForSeconds(VikingShamanTickSeconds);
        while (!dead)
        {
            foreach (var ally in CharactersInArea(Transform.Position, AbilityAreaHalfSize, c => c.IsAliveNotDying && IsAlly(c)))
                ally.GetHeal(ally.hp * VikingShamanHealShare);
            yield return wait;
        }
        RemoveEffect(aura);
    }
}
