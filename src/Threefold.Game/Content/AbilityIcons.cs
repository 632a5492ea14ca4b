using System.Collections.Concurrent;
using System.Numerics;
using Threefold.Engine;
using Threefold.Game.Combat;
using Threefold.Game.Data;
using Race = Threefold.Game.Combat.CharController.Race;
using Class = Threefold.Game.Combat.CharController.Class;

namespace Threefold.Game.Content;

/// <summary>
/// The 40 ability pictures of the cards and the character popup, painted in code: a rounded badge in the
/// race's colour, a motif for what the ability does (a revive ankh, a bomb, a chicken, a shield dome…) and
/// the class symbol on a disc in the bottom-right corner. Registered under the catalogue's sprite names.
/// </summary>
public static class AbilityIcons
{
    public const int Size = 128;

    // Painting 40 pictures takes a while, so every host of the process shares the pixels (nothing draws
    // into an ability picture after it is painted), and they are painted off the main thread: the first
    // card that shows one before then paints it itself.
    private static readonly ConcurrentDictionary<(Race, Class, Color, Color), Lazy<byte[]>> Painted = new();

    /// <summary>
    /// Registers the ability picture of every catalogue character under its sprite name, once per host.
    /// They replace any stand-in pictures registered earlier under the same names.
    /// </summary>
    public static void EnsureRegistered(GameHost host, CharacterCatalogue data)
    {
        if (host.TryGetService<Registered>() is not null) return;
        host.SetService(new Registered());
        var textures = TextureRegistry.Of(host);
        var done = new HashSet<string>(StringComparer.Ordinal);
        foreach (var e in data.Characters.Concat(data.Summons))
        {
            // A summon shares its summoner's picture; the first owner of a name paints it.
            if (string.IsNullOrEmpty(e.SkillIcon) || !done.Add(e.SkillIcon)) continue;
            textures.Register(new TextureData(e.SkillIcon, Size, Size, Pixels(data, e)));
        }
        PaintInBackground(data);
    }

    /// <summary>Starts painting every ability picture of <paramref name="data"/> off the main thread, once per picture.</summary>
    public static void PaintInBackground(CharacterCatalogue data)
    {
        var pictures = data.Characters.Concat(data.Summons).Select(e => Pixels(data, e))
            .Where(p => !p.IsValueCreated && Queued.TryAdd(p, 0)).ToList();
        if (pictures.Count == 0) return;
        // No host flows into the painter: it touches nothing but its own pixels.
        using (ExecutionContext.SuppressFlow())
        {
            _ = Task.Run(() =>
            {
                foreach (var p in pictures) _ = p.Value;
            });
        }
    }

    // Pictures already handed to a background painter.
    private static readonly ConcurrentDictionary<Lazy<byte[]>, byte> Queued = new();

    private static Color ColourOf(CharacterCatalogue data, Race race) => Parse(data.Races.FirstOrDefault(r => r.Race == race)?.Color, Color.Gray);

    private static Color ColourOf(CharacterCatalogue data, Class cls) => Parse(data.Classes.FirstOrDefault(c => c.Class == cls)?.Color, Color.White);

    private static Lazy<byte[]> Pixels(CharacterCatalogue data, CharacterEntry e) =>
        Painted.GetOrAdd((e.Race, e.Class, ColourOf(data, e.Race), ColourOf(data, e.Class)),
            k => new Lazy<byte[]>(() => Render(k.Item1, k.Item2, k.Item3, k.Item4)));

    private sealed class Registered;

    private static Color Parse(string? hex, Color fallback) => hex is not null && Color.TryParse(hex, out var c) ? c : fallback;

    // ---------- composition ----------

    private const float Px = 2f / Size;

    /// <summary>Where the motif sits in the badge: a little up and left, clear of the class disc.</summary>
    private static readonly Vector2 MotifCentre = new(-0.07f, 0.08f);
    private const float MotifScale = 0.74f;

    private static readonly Vector2 DiscCentre = new(0.58f, -0.58f);
    private const float DiscRadius = 0.33f;
    private const float GlyphScale = 0.25f;

    private static byte[] Render(Race race, Class cls, Color raceColour, Color classColour)
    {
        var motif = Motif(race, cls);
        var glyph = ClassGlyph(cls);
        var t = new TextureData("", Size, Size, new byte[Size * Size * 4]);
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
                t.SetPixel(x, y, Pixel(new Vector2((x + 0.5f) * Px - 1, 1 - (y + 0.5f) * Px), raceColour, classColour, motif, glyph));
        return t.Pixels;
    }

