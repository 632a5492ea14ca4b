/*
 * Checks what copying a template does to its object tree and to the references its behaviours
 * hold. Build makes one template whose Unit points at objects inside the tree, at one outside it,
 * and at plain data. The tests copy it with Instantiate, which gives a live object, or with
 * CopyAsTemplate, which gives another sleeping template. They then compare both sides by identity,
 * since equal values alone would not show that something is shared.
 */
using System.Numerics;
using Threefold.Engine;

namespace Threefold.Engine.Tests.Core;

public class TemplateCloneTests
{
    [Serializable]
    public sealed class Stats
    {
        /// <summary>
        /// The default differs from the 42 that Build sets, so a copy holding a newly made Stats
        /// instead of the template's values would be noticed.
        /// </summary>
        public int Hp = 10;
    }

    private sealed class Part : Behaviour
    {
        public int Hits;
        public bool Woke;
        /// <summary>
        /// An instance method, so a delegate made from it carries the Part it was taken from, and
        /// the count shows which Part was called.
        /// </summary>
        public void Hit() => Hits++;
        protected override void Awake() => Woke = true;
    }

    private sealed class Unit : Behaviour
    {
        public SceneObject? Shadow;
        public Transform? Muzzle;
        public List<Part> Parts = new();
        public Part[] PartArray = Array.Empty<Part>();
        public Action? OnHit;
        public SceneObject? World;
        public Stats Stats = new();
        public bool Woke;
        protected override void Awake() => Woke = true;
    }

    /// <summary>
    /// Builds unit with the children Shadow and Arm, and Muzzle below Arm. Arm and Muzzle each
    /// carry a Part. The host must exist before this is called, as in each test here.
    /// </summary>
    private static (SceneObject Template, Unit Unit, Part Arm, Part Gun) Build(SceneObject world)
    {
        var t = SceneObject.CreateTemplate("unit");
        t.Transform.LocalPosition = new Vector3(1, 2, 3);
        t.Transform.LocalScale = new Vector3(2, 2, 2);
        var shadow = new SceneObject("Shadow", t.Transform);
        var arm = new SceneObject("Arm", t.Transform).AddComponent<Part>();
        arm.Transform.LocalRotation = MathUtil.FromEuler(0, 90, 0);
        var muzzle = new SceneObject("Muzzle", arm.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0, 0, 0.5f);
        var gun = muzzle.AddComponent<Part>();
        // Unit is added once the children exist, so its fields can refer to them directly.
        var unit = t.AddComponent<Unit>();
        unit.Shadow = shadow;
        unit.Muzzle = muzzle.Transform;
        unit.Parts.Add(arm);
        unit.Parts.Add(gun);
        unit.PartArray = new[] { gun };
        // The delegate's target is the template's arm, so a copy has to bind it to its own arm.
        unit.OnHit = arm.Hit;
        // This is the one reference that leads out of the tree, and a copy must keep it as it is.
        unit.World = world;
        unit.Stats.Hp = 42;
        return (t, unit, arm, gun);
    }

    [Fact]
    public void References_into_the_template_point_into_the_copy_and_references_outside_stay_shared()
    {
        using var host = new HeadlessHost(1);
        var world = new SceneObject("world");
        var (template, unit, arm, gun) = Build(world);

        var copy = host.Instantiate(template);
        var cu = copy.GetComponent<Unit>()!;
        var cArm = copy.Transform.Find("Arm")!.SceneObject.GetComponent<Part>()!;
        var cGun = copy.Transform.Find("Arm/Muzzle")!.SceneObject.GetComponent<Part>()!;

        Assert.NotSame(unit, cu);
        Assert.NotSame(arm, cArm);
        Assert.Same(copy.Transform.Find("Shadow")!.SceneObject, cu.Shadow);
        Assert.Same(cGun.Transform, cu.Muzzle);
        Assert.NotSame(unit.Parts, cu.Parts);
        // The list is a new object, yet its entries keep their order and point at the copy's own
        // parts.
        Assert.Equal(new[] { cArm, cGun }, cu.Parts);
        Assert.Equal(new[] { cGun }, cu.PartArray);
        Assert.Same(world, cu.World);
        Assert.NotSame(unit.Stats, cu.Stats);
        Assert.Equal(42, cu.Stats.Hp);

        // The call raises the count on the copy's arm only. Had the delegate kept its old target,
        // the pair would be (0, 1).
        cu.OnHit!();
        Assert.Equal((1, 0), (cArm.Hits, arm.Hits));
        Assert.Same(cu.SceneObject, cArm.Transform.Parent!.SceneObject);
        Assert.Same(gun.SceneObject, template.Transform.Find("Arm/Muzzle")!.SceneObject); // the template is untouched
    }

