using Threefold.Engine;
using Threefold.Game.Combat;
using Threefold.Game.Data;
using Race = Threefold.Game.Combat.CharController.Race;
using Class = Threefold.Game.Combat.CharController.Class;

namespace Threefold.Game.Content;

/// <summary>
/// What each ability looks and sounds like: the effect templates a character's <c>effect</c>,
/// <c>addEffect</c> and (for a shot the ability fires with it) <c>attackEffect</c> stand for, and its
/// <c>addAudio</c>. The catalogue builder hands these to the templates; abilities fall back on them when a
/// template leaves a slot empty.
/// </summary>
public static class AbilityLooks
{
    /// <param name="Effect">Name in <see cref="EffectLibrary"/> of the main effect (null: none, or a character for the Diligence Shaman).</param>
    /// <param name="AddEffect">Name of the secondary effect.</param>
    /// <param name="AttackEffect">Projectile used when the template has no attack projectile of its own.</param>
    public sealed record Look(string? Effect, string? AddEffect, string? AttackEffect);

    private static readonly Dictionary<(Race, Class), Look> Table = new()
    {
        [(Race.Orc, Class.Warrior)] = new("WarCry", null, null),
        [(Race.Orc, Class.Assassin)] = new("ArmorCrack", null, null),
        [(Race.Orc, Class.Mage)] = new("Haste", null, null),
        [(Race.Orc, Class.Hunter)] = new("StunStars", null, null),
        [(Race.Orc, Class.Shaman)] = new("Revive", null, null),

        [(Race.Undead, Class.Warrior)] = new("BoneArmor", null, null),
        [(Race.Undead, Class.Assassin)] = new("StunStars", null, null),
        [(Race.Undead, Class.Mage)] = new("ShadowBurst", null, "ShadowBolt"),
        [(Race.Undead, Class.Hunter)] = new("BoneShot", null, null),
        [(Race.Undead, Class.Knight)] = new("RisingSouls", null, null),

        [(Race.Viking, Class.Warrior)] = new("FrostShock", null, null),
        [(Race.Viking, Class.Mage)] = new("FrostPrison", null, null),
        [(Race.Viking, Class.Hunter)] = new("IceArrow", null, "StunStars"),
        [(Race.Viking, Class.Knight)] = new("ThunderStrike", null, null),
        [(Race.Viking, Class.Shaman)] = new("HealingAura", null, null),

        [(Race.Diligence, Class.Warrior)] = new("Bomb", "Explosion", null),
        [(Race.Diligence, Class.Assassin)] = new("SmokeVeil", null, null),
        [(Race.Diligence, Class.Hunter)] = new("PowerShot", null, null),
        [(Race.Diligence, Class.Knight)] = new("Frenzy", null, null),
        // The shaman's effect is the character it summons.
        [(Race.Diligence, Class.Shaman)] = new(null, "SummonPuff", null),

        [(Race.Pirate, Class.Warrior)] = new("CannonShock", "StunStars", null),
        [(Race.Pirate, Class.Assassin)] = new("Slash", "Execute", null),
        [(Race.Pirate, Class.Mage)] = new("GoldenCall", "DamageUp", null),
        [(Race.Pirate, Class.Hunter)] = new("CannonBall", "StunStars", null),
        [(Race.Pirate, Class.Knight)] = new("Anchor", "Splash", null),

        [(Race.SunEmpire, Class.Warrior)] = new("SunRush", null, null),
        [(Race.SunEmpire, Class.Assassin)] = new("SunDart", null, null),
        [(Race.SunEmpire, Class.Mage)] = new("Slow", null, null),
        [(Race.SunEmpire, Class.Knight)] = new("Whirlwind", null, null),
        [(Race.SunEmpire, Class.Shaman)] = new("SilenceCloud", null, null),

        [(Race.Kingdom, Class.Assassin)] = new("CritAura", null, null),
        [(Race.Kingdom, Class.Mage)] = new("Meteor", "Explosion", null),
        [(Race.Kingdom, Class.Hunter)] = new("PiercingArrow", null, null),
        [(Race.Kingdom, Class.Knight)] = new("Bulwark", null, null),
        [(Race.Kingdom, Class.Shaman)] = new("Chicken", "Poof", null),

        [(Race.SteelBlade, Class.Warrior)] = new("ArmorBreak", null, null),
        [(Race.SteelBlade, Class.Assassin)] = new("CrossSlash", null, null),
        [(Race.SteelBlade, Class.Hunter)] = new("SteelArrow", null, null),
        [(Race.SteelBlade, Class.Knight)] = new("SteelShock", "StunStars", null),
        [(Race.SteelBlade, Class.Shaman)] = new("DrainBurst", "DrainAbsorb", null),
    };

    /// <summary>The look of a race–class pair, or null for a pair the catalogue does not have.</summary>
    public static Look? For(Race race, Class cls) => Table.GetValueOrDefault((race, cls));

    /// <summary>Every pair that has a look, in race and class order.</summary>
    public static IEnumerable<(Race Race, Class Class)> Pairs => Table.Keys.OrderBy(k => k.Item1).ThenBy(k => k.Item2);

    public static SceneObject? DefaultEffect(Race race, Class cls) => Template(For(race, cls)?.Effect);

    public static SceneObject? DefaultAddEffect(Race race, Class cls) => Template(For(race, cls)?.AddEffect);

    public static SceneObject? DefaultAttackEffect(Race race, Class cls) => Template(For(race, cls)?.AttackEffect);

    /// <summary>The pair's own ability sound.</summary>
    public static AudioClip? DefaultSound(Race race, Class cls) =>
        For(race, cls) is not null ? AbilitySounds.For(race, cls) : null;

    /// <summary>The sound an ability plays: the character's <c>addAudio</c>, else its pair's own.</summary>
    public static AudioClip? Sound(CharController c) => c.addAudio ?? DefaultSound(c.characterRace, c.characterClass);

    /// <summary>Gives a catalogue template the effects and the sound of its ability where it has none.</summary>
    public static void AssignTo(CharController template)
    {
        var look = For(template.characterRace, template.characterClass);
        if (look is null) return;
        if (!template.effect.Exists()) template.effect = Template(look.Effect);
        if (!template.addEffect.Exists()) template.addEffect = Template(look.AddEffect);
        template.addAudio ??= AbilitySounds.For(template.characterRace, template.characterClass);
    }

    private static SceneObject? Template(string? name) => name is null ? null : EffectLibrary.Template(name);
}
