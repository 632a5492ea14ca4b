/*
 * Draws the interface's icons from formulas and registers each under a string key that image
 * sprites refer to. EnsureRegistered hands the host's texture registry one painter per key, which
 * returns the colour of a single pixel. A painter maps its pixel to centred coordinates with Uv,
 * measures how far that point lies from a shape's outline, turns the distance into coverage with
 * Edge and stacks layers with Over. Painters run on worker threads, so they work only from their
 * arguments and constants and must keep to that.
 */
using Threefold.Engine;

namespace Threefold.Game.UI;

/// <summary>The menus' small pictures, drawn in code into the host's texture registry on first use.</summary>
public static class UiIcons
{
    /// <summary>
    /// A key also needs a registration in EnsureRegistered: CardTables.HideBlank disables an image
    /// whose key the registry does not contain.
    /// </summary>
    public const string SilverCoin = "ui/coin-silver";
    public const string GoldCoin = "ui/coin-gold";
    public const string LockClosed = "ui/lock-closed";
    public const string LockOpen = "ui/lock-open";
    public const string LockBackgroundActive = "ui/lock-bg-on";
    public const string LockBackgroundNeutral = "ui/lock-bg-off";
    public const string Reroll = "ui/reroll";
    public const string BoardCells = "ui/board";
    public const string Defeat = "ui/defeat";
    public const string Video = "ui/video";
    public const string Pip = "ui/pip";
    public const string Diamond = "ui/diamond";
    // Skin marks are round pips: beside the gold merge stars a star-shaped mark would read as one more star.
    public const string SkinBase = "ui/skin-base";
    public const string SkinLevel1 = "ui/skin-1";
    public const string SkinLevel2 = "ui/skin-2";
    public const string RatingStarEmpty = "ui/rating-star-empty";
    public const string RatingStarFull = "ui/rating-star-full";

    /// <summary>
    /// Shapes are laid out in -1..1, so changing this alters their resolution but not their
    /// proportions; Edge scales with it to keep the rim one texel wide.
    /// </summary>
    private const int Size = 64;

    public static void EnsureRegistered(GameHost host)
    {
        var reg = TextureRegistry.Of(host);
        // The first key stands for the whole set, so repeated calls for the same host cost one
        // lookup.
        if (reg.Contains(SilverCoin)) return;
        // Painted on workers while the scene builds; the first draw waits only for those not done by then.
        reg.RegisterPaintedOffThread(SilverCoin, Size, Size, (x, y) => Coin(x, y, new Color(0.86f, 0.88f, 0.92f), new Color(0.55f, 0.58f, 0.64f)));
        reg.RegisterPaintedOffThread(GoldCoin, Size, Size, (x, y) => Coin(x, y, new Color(1f, 0.82f, 0.25f), new Color(0.75f, 0.5f, 0.08f)));
        reg.RegisterPaintedOffThread(LockClosed, Size, Size, (x, y) => Lock(x, y, closed: true));
        reg.RegisterPaintedOffThread(LockOpen, Size, Size, (x, y) => Lock(x, y, closed: false));
        reg.RegisterPaintedOffThread(LockBackgroundActive, Size, Size, (x, y) => RoundedSquare(x, y, new Color(0.85f, 0.62f, 0.15f)));
        reg.RegisterPaintedOffThread(LockBackgroundNeutral, Size, Size, (x, y) => RoundedSquare(x, y, new Color(0.25f, 0.3f, 0.4f)));
        reg.RegisterPaintedOffThread(Reroll, Size, Size, RerollArrows);
        reg.RegisterPaintedOffThread(BoardCells, Size, Size, Board);
        reg.RegisterPaintedOffThread(Defeat, Size, Size, Cross);
        reg.RegisterPaintedOffThread(Video, Size, Size, VideoIcon);
        reg.RegisterPaintedOffThread(Pip, Size, Size, (x, y) => Disc(x, y, 0.8f, Color.White));
        reg.RegisterPaintedOffThread(Diamond, Size, Size, DiamondShape);
        reg.RegisterPaintedOffThread(SkinBase, Size, Size, (x, y) => SkinPip(x, y, new Color(0.45f, 0.47f, 0.52f), filled: false));
        reg.RegisterPaintedOffThread(SkinLevel1, Size, Size, (x, y) => SkinPip(x, y, new Color(0.55f, 0.8f, 1f), filled: true));
        reg.RegisterPaintedOffThread(SkinLevel2, Size, Size, (x, y) => SkinPip(x, y, new Color(1f, 0.8f, 0.25f), filled: true));
        reg.RegisterPaintedOffThread(RatingStarEmpty, Size, Size, (x, y) => Star(x, y, new Color(0.45f, 0.47f, 0.52f)));
        reg.RegisterPaintedOffThread(RatingStarFull, Size, Size, (x, y) => Star(x, y, new Color(1f, 0.8f, 0.25f)));
    }

