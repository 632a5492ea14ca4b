using System.Collections;

namespace Threefold.Engine;

/// <summary>Advances every running routine of a host once per frame.</summary>
public sealed class RoutineRunner
{
    // Small epsilon so that waits of whole frames are not missed by float summation.
    private const double Epsilon = 1e-6;
    private readonly List<Routine> _routines = new();
    private readonly ListSnapshot<Routine> _snapshot = new();
    private readonly Clock _clock;

    public RoutineRunner(Clock clock) => _clock = clock;

    public int Count => _routines.Count;

    /// <summary>The owner of the routine stepping right now (null between routines): who acts in a routine's step.</summary>
    public Behaviour? CurrentOwner { get; private set; }

    /// <summary>Starts a routine: it runs at once up to its first wait.</summary>
    public Routine Start(IEnumerator body, Behaviour? owner = null)
    {
        var r = new Routine(body, owner);
        _routines.Add(r);
        StepAs(r);
        if (!r.IsRunning) _routines.Remove(r);
        return r;
    }

    public void StopAllOwnedBy(Behaviour owner)
    {
        // Stopping only marks a routine, so the list can be walked as it is.
        foreach (var r in _routines)
            if (r.Owner == owner) r.Stop();
        _routines.RemoveAll(r => !r.IsRunning);
    }

    internal void StopAllOwnedByDestroyed()
    {
        foreach (var r in _routines)
            if (r.Owner is { } o && (o.IsDestroyed || o.SceneObject.IsDestroyed)) r.Stop();
        _routines.RemoveAll(r => !r.IsRunning);
    }

    /// <summary>The frame step: resumes routines whose wait is over.</summary>
    internal void Tick() => Run(endOfFrame: false);

    /// <summary>Resumes routines waiting for the end of the frame.</summary>
    internal void TickEndOfFrame() => Run(endOfFrame: true);

    private void Run(bool endOfFrame)
    {
        // Most frames nothing waits for the end of the frame: that pass then only stops the routines whose
        // owner went away, and as nothing steps, nothing can start or stop meanwhile: no copy needed.
        if (endOfFrame && !AnyWaitsForEndOfFrame())
        {
            foreach (var r in _routines)
                if (r.IsRunning && r.Owner is { } o && !o.IsActiveAndEnabled) r.Stop();
            RemoveStopped();
            return;
        }
        // Steps start and stop routines: walk a copy, so that the ones started now wait for the next pass.
        var batch = _snapshot.Take(_routines);
        try
        {
            for (var i = 0; i < batch.Count; i++)
            {
                var r = batch[i];
                if (!r.IsRunning) continue;
                if (r.Owner is { } owner && (!owner.IsActiveAndEnabled)) { r.Stop(); continue; }
                if (endOfFrame != (r.Wait == Routine.WaitKind.EndOfFrame)) continue;
                if (!Ready(r)) continue;
                StepAs(r);
            }
        }
        finally
        {
            _snapshot.Return(batch);
        }
        RemoveStopped();
    }

    private bool AnyWaitsForEndOfFrame()
    {
        foreach (var r in _routines)
            if (r.IsRunning && r.Wait == Routine.WaitKind.EndOfFrame) return true;
        return false;
    }

    // As RemoveAll(r => !r.IsRunning), in order, without a delegate call per routine twice a frame.
    private void RemoveStopped()
    {
        var kept = 0;
        for (var i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning) continue;
            if (kept != i) _routines[kept] = r;
            kept++;
        }
        if (kept < _routines.Count) _routines.RemoveRange(kept, _routines.Count - kept);
    }

    private void StepAs(Routine r)
    {
        // Routines start routines: the outer owner comes back when the inner step returns.
        var outer = CurrentOwner;
        CurrentOwner = r.Owner;
        try { r.Step(_clock); }
        finally { CurrentOwner = outer; }
    }

    private bool Ready(Routine r) => r.Wait switch
    {
        Routine.WaitKind.NextFrame => _clock.FrameCount > r.YieldFrame,
        Routine.WaitKind.EndOfFrame => true,
        Routine.WaitKind.Scaled => _clock.Time + Epsilon >= r.WaitUntilTime,
        Routine.WaitKind.Real => _clock.UnscaledTime + Epsilon >= r.WaitUntilTime,
        Routine.WaitKind.Condition => r.WaitCondition!() == r.ConditionValue,
        Routine.WaitKind.Routine => !r.WaitRoutine!.IsRunning,
        _ => true,
    };
}
