namespace Threefold.Engine;

/// <summary>Ticks every enabled animator of a host once a frame, after Update and the routines.</summary>
public sealed class AnimatorSystem : IFrameSystem
{
    private readonly List<Animator> _animators = new();
    private readonly ListSnapshot<Animator> _snapshot = new();

    public FramePhase Phase => FramePhase.Animation;

    public int Count => _animators.Count;

    /// <summary>Where <paramref name="a"/> is in the tick order (−1: not ticked). Two animators' events in one frame fire in this order.</summary>
    public int IndexOf(Animator a) => _animators.IndexOf(a);

    internal void Add(Animator a)
    {
        if (!_animators.Contains(a)) _animators.Add(a);
    }

    internal void Remove(Animator a) => _animators.Remove(a);

    public void Tick(GameHost host)
    {
        if (_animators.Count == 0) return;
        var scaled = host.Clock.DeltaTime;
        var real = host.Clock.UnscaledDeltaTime;
        // Event receivers may enable or destroy animators while this runs: walk a copy.
        var animators = _snapshot.Take(_animators);
        try
        {
            for (var i = 0; i < animators.Count; i++)
            {
                var a = animators[i];
                if (a.IsActiveAndEnabled) a.Advance(a.UpdateMode == AnimatorUpdateMode.UnscaledTime ? real : scaled);
            }
        }
        finally
        {
            _snapshot.Return(animators);
        }
    }
}
