using System.Numerics;

namespace Threefold.Engine;

/// <summary>
/// The colliders of one host and the queries over them. The game has fewer than a hundred boxes, so every
/// query simply tests them all.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly List<BoxCollider> _colliders = new();

    public IReadOnlyList<BoxCollider> Colliders => _colliders;

    internal void Add(BoxCollider c)
    {
        if (!_colliders.Contains(c)) _colliders.Add(c);
    }

    internal void Remove(BoxCollider c) => _colliders.Remove(c);

    /// <summary>The nearest box the ray meets within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = -1)
    {
        hit = default;
        var found = false;
        var best = float.PositiveInfinity;
        foreach (var c in _colliders)
        {
            if (!Queryable(c, layerMask)) continue;
            if (!c.WorldBox.Raycast(ray, maxDistance, out var d, out var n) || d >= best) continue;
            best = d;
            hit = new RaycastHit(c, ray.GetPoint(d), d, n);
            found = true;
        }
        return found;
    }

    /// <summary>Every box the ray meets, nearest first.</summary>
    public RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = -1)
    {
        var hits = new List<RaycastHit>();
        foreach (var c in _colliders)
        {
            if (!Queryable(c, layerMask)) continue;
            if (c.WorldBox.Raycast(ray, maxDistance, out var d, out var n)) hits.Add(new RaycastHit(c, ray.GetPoint(d), d, n));
        }
        hits.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        return hits.ToArray();
    }

    /// <summary>Boxes that overlap or touch the oriented box given by centre, half extents and orientation.</summary>
    public BoxCollider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = -1)
    {
        var query = OrientedBox.FromCenter(center, Vector3.Abs(halfExtents), orientation);
        var (qMin, qMax) = query.Bounds;
        var result = new List<BoxCollider>();
        foreach (var c in _colliders)
        {
            if (!Queryable(c, layerMask)) continue;
            var box = c.WorldBox;
            var (min, max) = box.Bounds;
            if (min.X > qMax.X + 1e-4f || min.Y > qMax.Y + 1e-4f || min.Z > qMax.Z + 1e-4f ||
                max.X < qMin.X - 1e-4f || max.Y < qMin.Y - 1e-4f || max.Z < qMin.Z - 1e-4f) continue;
            if (query.Intersects(box)) result.Add(c);
        }
        return result.ToArray();
    }

    /// <summary>Boxes within <paramref name="radius"/> of <paramref name="center"/> (touching counts).</summary>
    public BoxCollider[] OverlapSphere(Vector3 center, float radius, int layerMask = -1)
    {
        var result = new List<BoxCollider>();
        foreach (var c in _colliders)
        {
            if (!Queryable(c, layerMask)) continue;
            if (Vector3.Distance(c.WorldBox.ClosestPoint(center), center) <= radius + 1e-4f) result.Add(c);
        }
        return result.ToArray();
    }

    private static bool Queryable(BoxCollider c, int layerMask) =>
        c.Enabled && c.Exists() && c.SceneObject.ActiveInHierarchy && (layerMask & (1 << (c.SceneObject.Layer & 31))) != 0;
}
