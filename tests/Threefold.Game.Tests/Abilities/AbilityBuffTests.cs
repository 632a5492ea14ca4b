/*
 * Checks the lasting effects of abilities: damage, armor, speed, dodge and healing, including whom
 * they reach and when they end. Characters are put on numbered board cells, Fire sets off a
 * caster's ability, and Run moves the battle clock on. Timed effects are read just before and just
 * after their end, for example at 4.9 and 5.1 seconds. The board is eight cells wide, so the
 * neighbours of cell 27 are 18 to 20, 26, 28 and 34 to 36.
 */
using Threefold.Game.Combat;
using Threefold.Game.Data;
using Race = Threefold.Game.Combat.CharController.Race;
using Class = Threefold.Game.Combat.CharController.Class;

namespace Threefold.Game.Tests.Abilities;

public class AbilityBuffTests
{
    [Fact]
    public void The_Orc_Warrior_raises_every_living_Orc_ally_by_a_tenth_of_its_damage_for_5_s()
    {
        using var rig = GameRig.Battle();
        var warrior = rig.Put(Race.Orc, Class.Warrior, 27, damage: 10);
        var orc = rig.Put(Race.Orc, Class.Hunter, 26, damage: 40);
        var farOrc = rig.Put(Race.Orc, Class.Mage, 0, damage: 20);
        var viking = rig.Put(Race.Viking, Class.Warrior, 28, damage: 10);
        var enemyOrc = rig.Put(Race.Orc, Class.Assassin, 35, damage: 10);

        rig.Fire(warrior);

        // Each Orc gains a tenth of its own damage, not of the caster's: 10 becomes 11, 40 becomes
        // 44 and 20 becomes 22. Distance does not matter, as cell 0 shows, but race and side do.
        Assert.Equal(11, warrior.currDamage, 3);
        Assert.Equal(44, orc.currDamage, 3);
        Assert.Equal(22, farOrc.currDamage, 3);
        Assert.Equal(10, viking.currDamage, 3);
        Assert.Equal(10, enemyOrc.currDamage, 3);
        Assert.Equal(3, rig.CountEffects("WarCry"));
        rig.Run(4.9);
        Assert.Equal(44, orc.currDamage, 3);
        rig.Run(0.2);
        Assert.Equal(10, warrior.currDamage, 3);
        Assert.Equal(40, orc.currDamage, 3);
        Assert.Equal(20, farOrc.currDamage, 3);
    }

    [Fact]
    public void An_Orc_revived_during_the_Orc_Warriors_5_s_loses_a_tenth_it_never_gained()
    {
        using var rig = GameRig.Battle();
        var warrior = rig.Put(Race.Orc, Class.Warrior, 27, damage: 10);
        var fallen = rig.Put(Race.Orc, Class.Hunter, 26, damage: 40);
        rig.Dummy(60);
        fallen.GetKillDamage();

        rig.Fire(warrior);
        Assert.Equal(40, fallen.currDamage, 3);
        rig.Run(1);
        // Reviving by hand takes both steps: the corpse mark is cleared and health is put back
        // above zero, so that the Orc counts as living when the war cry ends at 5 seconds.
        fallen.startCorpse = false;
        fallen.currHp = fallen.hp * 0.3f;
        rig.Run(4.1);

        // The end of the war cry takes a tenth of 40 from the revived Orc, giving 36, while the
        // warrior goes from 11 back to 10.
        Assert.Equal(36, fallen.currDamage, 3);
        Assert.Equal(10, warrior.currDamage, 3);
    }

    // The caster's own armor (3 before) or that of its target, a Kingdom Knight with 8.
    [Theory]
    [InlineData(Race.Orc, Class.Assassin, false, -5f)]
    [InlineData(Race.SteelBlade, Class.Warrior, false, -15f)]
    [InlineData(Race.Undead, Class.Warrior, true, 10f)]
    public void An_armor_change_stays_for_the_rest_of_the_fight(Race race, Class cls, bool onItself, float change)
    {
        using var rig = GameRig.Battle();
        var caster = rig.Put(race, cls, 27, armor: 3);
        var changed = caster;
        if (!onItself)
        {
            changed = rig.Put(Race.Kingdom, Class.Knight, 35, armor: 8);
            caster.target = changed;
        }
        var before = changed.armor;

        rig.Fire(caster);
        // Ten seconds is twice as long as the timed buffs in this class last, so a change that is
        // still there does not run out like them.
        rig.Run(10);

        // Armor may fall below zero: the Knight's 8 becomes 3 with -5 and -7 with -15. The caster
        // that changes itself goes from 3 to 13.
        Assert.Equal(before + change, changed.armor, 3);
        Assert.Equal(0, caster.mana);
    }

