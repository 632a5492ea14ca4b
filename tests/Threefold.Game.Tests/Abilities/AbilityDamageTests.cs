/*
 * Measures how many hit points the damaging abilities take and from whom, on a simulated battle
 * rig. A test puts a caster and dummies on a board of eight cells to a row, where here the dummies
 * below cell 32 are the caster's allies and those above are opponents. It sets the caster's
 * target, calls Fire to trigger the ability with full mana, and calls Run to let simulated time
 * pass until shots and falling strikes have landed. Damage is then read as hp minus currHp, so a
 * victim that starts wounded needs its currHp compared directly instead.
 */
using Threefold.Game.Combat;
using Threefold.Game.Data;
using Race = Threefold.Game.Combat.CharController.Race;
using Class = Threefold.Game.Combat.CharController.Class;

namespace Threefold.Game.Tests.Abilities;

public class AbilityDamageTests
{
    // Caster on cell 27 with damage 10 and multiplier 1.5; its target, an armorless opponent with 1000 hp, next to it on 35.
    public static TheoryData<Race, Class, float, double> Hits => new()
    {
        { Race.Undead, Class.Mage, 2 * 10 * 1.5f, 1 },
        { Race.Undead, Class.Hunter, 3 * 10, 1 },
        { Race.Viking, Class.Warrior, 2 * 10, 0 },
        { Race.Viking, Class.Knight, 2 * 10 * 1.5f, 0 },
        { Race.Pirate, Class.Assassin, 2 * 10, 0 },
        { Race.Pirate, Class.Hunter, 2 * 10 * 1.5f, 1 },
        { Race.Pirate, Class.Knight, 2.5f * 10 * 1.5f, 1.5 },
        { Race.SunEmpire, Class.Assassin, 3 * 10, 1 },
        { Race.SunEmpire, Class.Knight, 4 * 10, 5 },
        { Race.Kingdom, Class.Mage, 3 * 10 * 1.5f, 1.5 },
        { Race.Kingdom, Class.Hunter, 1.5f * 10 * 1.5f, 2 },
        { Race.SteelBlade, Class.Assassin, 3.5f * 10, 0 },
        { Race.SteelBlade, Class.Hunter, 2 * 1.5f * 10, 2 },
        { Race.SteelBlade, Class.Shaman, 1000 * 0.2f * 1.5f, 0 },
    };

    /// <summary>
    /// Each row is one cast. For the Kingdom Knight's neighbour in the table, the Kingdom Mage, 3 *
    /// 10 * 1.5 means 45 hit points gone after 1.5 s.
    /// </summary>
    [Theory]
    [MemberData(nameof(Hits))]
    public void An_ability_takes_its_stated_hit_points_from_its_target(Race race, Class cls, float expected, double settle)
    {
        using var rig = GameRig.Battle();
        var caster = rig.Put(race, cls, 27, damage: 10, mul: 1.5f);
        var victim = rig.Dummy(35);
        caster.target = victim;

        rig.Fire(caster);
        // The extra 0.05 s carries the clock just past the settle time, so a hit due exactly then
        // is counted. A row with settle 0 must have landed its damage in Fire or within that
        // margin.
        rig.Run(settle + 0.05);

        Assert.Equal(expected, victim.hp - victim.currHp, 3);
    }

    [Fact]
    public void The_Diligence_Hunter_hits_with_three_times_its_base_damage_whatever_its_current_damage()
    {
        using var rig = GameRig.Battle();
        var hunter = rig.Put(Race.Diligence, Class.Hunter, 27, damage: 10);
        var victim = rig.Dummy(35);
        hunter.target = victim;
        // Base damage stays 10 while current damage is 50, so a hit built on the wrong one would
        // take 150 instead of 30.
        hunter.currDamage = 50;

        rig.Fire(hunter);

        Assert.Equal(30, victim.hp - victim.currHp, 3);
    }

    [Fact]
    public void A_shot_lands_on_whatever_target_the_hunter_has_when_it_arrives()
    {
        using var rig = GameRig.Battle();
        var hunter = rig.Put(Race.Undead, Class.Hunter, 3, damage: 10);
        // Cell 59 is seven rows ahead of cell 3, which keeps the shot in flight long enough for
        // the target to be swapped.
        var first = rig.Dummy(59);
        var second = rig.Dummy(35);
        hunter.target = first;

        rig.Fire(hunter);
        Assert.Equal(0, hunter.mana);
        // One step after firing the shot is on its way. Changing the target now shows that the hit
        // is resolved against hunter.target on arrival, not against the target held at firing.
        rig.Step();
        hunter.target = second;
        rig.Run(2);

        Assert.Equal(first.hp, first.currHp);
        Assert.Equal(30, second.hp - second.currHp, 3);
    }

