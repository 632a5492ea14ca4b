/*
 * Paints icons pixel by pixel and registers them as textures. Register walks the catalogue and
 * pairs each icon name with a paint function; Render calls that function once per pixel centre.
 * Badge and Ability stack layers from bottom to top: a shape gives a signed distance, Cover turns
 * it into an alpha and Over blends the colour in. RaceGlyph and ClassGlyph supply the shapes,
 * built from the distance fields and joined with Union and Cut.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Game.Content;
using Threefold.Game.Data;

namespace Threefold.Desktop.Art;

/// <summary>
/// The game's icons drawn in code: an emblem per race, a symbol per class, their big, disabled and
/// ability variants, registered in the host's texture registry under the names the catalogue uses.
/// Shapes are signed distance fields, so edges are smooth at any size.
/// </summary>
public static class IconArt
{
    public const int Size = 64;
    public const int BigSize = 128;

    /// <summary>Registers the ability icons the catalogue names that the host does not have yet.</summary>
    public static IReadOnlyList<string> RegisterAbilities(GameHost host, CharacterCatalogue data) => Register(host, data, badges: false);

    /// <summary>Registers every icon the catalogue names that the host does not have yet; returns the names.</summary>
    public static IReadOnlyList<string> RegisterAll(GameHost host, CharacterCatalogue data) => Register(host, data, badges: true);

    /// <summary>
    /// Without badges the race and class icons are skipped, but their colours and glyphs still go
    /// into the ability icons. The result lists only names added by this call.
    /// </summary>
    private static IReadOnlyList<string> Register(GameHost host, CharacterCatalogue data, bool badges)
    {
        var registry = TextureRegistry.Of(host);
        var names = new List<string>();
        void Add(string? name, int size, Func<Vector2, float, Color> paint)
        {
            // A texture already registered under the name is kept, so art the host has takes
            // precedence over the drawn one.
            if (string.IsNullOrEmpty(name) || registry.Contains(name)) return;
            registry.Register(Render(name, size, paint));
            names.Add(name);
        }
        foreach (var r in badges ? data.Races : [])
        {
            var colour = Parse(r.Color);
            Add(r.Icon, Size, (p, px) => Badge(p, px, colour, RaceGlyph(r.Race)));
            Add(r.BigIcon, BigSize, (p, px) => Badge(p, px, colour, RaceGlyph(r.Race)));
            Add(r.BigDisabledIcon, BigSize, (p, px) => Grey(Badge(p, px, colour, RaceGlyph(r.Race))));
        }
        foreach (var c in badges ? data.Classes : [])
        {
            var colour = Parse(c.Color);
            Add(c.Icon, Size, (p, px) => Badge(p, px, colour, ClassGlyph(c.Class)));
            Add(c.DisabledIcon, Size, (p, px) => Grey(Badge(p, px, colour, ClassGlyph(c.Class))));
        }
        foreach (var e in data.Characters)
        {
            // A character whose race or class is missing from the catalogue still gets an icon, in
            // mid grey or with a white class tint.
            var race = Parse(data.Races.FirstOrDefault(r => r.Race == e.Race)?.Color ?? "#808080");
            var cls = Parse(data.Classes.FirstOrDefault(c => c.Class == e.Class)?.Color ?? "#ffffff");
            Add(e.SkillIcon, Size, (p, px) => Ability(p, px, race, cls, RaceGlyph(e.Race), ClassGlyph(e.Class)));
        }
        return names;
    }

    /// <summary>
    /// An unreadable colour becomes grey instead of stopping the registration.
    /// </summary>
    private static Color Parse(string hex) => Color.TryParse(hex, out var c) ? c : Color.Gray;

    /// <summary>Draws <paramref name="paint"/> over a square; p runs −1..1 with y up, px is one pixel in those units.</summary>
    public static TextureData Render(string name, int size, Func<Vector2, float, Color> paint)
    {
        var px = 2f / size;
        // Half a pixel is added to sample at centres. At size 64, px is 0.03125 and pixel (0, 0)
        // maps to (-0.984, 0.984), the top left corner.
        return TextureData.Generate(name, size, size, (x, y) => paint(new Vector2((x + 0.5f) * px - 1, 1 - (y + 0.5f) * px), px));
    }

    // ---------- distance fields (negative inside) ----------

    private static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    private static float Box(Vector2 p, Vector2 c, Vector2 half, float round = 0)
    {
        // The box shrinks by round before the distance is taken and grows by it again at the end,
        // so half stays the outer size. With half 0.5 and round 0.1, the point (0.5, 0) gives 0.1
        // - 0.1 = 0, exactly on the edge. Round must not exceed either half extent.
        var d = Vector2.Abs(p - c) - half + new Vector2(round);
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0) - round;
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var pa = p - a;
        var ba = b - a;
        // Projects p onto the line and clamps to its ends, which gives a bar with round caps of
        // radius r. The ends must differ, since their squared distance is the divisor.
        var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0, 1);
        return (pa - ba * h).Length() - r;
    }

    private static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        // Distance to the edges, negative inside (either winding).
        var d = MathF.Min(MathF.Min(Segment(p, a, b, 0), Segment(p, b, c, 0)), Segment(p, c, a, 0));
        // The three cross products share a sign exactly when p is on the same side of each edge.
        // Accepting both signs lets mirrored pairs such as the tusks list their corners in
        // mirrored order.
        var s1 = Cross(b - a, p - a);
        var s2 = Cross(c - b, p - b);
        var s3 = Cross(a - c, p - c);
        var inside = (s1 >= 0 && s2 >= 0 && s3 >= 0) || (s1 <= 0 && s2 <= 0 && s3 <= 0);
        return inside ? -d : d;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// Folds the plane into half of one sector, so a single edge from tip to valley describes the
    /// whole star. Tips lie half a sector past turn: with 6 points and no turn they are at 30°,
    /// 90°, 150° and so on.
    /// </summary>
    private static float Star(Vector2 p, Vector2 c, float outer, float inner, int points, float turn = 0)
    {
        var q = p - c;
        var a = MathF.Atan2(q.Y, q.X) - turn;
        var sector = MathF.PI * 2 / points;
        // The remainder in C# keeps the sign, so a sector is added and the remainder taken again:
        // with 60° sectors, -10° becomes 50°, then 20° from the tip.
        a = ((a % sector) + sector) % sector - sector / 2;
        var r = q.Length();
        var local = new Vector2(MathF.Cos(a) * r, MathF.Abs(MathF.Sin(a) * r));
        var tip = new Vector2(outer, 0);
        var valley = new Vector2(MathF.Cos(sector / 2) * inner, MathF.Sin(sector / 2) * inner);
        var edge = Segment(local, tip, valley, 0);
        // The centre lies on the positive side of the line from tip to valley, so that side is the
        // inside and gets the negative distance.
        return Cross(valley - tip, local - tip) > 0 ? -edge : edge;
    }

    /// <summary>
    /// Width is half the band's thickness: radius 0.34 with width 0.06 covers 0.28 to 0.40.
    /// </summary>
    private static float Ring(Vector2 p, Vector2 c, float r, float width) => MathF.Abs(Vector2.Distance(p, c) - r) - width;

    private static float Union(float a, float b) => MathF.Min(a, b);
    /// <summary>
    /// Removes b from a, so the order matters: negating b swaps its inside and outside, and the
    /// larger value keeps only what is in both.
    /// </summary>
    private static float Cut(float a, float b) => MathF.Max(a, -b);

    /// <summary>
    /// Alpha is 0.5 on the edge, 1 half a pixel inside and 0 half a pixel outside. Passing a larger
    /// px widens that ramp, which is how the shadows get soft.
    /// </summary>
    private static float Cover(float d, float px) => Math.Clamp(0.5f - d / px, 0, 1);

    private static Color Over(Color under, Color top, float alpha)
    {
        var a = top.A * alpha;
        // Colours are not premultiplied, so the weighted sum is divided by the resulting alpha;
        // the check below avoids dividing by nearly zero. Half-covering white over opaque black
        // gives 0.5 grey with alpha 1.
        var outA = a + under.A * (1 - a);
        if (outA <= 1e-5f) return Color.Clear;
        return new Color((top.R * a + under.R * under.A * (1 - a)) / outA, (top.G * a + under.G * under.A * (1 - a)) / outA, (top.B * a + under.B * under.A * (1 - a)) / outA, outA);
    }

    private static Color Grey(Color c)
    {
        // Weights the channels by perceived brightness, then darkens and fades: opaque white
        // becomes 0.8 grey with alpha 0.85.
        var l = c.R * 0.3f + c.G * 0.59f + c.B * 0.11f;
        return new Color(l * 0.8f, l * 0.8f, l * 0.8f, c.A * 0.85f);
    }

    // ---------- compositions ----------

    /// <summary>A round badge in the colour, a darker rim, the glyph in white with a soft shadow.</summary>
    private static Color Badge(Vector2 p, float px, Color colour, Func<Vector2, float> glyph)
    {
        var c = Color.Clear;
        var dark = new Color(colour.R * 0.55f, colour.G * 0.55f, colour.B * 0.55f);
        // The coloured disc of radius 0.84 covers the middle of this one, leaving a rim 0.12 wide.
        c = Over(c, dark, Cover(Circle(p, Vector2.Zero, 0.96f), px));
        // Lighter towards the top: about 1.06 at the upper edge of the inner disc and 0.64 at the
        // lower. Values above 1 are why the channels are capped.
        var shade = 0.85f + 0.25f * p.Y;
        c = Over(c, new Color(Math.Min(1, colour.R * shade), Math.Min(1, colour.G * shade), Math.Min(1, colour.B * shade)), Cover(Circle(p, Vector2.Zero, 0.84f), px));
        // Subtracting the offset from p moves the shape by it, so the shadow falls to the right
        // and below. It must be painted before the glyph.
        c = Over(c, new Color(0, 0, 0, 0.35f), Cover(glyph(p - new Vector2(0.04f, -0.05f)), px * 2));
        c = Over(c, new Color(1, 0.98f, 0.94f), Cover(glyph(p), px));
        return c;
    }

    /// <summary>A rounded square in the race colour, the class symbol large and the race emblem small in a corner.</summary>
    private static Color Ability(Vector2 p, float px, Color race, Color cls, Func<Vector2, float> raceGlyph, Func<Vector2, float> classGlyph)
    {
        var c = Color.Clear;
        c = Over(c, new Color(race.R * 0.45f, race.G * 0.45f, race.B * 0.45f), Cover(Box(p, Vector2.Zero, new Vector2(0.96f), 0.25f), px));
        var t = (p.Y + 1) / 2;
        // Runs from 80% of the race colour at the bottom to the full colour at the top. Alpha is
        // set to 1 so that scaling the colour cannot make the square translucent.
        c = Over(c, Color.Lerp((race * 0.8f) with { A = 1 }, race, t), Cover(Box(p, Vector2.Zero, new Vector2(0.86f), 0.2f), px));
        c = Over(c, new Color(0, 0, 0, 0.35f), Cover(classGlyph((p - new Vector2(0.04f, -0.05f)) * 1.1f), px * 2));
        // Scaling p by 1.1 shrinks the glyph to about 91% and stretches its distances by the same
        // factor, so px is scaled too, to keep the edge one pixel wide.
        c = Over(c, Color.Lerp(Color.White, cls, 0.25f), Cover(classGlyph(p * 1.1f), px * 1.1f));
        // Moves the origin to the lower right corner and draws the emblem at 1/3.2 of its size;
        // the px below carries the same factor.
        var corner = (p - new Vector2(0.55f, -0.55f)) * 3.2f;
        c = Over(c, new Color(0.1f, 0.1f, 0.12f, 0.8f), Cover(Circle(p, new Vector2(0.55f, -0.55f), 0.33f), px));
        c = Over(c, Color.White, Cover(raceGlyph(corner), px * 3.2f));
        return c;
    }

    /// <summary>
    /// Returns a distance function around the origin with y up, used both in Badge and, shrunk, in
    /// Ability. Shapes should stay within Badge's inner radius of 0.84. Cut boxes trim whole
    /// halves: the helmet's box reaches from y -0.7 to -0.1, the circle's centre, and leaves a
    /// dome. A race without its own arm gets the gear.
    /// </summary>
    private static Func<Vector2, float> RaceGlyph(CharController.Race race) => race switch
    {
        // Tusks.
        CharController.Race.Orc => p => Union(Union(
            Triangle(p, new(-0.42f, -0.2f), new(-0.18f, -0.2f), new(-0.36f, 0.5f)),
            Triangle(p, new(0.42f, -0.2f), new(0.18f, -0.2f), new(0.36f, 0.5f))), Box(p, new(0, -0.32f), new(0.46f, 0.12f), 0.06f)),
        // Skull: a head with two eye holes and a jaw.
        CharController.Race.Undead => p => Cut(Cut(Union(Circle(p, new(0, 0.08f), 0.42f), Box(p, new(0, -0.32f), new(0.22f, 0.16f), 0.05f)),
            Circle(p, new(-0.16f, 0.08f), 0.11f)), Circle(p, new(0.16f, 0.08f), 0.11f)),
        // Horned helmet.
        CharController.Race.Viking => p => Union(Cut(Circle(p, new(0, -0.1f), 0.38f), Box(p, new(0, -0.4f), new(0.5f, 0.3f))),
            Union(Segment(p, new(-0.32f, 0.0f), new(-0.5f, 0.45f), 0.07f), Segment(p, new(0.32f, 0.0f), new(0.5f, 0.45f), 0.07f))),
        // Honeycomb cell.
        CharController.Race.Diligence => p => Union(Cut(Star(p, Vector2.Zero, 0.46f, 0.4f, 6), Star(p, Vector2.Zero, 0.28f, 0.24f, 6)), Circle(p, Vector2.Zero, 0.1f)),
        // Anchor.
        CharController.Race.Pirate => p => Union(Union(Segment(p, new(0, 0.42f), new(0, -0.38f), 0.07f), Segment(p, new(-0.22f, 0.22f), new(0.22f, 0.22f), 0.06f)),
            Cut(Ring(p, new(0, -0.1f), 0.34f, 0.06f), Box(p, new(0, 0.2f), new(0.5f, 0.3f)))),
        // Sun.
        CharController.Race.SunEmpire => p => Union(Circle(p, Vector2.Zero, 0.24f), Cut(Star(p, Vector2.Zero, 0.52f, 0.3f, 10), Circle(p, Vector2.Zero, 0.3f))),
        // Crown.
        CharController.Race.Kingdom => p => Union(Box(p, new(0, -0.28f), new(0.42f, 0.1f), 0.03f),
            Union(Union(Triangle(p, new(-0.42f, -0.2f), new(-0.12f, -0.2f), new(-0.4f, 0.38f)), Triangle(p, new(0.42f, -0.2f), new(0.12f, -0.2f), new(0.4f, 0.38f))),
                Triangle(p, new(-0.18f, -0.2f), new(0.18f, -0.2f), new(0, 0.46f)))),
        // Gear.
        _ => p => Cut(Union(Star(p, Vector2.Zero, 0.5f, 0.38f, 8, 0.2f), Circle(p, Vector2.Zero, 0.4f)), Circle(p, Vector2.Zero, 0.16f)),
    };

    /// <summary>
    /// Follows the same conventions as RaceGlyph. The bow is a ring whose left half is cut away at
    /// x = -0.15, its centre. A class without its own arm gets the leaf, where the larger of two
    /// circle distances keeps only their overlap.
    /// </summary>
    private static Func<Vector2, float> ClassGlyph(CharController.Class cls) => cls switch
    {
        // Sword: blade, guard, grip.
        CharController.Class.Warrior => p => Union(Union(Segment(p, new(0, -0.1f), new(0, 0.55f), 0.07f), Segment(p, new(-0.22f, -0.12f), new(0.22f, -0.12f), 0.06f)),
            Segment(p, new(0, -0.15f), new(0, -0.45f), 0.05f)),
        // Dagger with a crescent.
        CharController.Class.Assassin => p => Union(Union(Triangle(p, new(-0.08f, -0.1f), new(0.08f, -0.1f), new(0, 0.45f)),
            Union(Segment(p, new(-0.16f, -0.12f), new(0.16f, -0.12f), 0.05f), Segment(p, new(0, -0.15f), new(0, -0.4f), 0.045f))),
            Cut(Circle(p, new(-0.25f, 0.15f), 0.28f), Circle(p, new(-0.14f, 0.2f), 0.26f))),
        // Star.
        CharController.Class.Mage => p => Star(p, Vector2.Zero, 0.55f, 0.24f, 5, MathF.PI / 2),
        // Bow and string.
        CharController.Class.Hunter => p => Union(Cut(Ring(p, new(-0.15f, 0), 0.48f, 0.06f), Box(p, new(-0.6f, 0), new(0.45f, 0.6f))),
            Union(Segment(p, new(0.1f, 0.42f), new(0.1f, -0.42f), 0.025f), Segment(p, new(-0.3f, 0), new(0.45f, 0), 0.03f))),
        // Shield.
        CharController.Class.Knight => p => Union(Box(p, new(0, 0.15f), new(0.36f, 0.3f), 0.06f), Triangle(p, new(-0.36f, -0.1f), new(0.36f, -0.1f), new(0, -0.52f))),
        // Leaf.
        _ => p => Union(MathF.Max(Circle(p, new(-0.2f, 0.05f), 0.45f), Circle(p, new(0.2f, -0.05f), 0.45f)), Segment(p, new(-0.3f, -0.4f), new(0.25f, 0.35f), 0.03f)),
    };
}