    [Fact]
    public void The_Orc_Mage_hastes_a_living_ally_only()
    {
        // Repeated over several seeds because either the mage or its living ally may be the one
        // hasted. The check therefore asks for exactly one of the two at 1.3, and for the fallen
        // Orc to stay at 1.
        for (var seed = 1; seed <= 5; seed++)
        {
            using var rig = GameRig.Battle(seed);
            var mage = rig.Put(Race.Orc, Class.Mage, 27);
            var fallen = rig.Put(Race.Orc, Class.Warrior, 26);
            fallen.currHp = 0;
            var ally = rig.Put(Race.Viking, Class.Warrior, 28);

            rig.Fire(mage);

            Assert.Equal(1f, fallen.GetAttackSpeed());
            var hasted = new[] { mage, ally }.Where(c => Math.Abs(c.GetAttackSpeed() - 1.3f) < 1e-4f).ToList();
            Assert.Single(hasted);
            Assert.Equal(0, mage.mana);
        }
    }

    // With company: a Pirate beside it, one farther off, an Orc beside it and an opposing Pirate; or alone.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_Pirate_Mage_raises_the_living_Pirates_around_it_itself_included(bool withCompany)
    {
        using var rig = GameRig.Battle();
        var mage = rig.Put(Race.Pirate, Class.Mage, 27, damage: 20);
        var near = withCompany ? rig.Put(Race.Pirate, Class.Warrior, 26, damage: 40) : null;
        // Each of these misses one condition: cell 24 is three cells away, the Orc has the wrong
        // race, and the Pirate on cell 35 is adjacent but on the other side.
        var others = withCompany
            ? new[] { rig.Put(Race.Pirate, Class.Hunter, 24, damage: 40), rig.Put(Race.Orc, Class.Warrior, 28, damage: 40), rig.Put(Race.Pirate, Class.Knight, 35, damage: 40) }
            : [];

        rig.Fire(mage);

        // The raise is 15 percent of each one's own damage: 20 becomes 23 and 40 becomes 46.
        Assert.Equal(23, mage.currDamage, 3);
        if (near is not null) Assert.Equal(46, near.currDamage, 3);
        Assert.All(others, o => Assert.Equal(40, o.currDamage, 3));
        Assert.Equal(withCompany ? 2 : 1, rig.CountEffects("DamageUp"));
    }

    [Fact]
    public void The_SunEmpire_Mage_slows_another_opponent_for_good()
    {
        using var rig = GameRig.Battle(seed: 2);
        var mage = rig.Put(Race.SunEmpire, Class.Mage, 27);
        var target = rig.Dummy(35);
        var other = rig.Dummy(50);
        mage.target = target;

        rig.Fire(mage);
        rig.Run(5);

        Assert.Equal(1f, target.animator!.Speed);
        // The mage's current target keeps its speed. With just two opponents on the board, the
        // slow has to land on the other one.
        Assert.Equal(0.65f, other.animator!.Speed);
    }

    [Fact]
    public void The_Kingdom_Assassins_next_five_melee_attacks_are_critical_and_its_glow_goes_with_them()
    {
        using var rig = GameRig.Battle();
        var assassin = rig.Put(Race.Kingdom, Class.Assassin, 27, damage: 10);
        var victim = rig.Dummy(35, hp: 10000);
        assassin.target = victim;

        rig.Fire(assassin);
        Assert.Equal(5, assassin.countCriticalAttacks);
        Assert.Equal(1, rig.CountEffects("CritAura"));

        for (var i = 0; i < 5; i++)
        {
            // Attacks are called directly, so exactly five are made and the counter goes from 5 to
            // 0 whatever the fighter's own attack timing.
            assassin.Attack();
            rig.Run(0.25);
        }

        Assert.Equal(0, assassin.countCriticalAttacks);
        Assert.Equal(50, victim.hp - victim.currHp, 3);
        rig.Run(0.2);
        Assert.Equal(0, rig.CountEffects("CritAura"));
    }

