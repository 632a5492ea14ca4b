/*
 * Paints each picture pixel by pixel from signed distances, negative inside a shape and positive
 * outside. EnsureRegistered gives the registry one painter per key; for a pixel, Uv turns column
 * and row into a point P, Box and Circle measure how far that point is from a shape, Edge turns
 * the distance into coverage and Over lays the colour on what is already there. Layers are
 * therefore painted back to front. The painters read only their arguments and fixed colours, so
 * the result does not depend on the order or thread of the pixels.
 */
using Threefold.Engine;

namespace Threefold.Game.UI;

/// <summary>The shop's pictures and scroll arrows, drawn in code into the host's texture registry on first use.</summary>
public static class ShopIcons
{
    public const string Board = "shop/board";
    public const string Reserve = "shop/reserve";
    public const string StartCoin = "shop/start-coin";
    public const string BetterDraw = "shop/better-draw";
    public const string GoldBonus = "shop/gold-bonus";
    public const string ArrowLeft = "ui/arrow-left";
    public const string ArrowRight = "ui/arrow-right";

    /// <summary>Natural size of the cell pictures, in reference pixels.</summary>
    public const int PictureSize = 200;

    private const int ArrowSize = 64;

    private static readonly Color Green = new(0.45f, 0.78f, 0.38f);
    private static readonly Color DarkGreen = new(0.28f, 0.55f, 0.26f);
    private static readonly Color Wood = new(0.72f, 0.5f, 0.3f);
    private static readonly Color DarkWood = new(0.5f, 0.33f, 0.18f);
    private static readonly Color Silver = new(0.86f, 0.88f, 0.92f);
    private static readonly Color SilverRim = new(0.52f, 0.56f, 0.62f);
    private static readonly Color Gold = new(1f, 0.82f, 0.25f);
    private static readonly Color GoldRim = new(0.75f, 0.5f, 0.08f);
    private static readonly Color Badge = new(0.2f, 0.7f, 0.32f);

    public static void EnsureRegistered(GameHost host)
    {
        var reg = TextureRegistry.Of(host);
        // Board answers for all seven keys, as they are registered together; a picture added below
        // is covered by the same check.
        if (reg.Contains(Board)) return;
        // Painted on workers: the first screen shows none of them, and the shop opens seconds later at the earliest.
        reg.RegisterPaintedOffThread(Board, PictureSize, PictureSize, (x, y) => WithPlus(BoardPicture(Uv(x, y, PictureSize)), x, y));
        reg.RegisterPaintedOffThread(Reserve, PictureSize, PictureSize, (x, y) => WithPlus(ReservePicture(Uv(x, y, PictureSize)), x, y));
        reg.RegisterPaintedOffThread(StartCoin, PictureSize, PictureSize, (x, y) => WithPlus(CoinStack(Uv(x, y, PictureSize)), x, y));
        // These two get no plus badge: Cards ends with a star and GoldUp with an arrow of its own.
        reg.RegisterPaintedOffThread(BetterDraw, PictureSize, PictureSize, (x, y) => Cards(Uv(x, y, PictureSize)));
        reg.RegisterPaintedOffThread(GoldBonus, PictureSize, PictureSize, (x, y) => GoldUp(Uv(x, y, PictureSize)));
        reg.RegisterPaintedOffThread(ArrowLeft, ArrowSize, ArrowSize, (x, y) => Arrow(Uv(x, y, ArrowSize), -1));
        reg.RegisterPaintedOffThread(ArrowRight, ArrowSize, ArrowSize, (x, y) => Arrow(Uv(x, y, ArrowSize), 1));
    }

    /// <summary>Every picture the shop data may name.</summary>
    public static IReadOnlyList<string> Pictures { get; } = [Board, Reserve, StartCoin, BetterDraw, GoldBonus];

    // Coordinates in -1..1 with y up; soft edges about one texel wide.
    private readonly record struct P(float X, float Y, float Texel);

    /// <summary>
    /// Samples the pixel's centre and flips y, as row 0 is the top. At size 200, column 0 gives X =
    /// -0.995, row 0 gives Y = 0.995, and a texel is 0.01 wide.
    /// </summary>
    private static P Uv(int x, int y, int size) => new((x + 0.5f) / size * 2 - 1, 1 - (y + 0.5f) / size * 2, 2f / size);

