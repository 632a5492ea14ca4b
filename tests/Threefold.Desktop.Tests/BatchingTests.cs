using System.Numerics;
using Threefold.Desktop.Rendering;
using Threefold.Engine;

namespace Threefold.Desktop.Tests;

public class BatchingTests
{
    private static LightRig Sun()
    {
        var rig = new LightRig { TowardsSun = Vector3.UnitY, SunColor = new Vector3(1), Ambient = new Vector3(0.2f) };
        rig.Commit();
        return rig;
    }

    [Fact]
    public void Parts_move_into_the_world_and_face_the_sun_brighter()
    {
        var part = new MeshBatcher.Part();
        var world = Matrix4x4.CreateScale(2) * Matrix4x4.CreateTranslation(5, 0, 0);
        var rig = Sun();
        MeshBatcher.Prepare(part, Mesh.Cube, world, Color.White, rig, rig.Stamp);
        Assert.Equal(Mesh.Cube.VertexCount, part.Positions.Length);
        Assert.All(part.Positions, p => Assert.InRange(p.X, 4f, 6f));
        var top = Array.FindIndex(part.Normals, n => n.Y > 0.99f);
        var bottom = Array.FindIndex(part.Normals, n => n.Y < -0.99f);
        Assert.True(part.Colors[top].R > part.Colors[bottom].R, "the face towards the sun is lit more");
        Assert.All(part.Normals, n => Assert.Equal(1f, n.Length(), 3));
    }

    [Theory]
    [InlineData("moved", false, true)]
    [InlineData("moved", true, false)]
    [InlineData("turned", false, false)]
    [InlineData("scaled", false, false)]
    public void A_part_that_only_moved_keeps_its_light_and_matches_one_prepared_afresh(string change, bool pointLight, bool moved)
    {
        var rig = Sun();
        if (pointLight)
        {
            rig.Points.Add((new Vector3(0, 2, 0), new Vector3(1, 0.5f, 0), 4));
            rig.Commit();
        }
        var start = Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateRotationY(0.3f) * Matrix4x4.CreateTranslation(1, 0, 0);
        var next = change switch
        {
            "moved" => start * Matrix4x4.CreateTranslation(0.25f, 0.1f, -2),
            "turned" => start * Matrix4x4.CreateRotationY(0.1f),
            _ => Matrix4x4.CreateScale(1.1f) * start,
        };
        var part = new MeshBatcher.Part();
        MeshBatcher.Prepare(part, Mesh.Sphere, start, Color.White, rig, rig.Stamp);

        Assert.Equal(moved, MeshBatcher.TryMove(part, Mesh.Sphere, next, Color.White, rig, rig.Stamp));
        if (!moved) return;
        var fresh = new MeshBatcher.Part();
        MeshBatcher.Prepare(fresh, Mesh.Sphere, next, Color.White, rig, rig.Stamp);
        Assert.Equal(fresh.Positions, part.Positions);
        Assert.Equal(fresh.Colors, part.Colors);
        Assert.Equal(fresh.Normals, part.Normals);
        Assert.True(part.Matches(Mesh.Sphere, next, Color.White, rig.Stamp));
    }

    [Fact]
    public void A_mirrored_part_keeps_its_fronts_outside()
    {
        var part = new MeshBatcher.Part();
        MeshBatcher.Prepare(part, Mesh.Cube, Matrix4x4.CreateScale(-1, 1, 1), Color.White, null, 0);
        for (var t = 0; t < part.Indices.Length; t += 3)
        {
            var a = part.Positions[part.Indices[t]];
            var b = part.Positions[part.Indices[t + 1]];
            var c = part.Positions[part.Indices[t + 2]];
            Assert.True(Vector3.Dot(Mesh.FaceNormal(a, b, c), (a + b + c) / 3) > 0);
        }
    }

    [Fact]
    public void A_part_is_worked_out_again_only_when_something_changed()
    {
        var part = new MeshBatcher.Part();
        var rig = Sun();
        var world = Matrix4x4.CreateTranslation(1, 2, 3);
        MeshBatcher.Prepare(part, Mesh.Sphere, world, Color.Red, rig, rig.Stamp);
        Assert.True(part.Matches(Mesh.Sphere, world, Color.Red, rig.Stamp));
        Assert.False(part.Matches(Mesh.Sphere, Matrix4x4.CreateTranslation(1, 2, 3.01f), Color.Red, rig.Stamp));
        Assert.False(part.Matches(Mesh.Sphere, world, Color.Blue, rig.Stamp));
        Assert.False(part.Matches(Mesh.Cube, world, Color.Red, rig.Stamp));
        var stamp = rig.Stamp;
        rig.Commit();
        Assert.Equal(stamp, rig.Stamp);
        rig.SunColor = new Vector3(0.5f);
        rig.Commit();
        Assert.NotEqual(stamp, rig.Stamp);
        Assert.False(part.Matches(Mesh.Sphere, world, Color.Red, rig.Stamp));
    }

    [Fact]
    public void Unlit_parts_keep_their_colour_at_half_for_the_doubling_shader()
    {
        var part = new MeshBatcher.Part();
        var rig = Sun();
        rig.Unlit = true;
        MeshBatcher.Prepare(part, Mesh.Quad, Matrix4x4.Identity, new Color(1, 0.5f, 0), rig, -3);
        Assert.All(part.Colors, c => Assert.Equal((128, 64, 0), (c.R, c.G, c.B)));
    }
}