    [Fact]
    public void The_Kingdom_Knights_bulwark_lasts_5_s_and_brings_back_the_armor_from_before()
    {
        using var rig = GameRig.Battle();
        var knight = rig.Put(Race.Kingdom, Class.Knight, 35, armor: 6);
        var breaker = rig.Put(Race.SteelBlade, Class.Warrior, 27);
        breaker.target = knight;

        rig.Fire(knight);
        Assert.Equal(9999, knight.armor);
        rig.Run(1);
        rig.Fire(breaker);
        // A debuff cast during the bulwark comes off the raised value: 9999 - 15 = 9984.
        Assert.Equal(9999 - 15, knight.armor);
        rig.Run(3.9);
        Assert.Equal(9999 - 15, knight.armor);
        rig.Run(0.2);

        // The end puts back the remembered 6 and does not subtract what was added, so the 15 taken
        // off meanwhile leaves no trace.
        Assert.Equal(6, knight.armor);
    }

    [Fact]
    public void A_bulwark_raised_again_while_up_ends_5_s_after_the_second_cast_with_the_armor_from_before()
    {
        using var rig = GameRig.Battle();
        var knight = rig.Put(Race.Kingdom, Class.Knight, 35, armor: 6);

        rig.Fire(knight);
        rig.Run(3);
        rig.Fire(knight);
        // This is 5.1 seconds after the first cast but only 2.1 after the second, so the first
        // cast's end must not take the bulwark down. The next wait reaches 8.1 seconds, past the
        // second cast's end at 8.
        rig.Run(2.1);
        Assert.Equal(9999, knight.armor);
        rig.Run(3);

        // The second cast found 9999 on the knight. Getting 6 back shows that it did not take that
        // as the armor to restore.
        Assert.Equal(6, knight.armor);
        // A third bulwark later remembers the armor it finds again.
        knight.armor = 8;
        rig.Fire(knight);
        rig.Run(5.1);
        Assert.Equal(8, knight.armor);
    }

    [Fact]
    public void The_SunEmpire_Warriors_rush_doubles_the_attack_rate_for_2_5_s_then_spends_the_mana()
    {
        using var rig = GameRig.Battle();
        var warrior = rig.Put(Race.SunEmpire, Class.Warrior, 27);
        // A starting speed other than 1 tells setting from multiplying: the rush sets the speed to
        // 2, where doubling would give 2.4, and it must bring back 1.2 afterwards.
        warrior.SetAttackSpeed(1.2f);

        rig.Fire(warrior);
        Assert.Equal(2f, warrior.GetAttackSpeed());
        Assert.True(warrior.abilityProcess);
        // The mana is held while the rush runs and drops to 0 only when it ends, so abilityProcess
        // is what keeps a second cast out.
        Assert.Equal(100, warrior.mana);

        // While it runs, full mana fires nothing more.
        rig.Fire(warrior);
        rig.Run(2.45);
        Assert.Equal(2f, warrior.GetAttackSpeed());
        rig.Run(0.1);

        Assert.Equal(1.2f, warrior.GetAttackSpeed());
        Assert.Equal(0, warrior.mana);
        Assert.False(warrior.abilityProcess);
    }

    [Fact]
    public void A_Diligence_Knights_frenzy_hits_for_half_its_base_damage_at_twice_the_rate_for_1_5_s()
    {
        using var rig = GameRig.Battle();
        var knight = rig.Put(Race.Diligence, Class.Knight, 27, damage: 30);
        // Current damage is made to differ from the base of 30. The frenzy then gives 15, half the
        // base and not 18, and its end has to restore 36.
        knight.currDamage = 36;

        rig.Fire(knight);
        Assert.Equal(2f, knight.GetAttackSpeed());
        Assert.Equal(15, knight.currDamage, 3);
        Assert.True(knight.abilityProcess);
        rig.Run(1.45);
        Assert.Equal(15, knight.currDamage, 3);
        rig.Run(0.1);

        Assert.Equal(1f, knight.GetAttackSpeed());
        Assert.Equal(36, knight.currDamage, 3);
        Assert.Equal(0, knight.mana);
        Assert.False(knight.abilityProcess);
    }

