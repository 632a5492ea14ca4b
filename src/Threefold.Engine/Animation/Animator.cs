using System.Runtime.CompilerServices;

namespace Threefold.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/>: holds the parameter values, the current state and its time,
/// takes transitions and fires the states' timed events. Ticked by the <see cref="AnimatorSystem"/> once a
/// frame with scaled time (or real time, see <see cref="UpdateMode"/>).
/// </summary>
public sealed class Animator : Behaviour
{
    // Event times compare with this slack so that summed frame times land on an event instead of just short of it.
    private const double Slack = 1e-5;
    // A frame never plays more passes than this, whatever the speed (guards against absurd rates).
    private const int MaxPassesPerTick = 1000;

    private AnimatorController? _controller;
    private ParameterValues _values = new();
    private HashSet<string> _setTriggers = new();
    private ListSnapshot<Component> _receivers = new();

    private AnimatorState? _state;
    private double _time;        // normalised time since the state began: whole part = passes done
    private double _prevTime;    // the time before the last advance, for exit times
    private double _eventCursor; // events at or before this time have fired
    private AnimatorState? _previous;
    private double _previousTime;
    private float _fadeDuration;
    private float _fadeElapsed;
    private bool _resetOnEnable;
    // The controller parameter list _values is arranged for: parameter i of the controller is value i.
    private AnimatorController? _arrangedFor;
    private int _arrangedVersion = -1;
    // The last transition check that took nothing and tested no exit time: while the values, the state and the
    // transition lists stay as they were, the same check takes nothing again.
    private AnimatorState? _stillState;
    private int _stillValues = -1, _stillAny, _stillOwn;

    /// <summary>Overall playback multiplier.</summary>
    public float Speed { get; set; } = 1f;

    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Normal;

    /// <summary>When false (the default), an animator that is disabled and enabled again starts over in the default state. Parameter values are kept either way.</summary>
    public bool KeepStateOnDisable { get; set; }

