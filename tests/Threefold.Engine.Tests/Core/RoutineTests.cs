/*
 * Pins down in which frame a routine's steps run and what ends it early. Most tests start a body
 * on a Probe, step a HeadlessHost by hand, and compare the frame numbers or log lines the body
 * recorded. Run executes the body up to its first yield at once, so a routine started before any
 * step records frame 0 first. The later tests stop routines directly, through their owner, or by
 * starting them on an owner that is not in play.
 */
using System.Collections;
using Threefold.Engine;

namespace Threefold.Engine.Tests.Core;

public class RoutineTests
{
    /// <summary>
    /// Each call makes a new scene object, so two owners share nothing unless the caller passes
    /// them the same log.
    /// </summary>
    private static Probe Owner(List<string>? log = null) => Probe.On(new SceneObject("owner"), log ?? new List<string>());

    // Records the frame number at each step of a body.
    private static IEnumerator Steps(List<long> frames, params object?[] yields)
    {
        // A body with n yields records n + 1 frames if it runs to its end, so a shorter list means
        // it is still waiting or was stopped. The list fills while the routine runs, and tests can
        // read it between steps.
        frames.Add(GameTime.FrameCount);
        foreach (var y in yields)
        {
            yield return y;
            frames.Add(GameTime.FrameCount);
        }
    }

