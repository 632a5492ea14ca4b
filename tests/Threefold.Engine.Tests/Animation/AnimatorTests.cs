/*
 * Tests the Animator's state machine: playback rates, animation events, transitions, triggers,
 * cross-fades and parameters. Most tests open a HeadlessHost, build an object with Character, set
 * parameters, step the host and then read the animator's state or the calls that HitReceiver
 * recorded. The host has to exist before the objects are made, because they are created without
 * naming one. Expected times rest on frames of 1/60 second, so an event is seen at the end of the
 * frame that passes it.
 */
using Threefold.Engine;

namespace Threefold.Engine.Tests.Animation;

public class AnimatorTests
{
    private sealed class HitReceiver : Behaviour, IAnimationEventReceiver
    {
        /// <summary>
        /// The time is the host clock's at the moment of the call, so it is a frame end and not the
        /// exact moment of the event within the frame.
        /// </summary>
        public readonly List<(string Function, double Time, AnimationEvent Event)> Calls = new();

        public void OnAnimationEvent(AnimationEvent e) => Calls.Add((e.FunctionName, Host.Clock.Time, e));
    }

    // The character rig the combat code drives: idle, a looping attack whose hit comes half-way through each
    // pass (scaled by "AttackSpeed"), a one-shot ability, and death from any state.
    private static AnimatorController CharacterController()
    {
        var c = new AnimatorController();
        c.AddBool("Attack").AddBool("Ability").AddBool("Dead").AddFloat("AttackSpeed", 1).AddTrigger("Hit");
        // Idle is added first and is the state in which the animators of these tests begin.
        c.AddState("Idle", 2f, loop: true);
        c.AddState("Attack", 1f, loop: true).SetSpeedParameter("AttackSpeed").AddEvent(0.5f, "Attack");
        c.AddState("Ability", 1f).AddEvent(0.4f, "OrcMage", "storm", 3, 1.5f);
        c.AddState("Dead", 1.5f);
        c.AddState("Flinch", 0.5f);
        c.AddTransition("Idle", "Attack").When("Attack", AnimatorConditionMode.If);
        c.AddTransition("Attack", "Idle").When("Attack", AnimatorConditionMode.IfNot);
        c.AddTransition("Idle", "Ability").When("Ability", AnimatorConditionMode.If);
        // This has no condition, only the exit time, so the ability always plays to its end. A
        // caller that leaves "Ability" true would see Idle start it again.
        c.AddTransition("Ability", "Idle").WithExitTime(1f);
        c.AddTransition("Idle", "Flinch").When("Hit", AnimatorConditionMode.If);
        c.AddTransition("Flinch", "Idle").WithExitTime(1f);
        // Starts from any state, Dead included. The death test below relies on a held "Dead" not
        // restarting the state.
        c.AddAnyStateTransition("Dead").When("Dead", AnimatorConditionMode.If);
        return c;
    }

    /// <summary>
    /// The receiver is put on the same object as the animator, since events do not reach receivers
    /// on children. Without an argument, each call builds a controller of its own, so a test may
    /// change it freely.
    /// </summary>
    private static (Animator Animator, HitReceiver Receiver) Character(AnimatorController? controller = null)
    {
        var o = new SceneObject("character");
        var animator = o.AddComponent<Animator>();
        animator.Controller = controller ?? CharacterController();
        return (animator, o.AddComponent<HitReceiver>());
    }

    // First frame end at or after an exact time, at 60 frames per second.
    private static double FrameAt(double seconds) => Math.Ceiling(seconds * 60 - 1e-6) / 60;

