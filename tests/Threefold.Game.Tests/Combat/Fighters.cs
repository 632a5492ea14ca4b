/*
 * Builds character templates and seeded battle fields for combat tests, so that a test names only
 * the numbers it cares about. Template assembles the character, its animator and child objects;
 * Field creates the host first and then the board inside it.
 */
using Threefold.Engine;
using Threefold.Game.Combat;
using Threefold.Game.Data;
using Threefold.Game.Rounds;

namespace Threefold.Game.Tests.Combat;

/// <summary>Character templates with chosen numbers, for battles on a <see cref="BattleField"/>.</summary>
internal static class Fighters
{
    /// <summary>
    /// Defaults describe a melee fighter with no armor. attackLength goes to the animator layout,
    /// not to the character.
    /// </summary>
    public static CharController Template(
        CharController.Race race = CharController.Race.Orc,
        CharController.Class cls = CharController.Class.Warrior,
        float hp = 100, float damage = 10, float armor = 0, float range = 0, int price = 1,
        float attackLength = 1f)
    {
        var o = SceneObject.CreateTemplate($"{race} {cls}");
        var c = o.AddComponent<CharController>();
        c.characterRace = race;
        c.characterClass = cls;
        c.hp = hp;
        c.damage = damage;
        c.armor = armor;
        c.attackRange = range;
        c.price = price;
        var animator = o.AddComponent<Animator>();
        animator.Controller = CombatAnimatorLayout.For(race, cls, attackLength);
        // Only a range above 0 gets a spawn point for attacks; for melee templates
        // attackSpawnPoint is left unset here.
        if (range > 0)
        {
            var spawn = new SceneObject("SpawnPoint", o.Transform);
            spawn.Transform.LocalPosition = new System.Numerics.Vector3(0, 0.5f, 0.3f);
            c.attackSpawnPoint = spawn.Transform;
        }
        var shadow = new SceneObject("Shadow", o.Transform);
        _ = shadow;
        return c;
    }

    /// <summary>A field in a fresh seeded host.</summary>
    public static (HeadlessHost host, BattleField field) Field(int seed = 1, bool feedback = false, int level = 1, int currLevel = 5)
    {
        // The caller owns the host and has to dispose it.
        var host = new HeadlessHost(seed);
        return (host, BattleField.Create(host, feedback, level, currLevel));
    }
}
