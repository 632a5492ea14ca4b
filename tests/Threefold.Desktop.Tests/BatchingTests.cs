/*
 * Checks how meshes become lit, world-space vertex data and which of that data goes to the GPU. A
 * test fills a MeshBatcher.Part with Prepare (or shifts it with TryMove) from a mesh, a world
 * matrix, a colour and a LightRig, then reads its arrays back. The rig's Stamp travels with each
 * call, so Commit runs before the stamp is read. The second class goes one step on: Begin, Open
 * and Append lay parts into a chunk, PendingOf reports the ranges still to send and MarkSent
 * clears them.
 */
using System.Numerics;
using Threefold.Desktop.Rendering;
using Threefold.Engine;

namespace Threefold.Desktop.Tests;

public class BatchingTests
{
    /// <summary>
    /// The sun stands straight above, so a normal of +Y faces it fully and one of -Y is turned
    /// away, which gives tests a known bright and dark side.
    /// </summary>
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
        // System.Numerics applies the left factor first: a cube corner at X 0.5 is scaled to 1 and
        // then moved to 6, hence the range 4 to 6 below.
        var world = Matrix4x4.CreateScale(2) * Matrix4x4.CreateTranslation(5, 0, 0);
        var rig = Sun();
        MeshBatcher.Prepare(part, Mesh.Cube, world, Color.White, rig, rig.Stamp);
        Assert.Equal(Mesh.Cube.VertexCount, part.Positions.Length);
        Assert.All(part.Positions, p => Assert.InRange(p.X, 4f, 6f));
        // FindIndex gives -1 when no normal points that way, and indexing Colors with it would
        // throw, so a missing face fails the test too.
        var top = Array.FindIndex(part.Normals, n => n.Y > 0.99f);
        var bottom = Array.FindIndex(part.Normals, n => n.Y < -0.99f);
        Assert.True(part.Colors[top].R > part.Colors[bottom].R, "the face towards the sun is lit more");
        // Three decimals of tolerance; the scale of 2 in the world matrix must not leave normals
        // of length 2.
        Assert.All(part.Normals, n => Assert.Equal(1f, n.Length(), 3));
    }

    /// <summary>
    /// Sunlight depends on facing alone, so a pure shift can keep colours and normals. A point
    /// light depends on the distance as well, and a turn or a scale changes more than the place, so
    /// TryMove must answer false for those and leave the work to Prepare.
    /// </summary>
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
        // The shift is multiplied on the right, after the start, so the upper 3x3 stays as it was;
        // the turn and the scale both alter it.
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
        // The arrays are compared value by value without tolerance, so TryMove has to arrive at
        // the very floats Prepare computes for the same world.
        var fresh = new MeshBatcher.Part();
        MeshBatcher.Prepare(fresh, Mesh.Sphere, next, Color.White, rig, rig.Stamp);
        Assert.Equal(fresh.Positions, part.Positions);
        Assert.Equal(fresh.Colors, part.Colors);
        Assert.Equal(fresh.Normals, part.Normals);
        // TryMove must also record the new world in the part, or the next Matches would report a
        // change that has already been dealt with.
        Assert.True(part.Matches(Mesh.Sphere, next, Color.White, rig.Stamp));
    }

    /// <summary>
    /// A scale of -1 on one axis reverses the winding of each triangle, so Prepare has to turn the
    /// index order round. The second case reuses a part that already holds upright triangles, which
    /// must not survive the mirroring.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_mirrored_part_keeps_its_fronts_outside(bool wasUpright)
    {
        var part = new MeshBatcher.Part();
        // A part seen upright first keeps its triangles only while it stays upright.
        if (wasUpright) MeshBatcher.Prepare(part, Mesh.Cube, Matrix4x4.CreateRotationY(0.5f), Color.White, null, 0);
        MeshBatcher.Prepare(part, Mesh.Cube, Matrix4x4.CreateScale(-1, 1, 1), Color.White, null, 0);
        for (var t = 0; t < part.Indices.Length; t += 3)
        {
            var a = part.Positions[part.Indices[t]];
            var b = part.Positions[part.Indices[t + 1]];
            var c = part.Positions[part.Indices[t + 2]];
            // The mirrored cube is still centred on the origin, so a triangle's centre points
            // outwards from it; a positive dot product means the winding's normal does too.
            Assert.True(Vector3.Dot(Mesh.FaceNormal(a, b, c), (a + b + c) / 3) > 0);
        }
    }

    /// <summary>
    /// Changes one input at a time (world, colour, mesh, light) and expects Matches to turn false
    /// for each. Even 0.01 along Z counts as a move.
    /// </summary>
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
        // A Commit with nothing changed keeps the stamp, so parts stay valid from frame to frame;
        // only a real change, like the sun colour below, gives a new one.
        rig.Commit();
        Assert.Equal(stamp, rig.Stamp);
        rig.SunColor = new Vector3(0.5f);
        rig.Commit();
        Assert.NotEqual(stamp, rig.Stamp);
        Assert.False(part.Matches(Mesh.Sphere, world, Color.Red, rig.Stamp));
    }

    /// <summary>
    /// Facing folds the rig into a light that needs only a normal, with the factor 0.5 already
    /// applied. That is impossible once a point light makes the position matter, so it returns null
    /// then.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Light_by_facing_alone_is_the_rigs_light(bool unlit, bool pointLight)
    {
        var rig = new LightRig { TowardsSun = Vector3.Normalize(new Vector3(0.3f, 1, -0.4f)), SunColor = new Vector3(0.9f, 0.8f, 0.6f), Ambient = new Vector3(0.3f, 0.35f, 0.4f), Unlit = unlit };
        if (pointLight) rig.Points.Add((new Vector3(0, 2, 0), Vector3.One, 5));
        var facing = rig.Facing(0.5f);
        Assert.Equal(pointLight, facing is null);
        if (facing is not { } f) return;
        // Straight up, down, sideways, exactly away from the sun (the negated sun direction) and
        // slanted, so both the lit side and the unlit side are covered.
        foreach (var n in new[] { Vector3.UnitY, -Vector3.UnitY, Vector3.UnitX, Vector3.Normalize(new Vector3(-0.3f, -1, 0.4f)), Vector3.Normalize(new Vector3(1, 0.2f, -1)) })
        {
            // The position is arbitrary: without point lights it must have no influence on the
            // result.
            var expected = rig.At(new Vector3(3, 0, 1), n) * 0.5f;
            var got = f.At(n);
            Assert.True(Vector3.Distance(expected, got) < 1e-5f, $"{n}: {got} instead of {expected}");
        }
    }

    /// <summary>
    /// Turning, equal scaling and mirroring keep angles, so the sun can be turned into the mesh's
    /// own space and compared with the untouched normals. Stretching and skewing change angles, so
    /// TurnedBack answers false, yet the colours must still agree.
    /// </summary>
    [Theory]
    [InlineData("turned", true)]
    [InlineData("turned and scaled", true)]
    [InlineData("mirrored", true)]
    [InlineData("stretched", false)]
    [InlineData("skewed", false)]
    public void A_part_lit_without_its_normals_has_the_colours_of_one_lit_with_them(string world, bool turnedBack)
    {
        var rig = new LightRig { TowardsSun = Vector3.Normalize(new Vector3(0.4f, 1, -0.3f)), SunColor = new Vector3(0.9f, 0.8f, 0.6f), Ambient = new Vector3(0.3f, 0.35f, 0.4f) };
        rig.Commit();
        var turn = Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.4f, 1.1f);
        // The mirrored world has factors of equal size (1.5) and so still counts as turned; the
        // skewed one shifts X by 0.6 for each unit of Y.
        var m = world switch
        {
            "turned" => turn * Matrix4x4.CreateTranslation(2, 0, -1),
            "turned and scaled" => Matrix4x4.CreateScale(0.35f) * turn * Matrix4x4.CreateTranslation(-3, 1, 0),
            "mirrored" => Matrix4x4.CreateScale(-1.5f, 1.5f, 1.5f) * turn,
            "stretched" => Matrix4x4.CreateScale(1, 2.5f, 1) * turn,
            _ => new Matrix4x4(1, 0, 0, 0, 0.6f, 1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1) * turn,
        };
        Assert.Equal(turnedBack, MeshBatcher.TurnedBack(m, rig.TowardsSun, out _, out _));
        // A sphere, and normals of other lengths than one (none at all faces up).
        var odd = new Mesh("odd", [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], [new Vector3(0, 3, 0), new Vector3(0.2f, -0.1f, 0.5f), Vector3.Zero],
            [Vector2.Zero, Vector2.Zero, Vector2.Zero], [0, 1, 2]);
        foreach (var mesh in new[] { Mesh.Sphere, odd })
        {
            var full = new MeshBatcher.Part();
            var lean = new MeshBatcher.Part();
            MeshBatcher.Prepare(full, mesh, m, new Color(0.9f, 0.7f, 0.5f), rig, rig.Stamp);
            MeshBatcher.Prepare(lean, mesh, m, new Color(0.9f, 0.7f, 0.5f), rig, rig.Stamp, keepNormals: false);
            Assert.Equal(full.Positions, lean.Positions);
            for (var i = 0; i < full.Colors.Length; i++)
            {
                // Rounded the other way at most, where a channel falls on a half.
                var (a, b) = (full.Colors[i], lean.Colors[i]);
                Assert.True(Math.Abs(a.R - b.R) <= 1 && Math.Abs(a.G - b.G) <= 1 && Math.Abs(a.B - b.B) <= 1 && a.A == b.A, $"{mesh.Name} vertex {i}: {b} instead of {a}");
            }
            // This holds for the stretched and skewed worlds too: a lean part ends without normals
            // whichever way its light was worked out.
            Assert.True(full.HasNormals);
            Assert.False(lean.HasNormals);
        }
        var noNormals = new MeshBatcher.Part();
        MeshBatcher.Prepare(noNormals, Mesh.Cube, m, Color.White, rig, rig.Stamp, keepNormals: false);
        using var batcher = new MeshBatcher();
        var chunk = batcher.Open(null, noNormals.Positions.Length, noNormals.Indices.Length);
        // Asking for normals from a part that kept none has to throw rather than fill the chunk
        // with something else.
        Assert.Throws<InvalidOperationException>(() => MeshBatcher.Append(chunk, noNormals, normals: true));
    }

    /// <summary>
    /// Halving before rounding gives 0.5 * 255 = 127.5, stored as 128, and 0.25 * 255 = 63.75,
    /// stored as 64.
    /// </summary>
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