    [Theory]
    [InlineData(2f, 1f, 1f)]  // animator speed 2
    [InlineData(1f, 2f, 1f)]  // "AttackSpeed" 2
    [InlineData(1f, 1f, 2f)]  // state speed 2
    public void Hit_event_of_a_one_second_attack_at_double_speed_fires_at_a_quarter_second_then_every_half(float animatorSpeed, float attackSpeed, float stateSpeed)
    {
        using var host = new HeadlessHost(1);
        var controller = CharacterController();
        // The three speeds multiply, and each case doubles just one of them, so the rate is 2
        // passes per second every time.
        controller.GetState("Attack")!.Speed = stateSpeed;
        var (animator, receiver) = Character(controller);
        animator.Speed = animatorSpeed;
        animator.SetFloat("AttackSpeed", attackSpeed);
        animator.SetBool("Attack", true);

        host.RunSeconds(2.0);

        var times = receiver.Calls.Select(c => c.Time).ToArray();
        // The tolerance is far below one frame. The first hit at exactly 0.25 s, frame 15,
        // therefore also shows that the change from Idle to Attack costs no frame: the attack gets
        // the whole first frame's time.
        Assert.Equal(new[] { 0.25, 0.75, 1.25, 1.75 }, times, new ToleranceComparer(1e-6));
        Assert.All(receiver.Calls, c => Assert.Equal("Attack", c.Function));
    }

    [Fact]
    public void Speed_parameter_and_animator_speed_multiply()
    {
        using var host = new HeadlessHost(1);
        var (animator, receiver) = Character();
        animator.Speed = 2;
        animator.SetFloat("AttackSpeed", 1.5f);
        animator.SetBool("Attack", true);

        host.RunSeconds(1.0);

        // Rate 3 passes per second: hits at (0.5 + k) / 3 seconds.
        var expected = Enumerable.Range(0, 3).Select(k => FrameAt((0.5 + k) / 3)).ToArray();
        // The three hits fall on 1/6, 3/6 and 5/6 of a second, which are frames 10, 30 and 50.
        Assert.Equal(expected, receiver.Calls.Select(c => c.Time).ToArray(), new ToleranceComparer(1e-6));
    }

    [Fact]
    public void Frame_that_steps_over_several_passes_fires_the_event_once_for_each_pass()
    {
        using var host = new HeadlessHost(1);
        var controller = new AnimatorController();
        // In a loop, the end of one pass and the start of the next are the same moment, so "End"
        // and "Start" fire together there. The different first letters let the sequence below show
        // their order.
        controller.AddState("Spin", 1f, loop: true).AddEvent(0f, "Start").AddEvent(0.5f, "Middle").AddEvent(1f, "End");
        var (animator, receiver) = Character(controller);
        animator.Speed = 250; // about four passes per frame

        // Advance is called directly, without stepping the host. Sixty calls of 250/60 passes,
        // about 4.17 each, add up to 250 passes.
        for (var i = 0; i < 60; i++) animator.Advance(1f / 60);

        // 250 passes: "Start" at 0..250 (the 251st pass begins exactly at the end), "Middle" and "End" once per pass.
        Assert.Equal(250, animator.LoopCount);
        Assert.Equal(251, receiver.Calls.Count(c => c.Function == "Start"));
        Assert.Equal(250, receiver.Calls.Count(c => c.Function == "Middle"));
        Assert.Equal(250, receiver.Calls.Count(c => c.Function == "End"));
        // Order within the frame follows playback: never two "Start"s without the pass between them.
        var sequence = string.Concat(receiver.Calls.Select(c => c.Function[0]));
        Assert.Equal(string.Concat(Enumerable.Repeat("SME", 250)) + "S", sequence);
    }

    [Fact]
    public void Events_at_the_start_and_end_of_a_one_shot_state_fire_once()
    {
        using var host = new HeadlessHost(1);
        var controller = new AnimatorController();
        controller.AddState("Pop", 0.5f).AddEvent(0f, "Begin").AddEvent(1f, "Finish");
        var (animator, receiver) = Character(controller);

        host.RunSeconds(2.0);

        Assert.Equal(new[] { "Begin", "Finish" }, receiver.Calls.Select(c => c.Function));
        Assert.Equal(1f / 60, receiver.Calls[0].Time, 6);
        // The state lasts half a second, so normalized time 1 is reached on frame 30. The
        // remaining 1.5 s of the run must add no further call.
        Assert.Equal(0.5, receiver.Calls[1].Time, 6);
        Assert.Equal(1f, animator.NormalizedTime);
        // A one-shot state counts its single finished pass, then holds at normalized time 1.
        Assert.Equal(1, animator.LoopCount);

        // Play on the state that is already current starts it over, so both events fire again and
        // the total rises from 2 to 4.
        animator.Play("Pop");
        host.RunSeconds(1.0);
        Assert.Equal(4, receiver.Calls.Count);
    }

