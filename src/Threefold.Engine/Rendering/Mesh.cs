using System.Numerics;

namespace Threefold.Engine;

/// <summary>
/// Triangles with per-vertex normals, texture coordinates and optional colours. Front faces wind clockwise
/// seen from outside, the left-handed world's convention. Change the arrays and call <see cref="MarkChanged"/>
/// so the renderer uploads the new data; a mesh that never changes is uploaded once.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] triangles, Color[]? colors = null)
    {
        if (normals.Length != vertices.Length || uvs.Length != vertices.Length || (colors is not null && colors.Length != vertices.Length))
            throw new ArgumentException("Normals, texture coordinates and colours need one entry per vertex.");
        if (triangles.Length % 3 != 0) throw new ArgumentException("Triangle indices come in threes.", nameof(triangles));
        foreach (var i in triangles)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"Triangle index {i} is outside the {vertices.Length} vertices.", nameof(triangles));
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Uvs = uvs;
        Triangles = triangles;
        Colors = colors;
        RecalculateBounds();
    }

    public string Name { get; set; }
    public Vector3[] Vertices { get; private set; }
    public Vector3[] Normals { get; private set; }
    public Vector2[] Uvs { get; private set; }
    public int[] Triangles { get; private set; }

    /// <summary>Per-vertex colours multiplied into the material colour; null means white.</summary>
    public Color[]? Colors { get; private set; }

    public Bounds Bounds { get; private set; }

    /// <summary>Counts changes, so a renderer knows when to upload again.</summary>
    public int Version { get; private set; }

    public int VertexCount => Vertices.Length;
    public int TriangleCount => Triangles.Length / 3;

    public void SetData(Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] triangles, Color[]? colors = null)
    {
        var check = new Mesh(Name, vertices, normals, uvs, triangles, colors);
        Vertices = check.Vertices;
        Normals = check.Normals;
        Uvs = check.Uvs;
        Triangles = check.Triangles;
        Colors = check.Colors;
        MarkChanged();
    }

    public void MarkChanged()
    {
        RecalculateBounds();
        Version++;
    }

    public void RecalculateBounds()
    {
        if (Vertices.Length == 0) { Bounds = default; return; }
        var min = Vertices[0];
        var max = Vertices[0];
        foreach (var v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>The outward (front) direction of a clockwise triangle, scaled by twice its area.</summary>
    public static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c) => Vector3.Cross(b - a, c - a);

    /// <summary>
    /// One mesh from several transformed parts, each tinted through vertex colours: a character built
    /// from primitives draws in one call instead of one per part.
    /// </summary>
    public static Mesh Combine(string name, IEnumerable<(Mesh mesh, Matrix4x4 transform, Color color)> parts)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var col = new List<Color>();
        var tri = new List<int>();
        foreach (var (mesh, m, color) in parts)
        {
            var start = v.Count;
            var normalMatrix = Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : m;
            for (var i = 0; i < mesh.Vertices.Length; i++)
            {
                v.Add(Vector3.Transform(mesh.Vertices[i], m));
                var nn = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
                n.Add(nn.LengthSquared() > 1e-20f ? Vector3.Normalize(nn) : Vector3.UnitY);
                uv.Add(mesh.Uvs[i]);
                col.Add(mesh.Colors is null ? color : mesh.Colors[i] * color);
            }
            // A mirroring transform turns the winding inside out; swap two corners to keep fronts outside.
            var mirrored = m.GetDeterminant() < 0;
            for (var t = 0; t < mesh.Triangles.Length; t += 3)
            {
                tri.Add(start + mesh.Triangles[t]);
                tri.Add(start + mesh.Triangles[mirrored ? t + 2 : t + 1]);
                tri.Add(start + mesh.Triangles[mirrored ? t + 1 : t + 2]);
            }
        }
        return new Mesh(name, v.ToArray(), n.ToArray(), uv.ToArray(), tri.ToArray(), col.ToArray());
    }

    // ---------- shared primitives (built once, never changed) ----------

    private static readonly Lazy<Mesh> CubeMesh = new(() => CreateBox(Vector3.One, "Cube"));
    private static readonly Lazy<Mesh> SphereMesh = new(() => CreateSphere(0.5f, 24, 16, "Sphere"));
    private static readonly Lazy<Mesh> CylinderMesh = new(() => CreateCylinder(0.5f, 2f, 24, "Cylinder"));
    private static readonly Lazy<Mesh> ConeMesh = new(() => CreateCone(0.5f, 1f, 24, "Cone"));
    private static readonly Lazy<Mesh> CapsuleMesh = new(() => CreateCapsule(0.5f, 2f, 24, 8, "Capsule"));
    private static readonly Lazy<Mesh> PlaneMesh = new(() => CreatePlane(10f, 10f, 10, "Plane"));
    private static readonly Lazy<Mesh> QuadMesh = new(() => CreateQuad(1f, 1f, "Quad"));
    private static readonly Lazy<Mesh> TorusMesh = new(() => CreateTorus(0.5f, 0.15f, 32, 12, "Torus"));

    /// <summary>1 × 1 × 1 box centred on the origin.</summary>
    public static Mesh Cube => CubeMesh.Value;
    /// <summary>Sphere of diameter 1.</summary>
    public static Mesh Sphere => SphereMesh.Value;
    /// <summary>Cylinder along Y, radius 0.5, height 2, centred.</summary>
    public static Mesh Cylinder => CylinderMesh.Value;
    /// <summary>Cone along Y, base radius 0.5 at y = −0.5, apex at y = 0.5.</summary>
    public static Mesh Cone => ConeMesh.Value;
    /// <summary>Capsule along Y, radius 0.5, height 2, centred.</summary>
    public static Mesh Capsule => CapsuleMesh.Value;
    /// <summary>10 × 10 plane in XZ facing +Y.</summary>
    public static Mesh Plane => PlaneMesh.Value;
    /// <summary>1 × 1 square in XY facing −Z (towards a camera looking along +Z).</summary>
    public static Mesh Quad => QuadMesh.Value;
    /// <summary>Ring around Y: radius 0.5 to the tube's centre, tube radius 0.15.</summary>
    public static Mesh Torus => TorusMesh.Value;

    // ---------- generators ----------

    public static Mesh CreateBox(Vector3 size, string name = "Box")
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in axes)
        {
            // Two axes across the face.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var w = Vector3.Cross(n, u);
            var c = n * h;
            var du = u * h;
            var dw = w * h;
            var i0 = b.Vertex(c - du - dw, n, new Vector2(0, 0));
            var i1 = b.Vertex(c + du - dw, n, new Vector2(1, 0));
            var i2 = b.Vertex(c + du + dw, n, new Vector2(1, 1));
            var i3 = b.Vertex(c - du + dw, n, new Vector2(0, 1));
            b.Quad(i0, i1, i2, i3);
        }
        return b.Build(name);
    }

    public static Mesh CreateSphere(float radius = 0.5f, int segments = 24, int rings = 16, string name = "Sphere")
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var b = new MeshBuilder();
        b.Grid(rings, segments, (i, j) =>
        {
            var theta = MathF.PI * i / rings;
            var phi = 2 * MathF.PI * j / segments;
            var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
            return (n * radius, n, new Vector2(j / (float)segments, 1 - i / (float)rings));
        });
        return b.Build(name);
    }

    /// <summary>A cut cone along Y from <paramref name="bottomRadius"/> at −height/2 to <paramref name="topRadius"/> at +height/2, capped.</summary>
    public static Mesh CreateFrustum(float bottomRadius, float topRadius, float height, int segments = 24, string name = "Frustum")
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        var hy = height * 0.5f;
        var slope = bottomRadius - topRadius;
        b.Grid(1, segments, (i, j) =>
        {
            var phi = 2 * MathF.PI * j / segments;
            var r = i == 0 ? topRadius : bottomRadius;
            var y = i == 0 ? hy : -hy;
            var dir = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
            var n = Vector3.Normalize(dir * height + Vector3.UnitY * slope);
            return (dir * r + Vector3.UnitY * y, n, new Vector2(j / (float)segments, i == 0 ? 1 : 0));
        });
        if (topRadius > 1e-6f) b.Disc(new Vector3(0, hy, 0), topRadius, Vector3.UnitY, segments);
        if (bottomRadius > 1e-6f) b.Disc(new Vector3(0, -hy, 0), bottomRadius, -Vector3.UnitY, segments);
        return b.Build(name);
    }

    public static Mesh CreateCylinder(float radius = 0.5f, float height = 2f, int segments = 24, string name = "Cylinder") =>
        CreateFrustum(radius, radius, height, segments, name);

    public static Mesh CreateCone(float radius = 0.5f, float height = 1f, int segments = 24, string name = "Cone") =>
        CreateFrustum(radius, 0, height, segments, name);

    /// <summary>Capsule along Y: total <paramref name="height"/> including both round ends.</summary>
    public static Mesh CreateCapsule(float radius = 0.5f, float height = 2f, int segments = 24, int capRings = 8, string name = "Capsule")
    {
        segments = Math.Max(3, segments);
        capRings = Math.Max(1, capRings);
        var half = Math.Max(0, height * 0.5f - radius);
        var b = new MeshBuilder();
        var rows = capRings * 2 + 1; // top cap, the straight part, bottom cap
        b.Grid(rows, segments, (i, j) =>
        {
            float theta, offset;
            if (i <= capRings) { theta = MathF.PI * 0.5f * i / capRings; offset = half; }
            else { theta = MathF.PI * 0.5f * (1 + (i - capRings - 1) / (float)capRings); offset = -half; }
            var phi = 2 * MathF.PI * j / segments;
            var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
            var p = n * radius + Vector3.UnitY * offset;
            return (p, n, new Vector2(j / (float)segments, 1 - i / (float)rows));
        });
        return b.Build(name);
    }

    /// <summary>Plane in XZ facing +Y, split into <paramref name="subdivisions"/> squares a side.</summary>
    public static Mesh CreatePlane(float width = 10f, float depth = 10f, int subdivisions = 1, string name = "Plane")
    {
        subdivisions = Math.Max(1, subdivisions);
        var b = new MeshBuilder();
        b.Grid(subdivisions, subdivisions, (i, j) =>
        {
            var u = j / (float)subdivisions;
            var v = i / (float)subdivisions;
            return (new Vector3((u - 0.5f) * width, 0, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, v));
        });
        return b.Build(name);
    }

    /// <summary>Rectangle in XY facing −Z; texture v runs up.</summary>
    public static Mesh CreateQuad(float width = 1f, float height = 1f, string name = "Quad")
    {
        var b = new MeshBuilder();
        var n = -Vector3.UnitZ;
        float hx = width * 0.5f, hy = height * 0.5f;
        var i0 = b.Vertex(new Vector3(-hx, -hy, 0), n, new Vector2(0, 0));
        var i1 = b.Vertex(new Vector3(hx, -hy, 0), n, new Vector2(1, 0));
        var i2 = b.Vertex(new Vector3(hx, hy, 0), n, new Vector2(1, 1));
        var i3 = b.Vertex(new Vector3(-hx, hy, 0), n, new Vector2(0, 1));
        b.Quad(i0, i1, i2, i3);
        return b.Build(name);
    }

    public static Mesh CreateTorus(float radius = 0.5f, float tubeRadius = 0.15f, int segments = 32, int sides = 12, string name = "Torus")
    {
        segments = Math.Max(3, segments);
        sides = Math.Max(3, sides);
        var b = new MeshBuilder();
        b.Grid(sides, segments, (i, j) =>
        {
            var v = 2 * MathF.PI * i / sides;
            var u = 2 * MathF.PI * j / segments;
            var n = new Vector3(MathF.Cos(v) * MathF.Cos(u), MathF.Sin(v), MathF.Cos(v) * MathF.Sin(u));
            var p = new Vector3((radius + tubeRadius * MathF.Cos(v)) * MathF.Cos(u), tubeRadius * MathF.Sin(v), (radius + tubeRadius * MathF.Cos(v)) * MathF.Sin(u));
            return (p, n, new Vector2(j / (float)segments, i / (float)sides));
        });
        return b.Build(name);
    }
}
