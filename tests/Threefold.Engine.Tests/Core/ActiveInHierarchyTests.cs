/*
 * Checks that an object's effective active state follows changes to its own flag, to the flags
 * above it, to its parent and to its transform. The theory turns a comma-separated script into
 * calls on a small scene and reads the leaf's flag after each step, so a later change has to reach
 * a flag that was already read. The second test places a copy under an inactive parent and expects
 * OnEnable to be held back until that parent is switched on. Both create the host before any scene
 * object.
 */
using Threefold.Engine;

namespace Threefold.Engine.Tests.Core;

public class ActiveInHierarchyTests
{
    // root > middle > leaf, plus a separate "other" root. Each flag is read first, so a remembered value
    // would go stale if a change above failed to reach the objects below.
    public static TheoryData<string, bool> Changes => new()
    {
        { "middle off", false },
        { "root off", false },
        { "root off, root on", true },
        { "leaf under inactive other", false },
        { "middle under inactive other", false },
        { "other off, middle under other, other on", true },
        { "middle off, leaf to root", true },
        { "leaf to root, middle off", true },
        { "middle off, replace leaf's transform, middle on", true },
        { "root off, replace middle's transform", false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_flag_read_before_a_change_above_follows_the_change(string steps, bool leafActive)
    {
        using var host = new HeadlessHost(1);
        var root = new SceneObject("root");
        var middle = new SceneObject("middle", root.Transform);
        var leaf = new SceneObject("leaf", middle.Transform);
        var other = new SceneObject("other");
        Assert.True(leaf.ActiveInHierarchy);
        Assert.True(other.ActiveInHierarchy);

        // The separator is a comma plus a space, and each step must match a case exactly. A
        // mistyped row therefore throws instead of passing without having changed anything.
        foreach (var step in steps.Split(", "))
        {
            switch (step)
            {
                case "middle off": middle.SetActive(false); break;
                case "middle on": middle.SetActive(true); break;
                case "root off": root.SetActive(false); break;
                case "root on": root.SetActive(true); break;
                case "other off": other.SetActive(false); break;
                case "other on": other.SetActive(true); break;
                // The new parent is switched off first, so the move itself is what must turn the
                // leaf inactive. The leaf's own flag stays on throughout.
                case "leaf under inactive other": other.SetActive(false); leaf.Transform.SetParent(other.Transform); break;
                case "middle under inactive other": other.SetActive(false); middle.Transform.SetParent(other.Transform); break;
                case "middle under other": middle.Transform.SetParent(other.Transform); break;
                case "leaf to root": leaf.Transform.SetParent(root.Transform); break;
                // After this swap, "middle on" can reach the leaf only if the new transform has
                // taken the old one's place under middle.
                case "replace leaf's transform": leaf.AddComponent(new Transform()); break;
                case "replace middle's transform": middle.AddComponent(new Transform()); break;
                default: throw new ArgumentException(step);
            }
            // Read after every step, so each one starts from remembered flags.
            _ = leaf.ActiveInHierarchy;
        }

        Assert.Equal(leafActive, leaf.ActiveInHierarchy);
        // The component is added only now, so it must pick up the state its object already has
        // instead of hearing about a change.
        Assert.Equal(leafActive, leaf.AddComponent<Probe>().IsActiveAndEnabled);
    }

    [Fact]
    public void A_copy_of_a_tree_under_an_inactive_parent_knows_it_is_inactive_and_wakes_when_the_parent_does()
    {
        using var host = new HeadlessHost(1);
        var template = SceneObject.CreateTemplate("template");
        var child = new SceneObject("child", template.Transform);
        child.AddComponent<Probe>();
        var parent = new SceneObject("parent");
        parent.SetActive(false);

        var copy = host.Instantiate(template, parent.Transform);
        var copiedChild = copy.Transform.GetChild(0).SceneObject;
        Assert.False(copiedChild.ActiveInHierarchy);
        var probe = copiedChild.GetComponent<Probe>()!;
        Assert.False(probe.IsActiveAndEnabled);
        Assert.DoesNotContain("child.OnEnable", probe.Log);

        parent.SetActive(true);
        Assert.True(copiedChild.ActiveInHierarchy);
        Assert.True(probe.IsActiveAndEnabled);
        Assert.Contains("child.OnEnable", probe.Log);
        // The template's child reads as active, so the inactive reading above came from the copy's
        // parent and not from a flag copied out of the template.
        Assert.True(child.ActiveInHierarchy);
    }
}
