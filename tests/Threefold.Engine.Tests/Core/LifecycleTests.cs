/*
 * Pins down when behaviours get their calls as objects are created, switched on and off, and
 * destroyed. Most tests attach a Probe that writes entries such as "a.Update" to a shared list,
 * step the host, and compare the list, clearing it between phases so each check covers one
 * stretch. Awake, OnEnable and OnDisable come from the call that causes them, while Start, Update,
 * LateUpdate and the removal of destroyed things need a Step. Expected lists are exact, so a
 * change of order fails as surely as a missing call.
 */
using Threefold.Engine;

namespace Threefold.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Awake_and_enable_come_at_once_start_before_the_first_update_then_update_and_late_update_each_frame()
    {
        using var host = new HeadlessHost(1);
        var log = new List<string>();
        Probe.On(new SceneObject("a"), log);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, log);

        log.Clear();
        host.Step();
        Assert.Equal(new[] { "a.Start", "a.Update", "a.LateUpdate" }, log);

        log.Clear();
        host.Step();
        Assert.Equal(new[] { "a.Update", "a.LateUpdate" }, log);
    }

    [Fact]
    public void Object_made_during_update_starts_in_the_next_frame_before_its_first_update()
    {
        using var host = new HeadlessHost(1);
        var log = new List<string>();
        var maker = Probe.On(new SceneObject("maker"), log);
        host.Step();
        maker.OnUpdateDo = p =>
        {
            // Clears itself first, so only one object is made however many frames follow.
            p.OnUpdateDo = null;
            Probe.On(new SceneObject("made"), log);
        };

        log.Clear();
        host.Step();
        // The new object wakes inside the maker's Update but gets no LateUpdate in this frame, as
        // it has not started yet.
        Assert.Equal(new[] { "maker.Update", "made.Awake", "made.OnEnable", "maker.LateUpdate" }, log);

        log.Clear();
        host.Step();
        // Start runs for new behaviours before any Update of the frame, even ahead of the older
        // maker's.
        Assert.Equal(new[] { "made.Start", "maker.Update", "made.Update", "maker.LateUpdate", "made.LateUpdate" }, log);
    }

    [Fact]
    public void Deactivating_calls_on_disable_down_the_tree_and_reactivating_only_on_enable()
    {
        using var host = new HeadlessHost(1);
        var log = new List<string>();
        var parent = new SceneObject("parent");
        Probe.On(parent, log);
        Probe.On(new SceneObject("child", parent.Transform), log);
        var hidden = new SceneObject("hidden", parent.Transform);
        Probe.On(hidden, log);
        // Already off by its own flag, so switching the parent off gives it no second OnDisable,
        // and switching the parent on does not wake it.
        hidden.SetActive(false);
        host.Step();

        log.Clear();
        parent.SetActive(false);
        // Sorted before comparing, so this test does not fix whether parent or child is disabled
        // first.
        Assert.Equal(new[] { "child.OnDisable", "parent.OnDisable" }, log.OrderBy(x => x));
        Assert.DoesNotContain("hidden.OnDisable", log);
        host.Step();
        Assert.Equal(2, log.Count); // no updates while inactive

        log.Clear();
        parent.SetActive(true);
        Assert.Equal(new[] { "parent.OnEnable", "child.OnEnable" }, log);
        host.Step();
        // There is no Start here: both ran theirs in the first Step, and reactivating does not
        // repeat it.
        Assert.Equal(new[] { "parent.OnEnable", "child.OnEnable", "parent.Update", "child.Update", "parent.LateUpdate", "child.LateUpdate" }, log);
        Assert.False(hidden.ActiveInHierarchy);
    }

    [Fact]
    public void Component_added_to_an_inactive_object_wakes_when_the_object_is_activated()
    {
        using var host = new HeadlessHost(1);
        var log = new List<string>();
        var o = new SceneObject("late");
        o.SetActive(false);
        Probe.On(o, log);
        host.Step();
        // Even Awake is held back while the object is inactive, not just the frame calls.
        Assert.Empty(log);

        o.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "late.Awake", "late.OnEnable", "late.Start", "late.Update", "late.LateUpdate" }, log);
    }

    [Fact]
    public void Awake_that_deactivates_its_own_object_skips_on_enable()
    {
        using var host = new HeadlessHost(1);
        var template = SceneObject.CreateTemplate("self-hiding");
        // The hook is set on the template, which never wakes; it takes effect in the copy, whose
        // Awake switches the copy off before OnEnable can follow.
        template.AddComponent<Probe>().OnAwakeDo = p => p.SceneObject.SetActive(false);

        var copy = host.Instantiate(template);
        host.Step();

        Assert.False(copy.ActiveSelf);
        Assert.Equal(new[] { "self-hiding.Awake" }, copy.GetComponent<Probe>()!.Log);
        // The copy's Awake is missing here, so copy and template do not share one log list.
        Assert.Empty(template.GetComponent<Probe>()!.Log);
    }

    [Fact]
    public void Disabled_behaviour_neither_starts_nor_updates_until_enabled()
    {
        using var host = new HeadlessHost(1);
        var log = new List<string>();
        var p = Probe.On(new SceneObject("p"), log);
        // Awake and OnEnable have already run, so this adds OnDisable and puts off Start, which
        // then comes in the first frame after enabling.
        p.Enabled = false;
        host.Step(3);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.OnDisable" }, log);

        log.Clear();
        p.Enabled = true;
        host.Step();
        Assert.Equal(new[] { "p.OnEnable", "p.Start", "p.Update", "p.LateUpdate" }, log);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        using var host = new HeadlessHost(1);
        var log = new List<string>();
        var o = new SceneObject("doomed");
        var p = Probe.On(o, log);
        Probe.On(new SceneObject("child", o.Transform), log);
        host.Step();
        p.OnUpdateDo = self =>
        {
            Objects.Destroy(self.SceneObject);
            Assert.True(self.SceneObject.Exists()); // still there for the rest of the frame
        };

        log.Clear();
        host.Step();

        // The frame in which Destroy is called runs to its end, including the child's Update and
        // both LateUpdates. Only then does teardown follow, child before parent, with OnDisable
        // ahead of OnDestroy for each.
        Assert.Equal(new[] { "doomed.Update", "child.Update", "doomed.LateUpdate", "child.LateUpdate" }, log.Take(4));
        Assert.Equal(new[] { "child.OnDisable", "child.OnDestroy", "doomed.OnDisable", "doomed.OnDestroy" }, log.Skip(4));
        Assert.True(o.IsDestroyed);
        Assert.False(p.Exists());
        Assert.DoesNotContain(o, host.Scene.Roots);

        log.Clear();
        host.Step();
        Assert.Empty(log);
    }

    [Fact]
    public void Destroy_after_a_delay_uses_game_time()
    {
        using var host = new HeadlessHost(1);
        var o = new SceneObject("effect");
        Objects.Destroy(o, 0.5f);
        // At 1/60 s a frame, 0.5 s is 30 frames: the object outlasts 29 and goes in the 30th.
        host.Step(29);
        Assert.False(o.IsDestroyed);
        host.Step();
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void Removing_one_component_leaves_the_object()
    {
        using var host = new HeadlessHost(1);
        var log = new List<string>();
        var o = new SceneObject("o");
        var p = Probe.On(o, log);
        host.Step();
        // Passing the component and not its object removes just that component, again only once a
        // frame has run.
        Objects.Destroy(p);
        host.Step();
        Assert.Contains("o.OnDestroy", log);
        Assert.Null(o.GetComponent<Probe>());
        Assert.False(o.IsDestroyed);
    }

    // Behaviours that declare only some of the frame calls, one of them through a base class.
    private class Recorder : Behaviour
    {
        public List<string> Log = new();
        protected void Write(string call) => Log.Add($"{Name}.{call}");
    }

    private class UpdatesOnly : Recorder
    {
        public Action? OnUpdateDo;
        protected override void Update() { Write("Update"); OnUpdateDo?.Invoke(); }
    }

    /// <summary>
    /// Overrides nothing itself, so it is updated only if an Update inherited from a base class is
    /// recognised.
    /// </summary>
    private sealed class InheritsUpdate : UpdatesOnly { }

    private sealed class LateOnly : Recorder
    {
        protected override void LateUpdate() => Write("LateUpdate");
    }

    private sealed class StartOnly : Recorder
    {
        protected override void Start() => Write("Start");
    }

    [Fact]
    public void Behaviours_with_only_some_frame_calls_get_those_in_registration_order_and_one_disabled_mid_frame_is_skipped()
    {
        using var host = new HeadlessHost(1);
        var log = new List<string>();
        T Add<T>(string name) where T : Recorder, new()
        {
            var b = new SceneObject(name).AddComponent<T>();
            // Replaces the component's own list with the shared one after AddComponent; nothing is
            // lost, as these types write only during frames.
            b.Log = log;
            return b;
        }
        var first = Add<UpdatesOnly>("first");
        Add<LateOnly>("late");
        Add<StartOnly>("start");
        var inherited = Add<InheritsUpdate>("inherited");
        var last = Add<UpdatesOnly>("last");

        host.Step();
        // Phases come first and registration order second: "start" was added third but leads, and
        // "late" was added second but ends the list.
        Assert.Equal(new[] { "start.Start", "first.Update", "inherited.Update", "last.Update", "late.LateUpdate" }, log);

        log.Clear();
        // Runs in the first behaviour's Update, ahead of the other two, so both must be skipped in
        // the frame already under way, whether by their own flag or through their object.
        first.OnUpdateDo = () => { last.Enabled = false; inherited.SceneObject.SetActive(false); };
        host.Step();
        Assert.Equal(new[] { "first.Update", "late.LateUpdate" }, log);

        log.Clear();
        first.OnUpdateDo = null;
        last.Enabled = true;
        host.Step();
        // The re-enabled behaviour returns without a second Start, while "inherited" stays out
        // because its object is still inactive.
        Assert.Equal(new[] { "first.Update", "last.Update", "late.LateUpdate" }, log);
    }
}