    private static Color Pixel(Vector2 p, Color race, Color cls, Layer[] motif, Func<Vector2, float> glyph)
    {
        // Badge: dark rim, then the face with light from above.
        var c = Over(Color.Clear, Shade(race, 0.42f), Cover(Box(p, Vector2.Zero, new Vector2(0.97f), 0.3f), Px));
        var light = Math.Clamp(0.78f + 0.3f * (p.Y + 1) / 2 + 0.12f * MathF.Max(0, 1 - Vector2.Distance(p, new Vector2(-0.3f, 0.5f))), 0, 1.2f);
        c = Over(c, Shade(race, light), Cover(Box(p, Vector2.Zero, new Vector2(0.88f), 0.24f), Px));

        // Motif: a soft shadow and a dark outline under its layers.
        var q = (p - MotifCentre) / MotifScale;
        var qs = (p - MotifCentre - new Vector2(0.035f, -0.05f)) / MotifScale;
        float all = float.MaxValue, shadow = float.MaxValue;
        foreach (var l in motif)
        {
            all = MathF.Min(all, l.Shape(q));
            shadow = MathF.Min(shadow, l.Shape(qs));
        }
        c = Over(c, new Color(0, 0, 0, 0.35f), Cover(shadow * MotifScale, Px * 3));
        c = Over(c, new Color(0.08f, 0.07f, 0.1f, 0.85f), Cover(all * MotifScale - 0.035f, Px));
        foreach (var l in motif) c = Over(c, l.Colour, Cover(l.Shape(q) * MotifScale, Px));

        // Class disc with its symbol.
        c = Over(c, new Color(0.07f, 0.07f, 0.09f, 0.9f), Cover(Circle(p, DiscCentre, DiscRadius + 0.04f), Px));
        c = Over(c, Shade(cls, 0.8f + 0.25f * (p.Y - DiscCentre.Y) / DiscRadius), Cover(Circle(p, DiscCentre, DiscRadius - 0.01f), Px));
        var g = (p - DiscCentre) / GlyphScale;
        c = Over(c, new Color(0, 0, 0, 0.3f), Cover(glyph(g - new Vector2(0.12f, -0.15f)) * GlyphScale, Px * 2));
        return Over(c, new Color(1, 0.98f, 0.94f), Cover(glyph(g) * GlyphScale, Px));
    }

    private static Color Shade(Color c, float k) => new(Math.Min(1, c.R * k), Math.Min(1, c.G * k), Math.Min(1, c.B * k));

    private static Color Over(Color under, Color top, float alpha)
    {
        var a = top.A * alpha;
        var outA = a + under.A * (1 - a);
        if (outA <= 1e-5f) return Color.Clear;
        return new Color((top.R * a + under.R * under.A * (1 - a)) / outA, (top.G * a + under.G * under.A * (1 - a)) / outA,
            (top.B * a + under.B * under.A * (1 - a)) / outA, outA);
    }

    private static float Cover(float d, float px) => Math.Clamp(0.5f - d / px, 0, 1);

    // ---------- motifs, in −1..1 with y up ----------

    private readonly record struct Layer(Func<Vector2, float> Shape, Color Colour);

    private static readonly Color Ivory = new(1f, 0.97f, 0.9f);
    private static readonly Color Fire = new(1f, 0.5f, 0.12f);
    private static readonly Color Flame = new(1f, 0.85f, 0.25f);
    private static readonly Color Blood = new(0.86f, 0.14f, 0.14f);
    private static readonly Color Steel = new(0.78f, 0.82f, 0.88f);
    private static readonly Color Iron = new(0.42f, 0.45f, 0.52f);
    private static readonly Color Frost = new(0.55f, 0.9f, 1f);
    private static readonly Color Spark = new(1f, 0.9f, 0.3f);
    private static readonly Color Heal = new(0.38f, 0.95f, 0.45f);
    private static readonly Color Soul = new(0.55f, 1f, 0.55f);
    private static readonly Color Arcane = new(0.78f, 0.5f, 1f);
    private static readonly Color Wood = new(0.6f, 0.38f, 0.2f);
    private static readonly Color Coal = new(0.14f, 0.14f, 0.17f);
    private static readonly Color Sand = new(0.96f, 0.82f, 0.5f);
    private static readonly Color Glass = new(0.6f, 0.9f, 1f, 0.55f);

    private static Layer L(Func<Vector2, float> shape, Color colour) => new(shape, colour);

