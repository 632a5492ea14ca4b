using System.Numerics;

namespace Threefold.Engine;

/// <summary>
/// A timed change: a <see cref="Tweener{T}"/> of one value or a <see cref="Sequence"/> of tweens. Tweens start
/// playing on their own, are advanced once a frame by the host's <see cref="TweenSystem"/> (scaled time unless
/// <c>SetUpdate(true)</c>) and are killed when they complete. Configure them with the chained Set…/On… calls
/// right after creating them.
/// </summary>
public abstract class Tween
{
    // A single frame never plays more whole loops than this (guards against a tiny loop and a long frame).
    private const int MaxLoopsPerStep = 10_000;

    // Frame times are floats that do not sum to round figures: positions this close to a loop's end count as there.
    private const double Slack = 1e-5;

    private double _position; // seconds since creation, the delay included
    private bool _started;
    private bool _completed;
    private bool _killed;
    private bool _paused;
    private TweenSystem? _system;

    internal Action? StartAction, UpdateAction, CompleteAction, KillAction, StepCompleteAction;
    internal Sequence? Parent;
    internal long CreatedFrame;

    protected Tween()
    {
        Ease = Tweens.DefaultEase;
        var host = GameHost.CurrentOrNull;
        if (host is null) return;
        CreatedFrame = host.Clock.FrameCount;
        _system = host.GetService(_ => new TweenSystem());
        _system.Add(this);
    }

    public object? Target { get; internal set; }
    public float Delay { get; internal set; }
    public Ease Ease { get; internal set; }
    public int Loops { get; internal set; } = 1;
    public LoopType LoopType { get; internal set; }
    public bool IsUnscaled { get; internal set; }

    /// <summary>Seconds of one loop.</summary>
    public abstract float Duration { get; }

    /// <summary>Delay plus every loop; infinite for endless loops.</summary>
    public float TotalDuration => Loops < 0 ? float.PositiveInfinity : Delay + Duration * Loops;

    /// <summary>Seconds played so far, the delay included.</summary>
    public float Elapsed => (float)_position;

    public bool IsActive => !_killed;
    public bool IsStarted => _started;
    public bool IsComplete => _completed;
    public bool IsPaused => _paused;
    public bool IsPlaying => !_killed && !_paused && !_completed;
    public bool IsNested => Parent is not null;

    /// <summary>Loops finished so far.</summary>
    public int CompletedLoops { get; private set; }

    public void Pause() => Root._paused = true;

    public void Play() => Root._paused = false;

    public void TogglePause() => Root._paused = !Root._paused;

