using Threefold.Game.Combat;
using System.Collections;
using Threefold.Engine;
using Threefold.Game.Data;

namespace Threefold.Game.Combat;

// Orc abilities, and the four shared entry operations named after Orc classes.
public partial class CharController
{
    public const float OrcWarriorSeconds = 5f;
    public const float OrcWarriorDamageShare = 0.10f;
    public const float OrcAssassinArmorLoss = 5f;
    public const float OrcMageAttackSpeedGain = 0.3f;
    public const float OrcShamanSearchSeconds = 0.5f;
    public const float OrcShamanReviveShare = 0.3f;

    // A caster drawing allies at random stops after this many draws (its list can hold only fallen ones).
    private const int MaxAllyDraws = 100;

    // ----- entry operations -----

    /// <summary>Entry of the Orc Warrior, Undead Warrior, Kingdom Knight and Kingdom Assassin.</summary>
    public void OrcWarrior()
    {
        switch (characterRace, characterClass)
        {
            case (Race.Orc, Class.Warrior):
                Opening();
                StartRoutine(OrcWarriorProcess());
                break;
            case (Race.Undead, Class.Warrior):
                UndeadWarrior();
                break;
            case (Race.Kingdom, Class.Knight):
                KingdomKnight();
                break;
            case (Race.Kingdom, Class.Assassin):
                KingdomAssassin();
                break;
        }
    }

    /// <summary>Entry of the Orc Assassin and the SunEmpire Assassin.</summary>
    public void OrcAssassin()
    {
        switch (characterRace, characterClass)
        {
            case (Race.Orc, Class.Assassin):
                if (!HasTarget) return;
                Opening();
                PlayAbilitySound();
                EffectAt(AbilityEffect, target!, 1f, attached: true);
                target!.armor -= OrcAssassinArmorLoss;
                break;
            case (Race.SunEmpire, Class.Assassin):
                SunEmpireAssassin();
                break;
        }
    }

    /// <summary>
    /// Entry of the Orc Mage and of most casters: Orc Shaman (the revive), Viking Mage, Diligence Shaman,
    /// SunEmpire Mage and Shaman, Kingdom Mage and Shaman, SteelBlade Shaman.
    /// </summary>
    public void OrcMage()
    {
        switch (characterRace, characterClass)
        {
            case (Race.Orc, Class.Mage):
                OrcMageHaste();
                break;
            case (Race.Orc, Class.Shaman):
                OrcShamanRevive();
                break;
            case (Race.Viking, Class.Mage):
                VikingMage();
                break;
            case (Race.Diligence, Class.Shaman):
                DiligenceShaman();
                break;
            case (Race.SunEmpire, Class.Mage):
                SunEmpireMage();
                break;
            case (Race.SunEmpire, Class.Shaman):
                SunEmpireShamanEntry();
                break;
            case (Race.Kingdom, Class.Mage):
                KingdomMage();
                break;
            case (Race.Kingdom, Class.Shaman):
                KingdomShaman();
                break;
            case (Race.SteelBlade, Class.Shaman):
                SteelBladeShaman();
                break;
        }
    }

    /// <summary>Entry of the Orc Hunter and the SteelBlade Assassin.</summary>
    public void OrcHunter()
    {
        switch (characterRace, characterClass)
        {
            case (Race.Orc, Class.Hunter):
                if (!HasTarget) return;
                Opening();
                PlayAbilitySound();
                StunFor(target!, AbilityStunSeconds);
                EffectAt(AbilityEffect, target!, AbilityOverheadHeight, attached: true);
                break;
            case (Race.SteelBlade, Class.Assassin):
                SteelBladeAssassin();
                break;
        }
    }

    // ----- Orc -----

    /// <summary>War cry: every living Orc ally, the caster included, hits 10 % harder for 5 s.</summary>
    public IEnumerator OrcWarriorProcess()
    {
        PlayAbilitySound();
        foreach (var ally in Allies.ToArray())
        {
            if (!ally.Exists() || ally.currHp <= 0 || ally.characterRace != Race.Orc) continue;
            EffectAt(AbilityEffect, ally, attached: true);
            ally.currDamage += ally.damage * OrcWarriorDamageShare;
        }
        yield return new WaitForSeconds(OrcWarriorSeconds);
        // Whoever is an Orc and alive now gives the raise back, gained or not.
        foreach (var ally in Allies.ToArray())
            if (ally.Exists() && ally.currHp > 0 && ally.characterRace == Race.Orc)
                ally.currDamage -= ally.damage * OrcWarriorDamageShare;
    }

    // Haste: a random living ally attacks faster for the rest of the fight.
    private void OrcMageHaste()
    {
        Opening();
        PlayAbilitySound();
        var allies = Allies;
        if (allies.Count == 0) return;
        for (var i = 0; i < MaxAllyDraws; i++)
        {
            var ally = allies[BattleRandom.For(Host).Range(0, allies.Count)];
            if (!ally.Exists() || ally.currHp <= 0) continue;
            EffectAt(AbilityEffect, ally, 0.5f, attached: true);
            ally.SetAttackSpeed(ally.GetAttackSpeed() + OrcMageAttackSpeedGain);
            return;
        }
    }

    /// <summary>
    /// The Orc Shaman's watch for a dying ally, every 0.5 s while the shaman lives. When one is found the
    /// shaman spends its mana and plays its ability; the animation's entry revives the ally.
    /// </summary>
    public IEnumerator OrcShamanSearch()
    {
        abilityProcess = true;
        var wait = new WaitForSeconds(OrcShamanSearchSeconds);
        while (currHp > 0)
        {
            CharController? found = null;
            foreach (var ally in Allies)
            {
                if (ally.Exists() && ally.currHp <= 0 && ally.startCorpse && !ally.dead)
                {
                    found = ally;
                    break;
                }
            }
            if (found is not null)
            {
                currAbilityTarget = found;
                mana = 0;
                SetAnimatorBool(AbilityParameter, true);
                yield return wait;
                break;
            }
            yield return wait;
        }
        abilityProcess = false;
    }

    private void OrcShamanRevive()
    {
        var ally = currAbilityTarget;
        // Only a body still in its dying window can come back; one already removed stays removed.
        if (ally.Exists() && ally!.startCorpse && !ally.dead)
        {
            PlayAbilitySound();
            ally.startCorpse = false;
            EffectAt(AbilityEffect, ally, attached: true);
            ally.SetAnimatorBool(DeadParameter, false);
            ally.currHp = ally.hp * OrcShamanReviveShare;
        }
        SetAnimatorBool(AbilityParameter, false);
    }
}
