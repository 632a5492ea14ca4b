namespace Threefold.Engine;

/// <summary>
/// Tweens and callbacks laid out on one timeline and played as one tween: loops, delay, pause and kill apply to
/// the whole. Build it completely before it starts playing (at the end of the frame that created it).
/// </summary>
public sealed class Sequence : Tween
{
    private const float Slack = 1e-6f;
    private readonly List<Item> _items = new();
    private float _duration;
    private float _lastInsert;

    public override float Duration => _duration;

    /// <summary>Adds a tween at the end of the timeline.</summary>
    public Sequence Append(Tween tween) => Insert(_duration, tween);

    /// <summary>Adds a tween that starts with the one added last.</summary>
    public Sequence Join(Tween tween) => Insert(_lastInsert, tween);

    /// <summary>Adds a tween at <paramref name="at"/> seconds; the timeline grows to hold it.</summary>
    public Sequence Insert(float at, Tween tween)
    {
        EnsureEditable();
        if (tween is null) throw new ArgumentNullException(nameof(tween));
        if (ReferenceEquals(tween, this) || tween.IsNested || tween.IsStarted || !tween.IsActive)
            throw new InvalidOperationException("Only a fresh tween that is not in another sequence can be added.");
        // An endless tween would make an endless timeline: inside a sequence it plays once.
        if (tween.Loops < 0) tween.Loops = 1;
        tween.Parent = this;
        tween.DetachFromSystem();
        at = Math.Max(0, at);
        _items.Add(new Item(at, tween, null, _items.Count));
        _duration = Math.Max(_duration, at + tween.TotalDuration);
        _lastInsert = at;
        return this;
    }

    /// <summary>Adds a pause at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        EnsureEditable();
        _duration += Math.Max(0, seconds);
        return this;
    }

    /// <summary>Adds a pause at the start, pushing everything later.</summary>
    public Sequence PrependInterval(float seconds)
    {
        EnsureEditable();
        Shift(Math.Max(0, seconds));
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(_duration, callback);

    public Sequence InsertCallback(float at, Action callback)
    {
        EnsureEditable();
        at = Math.Max(0, at);
        _items.Add(new Item(at, null, callback ?? throw new ArgumentNullException(nameof(callback)), _items.Count));
        _duration = Math.Max(_duration, at);
        return this;
    }

    private void Shift(float seconds)
    {
        for (var i = 0; i < _items.Count; i++) _items[i] = _items[i] with { At = _items[i].At + seconds };
        _duration += seconds;
        _lastInsert += seconds;
    }

    private void EnsureEditable()
    {
        if (IsStarted || !IsActive) throw new InvalidOperationException("A sequence cannot change once it has started or been killed.");
    }

    protected override void Render(float from, float to, int loop, bool includeFrom)
    {
        if (to >= from)
        {
            foreach (var item in Ordered(forward: true))
            {
                if (!Root.IsActive) return;
                if (item.Callback is { } cb)
                {
                    var passed = (item.At > from + Slack || (includeFrom && item.At >= from - Slack)) && item.At <= to + Slack;
                    if (passed) cb();
                    continue;
                }
                var t = item.Tween!;
                if (item.At > to + Slack) continue;
                var target = Math.Min(to - item.At, t.TotalDuration);
                if (target < 0) target = 0;
                if (t.IsStarted && t.Elapsed == target && (t.IsComplete || target < t.TotalDuration)) continue;
                t.SetPosition(target);
            }
        }
        else
        {
            foreach (var item in Ordered(forward: false))
            {
                if (!Root.IsActive) return;
                if (item.Callback is { } cb)
                {
                    if (item.At < from - Slack && item.At >= to - Slack) cb();
                    continue;
                }
                var t = item.Tween!;
                if (!t.IsStarted) continue;
                var target = Math.Clamp(to - item.At, 0, t.TotalDuration);
                if (t.Elapsed != target) t.SetPosition(target);
            }
        }
    }

    protected override void Rewind()
    {
        foreach (var item in Ordered(forward: false))
            if (item.Tween is { IsStarted: true } t && t.Elapsed > 0) t.SetPosition(0);
    }

    internal override bool TargetGone()
    {
        if (base.TargetGone()) return true;
        foreach (var item in _items)
            if (item.Tween is { } t && t.TargetGone()) return true;
        return false;
    }

    internal override bool Animates(object target)
    {
        if (base.Animates(target)) return true;
        foreach (var item in _items)
            if (item.Tween is { } t && t.Animates(target)) return true;
        return false;
    }

    private IEnumerable<Item> Ordered(bool forward) => forward
        ? _items.OrderBy(i => i.At).ThenBy(i => i.Order)
        : _items.OrderByDescending(i => i.At).ThenByDescending(i => i.Order);

    private sealed record Item(float At, Tween? Tween, Action? Callback, int Order);
}
