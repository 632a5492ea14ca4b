/*
 * Checks the raycast and overlap queries of Engine.Physics against small scenes whose answers can
 * be worked out by hand. Each test first creates a HeadlessHost, then fills the scene with box
 * colliders, mostly through the Box helper, and only then queries the static Engine.Physics entry
 * points. The expected numbers follow from the box faces: a unit box reaches 0.5 from its centre,
 * so moving a box or changing its size means recalculating the distances beside it. The early
 * tests cover rays and which colliders take part, and the later ones cover overlap queries with
 * boxes and spheres.
 */
using System.Numerics;
using Threefold.Engine;

namespace Threefold.Engine.Tests.Physics;

public class PhysicsQueryTests
{
    /// <summary>
    /// The position is local to the parent, so it equals the world position only when no parent is
    /// given. A null size gives a unit cube, whose faces lie 0.5 from its centre. Call it only
    /// after the test has created its host, as the callers here do.
    /// </summary>
    private static BoxCollider Box(string name, Vector3 position, Vector3? size = null, Transform? parent = null, int layer = 0)
    {
        var o = parent is null ? new SceneObject(name) : new SceneObject(name, parent);
        o.Layer = layer;
        o.Transform.LocalPosition = position;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size ?? Vector3.One;
        return c;
    }

    /// <summary>
    /// The far box is created first, so a query that returned boxes in creation order would fail.
    /// The near box is centred at z = 5 and its front face is at 4.5, which gives the distance and
    /// the point. The box named aside spans x from 2.5 to 3.5 and never meets the ray.
    /// </summary>
    [Fact]
    public void Raycast_returns_the_nearest_box_with_point_distance_and_normal()
    {
        using var host = new HeadlessHost(1);
        var far = Box("far", new Vector3(0, 0, 10));
        var near = Box("near", new Vector3(0, 0, 5));
        Box("aside", new Vector3(3, 0, 2));

        Assert.True(Engine.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit));