    private static Layer[] Motif(Race race, Class cls) => (race, cls) switch
    {
        // Battle cry: a flame with a rising arrow (damage up for every Orc).
        (Race.Orc, Class.Warrior) => [L(FlameShape, Fire), L(p => FlameShape((p - new Vector2(0, -0.2f)) / 0.55f) * 0.55f, Flame),
            L(p => Arrow(p, new(0.55f, -0.5f), new(0.55f, 0.45f), 0.07f, 0.2f), Ivory)],
        // Armor cut: a dagger through a shield.
        (Race.Orc, Class.Assassin) => [L(p => ShieldShape(p - new Vector2(-0.1f, 0.05f), 0.78f), Steel),
            L(p => MathF.Max(ShieldShape(p - new Vector2(-0.1f, 0.05f), 0.62f), -ShieldShape(p - new Vector2(-0.1f, 0.05f), 0.5f)), Iron),
            L(p => DaggerShape(Rotate(p - new Vector2(0.25f, -0.05f), 0.75f) / 1.15f) * 1.15f, Blood)],
        // Haste: a clock with a rising chevron (attack speed up).
        (Race.Orc, Class.Mage) => [L(p => Ring(p, Vector2.Zero, 0.66f, 0.09f), Ivory),
            L(p => MathF.Min(Segment(p, Vector2.Zero, new(0, 0.46f), 0.065f), Segment(p, Vector2.Zero, new(0.34f, 0.2f), 0.065f)), Ivory),
            L(p => MathF.Min(Chevron(p - new Vector2(0, -0.28f), 0.24f, 0.075f), Chevron(p - new Vector2(0, -0.5f), 0.24f, 0.075f)), Fire)],
        // Stun: stars circling over a head.
        (Race.Orc, Class.Hunter) => [L(p => Ellipse(p, new(0, -0.05f), new(0.72f, 0.3f), 0.06f), Spark),
            L(p => Star(p, new(-0.55f, 0.0f), 0.24f, 0.1f, 5, MathF.PI / 2), Spark),
            L(p => Star(p, new(0.1f, 0.3f), 0.3f, 0.12f, 5, MathF.PI / 2), Flame),
            L(p => Star(p, new(0.58f, -0.2f), 0.22f, 0.09f, 5, MathF.PI / 2), Spark)],
        // Revive: an ankh with a green glow.
        (Race.Orc, Class.Shaman) => [L(p => Ring(p, Vector2.Zero, 0.8f, 0.05f), Heal with { A = 0.7f }), L(AnkhShape, Flame)],

        // Armor up: a shield with a plus.
        (Race.Undead, Class.Warrior) => [L(p => ShieldShape(p, 0.7f), Steel), L(p => PlusShape(p - new Vector2(0, 0.08f), 0.36f, 0.1f), Soul)],
        // Dizzy: a spiral.
        (Race.Undead, Class.Assassin) => [L(p => Spiral(p, 0.27f, 0.065f, 0.8f), Arcane)],
        // Soul bolt: a glowing orb with a tail.
        (Race.Undead, Class.Mage) => [L(p => Triangle(p, new(-0.7f, 0.65f), new(0.45f, 0.13f), new(-0.05f, -0.43f)), Soul with { A = 0.6f }),
            L(p => Circle(p, new(0.2f, -0.15f), 0.4f), Soul), L(p => Circle(p, new(0.28f, -0.08f), 0.18f), Ivory)],
        // Bone arrow: one heavy arrow.
        (Race.Undead, Class.Hunter) => [L(p => Arrow(p, new(-0.7f, -0.7f), new(0.72f, 0.72f), 0.09f, 0.34f), Ivory),
            L(p => Triangle(Rotate(p - new Vector2(-0.58f, -0.58f), MathF.PI / 4), new(-0.12f, 0), new(0.2f, 0.22f), new(0.2f, -0.22f)), Soul)],
        // Last stand: a gravestone with a rising arrow.
        (Race.Undead, Class.Knight) => [L(p => MathF.Min(Box(p, new(0, -0.25f), new(0.45f, 0.45f), 0.02f), Circle(p, new(0, 0.2f), 0.45f)), Iron),
            L(p => Box(p, new(0, -0.78f), new(0.75f, 0.08f), 0.04f), Wood),
            L(p => Arrow(p, new(0, -0.45f), new(0, 0.5f), 0.08f, 0.24f), Soul)],

        // Ground slam: shock rings around a burst.
        (Race.Viking, Class.Warrior) => [L(p => Ring(p, Vector2.Zero, 0.78f, 0.05f), Frost), L(p => Ring(p, Vector2.Zero, 0.55f, 0.06f), Frost),
            L(p => Star(p, Vector2.Zero, 0.42f, 0.16f, 8), Ivory)],
        // Frost: a snowflake.
        (Race.Viking, Class.Mage) => [L(Snowflake, Frost)],
        // Stunning arrow: an arrow with a star at its tip.
        (Race.Viking, Class.Hunter) => [L(p => Arrow(p, new(-0.78f, -0.1f), new(0.35f, -0.1f), 0.07f, 0.26f), Ivory),
            L(p => Star(p, new(0.5f, 0.3f), 0.36f, 0.15f, 5, MathF.PI / 2), Spark)],
        // Thunder hammer.
        (Race.Viking, Class.Knight) => [L(p => Segment(p, new(-0.45f, -0.7f), new(0.1f, 0.2f), 0.08f), Wood),
            L(p => Box(Rotate(p - new Vector2(0.18f, 0.32f), -0.55f), Vector2.Zero, new(0.42f, 0.22f), 0.05f), Steel),
            L(p => Bolt(p - new Vector2(0.45f, -0.35f), 0.5f), Spark)],
        // Healing aura: a plus inside rings.
        (Race.Viking, Class.Shaman) => [L(p => Ring(p, Vector2.Zero, 0.78f, 0.05f), Heal with { A = 0.8f }), L(p => PlusShape(p, 0.52f, 0.16f), Heal)],

        // Death blast: a bomb with a lit fuse.
        (Race.Diligence, Class.Warrior) => [L(p => Circle(p, new(-0.1f, -0.15f), 0.55f), Coal), L(p => Box(Rotate(p - new Vector2(0.3f, 0.38f), -0.7f), Vector2.Zero, new(0.16f, 0.1f), 0.02f), Iron),
            L(p => Segment(p, new(0.38f, 0.45f), new(0.55f, 0.65f), 0.04f), Wood), L(p => Star(p, new(0.6f, 0.72f), 0.26f, 0.08f, 6), Flame),
            L(p => Circle(p, new(-0.3f, 0.05f), 0.12f), new Color(1, 1, 1, 0.5f))],
        // Dodge ground: a square of nine cells, the middle one lit.
        (Race.Diligence, Class.Assassin) => [L(GridShape, Ivory with { A = 0.75f }), L(p => Box(p, Vector2.Zero, new(0.2f), 0.06f), Spark)],
        // Sure shot: an arrow in a target.
        (Race.Diligence, Class.Hunter) => [L(p => Circle(p, Vector2.Zero, 0.7f), Ivory), L(p => Circle(p, Vector2.Zero, 0.52f), Blood),
            L(p => Circle(p, Vector2.Zero, 0.33f), Ivory), L(p => Circle(p, Vector2.Zero, 0.15f), Blood),
            L(p => Segment(p, new(0.02f, 0.02f), new(0.7f, 0.7f), 0.05f), Wood)],
        // Frenzy: three claw slashes.
        (Race.Diligence, Class.Knight) => [L(p => Slash(p, -0.38f), Fire), L(p => Slash(p, 0f), Fire), L(p => Slash(p, 0.38f), Fire)],
        // Summon: two small helpers.
        (Race.Diligence, Class.Shaman) => [L(p => FigureShape((p - new Vector2(-0.35f, -0.05f)) / 0.75f) * 0.75f, Ivory),
            L(p => FigureShape((p - new Vector2(0.38f, -0.12f)) / 0.62f) * 0.62f, Ivory),
            L(p => Star(p, new(0.05f, 0.6f), 0.22f, 0.08f, 4), Spark)],

        // Blast around: a big jagged explosion.
        (Race.Pirate, Class.Warrior) => [L(p => Star(p, Vector2.Zero, 0.82f, 0.45f, 11, 0.2f), Fire), L(p => Star(p, Vector2.Zero, 0.5f, 0.28f, 9), Flame)],
        // Execute: a skull crossed by a red cut.
        (Race.Pirate, Class.Assassin) => [L(SkullShape, Ivory), L(p => Segment(p, new(-0.7f, 0.65f), new(0.7f, -0.6f), 0.07f), Blood)],
        // Rum for the crew: a bottle.
        (Race.Pirate, Class.Mage) => [L(p => MathF.Min(Box(p, new(0, -0.25f), new(0.36f, 0.45f), 0.14f), Box(p, new(0, 0.38f), new(0.13f, 0.3f), 0.04f)), Wood),
            L(p => Box(p, new(0, 0.72f), new(0.15f, 0.07f), 0.03f), Sand), L(p => Box(p, new(0, -0.25f), new(0.26f, 0.18f), 0.03f), Sand),
            L(p => Star(p, new(0.5f, 0.35f), 0.26f, 0.08f, 4), Spark)],
        // Cannon shot: a ball with motion lines and a stun star.
        (Race.Pirate, Class.Hunter) => [L(p => Segment(p, new(-0.8f, 0.1f), new(-0.35f, 0.1f), 0.04f), Ivory),
            L(p => Segment(p, new(-0.75f, -0.18f), new(-0.3f, -0.18f), 0.04f), Ivory),
            L(p => Circle(p, new(0.12f, -0.05f), 0.38f), Coal), L(p => Circle(p, new(0.0f, 0.06f), 0.1f), new Color(1, 1, 1, 0.45f)),
            L(p => Star(p, new(0.55f, 0.5f), 0.28f, 0.11f, 5, MathF.PI / 2), Spark)],
        // Falling anchor.
        (Race.Pirate, Class.Knight) => [L(p => Segment(p, new(-0.55f, 0.75f), new(-0.55f, 0.25f), 0.035f), Ivory with { A = 0.7f }),
            L(p => Segment(p, new(0.55f, 0.75f), new(0.55f, 0.25f), 0.035f), Ivory with { A = 0.7f }), L(p => AnchorShape(p - new Vector2(0, -0.1f)), Steel)],

        // Rush: two speed chevrons.
        (Race.SunEmpire, Class.Warrior) => [L(p => Chevron(Rotate(p - new Vector2(-0.28f, 0), MathF.PI / 2), 0.5f, 0.13f), Flame),
            L(p => Chevron(Rotate(p - new Vector2(0.25f, 0), MathF.PI / 2), 0.5f, 0.13f), Fire)],
        // Turning shot: a curved arrow.
        (Race.SunEmpire, Class.Assassin) => [L(p => CurvedArrow(p, Vector2.Zero, 0.55f, 0.08f), Sand)],
        // Slow: an hourglass.
        (Race.SunEmpire, Class.Mage) => [L(HourglassGlass, Glass), L(HourglassSand, Sand),
            L(p => MathF.Min(Box(p, new(0, 0.72f), new(0.45f, 0.07f), 0.03f), Box(p, new(0, -0.72f), new(0.45f, 0.07f), 0.03f)), Wood)],
        // Whirlwind: a storm funnel.
        (Race.SunEmpire, Class.Knight) => [L(Tornado, Frost)],
        // Silence: a speech bubble struck through.
        (Race.SunEmpire, Class.Shaman) => [L(BubbleShape, Ivory), L(p => Segment(p, new(-0.6f, -0.6f), new(0.6f, 0.6f), 0.08f), Blood)],

        // Five sure crits: an exclamation mark inside five pips.
        (Race.Kingdom, Class.Assassin) => [L(p => MathF.Min(Segment(p, new(0, -0.05f), new(0, 0.42f), 0.1f), Circle(p, new(0, -0.32f), 0.1f)), Ivory),
            L(p => Pips(p, 5, 0.66f, 0.09f), Spark)],
        // Meteor: a fiery ball falling from the sky.
        (Race.Kingdom, Class.Mage) => [L(p => Triangle(p, new(0.75f, 0.75f), new(-0.2f, 0.05f), new(0.05f, -0.3f)), Fire with { A = 0.75f }),
            L(p => Circle(p, new(-0.2f, -0.25f), 0.38f), Fire), L(p => Circle(p, new(-0.26f, -0.3f), 0.2f), Flame)],
        // Piercing shot: a long arrow through a line of foes.
        (Race.Kingdom, Class.Hunter) => [L(p => Circle(p, new(-0.3f, 0), 0.16f), Blood), L(p => Circle(p, new(0.2f, 0), 0.16f), Blood),
            L(p => Arrow(p, new(-0.85f, 0), new(0.8f, 0), 0.055f, 0.24f), Ivory)],
        // Bulwark: a shield under a dome.
        (Race.Kingdom, Class.Knight) => [L(p => MathF.Max(Circle(p, new(0, -0.55f), 1.05f), -p.Y - 0.6f), Glass),
            L(p => Box(p, new(0, -0.64f), new(0.9f, 0.05f), 0.03f), Frost), L(p => ShieldShape(p - new Vector2(0, -0.1f), 0.45f), Steel)],
        // Polymorph: a chicken.
        (Race.Kingdom, Class.Shaman) => ChickenLayers(),

        // Armor break: a shield split in two.
        (Race.SteelBlade, Class.Warrior) => [L(p => MathF.Max(ShieldShape(p - new Vector2(-0.08f, 0), 0.66f), ZigzagSide(p - new Vector2(-0.08f, 0), 1)), Steel),
            L(p => MathF.Max(ShieldShape(p - new Vector2(0.08f, -0.06f), 0.66f), ZigzagSide(p - new Vector2(0.08f, -0.06f), -1)), Iron)],
        // Heavy cut: one wide crescent.
        (Race.SteelBlade, Class.Assassin) => [L(p => MathF.Max(Circle(p, new(-0.2f, 0.2f), 0.8f), -Circle(p, new(-0.45f, 0.42f), 0.75f)), Frost),
            L(p => Star(p, new(0.45f, -0.5f), 0.2f, 0.07f, 4), Ivory)],
        // Two shots: a pair of arrows.
        (Race.SteelBlade, Class.Hunter) => [L(p => Arrow(p, new(-0.75f, -0.25f), new(0.45f, 0.75f), 0.055f, 0.24f), Ivory),
            L(p => Arrow(p, new(-0.4f, -0.72f), new(0.78f, 0.28f), 0.055f, 0.24f), Frost)],
        // Shock pulse: bolts all around.
        (Race.SteelBlade, Class.Knight) => [L(p => Circle(p, Vector2.Zero, 0.24f), Frost),
            L(p => Bolts(p), Spark)],
        // Drain: a drop of life pulled back to the caster.
        (Race.SteelBlade, Class.Shaman) => [L(p => DropShape((p - new Vector2(-0.22f, -0.1f)) / 0.8f) * 0.8f, Blood),
            L(p => CurvedArrow(Rotate(p - new Vector2(0.05f, 0.0f), 2.2f), Vector2.Zero, 0.7f, 0.06f), Heal)],

        // The catalogue has no other pair; a plain star keeps a badge readable.
        _ => [L(p => Star(p, Vector2.Zero, 0.6f, 0.25f, 5, MathF.PI / 2), Ivory)],
    };