    [Fact]
    public void Yield_null_resumes_once_per_frame_and_the_first_step_runs_at_once()
    {
        using var host = new HeadlessHost(1);
        var frames = new List<long>();
        var r = Owner().Run(Steps(frames, null, null, null));
        Assert.Equal(new long[] { 0 }, frames);

        host.Step(5);

        // Three yields use up frames 1 to 3. The last two of the five steps add nothing because
        // the body has ended.
        Assert.Equal(new long[] { 0, 1, 2, 3 }, frames);
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void Routine_started_during_update_waits_for_the_next_frame()
    {
        using var host = new HeadlessHost(1);
        var frames = new List<long>();
        var owner = Owner();
        owner.OnStartDo = p => p.Run(Steps(frames, null, null));
        host.Step(4);
        // Start runs in frame 1, so the first entry is 1. The next is 2, which shows that the
        // routine is not resumed a second time in the frame that started it.
        Assert.Equal(new long[] { 1, 2, 3 }, frames);
    }

    [Theory]
    [InlineData(1f, 60)]
    [InlineData(0.5f, 120)]
    [InlineData(2f, 30)]
    public void Scaled_wait_follows_the_time_scale(float timeScale, int expectedFrame)
    {
        using var host = new HeadlessHost(1);
        GameTime.TimeScale = timeScale;
        var frames = new List<long>();
        // The wait is one scaled second. At scale 0.5 a 1/60 s frame adds only 1/120 s, so it
        // takes 120 frames; at scale 2 it takes 30.
        Owner().Run(Steps(frames, new WaitForSeconds(1)));
        host.Step(200);
        Assert.Equal(new long[] { 0, expectedFrame }, frames);
    }

    [Fact]
    public void Real_time_wait_runs_while_the_time_scale_is_zero_and_scaled_wait_is_frozen()
    {
        using var host = new HeadlessHost(1);
        GameTime.TimeScale = 0;
        var real = new List<long>();
        var scaled = new List<long>();
        Owner().Run(Steps(real, new WaitForSecondsRealtime(0.5f)));
        Owner().Run(Steps(scaled, new WaitForSeconds(0.5f)));

        host.RunSeconds(5);
        Assert.Equal(new long[] { 0, 30 }, real);
        Assert.Equal(new long[] { 0 }, scaled);

        GameTime.TimeScale = 1;
        // Half a second at normal scale is just enough to finish the scaled wait, so the frozen
        // wait was kept and still needed its full length.
        host.RunSeconds(0.5);
        Assert.Equal(2, scaled.Count);
    }

    [Fact]
    public void End_of_frame_wait_resumes_after_late_update_in_the_same_frame()
    {
        using var host = new HeadlessHost(1);
        var log = new List<string>();
        var owner = Owner(log);
        // The first step gets Start out of the way, and clearing the log afterwards leaves exactly
        // one frame's calls to compare.
        host.Step();
        log.Clear();
        owner.OnUpdateDo = p =>
        {
            // The hook removes itself before starting the routine, so a further Update would not
            // start another one.
            p.OnUpdateDo = null;
            p.Run(EndOfFrame(log));
        };
        host.Step();
        Assert.Equal(new[] { "owner.Update", "routine start", "owner.LateUpdate", "routine end of frame" }, log);

        static IEnumerator EndOfFrame(List<string> log)
        {
            log.Add("routine start");
            yield return WaitForEndOfFrame.Instance;
            log.Add("routine end of frame");
        }
    }

    [Fact]
    public void Nested_routine_runs_inside_its_parent_and_the_parent_continues_after_it()
    {
        using var host = new HeadlessHost(1);
        var log = new List<string>();
        Owner().Run(Outer(log));
        host.Step(10);
        // Inner starts in the same frame as outer, and its two yields take it to frame 2. Outer
        // goes on in that same frame, with no extra frame lost on the return, and its own yield
        // then leads to frame 3.
        Assert.Equal(new[] { "outer 0", "inner 0", "inner 2", "outer 2", "outer 3" }, log);

        static IEnumerator Outer(List<string> log)
        {
            log.Add($"outer {GameTime.FrameCount}");
            yield return Inner(log);
            log.Add($"outer {GameTime.FrameCount}");
            yield return null;
            log.Add($"outer {GameTime.FrameCount}");
        }

        static IEnumerator Inner(List<string> log)
        {
            log.Add($"inner {GameTime.FrameCount}");
            yield return null;
            yield return null;
            log.Add($"inner {GameTime.FrameCount}");
        }
    }

    [Fact]
    public void Waiting_for_another_routine_resumes_only_after_it_ends()
    {
        using var host = new HeadlessHost(1);
        var worker = new List<long>();
        var waiter = new List<long>();
        var owner = Owner();
        // The worker is started first because its Routine handle is the value the second body
        // yields.
        var work = owner.Run(Steps(worker, new WaitForSeconds(0.5f)));
        owner.Run(Steps(waiter, work, null));

        host.RunSeconds(2);

        Assert.Equal(new long[] { 0, 30 }, worker);
        Assert.Equal(3, waiter.Count);
        // Resuming in the worker's last frame or in the one after are both accepted. The null
        // yield that follows must then take exactly one frame.
        Assert.InRange(waiter[1], 30, 31);
        Assert.Equal(waiter[1] + 1, waiter[2]);
    }

    [Fact]
    public void Wait_until_and_wait_while_check_once_per_frame()
    {
        using var host = new HeadlessHost(1);
        var flag = false;
        var until = new List<long>();
        var whileList = new List<long>();
        // The two conditions are opposites of each other, so both routines must resume in the same
        // frame.
        Owner().Run(Steps(until, new WaitUntil(() => flag)));
        Owner().Run(Steps(whileList, new WaitWhile(() => !flag)));
        host.Step(5);
        Assert.Single(until);
        // The flag changes between steps, so frame 6 is the first whose check can see it.
        flag = true;
        host.Step();
        Assert.Equal(new long[] { 0, 6 }, until);
        Assert.Equal(new long[] { 0, 6 }, whileList);
    }

    [Fact]
    public void Stopped_routine_never_resumes()
    {
        using var host = new HeadlessHost(1);
        var frames = new List<long>();
        var owner = Owner();
        var r = owner.Run(Steps(frames, null, null, null));
        host.Step();
        owner.StopRoutine(r);
        host.Step(5);
        Assert.Equal(new long[] { 0, 1 }, frames);
        Assert.False(r.IsRunning);
    }

    /// <summary>
    /// Each string selects a case of the switch in the test below.
    /// </summary>
    public static TheoryData<string> OwnerEnds() => new() { "disable", "deactivate", "deactivate parent", "destroy" };

    [Theory]
    [MemberData(nameof(OwnerEnds))]
    public void Routine_stops_when_its_owner_stops_and_does_not_come_back(string how)
    {
        using var host = new HeadlessHost(1);
        var parent = new SceneObject("parent");
        var owner = Probe.On(new SceneObject("owner", parent.Transform), new List<string>());
        var frames = new List<long>();
        // Five yields last until frame 5, beyond the four frames run before the owner is revived.
        // The list can therefore stay short only because the routine was stopped.
        var r = owner.Run(Steps(frames, null, null, null, null, null));
        host.Step();

        switch (how)
        {
            case "disable": owner.Enabled = false; break;
            case "deactivate": owner.SceneObject.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy": Objects.Destroy(owner.SceneObject); break;
        }
        host.Step(3);
        // All the ways of stopping are undone here whichever was used, and three more frames run.
        // A routine that was only paused would add entries now.
        owner.Enabled = true;
        owner.SceneObject.SetActive(true);
        parent.SetActive(true);
        host.Step(3);

        Assert.False(r.IsRunning);
        // Destroy happens at the end of its frame, so that frame's step still runs.
        Assert.Equal(how == "destroy" ? new long[] { 0, 1, 2 } : new long[] { 0, 1 }, frames);
    }

    [Fact]
    public void Stopping_the_owner_stops_all_its_routines_but_not_others()
    {
        using var host = new HeadlessHost(1);
        var a = Owner();
        var b = Owner();
        var r1 = a.Run(Forever());
        var r2 = a.Run(Forever());
        var r3 = b.Run(Forever());
        a.StopAllRoutines();
        host.Step();
        // None of these bodies ends by itself, so the two stopped routines ended through the call,
        // and the third shows that it reached only its own owner.
        Assert.Equal((false, false, true), (r1.IsRunning, r2.IsRunning, r3.IsRunning));

        static IEnumerator Forever()
        {
            while (true) yield return null;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_routine_of_an_owner_out_of_play_ends_with_the_frame_it_was_started_in(bool anotherWaitsForTheEndOfFrame)
    {
        using var host = new HeadlessHost(1);
        var asleep = new SceneObject("asleep");
        // The object is switched off before the Probe is attached, so the owner is already out of
        // play when the routine starts on it.
        asleep.SetActive(false);
        var sleeper = Probe.On(asleep, new List<string>());
        var owner = Owner();
        var frames = new List<long>();
        var ended = new List<long>();
        Routine? orphan = null;
        owner.Run(StartsOrphan());
        // The second case adds a routine that resumes at the end of frame 1, so that the frame
        // also has end-of-frame work to do. Its list is 0, 1, 1 because the last two steps share a
        // frame.
        if (anotherWaitsForTheEndOfFrame) owner.Run(Steps(ended, null, WaitForEndOfFrame.Instance));

        // The orphan is started by a step of the frame's pass, after that pass looked at its owners.
        host.Step();

        // The orphan still runs its first step in frame 1, but its two remaining yields are never
        // resumed.
        Assert.False(orphan!.IsRunning);
        Assert.Equal(new long[] { 1 }, frames);
        Assert.Equal(0, host.Routines.Count);
        Assert.Equal(anotherWaitsForTheEndOfFrame ? new long[] { 0, 1, 1 } : [], ended);

        IEnumerator StartsOrphan()
        {
            // This yield moves the start into frame 1, inside the host's step. Without it the
            // orphan would start in frame 0, during the Run call itself.
            yield return null;
            orphan = sleeper.Run(Steps(frames, null, null));
        }
    }
}