    [Fact]
    public void Event_carries_its_arguments_and_reaches_only_enabled_receivers_on_the_same_object()
    {
        using var host = new HeadlessHost(1);
        var (animator, receiver) = Character();
        // Two receivers that must stay silent: a disabled one on the same object and an enabled
        // one on a child.
        var disabled = animator.SceneObject.AddComponent<HitReceiver>();
        disabled.Enabled = false;
        var child = new SceneObject("child", animator.Transform).AddComponent<HitReceiver>();
        var raised = new List<AnimationEvent>();
        animator.EventFired += raised.Add;
        animator.SetBool("Ability", true);

        host.RunSeconds(0.5);

        var e = Assert.Single(receiver.Calls).Event;
        // The normalized time 0.4 of a one-second state is 0.4 s, inside the 0.5 s run. The state
        // name and time come with the event beside the arguments given to AddEvent.
        Assert.Equal(("OrcMage", "storm", 3, 1.5f, "Ability", 0.4f), (e.FunctionName, e.StringParameter, e.IntParameter, e.FloatParameter, e.StateName, e.NormalizedTime));
        Assert.Same(animator, e.Animator);
        Assert.Equal(new[] { e }, raised);
        Assert.Empty(disabled.Calls);
        Assert.Empty(child.Calls);
    }

    [Fact]
    public void One_shot_state_with_exit_time_returns_to_idle_when_it_ends()
    {
        using var host = new HeadlessHost(1);
        var (animator, _) = Character();
        animator.SetBool("Ability", true);
        host.Step();
        Assert.True(animator.IsInState("Ability"));
        // Cleared so that Idle does not enter the ability again on return; it does not cut the
        // running ability short.
        animator.SetBool("Ability", false);

        host.RunSeconds(0.9);
        Assert.True(animator.IsInState("Ability"));
        // One frame plus 0.9 s is about 0.92 s, still inside the one-second state. These 0.2 s
        // carry it past the exit time.
        host.RunSeconds(0.2);
        Assert.True(animator.IsInState("Idle"));
    }

    [Fact]
    public void Trigger_is_consumed_by_the_transition_that_uses_it()
    {
        using var host = new HeadlessHost(1);
        var (animator, _) = Character();
        animator.SetTrigger("Hit");
        host.Step();
        Assert.True(animator.IsInState("Flinch"));
        Assert.False(animator.GetTrigger("Hit"));

        host.RunSeconds(0.6);
        Assert.True(animator.IsInState("Idle"));
        host.Step(5);
        Assert.True(animator.IsInState("Idle")); // no second flinch without a second trigger

        animator.SetTrigger("Hit");
        // Withdraws the trigger before any frame has tested it, so the step below finds nothing to
        // act on.
        animator.ResetTrigger("Hit");
        host.Step();
        Assert.True(animator.IsInState("Idle"));
    }

    [Fact]
    public void Trigger_set_while_no_transition_can_use_it_waits_for_one()
    {
        using var host = new HeadlessHost(1);
        var (animator, _) = Character();
        animator.SetBool("Attack", true);
        host.Step();
        animator.SetTrigger("Hit"); // only Idle -> Flinch tests it
        host.Step(10);
        Assert.True(animator.GetTrigger("Hit"));

        animator.SetBool("Attack", false);
        // Two frames, one for Attack to Idle and one for Idle to Flinch, where the waiting trigger
        // is finally used.
        host.Step(2);
        Assert.True(animator.IsInState("Flinch"));
        Assert.False(animator.GetTrigger("Hit"));
    }

