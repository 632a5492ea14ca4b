namespace Threefold.Desktop.Audio;

/// <summary>
/// A look-ahead peak limiter on interleaved stereo: the sum is delayed by <see cref="LookAheadSeconds"/>, and the
/// gain starts falling that long before a peak, so every sample leaves at or under <see cref="Ceiling"/> with no
/// clipping and no sudden step; it recovers over <see cref="ReleaseSeconds"/>. Quiet passages pass unchanged.
/// </summary>
public sealed class Limiter
{
    /// <summary>-1 dBFS.</summary>
    public const float Ceiling = 0.891f;

    public const float LookAheadSeconds = 0.004f;
    public const float ReleaseSeconds = 0.12f;

    private readonly int _window;
    private readonly float[] _delay; // stereo frames, ring
    private readonly float[] _wanted; // gain each frame needs, ring of window + 1
    private readonly double[] _smooth; // released gains, ring of window, for the moving average
    private readonly int[] _minQueue; // indexes into _wanted of the sliding minimum
    private readonly float _release;
    private int _head, _qStart, _qCount;
    private long _frame;
    private double _smoothSum;
    private float _held = 1f;

    public Limiter(int sampleRate)
    {
        _window = Math.Max(1, (int)(LookAheadSeconds * sampleRate));
        _delay = new float[_window * 2];
        _wanted = new float[_window + 1];
        _smooth = new double[_window];
        Array.Fill(_smooth, 1.0);
        _smoothSum = _window;
        _minQueue = new int[_window + 1];
        _release = 1f - MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
    }

    /// <summary>Frames turned down by 2.4 dB or more, and all frames, since the start: how hard the mix is pushed.</summary>
    public long HeavilyReduced { get; private set; }
    public long Frames => _frame;

    private const float Heavy = 0.7586f; // -2.4 dB

    /// <summary>Frames between a sample going in and coming out.</summary>
    public int Latency => _window;

    public void Process(Span<float> interleaved)
    {
        for (var i = 0; i + 1 < interleaved.Length; i += 2)
        {
            var l = interleaved[i];
            var r = interleaved[i + 1];
            var peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            var need = peak > Ceiling ? Ceiling / peak : 1f;
            PushWanted(need);
            // The least gain any sample up to the look-ahead needs; rising back only slowly.
            var min = _wanted[_minQueue[_qStart]];
            _held = min < _held ? min : _held + (min - _held) * _release;
            // Averaged over the look-ahead so the gain glides down into the peak instead of jumping.
            var slot = (int)(_frame % _window);
            _smoothSum += _held - _smooth[slot];
            _smooth[slot] = _held;
            var gain = (float)Math.Min(1.0, _smoothSum / _window);
            if (gain < Heavy) HeavilyReduced++;
            var d = slot * 2;
            var outL = _delay[d] * gain;
            var outR = _delay[d + 1] * gain;
            _delay[d] = l;
            _delay[d + 1] = r;
            interleaved[i] = Math.Clamp(outL, -Ceiling, Ceiling);
            interleaved[i + 1] = Math.Clamp(outR, -Ceiling, Ceiling);
            _frame++;
        }
    }

    // Sliding minimum over the last window + 1 values (a monotonic queue).
    private void PushWanted(float need)
    {
        var size = _wanted.Length;
        var index = _head;
        // The value about to be overwritten leaves the window.
        if (_qCount > 0 && _minQueue[_qStart] == index && _frame >= size) { _qStart = (_qStart + 1) % size; _qCount--; }
        _wanted[index] = need;
        _head = (_head + 1) % size;
        while (_qCount > 0 && _wanted[_minQueue[(_qStart + _qCount - 1) % size]] >= need) _qCount--;
        _minQueue[(_qStart + _qCount) % size] = index;
        _qCount++;
    }
}
