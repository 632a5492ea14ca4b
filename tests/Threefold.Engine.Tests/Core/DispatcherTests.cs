/*
 * Checks the queue that brings work from other threads onto the thread that steps the host. Post
 * only stores an action, and the next Step runs what was stored before it began pumping. The await
 * test puts a synchronization context on top of the same queue, so a continuation takes that path
 * too.
 */
namespace Threefold.Engine.Tests.Core;

public class DispatcherTests
{
    [Fact]
    public void Work_posted_from_other_threads_runs_on_the_frame_thread_in_posting_order()
    {
        using var host = new HeadlessHost();
        var frameThread = Environment.CurrentManagedThreadId;
        var ran = new List<(int value, int thread)>();

        var poster = new Thread(() =>
        {
            for (var i = 0; i < 5; i++)
            {
                // A for loop has one shared variable, so without this copy the actions, which run
                // after the loop, would all record 5.
                var v = i;
                host.Dispatcher.Post(() => ran.Add((v, Environment.CurrentManagedThreadId)));
            }
        });
        poster.Start();
        // Waiting here means all five posts are queued before the checks, and shows that posting
        // alone runs nothing.
        poster.Join();
        Assert.Empty(ran); // nothing runs until a frame pumps

        host.Step();

        Assert.Equal([0, 1, 2, 3, 4], ran.Select(r => r.value));
        Assert.All(ran, r => Assert.Equal(frameThread, r.thread));
        Assert.Equal(0, host.Dispatcher.Pending);
    }

    [Fact]
    public void Work_posted_while_pumping_waits_for_the_next_frame()
    {
        using var host = new HeadlessHost();
        var ranAt = new List<(string what, long frame)>();
        host.Dispatcher.Post(() =>
        {
            ranAt.Add(("first", host.Clock.FrameCount));
            // Posted during frame 1's pump but recorded in frame 2, so work that keeps reposting
            // itself cannot hold up a frame for ever.
            host.Dispatcher.Post(() => ranAt.Add(("second", host.Clock.FrameCount)));
        });

        host.Step();
        Assert.Equal([("first", 1L)], ranAt);
        host.Step();

        Assert.Equal([("first", 1L), ("second", 2L)], ranAt);
    }

    [Fact]
    public void A_failing_post_is_reported_and_the_rest_still_run()
    {
        using var host = new HeadlessHost();
        var errors = new List<string>();
        host.ErrorLog = errors.Add;
        var after = false;

        host.Dispatcher.Post(() => throw new InvalidOperationException("broken completion"));
        host.Dispatcher.Post(() => after = true);
        host.Step();

        Assert.True(after);
        // Exactly one error is reported, and its text includes the exception's message; the
        // exception does not escape from Step.
        Assert.Contains("broken completion", Assert.Single(errors));
    }

    [Fact]
    public void An_await_on_the_main_thread_context_continues_inside_a_frame()
    {
        using var host = new HeadlessHost();
        var frameThread = Environment.CurrentManagedThreadId;
        var gate = new TaskCompletionSource();
        int? continuedOn = null;
        long? continuedInFrame = null;

        var previous = SynchronizationContext.Current;
        // The await captures whichever context is current when it suspends, so this must be set
        // before Continue is called. It can be restored straight afterwards, because the captured
        // one stays with the await.
        SynchronizationContext.SetSynchronizationContext(new MainThreadSynchronizationContext(host.Dispatcher));
        try
        {
            // Runs up to the await and returns, since the gate is still open; the task is dropped
            // because the two captured locals show the outcome.
            _ = Continue();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }

        var completer = new Thread(() => gate.SetResult());
        completer.Start();
        completer.Join();
        // Waits up to ten seconds for the continuation to be queued, without pumping it, so the
        // Step below is sure to find it.
        Assert.True(SpinWait.SpinUntil(() => host.Dispatcher.Pending > 0, TimeSpan.FromSeconds(10)));
        Assert.Null(continuedOn); // completed on a pool thread, but the continuation waits for a frame
        host.Step();

        Assert.Equal(frameThread, continuedOn);
        Assert.Equal(1, continuedInFrame);

        async Task Continue()
        {
            await gate.Task;
            continuedOn = Environment.CurrentManagedThreadId;
            continuedInFrame = host.Clock.FrameCount;
        }
    }
}