    /// <summary>Raised for every event fired, after the receivers on the object.</summary>
    public event Action<AnimationEvent>? EventFired;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value)) return;
            _controller = value;
            _state = null;
            _previous = null;
            if (value is not null) ArrangeValues(value);
            EnterDefaultState();
        }
    }

    // ---------- state ----------

    public AnimatorState? CurrentState => _state;
    public string CurrentStateName => _state?.Name ?? "";

    /// <summary>Progress through the current pass, 0..1.</summary>
    public float NormalizedTime => Fraction(_state, _time);

    /// <summary>Passes completed in the current state (a non-looping state counts 1 once it reached its end).</summary>
    public int LoopCount => _state is null ? 0 : _state.Loop ? (int)Math.Floor(_time + Slack) : _time >= 1 - Slack ? 1 : 0;

    public bool IsInState(string name) => _state?.Name == name;

    /// <summary>The state being faded out, while a cross-fade runs.</summary>
    public AnimatorState? PreviousState => IsInTransition ? _previous : null;
    public string PreviousStateName => PreviousState?.Name ?? "";
    public float PreviousNormalizedTime => IsInTransition ? Fraction(_previous, _previousTime) : 0;

    public bool IsInTransition => _previous is not null && _fadeElapsed < _fadeDuration;

    /// <summary>Weight of the current state in the cross-fade: rises from 0 to 1 over the transition's duration; 1 when none runs.</summary>
    public float TransitionWeight => IsInTransition ? Math.Clamp(_fadeElapsed / _fadeDuration, 0f, 1f) : 1f;

    /// <summary>Normalised time per second of the current state at the present speeds.</summary>
    public float PlaybackRate => _state is null ? 0 : Rate(_state) / _state.Length;

    /// <summary>Jumps to a state at once, without a cross-fade. Unknown names are ignored.</summary>
    public void Play(string stateName, float normalizedTime = 0) => Enter(stateName, normalizedTime, 0);

    // ---------- parameters ----------

    public void SetBool(string name, bool value) => _values.Set(name, value ? 1 : 0);
    public bool GetBool(string name) => Value(name) != 0;
    public void SetFloat(string name, float value) => _values.Set(name, value);
    public float GetFloat(string name) => (float)Value(name);
    public void SetInteger(string name, int value) => _values.Set(name, value);

    /// <summary>Sets a trigger; it stays set until a transition that tests it is taken, or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name)
    {
        _values.Set(name, 1);
        _setTriggers.Add(name);
    }

    public void ResetTrigger(string name) => _values.Set(name, 0);

    public bool GetTrigger(string name) => Value(name) != 0;

    // ---------- ticking ----------

    /// <summary>Advances playback by <paramref name="deltaTime"/> seconds: takes at most one transition, then plays the state on and fires the events it passes.</summary>
    public void Advance(float deltaTime)
    {
        if (_controller is null) return;
        if (_state is null) EnterDefaultState();
        if (_state is null) return;
        if (deltaTime < 0 || !float.IsFinite(deltaTime)) deltaTime = 0;
        if (!Arranged) ArrangeValues(_controller);

        TryTransition();
        var state = _state!;

        var step = deltaTime * (double)Rate(state) / state.Length;
        if (step < 0) step = 0;
        _prevTime = _time;
        var next = _time + step;
        if (!state.Loop && next > 1) next = 1;
        if (state.Loop && next - _time > MaxPassesPerTick) next = _time + MaxPassesPerTick;
        _time = next;

        if (_previous is not null)
        {
            _previousTime += deltaTime * (double)Rate(_previous) / _previous.Length;
            if (!_previous.Loop && _previousTime > 1) _previousTime = 1;
            _fadeElapsed += deltaTime;
            if (_fadeElapsed >= _fadeDuration) _previous = null;
        }

        FireEvents(state);
    }

    private void FireEvents(AnimatorState state)
    {
        var upTo = _time + Slack;
        if (state.Events.Count == 0 || upTo <= _eventCursor) { _eventCursor = Math.Max(_eventCursor, upTo); return; }
        var from = _eventCursor;
        _eventCursor = upTo;
        var firstPass = Math.Max(0, (long)Math.Floor(from));
        var lastPass = state.Loop ? (long)Math.Floor(upTo) : 0;
        for (var pass = firstPass; pass <= lastPass; pass++)
        {
            foreach (var ev in state.Events)
            {
                var at = pass + (double)ev.NormalizedTime;
                if (at <= from || at > upTo) continue;
                Deliver(state, ev);
                // A receiver may have changed state, disabled or destroyed us: the rest of this pass is void.
                if (!ReferenceEquals(_state, state) || !IsActiveAndEnabled) return;
            }
        }
    }

    private void Deliver(AnimatorState state, AnimatorStateEvent ev)
    {
        var e = new AnimationEvent(ev.FunctionName, ev.StringParameter, ev.IntParameter, ev.FloatParameter, state.Name, ev.NormalizedTime, this);
        // Receivers may add or remove components: walk a copy (kept for the next event).
        var components = _receivers.Take(SceneObject.ComponentList);
        try
        {
            foreach (var c in components)
            {
                if (c is not IAnimationEventReceiver r || !c.Exists()) continue;
                if (c is Behaviour b && !b.IsActiveAndEnabled) continue;
                r.OnAnimationEvent(e);
            }
        }
        finally
        {
            _receivers.Return(components);
        }
        EventFired?.Invoke(e);
    }

    private void TryTransition()
    {
        var controller = _controller!;
        var state = _state!;
        var any = controller.AnyStateTransitions;
        var own = state.Transitions;
        if (ReferenceEquals(_stillState, state) && _stillValues == _values.Version && _stillAny == any.Count && _stillOwn == own.Count) return;
        var timed = false;
        foreach (var t in any)
        {
            var resolved = t.ResolveIn(controller);
            if (!t.CanTransitionToSelf && ReferenceEquals(resolved.State, state)) continue;
            timed |= t.ExitTime is not null;
            if (Take(t, resolved)) { _stillState = null; return; }
        }
        foreach (var t in own)
        {
            timed |= t.ExitTime is not null;
            if (Take(t)) { _stillState = null; return; }
        }
        if (timed) { _stillState = null; return; }
        (_stillState, _stillValues, _stillAny, _stillOwn) = (state, _values.Version, any.Count, own.Count);
    }

    private bool Arranged => _controller is not null && ReferenceEquals(_arrangedFor, _controller) && _arrangedVersion == _controller.ParameterVersion;

    private void ArrangeValues(AnimatorController controller)
    {
        _values.Arrange(controller.Parameters);
        _arrangedFor = controller;
        _arrangedVersion = controller.ParameterVersion;
    }

    private bool Take(AnimatorTransition t) => Take(t, t.ResolveIn(_controller!));

    private bool Take(AnimatorTransition t, AnimatorTransition.Resolved resolved)
    {
        if (t.ExitTime is { } exit && !ExitTimeReached(exit)) return false;
        var conditions = t.Conditions;
        var indices = resolved.ParameterIndices;
        for (var i = 0; i < indices.Length; i++)
            if (!Holds(conditions[i], indices[i])) return false;
        foreach (var c in conditions)
            if (c.Mode == AnimatorConditionMode.If && IsTrigger(c.Parameter)) _values.Set(c.Parameter, 0);
        Enter(t.Destination, t.Offset, t.Duration);
        return true;
    }

    private bool ExitTimeReached(float exit)
    {
        var state = _state!;
        if (!state.Loop) return _time + Slack >= Math.Min(exit, 1f);
        if (exit >= 1) return _time + Slack >= exit;
        // Below one pass on a looping state: reached when the last advance crossed exit + k for some pass k.
        var k = Math.Floor(_time + Slack - exit);
        return k >= 0 && exit + k > _prevTime + Slack && _time > _prevTime;
    }

    // Holds and Value are inlined into the transition test: every animator makes several each frame.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool Holds(AnimatorCondition c, int index)
    {
        // By position while the values are arranged for the controller (always, once it ticks); by name for a
        // parameter the controller lacks.
        var v = index >= 0 && Arranged ? _values.ValueAt(index) : Value(c.Parameter);
        return c.Mode switch
        {
            AnimatorConditionMode.If => v != 0,
            AnimatorConditionMode.IfNot => v == 0,
            AnimatorConditionMode.Greater => v > c.Threshold,
            AnimatorConditionMode.Less => v < c.Threshold,
            AnimatorConditionMode.Equals => v == c.Threshold,
            AnimatorConditionMode.NotEqual => v != c.Threshold,
            _ => false,
        };
    }

    private bool IsTrigger(string name) =>
        _setTriggers.Contains(name) || _controller?.GetParameter(name)?.Type == AnimatorParameterType.Trigger;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private double Value(string name)
    {
        if (_values.TryGetValue(name, out var v)) return v;
        return _controller?.GetParameter(name)?.DefaultValue ?? 0;
    }

    private float Rate(AnimatorState s)
    {
        var rate = Speed * s.Speed;
        if (s.SpeedParameter is { } p)
        {
            var i = Arranged ? s.SpeedParameterIndexIn(_controller!) : -1;
            rate *= (float)(i >= 0 ? _values.ValueAt(i) : Value(p));
        }
        return rate;
    }

    private void Enter(string stateName, float normalizedTime, float fade)
    {
        var next = _controller?.GetState(stateName);
        if (next is null) return;
        if (_state is not null && fade > 0)
        {
            _previous = _state;
            _previousTime = _time;
            _fadeDuration = fade;
            _fadeElapsed = 0;
        }
        else
        {
            _previous = null;
            _fadeDuration = 0;
            _fadeElapsed = 0;
        }
        _state = next;
        _time = Math.Clamp(normalizedTime, 0f, next.Loop ? float.MaxValue : 1f);
        _prevTime = _time;
        // Events exactly at the starting time belong to the new state's first pass.
        _eventCursor = _time - Slack;
    }

    private void EnterDefaultState()
    {
        if (_controller?.DefaultState is { } d) Enter(d, 0, 0);
        else _state = null;
    }

    private static float Fraction(AnimatorState? s, double time)
    {
        if (s is null) return 0;
        if (!s.Loop) return (float)Math.Clamp(time, 0, 1);
        var f = time - Math.Floor(time + Slack);
        return (float)Math.Max(0, f);
    }

    // ---------- lifecycle ----------

    protected override void OnEnable()
    {
        if (_resetOnEnable || _state is null) EnterDefaultState();
        _resetOnEnable = false;
        Host.GetService(_ => new AnimatorSystem()).Add(this);
    }

    protected override void OnDisable()
    {
        SceneObject.Host?.TryGetService<AnimatorSystem>()?.Remove(this);
        if (!KeepStateOnDisable) _resetOnEnable = true;
    }

    protected internal override void OnCloned()
    {
        base.OnCloned();
        // Field-wise cloning shares these with the template; each copy owns its values.
        _values = _values.Copy();
        _stillState = null;
        _setTriggers = new HashSet<string>(_setTriggers);
        _receivers = new ListSnapshot<Component>();
        _state = null;
        _previous = null;
        _resetOnEnable = false;
    }
}
