namespace Threefold.Engine;

/// <summary>Frame time: scaled and unscaled delta, accumulated times, the time scale and the frame count.</summary>
public sealed class Clock
{
    private float _timeScale = 1f;

    /// <summary>Longest scaled step a single frame may take (guards against a stalled window).</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    public long FrameCount { get; private set; }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? 0 : value;
    }

    /// <summary>Starts a new frame that lasted <paramref name="unscaledDelta"/> seconds of real time.</summary>
    public void Advance(double unscaledDelta)
    {
        if (unscaledDelta < 0) unscaledDelta = 0;
        UnscaledDeltaTime = (float)unscaledDelta;
        UnscaledTime += unscaledDelta;
        var step = Math.Min(unscaledDelta, MaximumDeltaTime);
        DeltaTime = (float)(step * _timeScale);
        Time += step * _timeScale;
        FrameCount++;
    }
}
