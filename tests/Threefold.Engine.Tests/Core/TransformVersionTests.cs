/*
 * Tests two things that readers of a transform rely on: a Version number that changes when its own
 * placement or parent is written, and a world matrix that stays right after a change anywhere in
 * its chain of ancestors. Each test builds a small hierarchy under a HeadlessHost, changes it and
 * compares readings from before and after. The two are separate: moving a parent leaves the
 * child's Version alone although the child's world position follows, so an equal Version does not
 * mean an unchanged world placement.
 */
using System.Numerics;
using Threefold.Engine;

namespace Threefold.Engine.Tests.Core;

public class TransformVersionTests
{
    public static TheoryData<string> Changes() => new()
    {
        "local position", "world position", "local rotation", "local scale", "parent", "no parent",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_write_of_the_placement_and_every_new_parent_change_the_version(string change)
    {
        using var host = new HeadlessHost(1);
        var parent = new SceneObject("parent").Transform;
        var t = new SceneObject("child", parent).Transform;
        var version = t.Version;

        // There is no default case: a name added to Changes but not here writes nothing, so the
        // version stays equal and the assertion fails.
        switch (change)
        {
            case "local position": t.LocalPosition = new Vector3(1, 0, 0); break;
            case "world position": t.Position = new Vector3(0, 2, 0); break;
            case "local rotation": t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1); break;
            case "local scale": t.LocalScale = new Vector3(2); break;
            case "parent": t.SetParent(new SceneObject("other").Transform); break;
            case "no parent": t.SetParent(null); break;
        }

        Assert.NotEqual(version, t.Version);
    }

    [Fact]
    public void Moving_the_parent_or_reading_leaves_the_child_version_alone()
    {
        using var host = new HeadlessHost(1);
        var parent = new SceneObject("parent").Transform;
        var t = new SceneObject("child", parent).Transform;
        var version = t.Version;

        parent.Position = new Vector3(5, 0, 0);
        parent.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1);
        // The discards only run the getters, after the parent has moved, so working out a new
        // world placement must not count as a write.
        _ = t.Position + t.LocalPosition;
        _ = t.Rotation;

        Assert.Equal(version, t.Version);
        // The child has no local offset, so turning the parent does not shift it and it sits
        // exactly where the parent is.
        Assert.Equal(new Vector3(5, 0, 0), t.Position);
    }

    /// <summary>
    /// Works out the expected world matrix from local matrices alone, as leaf * (middle * root), so
    /// no remembered world matrix can hide an error.
    /// </summary>
    private static Matrix4x4 Chain(Transform t) => t.Parent is null ? t.LocalMatrix : t.LocalMatrix * Chain(t.Parent);

    [Theory]
    [InlineData("root moved")]
    [InlineData("middle turned")]
    [InlineData("leaf scaled")]
    [InlineData("leaf under another")]
    [InlineData("middle under another")]
    public void A_world_matrix_read_again_follows_every_change_above_it(string change)
    {
        using var host = new HeadlessHost(1);
        var root = new SceneObject("root").Transform;
        var middle = new SceneObject("middle", root).Transform;
        var leaf = new SceneObject("leaf", middle).Transform;
        var other = new SceneObject("other").Transform;
        other.LocalPosition = new Vector3(-4, 1, 2);
        other.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.4f);
        root.LocalPosition = new Vector3(1, 2, 3);
        middle.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
        leaf.LocalPosition = new Vector3(0, 0.5f, 0);
        // Reading before the change lets the leaf remember a matrix, which would show up as stale
        // below.
        var before = leaf.LocalToWorldMatrix;
        Assert.Equal(Chain(leaf), before);

        switch (change)
        {
            case "root moved": root.LocalPosition += new Vector3(0.25f, 0, 0); break;
            case "middle turned": middle.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.2f); break;
            case "leaf scaled": leaf.LocalScale = new Vector3(1.5f); break;
            // The local placement is kept, so the other parent's offset and turn must appear in
            // the world matrix.
            case "leaf under another": leaf.SetParent(other, worldPositionStays: false); break;
            default: middle.SetParent(other, worldPositionStays: false); break;
        }

        // Read twice: the second read is the remembered one.
        Assert.NotEqual(before, leaf.LocalToWorldMatrix);
        // There is no tolerance here: the same factors multiplied in another grouping could differ
        // in their last bits and fail.
        Assert.Equal(Chain(leaf), leaf.LocalToWorldMatrix);
        Assert.Equal(Vector3.Transform(Vector3.Zero, Chain(leaf)), leaf.Position);
    }
}
