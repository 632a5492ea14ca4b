using System.Numerics;

namespace Threefold.Engine;

/// <summary>A tween of one value, read through a getter when it starts and written through a setter each frame.</summary>
public sealed class Tweener<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly ITweenMath<T> _math;
    private readonly float _duration;
    private T _end;
    private T _start = default!;
    private T _change = default!;
    private bool _relative;
    private bool _hasFrom;
    private T _from = default!;

    public Tweener(Func<T> getter, Action<T> setter, T end, float duration, ITweenMath<T> math)
    {
        _getter = getter;
        _setter = setter;
        _end = end;
        _duration = Math.Max(0, duration);
        _math = math;
    }

    public override float Duration => _duration;

    /// <summary>The end value is an offset from the start value.</summary>
    public Tweener<T> SetRelative(bool relative = true)
    {
        if (!IsStarted) _relative = relative;
        return this;
    }

    /// <summary>Starts from <paramref name="value"/> instead of the current value, and shows it at once.</summary>
    public Tweener<T> SetFrom(T value)
    {
        if (IsStarted) return this;
        _hasFrom = true;
        _from = value;
        _setter(value);
        return this;
    }

    protected override void Startup()
    {
        _start = _hasFrom ? _from : _getter();
        if (_relative) _end = _math.Add(_start, _end);
        _change = _math.Subtract(_end, _start);
    }

    protected override void Render(float from, float to, int loop, bool includeFrom)
    {
        var p = _duration <= 0 ? 1f : Math.Clamp(to / _duration, 0f, 1f);
        var eased = Easing.Evaluate(Ease, p);
        var start = LoopType == LoopType.Incremental ? LoopStart(loop) : _start;
        _setter(_math.Lerp(start, _math.Add(start, _change), eased));
    }

    // Start value of an incremental loop, kept from the last call since loops advance one by one.
    private T LoopStart(int loop)
    {
        if (loop < _loopStartIndex || loop - _loopStartIndex > 1_000_000)
        {
            _loopStartIndex = 0;
            _loopStartValue = _start;
        }
        if (_loopStartIndex == 0) _loopStartValue = _start;
        while (_loopStartIndex < loop)
        {
            _loopStartValue = _math.Add(_loopStartValue, _change);
            _loopStartIndex++;
        }
        return _loopStartValue;
    }

    private int _loopStartIndex;
    private T _loopStartValue = default!;
}
