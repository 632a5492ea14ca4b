using System.Numerics;

namespace Threefold.Engine;

/// <summary>
/// A box in world space given by its centre and three half-edge vectors. The edges need not be orthogonal
/// (a scaled parent under a rotated child shears the box); the tests below stay exact for such boxes.
/// </summary>
public readonly record struct OrientedBox(Vector3 Center, Vector3 AxisX, Vector3 AxisY, Vector3 AxisZ)
{
    private const float Touch = 1e-4f;

    public static OrientedBox FromCenter(Vector3 center, Vector3 halfExtents, Quaternion orientation) => new(
        center,
        Vector3.Transform(Vector3.UnitX, orientation) * halfExtents.X,
        Vector3.Transform(Vector3.UnitY, orientation) * halfExtents.Y,
        Vector3.Transform(Vector3.UnitZ, orientation) * halfExtents.Z);

    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            var e = Vector3.Abs(AxisX) + Vector3.Abs(AxisY) + Vector3.Abs(AxisZ);
            return (Center - e, Center + e);
        }
    }

    /// <summary>Half the length of the box's shadow on a unit axis.</summary>
    public float Radius(Vector3 axis) =>
        MathF.Abs(Vector3.Dot(AxisX, axis)) + MathF.Abs(Vector3.Dot(AxisY, axis)) + MathF.Abs(Vector3.Dot(AxisZ, axis));

    /// <summary>
    /// Separating-axis test; boxes that only touch count as overlapping. Candidate axes are the face normals of
    /// both boxes and the cross products of their edges, which is complete for two parallelepipeds.
    /// </summary>
    public bool Intersects(in OrientedBox other)
    {
        Span<Vector3> a = [AxisX, AxisY, AxisZ];
        Span<Vector3> b = [other.AxisX, other.AxisY, other.AxisZ];
        var d = other.Center - Center;
        for (var i = 0; i < 3; i++)
        {
            if (Separates(Vector3.Cross(a[(i + 1) % 3], a[(i + 2) % 3]), d, other)) return false;
            if (Separates(Vector3.Cross(b[(i + 1) % 3], b[(i + 2) % 3]), d, other)) return false;
        }
        for (var i = 0; i < 3; i++)
            for (var j = 0; j < 3; j++)
                if (Separates(Vector3.Cross(a[i], b[j]), d, other)) return false;
        return true;
    }

    private bool Separates(Vector3 axis, Vector3 d, in OrientedBox other)
    {
        var len = axis.Length();
        if (len < 1e-9f) return false; // parallel edges: some other axis decides
        axis /= len;
        return MathF.Abs(Vector3.Dot(d, axis)) > Radius(axis) + other.Radius(axis) + Touch;
    }

    /// <summary>True when <paramref name="p"/> lies inside or on the box.</summary>
    public bool Contains(Vector3 p) =>
        TryLocal(out var inv) && InUnitBox(Vector3.Transform(p - Center, inv), Touch);

    /// <summary>
    /// The ray's entry into the box. A ray that starts inside hits at distance 0 with the normal facing back
    /// along the ray, so a probe from within a box still reports it.
    /// </summary>
    public bool Raycast(in Ray ray, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = Vector3.Zero;
        if (!TryLocal(out var inv)) return false;
        // In the box's unit space the box is [-1, 1]^3; the ray parameter is shared by both spaces (affine map).
        var o = Vector3.Transform(ray.Origin - Center, inv);
        var dir = Vector3.TransformNormal(ray.Direction, inv);
        var tMin = float.NegativeInfinity;
        var tMax = float.PositiveInfinity;
        var enterAxis = -1;
        var enterSign = 0f;
        for (var i = 0; i < 3; i++)
        {
            var oi = Component(o, i);
            var di = Component(dir, i);
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -1 - 1e-6f || oi > 1 + 1e-6f) return false;
                continue;
            }
            var t1 = (-1 - oi) / di;
            var t2 = (1 - oi) / di;
            var sign = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1f; }
            if (t1 > tMin) { tMin = t1; enterAxis = i; enterSign = sign; }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) return false;
        }
        if (tMax < 0) return false;
        if (tMin <= 0 || enterAxis < 0)
        {
            distance = 0;
            normal = -ray.Direction;
            return true;
        }
        if (tMin > maxDistance) return false;
        distance = tMin;
        // Face normal in world space: the local normal under the inverse transpose.
        var localNormal = enterAxis switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ } * enterSign;
        var n = Vector3.TransformNormal(localNormal, Matrix4x4.Transpose(inv));
        normal = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : -ray.Direction;
        return true;
    }

    /// <summary>The point of the box nearest to <paramref name="p"/> (exact for boxes with orthogonal edges).</summary>
    public Vector3 ClosestPoint(Vector3 p)
    {
        var d = p - Center;
        var result = Center;
        foreach (var axis in (ReadOnlySpan<Vector3>)[AxisX, AxisY, AxisZ])
        {
            var len = axis.Length();
            if (len < 1e-12f) continue;
            var u = axis / len;
            result += u * Math.Clamp(Vector3.Dot(d, u), -len, len);
        }
        return result;
    }

    // Maps world offsets from the centre into the box's unit space. A flat box (one edge of zero length, a
    // plane-like collider) gets a hair of thickness so that rays still find it.
    private bool TryLocal(out Matrix4x4 inv)
    {
        Span<Vector3> axes = [AxisX, AxisY, AxisZ];
        var flat = -1;
        for (var i = 0; i < 3; i++)
        {
            if (axes[i].LengthSquared() >= 1e-12f) continue;
            if (flat >= 0) { inv = default; return false; }
            flat = i;
        }
        if (flat >= 0)
        {
            var n = Vector3.Cross(axes[(flat + 1) % 3], axes[(flat + 2) % 3]);
            if (n.LengthSquared() < 1e-20f) { inv = default; return false; }
            axes[flat] = Vector3.Normalize(n) * 1e-5f;
        }
        var m = new Matrix4x4(
            axes[0].X, axes[0].Y, axes[0].Z, 0,
            axes[1].X, axes[1].Y, axes[1].Z, 0,
            axes[2].X, axes[2].Y, axes[2].Z, 0,
            0, 0, 0, 1);
        return Matrix4x4.Invert(m, out inv) && float.IsFinite(inv.M11);
    }

    private static bool InUnitBox(Vector3 p, float tolerance) =>
        MathF.Abs(p.X) <= 1 + tolerance && MathF.Abs(p.Y) <= 1 + tolerance && MathF.Abs(p.Z) <= 1 + tolerance;

    private static float Component(Vector3 v, int i) => i switch { 0 => v.X, 1 => v.Y, _ => v.Z };
}
