using System.Collections.Concurrent;

namespace Threefold.Engine;

/// <summary>Runs work posted from any thread on the main thread, at the start of the next frame.</summary>
public sealed class MainThreadDispatcher
{
    private readonly ConcurrentQueue<Action> _queue = new();

    public void Post(Action action) => _queue.Enqueue(action);

    public int Pending => _queue.Count;

    /// <summary>Runs what is queued now; work posted while pumping waits for the next pump.</summary>
    public void Pump()
    {
        var n = _queue.Count;
        for (var i = 0; i < n && _queue.TryDequeue(out var a); i++)
        {
            try { a(); }
            catch (Exception e) { UnhandledError?.Invoke(e); }
        }
    }

    /// <summary>Receives failures of posted work, which must not stop the frame.</summary>
    public event Action<Exception>? UnhandledError;
}

/// <summary>Lets awaited tasks continue on the main thread.</summary>
public sealed class MainThreadSynchronizationContext(MainThreadDispatcher dispatcher) : SynchronizationContext
{
    public override void Post(SendOrPostCallback d, object? state) => dispatcher.Post(() => d(state));
    public override SynchronizationContext CreateCopy() => this;
}
