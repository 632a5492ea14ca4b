/*
 * Covers abilities that turn on death or add units: the Orc Shaman's revive, the Diligence
 * Warrior's blast and the Diligence Shaman's summon, with the Undead Mage's repeated bolt at the
 * end. GetKillDamage makes a unit fall: startCorpse marks it as falling, and about 3 s later dead
 * marks the body as removed. The revive has to happen between the two. It runs in two stages, a
 * search that finds a falling ally and raises the ability flag, then AbilityMoment, which the
 * tests call themselves in place of the animation.
 */
using Threefold.Engine;
using Threefold.Game.Combat;
using Threefold.Game.Data;
using Race = Threefold.Game.Combat.CharController.Race;
using Class = Threefold.Game.Combat.CharController.Class;

namespace Threefold.Game.Tests.Abilities;

// Abilities around death: the revive, the death blast, the summon.
public class AbilityLifeAndDeathTests
{
    [Fact]
    public void An_Orc_Shaman_keeps_searching_and_revives_a_falling_ally_within_its_window_at_30_percent()
    {
        using var rig = GameRig.Battle();
        var shaman = rig.Put(Race.Orc, Class.Shaman, 27);
        var ally = rig.Put(Race.Viking, Class.Warrior, 26, hp: 400);
        rig.Dummy(60);

        rig.Fire(shaman);
        Assert.True(shaman.abilityProcess);
        rig.Run(2);
        // With nobody falling the search goes on without spending mana or raising the ability
        // flag.
        Assert.Equal(100, shaman.mana);
        Assert.False(GameRig.Ability(shaman));

        ally.GetKillDamage();
        // The search looks at intervals, so the test allows up to 0.6 s for it to notice the
        // fallen ally. Mana is spent at that point, before the revive itself.
        Assert.True(rig.Host.RunUntil(() => GameRig.Ability(shaman), 0.6));
        Assert.Equal(0, shaman.mana);
        Assert.Same(ally, shaman.currAbilityTarget);

        // The ability animation's effect moment.
        AbilityDispatcher.AbilityMoment(shaman);
        Assert.False(ally.startCorpse);
        // 30 percent of 400 hp is 120.
        Assert.Equal(120, ally.currHp, 3);
        Assert.False(ally.GetAnimatorBool(CombatAnimator.Dead));
        Assert.False(GameRig.Ability(shaman));

        // Four seconds run past the 3-s window, so a removal still pending from the fall would set
        // dead on the revived ally.
        rig.Run(4);
        Assert.False(ally.dead);
        Assert.False(shaman.abilityProcess);
        Assert.Equal(120, ally.currHp, 3);
    }

    [Fact]
    public void A_body_already_removed_is_not_revived()
    {
        using var rig = GameRig.Battle();
        var shaman = rig.Put(Race.Orc, Class.Shaman, 27);
        var ally = rig.Put(Race.Viking, Class.Warrior, 26, hp: 400);
        rig.Dummy(60);
        ally.GetKillDamage();
        // 3.5 s is past the window, so the body is gone before the search even starts.
        rig.Run(3.5);
        Assert.True(ally.dead);

        rig.Fire(shaman);
        rig.Run(2);

        Assert.False(GameRig.Ability(shaman));
        Assert.Equal(100, shaman.mana);
        Assert.True(ally.currHp <= 0);
    }

    [Fact]
    public void An_ally_whose_window_ran_out_before_the_ability_moment_stays_fallen()
    {
        using var rig = GameRig.Battle();
        var shaman = rig.Put(Race.Orc, Class.Shaman, 27);
        var ally = rig.Put(Race.Viking, Class.Warrior, 26, hp: 400);
        rig.Dummy(60);
        rig.Fire(shaman);
        ally.GetKillDamage();
        // The ally is still inside its window here, so the shaman has already chosen it and raised
        // its ability flag.
        Assert.True(rig.Host.RunUntil(() => GameRig.Ability(shaman), 0.6));

        // The ability animation is held up past the 3-s window; the body is removed meanwhile.
        rig.Run(3.5);
        Assert.True(ally.dead);
        AbilityDispatcher.AbilityMoment(shaman);

        Assert.True(ally.currHp <= 0);
        Assert.True(ally.startCorpse);
        // The flag is lowered although nobody was revived; otherwise the shaman would stay stuck
        // in its ability.
        Assert.False(GameRig.Ability(shaman));
    }

