/*
 * Tests the delayed actions and countdown of AsyncManager, the SafeInvoke extensions and the keys
 * of TimeController in simulated time. Delayed work moves on only when the test advances the host
 * with RunSeconds or Step, so a test starts a task, advances the host and checks the outcome
 * without awaiting. The waits follow unscaled time and therefore expire even when TimeScale is 0.
 * Work bound to a scene object is dropped once that object is destroyed, and its task still
 * completes successfully.
 */
using Threefold.Engine;
using Threefold.Game.Services;

namespace Threefold.Game.Tests.Services;

public class AsyncManagerTests
{
    [Fact]
    public void A_reference_destroyed_during_the_wait_cancels_the_action()
    {
        using var host = new HeadlessHost(1);
        var reference = new SceneObject("ref");
        var ran = false;

        var task = AsyncManager.ExecuteAtObject(() => ran = true, reference, 0.2f);
        host.RunSeconds(0.1);
        // Destroyed at 0.1 s, halfway through the 0.2 s wait. The task ends as completed rather
        // than cancelled, so code awaiting it gets no exception.
        host.Destroy(reference);
        host.RunSeconds(0.3);

        Assert.False(ran);
        Assert.True(task.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_live_reference_lets_the_action_run_after_the_delay_and_not_before()
    {
        using var host = new HeadlessHost(1);
        // The reference is a component here, where other tests pass the scene object itself; both
        // are accepted.
        var reference = new SceneObject("ref").AddComponent<Probe>();
        var ran = false;

        var task = AsyncManager.ExecuteAtObject(() => ran = true, reference, 0.2f);
        // Checks at 0.15 s and 0.25 s lie on either side of the 0.2 s delay, so the result does
        // not hang on the exact frame it expires in.
        host.RunSeconds(0.15);
        Assert.False(ran);
        Assert.False(task.IsCompleted);
        host.RunSeconds(0.1);

        Assert.True(ran);
        Assert.True(task.IsCompletedSuccessfully);
    }

    /// <summary>
    /// The host is never advanced here, so both actions must have run inside the calls; a negative
    /// delay is treated like zero.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void No_delay_runs_before_returning(float time)
    {
        using var host = new HeadlessHost(1);
        var reference = new SceneObject("ref");
        var runs = 0;

        var bound = AsyncManager.ExecuteAtObject(() => runs++, reference, time);
        var plain = AsyncManager.Execute(() => runs++, time);

        Assert.Equal(2, runs);
        Assert.True(bound.IsCompletedSuccessfully);
        Assert.True(plain.IsCompletedSuccessfully);
    }

    [Fact]
    public void Delays_run_in_real_time_while_the_game_is_paused()
    {
        using var host = new HeadlessHost(1);
        host.Clock.TimeScale = 0;
        var ran = false;

        AsyncManager.Execute(() => ran = true, 1f);
        host.RunSeconds(0.95);
        Assert.False(ran);
        host.RunSeconds(0.1);

        Assert.True(ran);
        // Game time has stood still throughout, which shows that the delay was measured on the
        // unscaled clock.
        Assert.Equal(0, host.Clock.Time);
    }

    [Fact]
    public void A_failing_callback_faults_its_task_and_nothing_else()
    {
        using var host = new HeadlessHost(1);
        var other = false;

        // Expires together with the next action, to show that its exception is kept in its own
        // task and does not stop the other from running.
        var failing = AsyncManager.Execute(() => throw new InvalidOperationException("bad"), 0.1f);
        var next = AsyncManager.Execute(() => other = true, 0.1f);
        // Even with no delay the exception is stored in the returned task instead of being thrown
        // at the caller.
        var immediate = AsyncManager.Execute(() => throw new InvalidOperationException("now"), 0f);
        host.RunSeconds(0.2);

        Assert.True(failing.IsFaulted);
        Assert.IsType<InvalidOperationException>(failing.Exception!.InnerException);
        Assert.True(immediate.IsFaulted);
        Assert.True(other);
        Assert.True(next.IsCompletedSuccessfully);
    }

    [Fact]
    public void Actions_run_in_the_order_their_waits_expire()
    {
        using var host = new HeadlessHost(1);
        var order = new List<string>();

        // Queued in the opposite order to their expiry, so start order alone could not produce the
        // expected list. The null action between them is accepted and does nothing.
        AsyncManager.Execute(() => order.Add("late"), 0.5f);
        AsyncManager.Execute(() => order.Add("early"), 0.2f);
        AsyncManager.Execute(null, 0.3f);
        host.RunSeconds(1);

        Assert.Equal(["early", "late"], order);
    }

    [Fact]
    public void A_cold_task_is_started_after_the_delay_and_the_result_follows_it()
    {
        using var host = new HeadlessHost(1);
        var reference = new SceneObject("ref");
        var ran = false;
        // A task built with the constructor stays in the Created state until something starts it,
        // which lets the test see when the manager does so.
        var work = new Task(() => ran = true);
        var skipped = new Task(() => throw new InvalidOperationException("never"));
        var gone = new SceneObject("gone");

        var done = AsyncManager.ExecuteAtObject(work, reference, 0.5f);
        var cancelled = AsyncManager.ExecuteAtObject(skipped, gone, 0.5f);
        host.Destroy(gone);
        host.RunSeconds(0.4);
        // At 0.4 s the 0.5 s wait is still running, so the work must not have been started.
        Assert.Equal(TaskStatus.Created, work.Status);
        host.RunSeconds(0.2);

        Assert.True(ran);
        Assert.True(done.IsCompletedSuccessfully);
        // Its reference was destroyed during the wait, so the task was never started and its
        // exception never thrown.
        Assert.Equal(TaskStatus.Created, skipped.Status);
        Assert.True(cancelled.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_task_that_was_already_started_faults_the_result()
    {
        using var host = new HeadlessHost(1);
        // A completed task cannot be started; the resulting exception must appear as a faulted
        // result, not escape from the call.
        var started = Task.CompletedTask;

        var done = AsyncManager.ExecuteAtObject(started, new SceneObject("ref"), 0f);

        Assert.True(done.IsFaulted);
    }

    [Fact]
    public void Update_timer_reports_every_second_down_to_zero_and_finishes()
    {
        using var host = new HeadlessHost(1);
        host.Clock.TimeScale = 0;
        var reference = new SceneObject("ref");
        var reports = new List<(int value, double at)>();
        double? finishedAt = null;

        // The first report comes at once, then one each second, so a timer of 3 makes four reports
        // over three seconds and finishes together with the zero.
        var task = AsyncManager.UpdateTimer(3, reference, v => reports.Add((v, host.Clock.UnscaledTime)), () => finishedAt = host.Clock.UnscaledTime);
        host.RunSeconds(5);

        Assert.Equal([3, 2, 1, 0], reports.Select(r => r.value));
        // Rounded to a tenth because a report comes on the first frame after its second has
        // passed, not exactly on it.
        Assert.Equal([0.0, 1.0, 2.0, 3.0], reports.Select(r => Math.Round(r.at, 1)));
        Assert.Equal(3.0, Math.Round(finishedAt!.Value, 1));
        Assert.True(task.IsCompletedSuccessfully);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-4)]
    public void Update_timer_at_zero_or_below_reports_once_and_finishes_at_once(int timer)
    {
        using var host = new HeadlessHost(1);
        var reports = new List<int>();
        var finished = false;

        var task = AsyncManager.UpdateTimer(timer, new SceneObject("ref"), reports.Add, () => finished = true);

        // The starting value is reported as given: -4 is not raised to 0.
        Assert.Equal([timer], reports);
        Assert.True(finished);
        Assert.True(task.IsCompletedSuccessfully);
    }

    [Fact]
    public void Update_timer_stops_without_finishing_when_the_reference_is_destroyed()
    {
        using var host = new HeadlessHost(1);
        var reference = new SceneObject("ref").AddComponent<Probe>();
        var reports = new List<int>();
        var finished = false;

        var task = AsyncManager.UpdateTimer(3, reference, reports.Add, () => finished = true);
        host.RunSeconds(1.5);
        // Destroying the owning scene object also counts as the end of its component. By 1.5 s the
        // timer has reported 3 and 2, and the report due at 2 s never comes.
        host.Destroy(reference.SceneObject);
        host.RunSeconds(4);

        Assert.Equal([3, 2], reports);
        Assert.False(finished);
        Assert.True(task.IsCompletedSuccessfully);
    }

    [Fact]
    public void Safe_invoke_on_none_does_nothing_and_passes_arguments_when_set()
    {
        Action? none0 = null;
        Action<bool>? none1 = null;
        Action<bool, int, System.Numerics.Vector3>? none3 = null;
        Action<int, int, int, int>? none4 = null;
        // An extension method can be called on a null delegate, whereas invoking the delegate
        // directly would throw.
        none0.SafeInvoke();
        none1.SafeInvoke(true);
        none3.SafeInvoke(true, 1, System.Numerics.Vector3.One);
        none4.SafeInvoke(1, 2, 3, 4);

        var got = new List<object>();
        Action<bool, int, System.Numerics.Vector3> three = (b, i, v) => got.AddRange([b, i, v]);
        // Adds the sum, so the last expected item is 1 + 2 + 3 + 4 = 10.
        Action<int, int, int, int> four = (a, b, c, d) => got.Add(a + b + c + d);
        three.SafeInvoke(true, 7, System.Numerics.Vector3.UnitX);
        four.SafeInvoke(1, 2, 3, 4);

        Assert.Equal([true, 7, System.Numerics.Vector3.UnitX, 10], got);
    }

    /// <summary>
    /// From a scale of 1, A takes off 0.01, S adds 0.01 and D sets it to 1.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.A, 0.99f)]
    [InlineData(KeyCode.S, 1.01f)]
    [InlineData(KeyCode.D, 1f)]
    public void Time_controller_keys_change_the_time_scale(KeyCode key, float expected)
    {
        using var host = new HeadlessHost(1);
        new SceneObject("time").AddComponent<TimeController>();
        host.Step();

        host.Input.PushKey(key, true);
        host.Step();

        Assert.Equal(expected, host.Clock.TimeScale, 4);
    }

    [Fact]
    public void Time_controller_d_wins_over_a_and_s_in_the_same_frame()
    {
        using var host = new HeadlessHost(1);
        new SceneObject("time").AddComponent<TimeController>();
        // Starting away from 1 makes the reset visible: A alone would leave about 0.29.
        host.Clock.TimeScale = 0.3f;
        host.Input.PushKey(KeyCode.A, true);
        host.Input.PushKey(KeyCode.D, true);
        host.Step();
        Assert.Equal(1f, host.Clock.TimeScale);
    }

    /// <summary>
    /// An empty component, there only to give tests a Behaviour to use as a reference.
    /// </summary>
    private sealed class Probe : Behaviour { }
}
