using System.Numerics;

namespace Threefold.Engine;

/// <summary>
/// Collects vertices and triangles for a <see cref="Mesh"/>. Triangles are turned so that their front
/// matches the vertex normals, which keeps every generator's winding right without per-shape care.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<Color> _c = new();
    private readonly List<int> _t = new();
    private bool _hasColors;

    public int VertexCount => _v.Count;

    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv, Color? color = null)
    {
        _v.Add(position);
        _n.Add(normal.LengthSquared() > 1e-20f ? Vector3.Normalize(normal) : Vector3.UnitY);
        _uv.Add(uv);
        _c.Add(color ?? Color.White);
        if (color is not null) _hasColors = true;
        return _v.Count - 1;
    }

    /// <summary>Adds a triangle facing the way its vertex normals point; degenerate ones are dropped.</summary>
    public void Triangle(int a, int b, int c)
    {
        var face = Mesh.FaceNormal(_v[a], _v[b], _v[c]);
        if (face.LengthSquared() < 1e-16f) return;
        if (Vector3.Dot(face, _n[a] + _n[b] + _n[c]) < 0) (b, c) = (c, b);
        _t.Add(a);
        _t.Add(b);
        _t.Add(c);
    }

    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>A (rows + 1) × (cols + 1) vertex grid stitched into quads.</summary>
    public void Grid(int rows, int cols, Func<int, int, (Vector3 pos, Vector3 normal, Vector2 uv)> at)
    {
        var start = _v.Count;
        for (var i = 0; i <= rows; i++)
            for (var j = 0; j <= cols; j++)
            {
                var (p, n, uv) = at(i, j);
                Vertex(p, n, uv);
            }
        for (var i = 0; i < rows; i++)
            for (var j = 0; j < cols; j++)
            {
                var a = start + i * (cols + 1) + j;
                var b = a + 1;
                var c = a + cols + 2;
                var d = a + cols + 1;
                Quad(a, b, c, d);
            }
    }

    /// <summary>A flat fan closing a round end.</summary>
    public void Disc(Vector3 center, float radius, Vector3 normal, int segments)
    {
        var mid = Vertex(center, normal, new Vector2(0.5f, 0.5f));
        var first = _v.Count;
        for (var j = 0; j <= segments; j++)
        {
            var phi = 2 * MathF.PI * j / segments;
            var d = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
            Vertex(center + d * radius, normal, new Vector2(0.5f + d.X * 0.5f, 0.5f + d.Z * 0.5f));
        }
        for (var j = 0; j < segments; j++) Triangle(mid, first + j, first + j + 1);
    }

    public Mesh Build(string name) =>
        new(name, _v.ToArray(), _n.ToArray(), _uv.ToArray(), _t.ToArray(), _hasColors ? _c.ToArray() : null);
}