    [Fact]
    public void The_Viking_Warrior_hits_only_opponents_next_to_it()
    {
        using var rig = GameRig.Battle();
        var warrior = rig.Put(Race.Viking, Class.Warrior, 27, damage: 10);
        // Cell 27 is row 3, column 3. Cell 36 touches it diagonally, 43 is two rows away, and 28
        // is next to it but on the warrior's own side.
        var near = rig.Dummy(36);
        var far = rig.Dummy(43);
        var ally = rig.Dummy(28);

        rig.Fire(warrior);

        Assert.Equal(20, near.hp - near.currHp, 3);
        Assert.Equal(far.hp, far.currHp);
        Assert.Equal(ally.hp, ally.currHp);
    }

    [Fact]
    public void A_falling_strike_hurts_every_living_opponent_around_where_it_lands()
    {
        using var rig = GameRig.Battle();
        var mage = rig.Put(Race.Kingdom, Class.Mage, 19, damage: 10);
        var aimed = rig.Dummy(43);
        var beside = rig.Dummy(44);
        var away = rig.Dummy(46);
        var dying = rig.Dummy(42);
        // A unit that has begun to fall is no longer a valid victim. Its currHp is left full, so
        // any damage from the strike would show.
        dying.startCorpse = true;
        mage.target = aimed;

        rig.Fire(mage);
        rig.Run(1);

        Assert.Equal(30, aimed.hp - aimed.currHp, 3);
        Assert.Equal(30, beside.hp - beside.currHp, 3);
        Assert.Equal(away.hp, away.currHp);
        Assert.Equal(dying.hp, dying.currHp);
        // The strike leaves one explosion at the landing point, not one for each opponent it
        // hurts.
        Assert.Equal(1, rig.CountEffects("Explosion"));
    }

    [Fact]
    public void The_Kingdom_Hunter_hits_each_opponent_on_its_line_once()
    {
        using var rig = GameRig.Battle();
        // Facing the enemy half along its column: cells 11, 19, … 59 lie ahead.
        var hunter = rig.Put(Race.Kingdom, Class.Hunter, 3, damage: 10);
        // Cells 35, 43 and 59 share column 3 with the hunter. 44 is one column to the side, and
        // the ally on 19 stands on the line itself, so the arrow must pass it without harm.
        var a = rig.Dummy(35);
        var b = rig.Dummy(43);
        var c = rig.Dummy(59);
        var aside = rig.Dummy(44);
        var ally = rig.Dummy(19);
        hunter.target = c;

        rig.Fire(hunter);
        rig.Run(1.5);

        // 1.5 * 10 gives 15. An arrow that struck the same opponent on several steps would take a
        // multiple of that.
        foreach (var hit in new[] { a, b, c }) Assert.Equal(15, hit.hp - hit.currHp, 3);
        Assert.Equal(aside.hp, aside.currHp);
        Assert.Equal(ally.hp, ally.currHp);
        Assert.Equal(0, rig.CountEffects("PiercingArrow"));
    }

    [Fact]
    public void A_SteelBlade_Shaman_draining_1000_hp_with_multiplier_1_25_deals_250_and_heals_250()
    {
        using var rig = GameRig.Battle();
        var shaman = rig.Put(Race.SteelBlade, Class.Shaman, 27, hp: 1000, mul: 1.25f);
        var victim = rig.Dummy(35, hp: 1000);
        shaman.currHp = 500;
        shaman.target = victim;

        rig.Fire(shaman);

        // A fifth of 1000 hp times 1.25 is 250, which leaves the victim at 750 and lifts the
        // shaman from 500 to 750.
        Assert.Equal(750, victim.currHp, 3);
        Assert.Equal(750, shaman.currHp, 3);

        // Near full it heals only up to its hp.
        shaman.currHp = 900;
        rig.Fire(shaman);
        // 900 + 250 would be 1150, so the heal stops at 1000. The victim still loses a full 250,
        // from 750 to 500, so the drain is not a share of its current hit points.
        Assert.Equal(1000, shaman.currHp, 3);
        Assert.Equal(500, victim.currHp, 3);
    }

