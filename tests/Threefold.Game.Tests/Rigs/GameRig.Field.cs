using System.Numerics;
using Threefold.Engine;
using Threefold.Game.Combat;
using Threefold.Game.Data;
using Threefold.Game.Rounds;
using Race = Threefold.Game.Combat.CharController.Race;
using Class = Threefold.Game.Combat.CharController.Class;

namespace Threefold.Game.Tests.Rigs;

// The bare battlefield: fighters the test places and, for abilities, fires itself.
internal sealed partial class GameRig
{
    /// <summary>The battlefield of <see cref="Battle"/>; null for a scene rig.</summary>
    public BattleField Field => _field ?? throw new InvalidOperationException("This rig runs a scene, not a bare battlefield.");

    private readonly BattleField? _field;

    public void Deconstruct(out HeadlessHost host, out BattleField field)
    {
        host = Host;
        field = Field;
    }

    public List<CharController> Mine => Field.Controller.myCharsOnBoard;
    public List<CharController> Theirs => Field.Controller.enemyBoard;

    /// <summary>A template that fights on its own: the fight's animator layout for its race and class.</summary>
    public static CharController Fighter(
        Race race = Race.Orc, Class cls = Class.Warrior,
        float hp = 100, float damage = 10, float armor = 0, float range = 0, int price = 1,
        float attackLength = 1f)
    {
        var c = Template(race, cls, hp, damage, armor, range, price);
        var o = c.SceneObject;
        var animator = o.AddComponent<Animator>();
        animator.Controller = CombatAnimatorLayout.For(race, cls, attackLength);
        if (range > 0)
        {
            var spawn = new SceneObject("SpawnPoint", o.Transform);
            spawn.Transform.LocalPosition = new Vector3(0, 0.5f, 0.3f);
            c.attackSpawnPoint = spawn.Transform;
        }
        _ = new SceneObject("Shadow", o.Transform);
        return c;
    }

    /// <summary>
    /// A template that only stands: an animator with the fight's parameters but no states of its own, so it
    /// neither attacks nor casts unless the test says.
    /// </summary>
    public static CharController StillFighter(Race race, Class cls, float hp = 1000, float damage = 10, float armor = 0, float mul = 1f, float range = 0)
    {
        var c = Template(race, cls, hp, damage, armor, range, price: 1);
        c.magicDamageMultiplicator = mul;
        var o = c.SceneObject;
        var controller = new AnimatorController { Name = "Parameters only" };
        controller.AddBool(CombatAnimator.Attack).AddBool(CombatAnimator.Ability).AddBool(CombatAnimator.Dead).AddFloat(CombatAnimator.AttackSpeed, 1f);
        controller.AddState("Idle", 1f, loop: true);
        controller.DefaultState = "Idle";
        o.AddComponent<Animator>().Controller = controller;
        o.AddComponent<AudioSource>().PlayOnAwake = false;
        var spawn = new SceneObject("SpawnPoint", o.Transform);
        spawn.Transform.LocalPosition = new Vector3(0, 0.5f, 0.3f);
        c.attackSpawnPoint = spawn.Transform;
        var pivot = new SceneObject("HpBarPivot", o.Transform);
        pivot.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        c.hpBarPivot = pivot.Transform;
        _ = new SceneObject("Shadow", o.Transform);
        _ = new SceneObject("Body", o.Transform);
        return c;
    }

    // The character and its stats; the fighter kinds differ only in the animator and parts they add.
    private static CharController Template(Race race, Class cls, float hp, float damage, float armor, float range, int price)
    {
        var c = SceneObject.CreateTemplate($"{race} {cls}").AddComponent<CharController>();
        c.characterRace = race;
        c.characterClass = cls;
        c.hp = hp;
        c.damage = damage;
        c.armor = armor;
        c.attackRange = range;
        c.price = price;
        return c;
    }

    /// <summary>Places a still fighter on board cell <paramref name="k"/> (0–31 the player's, 32–63 the opponent's) and prepares it for the fight.</summary>
    public CharController Put(Race race, Class cls, int k, float hp = 1000, float damage = 10, float armor = 0, float mul = 1f, float range = 0)
    {
        var c = Field.Place(StillFighter(race, cls, hp, damage, armor, mul, range), k);
        c.GetTarget();
        return c;
    }

    /// <summary>A plain opponent (or ally) that only stands and takes hits.</summary>
    public CharController Dummy(int k, float hp = 1000, Race race = Race.Kingdom, Class cls = Class.Knight) => Put(race, cls, k, hp, damage: 0);

    /// <summary>
    /// An attack that starts with full mana: the hand-over of the fight, then, when it asked for the ability
    /// animation, that animation's effect moment.
    /// </summary>
    public void Fire(CharController c)
    {
        c.mana = 100;
        AbilityDispatcher.FireFullMana(c);
        if (Ability(c)) AbilityDispatcher.AbilityMoment(c);
    }

    public static bool Ability(CharController c) => c.GetAnimatorBool(CombatAnimator.Ability);

    /// <summary>Every clip started on the host's sound output so far.</summary>
    public List<AudioClip> SoundsPlayed =>
        ((NullAudioBackend)Host.GetService(AudioSystem.CreateDefault).Backend).Started.Select(s => s.Clip).ToList();

    /// <summary>The damage and heal numbers on screen (with feedback on).</summary>
    public List<string> Numbers => Host.Scene.FindObjectsOfType<DamageUiController>().Select(d => d.Shown).ToList();

    public void Run(double seconds) => Host.RunSeconds(seconds);

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Copies of the named effect (by template name) in the scene.</summary>
    public int CountEffects(string name) => Host.Scene.FindObjectsOfType<Content.FxLifetime>().Count(f => f.SceneObject.Name == name);
}
