/*
 * Casts stunning and silencing abilities on a headless battle board and watches the victims' flags
 * as game time passes. A test builds its own rig, puts a caster and dummies on numbered cells,
 * sets a target in most cases and calls Fire. RunUntil then waits for a flag to flip, while Run
 * lets a fixed time go by, so durations are measured on the host's clock and not in real time.
 */
using Threefold.Game.Combat;
using Threefold.Game.Data;
using Race = Threefold.Game.Combat.CharController.Race;
using Class = Threefold.Game.Combat.CharController.Class;

namespace Threefold.Game.Tests.Abilities;

public class AbilityStunTests
{
    // Caster on 27, its target on 35. Seconds the target stays stunned once the stun lands.
    public static TheoryData<Race, Class, double, bool> Stuns => new()
    {
        { Race.Orc, Class.Hunter, 2, false },
        { Race.Undead, Class.Assassin, 2, false },
        { Race.Viking, Class.Mage, 2, false },
        { Race.Viking, Class.Hunter, 2, false },
        { Race.Pirate, Class.Warrior, 2, false },
        { Race.Pirate, Class.Hunter, 2, true },
        { Race.SteelBlade, Class.Knight, 2, false },
        { Race.Kingdom, Class.Shaman, 3, false },
    };

    [Theory]
    [MemberData(nameof(Stuns))]
    public void A_stunning_ability_holds_its_victim_for_its_duration(Race race, Class cls, double seconds, bool hurts)
    {
        using var rig = GameRig.Battle();
        var caster = rig.Put(race, cls, 27, damage: 10);
        var victim = rig.Dummy(35);
        caster.target = victim;

        rig.Fire(caster);
        Assert.True(rig.Host.RunUntil(() => victim.stun, 2));
        // The measurement starts when the stun lands, so the time a shot needs to arrive does not
        // count. The wait below allows one second more than expected, which lets a stun that is
        // slightly too long reach the range check.
        var start = rig.Host.Clock.Time;
        Assert.True(rig.Host.RunUntil(() => !victim.stun, seconds + 1));

        Assert.InRange(rig.Host.Clock.Time - start, seconds - 0.05, seconds + 0.05);
        // The caster is given 10 damage in each row, so a row with false shows that the ability
        // itself leaves health full.
        Assert.Equal(hurts, victim.currHp < victim.hp);
    }

    [Theory]
    [InlineData(Race.Pirate, Class.Warrior, true)]
    [InlineData(Race.SteelBlade, Class.Knight, false)]
    public void The_Pirate_Warrior_reaches_two_cells_out_and_the_SteelBlade_Knight_one(Race race, Class cls, bool reachesTwo)
    {
        using var rig = GameRig.Battle();
        var caster = rig.Put(race, cls, 27);
        var next = rig.Dummy(35);
        // Cells 35 and 43 lie one and two steps of 8 from the caster's 27, while 26 is right
        // beside it on its own side.
        var twoAway = rig.Dummy(43);
        var ally = rig.Dummy(26);

        rig.Fire(caster);

        Assert.True(next.stun);
        Assert.Equal(reachesTwo, twoAway.stun);
        Assert.False(ally.stun);
        // Counting the stars as well catches an effect shown on a character that was not stunned.
        Assert.Equal(reachesTwo ? 2 : 1, rig.CountEffects("StunStars"));
    }

    [Fact]
    public void The_Pirate_Warrior_leaves_a_dying_opponent_alone()
    {
        using var rig = GameRig.Battle();
        var pirate = rig.Put(Race.Pirate, Class.Warrior, 27);
        var dying = rig.Dummy(35);
        dying.startCorpse = true;

        rig.Fire(pirate);

        Assert.False(dying.stun);
    }

    [Fact]
    public void The_Kingdom_Shaman_hides_its_victim_under_a_chicken_and_gives_the_looks_back()
    {
        using var rig = GameRig.Battle();
        var shaman = rig.Put(Race.Kingdom, Class.Shaman, 27);
        var victim = rig.Dummy(35);
        // Taken before the cast, so the same object is checked as hidden and later as shown again.
        var body = victim.Transform.Find("Body")!.SceneObject;
        shaman.target = victim;

        rig.Fire(shaman);
        var chicken = victim.Transform.Find("Chicken");

        Assert.NotNull(chicken);
        Assert.True(chicken!.SceneObject.ActiveSelf);
        Assert.False(body.ActiveSelf);
        Assert.True(victim.stun);

        // Just past the 3 s that the table above gives for this ability.
        rig.Run(3.1);

        Assert.Null(victim.Transform.Find("Chicken"));
        Assert.True(body.ActiveSelf);
        Assert.False(victim.stun);
    }

    [Fact]
    public void The_Viking_Hunters_shot_stuns_without_damage_and_its_mark_goes_with_the_stun()
    {
        using var rig = GameRig.Battle();
        var hunter = rig.Put(Race.Viking, Class.Hunter, 3, damage: 10);
        var victim = rig.Dummy(51);
        hunter.target = victim;

        rig.Fire(hunter);
        // The stun must arrive with the shot, not with the cast, so it is still off right after
        // Fire.
        Assert.False(victim.stun);
        Assert.True(rig.Host.RunUntil(() => victim.stun, 2));
        Assert.Equal(victim.hp, victim.currHp);
        Assert.Contains(victim.Transform.Children, t => t.Name == "StunStars");

        rig.Run(2.1);
        Assert.False(victim.stun);
        // The mark gets one more step after the flag has cleared before it must be gone.
        rig.Step();
        Assert.DoesNotContain(victim.Transform.Children, t => t.Name == "StunStars");
    }

    [Fact]
    public void The_SunEmpire_Shaman_silences_the_opponents_around_itself_for_3_s()
    {
        using var rig = GameRig.Battle();
        var shaman = rig.Put(Race.SunEmpire, Class.Shaman, 27);
        // Cell 36 is diagonal to the caster's 27, and 51 is three rows of 8 away. The target is
        // the one out of reach, which shows that the area is centred on the caster.
        var near = rig.Dummy(36);
        var target = rig.Dummy(51);
        shaman.target = target;

        rig.Fire(shaman);

        Assert.True(near.silence);
        Assert.False(target.silence);
        Assert.Equal(1, rig.CountEffects("SilenceCloud"));
        // Checks at 2.9 s and 3.1 s enclose the 3 s duration from both sides.
        rig.Run(2.9);
        Assert.True(near.silence);
        rig.Run(0.2);
        Assert.False(near.silence);
    }

    [Fact]
    public void A_silenced_character_keeps_full_mana_and_fires_at_its_first_attack_after_the_silence()
    {
        using var rig = GameRig.Battle();
        var shaman = rig.Put(Race.SunEmpire, Class.Shaman, 27);
        var warrior = rig.Put(Race.SteelBlade, Class.Warrior, 36, damage: 10);
        var victim = rig.Dummy(28);
        shaman.target = warrior;
        warrior.target = victim;
        rig.Fire(shaman);
        Assert.True(warrior.silence);

        // Mana is filled by hand, so only the silence can hold the ability back. An attack must
        // then neither spend mana nor touch the victim's armor.
        warrior.mana = 100;
        warrior.Attack();
        rig.Run(0.3);
        Assert.Equal(100, warrior.mana);
        Assert.Equal(0, victim.armor);

        rig.Run(3);
        Assert.False(warrior.silence);
        warrior.Attack();

        // The attack casts within the call itself: with no step in between, the mana is spent and
        // the armor is down by 15.
        Assert.Equal(0, warrior.mana);
        Assert.Equal(-15, victim.armor);
    }
}
