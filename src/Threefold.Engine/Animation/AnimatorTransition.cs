namespace Threefold.Engine;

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
