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
    public sealed record Look(string? Effect, string? AddEffect, string? AttackEffect, AbilitySoundKind Sound, float Pitch);

    private static readonly Dictionary<(Race, Class), Look> Table = new()
    {
        [(Race.Orc, Class.Warrior)] = new("WarCry", null, null, AbilitySoundKind.WarCry, 1f),
        [(Race.Orc, Class.Assassin)] = new("ArmorCrack", null, null, AbilitySoundKind.Whoosh, 1.2f),
        [(Race.Orc, Class.Mage)] = new("Haste", null, null, AbilitySoundKind.Zap, 1.3f),
        [(Race.Orc, Class.Hunter)] = new("StunStars", null, null, AbilitySoundKind.Thud, 1.2f),
        [(Race.Orc, Class.Shaman)] = new("Revive", null, null, AbilitySoundKind.Rise, 1f),

        [(Race.Undead, Class.Warrior)] = new("BoneArmor", null, null, AbilitySoundKind.Clang, 0.8f),
        [(Race.Undead, Class.Assassin)] = new("StunStars", null, null, AbilitySoundKind.Whoosh, 0.9f),
        [(Race.Undead, Class.Mage)] = new("ShadowBurst", null, "ShadowBolt", AbilitySoundKind.Zap, 0.7f),
        [(Race.Undead, Class.Hunter)] = new("BoneShot", null, null, AbilitySoundKind.Whoosh, 0.7f),
        [(Race.Undead, Class.Knight)] = new("RisingSouls", null, null, AbilitySoundKind.Rise, 0.7f),

        [(Race.Viking, Class.Warrior)] = new("FrostShock", null, null, AbilitySoundKind.Thud, 0.8f),
        [(Race.Viking, Class.Mage)] = new("FrostPrison", null, null, AbilitySoundKind.Chime, 1.3f),
        [(Race.Viking, Class.Hunter)] = new("IceArrow", null, "StunStars", AbilitySoundKind.Whoosh, 1.4f),
        [(Race.Viking, Class.Knight)] = new("ThunderStrike", null, null, AbilitySoundKind.Boom, 1.5f),
        [(Race.Viking, Class.Shaman)] = new("HealingAura", null, null, AbilitySoundKind.Rise, 1.2f),

        [(Race.Diligence, Class.Warrior)] = new("Bomb", "Explosion", null, AbilitySoundKind.Boom, 1f),
        [(Race.Diligence, Class.Assassin)] = new("SmokeVeil", null, null, AbilitySoundKind.Wind, 1.5f),
        [(Race.Diligence, Class.Hunter)] = new("PowerShot", null, null, AbilitySoundKind.Whoosh, 1.6f),
        [(Race.Diligence, Class.Knight)] = new("Frenzy", null, null, AbilitySoundKind.WarCry, 1.4f),
        // The shaman's effect is the character it summons.
        [(Race.Diligence, Class.Shaman)] = new(null, "SummonPuff", null, AbilitySoundKind.Chime, 0.8f),

        [(Race.Pirate, Class.Warrior)] = new("CannonShock", "StunStars", null, AbilitySoundKind.Thud, 0.9f),
        [(Race.Pirate, Class.Assassin)] = new("Slash", "Execute", null, AbilitySoundKind.Whoosh, 1.1f),
        [(Race.Pirate, Class.Mage)] = new("GoldenCall", "DamageUp", null, AbilitySoundKind.Chime, 1.1f),
        [(Race.Pirate, Class.Hunter)] = new("CannonBall", "StunStars", null, AbilitySoundKind.Boom, 1.3f),
        [(Race.Pirate, Class.Knight)] = new("Anchor", "Splash", null, AbilitySoundKind.Boom, 0.8f),

        [(Race.SunEmpire, Class.Warrior)] = new("SunRush", null, null, AbilitySoundKind.WarCry, 1.2f),
        [(Race.SunEmpire, Class.Assassin)] = new("SunDart", null, null, AbilitySoundKind.Whoosh, 1.3f),
        [(Race.SunEmpire, Class.Mage)] = new("Slow", null, null, AbilitySoundKind.Zap, 0.9f),
        [(Race.SunEmpire, Class.Knight)] = new("Whirlwind", null, null, AbilitySoundKind.Wind, 1f),
        [(Race.SunEmpire, Class.Shaman)] = new("SilenceCloud", null, null, AbilitySoundKind.Zap, 0.5f),

        [(Race.Kingdom, Class.Assassin)] = new("CritAura", null, null, AbilitySoundKind.Clang, 1.4f),
        [(Race.Kingdom, Class.Mage)] = new("Meteor", "Explosion", null, AbilitySoundKind.Boom, 1.1f),
        [(Race.Kingdom, Class.Hunter)] = new("PiercingArrow", null, null, AbilitySoundKind.Whoosh, 1f),
        [(Race.Kingdom, Class.Knight)] = new("Bulwark", null, null, AbilitySoundKind.Clang, 1f),
        [(Race.Kingdom, Class.Shaman)] = new("Chicken", "Poof", null, AbilitySoundKind.Cluck, 1f),

        [(Race.SteelBlade, Class.Warrior)] = new("ArmorBreak", null, null, AbilitySoundKind.Clang, 0.7f),
        [(Race.SteelBlade, Class.Assassin)] = new("CrossSlash", null, null, AbilitySoundKind.Whoosh, 1.5f),
        [(Race.SteelBlade, Class.Hunter)] = new("SteelArrow", null, null, AbilitySoundKind.Whoosh, 1.2f),
        [(Race.SteelBlade, Class.Knight)] = new("SteelShock", "StunStars", null, AbilitySoundKind.Thud, 1f),
        [(Race.SteelBlade, Class.Shaman)] = new("DrainBurst", "DrainAbsorb", null, AbilitySoundKind.Zap, 0.6f),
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
