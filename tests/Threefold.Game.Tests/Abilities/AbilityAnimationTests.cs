/*
 * Checks how firing an ability at full mana ties in with the animator's ability flag and with the
 * mana that is spent. Fighters come from the character library, get 100 mana and are passed to
 * AbilityDispatcher.FireFullMana, after which the rig runs the battle clock.
 */
using Threefold.Game.Combat;
using Threefold.Game.Data;
using Race = Threefold.Game.Combat.CharController.Race;
using Class = Threefold.Game.Combat.CharController.Class;

namespace Threefold.Game.Tests.Abilities;

public class AbilityAnimationTests
{
    [Fact]
    public void A_needy_ability_waits_through_its_animation_and_fires_at_the_first_moment_with_a_target()
    {
        using var rig = GameRig.Battle();
        var library = Content.CharacterLibrary.Of(rig.Host);
        var shaman = rig.Field.Place(library.Templates.First(t => t.characterRace == Race.Kingdom && t.characterClass == Class.Shaman), 27);
        var victim = rig.Dummy(35);
        shaman.GetTarget();
        // With no health the victim is no valid target, so the shaman keeps both its mana and its
        // ability flag until health is restored below.
        victim.currHp = 0;

        shaman.mana = 100;
        AbilityDispatcher.FireFullMana(shaman);
        rig.Run(2.5);
        Assert.Equal(100, shaman.mana);
        Assert.True(GameRig.Ability(shaman));

        victim.currHp = victim.hp;
        Assert.True(rig.Host.RunUntil(() => victim.stun, 1.5));
        Assert.Equal(0, shaman.mana);
        Assert.False(GameRig.Ability(shaman));
    }

    [Theory]
    [InlineData(Race.Undead, Class.Knight)]
    [InlineData(Race.Diligence, Class.Warrior)]
    public void The_passive_pairs_keep_attacking_with_the_ability_flag_set(Race race, Class cls)
    {
        using var rig = GameRig.Battle();
        var library = Content.CharacterLibrary.Of(rig.Host);
        var fighter = rig.Field.Place(library.Templates.First(t => t.characterRace == race && t.characterClass == cls), 27);
        var victim = rig.Dummy(35, hp: 100000);
        fighter.GetTarget();
        fighter.target = victim;

        fighter.mana = 100;
        AbilityDispatcher.FireFullMana(fighter);
        Assert.True(GameRig.Ability(fighter));
        fighter.SetAnimatorBool(CombatAnimator.Attack, true);
        rig.Run(3);

        Assert.True(victim.currHp < victim.hp);
        // Unlike the shaman, these pairs do not spend their mana on firing, and the raised flag
        // does not stop their attacks from landing.
        Assert.Equal(100, fighter.mana);
    }
}
