using Threefold.Engine;

namespace Threefold.Game.Services;

/// <summary>
/// Runs work after real-time delays, on the main thread in the frame loop, so delays keep running while
/// the game is paused at time scale 0. Every operation returns a task that completes when the work is
/// done; a failure inside the work faults that task and touches nothing else. Callers may ignore it.
/// </summary>
public static class AsyncManager
{
    public static Task Execute(Action? callback, float time) => WaitAndExecute(callback, time);

    /// <summary>Runs the callback after the delay unless <paramref name="referenceObject"/> is destroyed by then.</summary>
    public static Task ExecuteAtObject(Action? callback, object? referenceObject, float time) =>
        WaitAndExecute(callback, referenceObject, time);

    /// <summary>Starts a not yet started task after the delay, unless the reference is destroyed by then.</summary>
    public static Task ExecuteAtObject(Task task, object? referenceObject, float time)
    {
        ArgumentNullException.ThrowIfNull(task);
        var done = new TaskCompletionSource();
        var pending = WaitAndExecute(() =>
        {
            task.RunSynchronously();
            Forward(task, done);
        }, referenceObject, time);
        // The reference was gone, or starting failed: the given task never runs.
        pending.ContinueWith(p =>
        {
            if (p.IsFaulted) done.TrySetException(p.Exception!.InnerExceptions);
            else if (task.Status == TaskStatus.Created) done.TrySetResult();
        }, TaskContinuationOptions.ExecuteSynchronously);
        return done.Task;
    }

    public static Task WaitAndExecute(Action? callback, float time) => Schedule(callback, null, false, time);

    public static Task WaitAndExecute(Action? callback, object? referenceObject, float time) =>
        Schedule(callback, referenceObject, true, time);

    /// <summary>
    /// Reports <paramref name="timer"/>, then every real second one less, down to 0, and then finishes;
    /// stops silently as soon as <paramref name="reference"/> no longer exists.
    /// </summary>
    public static Task UpdateTimer(int timer, object? reference, Action<int>? updateCallback, Action? onFinishCallback)
    {
        var done = new TaskCompletionSource();
        GameHost? host = null;
        Step();
        return done.Task;

        void Step()
        {
            try
            {
                if (!Exists(reference)) { done.TrySetResult(); return; }
                updateCallback.SafeInvoke(timer);
                if (timer <= 0)
                {
                    if (Exists(reference)) onFinishCallback.SafeInvoke();
                    done.TrySetResult();
                    return;
                }
                if (!Exists(reference)) { done.TrySetResult(); return; }
                host ??= GameHost.Current;
                host.Deferred.After(1, realTime: true, () =>
                {
                    timer--;
                    Step();
                });
            }
            catch (Exception e)
            {
                done.TrySetException(e);
            }
        }
    }

    /// <summary>True for a live scene object or component; false for none and for destroyed ones.</summary>
    public static bool Exists(object? reference) => reference switch
    {
        null => false,
        SceneObject o => o.Exists(),
        Component c => c.Exists(),
        _ => true,
    };

    private static Task Schedule(Action? callback, object? reference, bool bound, float time)
    {
        var done = new TaskCompletionSource();
        if (time <= 0)
        {
            Run(callback, reference, bound, done);
            return done.Task;
        }
        try
        {
            GameHost.Current.Deferred.After(time, realTime: true, () => Run(callback, reference, bound, done));
        }
        catch (Exception e)
        {
            done.TrySetException(e);
        }
        return done.Task;
    }

    private static void Run(Action? callback, object? reference, bool bound, TaskCompletionSource done)
    {
        try
        {
            if (!bound || Exists(reference)) callback.SafeInvoke();
            done.TrySetResult();
        }
        catch (Exception e)
        {
            done.TrySetException(e);
        }
    }

    private static void Forward(Task from, TaskCompletionSource to)
    {
        from.ContinueWith(t =>
        {
            if (t.IsFaulted) to.TrySetException(t.Exception!.InnerExceptions);
            else if (t.IsCanceled) to.TrySetCanceled();
            else to.TrySetResult();
        }, TaskContinuationOptions.ExecuteSynchronously);
    }
}