    private static Layer[] ChickenLayers() =>
    [
        L(p => Segment(p, new(-0.15f, -0.45f), new(-0.2f, -0.78f), 0.04f), Flame),
        L(p => Segment(p, new(0.12f, -0.45f), new(0.15f, -0.78f), 0.04f), Flame),
        L(p => MathF.Min(Ellipse(p, new(-0.05f, -0.12f), new(0.55f, 0.4f), 0f), Circle(p, new(0.32f, 0.32f), 0.26f)), Ivory),
        L(p => Triangle(p, new(-0.55f, 0.05f), new(-0.85f, 0.3f), new(-0.45f, -0.2f)), Ivory),
        L(p => MathF.Min(Circle(p, new(0.25f, 0.62f), 0.09f), MathF.Min(Circle(p, new(0.37f, 0.66f), 0.1f), Circle(p, new(0.49f, 0.6f), 0.08f))), Blood),
        L(p => Triangle(p, new(0.55f, 0.38f), new(0.78f, 0.3f), new(0.55f, 0.22f)), Fire),
        L(p => Circle(p, new(0.55f, 0.12f), 0.07f), Blood),
        L(p => Circle(p, new(0.36f, 0.38f), 0.05f), Coal),
        L(p => Ellipse(p, new(-0.12f, -0.08f), new(0.28f, 0.16f), 0f), new Color(0.85f, 0.82f, 0.75f)),
    ];

