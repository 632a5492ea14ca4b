/*
 * Checks the built-in meshes, the combining of meshes and the validation of mesh data. Closed
 * shapes come from the Primitives table, are looked up by ByName, and have every triangle tested
 * against a point that Inside supplies, so that reversed winding shows up as a normal pointing
 * inwards. The flat shapes are compared with a fixed direction instead, since they have no inside.
 * The last tests apply the same winding check to a combined mesh and make sure that inconsistent
 * arrays are rejected.
 */
using System.Numerics;

namespace Threefold.Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// Pairs a name with the expected size of its bounds. The torus has a core circle of radius 0.5
    /// and a tube of radius 0.15, so it is 2 × 0.65 = 1.3 wide and 0.3 high. A new row also needs
    /// an arm in ByName.
    /// </summary>
    public static IEnumerable<object[]> Primitives() => new[]
    {
        new object[] { "Cube", new Vector3(1, 1, 1) },
        new object[] { "Sphere", new Vector3(1, 1, 1) },
        new object[] { "Cylinder", new Vector3(1, 2, 1) },
        new object[] { "Cone", new Vector3(1, 1, 1) },
        new object[] { "Capsule", new Vector3(1, 2, 1) },
        new object[] { "Torus", new Vector3(1.3f, 0.3f, 1.3f) },
    };

    private static Mesh ByName(string name) => name switch
    {
        "Cube" => Mesh.Cube,
        "Sphere" => Mesh.Sphere,
        "Cylinder" => Mesh.Cylinder,
        "Cone" => Mesh.Cone,
        "Capsule" => Mesh.Capsule,
        "Torus" => Mesh.Torus,
        _ => throw new ArgumentException(name),
    };

    // The point a surface bulges away from: the centre, or for the ring the nearest point of its core circle.
    private static Vector3 Inside(string name, Vector3 p)
    {
        // The centre works for the other shapes, but not for a ring. On the torus's inner wall,
        // (0.35, 0, 0) maps to the core point (0.5, 0, 0), and outward correctly points towards
        // the hole. The length guard avoids normalising a zero vector, which would give NaN.
        if (name != "Torus") return Vector3.Zero;
        var flat = new Vector3(p.X, 0, p.Z);
        return flat.LengthSquared() < 1e-9f ? Vector3.Zero : Vector3.Normalize(flat) * 0.5f;
    }

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Closed_primitives_face_outwards_with_the_expected_size(string name, Vector3 size)
    {
        var mesh = ByName(name);
        Assert.True(mesh.TriangleCount > 8);
        Assert.Equal(size.X, mesh.Bounds.Size.X, 2);
        Assert.Equal(size.Y, mesh.Bounds.Size.Y, 2);
        Assert.Equal(size.Z, mesh.Bounds.Size.Z, 2);
        Assert.Equal(Vector3.Zero, mesh.Bounds.Center);
        for (var t = 0; t < mesh.Triangles.Length; t += 3)
        {
            var a = mesh.Vertices[mesh.Triangles[t]];
            var b = mesh.Vertices[mesh.Triangles[t + 1]];
            var c = mesh.Vertices[mesh.Triangles[t + 2]];
            var centroid = (a + b + c) / 3;
            var outward = centroid - Inside(name, centroid);
            // The strict comparison also rejects triangles without area, whose normal has no
            // usable direction.
            Assert.True(Vector3.Dot(Mesh.FaceNormal(a, b, c), outward) > 0, $"{name} triangle {t / 3} faces inwards");
        }
        foreach (var n in mesh.Normals) Assert.Equal(1f, n.Length(), 3);
    }

    [Theory]
    [InlineData("Plane", 0f, 1f, 0f)]
    [InlineData("Quad", 0f, 0f, -1f)]
    public void Flat_primitives_face_their_documented_side(string name, float nx, float ny, float nz)
    {
        var mesh = name == "Plane" ? Mesh.Plane : Mesh.Quad;
        var expected = new Vector3(nx, ny, nz);
        for (var t = 0; t < mesh.Triangles.Length; t += 3)
        {
            // Normalising makes the dot product the cosine of the angle, so 1 means the same
            // direction whatever the triangle's size.
            var f = Vector3.Normalize(Mesh.FaceNormal(mesh.Vertices[mesh.Triangles[t]], mesh.Vertices[mesh.Triangles[t + 1]], mesh.Vertices[mesh.Triangles[t + 2]]));
            Assert.Equal(1f, Vector3.Dot(f, expected), 3);
        }
        Assert.All(mesh.Normals, n => Assert.Equal(expected, n));
    }

    [Fact]
    public void Combine_moves_tints_and_keeps_mirrored_parts_facing_out()
    {
        var red = new Color(1, 0, 0);
        var blue = new Color(0, 0, 1);
        // A scale of -1 on one axis mirrors the cube and would turn its triangles inside out, so
        // Combine has to reverse their winding. The scale stands first in the product and is
        // applied before the translation.
        var combined = Mesh.Combine("Two", new[]
        {
            (Mesh.Cube, Matrix4x4.CreateTranslation(3, 0, 0), red),
            (Mesh.Cube, Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(-3, 0, 0), blue),
        });
        Assert.Equal(Mesh.Cube.VertexCount * 2, combined.VertexCount);
        // The cubes span -3.5 to -2.5 and 2.5 to 3.5, which makes 7 in total. Neither crosses x =
        // 0, so the sign of a centroid's X tells below which cube a triangle belongs to.
        Assert.Equal(7f, combined.Bounds.Size.X, 3);
        // Parts are appended in the order given: the first vertex belongs to the red cube and the
        // last to the blue one.
        Assert.Equal(red, combined.Colors![0]);
        Assert.Equal(blue, combined.Colors![^1]);
        for (var t = 0; t < combined.Triangles.Length; t += 3)
        {
            var a = combined.Vertices[combined.Triangles[t]];
            var b = combined.Vertices[combined.Triangles[t + 1]];
            var c = combined.Vertices[combined.Triangles[t + 2]];
            var centroid = (a + b + c) / 3;
            var centre = new Vector3(centroid.X > 0 ? 3 : -3, 0, 0);
            Assert.True(Vector3.Dot(Mesh.FaceNormal(a, b, c), centroid - centre) > 0);
        }
    }

    [Fact]
    public void Bad_mesh_data_is_refused()
    {
        var v = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY };
        var n = new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ };
        var uv = new Vector2[3];
        // The three refusals are an index past the last vertex (3 with only 0 to 2 valid), an
        // index count that is not a multiple of three, and fewer normals than vertices.
        Assert.Throws<ArgumentException>(() => new Mesh("m", v, n, uv, new[] { 0, 1, 3 }));
        Assert.Throws<ArgumentException>(() => new Mesh("m", v, n, uv, new[] { 0, 1 }));
        Assert.Throws<ArgumentException>(() => new Mesh("m", v, n[..2], uv, new[] { 0, 1, 2 }));
        var ok = new Mesh("m", v, n, uv, new[] { 0, 1, 2 });
        // Replacing the data must raise Version, so that a holder of the old number can tell that
        // the mesh has changed. Only the increase is checked, not its size.
        var version = ok.Version;
        ok.SetData(v, n, uv, new[] { 0, 2, 1 });
        Assert.True(ok.Version > version);
    }
}