/// <summary>
/// Follows one chunk over several frames. A range runs from From up to but not including To, and
/// stays pending until MarkSent.
/// </summary>
public class BatchSendingTests
{
    private static MeshBatcher.Part Prepared(Mesh mesh, Vector3 at)
    {
        var part = new MeshBatcher.Part();
        MeshBatcher.Prepare(part, mesh, Matrix4x4.CreateTranslation(at), Color.White, null, 0);
        return part;
    }

    /// <summary>
    /// Plays one frame: Begin starts over, then each part asks Open for room, handing in the chunk
    /// used so far, and is appended to the chunk it gets back. Only the last chunk is returned, so
    /// the callers' sums hold as long as all parts share one. At least one part is needed, or the
    /// result is null.
    /// </summary>
    private static object Frame(MeshBatcher batcher, params MeshBatcher.Part[] parts)
    {
        batcher.Begin();
        object? chunk = null;
        foreach (var p in parts)
        {
            chunk = batcher.Open(chunk, p.Positions.Length, p.Indices.Length);
            MeshBatcher.Append(chunk, p, normals: false);
        }
        return chunk!;
    }

    [Fact]
    public void A_batch_sends_only_what_changed_since_the_last_frame()
    {
        using var batcher = new MeshBatcher();
        var ground = Prepared(Mesh.Cube, Vector3.Zero);
        var walker = Prepared(Mesh.Sphere, new Vector3(1, 0, 0));
        var chunk = Frame(batcher, ground, walker);
        var first = MeshBatcher.PendingOf(chunk);
        Assert.Equal((0, ground.Positions.Length + walker.Positions.Length), (first.Positions.From, first.Positions.To));
        Assert.Equal(ground.Indices.Length + walker.Indices.Length, first.Indices.To);
        MeshBatcher.MarkSent(chunk);

        // The same picture again: nothing to send.
        Assert.False(MeshBatcher.PendingOf(Frame(batcher, ground, walker)).Any);

        // The walker moves: its positions go, and nothing else.
        MeshBatcher.Prepare(walker, Mesh.Sphere, Matrix4x4.CreateTranslation(1.5f, 0, 0), Color.White, null, 0);
        // The range starts where the ground's vertices end, because parts lie one after another in
        // the order they were appended.
        var moved = MeshBatcher.PendingOf(Frame(batcher, ground, walker));
        Assert.Equal((ground.Positions.Length, ground.Positions.Length + walker.Positions.Length), (moved.Positions.From, moved.Positions.To));
        Assert.False(moved.Indices.Any || moved.Uvs.Any || moved.Colors.Any || moved.Normals.Any);
        MeshBatcher.MarkSent(chunk);

        // Drawn in the other order, the triangles point elsewhere and go again.
        var swapped = MeshBatcher.PendingOf(Frame(batcher, walker, ground));
        Assert.True(swapped.Indices.Any && swapped.Positions.Any);
    }