    // Coordinates in -1..1 with y up; a one-texel soft edge.
    private static (float x, float y) Uv(int x, int y) => ((x + 0.5f) / Size * 2 - 1, 1 - (y + 0.5f) / Size * 2);

    /// <summary>
    /// Takes a signed distance, negative inside the shape, and returns coverage. One texel is 2/64
    /// of a unit, so coverage is 1 at -1/64, 0.5 on the outline and 0 at +1/64.
    /// </summary>
    private static float Edge(float distance) => Math.Clamp(0.5f - distance * Size / 2, 0, 1);

    /// <summary>
    /// Alpha takes the larger value instead of adding up, so a layer can extend the shape below but
    /// never thin it: 0.3 coverage over an opaque pixel leaves alpha at 1.
    /// </summary>
    private static Color Over(Color under, Color over, float a) =>
        new(under.R + (over.R - under.R) * a, under.G + (over.G - under.G) * a, under.B + (over.B - under.B) * a, Math.Max(under.A, a * over.A));

    private static Color Disc(int px, int py, float r, Color c)
    {
        var (x, y) = Uv(px, py);
        return c.WithAlpha(Edge(MathF.Sqrt(x * x + y * y) - r));
    }

    private static Color Coin(int px, int py, Color face, Color rim)
    {
        var (x, y) = Uv(px, py);
        var d = MathF.Sqrt(x * x + y * y);
        var c = rim.WithAlpha(Edge(d - 0.92f));
        c = Over(c, face, Edge(d - 0.74f));
        // An engraved ring from radius 0.39 to 0.51 in the rim colour, at 80% so the face shows
        // through.
        return Over(c, rim, Edge(MathF.Abs(d - 0.45f) - 0.06f) * 0.8f);
    }