    [Fact]
    public void An_Orc_the_Orc_Shaman_revives_during_the_war_cry_gives_back_a_tenth_it_never_gained()
    {
        using var rig = GameRig.Battle();
        var warrior = rig.Put(Race.Orc, Class.Warrior, 27, damage: 10);
        var shaman = rig.Put(Race.Orc, Class.Shaman, 28, damage: 10);
        var fallen = rig.Put(Race.Orc, Class.Hunter, 26, damage: 40);
        rig.Dummy(60);
        rig.Fire(shaman);
        // The order matters: the ally must be down when the war cry goes out, and must be revived
        // before the cry ends.
        fallen.GetKillDamage();

        rig.Fire(warrior);
        // The cry adds a tenth: the shaman goes from 10 to 11, while the fallen hunter is passed
        // over and keeps 40.
        Assert.Equal(11, shaman.currDamage, 3);
        Assert.Equal(40, fallen.currDamage, 3);
        Assert.True(rig.Host.RunUntil(() => GameRig.Ability(shaman), 0.6));
        AbilityDispatcher.AbilityMoment(shaman);
        Assert.Equal(300, fallen.currHp, 3);
        rig.Run(5);

        // When the cry ends, each Orc gives back a tenth. The shaman returns from 11 to 10, but
        // the hunter, alive again without having gained anything, drops by 4 from 40 to 36.
        Assert.Equal(36, fallen.currDamage, 3);
        Assert.Equal(10, warrior.currDamage, 3);
        Assert.Equal(10, shaman.currDamage, 3);
        Assert.False(fallen.dead);
    }

    [Fact]
    public void The_search_ends_when_the_shaman_falls()
    {
        using var rig = GameRig.Battle();
        var shaman = rig.Put(Race.Orc, Class.Shaman, 27);
        rig.Dummy(60);
        rig.Fire(shaman);
        shaman.GetKillDamage();
        // 0.6 s is time enough for the search to take its next look, see that its shaman has
        // fallen and end.
        rig.Run(0.6);

        Assert.False(shaman.abilityProcess);
    }

    [Fact]
    public void A_Diligence_Warrior_that_dies_with_no_mana_still_explodes_after_2_s()
    {
        using var rig = GameRig.Battle();
        var warrior = rig.Put(Race.Diligence, Class.Warrior, 27, damage: 30);
        var near = rig.Dummy(35);
        var dying = rig.Dummy(36);
        var far = rig.Dummy(43);
        var ally = rig.Put(Race.Orc, Class.Warrior, 26);
        rig.Dummy(63);
        // Fire is not called in this test: the death alone must start the blast, whatever the
        // mana.
        Assert.Equal(0, warrior.mana);

        warrior.GetKillDamage();
        // This neighbour falls together with the warrior. It stands within reach of the blast, so
        // its currHp staying at 0 shows that falling units are skipped.
        dying.GetKillDamage();
        Assert.True(warrior.abilityProcess);
        Assert.Equal(1, rig.Host.Scene.FindObjectsOfType<Content.FxLifetime>().Count(f => f.SceneObject.Name == "Bomb"));
        // The checks at 1.9 s and 2.1 s enclose the 2-s fuse: no damage before it, the warrior's
        // full 30 after it. The bomb then gives way to an explosion.
        rig.Run(1.9);
        Assert.Equal(near.hp, near.currHp);

        rig.Run(0.2);
        Assert.Equal(30, near.hp - near.currHp, 3);
        Assert.Equal(far.hp, far.currHp);
        Assert.Equal(ally.hp, ally.currHp);
        Assert.Equal(0, dying.currHp);
        Assert.Equal(0, rig.CountEffects("Bomb"));
        Assert.Equal(1, rig.CountEffects("Explosion"));
    }

    /// <summary>
    /// Builds the template that the tests put in the shaman's effect slot. Its 50 hp and 5 damage
    /// differ from what the copies should get, so correct numbers can only come from the shaman,
    /// and its name is how the tests find the copies.
    /// </summary>
    private static CharController Sprout()
    {
        var t = GameRig.StillFighter(Race.Diligence, Class.Warrior, hp: 50, damage: 5);
        t.SceneObject.Name = "Sprout";
        return t;
    }