    /// <summary>
    /// Both changes keep the vertex and index counts of the part, so comparing sizes or places
    /// cannot reveal them; the chunk has to notice that the triangles themselves are new.
    /// </summary>
    [Theory]
    [InlineData("mirrored")]
    [InlineData("another mesh of its size")]
    public void A_part_reshaped_in_its_place_sends_its_triangles_again(string change)
    {
        using var batcher = new MeshBatcher();
        var a = Prepared(Mesh.Cube, Vector3.Zero);
        var b = Prepared(Mesh.Sphere, new Vector3(2, 0, 0));
        var chunk = Frame(batcher, a, b);
        MeshBatcher.MarkSent(chunk);
        var cube = Mesh.Cube;
        // Same corners, but U is mirrored (0.25 becomes 0.75) and the index list runs backwards,
        // so UVs and triangles both differ while their counts stay equal.
        var flipped = new Mesh("flipped", cube.Vertices, cube.Normals, [.. cube.Uvs.Select(uv => new Vector2(1 - uv.X, uv.Y))], [.. cube.Triangles.Reverse()]);
        if (change == "mirrored") MeshBatcher.Prepare(a, cube, Matrix4x4.CreateScale(-1, 1, 1), Color.White, null, 0);
        else MeshBatcher.Prepare(a, flipped, Matrix4x4.Identity, Color.White, null, 0);

        var pending = MeshBatcher.PendingOf(Frame(batcher, a, b));
        Assert.True(pending.Indices.Any);
        Assert.Equal(change != "mirrored", pending.Uvs.Any);
        var sent = MeshBatcher.Record(chunk, default, normals: false, doubleSided: false);
        // The first part begins at vertex 0, so its indices stand in the chunk without any offset
        // and can be compared directly.
        Assert.Equal(a.Indices, sent.Indices[..a.Indices.Length]);
        Assert.Equal(a.Uvs, sent.Uvs[..a.Uvs.Length]);
        // The part after it did not move: it is neither written nor sent again.
        Assert.True(pending.Indices.To <= a.Indices.Length && pending.Positions.To <= a.Positions.Length);
    }

