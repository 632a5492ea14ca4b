/*
 * Pins down when an ability goes off and when its mana is spent, over the pairs of race and class.
 * Abilities fall into groups by how they treat a missing target: some wait with the ability flag
 * raised, some do nothing and keep their mana, and some open anyway and skip the targeted part.
 * The tests fire a caster through the rig, then call AbilityDispatcher.AbilityMoment or
 * FireFullMana to offer it another chance. Most checks read only mana, the ability flag and the
 * victim's state, as the damage itself is measured elsewhere.
 */
using Threefold.Game.Combat;
using Threefold.Game.Data;
using Race = Threefold.Game.Combat.CharController.Race;
using Class = Threefold.Game.Combat.CharController.Class;

namespace Threefold.Game.Tests.Abilities;

public class AbilityReachTests
{
    // Every pair of the catalogue fired with full mana and a target beside it: mana right after, and 3 s later.
    public static TheoryData<Race, Class, float, float> Spending => new()
    {
        { Race.Orc, Class.Warrior, 0, 0 }, { Race.Orc, Class.Assassin, 0, 0 }, { Race.Orc, Class.Mage, 0, 0 },
        { Race.Orc, Class.Hunter, 0, 0 },
        // Nobody is dying: the shaman keeps searching with full mana.
        { Race.Orc, Class.Shaman, 100, 100 },
        { Race.Undead, Class.Warrior, 0, 0 }, { Race.Undead, Class.Assassin, 0, 0 }, { Race.Undead, Class.Mage, 0, 0 },
        { Race.Undead, Class.Hunter, 0, 0 },
        // Passive: the last stand waits for the knight's death.
        { Race.Undead, Class.Knight, 100, 100 },
        { Race.Viking, Class.Warrior, 0, 0 }, { Race.Viking, Class.Mage, 0, 0 }, { Race.Viking, Class.Hunter, 0, 0 },
        { Race.Viking, Class.Knight, 0, 0 }, { Race.Viking, Class.Shaman, 0, 0 },
        // Passive: the blast waits for the warrior's death.
        { Race.Diligence, Class.Warrior, 100, 100 },
        { Race.Diligence, Class.Assassin, 0, 0 }, { Race.Diligence, Class.Hunter, 0, 0 },
        // The frenzy spends the mana when it ends.
        { Race.Diligence, Class.Knight, 100, 0 },
        { Race.Diligence, Class.Shaman, 0, 0 },
        { Race.Pirate, Class.Warrior, 0, 0 }, { Race.Pirate, Class.Assassin, 0, 0 }, { Race.Pirate, Class.Mage, 0, 0 },
        { Race.Pirate, Class.Hunter, 0, 0 }, { Race.Pirate, Class.Knight, 0, 0 },
        // The rush spends the mana when it ends.
        { Race.SunEmpire, Class.Warrior, 100, 0 },
        { Race.SunEmpire, Class.Assassin, 0, 0 }, { Race.SunEmpire, Class.Mage, 0, 0 }, { Race.SunEmpire, Class.Knight, 0, 0 },
        { Race.SunEmpire, Class.Shaman, 0, 0 },
        { Race.Kingdom, Class.Assassin, 0, 0 }, { Race.Kingdom, Class.Mage, 0, 0 }, { Race.Kingdom, Class.Hunter, 0, 0 },
        { Race.Kingdom, Class.Knight, 0, 0 }, { Race.Kingdom, Class.Shaman, 0, 0 },
        { Race.SteelBlade, Class.Warrior, 0, 0 }, { Race.SteelBlade, Class.Assassin, 0, 0 }, { Race.SteelBlade, Class.Hunter, 0, 0 },
        { Race.SteelBlade, Class.Knight, 0, 0 }, { Race.SteelBlade, Class.Shaman, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Spending))]
    public void Full_mana_fires_the_ability_and_spends_the_mana_when_the_ability_says(Race race, Class cls, float manaAfter, float manaLater)
    {
        using var rig = GameRig.Battle();
        var caster = rig.Put(race, cls, 27);
        // With 100000 hp the victim outlives the 3 s of any ability, so its death cannot disturb
        // the mana readings.
        var victim = rig.Dummy(35, hp: 100000);
        caster.target = victim;

        rig.Fire(caster);
        Assert.Equal(manaAfter, caster.mana);
        // The later reading separates abilities that spend at the end from those that never went
        // off: the Diligence Knight goes from 100 to 0, while the Undead Knight stays at 100.
        rig.Run(3);
        Assert.Equal(manaLater, caster.mana);

        // Every ability that went off was heard, with its own sound.
        var own = Content.AbilityLooks.DefaultSound(race, cls);
        // The passive ones wait for a death, and the shaman for a dying ally.
        var fired = (race, cls) is not ((Race.Undead, Class.Knight) or (Race.Diligence, Class.Warrior) or (Race.Orc, Class.Shaman));
        // The comparison works both ways: an ability that fired must have been heard, and one that
        // is still waiting must have been silent.
        Assert.Equal(fired, rig.SoundsPlayed.Contains(own!));
    }

    /// <summary>
    /// Pairs whose ability stays pending when it has no target, with the ability flag still raised.
    /// </summary>
    public static TheoryData<Race, Class> NeedTarget => new()
    {
        { Race.Orc, Class.Assassin }, { Race.Orc, Class.Hunter },
        { Race.SunEmpire, Class.Assassin }, { Race.SunEmpire, Class.Mage }, { Race.SunEmpire, Class.Shaman },
        { Race.Kingdom, Class.Mage }, { Race.Kingdom, Class.Hunter }, { Race.Kingdom, Class.Shaman },
        { Race.SteelBlade, Class.Assassin }, { Race.SteelBlade, Class.Hunter }, { Race.SteelBlade, Class.Shaman },
    };

    [Theory]
    [MemberData(nameof(NeedTarget))]
    public void An_ability_that_needs_a_target_waits_with_full_mana_for_a_moment_that_has_one(Race race, Class cls)
    {
        using var rig = GameRig.Battle();
        var caster = rig.Put(race, cls, 27);
        var victim = rig.Dummy(35, hp: 100000);

        // An opponent stands right beside the caster but is not set as its target. The ability
        // must not pick it by itself.
        rig.Fire(caster);
        Assert.Equal(100, caster.mana);
        Assert.True(GameRig.Ability(caster));
        Assert.Equal(victim.hp, victim.currHp);

        caster.target = victim;
        // The same moment comes again, now with a target. The waiting ability goes off, spends the
        // mana and lowers the flag.
        AbilityDispatcher.AbilityMoment(caster);
        Assert.Equal(0, caster.mana);
        Assert.False(GameRig.Ability(caster));
    }

    /// <summary>
    /// These pairs start without waiting for an animation moment, so with no target the cast is
    /// simply not made and the mana stays for the next try.
    /// </summary>
    [Theory]
    [InlineData(Race.Undead, Class.Mage)]
    [InlineData(Race.Undead, Class.Hunter)]
    [InlineData(Race.SteelBlade, Class.Warrior)]
    public void A_directly_started_ability_that_needs_a_target_does_nothing_without_one(Race race, Class cls)
    {
        using var rig = GameRig.Battle();
        var caster = rig.Put(race, cls, 27);

        rig.Fire(caster);
        rig.Run(1);

        Assert.Equal(100, caster.mana);
    }

    /// <summary>
    /// Pairs whose ability also has a part that works without a target, so a missing one does not
    /// hold it back.
    /// </summary>
    public static TheoryData<Race, Class> OptionalTarget => new()
    {
        { Race.Undead, Class.Assassin }, { Race.Viking, Class.Mage }, { Race.Viking, Class.Hunter }, { Race.Viking, Class.Knight },
        { Race.Diligence, Class.Hunter }, { Race.Pirate, Class.Assassin }, { Race.Pirate, Class.Hunter }, { Race.Pirate, Class.Knight },
    };

    [Theory]
    [MemberData(nameof(OptionalTarget))]
    public void An_ability_with_an_optional_target_opens_anyway_and_skips_the_targeted_part(Race race, Class cls)
    {
        using var rig = GameRig.Battle();
        var caster = rig.Put(race, cls, 27);
        var bystander = rig.Dummy(35);

        rig.Fire(caster);
        rig.Run(2);

        Assert.Equal(0, caster.mana);
        Assert.False(GameRig.Ability(caster));
        // The bystander is within reach, so full health and no stun show that the targeted part
        // was skipped and not turned on the nearest opponent.
        Assert.Equal(bystander.hp, bystander.currHp);
        Assert.False(bystander.stun);
    }

    [Fact]
    public void A_SteelBlade_Warrior_holds_full_mana_on_a_target_it_broke_until_it_targets_another()
    {
        using var rig = GameRig.Battle();
        var warrior = rig.Put(Race.SteelBlade, Class.Warrior, 27);
        var first = rig.Dummy(35);
        var second = rig.Dummy(36);
        warrior.target = first;
        rig.Fire(warrior);
        // The dummy starts without armor, so one break of 15 takes it to -15.
        Assert.Equal(-15, first.armor);

        // The target is already in the warrior's oneTimeChars list. The second cast is withheld:
        // the mana stays at 100 and the armor at -15.
        rig.Fire(warrior);
        rig.Run(1);
        Assert.Equal(100, warrior.mana);
        Assert.Equal(-15, first.armor);

        warrior.target = second;
        // The mana is still full from the withheld cast, so FireFullMana is enough and no refill
        // is needed.
        AbilityDispatcher.FireFullMana(warrior);
        Assert.Equal(0, warrior.mana);
        Assert.Equal(-15, second.armor);
        Assert.Equal(new[] { first, second }, warrior.oneTimeChars);

        // Another warrior breaks the same opponent again.
        var other = rig.Put(Race.SteelBlade, Class.Warrior, 26);
        other.target = first;
        rig.Fire(other);
        // The list belongs to each warrior, so a second one may break the same opponent, and the
        // breaks add up: -15 - 15 = -30.
        Assert.Equal(-30, first.armor);
    }

    [Fact]
    public void Every_pair_has_its_hand_over_filled()
    {
        Assert.Equal(40, AbilityDispatcher.All.Count());
        // The message names the pair, since Assert.All would otherwise not tell which one has no
        // handler.
        Assert.All(AbilityDispatcher.All, s => Assert.True(s.IsFilled, $"{s.Race} {s.Class}"));
        // The revive comes through the animation as well as the search.
        Assert.NotNull(AbilityDispatcher.Get(Race.Orc, Class.Shaman)!.Entry);
        // The blast is started by the warrior's death and not by an animation moment, so it needs
        // the direct handler.
        Assert.NotNull(AbilityDispatcher.Get(Race.Diligence, Class.Warrior)!.Direct);
    }
}
