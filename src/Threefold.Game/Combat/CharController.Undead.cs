using System.Collections;
using Threefold.Engine;
using Threefold.Game.Data;

namespace Threefold.Game.Combat;

// Undead abilities. The Undead Knight's last stand is part of the death decision.
public partial class CharController
{
    public const float UndeadWarriorArmorGain = 10f;
    public const float UndeadMageDamageFactor = 2f;
    public const float UndeadHunterDamageFactor = 3f;

    // Bone armor, through OrcWarrior: +10 armor for the rest of the fight.
    private void UndeadWarrior()
    {
        Opening();
        PlayAbilitySound();
        armor += UndeadWarriorArmorGain;
        EffectAt(AbilityEffect, this, 1f, attached: true);
    }

    /// <summary>Entry of the Undead Assassin: stuns its target, when it has one, for 2 s.</summary>
    public void UndeadAssassin()
    {
        Opening();
        PlayAbilitySound();
        if (HasTarget) StartRoutine(UndeadAssassinProcess(target!));
    }

    public IEnumerator UndeadAssassinProcess(CharController victim)
    {
        victim.stun = true;
        EffectAt(AbilityEffect, victim, 2f, attached: true);
        yield return new WaitForSeconds(AbilityStunSeconds);
        victim.stun = false;
    }

    /// <summary>
    /// The Undead Mage's bolt, started at every attack with full mana: a copy of the attack projectile flies
    /// at 5 units/s; on arrival it hits whatever target the mage has then with 2 × damage × multiplier magic.
    /// </summary>
    public IEnumerator UndeadMageProcess()
    {
        mana = 0;
        PlayAbilitySound();
        var from = ShotOrigin;
        yield return ProjectileFlight(AbilityAttackEffect, from.Position, from.Rotation, target!, AbilityShotSpeed, () =>
        {
            if (!HasTarget) return;
            EffectAt(AbilityEffect, target!, 1f);
            target!.GetMagicDamage(currDamage * UndeadMageDamageFactor * magicDamageMultiplicator, true);
        });
    }

    /// <summary>The Undead Hunter's shot, started at every attack with full mana: 3 × damage, physical.</summary>
    public IEnumerator UndeadHunterProcess()
    {
        PlayAbilitySound();
        mana = 0;
        yield return ProjectileFlight(AbilityEffect, ShotOrigin.Position, null, target!, AbilityShotSpeed, () =>
        {
            if (HasTarget) target!.GetDamage(currDamage * UndeadHunterDamageFactor, true);
        });
    }
}