    /// <summary>
    /// The last frame equals the one before it, so a comparison with the previous frame alone would
    /// find nothing to send. Pending ranges must therefore build up until MarkSent.
    /// </summary>
    [Fact]
    public void What_was_not_sent_stays_to_be_sent()
    {
        using var batcher = new MeshBatcher();
        var a = Prepared(Mesh.Cube, Vector3.Zero);
        var chunk = Frame(batcher, a);
        MeshBatcher.MarkSent(chunk);
        MeshBatcher.Prepare(a, Mesh.Cube, Matrix4x4.CreateTranslation(0, 1, 0), Color.White, null, 0);
        Frame(batcher, a);
        // Not drawn this frame; the next frame has the part where it stood then, which the GPU has never had.
        var pending = MeshBatcher.PendingOf(Frame(batcher, a));
        Assert.Equal((0, a.Positions.Length), (pending.Positions.From, pending.Positions.To));
    }

    /// <summary>
    /// Neither a nor b changes here, only what lies in their place. An unchanged part may be
    /// skipped only while the chunk still holds its data at that spot.
    /// </summary>
    [Fact]
    public void A_part_written_over_by_another_is_written_again()
    {
        using var batcher = new MeshBatcher();
        var a = Prepared(Mesh.Cube, Vector3.Zero);
        var b = Prepared(Mesh.Cube, new Vector3(2, 0, 0));
        var big = Prepared(Mesh.Sphere, new Vector3(0, 3, 0));
        var chunk = Frame(batcher, a, b);
        MeshBatcher.MarkSent(chunk);
        Frame(batcher, big);
        MeshBatcher.MarkSent(chunk);
        // Back to the first picture: b's place held the sphere, so b goes again, whole and as it was.
        var pending = MeshBatcher.PendingOf(Frame(batcher, a, b));
        Assert.True(pending.Positions.To >= a.Positions.Length + b.Positions.Length);
        var sent = MeshBatcher.Record(chunk, default, normals: false, doubleSided: false);
        // The open-ended slice also proves the length: the record stops after b, with nothing left
        // over from the sphere.
        Assert.Equal(b.Positions, sent.Positions[a.Positions.Length..]);
        Assert.Equal(a.Positions, sent.Positions[..a.Positions.Length]);
    }
}