    [Theory]
    [InlineData(AnimatorConditionMode.Greater, 0.6f, 0.5f, true)]
    [InlineData(AnimatorConditionMode.Greater, 0.5f, 0.5f, false)]
    [InlineData(AnimatorConditionMode.Less, 0.4f, 0.5f, true)]
    [InlineData(AnimatorConditionMode.Less, 0.5f, 0.5f, false)]
    [InlineData(AnimatorConditionMode.Equals, 3f, 3f, true)]
    [InlineData(AnimatorConditionMode.Equals, 2f, 3f, false)]
    [InlineData(AnimatorConditionMode.NotEqual, 2f, 3f, true)]
    [InlineData(AnimatorConditionMode.NotEqual, 3f, 3f, false)]
    public void Number_conditions(AnimatorConditionMode mode, float value, float threshold, bool moves)
    {
        using var host = new HeadlessHost(1);
        var c = new AnimatorController();
        c.AddFloat("F").AddInteger("I");
        c.AddState("A", 1, loop: true);
        c.AddState("B", 1, loop: true);
        // The equality cases go through the integer parameter and the others through the float, so
        // both kinds are read. The rows with equal value and threshold show that Greater and Less
        // are strict.
        var intMode = mode is AnimatorConditionMode.Equals or AnimatorConditionMode.NotEqual;
        c.AddTransition("A", "B").When(intMode ? "I" : "F", mode, threshold);
        var (animator, _) = Character(c);
        if (intMode) animator.SetInteger("I", (int)value);
        else animator.SetFloat("F", value);

        host.Step();

        Assert.Equal(moves ? "B" : "A", animator.CurrentStateName);
    }

    [Fact]
    public void Every_condition_of_a_transition_must_hold()
    {
        using var host = new HeadlessHost(1);
        var c = new AnimatorController();
        c.AddState("A", 1, loop: true);
        c.AddState("B", 1, loop: true);
        // Neither parameter is declared on the controller with AddBool or AddTrigger; the
        // condition and the setter meet through the name alone.
        c.AddTransition("A", "B").When("Ready", AnimatorConditionMode.If).When("Go", AnimatorConditionMode.If);
        var (animator, _) = Character(c);
        animator.SetTrigger("Go");
        host.Step(3);
        Assert.True(animator.IsInState("A"));
        Assert.True(animator.GetTrigger("Go")); // not consumed: its transition was not taken

        animator.SetBool("Ready", true);
        host.Step();
        Assert.True(animator.IsInState("B"));
        Assert.False(animator.GetTrigger("Go"));
    }

    [Fact]
    public void Death_from_any_state_wins_and_stops_the_attack_events()
    {
        using var host = new HeadlessHost(1);
        var (animator, receiver) = Character();
        animator.SetBool("Attack", true);
        // Past the first hit at 0.5 s and before the second at 1.5 s, so exactly one call is
        // recorded when death comes.
        host.RunSeconds(0.6);
        Assert.Single(receiver.Calls);

        animator.SetBool("Dead", true); // "Attack" stays true: the any-state transition still wins
        host.Step();
        Assert.True(animator.IsInState("Dead"));
        // Twice the 1.5 s length of Dead, long enough for a restart to show up in the loop count
        // and for a surviving attack to hit again.
        host.RunSeconds(3);
        Assert.True(animator.IsInState("Dead"));
        Assert.Equal(1, animator.LoopCount); // held "Dead" did not restart the state
        Assert.Single(receiver.Calls);
    }

    [Fact]
    public void Looping_exit_time_below_one_is_checked_once_per_pass()
    {
        using var host = new HeadlessHost(1);
        var c = new AnimatorController();
        c.AddState("Loop", 1, loop: true);
        c.AddState("Next", 1, loop: true);
        c.AddTransition("Loop", "Next").WithExitTime(0.5f).When("Go", AnimatorConditionMode.If);
        var (animator, _) = Character(c);

        host.RunSeconds(0.7);
        animator.SetBool("Go", true); // past this pass's 0.5: waits for the next pass
        // Playback stands at 0.7 when "Go" is set and reaches 1.45 here, just short of the next
        // check at 1.5. The 0.1 s after that crosses it.
        host.RunSeconds(0.75);
        Assert.True(animator.IsInState("Loop"));
        host.RunSeconds(0.1);
        Assert.True(animator.IsInState("Next"));
    }

