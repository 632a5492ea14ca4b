/*
 * Lets layout code treat both directions alike by picking a vector component from an axis number,
 * and adds rectangle and comparison helpers.
 */
using System.Numerics;

namespace Threefold.Engine.UI;

internal static class Geo
{
    public static float Get(this Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    public static Vector2 With(this Vector2 v, int axis, float value) => axis == 0 ? v with { X = value } : v with { Y = value };

    /// <summary>0, 0.5 or 1 along an axis; vertical counts from the top.</summary>
    public static float AlignmentOnAxis(TextAnchor a, int axis) => axis == 0 ? (int)a % 3 * 0.5f : (int)a / 3 * 0.5f;

    /// <summary>
    /// Rectangles that don't overlap give zero size, not a negative one: spans 0 to 10 and 20 to 30
    /// give start 20, width 0.
    /// </summary>
    public static ScreenRect Intersect(ScreenRect a, ScreenRect b)
    {
        var x0 = MathF.Max(a.X, b.X);
        var y0 = MathF.Max(a.Y, b.Y);
        var x1 = MathF.Min(a.X + a.Width, b.X + b.Width);
        var y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new ScreenRect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    public static bool Near(Vector2 a, Vector2 b) => MathF.Abs(a.X - b.X) < 1e-4f && MathF.Abs(a.Y - b.Y) < 1e-4f;
}