    // ---------- class symbols ----------

    private static Func<Vector2, float> ClassGlyph(Class cls) => cls switch
    {
        Class.Warrior => p => MathF.Min(MathF.Min(Segment(p, new(0, -0.1f), new(0, 0.6f), 0.09f), Segment(p, new(-0.3f, -0.15f), new(0.3f, -0.15f), 0.08f)),
            Segment(p, new(0, -0.2f), new(0, -0.55f), 0.07f)),
        Class.Assassin => p => MathF.Min(Segment(p, new(-0.45f, -0.5f), new(0.4f, 0.5f), 0.08f), Segment(p, new(0.45f, -0.5f), new(-0.4f, 0.5f), 0.08f)),
        Class.Mage => p => Star(p, Vector2.Zero, 0.62f, 0.27f, 5, MathF.PI / 2),
        Class.Hunter => p => MathF.Min(MathF.Max(Ring(p, new(-0.2f, 0), 0.55f, 0.08f), -(p.X + 0.2f)),
            MathF.Min(Segment(p, new(-0.2f, 0.55f), new(-0.2f, -0.55f), 0.035f), Arrow(p, new(-0.5f, 0), new(0.6f, 0), 0.05f, 0.2f))),
        Class.Knight => p => ShieldShape(p, 0.6f),
        _ => p => MathF.Min(Box(p, new(0, -0.1f), new(0.1f, 0.5f), 0.03f), MathF.Min(Circle(p, new(0, 0.5f), 0.2f), Box(p, new(0, 0.12f), new(0.38f, 0.08f), 0.04f))),
    };