    [Fact]
    public void Cross_fade_exposes_the_previous_state_and_a_rising_weight()
    {
        using var host = new HeadlessHost(1);
        var c = CharacterController();
        // Index 0 is Idle to Attack because CharacterController adds it first among Idle's
        // transitions. Reordering them there would put the fade on another one.
        c.GetState("Idle")!.Transitions[0].WithDuration(0.2f);
        var (animator, _) = Character(c);
        // Brings the two-second Idle to normalized time 0.25, the value that the previous state's
        // time must exceed during the fade.
        host.RunSeconds(0.5);
        animator.SetBool("Attack", true);
        host.Step();

        Assert.True(animator.IsInTransition);
        Assert.Equal("Idle", animator.PreviousStateName);
        Assert.Equal("Attack", animator.CurrentStateName);
        var w1 = animator.TransitionWeight;
        host.Step(5);
        Assert.InRange(animator.TransitionWeight, w1 + 0.01f, 1f);
        Assert.True(animator.PreviousNormalizedTime > 0.25f); // the idle pass went on playing under the fade

        // Six frames, 0.1 s, of the fade have passed, so another 0.2 s takes it beyond its 0.2 s
        // duration.
        host.RunSeconds(0.2);
        Assert.False(animator.IsInTransition);
        Assert.Equal(1f, animator.TransitionWeight);
        Assert.Equal("", animator.PreviousStateName);
    }

    [Fact]
    public void Play_jumps_to_a_state_and_time_and_ignores_unknown_names()
    {
        using var host = new HeadlessHost(1);
        var (animator, receiver) = Character();
        // Keeps the state in place: with "Attack" false, the transition back to Idle would leave
        // it on the next frame.
        animator.SetBool("Attack", true);
        animator.Play("Attack", 0.25f);
        Assert.True(animator.IsInState("Attack"));
        Assert.Equal(0.25f, animator.NormalizedTime);

        // From 0.25 the run ends at 1.75: one full pass, 0.75 into the second, with hits at 0.5
        // and 1.5.
        host.RunSeconds(1.5);
        Assert.Equal(1, animator.LoopCount);
        Assert.Equal(0.75f, animator.NormalizedTime, 4);
        Assert.Equal(2, receiver.Calls.Count);

        animator.Play("NoSuchState");
        Assert.True(animator.IsInState("Attack"));
    }

    [Fact]
    public void Unscaled_animator_plays_while_the_time_scale_is_zero()
    {
        using var host = new HeadlessHost(1);
        var (scaled, _) = Character();
        var (real, _) = Character();
        real.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        GameTime.TimeScale = 0;

        // The host still runs its frames at time scale zero. One unscaled second is half of the
        // two-second Idle, hence 0.5 below.
        host.RunSeconds(1);

        Assert.Equal(0f, scaled.NormalizedTime);
        Assert.Equal(0.5f, real.NormalizedTime, 4);
    }

    [Fact]
    public void Copies_of_a_template_keep_their_own_parameters_and_states()
    {
        using var host = new HeadlessHost(1);
        var template = SceneObject.CreateTemplate("unit");
        template.AddComponent<Animator>().Controller = CharacterController();
        // Set on the template before it is copied, so both copies start with 2. What a copy sets
        // later stays with that copy.
        template.GetComponent<Animator>()!.SetFloat("AttackSpeed", 2);
        var a = host.Instantiate(template).GetComponent<Animator>()!;
        var b = host.Instantiate(template).GetComponent<Animator>()!;

        a.SetBool("Attack", true);
        host.Step();

        Assert.True(a.IsInState("Attack"));
        Assert.True(b.IsInState("Idle"));
        Assert.False(b.GetBool("Attack"));
        Assert.Equal(2f, b.GetFloat("AttackSpeed"));
        Assert.False(template.GetComponent<Animator>()!.GetBool("Attack"));
    }

    [Fact]
    public void Parameters_outside_the_controller_and_names_built_at_run_time_find_the_same_values()
    {
        using var host = new HeadlessHost(1);
        var (animator, _) = Character();
        for (var i = 0; i < 20; i++) animator.SetFloat($"extra{i}", i);
        // A name made at run time is another string object with the same text.
        animator.SetBool(string.Concat("Att", "ack"), true);
        host.Step();

        Assert.True(animator.IsInState("Attack"));
        for (var i = 0; i < 20; i++) Assert.Equal(i, animator.GetFloat("extra" + i));
        Assert.Equal(1f, animator.GetFloat("AttackSpeed"));
        // Reading a name that nobody has set gives 0 and does not throw.
        Assert.Equal(0f, animator.GetFloat("unknown"));
    }

