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
        _ = t.Position + t.LocalPosition;
        _ = t.Rotation;

        Assert.Equal(version, t.Version);
        Assert.Equal(new Vector3(5, 0, 0), t.Position);
    }
}
