namespace Threefold.Engine;

/// <summary>
/// Advances the host's playing tweens once a frame (after the animators, before LateUpdate). A tween first
/// moves in the frame after the one that created it, so everything set up in one frame starts together.
/// Tweens whose target was destroyed are killed instead of touching it, and a tween whose callback or setter
/// throws is killed and reported to the host's error log rather than stopping the frame.
/// </summary>
public sealed class TweenSystem : IFrameSystem
{
    private readonly List<Tween> _tweens = new();
    private readonly ListSnapshot<Tween> _snapshot = new();

    public FramePhase Phase => FramePhase.Tween;

    /// <summary>Playing and paused tweens that are not inside a sequence.</summary>
    public int Count => _tweens.Count;

    public IReadOnlyList<Tween> Active => _tweens;

    internal void Add(Tween t)
    {
        if (!_tweens.Contains(t)) _tweens.Add(t);
    }

    internal void Remove(Tween t) => _tweens.Remove(t);

    public void Tick(GameHost host)
    {
        if (_tweens.Count == 0) return;
        var frame = host.Clock.FrameCount;
        var scaled = host.Clock.DeltaTime;
        var real = host.Clock.UnscaledDeltaTime;
        // Callbacks may start or kill tweens while this runs: walk a copy.
        var tweens = _snapshot.Take(_tweens);
        try
        {
            for (var i = 0; i < tweens.Count; i++)
            {
                var t = tweens[i];
                if (!t.IsActive || t.IsNested || t.CreatedFrame >= frame) continue;
                if (t.TargetGone()) { t.Kill(); continue; }
                try
                {
                    t.Update(t.IsUnscaled ? real : scaled);
                }
                catch (Exception e)
                {
                    host.ErrorLog?.Invoke($"Tween on '{t.Target}' failed and was killed: {e}");
                    t.Kill();
                }
            }
        }
        finally
        {
            _snapshot.Return(tweens);
        }
    }

    /// <summary>Kills every tween that has <paramref name="target"/>, and every sequence holding one; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        var n = 0;
        foreach (var t in _tweens.ToArray())
        {
            if (!t.IsActive || !t.Animates(target)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    public int KillAll(bool complete = false)
    {
        var all = _tweens.ToArray();
        foreach (var t in all) t.Kill(complete);
        return all.Length;
    }

    public bool IsTweening(object target) => _tweens.Any(t => t.IsActive && t.Animates(target));

    public int Pause(object target) => Each(target, t => t.Pause());

    public int Play(object target) => Each(target, t => t.Play());

    private int Each(object target, Action<Tween> action)
    {
        var n = 0;
        foreach (var t in _tweens.ToArray())
            if (t.IsActive && t.Animates(target)) { action(t); n++; }
        return n;
    }
}
