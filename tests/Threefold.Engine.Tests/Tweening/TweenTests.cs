/*
 * Checks the tween engine by stepping a headless host through simulated frames and comparing
 * values, callback counts and states with results worked out by hand. Tweens reach plain fields
 * and locals through getter and setter lambdas, so their effect can be read without a scene. The
 * host is built before the tweens because its steps are what advance them, and 60 steps make one
 * second. Linear easing turns the midpoints into simple fractions; those are compared with a
 * tolerance, while end values are often compared exactly.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.Engine.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// A class rather than a struct, so the lambdas that capture it and the assertions see the same
    /// fields.
    /// </summary>
    private sealed class Box
    {
        public float X;
        public float Y;
    }

    /// <summary>
    /// Linear easing makes the value proportional to elapsed time: from 0 to 10 in 1 s, it stands
    /// at 5 after 30 steps.
    /// </summary>
    private static Tweener<float> Linear(Box box, float end, float duration) =>
        Tween.To(() => box.X, v => box.X = v, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void Float_tween_reaches_its_end_after_its_duration_and_completes_once()
    {
        using var host = new HeadlessHost(1);
        var box = new Box();
        int completes = 0, kills = 0;
        var t = Linear(box, 10, 1).OnComplete(() => completes++).OnKill(() => kills++);

        host.Step(30);
        Assert.Equal(5f, box.X, 3);
        Assert.True(t.IsPlaying);

        host.Step(30);
        Assert.Equal(10f, box.X);
        Assert.Equal((1, 1), (completes, kills));
        Assert.False(t.IsActive);

        // Steps past the end show that a finished tween neither fires its callbacks again nor
        // stays in the active list.
        host.Step(10);
        Assert.Equal((1, 1), (completes, kills));
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Delay_holds_the_start_and_the_start_value_is_read_when_it_ends()
    {
        using var host = new HeadlessHost(1);
        var box = new Box();
        double startedAt = -1;
        Linear(box, 10, 1).SetDelay(0.5f).OnStart(() => startedAt = host.Clock.Time);

        // 15 steps are 0.25 s, half of the delay, so the change below comes before the start value
        // is read.
        host.Step(15);
        box.X = 4; // changed during the delay: the tween starts from here
        host.Step(15);
        Assert.Equal(0.5, startedAt, 6);
        // Half of the duration after the start at 4 gives 4 + (10 - 4) * 0.5 = 7; a start value
        // read at creation would give 5.
        host.Step(30);
        Assert.Equal(7f, box.X, 3);
        host.Step(30);
        Assert.Equal(10f, box.X);
    }

    /// <summary>
    /// Columns are type, loop count, probe time, value at the probe and final value. Yoyo with 3
    /// loops at 2.25 s is a quarter into its third, forward pass, hence 0.25, and an odd count ends
    /// at 1. Incremental adds the range per loop, so 2.5 s gives 2 + 0.5 and the end is 3.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2, 1.5, 0.5f, 1f)]
    [InlineData(LoopType.Yoyo, 2, 1.5, 0.5f, 0f)]
    [InlineData(LoopType.Yoyo, 3, 2.25, 0.25f, 1f)]
    [InlineData(LoopType.Incremental, 3, 2.5, 2.5f, 3f)]
    public void Loops_of_a_tween(LoopType type, int loops, double probeAt, float probeValue, float endValue)
    {
        using var host = new HeadlessHost(1);
        var box = new Box();
        int steps = 0, completes = 0;
        Linear(box, 1, 1).SetLoops(loops, type).OnStepComplete(() => steps++).OnComplete(() => completes++);

        host.RunSeconds(probeAt);
        Assert.Equal(probeValue, box.X, 3);
        // Runs half a second beyond the last loop, so a surplus step or completion would show in
        // the counts.
        host.RunSeconds(loops - probeAt + 0.5);
        Assert.Equal(endValue, box.X, 4);
        Assert.Equal((loops, 1), (steps, completes));
    }

    [Fact]
    public void Infinite_loops_run_until_killed_and_kill_with_complete_jumps_to_the_end()
    {
        using var host = new HeadlessHost(1);
        var box = new Box();
        int completes = 0;
        var t = Linear(box, 1, 0.5f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completes++);

        // 10.25 s at 0.5 s per loop is 20.5 loops: 20 are complete, and the 21st is a forward pass
        // at its half-way point.
        host.RunSeconds(10.25);
        Assert.Equal(0.5f, box.X, 3);
        Assert.True(t.IsPlaying);
        Assert.Equal(20, t.CompletedLoops);

        t.Kill(complete: true);
        Assert.Equal(1, completes);
        Assert.False(t.IsActive);
        Assert.Equal(1f, box.X, 4); // end of the forward half it was in
    }

    // One cycle: x 0->1 in 0.5 s, a pause of 0.25 s, y 0->1 in 0.25 s, then a callback: 1 s long.
    private static Sequence Cycle(Box box, Action callback) =>
        Tween.Sequence()
            .Append(Tween.To(() => box.X, v => box.X = v, 1f, 0.5f).SetEase(Ease.Linear))
            .AppendInterval(0.25f)
            .Append(Tween.To(() => box.Y, v => box.Y = v, 1f, 0.25f).SetEase(Ease.Linear))
            .AppendCallback(callback);

    [Fact]
    public void Sequence_with_restart_loops_replays_from_the_start_and_completes_once()
    {
        using var host = new HeadlessHost(1);
        var box = new Box();
        int callbacks = 0, steps = 0, completes = 0;
        double completedAt = -1;
        var s = Cycle(box, () => callbacks++).SetLoops(3, LoopType.Restart)
            .OnStepComplete(() => steps++).OnComplete(() => { completes++; completedAt = host.Clock.Time; });
        Assert.Equal(1f, s.Duration, 5);
        Assert.Equal(3f, s.TotalDuration, 5);

        host.RunSeconds(1.1);
        Assert.Equal(0.2f, box.X, 3); // second pass, 0.1 s in
        Assert.Equal(0f, box.Y);      // rewound at the loop start, not reached yet
        // The callback sits at the very end of the cycle, so only the first pass has reached it
        // after 1.1 s.
        Assert.Equal(1, callbacks);

        // Now at 4.1 s, well past the 3 s total, yet the completion time must still read 3.0.
        host.RunSeconds(3);
        Assert.Equal((3, 3, 1), (callbacks, steps, completes));
        Assert.Equal(3.0, completedAt, 6);
        Assert.Equal((1f, 1f), (box.X, box.Y));
        Assert.False(s.IsActive);
    }

    [Fact]
    public void Sequence_with_yoyo_loops_plays_back_and_ends_at_the_start()
    {
        using var host = new HeadlessHost(1);
        var box = new Box();
        int callbacks = 0, completes = 0, middle = 0;
        double completedAt = -1;
        // The extra callback lies at 0.6 s, inside the pause between x and y, so both directions
        // cross it.
        Cycle(box, () => callbacks++).InsertCallback(0.6f, () => middle++).SetLoops(2, LoopType.Yoyo)
            .OnComplete(() => { completes++; completedAt = host.Clock.Time; });

        // The backward pass mirrors the timeline: 1.1 s maps to position 0.9, where y is (0.9 -
        // 0.75) / 0.25 = 0.6.
        host.RunSeconds(1.1); // 0.1 s into the backward pass: y is going back down
        Assert.Equal(0.6f, box.Y, 3);
        Assert.Equal(1f, box.X);
        // 1.6 s maps to position 0.4, before y begins and 0.4 / 0.5 = 0.8 of the way through x.
        host.RunSeconds(0.5); // 0.6 s into the backward pass: x is at 0.8
        Assert.Equal(0f, box.Y);
        Assert.Equal(0.8f, box.X, 3);

        host.RunSeconds(1);
        Assert.Equal((0f, 0f), (box.X, box.Y));
        Assert.Equal(2.0, completedAt, 6);
        Assert.Equal(1, completes);
        Assert.Equal(1, callbacks); // the turning point is passed once
        Assert.Equal(2, middle);    // a point inside is passed on the way there and back
    }

    [Fact]
    public void Swipe_finger_cycle_restarts_from_its_start_point_each_loop()
    {
        using var host = new HeadlessHost(1);
        var scale = 1f;
        var position = new Vector2(5, 5);
        Vector2 start = new(0, 0), end = new(100, 0);
        const float duration = 1f, repeatDelay = 0.5f;
        // The start state must be assigned before the first step, because the tweens take their
        // start values from these variables through the getters.
        position = start;
        scale = 0;
        var s = Tween.Sequence()
            .Append(Tween.To(() => scale, v => scale = v, 1f, 0.1f).SetEase(Ease.Linear))
            .AppendInterval(0.2f)
            .Append(Tween.To(() => position, v => position = v, end, duration).SetEase(Ease.Linear))
            .AppendInterval(0.2f)
            .Append(Tween.To(() => scale, v => scale = v, 0f, 0.1f).SetEase(Ease.Linear))
            .AppendInterval(repeatDelay)
            .SetLoops(-1, LoopType.Restart);
        // The trailing interval counts towards the duration, so the pause before a repeat is part
        // of the loop: 2.1 s in total.
        Assert.Equal(0.1f + 0.2f + duration + 0.2f + 0.1f + repeatDelay, s.Duration, 5);

        // The move begins at 0.1 + 0.2 = 0.3 s, so 0.8 s is half-way through its one second.
        host.RunSeconds(0.8);
        Assert.Equal(50f, position.X, 2);
        // A loop that failed to rewind would leave the position at the end point here, since the
        // move has not begun again.
        host.RunSeconds(1.35); // 2.15 s: 0.05 s into the second cycle
        Assert.Equal(start, position);
        Assert.Equal(0.5f, scale, 2);
        host.RunSeconds(0.75); // 2.9 s: half-way across again
        Assert.Equal(50f, position.X, 2);
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void Insert_join_and_prepend_place_tweens_on_the_timeline()
    {
        using var host = new HeadlessHost(1);
        var box = new Box();
        float z = 0;
        // Join starts y together with x, and Insert puts z at 2 s whatever was appended. The
        // prepended interval then shifts them by 0.5 s: x runs from 0.5 to 1.5, y from 0.5 to 1.0
        // and z from 2.5 to 3.5, which sets the duration.
        var s = Tween.Sequence()
            .Append(Tween.To(() => box.X, v => box.X = v, 1f, 1f).SetEase(Ease.Linear))
            .Join(Tween.To(() => box.Y, v => box.Y = v, 1f, 0.5f).SetEase(Ease.Linear))
            .Insert(2f, Tween.To(() => z, v => z = v, 1f, 1f).SetEase(Ease.Linear))
            .PrependInterval(0.5f);
        Assert.Equal(3.5f, s.Duration, 5);

        // 0.25 s after the shifted start: a quarter of x, half of y, and z still untouched.
        host.RunSeconds(0.75);
        Assert.Equal((0.25f, 0.5f, 0f), (box.X, box.Y, z), new Tolerance());
        host.RunSeconds(2.25); // 3 s: z started at 2.5
        Assert.Equal(0.5f, z, 3);
    }

    [Fact]
    public void Callback_at_the_start_runs_once_per_restart_loop()
    {
        using var host = new HeadlessHost(1);
        var calls = 0;
        // The callback is at time 0, the loop boundary, where it could easily be skipped or run
        // twice. Four loops of 0.5 s end at 2 s, and the extra second must add no call.
        Tween.Sequence().AppendCallback(() => calls++).AppendInterval(0.5f).SetLoops(4);
        host.RunSeconds(3);
        Assert.Equal(4, calls);
    }

    [Fact]
    public void Kill_by_target_kills_its_tweens_and_the_sequences_that_hold_or_own_them()
    {
        using var host = new HeadlessHost(1);
        var target = new Box();
        var other = new Box();
        var killed = new List<string>();
        // Three ways to be tied to the target: a tween of its own, a sequence whose child has the
        // target, and a sequence that is itself given the target.
        Linear(target, 5, 1).SetTarget(target).OnKill(() => killed.Add("direct"));
        Tween.Sequence().Append(Linear(target, 5, 1).SetTarget(target)).OnKill(() => killed.Add("holding"));
        Tween.Sequence().AppendInterval(1).SetTarget(target).OnKill(() => killed.Add("owned"));
        var survivor = Tween.To(() => other.X, v => other.X = v, 5f, 1f).SetTarget(other);
        host.Step(5);

        Assert.True(Tweens.IsTweening(target));
        // Three, not four: the tween inside the holding sequence goes with that sequence and is
        // not counted separately.
        Assert.Equal(3, Tweens.Kill(target));

        // The kill callbacks are expected in the order in which the tweens and sequences were
        // created.
        Assert.Equal(new[] { "direct", "holding", "owned" }, killed);
        Assert.False(Tweens.IsTweening(target));
        var frozen = target.X;
        host.Step(5);
        Assert.Equal(frozen, target.X);
        Assert.True(survivor.IsPlaying);
        // Nothing is left to match, so a repeated kill is harmless and returns 0.
        Assert.Equal(0, Tweens.Kill(target));
    }

    [Fact]
    public void Kill_with_complete_jumps_to_the_end_of_a_sequence()
    {
        using var host = new HeadlessHost(1);
        var box = new Box();
        var callbacks = 0;
        var order = new List<string>();
        Cycle(box, () => callbacks++).SetTarget(box).OnComplete(() => order.Add("complete")).OnKill(() => order.Add("kill"));
        // After 3 steps (0.05 s) only x has begun, so the kill has to carry y and the closing
        // callback to the end too.
        host.Step(3);

        Tweens.Kill(box, complete: true);

        Assert.Equal((1f, 1f, 1), (box.X, box.Y, callbacks));
        // Completion must be reported before the kill, so an OnComplete handler runs ahead of any
        // OnKill cleanup.
        Assert.Equal(new[] { "complete", "kill" }, order);
    }

    [Fact]
    public void Unscaled_tweens_run_while_the_time_scale_is_zero_and_scaled_ones_wait()
    {
        using var host = new HeadlessHost(1);
        var scaled = new Box();
        var real = new Box();
        Linear(scaled, 1, 1);
        // SetUpdate(true) moves this tween to unscaled time; the one above keeps the default and
        // follows the time scale.
        Tween.To(() => real.X, v => real.X = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        GameTime.TimeScale = 0;

        host.RunSeconds(0.5);

        Assert.Equal(0f, scaled.X);
        Assert.Equal(0.5f, real.X, 3);
    }

    [Fact]
    public void Pause_and_play_hold_and_resume()
    {
        using var host = new HeadlessHost(1);
        var box = new Box();
        var t = Linear(box, 1, 1);
        host.RunSeconds(0.25);
        t.Pause();
        // Longer than the 0.75 s left, so a tween that ignored the pause would have finished.
        host.RunSeconds(1);
        Assert.Equal(0.25f, box.X, 3);
        t.Play();
        host.RunSeconds(0.25);
        Assert.Equal(0.5f, box.X, 3);
    }

    /// <summary>
    /// Creates its tween from Start, that is, from inside a running frame rather than between
    /// frames as the other tests do.
    /// </summary>
    private sealed class Spawner : Behaviour
    {
        public Tweener<float>? Made;
        public float Value;

        protected override void Start() => Made = Tween.To(() => Value, v => Value = v, 1f, 1f);
    }

    [Fact]
    public void Tween_made_during_a_frame_starts_moving_in_the_next_one()
    {
        using var host = new HeadlessHost(1);
        var spawner = new SceneObject("spawner").AddComponent<Spawner>();
        host.Step(); // Start runs here and creates the tween
        Assert.Equal(0f, spawner.Value);

        // One second needs 60 steps counted from the frame after creation. Had the tween also
        // moved in the frame that made it, it would be finished after these 59.
        host.Step(59);
        Assert.True(spawner.Made!.IsPlaying);
        host.Step();
        Assert.Equal(1f, spawner.Value);
        Assert.False(spawner.Made.IsActive);
    }

    [Fact]
    public void Tween_of_a_destroyed_object_is_killed_without_touching_it()
    {
        using var host = new HeadlessHost(1);
        var o = new SceneObject("panel");
        // Counting setter calls, not values, reveals any write made after the object is gone.
        var writes = 0;
        var t = Tween.To(() => 0f, _ => writes++, 1f, 1f).SetTarget(o.Transform);
        // The sequence has no target of its own; it must die because the tween it holds targets
        // the destroyed transform.
        var s = Tween.Sequence().Append(o.Transform.TweenScale(2f, 1f));
        host.Step(3);

        Objects.Destroy(o); // at the end of this frame
        host.Step();
        // Taken after the frame of the destruction, since the tween may still write before that
        // frame ends.
        var before = writes;
        host.Step(3);

        Assert.Equal(before, writes);
        Assert.False(t.IsActive);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void Tween_whose_setter_throws_is_killed_and_reported()
    {
        using var host = new HeadlessHost(1);
        var errors = new List<string>();
        host.ErrorLog = errors.Add;
        var box = new Box();
        var bad = Tween.To(() => 0f, _ => throw new InvalidOperationException("gone"), 1f, 1f);
        // Created after the failing tween, so it shows that the exception does not stop the update
        // of those that follow.
        var good = Linear(box, 1, 1);

        host.Step(5);

        Assert.False(bad.IsActive);
        Assert.True(good.IsPlaying);
        // Exactly one report after five steps: the failing tween was killed at its first throw and
        // not tried again.
        Assert.Contains("gone", Assert.Single(errors));
    }

    [Fact]
    public void Transform_helpers_move_turn_and_scale_and_target_the_transform()
    {
        using var host = new HeadlessHost(1);
        var o = new SceneObject("finger");
        var tr = o.Transform;
        // Half-way values follow from the defaults of a new object: x from 0 to 10 gives 5, scale
        // from 1 to 3 gives 2, and a turn of 90 degrees gives 45.
        tr.TweenPosition(new Vector3(10, 0, 0), 1).SetEase(Ease.Linear);
        tr.TweenScale(3f, 1).SetEase(Ease.Linear);
        tr.TweenRotation(new Vector3(0, 90, 0), 1).SetEase(Ease.Linear);

        host.RunSeconds(0.5);
        Assert.Equal(5f, tr.Position.X, 3);
        Assert.Equal(2f, tr.LocalScale.Y, 3);
        Assert.Equal(45f, tr.EulerAngles.Y, 1);

        Assert.Equal(3, tr.KillTweens());
        // Without the kill, x would have reached 10 by now.
        host.RunSeconds(0.5);
        Assert.Equal(5f, tr.Position.X, 3);
    }

    [Fact]
    public void Relative_and_from_values()
    {
        using var host = new HeadlessHost(1);
        var box = new Box { X = 2 };
        // Relative makes the end an offset from the start value: 2 + 3 = 5.
        Linear(box, 3, 1).SetRelative();
        var y = 7f;
        // SetFrom overrides the current 7 and writes the from value during the call, before any
        // step.
        Tween.To(() => y, v => y = v, 1f, 1f).SetFrom(0f);
        Assert.Equal(0f, y); // the from value shows at once
        host.RunSeconds(1);
        Assert.Equal(5f, box.X);
        Assert.Equal(1f, y);
    }

    [Fact]
    public void Sequence_cannot_change_once_started()
    {
        using var host = new HeadlessHost(1);
        var s = Tween.Sequence().AppendInterval(1);
        // One step is enough to start the sequence and lock its timeline; building has to be
        // finished before that.
        host.Step();
        Assert.Throws<InvalidOperationException>(() => s.AppendInterval(1));
        // The lock works the other way too: a tween already running on its own cannot be taken
        // into a sequence.
        var started = Tween.To(() => 0f, _ => { }, 1f, 1f);
        host.Step();
        Assert.Throws<InvalidOperationException>(() => Tween.Sequence().Append(started));
    }

    /// <summary>
    /// Built from the enum itself, so a newly added ease is tested without editing a list.
    /// </summary>
    public static TheoryData<Ease> AllEases() => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        // Exact comparison, because a tween can land precisely on its end value only if the curve
        // gives precisely 1 there.
        Assert.Equal(0f, Easing.Evaluate(ease, 0));
        Assert.Equal(1f, Easing.Evaluate(ease, 1));
        // Catches a curve that is forced to 1 at the end but is far off just before it; the band
        // leaves room for overshoot.
        Assert.InRange(Easing.Evaluate(ease, 0.999f), 0.9f, 1.1f);
    }

    /// <summary>
    /// The polynomial rows can be checked by hand: OutQuad at 0.5 is 1 - 0.5 * 0.5 = 0.75,
    /// InOutQuad at 0.25 is 2 * 0.0625 = 0.125, and OutCubic at 0.5 is 1 - 0.125 = 0.875.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBack, 0.7f, 1.0802f)] // overshoots before settling
    public void Ease_values(Ease ease, float t, float expected) => Assert.Equal(expected, Easing.Evaluate(ease, t), 3);

    /// <summary>
    /// Lets one assertion compare a whole tuple of floats, each component to within 0.001.
    /// </summary>
    private sealed class Tolerance : IEqualityComparer<(float, float, float)>
    {
        public bool Equals((float, float, float) a, (float, float, float) b) =>
            MathF.Abs(a.Item1 - b.Item1) < 1e-3f && MathF.Abs(a.Item2 - b.Item2) < 1e-3f && MathF.Abs(a.Item3 - b.Item3) < 1e-3f;

        /// <summary>
        /// A constant hash keeps the contract that equal values have equal hashes, which nearly
        /// equal floats would otherwise break.
        /// </summary>
        public int GetHashCode((float, float, float) obj) => 0;
    }
}
