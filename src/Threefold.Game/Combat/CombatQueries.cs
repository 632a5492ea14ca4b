using System.Numerics;
using Threefold.Engine;
using Threefold.Game.Board;

namespace Threefold.Game.Combat;

/// <summary>
/// The two scene queries of the fight: the cells around a point (box overlap), and the cell under a point
/// (a ray straight down). Both run many times a second in every battle, so they test the colliders
/// directly instead of building hit lists.
/// </summary>
public static class CombatQueries
{
    private static PhysicsWorld World(GameHost host) => host.GetService(_ => new PhysicsWorld());

    /// <summary>The cells whose colliders meet the axis-aligned box of half-size <paramref name="halfSize"/> around <paramref name="center"/>.</summary>
    public static List<CellController> CellsAround(Vector3 center, float halfSize = 1f, GameHost? host = null)
    {
        var cells = new List<CellController>(9);
        var h = new Vector3(halfSize);
        var qMin = center - h;
        var qMax = center + h;
        foreach (var collider in World(host ?? GameHost.Current).Colliders)
        {
            if (!Live(collider) || CellOf(collider) is not { } cell) continue;
            var (min, max) = collider.WorldBox.Bounds;
            if (min.X > qMax.X + Touch || min.Y > qMax.Y + Touch || min.Z > qMax.Z + Touch ||
                max.X < qMin.X - Touch || max.Y < qMin.Y - Touch || max.Z < qMin.Z - Touch) continue;
            // Cells are upright boxes, so the bounds test is exact for them; others get the full test.
            if (collider.Transform.Rotation.IsIdentityYaw() || Intersects(collider, center, h)) cells.Add(cell);
        }
        return cells;
    }

    /// <summary>The characters standing in the cells around a point (each once).</summary>
    public static List<Data.CharController> CharactersAround(Vector3 center, float halfSize = 1f, GameHost? host = null)
    {
        var list = new List<Data.CharController>();
        foreach (var cell in CellsAround(center, halfSize, host))
            if (cell.insideCharacter is { } c && c.Exists() && !list.Contains(c)) list.Add(c);
        return list;
    }

    /// <summary>The ground probe: the nearest cell straight below <paramref name="from"/>, or null.</summary>
    public static CellController? CellUnder(Vector3 from, GameHost? host = null)
    {
        var ray = new Ray(from, -Vector3.UnitY);
        CellController? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var collider in World(host ?? GameHost.Current).Colliders)
        {
            if (!Live(collider) || CellOf(collider) is not { } cell) continue;
            var box = collider.WorldBox;
            var (min, max) = box.Bounds;
            // Cheap rejection: the ray is vertical.
            if (from.X < min.X - Touch || from.X > max.X + Touch || from.Z < min.Z - Touch || from.Z > max.Z + Touch || from.Y < min.Y - Touch) continue;
            if (box.Raycast(ray, float.PositiveInfinity, out var d, out _) && d < bestDistance)
            {
                bestDistance = d;
                best = cell;
            }
        }
        return best;
    }

    private const float Touch = 1e-4f;

    private static bool Live(BoxCollider c) => c.Enabled && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy;

    private static CellController? CellOf(BoxCollider c) => c.SceneObject.GetComponent<CellController>();

    private static bool Intersects(BoxCollider c, Vector3 center, Vector3 half) =>
        OrientedBox.FromCenter(center, half, Quaternion.Identity).Intersects(c.WorldBox);

    // Turned only about the vertical axis by a multiple of 90 degrees: the world box is axis-aligned.
    private static bool IsIdentityYaw(this Quaternion q)
    {
        if (MathF.Abs(q.X) > 1e-4f || MathF.Abs(q.Z) > 1e-4f) return false;
        var a = MathF.Abs(q.Y);
        var b = MathF.Abs(q.W);
        return a < 1e-4f || b < 1e-4f || MathF.Abs(a - b) < 1e-4f;
    }
}