    [Fact]
    public void A_Diligence_Shaman_summons_two_copies_with_a_quarter_of_its_numbers_on_free_back_cells()
    {
        using var rig = GameRig.Battle(seed: 4);
        var shaman = rig.Put(Race.Diligence, Class.Shaman, 27, hp: 800, damage: 40);
        shaman.effect = Sprout().SceneObject;
        rig.Dummy(60);
        var board = rig.Field.Controller.board;

        rig.Fire(shaman);

        var copies = rig.Mine.Where(c => c.Name == "Sprout").ToList();
        Assert.Equal(2, copies.Count);
        foreach (var copy in copies)
        {
            Assert.True(copy.isMine);
            // A quarter of the shaman's 800 hp is 200, and a quarter of its 40 damage is 10.
            Assert.Equal(200, copy.hp, 3);
            Assert.Equal(200, copy.currHp, 3);
            Assert.Equal(10, copy.damage, 3);
            Assert.Equal(10, copy.currDamage, 3);
            Assert.True(copy.startFight);
            // FindIndex gives -1 when no cell holds the copy, so the range check also catches a
            // copy that was never entered on the board.
            var k = Array.FindIndex(board, cell => cell.insideCharacter == copy);
            Assert.InRange(k, 56, 63);
            Assert.Equal(CharController.StandingHeight, copy.Transform.Position.Y, 3);
        }
        Assert.NotEqual(copies[0], copies[1]);
        Assert.Equal(0, shaman.mana);
    }

    [Fact]
    public void A_Diligence_Shaman_summons_nothing_when_cells_56_to_63_are_full()
    {
        using var rig = GameRig.Battle();
        var shaman = rig.Put(Race.Diligence, Class.Shaman, 27);
        shaman.effect = Sprout().SceneObject;
        for (var k = 56; k <= 63; k++) rig.Dummy(k);
        var before = rig.Mine.Count + rig.Theirs.Count;

        rig.Fire(shaman);

        Assert.Equal(before, rig.Mine.Count + rig.Theirs.Count);
        Assert.Equal(0, shaman.mana);
        // Searching the whole scene also catches a copy that was created but never added to either
        // side's list. The mana is spent even though nothing was summoned.
        Assert.DoesNotContain(rig.Host.Scene.FindObjectsOfType<CharController>(), c => c.Name == "Sprout");
    }

    [Fact]
    public void An_opponents_Diligence_Shaman_fills_the_last_free_back_cell_for_its_own_side()
    {
        using var rig = GameRig.Battle(seed: 9);
        var shaman = rig.Put(Race.Diligence, Class.Shaman, 40);
        shaman.effect = Sprout().SceneObject;
        rig.Dummy(20, race: Race.Orc, cls: Class.Warrior);
        // Seven of the eight back cells are taken, so only 63 is free and one copy appears instead
        // of two.
        for (var k = 56; k <= 62; k++) rig.Dummy(k);

        rig.Fire(shaman);

        var copy = Assert.Single(rig.Theirs, c => c.Name == "Sprout");
        Assert.False(copy.isMine);
        Assert.Same(copy, rig.Field.Controller.board[63].insideCharacter);
    }

    [Fact]
    public void Without_a_summon_template_the_shaman_calls_copies_of_itself()
    {
        using var rig = GameRig.Battle(seed: 4);
        // The effect slot is left empty here, so the shaman has to fall back on its own template.
        // A quarter of 400 hp gives each copy 100.
        var template = GameRig.StillFighter(Race.Diligence, Class.Shaman, hp: 400, damage: 20);
        rig.Field.Controller.characterList.Add(template);
        template.id = 1;
        var shaman = rig.Field.Place(template, 27);
        shaman.GetTarget();
        rig.Dummy(60);

        rig.Fire(shaman);

        var copies = rig.Mine.Where(c => c != shaman).ToList();
        Assert.Equal(2, copies.Count);
        Assert.All(copies, c => Assert.Equal(100, c.hp, 3));
    }

    [Fact]
    public void The_Undead_Mage_fires_its_bolt_at_every_attack_with_full_mana()
    {
        using var rig = GameRig.Battle();
        var mage = rig.Put(Race.Undead, Class.Mage, 27, damage: 10);
        var victim = rig.Dummy(35);
        mage.target = victim;

        // Each round refills the mana, fires and leaves half a second for the bolt to land. Three
        // bolts of 2 * 10 make 60, so a skipped cast would show in the sum.
        for (var i = 0; i < 3; i++)
        {
            rig.Fire(mage);
            Assert.Equal(0, mage.mana);
            rig.Run(0.5);
        }

        Assert.Equal(3 * 20, victim.hp - victim.currHp, 3);
    }
}