    [Theory]
    [InlineData(300, false)]
    [InlineData(260, false)]
    [InlineData(240, true)]
    [InlineData(100, true)]
    public void The_Pirate_Assassin_executes_a_target_its_double_hit_leaves_below_a_quarter(float hpBefore, bool executed)
    {
        using var rig = GameRig.Battle();
        var assassin = rig.Put(Race.Pirate, Class.Assassin, 27, damage: 10);
        var victim = rig.Dummy(35, hp: 1000);
        // The double hit takes 2 * 10 = 20, so the added 20 makes hpBefore the amount left when
        // the execute is decided. The limit is a quarter of 1000: 260 survives and 240 does not.
        victim.currHp = hpBefore + 20;
        assassin.target = victim;

        rig.Fire(assassin);

        Assert.Equal(executed ? 0 : hpBefore, victim.currHp, 3);
        Assert.Equal(executed, victim.startCorpse);
        Assert.Equal(executed ? 1 : 0, rig.CountEffects("Execute"));
        Assert.Equal(executed ? 0 : 1, rig.CountEffects("Slash"));
    }

    // Ordinary hits show no number, so a double hit without the critical mark shows none of its own.
    [Theory]
    [InlineData(280, new string[0])]
    [InlineData(260, new[] { "240!" })]
    public void The_Pirate_Assassins_double_hit_is_not_critical_and_its_execute_shows_what_it_removed_as_critical(float hpBefore, string[] shown)
    {
        // Feedback has to be on for the rig to collect the shown numbers. From 280 the double hit
        // leaves 260 and nothing is shown; from 260 it leaves 240, which the execute removes and
        // shows as "240!".
        using var rig = GameRig.Battle(feedback: true);
        var assassin = rig.Put(Race.Pirate, Class.Assassin, 27, damage: 10);
        var victim = rig.Dummy(35, hp: 1000);
        victim.currHp = hpBefore;
        assassin.target = victim;

        rig.Fire(assassin);

        Assert.Equal(shown.OrderBy(s => s), rig.Numbers.OrderBy(s => s));
    }

    [Fact]
    public void The_SunEmpire_Assassin_shoots_another_opponent_than_its_target_when_there_is_one()
    {
        using var rig = GameRig.Battle(seed: 3);
        var assassin = rig.Put(Race.SunEmpire, Class.Assassin, 27, damage: 10);
        var target = rig.Dummy(35);
        var other = rig.Dummy(60);
        var fallen = rig.Dummy(62);
        fallen.currHp = 0;
        // With the dead dummy ruled out and the target avoided, the one on cell 60 is the only
        // opponent left to shoot.
        fallen.dead = true;
        assassin.target = target;

        rig.Fire(assassin);
        rig.Run(2);

        Assert.Equal(target.hp, target.currHp);
        Assert.Equal(30, other.hp - other.currHp, 3);
    }

    [Fact]
    public void The_SteelBlade_Hunter_shoots_living_opponents_only()
    {
        using var rig = GameRig.Battle(seed: 7);
        var hunter = rig.Put(Race.SteelBlade, Class.Hunter, 27, damage: 10);
        var alive = rig.Dummy(35);
        var dying = rig.Dummy(36);
        dying.currHp = 0;
        dying.startCorpse = true;
        hunter.target = alive;

        rig.Fire(hunter);
        rig.Run(2);

        // This caster has no multiplier set, yet the damage equals the 30 in the table, where it
        // is 1.5. The 1.5 in that row therefore belongs to the ability and not to the caster.
        Assert.Equal(30, alive.hp - alive.currHp, 3);
        Assert.Equal(0, dying.currHp);
    }

    [Fact]
    public void A_SunEmpire_Knight_that_dies_during_its_whirlwind_deals_one_more_tick_and_stops()
    {
        using var rig = GameRig.Battle();
        var knight = rig.Put(Race.SunEmpire, Class.Knight, 27, damage: 10);
        var victim = rig.Dummy(35);
        knight.target = victim;

        rig.Fire(knight);
        Assert.True(knight.rotator);
        // The first tick of 10 lands during Fire. Undisturbed, the whirlwind reaches 40 in the
        // table.
        Assert.Equal(10, victim.hp - victim.currHp, 3);
        rig.Run(0.5);
        knight.GetKillDamage();
        // Four more seconds would leave room for further ticks, so a total of 20 proves that the
        // whirlwind stopped after the one following the death. Both flags must be cleared as well.
        rig.Run(4);

        Assert.Equal(20, victim.hp - victim.currHp, 3);
        Assert.False(knight.rotator);
        Assert.False(knight.abilityProcess);
    }
}