    /// <summary>
    /// Stops the tween for good; with <paramref name="complete"/> it first jumps to its end (OnComplete runs).
    /// A tween inside a sequence cannot stop alone: killing it kills the whole sequence.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (Parent is not null) { Root.Kill(complete); return; }
        if (_killed) return;
        if (complete && !_completed)
        {
            if (Loops < 0) { Loops = Math.Max(1, CompletedLoops + 1); }
            SetPosition(TotalDuration);
            if (_killed) return;
        }
        _killed = true;
        _system?.Remove(this);
        KillAction?.Invoke();
    }

    /// <summary>Jumps to the end at once (OnComplete runs) and kills the tween.</summary>
    public void Complete() => Kill(complete: true);

    internal Tween Root => Parent?.Root ?? this;

    internal void DetachFromSystem()
    {
        _system?.Remove(this);
        _system = null;
    }

    internal void Update(float deltaTime)
    {
        if (!IsPlaying || deltaTime < 0 || !float.IsFinite(deltaTime)) return;
        SetPosition(_position + deltaTime);
    }

    /// <summary>Captures start values when playback first reaches the tween (after its delay).</summary>
    protected virtual void Startup() { }

    /// <summary>
    /// Shows the state at <paramref name="to"/> seconds into one loop, coming from <paramref name="from"/>
    /// (backwards when <paramref name="to"/> is smaller). <paramref name="includeFrom"/> marks the first render of
    /// a pass, where points exactly at <paramref name="from"/> count as passed.
    /// </summary>
    protected abstract void Render(float from, float to, int loop, bool includeFrom);

    /// <summary>Called between two Restart loops, before the next one plays.</summary>
    protected virtual void Rewind() { }

    /// <summary>Moves playback to <paramref name="position"/> seconds (delay included), running the callbacks it passes.</summary>
    internal void SetPosition(double position)
    {
        if (_killed) return;
        var old = _position;
        if (position < old) { MoveBack(old, position); return; }
        if (_completed) return;
        _position = position;
        if (position < Delay - Slack) return;

        var first = false;
        if (!_started)
        {
            _started = true;
            first = true;
            Startup();
            StartAction?.Invoke();
            if (_killed) return;
        }

        var length = Duration;
        if (length <= 0)
        {
            PlayInstant(first);
            return;
        }
        var total = Loops < 0 ? double.PositiveInfinity : (double)length * Loops;
        var local = position - Delay;
        if (local >= total - Slack) local = total;
        var oldLocal = first ? 0 : Math.Clamp(old - Delay, 0, total);
        var (oi, ot) = Split(oldLocal, length);
        var (ni, nt) = Split(local, length);
        var wrapIncludes = LoopType != LoopType.Yoyo;

        if (oi == ni)
        {
            RenderLoop(oi, ot, nt, first, length);
        }
        else
        {
            RenderLoop(oi, ot, length, first, length);
            if (!StepDone()) return;
            var middle = 0;
            for (var i = oi + 1; i < ni; i++)
            {
                if (++middle > MaxLoopsPerStep) { CompletedLoops += ni - i; break; }
                WrapTo(i);
                RenderLoop(i, 0, length, wrapIncludes, length);
                if (!StepDone()) return;
            }
            WrapTo(ni);
            RenderLoop(ni, 0, nt, wrapIncludes, length);
        }
        if (_killed) return;
        UpdateAction?.Invoke();
        if (Loops >= 0 && local >= total)
        {
            if (!StepDone()) return;
            Finish();
        }
    }

    private void PlayInstant(bool first)
    {
        if (Loops < 0)
        {
            if (first) Render(0, 0, 0, true);
            UpdateAction?.Invoke();
            return;
        }
        for (var i = 0; i < Loops && !_killed; i++)
        {
            if (i > 0) WrapTo(i);
            Render(0, 0, i, i == 0 ? first : LoopType != LoopType.Yoyo);
            if (!StepDone()) return;
        }
        if (_killed) return;
        UpdateAction?.Invoke();
        Finish();
    }

    // Backwards only happens inside a sequence playing in reverse or rewinding: show the state, no callbacks.
    private void MoveBack(double old, double position)
    {
        _position = Math.Max(0, position);
        if (!_started) return;
        _completed = false;
        var length = Duration;
        if (length <= 0) { Render(0, 0, 0, false); return; }
        var total = Loops < 0 ? double.PositiveInfinity : (double)length * Loops;
        var local = Math.Clamp(_position - Delay, 0, total);
        var oldLocal = Math.Clamp(old - Delay, 0, total);
        var (oi, ot) = Split(oldLocal, length);
        var (ni, nt) = Split(local, length);
        if (oi != ni) { ot = length; CompletedLoops = ni; }
        RenderLoop(ni, ot, nt, false, length);
        UpdateAction?.Invoke();
    }

    private void RenderLoop(int loop, float from, float to, bool includeFrom, float length)
    {
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1) Render(length - from, length - to, loop, includeFrom);
        else Render(from, to, loop, includeFrom);
    }

    private void WrapTo(int loop)
    {
        if (LoopType != LoopType.Yoyo) Rewind();
    }

    private bool StepDone()
    {
        CompletedLoops++;
        StepCompleteAction?.Invoke();
        return !_killed;
    }

    private void Finish()
    {
        _completed = true;
        CompleteAction?.Invoke();
        if (Parent is null && !_killed) Kill();
    }

    private (int Loop, float Time) Split(double local, float length)
    {
        var q = local / length;
        var whole = Math.Round(q);
        if (Math.Abs(q - whole) * length < Slack) q = whole;
        var i = (int)Math.Min(Math.Floor(q), int.MaxValue - 1);
        var t = (float)Math.Clamp((q - i) * length, 0, length);
        if (Loops >= 0 && i >= Loops) return (Loops - 1, length);
        return (i, t);
    }

    /// <summary>True when this tween, or a tween inside it, animates something destroyed.</summary>
    internal virtual bool TargetGone() => Target switch
    {
        Component c => !c.Exists(),
        SceneObject o => o.IsDestroyed,
        _ => false,
    };

    /// <summary>True when this tween or a tween inside it has <paramref name="target"/>.</summary>
    internal virtual bool Animates(object target) => ReferenceEquals(Target, target);

    // ---------- factories ----------

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        new(getter, setter, end, duration, FloatMath.Instance);

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        new(getter, setter, end, duration, Vector2Math.Instance);

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        new(getter, setter, end, duration, Vector3Math.Instance);

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        new(getter, setter, end, duration, ColorMath.Instance);

    public static Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        new(getter, setter, end, duration, QuaternionMath.Instance);

    /// <summary>Calls <paramref name="onValue"/> with a value going from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Tweener<float> Float(float from, float to, float duration, Action<float> onValue)
    {
        var value = from;
        return To(() => value, v => { value = v; onValue(v); }, to, duration).SetFrom(from);
    }

    public static Sequence Sequence() => new();

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/>; a tween, so it can be killed and targeted.</summary>
    public static Sequence DelayedCall(float seconds, Action action)
    {
        var s = new Sequence();
        s.AppendInterval(seconds);
        s.AppendCallback(action);
        return s;
    }
}
