/*
 * Checks delayed actions on the host's queue: which clock each one follows, in what order due ones
 * run, and what cancelling does. Actions run only while the host steps frames, so each test queues
 * first, then steps and reads the recorded runs.
 */
using Threefold.Engine;

namespace Threefold.Engine.Tests.Core;

public class DeferredActionTests
{
    [Fact]
    public void Real_time_actions_run_while_the_time_scale_is_zero_and_scaled_ones_wait()
    {
        using var host = new HeadlessHost(1);
        var runs = new List<(string, long)>();
        GameTime.TimeScale = 0;
        host.Deferred.After(0.5, realTime: true, () => runs.Add(("real", GameTime.FrameCount)));
        host.Deferred.After(0.5, realTime: false, () => runs.Add(("scaled", GameTime.FrameCount)));

        host.RunSeconds(2);
        // Frames last 1/60 s, so 0.5 s falls due at frame 30. The scaled action has gained nothing
        // in 120 frames and needs 30 more at normal scale, hence frame 150 below.
        Assert.Equal(new[] { ("real", 30L) }, runs);

        GameTime.TimeScale = 1;
        host.RunSeconds(0.5);
        Assert.Equal(new[] { ("real", 30L), ("scaled", 150L) }, runs);
        Assert.Equal(0, host.Deferred.Count);
    }

    [Fact]
    public void Cancelled_action_never_runs_and_due_ones_run_in_the_order_they_fall_due()
    {
        using var host = new HeadlessHost(1);
        var runs = new List<string>();
        // Queued in the reverse of their due order, so running them in queueing order would fail.
        host.Deferred.After(0.30, false, () => runs.Add("late"));
        host.Deferred.After(0.25, false, () => runs.Add("early"));
        var cancelled = host.Deferred.After(0.1, false, () => runs.Add("cancelled"));
        cancelled.Cancel();

        host.FixedStep = 0.5; // one long frame makes all three due at once
        host.Step();

        Assert.Equal(new[] { "early", "late" }, runs);
        Assert.False(cancelled.IsDone);
    }
}
