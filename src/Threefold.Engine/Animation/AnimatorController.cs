namespace Threefold.Engine;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }

public enum AnimatorConditionMode
{
    /// <summary>Bool true or trigger set.</summary>
    If,
    /// <summary>Bool false or trigger not set.</summary>
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

public enum AnimatorUpdateMode
{
    /// <summary>Scaled frame time: stands still while the time scale is 0.</summary>
    Normal,
    /// <summary>Real frame time, for interface animations that play while the game is paused.</summary>
    UnscaledTime,
}

/// <summary>A named parameter of a controller and the value every animator starts with.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, double DefaultValue = 0);

/// <summary>One test on a parameter; all conditions of a transition must hold.</summary>
public sealed record AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold = 0);

/// <summary>A call made when playback passes a point of a state: the attack's hit moment, an ability's effect moment.</summary>
public sealed record AnimatorStateEvent(float NormalizedTime, string FunctionName, string? StringParameter = null, int IntParameter = 0, float FloatParameter = 0);

/// <summary>A state of a controller: a clip of <see cref="Length"/> seconds, looping or not, with timed events.</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, float length, bool loop)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A state needs a name.", nameof(name));
        if (!(length > 0) || !float.IsFinite(length)) throw new ArgumentOutOfRangeException(nameof(length), length, "A state lasts a positive number of seconds.");
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds of one pass at speed 1.</summary>
    public float Length { get; }

    public bool Loop { get; }

    /// <summary>Playback rate of this state.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>A float parameter that multiplies <see cref="Speed"/> (an attack-speed parameter, say); null for none.</summary>
    public string? SpeedParameter { get; set; }

    public List<AnimatorStateEvent> Events { get; } = new();

    /// <summary>Transitions out of this state, tried in order after the controller's any-state transitions.</summary>
    public List<AnimatorTransition> Transitions { get; } = new();

    public AnimatorState SetSpeed(float speed)
    {
        Speed = speed;
        return this;
    }

    public AnimatorState SetSpeedParameter(string? floatParameter)
    {
        SpeedParameter = floatParameter;
        return this;
    }

    /// <summary>Adds an event at a normalised time in 0..1 of each pass.</summary>
    public AnimatorState AddEvent(float normalizedTime, string functionName, string? stringParameter = null, int intParameter = 0, float floatParameter = 0)
    {
        if (normalizedTime < 0 || normalizedTime > 1) throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "Event times are normalised, 0 to 1.");
        Events.Add(new AnimatorStateEvent(normalizedTime, functionName, stringParameter, intParameter, floatParameter));
        Events.Sort((a, b) => a.NormalizedTime.CompareTo(b.NormalizedTime));
        return this;
    }

    public override string ToString() => Name;
}

/// <summary>A move to <see cref="Destination"/> when every condition holds (and, with an exit time, once playback reaches it).</summary>
public sealed class AnimatorTransition
{
    public AnimatorTransition(string destination) => Destination = destination;

    public string Destination { get; }

    // The destination state in the controller that last asked, so that animators compare states instead of
    // names every frame. Kept as one object: controllers are shared by animators on several threads.
    private sealed record Resolved(AnimatorController Controller, AnimatorState State);
    private Resolved? _resolved;

    /// <summary>The state named <see cref="Destination"/> in <paramref name="controller"/>, or null when it has none.</summary>
    internal AnimatorState? DestinationIn(AnimatorController controller)
    {
        var r = _resolved;
        if (r is not null && ReferenceEquals(r.Controller, controller)) return r.State;
        // States are never removed or replaced, so a state once found stays the answer.
        var state = controller.GetState(Destination);
        if (state is not null) _resolved = new Resolved(controller, state);
        return state;
    }
    public List<AnimatorCondition> Conditions { get; } = new();

    /// <summary>Normalised time the source state must reach first; null for none. Below 1 on a looping state it is checked once per pass.</summary>
    public float? ExitTime { get; set; }

