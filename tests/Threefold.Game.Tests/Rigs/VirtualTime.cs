using Microsoft.Extensions.Time.Testing;
using Threefold.Engine;

namespace Threefold.Game.Tests.Rigs;

/// <summary>
/// Puts a headless host on virtual time only: its time source moves on with its frames, and its background work
/// runs at once, so a request's answer is queued before the next frame and its timeout counts frames, not seconds
/// of a busy machine.
/// </summary>
internal sealed class VirtualTime : IFrameSystem
{
    public static readonly DateTimeOffset Start = new(2026, 12, 25, 10, 0, 0, TimeSpan.Zero);

    private VirtualTime() { }

    public FakeTimeProvider Time { get; } = new(Start);

    public FramePhase Phase => FramePhase.EarlyUpdate;

    public static VirtualTime On(GameHost host)
    {
        var v = new VirtualTime();
        host.SetService(v);
        host.SetService<TimeProvider>(v.Time);
        host.SetService<BackgroundWork>(new InlineWork());
        return v;
    }

    public void Tick(GameHost host)
    {
        var now = Start + TimeSpan.FromSeconds(host.Clock.UnscaledTime);
        if (now <= Time.GetUtcNow()) return;
        // Timers fire as the system's do, outside the test runner's context: what they complete then goes on
        // here and now instead of waiting for a pooled thread.
        var context = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(null);
        try
        {
            Time.SetUtcNow(now);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(context);
        }
    }
}

/// <summary>Runs background work on the caller at once; what it awaits later goes on where it completes.</summary>
internal sealed class InlineWork : BackgroundWork
{
    public override Task Run(Func<Task> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        try
        {
            return work();
        }
        catch (Exception e)
        {
            return Task.FromException(e);
        }
    }
}
