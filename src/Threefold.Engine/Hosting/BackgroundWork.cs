namespace Threefold.Engine;

/// <summary>
/// Where work that must not hold up the frame runs: the thread pool in the game. Tests give the host one that
/// runs the work at once, so whatever it posts to the dispatcher is queued before the next frame.
/// </summary>
public class BackgroundWork
{
    /// <summary>The thread pool.</summary>
    public static readonly BackgroundWork Pool = new();

    public virtual Task Run(Func<Task> work) => Task.Run(work);

    public Task Run(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        return Run(() =>
        {
            work();
            return Task.CompletedTask;
        });
    }
}