    [Fact]
    public void The_Diligence_Assassin_lends_its_side_a_quarter_dodge_on_the_cells_around_it_for_5_s()
    {
        using var rig = GameRig.Battle();
        var first = rig.Put(Race.Diligence, Class.Assassin, 27);
        var second = rig.Put(Race.Diligence, Class.Assassin, 28);
        var board = rig.Field.Controller.board;

        rig.Fire(first);
        rig.Run(1);
        rig.Fire(second);

        // Cell 26 touches only the first assassin and cell 29 only the second, so each holds 0.25.
        // Cells 27 and 36 are within reach of both and add up to 0.5, while cell 25 is two away
        // from the nearer one.
        Assert.Equal(0.25f, board[26].cellMissChanceForMe, 4);
        Assert.Equal(0.5f, board[27].cellMissChanceForMe, 4);
        Assert.Equal(0.5f, board[36].cellMissChanceForMe, 4);
        Assert.Equal(0.25f, board[29].cellMissChanceForMe, 4);
        Assert.Equal(0f, board[25].cellMissChanceForMe, 4);
        Assert.Equal(0f, board[35].cellMissChanceForEnemy, 4);
        rig.Run(0.5);
        // The fighter's own dodge chance follows the value of the cell it stands on, here 0.5 on
        // cell 27.
        Assert.Equal(0.5f, first.dodgeChance, 4);

        rig.Run(3.6);
        // Now 5.1 seconds after the first cast and 4.1 after the second: only the first share is
        // gone. One more second ends the second share as well.
        Assert.Equal(0f, board[26].cellMissChanceForMe, 4);
        Assert.Equal(0.25f, board[27].cellMissChanceForMe, 4);
        rig.Run(1);
        Assert.Equal(0f, board[27].cellMissChanceForMe, 4);
        Assert.Equal(0f, board[29].cellMissChanceForMe, 4);
    }

    [Fact]
    public void The_Viking_Shaman_heals_the_living_around_it_each_second_and_fires_only_once()
    {
        using var rig = GameRig.Battle();
        var shaman = rig.Put(Race.Viking, Class.Shaman, 27, hp: 1000);
        var near = rig.Put(Race.Orc, Class.Warrior, 26, hp: 200);
        var far = rig.Put(Race.Orc, Class.Warrior, 24, hp: 200);
        var dying = rig.Put(Race.Orc, Class.Warrior, 28, hp: 200);
        var enemy = rig.Dummy(35, hp: 200);
        shaman.currHp = 500;
        near.currHp = 100;
        far.currHp = 100;
        enemy.currHp = 100;
        dying.currHp = -5;
        // Health below zero together with the corpse mark makes this one dying, so the aura has to
        // pass it by although it stands next to the shaman.
        dying.startCorpse = true;

        rig.Fire(shaman);
        Assert.Equal(0, shaman.mana);
        Assert.True(shaman.abilityProcess);
        // The first pulse comes with the cast itself and heals a twentieth of each one's full
        // health: 50 of 1000 and 10 of 200. Two more pulses within 2.05 seconds bring the
        // neighbour from 110 to 130.
        Assert.Equal(550, shaman.currHp, 3);
        Assert.Equal(110, near.currHp, 3);
        rig.Run(2.05);
        Assert.Equal(130, near.currHp, 3);
        Assert.Equal(100, far.currHp, 3);
        Assert.Equal(100, enemy.currHp, 3);
        Assert.Equal(-5, dying.currHp, 3);

        // Full mana again does nothing: the aura is once per fight.
        rig.Fire(shaman);
        Assert.Equal(100, shaman.mana);
        Assert.Equal(1, rig.CountEffects("HealingAura"));
        rig.Run(1);
        // One more second adds a single pulse of 10, so firing again has not started a second aura
        // beside the first.
        Assert.Equal(140, near.currHp, 3);
    }

    [Fact]
    public void The_healing_aura_goes_on_while_the_shaman_dies_and_ends_with_its_corpse()
    {
        using var rig = GameRig.Battle();
        var shaman = rig.Put(Race.Viking, Class.Shaman, 27);
        var near = rig.Put(Race.Orc, Class.Warrior, 26, hp: 1000);
        rig.Dummy(60);
        near.currHp = 100;

        rig.Fire(shaman);
        rig.Run(0.5);
        shaman.GetKillDamage();
        rig.Run(2);
        // Pulses come at 0, 1 and 2 seconds, each healing 50 of 1000. The shaman is struck down at
        // 0.5 seconds, so two of the three come while it is dying.
        Assert.Equal(100 + 3 * 50, near.currHp, 3);
        rig.Run(3);
        // Read once the shaman is dead and its aura gone; the same value three seconds later shows
        // that no further pulse comes.
        var after = near.currHp;
        Assert.True(shaman.dead);
        Assert.Equal(0, rig.CountEffects("HealingAura"));
        rig.Run(3);
        Assert.Equal(after, near.currHp, 3);
    }
}