    [Fact]
    public void Values_set_before_the_controller_and_parameters_added_while_playing_are_read_by_the_transitions()
    {
        using var host = new HeadlessHost(1);
        var o = new SceneObject("character");
        var animator = o.AddComponent<Animator>();
        // Set before the controller comes: kept, and read where the controller puts the parameter.
        animator.SetFloat("AttackSpeed", 2);
        animator.SetBool("Attack", true);
        var controller = CharacterController();
        animator.Controller = controller;
        host.Step();
        Assert.True(animator.IsInState("Attack"));
        // The animator and the state keep their normal speed, so the rate is the parameter's 2
        // alone. The controller's default of 1 did not overwrite the earlier value.
        Assert.Equal(2f, animator.PlaybackRate);

        // A condition on a parameter the controller gains only while animators play it.
        controller.AddState("Stagger", 1f);
        controller.AddTransition("Attack", "Stagger").When("Staggered", AnimatorConditionMode.Greater, 0.5f);
        animator.SetFloat("Staggered", 1);
        host.Step();
        Assert.True(animator.IsInState("Stagger"));

        // The animator never sets "Late", so the transition can only be taken if the default of 3
        // reaches an animator that is already playing.
        controller.AddFloat("Late", 3);
        controller.AddTransition("Stagger", "Idle").When("Late", AnimatorConditionMode.Equals, 3);
        host.Step();
        // "Attack" is still true here, yet the animator rests in Idle: this frame took one
        // transition and did not chain into the next. The flag has to be cleared before the
        // following step, or Idle would go to Attack.
        Assert.True(animator.IsInState("Idle"));
        Assert.Equal(3f, animator.GetFloat("Late"));

        // Idle for a while with nothing changing, then a transition whose condition already holds.
        animator.SetBool("Attack", false);
        host.Step(3);
        Assert.True(animator.IsInState("Idle"));
        controller.AddTransition("Idle", "Flinch").When("AttackSpeed", AnimatorConditionMode.Greater, 1);
        host.Step();
        Assert.True(animator.IsInState("Flinch"));
    }

    [Fact]
    public void Reactivated_object_starts_over_in_the_default_state_unless_asked_to_keep_it()
    {
        using var host = new HeadlessHost(1);
        var (animator, _) = Character();
        animator.SetBool("Attack", true);
        host.Step();
        animator.SetBool("Attack", false);
        animator.Play("Dead");

        animator.SceneObject.SetActive(false);
        host.Step(10);
        animator.SceneObject.SetActive(true);
        // Checked without a step in between, so the reset must be done by the time SetActive
        // returns.
        Assert.True(animator.IsInState("Idle"));

        animator.KeepStateOnDisable = true;
        animator.Play("Dead", 0.5f);
        animator.SceneObject.SetActive(false);
        animator.SceneObject.SetActive(true);
        Assert.True(animator.IsInState("Dead"));
        Assert.Equal(0.5f, animator.NormalizedTime);
    }

    [Fact]
    public void Receiver_that_disables_the_animator_stops_further_events_that_frame()
    {
        using var host = new HeadlessHost(1);
        var controller = new AnimatorController();
        controller.AddState("Spin", 1f, loop: true).AddEvent(0.5f, "Tick");
        var (animator, receiver) = Character(controller);
        animator.EventFired += _ => animator.Enabled = false;
        // 300/60 is five passes in one frame, so five ticks would fire if the handler did not
        // disable the animator at the first.
        animator.Speed = 300;

        host.Step();

        Assert.Single(receiver.Calls);
    }

    private sealed class ToleranceComparer(double tolerance) : IEqualityComparer<double>
    {
        public bool Equals(double x, double y) => Math.Abs(x - y) <= tolerance;
        /// <summary>
        /// Values within the tolerance count as equal and must share a hash code. Since closeness
        /// cannot be divided into fixed groups, one constant is the only hash that fits.
        /// </summary>
        public int GetHashCode(double obj) => 0;
    }
}
