namespace Threefold.Engine;

/// <summary>A move to <see cref="Destination"/> when every condition holds (and, with an exit time, once playback reaches it).</summary>
public sealed class AnimatorTransition
{
    public AnimatorTransition(string destination) => Destination = destination;

    public string Destination { get; }

    // The destination state and the conditions' parameter positions in the controller that last asked, so
    // that animators compare states and read values by position every frame. Kept as one object: controllers
    // are shared by animators on several threads.
    internal sealed record Resolved(AnimatorController Controller, int Version, int ConditionCount, AnimatorState? State, int[] ParameterIndices);
    private Resolved? _resolved;

    /// <summary>The state named <see cref="Destination"/> in <paramref name="controller"/>, or null when it has none.</summary>
    internal AnimatorState? DestinationIn(AnimatorController controller) => ResolveIn(controller).State;

    internal Resolved ResolveIn(AnimatorController controller)
    {
        var r = _resolved;
        if (r is not null && ReferenceEquals(r.Controller, controller) && r.Version == controller.ParameterVersion && r.ConditionCount == Conditions.Count)
            return r;
        var indices = new int[Conditions.Count];
        for (var i = 0; i < indices.Length; i++) indices[i] = controller.IndexOfParameter(Conditions[i].Parameter);
        r = new Resolved(controller, controller.ParameterVersion, Conditions.Count, controller.GetState(Destination), indices);
        // States are never removed or replaced, so a state once found stays the answer; one not found yet may come.
        if (r.State is not null) _resolved = r;
        return r;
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
}
