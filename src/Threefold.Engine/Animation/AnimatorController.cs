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

/// <summary>
/// The description an <see cref="Animator"/> plays: parameters, states with lengths and timed events, and the
/// transitions between them. One controller is shared by every animator that uses it; do not change it while
/// they play.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimatorState> _states = new();
    private readonly List<AnimatorState> _stateList = new();
    private readonly Dictionary<string, int> _parameterIndex = new();
    private readonly List<AnimatorParameter> _parameters = new();
    private string? _defaultState;

    public string Name { get; set; } = "Controller";

    public IReadOnlyList<AnimatorState> States => _stateList;
    /// <summary>In the order added; a parameter keeps its place when added again.</summary>
    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    /// <summary>Grows with every parameter added, so what was resolved against an older list is looked up again.</summary>
    internal int ParameterVersion { get; private set; }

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
        var parameter = new AnimatorParameter(name, type, defaultValue);
        if (_parameterIndex.TryGetValue(name, out var i)) _parameters[i] = parameter;
        else
        {
            _parameterIndex[name] = _parameters.Count;
            _parameters.Add(parameter);
        }
        ParameterVersion++;
        return this;
    }

    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1 : 0);
    public AnimatorController AddFloat(string name, float defaultValue = 0) => AddParameter(name, AnimatorParameterType.Float, defaultValue);
    public AnimatorController AddInteger(string name, int defaultValue = 0) => AddParameter(name, AnimatorParameterType.Int, defaultValue);
    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger);

    public AnimatorParameter? GetParameter(string name) => _parameterIndex.TryGetValue(name, out var i) ? _parameters[i] : null;

    /// <summary>Position of a parameter in <see cref="Parameters"/>; -1 when there is none of that name.</summary>
    public int IndexOfParameter(string? name) => name is not null && _parameterIndex.TryGetValue(name, out var i) ? i : -1;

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