    // ---------- shapes (signed distance, negative inside) ----------

    private static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    private static float Box(Vector2 p, Vector2 c, Vector2 half, float round)
    {
        var d = Vector2.Abs(p - c) - half + new Vector2(round);
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0) - round;
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var pa = p - a;
        var ba = b - a;
        var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0, 1);
        return (pa - ba * h).Length() - r;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        var d = MathF.Min(MathF.Min(Segment(p, a, b, 0), Segment(p, b, c, 0)), Segment(p, c, a, 0));
        var s1 = Cross(b - a, p - a);
        var s2 = Cross(c - b, p - b);
        var s3 = Cross(a - c, p - c);
        var inside = (s1 >= 0 && s2 >= 0 && s3 >= 0) || (s1 <= 0 && s2 <= 0 && s3 <= 0);
        return inside ? -d : d;
    }

    private static float Ring(Vector2 p, Vector2 c, float r, float width) => MathF.Abs(Vector2.Distance(p, c) - r) - width;

    /// <summary>An ellipse's outline of half-thickness <paramref name="width"/>, or the filled ellipse for width 0 (approximate).</summary>
    private static float Ellipse(Vector2 p, Vector2 c, Vector2 radii, float width)
    {
        var q = (p - c) / radii;
        var k = MathF.Min(radii.X, radii.Y);
        var d = (q.Length() - 1) * k;
        return width > 0 ? MathF.Abs(d) - width : d;
    }

    private static float Star(Vector2 p, Vector2 c, float outer, float inner, int points, float turn = 0)
    {
        var q = p - c;
        var sector = MathF.PI * 2 / points;
        var a = MathF.Atan2(q.Y, q.X) - turn;
        a = ((a % sector) + sector) % sector - sector / 2;
        var r = q.Length();
        var local = new Vector2(MathF.Cos(a) * r, MathF.Abs(MathF.Sin(a) * r));
        var tip = new Vector2(outer, 0);
        var valley = new Vector2(MathF.Cos(sector / 2) * inner, MathF.Sin(sector / 2) * inner);
        var edge = Segment(local, tip, valley, 0);
        return Cross(valley - tip, local - tip) > 0 ? -edge : edge;
    }

    private static Vector2 Rotate(Vector2 p, float angle)
    {
        var (s, c) = MathF.SinCos(angle);
        return new Vector2(p.X * c - p.Y * s, p.X * s + p.Y * c);
    }

    private static float Arrow(Vector2 p, Vector2 from, Vector2 to, float width, float head)
    {
        var dir = Vector2.Normalize(to - from);
        var side = new Vector2(-dir.Y, dir.X);
        var baseOfHead = to - dir * head * 1.2f;
        return MathF.Min(Segment(p, from, baseOfHead + dir * 0.02f, width),
            Triangle(p, to, baseOfHead + side * head * 0.8f, baseOfHead - side * head * 0.8f));
    }

    private static float Chevron(Vector2 p, float size, float width) =>
        MathF.Min(Segment(p, new(-size, -size * 0.5f), new(0, size * 0.5f), width), Segment(p, new(size, -size * 0.5f), new(0, size * 0.5f), width));

    private static float PlusShape(Vector2 p, float size, float width) =>
        MathF.Min(Box(p, Vector2.Zero, new(size, width), width * 0.4f), Box(p, Vector2.Zero, new(width, size), width * 0.4f));

    private static float ShieldShape(Vector2 p, float size)
    {
        // A heater shield: flat top, sides curving to a point.
        var q = p / size;
        var sides = MathF.Max(Circle(q, new(0.72f, 0.5f), 1.5f), Circle(q, new(-0.72f, 0.5f), 1.5f));
        return MathF.Max(sides, q.Y - 0.8f) * size;
    }

    private static float DaggerShape(Vector2 p) =>
        MathF.Min(MathF.Min(Triangle(p, new(-0.11f, 0.05f), new(0.11f, 0.05f), new(0, 0.85f)), Segment(p, new(-0.26f, 0.02f), new(0.26f, 0.02f), 0.06f)),
            Segment(p, new(0, -0.02f), new(0, -0.4f), 0.06f));

    private static float FlameShape(Vector2 p)
    {
        var body = Circle(p, new(0, -0.3f), 0.48f);
        var tongue = Triangle(p, new(-0.45f, -0.2f), new(0.45f, -0.2f), new(0.05f, 0.85f));
        var side = Triangle(p, new(-0.48f, -0.35f), new(-0.05f, -0.1f), new(-0.5f, 0.35f));
        return MathF.Min(MathF.Min(body, tongue), side);
    }

    private static float AnkhShape(Vector2 p) =>
        MathF.Min(MathF.Min(Ellipse(p, new(0, 0.38f), new(0.24f, 0.3f), 0.075f), Segment(p, new(0, 0.05f), new(0, -0.72f), 0.09f)),
            Segment(p, new(-0.42f, 0.0f), new(0.42f, 0.0f), 0.08f));

    private static float Spiral(Vector2 p, float step, float width, float limit)
    {
        var r = p.Length();
        if (r > limit + width) return r - limit;
        var a = MathF.Atan2(p.Y, p.X);
        if (a < 0) a += MathF.PI * 2;
        var b = step / (MathF.PI * 2);
        // Distance to the nearest turn r = b·(a + 2πk).
        var k = MathF.Round((r / b - a) / (MathF.PI * 2));
        var best = float.MaxValue;
        for (var j = k - 1; j <= k + 1; j++)
        {
            var rs = b * (a + MathF.PI * 2 * j);
            if (rs < 0 || rs > limit) continue;
            best = MathF.Min(best, MathF.Abs(r - rs));
        }
        return best - width;
    }

    private static float Snowflake(Vector2 p)
    {
        var d = float.MaxValue;
        for (var i = 0; i < 3; i++)
        {
            var q = Rotate(p, -i * MathF.PI / 3);
            d = MathF.Min(d, Segment(q, new(-0.78f, 0), new(0.78f, 0), 0.07f));
            foreach (var s in new[] { 1f, -1f })
            {
                var x = 0.48f * s;
                d = MathF.Min(d, Segment(q, new(x, 0), new(x + 0.2f * s, 0.2f), 0.05f));
                d = MathF.Min(d, Segment(q, new(x, 0), new(x + 0.2f * s, -0.2f), 0.05f));
            }
        }
        return MathF.Min(d, Star(p, Vector2.Zero, 0.22f, 0.12f, 6));
    }

    private static float Bolt(Vector2 p, float size)
    {
        var q = p / size;
        return MathF.Min(Triangle(q, new(0.2f, 1f), new(-0.45f, -0.05f), new(0.1f, -0.05f)),
            Triangle(q, new(-0.2f, -1f), new(0.45f, 0.08f), new(-0.1f, 0.08f))) * size;
    }

    private static float Bolts(Vector2 p)
    {
        var d = float.MaxValue;
        for (var i = 0; i < 4; i++)
        {
            var q = Rotate(p, -(i * MathF.PI / 2 + MathF.PI / 4));
            // A zigzag pointing outward along +x.
            d = MathF.Min(d, MathF.Min(MathF.Min(Segment(q, new(0.3f, 0), new(0.5f, 0.12f), 0.055f), Segment(q, new(0.5f, 0.12f), new(0.58f, -0.1f), 0.055f)),
                Arrow(q, new(0.58f, -0.1f), new(0.86f, 0.05f), 0.055f, 0.12f)));
        }
        return d;
    }

    private static float GridShape(Vector2 p)
    {
        var d = float.MaxValue;
        for (var i = -1; i <= 1; i++)
            for (var j = -1; j <= 1; j++)
                if (i != 0 || j != 0) d = MathF.Min(d, Box(p, new(i * 0.52f, j * 0.52f), new(0.2f), 0.06f));
        return d;
    }

    private static float Slash(Vector2 p, float offset)
    {
        var q = Rotate(p, -0.55f) - new Vector2(offset, 0);
        // A thin lens: the blade of one claw mark.
        return MathF.Max(Circle(q, new(1f, 0), 1.1f), Circle(q, new(-1f, 0), 1.1f));
    }

    private static float FigureShape(Vector2 p) =>
        MathF.Min(Circle(p, new(0, 0.35f), 0.24f), Box(p, new(0, -0.3f), new(0.38f, 0.34f), 0.2f));

    private static float SkullShape(Vector2 p)
    {
        var head = MathF.Min(Circle(p, new(0, 0.12f), 0.55f), Box(p, new(0, -0.38f), new(0.3f, 0.2f), 0.06f));
        var eyes = MathF.Min(Circle(p, new(-0.22f, 0.08f), 0.15f), Circle(p, new(0.22f, 0.08f), 0.15f));
        var nose = Triangle(p, new(0, -0.05f), new(-0.07f, -0.2f), new(0.07f, -0.2f));
        return MathF.Max(head, -MathF.Min(eyes, nose));
    }

    private static float AnchorShape(Vector2 p)
    {
        var shank = Segment(p, new(0, 0.5f), new(0, -0.5f), 0.075f);
        var stock = Segment(p, new(-0.3f, 0.3f), new(0.3f, 0.3f), 0.07f);
        var eye = Ring(p, new(0, 0.62f), 0.12f, 0.05f);
        var arms = MathF.Max(Ring(p, new(0, -0.12f), 0.45f, 0.07f), p.Y + 0.12f);
        var tips = MathF.Min(Triangle(p, new(-0.6f, -0.05f), new(-0.35f, -0.12f), new(-0.5f, -0.3f)), Triangle(p, new(0.6f, -0.05f), new(0.35f, -0.12f), new(0.5f, -0.3f)));
        return MathF.Min(MathF.Min(MathF.Min(shank, stock), MathF.Min(eye, arms)), tips);
    }

    private static float CurvedArrow(Vector2 p, Vector2 c, float r, float width)
    {
        // Three quarters of a circle, counter-clockwise from the bottom, ending in a head at the top right.
        var q = p - c;
        var a = MathF.Atan2(q.Y, q.X);
        var arc = MathF.Abs(q.Length() - r) - width;
        var inGap = a > -MathF.PI / 2 && a < 0.2f;
        var body = inGap ? float.MaxValue : arc;
        var capStart = Circle(q, new(0, -r), width);
        var end = new Vector2(MathF.Cos(0.2f) * r, MathF.Sin(0.2f) * r);
        var head = Triangle(q, end + new Vector2(-0.22f, 0), end + new Vector2(0.22f, 0), end + new Vector2(0.02f, -0.3f));
        return MathF.Min(MathF.Min(body, capStart), head);
    }

    private static float HourglassGlass(Vector2 p) =>
        MathF.Min(Triangle(p, new(-0.42f, 0.66f), new(0.42f, 0.66f), new(0, 0)), Triangle(p, new(-0.42f, -0.66f), new(0.42f, -0.66f), new(0, 0)));

    private static float HourglassSand(Vector2 p) =>
        MathF.Min(Triangle(p, new(-0.18f, 0.28f), new(0.18f, 0.28f), new(0, 0.02f)), Triangle(p, new(-0.36f, -0.62f), new(0.36f, -0.62f), new(0, -0.3f)));

    private static float Tornado(Vector2 p)
    {
        var d = float.MaxValue;
        for (var i = 0; i < 5; i++)
        {
            var y = 0.62f - i * 0.32f;
            var half = 0.68f - i * 0.13f;
            var x = MathF.Sin(i * 1.3f) * 0.1f;
            d = MathF.Min(d, Segment(p, new(x - half, y), new(x + half, y), 0.08f));
        }
        return d;
    }

    private static float BubbleShape(Vector2 p) =>
        MathF.Min(Ellipse(p, new(0, 0.12f), new(0.72f, 0.5f), 0f), Triangle(p, new(-0.35f, -0.2f), new(-0.05f, -0.3f), new(-0.5f, -0.7f)));

    private static float Pips(Vector2 p, int count, float radius, float size)
    {
        var d = float.MaxValue;
        for (var i = 0; i < count; i++)
        {
            var a = MathF.PI / 2 + i * MathF.PI * 2 / count;
            d = MathF.Min(d, Star(p, new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius, size * 1.8f, size * 0.8f, 4));
        }
        return d;
    }

    private static float ZigzagSide(Vector2 p, float side)
    {
        // Positive on the far side of a jagged vertical crack through x = 0; side 1 keeps the left half.
        var crack = p.X - 0.09f * MathF.Abs(((p.Y * 2.5f) % 2 + 2) % 2 - 1) + 0.045f;
        return side * crack;
    }

    private static float DropShape(Vector2 p) =>
        MathF.Min(Circle(p, new(0, -0.2f), 0.42f), Triangle(p, new(-0.37f, -0.02f), new(0.37f, -0.02f), new(0, 0.75f)));
}