    /// <summary>
    /// Coverage is 1 from half a texel inside, 0.5 on the outline and 0 from half a texel outside.
    /// Adding to the distance before the call shrinks a shape, subtracting grows it.
    /// </summary>
    private static float Edge(float distance, P p) => Math.Clamp(0.5f - distance / p.Texel, 0, 1);

    /// <summary>
    /// Source-over blending with straight alpha; a scales the upper colour's own alpha. Half
    /// coverage of an opaque colour over clear gives outA 0.5 and k 1, so a soft edge keeps its
    /// full colour without a dark fringe.
    /// </summary>
    private static Color Over(Color under, Color over, float a)
    {
        if (a <= 0) return under;
        var outA = a * over.A + under.A * (1 - a * over.A);
        // Both layers are transparent here, and the next step would divide by zero.
        if (outA <= 0) return Color.Clear;
        var k = a * over.A / outA;
        return new Color(under.R + (over.R - under.R) * k, under.G + (over.G - under.G) * k, under.B + (over.B - under.B) * k, outA);
    }

    /// <summary>
    /// Signed distance to a rounded box centred on the origin; the half sizes hw and hh include the
    /// corner radius r. With half sizes 0.2 and 0.1 and r 0.02, the centre gives max(-0.18, -0.08)
    /// - 0.02 = -0.1, the way to the nearest side.
    /// </summary>
    private static float Box(float x, float y, float hw, float hh, float r)
    {
        var qx = MathF.Abs(x) - hw + r;
        var qy = MathF.Abs(y) - hh + r;
        var outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
        return outside + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    private static float Circle(float x, float y, float cx, float cy, float r) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    /// <summary>A green "+" badge in the lower right corner: the picture gives one more of something.</summary>
    private static Color WithPlus(Color c, int px, int py)
    {
        var p = Uv(px, py, PictureSize);
        var d = Circle(p.X, p.Y, 0.58f, -0.58f, 0.36f);
        c = Over(c, Color.White, Edge(d, p));
        c = Over(c, Badge, Edge(d + 0.05f, p));
        // The smaller of two distances joins two shapes, here a flat and an upright bar into the
        // plus.
        var bar = MathF.Min(Box(p.X - 0.58f, p.Y + 0.58f, 0.2f, 0.055f, 0.02f), Box(p.X - 0.58f, p.Y + 0.58f, 0.055f, 0.2f, 0.02f));
        return Over(c, Color.White, Edge(bar, p));
    }

    private static Color BoardPicture(P p)
    {
        var c = Color.Clear;
        c = Over(c, DarkWood, Edge(Box(p.X + 0.05f, p.Y - 0.05f, 0.82f, 0.82f, 0.1f), p));
        for (var row = 0; row < 3; row++)
            for (var col = 0; col < 3; col++)
            {
                // Tiles are 0.48 wide at steps of 0.55, which leaves strips of 0.07 between them.
                var cx = -0.6f + col * 0.55f;
                var cy = 0.5f - row * 0.55f;
                var tile = (row + col) % 2 == 0 ? Green : DarkGreen;
                c = Over(c, tile, Edge(Box(p.X - cx, p.Y - cy, 0.24f, 0.24f, 0.05f), p));
            }
        return c;
    }

    private static Color ReservePicture(P p)
    {
        var c = Color.Clear;
        // Two rails and five posts: the reserve row's fence.
        c = Over(c, DarkWood, Edge(Box(p.X, p.Y - 0.25f, 0.9f, 0.07f, 0.03f), p));
        c = Over(c, DarkWood, Edge(Box(p.X, p.Y + 0.25f, 0.9f, 0.07f, 0.03f), p));
        for (var i = 0; i < 5; i++)
        {
            var cx = -0.76f + i * 0.38f;
            var post = Box(p.X - cx, p.Y, 0.12f, 0.6f, 0.04f);
            // Above y = 0.6 the post narrows to a point at 0.72. Below that height the slanted
            // sides would keep spreading, so the post's own distance is used there.
            var top = MathF.Max(p.Y - 0.6f, 0) > 0 ? MathF.Abs(p.X - cx) + (p.Y - 0.6f) - 0.12f : post;
            c = Over(c, Wood, Edge(MathF.Min(post, top), p));
        }
        return c;
    }

    /// <summary>
    /// The face is inset by 18 % of r, and a fainter ring runs at half the radius. For r = 0.45 the
    /// face's radius is 0.369 and the ring's 0.225.
    /// </summary>
    private static Color Coin(Color c, P p, float cx, float cy, float r, Color face, Color rim)
    {
        var d = Circle(p.X, p.Y, cx, cy, r);
        c = Over(c, rim, Edge(d, p));
        c = Over(c, face, Edge(d + r * 0.18f, p));
        return Over(c, rim, Edge(MathF.Abs(d + r * 0.5f) - r * 0.07f, p) * 0.8f);
    }

    private static Color CoinStack(P p)
    {
        var c = Color.Clear;
        for (var i = 0; i < 4; i++)
        {
            // Slabs are 0.2 high but only 0.16 apart, so each covers the top 0.04 of the one
            // below.
            var y = -0.55f + i * 0.16f;
            c = Over(c, SilverRim, Edge(Box(p.X + 0.1f, p.Y - y, 0.5f, 0.1f, 0.1f), p));
            c = Over(c, Silver, Edge(Box(p.X + 0.1f, p.Y - y - 0.03f, 0.46f, 0.06f, 0.06f), p));
        }
        return Coin(c, p, -0.1f, 0.38f, 0.45f, Silver, SilverRim);
    }

    private static Color Cards(P p)
    {
        var c = Color.Clear;
        (float angle, Color face)[] cards = [(-0.35f, new Color(0.35f, 0.55f, 0.9f)), (0f, new Color(0.85f, 0.35f, 0.35f)), (0.35f, new Color(0.95f, 0.75f, 0.25f))];
        foreach (var (angle, face) in cards)
        {
            var s = MathF.Sin(angle);
            var k = MathF.Cos(angle);
            // Turns the point about a pivot at (0, -0.6), then moves the card 0.75 up from it,
            // which fans the cards out. The upright one is centred on (0, 0.15), as is the star.
            var x = (p.X * k + (p.Y + 0.6f) * s);
            var y = (-p.X * s + (p.Y + 0.6f) * k) - 0.75f;
            c = Over(c, Color.White, Edge(Box(x, y, 0.36f, 0.52f, 0.08f), p));
            c = Over(c, face, Edge(Box(x, y, 0.3f, 0.46f, 0.05f), p));
        }
        // A star on the front card: a better draw.
        var r = MathF.Sqrt(p.X * p.X + (p.Y - 0.15f) * (p.Y - 0.15f));
        var a = MathF.Atan2(p.Y - 0.15f, p.X) + MathF.PI / 2;
        // The fourth power repeats every 72 degrees, which makes five points with a radius between
        // 0.1 and 0.2. Being even, it also hides the sign change where Atan2 jumps by a full turn.
        var q = MathF.Cos(2.5f * a);
        return Over(c, Color.White, Edge(r - (0.1f + 0.1f * q * q * q * q), p));
    }

    private static Color GoldUp(P p)
    {
        var c = Coin(Color.Clear, p, -0.12f, -0.1f, 0.7f, Gold, GoldRim);
        var shaft = Box(p.X - 0.6f, p.Y - 0.05f, 0.09f, 0.35f, 0.03f);
        // The larger of two distances keeps only the overlap: the slanted sides meet at y = 0.72
        // and the base cuts them off at 0.3.
        var head = MathF.Max(MathF.Abs(p.X - 0.6f) * 1.1f + (p.Y - 0.72f), -(p.Y - 0.3f));
        var arrow = MathF.Min(shaft, head);
        c = Over(c, Color.White, Edge(arrow - 0.05f, p));
        return Over(c, Badge, Edge(arrow, p));
    }

    /// <summary>
    /// The stroke's middle line is x = 0.05 - 0.9 * |y|, a chevron pointing right, cut at |y| =
    /// 0.7; dir -1 mirrors it.
    /// </summary>
    private static Color Arrow(P p, int dir)
    {
        var x = p.X * dir;
        var chevron = MathF.Abs(MathF.Abs(p.Y) * 0.9f + x - 0.05f) - 0.14f;
        var clip = MathF.Max(chevron, MathF.Abs(p.Y) - 0.7f);
        return Color.White.WithAlpha(Edge(clip, p));
    }
}
