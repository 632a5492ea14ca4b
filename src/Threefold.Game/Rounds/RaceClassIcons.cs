/*
 * Builds badge textures as pure maths instead of loading image files. Fill copies the catalogue's
 * colour and icon records to the canvas controller, then PaintAll pairs each icon record with its
 * colour and an emblem function and hands them to Paint. Paint registers a per-pixel callback
 * under the icon's name; the callback asks the emblem for a distance, Cover turns that into
 * coverage and Mix lays rim, badge and mark over each other. No state is kept here: the host's
 * texture registry holds the results, and a name it already contains is skipped.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Game.Combat;
using Threefold.Game.Content;
using Threefold.Game.Data;

namespace Threefold.Game.Rounds;

/// <summary>
/// The race and class icons of the round controller's tables, painted in code: a round badge in the race's
/// or class's colour with a white emblem (tusks, skull, horned helm, cog, crossed bones, sun, crown, blade;
/// sword, daggers, star, bow, shield, totem). Disabled looks are grey.
/// </summary>
public static class RaceClassIcons
{
    private const int Size = 64;

    /// <summary>The library's race tabs show the race in large.</summary>
    private const int BigSize = 128;

    /// <summary>Fills the canvas controller's colour and icon tables from the catalogue and paints the icons it names.</summary>
    public static void Fill(CanvasController canvas, CharacterCatalogue catalogue, GameHost host)
    {
        // PaintAll reads the catalogue again rather than these arrays, so changing the canvas
        // tables does not change what is painted.
        canvas.raceColors = catalogue.RaceColorRecords().ToArray();
        canvas.raceIcons = catalogue.RaceIconRecords().ToArray();
        canvas.classColors = catalogue.ClassColorRecords().ToArray();
        canvas.classIcons = catalogue.ClassIconRecords().ToArray();
        PaintAll(host, catalogue);
    }

    /// <summary>Paints every race and class icon the catalogue names that the host does not have yet.</summary>
    public static void PaintAll(GameHost host, CharacterCatalogue catalogue)
    {
        var textures = TextureRegistry.Of(host);
        var raceColours = catalogue.RaceColorRecords();
        var classColours = catalogue.ClassColorRecords();
        foreach (var r in catalogue.RaceIconRecords())
        {
            // The first colour record of the race wins; a race without one still gets its icons,
            // on a white badge.
            var colour = raceColours.FirstOrDefault(c => c.mainRace == r.mainRace)?.mainColor ?? Color.White;
            Paint(textures, r.mainIcon, colour, true, RaceGlyph(r.mainRace));
            Paint(textures, r.bigIcon, colour, true, RaceGlyph(r.mainRace), BigSize);
            Paint(textures, r.bigDisabledIcon, colour, false, RaceGlyph(r.mainRace), BigSize);
        }
        foreach (var c in catalogue.ClassIconRecords())
        {
            var colour = classColours.FirstOrDefault(k => k.mainClass == c.mainClass)?.mainColor ?? Color.White;
            Paint(textures, c.mainIcon, colour, true, ClassGlyph(c.mainClass));
            Paint(textures, c.mainDisabledIcon, colour, false, ClassGlyph(c.mainClass));
        }
    }

    private static void Paint(TextureRegistry textures, string? name, Color colour, bool active, Func<Vector2, float> glyph, int size = Size)
    {
        // The name is the registry key: icons sharing a name get the first one's picture, and
        // calling again repaints nothing.
        if (string.IsNullOrEmpty(name) || textures.Contains(name)) return;
        // Colours are settled before registering, because the callback runs on a worker and should
        // read only captured values.
        var badge = active ? colour : Grey(colour);
        var rim = badge * 0.6f;
        var mark = active ? Color.White : new Color(0.82f, 0.82f, 0.82f);
        // The first screen shows none of them; a card that draws one before its worker is done paints it itself.
        textures.RegisterPaintedOffThread(name, size, size, (x, y) =>
        {
            // Samples the pixel's centre and flips y, since row 0 is the top: at size 64, pixel
            // (0, 0) becomes about (-0.98, 0.98).
            var p = new Vector2((x + 0.5f) / size * 2 - 1, 1 - (y + 0.5f) / size * 2);
            var d = p.Length();
            // Alpha is forced to 1 because scaling the colour for the rim may have scaled its
            // alpha too.
            var c = Mix(Color.Clear, rim with { A = 1 }, Cover(d - 0.96f, size));
            // The badge stops 0.1 short of the rim's edge, which leaves a rim 3.2 pixels wide at
            // size 64.
            c = Mix(c, badge with { A = 1 }, Cover(d - 0.86f, size));
            return Mix(c, mark, Cover(glyph(p), size));
        });
    }

    // ---------- emblems as signed distances (negative inside), in -1..1 with y up ----------

    private static Func<Vector2, float> RaceGlyph(CharController.Race race) => race switch
    {
        CharController.Race.Orc => p => Min(Tri(p, new(-0.45f, -0.45f), new(-0.15f, -0.45f), new(-0.38f, 0.35f)), Tri(p, new(0.45f, -0.45f), new(0.15f, -0.45f), new(0.38f, 0.35f))),
        CharController.Race.Undead => p => Max(Min(Circle(p, new(0, 0.1f), 0.45f), Box(p, new(0, -0.35f), new(0.25f, 0.15f))),
            -Min(Circle(p, new(-0.17f, 0.12f), 0.12f), Circle(p, new(0.17f, 0.12f), 0.12f))),
        CharController.Race.Viking => p => Min(Max(Circle(p, new(0, -0.1f), 0.42f), -(p.Y + 0.1f)),
            Min(Tri(p, new(-0.42f, -0.05f), new(-0.25f, 0.05f), new(-0.6f, 0.5f)), Tri(p, new(0.42f, -0.05f), new(0.25f, 0.05f), new(0.6f, 0.5f)))),
        CharController.Race.Diligence => p => Max(Min(Circle(p, Vector2.Zero, 0.42f), Teeth(p)), -Circle(p, Vector2.Zero, 0.17f)),
        CharController.Race.Pirate => p => Min(Segment(p, new(-0.45f, -0.45f), new(0.45f, 0.45f)) - 0.09f, Segment(p, new(-0.45f, 0.45f), new(0.45f, -0.45f)) - 0.09f),
        CharController.Race.SunEmpire => p => Min(Circle(p, Vector2.Zero, 0.28f), Rays(p)),
        CharController.Race.Kingdom => p => Min(Box(p, new(0, -0.3f), new(0.45f, 0.12f)),
            Min(Tri(p, new(-0.45f, -0.2f), new(-0.15f, -0.2f), new(-0.45f, 0.4f)), Min(Tri(p, new(-0.18f, -0.2f), new(0.18f, -0.2f), new(0, 0.5f)), Tri(p, new(0.45f, -0.2f), new(0.15f, -0.2f), new(0.45f, 0.4f))))),
        _ => p => Min(Segment(p, new(-0.4f, -0.4f), new(0.45f, 0.45f)) - 0.08f, Segment(p, new(-0.5f, -0.15f), new(-0.15f, -0.5f)) - 0.07f),
    };

    private static Func<Vector2, float> ClassGlyph(CharController.Class cls) => cls switch
    {
        CharController.Class.Warrior => p => Min(Box(p, new(0, 0.12f), new(0.07f, 0.45f)), Min(Box(p, new(0, -0.35f), new(0.28f, 0.06f)), Box(p, new(0, -0.5f), new(0.06f, 0.12f)))),
        CharController.Class.Assassin => p => Min(Segment(p, new(-0.4f, -0.45f), new(0.35f, 0.45f)) - 0.06f, Segment(p, new(0.4f, -0.45f), new(-0.35f, 0.45f)) - 0.06f),
        CharController.Class.Mage => p => Star(p),
        CharController.Class.Hunter => p => Min(MathF.Abs(Circle(p, new(-0.25f, 0), 0.55f)) - 0.06f + Math.Max(0, -(p.X - 0.02f)) * 4,
            Min(Segment(p, new(0.02f, -0.5f), new(0.02f, 0.5f)) - 0.025f, Segment(p, new(-0.45f, 0), new(0.45f, 0)) - 0.04f)),
        CharController.Class.Knight => p => Min(Box(p, new(0, 0.15f), new(0.38f, 0.3f)), Circle(p, new(0, -0.12f), 0.38f)),
        _ => p => Min(Min(Circle(p, new(0, 0.35f), 0.17f), Circle(p, new(0, 0), 0.2f)), Min(Circle(p, new(0, -0.38f), 0.22f), Box(p, new(0, 0), new(0.05f, 0.55f)))),
    };

    /// <summary>
    /// A cog outline whose radius switches with the angle: cos(8a) peaks every 45 degrees, giving
    /// eight teeth, each about 18 degrees wide. The value jumps at a tooth's sides, so only the
    /// outer and inner arcs get a soft edge.
    /// </summary>
    private static float Teeth(Vector2 p)
    {
        var a = MathF.Atan2(p.Y, p.X);
        var tooth = MathF.Cos(a * 8) > 0.3f ? 0.58f : 0.42f;
        return p.Length() - tooth;
    }

    /// <summary>
    /// Eight rays, about 13 degrees wide, from radius 0.35 to 0.62. Elsewhere it returns 1, plainly
    /// outside, so Min with the sun's disc of radius 0.28 leaves a gap between disc and rays.
    /// </summary>
    private static float Rays(Vector2 p)
    {
        var a = MathF.Atan2(p.Y, p.X);
        var r = p.Length();
        var onRay = MathF.Cos(a * 8) > 0.6f;
        return onRay && r > 0.35f ? r - 0.62f : 1f;
    }

    private static float Star(Vector2 p)
    {
        var a = MathF.Atan2(p.Y, p.X);
        var k = MathF.Abs(MathF.Cos(2 * a));
        // The sixth power pinches the star: radius 0.62 along the axes, 0.2 on the diagonals, and
        // already about 0.25 at 22.5 degrees.
        var radius = 0.2f + 0.42f * MathF.Pow(k, 6);
        return p.Length() - radius;
    }

    private static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    /// <summary>
    /// The half argument is the extent from centre to side. The first term measures outside points,
    /// the second inside ones: the centre of a box with half (0.25, 0.15) gives -0.15.
    /// </summary>
    private static float Box(Vector2 p, Vector2 c, Vector2 half)
    {
        var q = Vector2.Abs(p - c) - half;
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0);
    }

    /// <summary>
    /// Distance to a line without thickness, so never negative; callers subtract half the stroke
    /// width. The ends must differ, or the division has a zero length.
    /// </summary>
    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }

    private static float Tri(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float Edge(Vector2 u, Vector2 v) => (v.X - u.X) * (p.Y - u.Y) - (v.Y - u.Y) * (p.X - u.X);
        var e1 = Edge(a, b);
        var e2 = Edge(b, c);
        var e3 = Edge(c, a);
        // Either winding is accepted, because the mirrored triangles of a pair, such as the tusks,
        // run the opposite way round.
        var inside = (e1 >= 0 && e2 >= 0 && e3 >= 0) || (e1 <= 0 && e2 <= 0 && e3 <= 0);
        var d = MathF.Min(Segment(p, a, b), MathF.Min(Segment(p, b, c), Segment(p, c, a)));
        return inside ? -d : d;
    }

    /// <summary>
    /// On distances Min joins two shapes, Max keeps their overlap, and Max(a, -b) cuts b out of a,
    /// as for the skull's eyes.
    /// </summary>
    private static float Min(float a, float b) => MathF.Min(a, b);
    private static float Max(float a, float b) => MathF.Max(a, b);

    // One texel of soft edge.
    private static float Cover(float d, int size) => Math.Clamp(0.5f - d * size / 2, 0, 1);

    private static Color Grey(Color c)
    {
        var l = 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
        // Squeezes brightness from 0..1 into 0.12..0.82, so black and white badges both turn a
        // middling grey.
        return new Color(l * 0.7f + 0.12f, l * 0.7f + 0.12f, l * 0.7f + 0.12f);
    }

    /// <summary>
    /// Alpha takes the larger value instead of blending, so an emblem's soft edge leaves the opaque
    /// badge beneath it opaque.
    /// </summary>
    private static Color Mix(Color under, Color over, float a) =>
        new(under.R + (over.R - under.R) * a, under.G + (over.G - under.G) * a, under.B + (over.B - under.B) * a, Math.Max(under.A, a * over.A));
}