    [Fact]
    public void Copy_keeps_the_template_layout_and_wakes_while_the_template_sleeps()
    {
        using var host = new HeadlessHost(1);
        var (template, unit, arm, _) = Build(new SceneObject("world"));
        var inactive = new SceneObject("Hidden", template.Transform).AddComponent<Part>();
        // Only this object's own flag is cleared. The copy must carry that flag over, so its Part
        // stays asleep while the rest of the copy wakes.
        inactive.SceneObject.SetActive(false);

        var parent = new SceneObject("cell");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var copy = host.Instantiate(template, parent.Transform);

        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.LocalPosition);
        // The template's position is taken as local to the new parent: 10 + 1 gives 11 on X, while
        // Y and Z stay at 2 and 3.
        Assert.Equal(new Vector3(11, 2, 3), copy.Transform.Position);
        Assert.Equal(new Vector3(2, 2, 2), copy.Transform.LocalScale);
        // Compared to three decimals because the angle is worked out from a stored rotation and
        // may be rounded.
        Assert.Equal(90f, copy.Transform.Find("Arm")!.LocalEulerAngles.Y, 3);
        Assert.Equal(new Vector3(0, 0, 0.5f), copy.Transform.Find("Arm/Muzzle")!.LocalPosition);
        Assert.True(copy.GetComponent<Unit>()!.Woke);
        Assert.True(copy.Transform.Find("Arm")!.SceneObject.GetComponent<Part>()!.Woke);
        Assert.False(copy.Transform.Find("Hidden")!.SceneObject.ActiveSelf);
        Assert.False(copy.Transform.Find("Hidden")!.SceneObject.GetComponent<Part>()!.Woke);
        Assert.False(unit.Woke);
        Assert.False(arm.Woke);
        Assert.DoesNotContain(template, host.Scene.AllObjects());
    }

    [Fact]
    public void Two_copies_do_not_share_state()
    {
        using var host = new HeadlessHost(1);
        var (template, _, _, _) = Build(new SceneObject("world"));
        var a = host.Instantiate(template).GetComponent<Unit>()!;
        var b = host.Instantiate(template).GetComponent<Unit>()!;
        // Changing a value inside Stats and emptying the list reaches objects behind the fields,
        // which a copy of the references alone would share.
        a.Stats.Hp = 1;
        a.Parts.Clear();
        Assert.Equal(42, b.Stats.Hp);
        Assert.Equal(2, b.Parts.Count);
    }

    [Fact]
    public void A_template_copy_is_a_sleeping_template_of_its_own_and_loses_parts_without_touching_the_original()
    {
        using var host = new HeadlessHost(1);
        var (template, unit, arm, _) = Build(new SceneObject("world"));

        var copy = template.CopyAsTemplate();
        var cu = copy.GetComponent<Unit>()!;
        cu.Stats.Hp = 7;
        copy.RemoveFromTemplate(cu);
        // Detaching Arm takes Muzzle along, since it hangs below Arm, and leaves Shadow as the
        // copy's only child.
        copy.Transform.Find("Arm")!.SetParent(null, false);

        Assert.True(copy.IsTemplate);
        Assert.DoesNotContain(copy, host.Scene.AllObjects());
        Assert.False(arm.Woke);
        Assert.Null(copy.GetComponent<Unit>());
        Assert.Null(copy.Transform.Find("Arm"));
        // The original keeps its Unit, its 42 and its Arm, though the copy changed or lost all
        // three.
        Assert.Same(unit, template.GetComponent<Unit>());
        Assert.Equal(42, unit.Stats.Hp);
        Assert.Same(arm.Transform, template.Transform.Find("Arm"));

        // Copies of the copy have what the copy kept, and only that.
        var placed = host.Instantiate(copy);
        Assert.Null(placed.GetComponent<Unit>());
        Assert.Null(placed.Transform.Find("Arm"));
        Assert.NotNull(placed.Transform.Find("Shadow"));
    }

    [Fact]
    public void Only_a_template_loses_components_that_way()
    {
        using var host = new HeadlessHost(1);
        // Instantiate gives an ordinary object, so removal is refused because of what the object
        // is, even though the Unit is its own.
        var placed = host.Instantiate(Build(new SceneObject("world")).Template);
        var template = SceneObject.CreateTemplate("other");
        var part = template.AddComponent<Part>();

        Assert.Throws<InvalidOperationException>(() => placed.RemoveFromTemplate(placed.GetComponent<Unit>()!));
        // On a real template the argument decides: its Transform cannot be removed, and neither
        // can a component that belongs to another template.
        Assert.Throws<ArgumentException>(() => template.RemoveFromTemplate(template.Transform));
        Assert.Throws<ArgumentException>(() => SceneObject.CreateTemplate("third").RemoveFromTemplate(part));
        // The refused call must leave the component in place, not throw after taking it off.
        Assert.NotNull(placed.GetComponent<Unit>());
    }
}