    /// <summary>
    /// Signed distance to a rounded rectangle centred on the origin. The half extents hw and hh
    /// already include the corner radius r: with 0.94, 0.94 and 0.3, the point (0.94, 0) gives 0.3
    /// + 0 - 0.3 = 0, on the outline, and the centre gives -0.94.
    /// </summary>
    private static float Box(float x, float y, float hw, float hh, float r)
    {
        var qx = MathF.Abs(x) - hw + r;
        var qy = MathF.Abs(y) - hh + r;
        var outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
        return outside + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    private static Color RoundedSquare(int px, int py, Color c)
    {
        var (x, y) = Uv(px, py);
        return c.WithAlpha(Edge(Box(x, y, 0.94f, 0.94f, 0.3f)));
    }

    private static Color Lock(int px, int py, bool closed)
    {
        var (x, y) = Uv(px, py);
        var body = Edge(Box(x, y + 0.3f, 0.62f, 0.45f, 0.12f));
        // The open shackle is the same ring moved right by its own radius.
        var sx = closed ? x : x - 0.38f;
        var arcY = y - 0.2f;
        var ring = MathF.Abs(MathF.Sqrt(sx * sx + arcY * arcY) - 0.38f) - 0.1f;
        // The upper half of the ring is kept whole. Below its centre the closed lock keeps both
        // legs for another 0.2, the open one only the right leg.
        var shackle = arcY >= 0 || (closed ? MathF.Abs(sx) > 0.28f : sx > 0.28f) && arcY > -0.2f ? Edge(ring) : 0;
        var c = Color.White.WithAlpha(shackle);
        c = Over(c, Color.White, body);
        var hole = Edge(MathF.Sqrt(x * x + (y + 0.25f) * (y + 0.25f)) - 0.12f);
        // Multiplying by the body's coverage keeps the keyhole from painting outside the body.
        return Over(c, new Color(0.2f, 0.2f, 0.25f), hole * body);
    }

    private static Color RerollArrows(int px, int py)
    {
        var (x, y) = Uv(px, py);
        var d = MathF.Sqrt(x * x + y * y);
        var angle = MathF.Atan2(y, x);
        var ring = Edge(MathF.Abs(d - 0.6f) - 0.12f);
        // Cuts two gaps, each 1 radian wide and roughly opposite, for the arrowheads. Neither
        // window reaches ±π, where Atan2 jumps, so plain differences suffice.
        if (MathF.Abs(angle - 0.6f) < 0.5f || MathF.Abs(angle + 2.5f) < 0.5f) ring = 0;
        var head1 = Triangle(x, y, (0.95f, 0.1f), (0.25f, 0.1f), (0.6f, 0.55f));
        var head2 = Triangle(x, y, (-0.95f, -0.1f), (-0.25f, -0.1f), (-0.6f, -0.55f));
        return Color.White.WithAlpha(Math.Max(ring, Math.Max(head1, head2)));
    }

    /// <summary>
    /// Returns 1 inside and 0 outside, with no soft edge. A point is inside when the three side
    /// tests do not disagree in sign, so corners may be given in either winding and points on an
    /// edge count as inside.
    /// </summary>
    private static float Triangle(float x, float y, (float x, float y) a, (float x, float y) b, (float x, float y) c)
    {
        static float Side(float px, float py, (float x, float y) p, (float x, float y) q) => (px - q.x) * (p.y - q.y) - (p.x - q.x) * (py - q.y);
        var d1 = Side(x, y, a, b);
        var d2 = Side(x, y, b, c);
        var d3 = Side(x, y, c, a);
        var neg = d1 < 0 || d2 < 0 || d3 < 0;
        var pos = d1 > 0 || d2 > 0 || d3 > 0;
        return neg && pos ? 0 : 1;
    }

    private static Color Board(int px, int py)
    {
        var (x, y) = Uv(px, py);
        // Pixel centres stay strictly within -1..1, so gx and gy stay below 3 and the cell indices
        // are 0 to 2.
        var gx = (x + 1) / 2 * 3;
        var gy = (y + 1) / 2 * 3;
        var fx = gx - MathF.Floor(gx);
        var fy = gy - MathF.Floor(gy);
        var inside = fx > 0.12f && fx < 0.88f && fy > 0.12f && fy < 0.88f;
        var dark = ((int)gx + (int)gy) % 2 == 0;
        return inside ? (dark ? new Color(0.55f, 0.8f, 0.45f) : new Color(0.85f, 0.95f, 0.7f)) : Color.Clear;
    }

    private static Color Cross(int px, int py)
    {
        var (x, y) = Uv(px, py);
        var d = MathF.Sqrt(x * x + y * y);
        var c = new Color(0.75f, 0.12f, 0.12f).WithAlpha(Edge(d - 0.9f));
        // Distance to the nearer diagonal; dividing by √2 makes it perpendicular, so the arms are
        // 0.2 wide.
        var arm = MathF.Min(MathF.Abs(x - y), MathF.Abs(x + y)) / 1.414f;
        return Over(c, Color.White, Edge(arm - 0.1f) * (d < 0.6f ? 1 : 0));
    }

    private static Color VideoIcon(int px, int py)
    {
        var (x, y) = Uv(px, py);
        var c = new Color(0.85f, 0.2f, 0.3f).WithAlpha(Edge(Box(x, y, 0.9f, 0.65f, 0.2f)));
        return Over(c, Color.White, Triangle(x, y, (-0.3f, 0.35f), (-0.3f, -0.35f), (0.4f, 0)));
    }

    private static Color DiamondShape(int px, int py)
    {
        var (x, y) = Uv(px, py);
        // The sum grows √2 times faster than true distance across the slanted sides, so their soft
        // edge is narrower than a texel.
        return Color.White.WithAlpha(Edge(MathF.Abs(x) + MathF.Abs(y) - 0.9f));
    }

    // A skin not owned is an open ring; an owned one a filled dot with a dark rim, so it reads on any portrait.
    private static Color SkinPip(int px, int py, Color c, bool filled)
    {
        var (x, y) = Uv(px, py);
        var d = MathF.Sqrt(x * x + y * y);
        if (!filled) return c.WithAlpha(Edge(MathF.Abs(d - 0.5f) - 0.12f));
        // Both looks end at radius 0.62, so owned and unowned marks match in size.
        var rim = new Color(0.1f, 0.1f, 0.12f).WithAlpha(Edge(d - 0.62f));
        return Over(rim, c, Edge(d - 0.5f));
    }

    private static Color Star(int px, int py, Color c)
    {
        var (x, y) = Uv(px, py);
        var r = MathF.Sqrt(x * x + y * y);
        var a = MathF.Atan2(y, x) + MathF.PI / 2;
        // The fourth power repeats every 72 degrees, giving five points between radius 0.5 and
        // 0.92. It must stay even: where Atan2 jumps by 2π the cosine flips sign, and an odd power
        // would tear the outline there.
        var k = MathF.Cos(2.5f * a);
        var limit = 0.5f + 0.42f * (k * k * k * k);
        return c.WithAlpha(Edge(r - limit));
    }
}