        Assert.Same(near, hit.Collider);
        Assert.Same(near.Transform, hit.Transform);
        Assert.Equal(4.5f, hit.Distance, 4);
        Assert.Equal(new Vector3(0, 0, 4.5f), hit.Point);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
        // Sequence equality also fixes the order of RaycastAll: nearest first, although far was
        // created before near.
        Assert.Equal(new[] { near, far }, Engine.Physics.RaycastAll(new Ray(Vector3.Zero, Vector3.UnitZ)).Select(h => h.Collider));
    }

    /// <summary>
    /// The front face is at 4.5, so a limit of 4 stops short of it. The limit is inclusive: a face
    /// at exactly the maximum distance still counts as a hit.
    /// </summary>
    [Theory]
    [InlineData(4f, false)]
    [InlineData(4.5f, true)]
    [InlineData(float.PositiveInfinity, true)]
    public void Raycast_respects_the_maximum_distance(float maxDistance, bool expected)
    {
        using var host = new HeadlessHost(1);
        Box("box", new Vector3(0, 0, 5));
        Assert.Equal(expected, Engine.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out _, maxDistance));
    }

    [Fact]
    public void Layer_mask_skips_boxes_on_other_layers()
    {
        using var host = new HeadlessHost(1);
        Box("near, ui layer", new Vector3(0, 0, 5), layer: 5);
        var far = Box("far, default layer", new Vector3(0, 0, 10));

        // A set bit includes a layer, so ~(1 << 5) keeps every layer but 5 and the ray passes
        // through the nearer box. The next query selects only layer 5 and finds that box again;
        // the last asks for layer 7, where there is none.
        Assert.True(Engine.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit, layerMask: ~(1 << 5)));
        Assert.Same(far, hit.Collider);
        Assert.True(Engine.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out hit, layerMask: Engine.Physics.LayerMask(5)));
        Assert.Equal(5, hit.SceneObject.Layer);
        Assert.False(Engine.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out _, layerMask: 1 << 7));
    }

    [Fact]
    public void Disabled_inactive_and_destroyed_boxes_are_not_found_until_they_come_back()
    {
        using var host = new HeadlessHost(1);
        var near = Box("near", new Vector3(0, 0, 5));
        var far = Box("far", new Vector3(0, 0, 10));
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        RaycastHit hit;

        // Disabling the component and deactivating its object are tried separately, since either
        // one alone must hide the box. Both take effect without a host step in between.
        near.Enabled = false;
        Assert.True(Engine.Physics.Raycast(ray, out hit));
        Assert.Same(far, hit.Collider);

        near.Enabled = true;
        near.SceneObject.SetActive(false);
        Assert.True(Engine.Physics.Raycast(ray, out hit));
        Assert.Same(far, hit.Collider);

        near.SceneObject.SetActive(true);
        Assert.True(Engine.Physics.Raycast(ray, out hit));
        Assert.Same(near, hit.Collider);

        // The host is stepped between Destroy and the query, so what a raycast returns before that
        // step is not pinned down here.
        Objects.Destroy(near.SceneObject);
        host.Step();
        Assert.True(Engine.Physics.Raycast(ray, out hit));
        Assert.Same(far, hit.Collider);
        // Looks at the collider list itself: a destroyed box that was merely skipped by queries
        // but stayed registered would still fail here.
        Assert.Single(host.GetService(_ => new PhysicsWorld()).Colliders);
    }

    [Fact]
    public void A_template_box_is_not_in_the_world_but_its_copies_are()
    {
        using var host = new HeadlessHost(1);
        var template = SceneObject.CreateTemplate("cell");
        template.AddComponent<BoxCollider>();
        Assert.False(Engine.Physics.Raycast(new Ray(new Vector3(0, 5, 0), -Vector3.UnitY), out _));

        var copy = host.Instantiate(template);
        // Moving the copy to x = 3 separates it from the place probed before, so the second ray
        // can only be answered by the copy.
        copy.Transform.Position = new Vector3(3, 0, 0);
        Assert.True(Engine.Physics.Raycast(new Ray(new Vector3(3, 5, 0), -Vector3.UnitY), out var hit));
        Assert.Same(copy, hit.SceneObject);
        // Instantiating must not bring the template's own collider to life.
        Assert.False(template.GetComponent<BoxCollider>()!.IsLive);
    }

    /// <summary>
    /// The ray runs along X at the given z. At 45 degrees and z = 1.2 the box is still 2 × (1.414 -
    /// 1.2) = 0.43 wide in x, so the ray crosses it; z = 1.5 lies beyond the corner.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.2f, false)]   // an axis-aligned cube of half-size 1 ends at z = 1
    [InlineData(45f, 1.2f, true)]   // turned by 45 degrees its corner reaches z = 1.414
    [InlineData(45f, 1.5f, false)]
    public void Raycast_sees_rotated_boxes(float yaw, float z, bool expected)
    {
        using var host = new HeadlessHost(1);
        var box = Box("box", Vector3.Zero, new Vector3(2, 2, 2));
        box.Transform.LocalRotation = MathUtil.FromEuler(0, yaw, 0);
        Assert.Equal(expected, Engine.Physics.Raycast(new Ray(new Vector3(-5, 0, z), Vector3.UnitX), out _));
    }

    /// <summary>
    /// At z = 0.5 the ray meets the left face at x = -(1.414 - 0.5) = -0.914, so the distance is 5
    /// - 0.914 = 4.086. The normal must be turned with the box, to about (-0.707, 0, 0.707), not
    /// left on a world axis.
    /// </summary>
    [Fact]
    public void Rotated_box_hit_has_the_turned_face_normal_and_distance()
    {
        using var host = new HeadlessHost(1);
        var box = Box("box", Vector3.Zero, new Vector3(2, 2, 2));
        box.Transform.LocalRotation = MathUtil.FromEuler(0, 45, 0);

        Assert.True(Engine.Physics.Raycast(new Ray(new Vector3(-5, 0, 0.5f), Vector3.UnitX), out var hit));

        // The diamond's left faces are the lines |x| + |z| = sqrt(2) on the x < 0 side.
        Assert.Equal(5 - (MathF.Sqrt(2) - 0.5f), hit.Distance, 3);
        Assert.Equal(-MathF.Sqrt(0.5f), hit.Normal.X, 3);
        Assert.Equal(MathF.Sqrt(0.5f), hit.Normal.Z, 3);
    }

    [Fact]
    public void Box_under_a_scaled_and_moved_parent_uses_the_full_matrix()
    {
        using var host = new HeadlessHost(1);
        var board = new SceneObject("board");
        board.Transform.LocalPosition = new Vector3(10, 0, 0);
        board.Transform.LocalScale = new Vector3(2, 1, 1);
        // The parent scale stretches both the offset and the size: x = 10 + 2 × 1 = 12, and the
        // width becomes 2. The hit at x = 12.9 needs the scaled size, because an unscaled box
        // would end at 12.5.
        var cell = Box("cell", new Vector3(1, 0, 0), parent: board.Transform);
        cell.Center = new Vector3(0, 0.5f, 0);

        // World box: centre (12, 0.5, 0), x from 11 to 13, y from 0 to 1.
        Assert.True(Engine.Physics.Raycast(new Ray(new Vector3(12.9f, 5, 0), -Vector3.UnitY), out var hit));
        Assert.Equal(4f, hit.Distance, 4);
        Assert.False(Engine.Physics.Raycast(new Ray(new Vector3(13.1f, 5, 0), -Vector3.UnitY), out _));
    }

    /// <summary>
    /// The box spans y from -2 to 2 and the ray starts at 1.15. The result must be zero, not the
    /// 3.15 to the face where the ray leaves.
    /// </summary>
    [Fact]
    public void Ray_that_starts_inside_a_box_reports_it_at_distance_zero()
    {
        using var host = new HeadlessHost(1);
        var box = Box("tall cell", Vector3.Zero, new Vector3(1, 4, 1));
        Assert.True(Engine.Physics.Raycast(new Ray(new Vector3(0, 1.15f, 0), -Vector3.UnitY), out var hit));
        Assert.Same(box, hit.Collider);
        Assert.Equal(0f, hit.Distance);
    }

    /// <summary>
    /// Top and bottom coincide at y = 0, so the ray enters and leaves at the same distance, 3. An
    /// intersection test that demanded entry strictly before exit would lose such plates.
    /// </summary>
    [Fact]
    public void Flat_box_of_zero_height_is_still_hit_from_above()
    {
        using var host = new HeadlessHost(1);
        Box("plate", Vector3.Zero, new Vector3(1, 0, 1));
        Assert.True(Engine.Physics.Raycast(new Ray(new Vector3(0.2f, 3, 0.2f), -Vector3.UnitY), out var hit));
        Assert.Equal(3f, hit.Distance, 3);
    }

    // A board of unit cells one unit apart with 1 x 1 colliders: the half-size-1 query around a cell centre
    // must find the cell and its up to 8 neighbours, never the cells two steps away.
    [Theory]
    [InlineData(3, 3, 0f, 9)]
    [InlineData(0, 3, 0f, 6)]
    [InlineData(0, 0, 0f, 4)]
    [InlineData(3, 3, 90f, 9)]
    [InlineData(7, 7, 30f, 4)]
    public void Neighbourhood_query_around_a_cell_finds_exactly_the_adjacent_cells(int cx, int cz, float boardYaw, int expectedCount)
    {
        using var host = new HeadlessHost(1);
        var board = new SceneObject("board");
        // The board turns about its own position, which is the centre of cell (0, 0), so a yaw
        // moves the other cells in the world. That is why the query centre below is read back from
        // the cell's transform.
        board.Transform.LocalPosition = new Vector3(-3.5f, 0, -3.5f);
        board.Transform.LocalRotation = MathUtil.FromEuler(0, boardYaw, 0);
        var cells = new BoxCollider[8, 8];
        for (var x = 0; x < 8; x++)
            for (var z = 0; z < 8; z++)
                cells[x, z] = Box($"cell {x},{z}", new Vector3(x, 0, z), new Vector3(1, 0.5f, 1), board.Transform);

        var centre = cells[cx, cz].Transform.Position;
        // Passing the board's rotation keeps the query aligned with the cells at any yaw. Along
        // the board's axes it reaches 1 from the centre: neighbours begin at 0.5 and cells two
        // steps away at 1.5. The board's edge cuts the block of nine down to 2 × 3 = 6 on a side
        // and 2 × 2 = 4 in a corner.
        var found = Engine.Physics.OverlapBox(centre, Vector3.One, board.Transform.Rotation);

        Assert.Equal(expectedCount, found.Length);
        foreach (var c in found)
        {
            // Recovers the grid position from the name, so "cell 3,4" becomes 3 and 4. This
            // depends on the name format used when the cells are created above.
            var name = c.SceneObject.Name["cell ".Length..].Split(',').Select(int.Parse).ToArray();
            Assert.True(Math.Abs(name[0] - cx) <= 1 && Math.Abs(name[1] - cz) <= 1, $"{c.SceneObject.Name} is not next to {cx},{cz}");
        }
    }

    /// <summary>
    /// The cells are 0.5 high, so their tops are at 0.25 and the query overlaps them by only 0.1.
    /// With smaller cells or a higher centre the count of 3 × 3 = 9 would drop to zero.
    /// </summary>
    [Fact]
    public void Axis_aligned_query_at_standing_height_finds_the_neighbours_of_a_standing_point()
    {
        using var host = new HeadlessHost(1);
        for (var x = 0; x < 5; x++)
            for (var z = 0; z < 5; z++)
                Box($"cell {x},{z}", new Vector3(x, 0, z), new Vector3(1, 0.5f, 1));

        // A character stands at height 1.15 over cell (2, 2); the box reaches down to 0.15, into the cells' tops.
        var found = Engine.Physics.OverlapBox(new Vector3(2, 1.15f, 2), Vector3.One);
        Assert.Equal(9, found.Length);
    }

    // Unit cube at the origin against a query cube of half-size 0.5 beside it: turned by 45 degrees the
    // query's corner reaches 0.707 towards the cube.
    [Theory]
    [InlineData(1.15f, 0f, false)]
    [InlineData(1.15f, 45f, true)]
    [InlineData(1.25f, 45f, false)]
    [InlineData(1.15f, 90f, false)]
    public void Oriented_query_box_meets_boxes_by_its_true_shape(float offset, float queryYaw, bool expected)
    {
        using var host = new HeadlessHost(1);
        Box("cube", Vector3.Zero);
        // The cube's face is at 0.5. At offset 1.15 an unturned query begins at 0.65 and misses;
        // turned by 45 degrees it begins at 1.15 - 0.707 = 0.443 and overlaps. At 1.25 the corner
        // only gets to 0.543, and a turn of 90 degrees gives the unturned shape again.
        var found = Engine.Physics.OverlapBox(new Vector3(offset, 0, 0), new Vector3(0.5f), MathUtil.FromEuler(0, queryYaw, 0));
        Assert.Equal(expected, found.Length == 1);
    }

    [Fact]
    public void Edge_against_edge_separation_is_detected()
    {
        using var host = new HeadlessHost(1);
        // Two cubes turned about different axes so that their edges cross: the face axes alone overlap,
        // only an edge-by-edge axis separates them.
        var cube = Box("cube", Vector3.Zero);
        cube.Transform.LocalRotation = MathUtil.FromEuler(45, 0, 0);
        var q = MathUtil.FromEuler(0, 0, 45);
        // Distance from a cube's centre to the middle of an edge, about 0.707, so the crossed
        // edges touch when the centres are 1.414 apart. At 1.434 the offset along a tilted face
        // axis is 1.01 while the two half-widths there add up to 1.35, so no face axis shows the
        // gap.
        var r = 0.5f * MathF.Sqrt(2);
        // Edge of the first lies along x at height r; edge of the second along z at -r below its centre.
        Assert.Empty(Engine.Physics.OverlapBox(new Vector3(0, 2 * r + 0.02f, 0), new Vector3(0.5f), q));
        Assert.Single(Engine.Physics.OverlapBox(new Vector3(0, 2 * r - 0.02f, 0), new Vector3(0.5f), q));
    }

    /// <summary>
    /// Contact counts as overlap, but a gap of 0.001 must not, so any tolerance in the overlap test
    /// has to stay below that.
    /// </summary>
    [Theory]
    [InlineData(1.0f, true)]     // faces touch
    [InlineData(1.001f, false)]
    [InlineData(0.999f, true)]
    public void Touching_boxes_overlap(float gap, bool expected)
    {
        using var host = new HeadlessHost(1);
        Box("cube", Vector3.Zero);
        Assert.Equal(expected, Engine.Physics.OverlapBox(new Vector3(gap, 0, 0), new Vector3(0.5f)).Length == 1);
    }

    [Fact]
    public void Overlap_sphere_finds_boxes_within_the_radius()
    {
        using var host = new HeadlessHost(1);
        var a = Box("a", Vector3.Zero);
        Box("b", new Vector3(3, 0, 0));
        // The sphere is measured against the nearest point of a box, not its centre. Box a's face
        // is 0.7 away; box b starts at x = 2.5, which is 1.3 away, so radius 1 misses it and
        // radius 1.3 just touches it.
        Assert.Equal(new[] { a }, Engine.Physics.OverlapSphere(new Vector3(1.2f, 0, 0), 1f));
        Assert.Equal(2, Engine.Physics.OverlapSphere(new Vector3(1.2f, 0, 0), 1.3f).Length);
    }
}