    /// <summary>Seconds of cross-fade from the old state into the new one.</summary>
    public float Duration { get; set; }

    /// <summary>Normalised time the destination starts at.</summary>
    public float Offset { get; set; }

    /// <summary>For any-state transitions: may restart the state that is already playing. Off by default, so a held bool does not restart its state every frame.</summary>
    public bool CanTransitionToSelf { get; set; }

    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0)
    {
        Conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    public AnimatorTransition WithExitTime(float normalizedTime)
    {
        ExitTime = normalizedTime;
        return this;
    }

    public AnimatorTransition WithDuration(float seconds)
    {
        Duration = Math.Max(0, seconds);
        return this;
    }

    public AnimatorTransition WithOffset(float normalizedTime)
    {
        Offset = Math.Clamp(normalizedTime, 0, 1);
        return this;
    }

    public AnimatorTransition AllowTransitionToSelf(bool allow = true)
    {
        CanTransitionToSelf = allow;
        return this;
    }
}

/// <summary>
/// The description an <see cref="Animator"/> plays: parameters, states with lengths and timed events, and the
/// transitions between them. One controller is shared by every animator that uses it; do not change it while
/// they play.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimatorState> _states = new();
    private readonly List<AnimatorState> _stateList = new();
    private readonly Dictionary<string, AnimatorParameter> _parameters = new();
    private string? _defaultState;

    public string Name { get; set; } = "Controller";

    public IReadOnlyList<AnimatorState> States => _stateList;
    public IReadOnlyCollection<AnimatorParameter> Parameters => _parameters.Values;

    /// <summary>Transitions tried from whatever state plays, before the state's own.</summary>
    public List<AnimatorTransition> AnyStateTransitions { get; } = new();

    /// <summary>The state an animator enters first; the first state added unless set.</summary>
    public string? DefaultState
    {
        get => _defaultState ?? _stateList.FirstOrDefault()?.Name;
        set
        {
            if (value is not null && !_states.ContainsKey(value)) throw new ArgumentException($"No state named '{value}'.", nameof(value));
            _defaultState = value;
        }
    }

    public AnimatorState AddState(string name, float length, bool loop = false)
    {
        if (_states.ContainsKey(name)) throw new ArgumentException($"State '{name}' already exists.", nameof(name));
        var s = new AnimatorState(name, length, loop);
        _states[name] = s;
        _stateList.Add(s);
        return s;
    }

    public AnimatorState? GetState(string name) => _states.GetValueOrDefault(name);

    public AnimatorController AddParameter(string name, AnimatorParameterType type, double defaultValue = 0)
    {
        _parameters[name] = new AnimatorParameter(name, type, defaultValue);
        return this;
    }

    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1 : 0);
    public AnimatorController AddFloat(string name, float defaultValue = 0) => AddParameter(name, AnimatorParameterType.Float, defaultValue);
    public AnimatorController AddInteger(string name, int defaultValue = 0) => AddParameter(name, AnimatorParameterType.Int, defaultValue);
    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger);

    public AnimatorParameter? GetParameter(string name) => _parameters.GetValueOrDefault(name);

    /// <summary>A transition from state <paramref name="from"/> to <paramref name="to"/>.</summary>
    public AnimatorTransition AddTransition(string from, string to)
    {
        var source = GetState(from) ?? throw new ArgumentException($"No state named '{from}'.", nameof(from));
        if (!_states.ContainsKey(to)) throw new ArgumentException($"No state named '{to}'.", nameof(to));
        var t = new AnimatorTransition(to);
        source.Transitions.Add(t);
        return t;
    }

    /// <summary>A transition to <paramref name="to"/> from any state.</summary>
    public AnimatorTransition AddAnyStateTransition(string to)
    {
        if (!_states.ContainsKey(to)) throw new ArgumentException($"No state named '{to}'.", nameof(to));
        var t = new AnimatorTransition(to);
        AnyStateTransitions.Add(t);
        return t;
    }
}
