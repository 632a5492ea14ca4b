namespace Threefold.Engine;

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

    // Position of the speed parameter in the controller that last asked (one object: shared across threads).
    private sealed record SpeedIndex(AnimatorController Controller, int Version, string Name, int Index);
    private SpeedIndex? _speedIndex;

    /// <summary>Position of <see cref="SpeedParameter"/> in <paramref name="controller"/>'s parameters; -1 for none.</summary>
    internal int SpeedParameterIndexIn(AnimatorController controller)
    {
        if (SpeedParameter is not { } name) return -1;
        var r = _speedIndex;
        if (r is null || !ReferenceEquals(r.Controller, controller) || r.Version != controller.ParameterVersion || !ReferenceEquals(r.Name, name))
            _speedIndex = r = new SpeedIndex(controller, controller.ParameterVersion, name, controller.IndexOfParameter(name));
        return r.Index;
    }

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
