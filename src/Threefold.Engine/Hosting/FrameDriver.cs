namespace Threefold.Engine;

/// <summary>
/// Runs a host in fixed steps of virtual time whatever the window's frame rate: real time accumulates and
/// each whole step runs one engine frame of exactly <see cref="Step"/> seconds. A multiplier runs more of
/// the same steps per window frame (a faster battle), never longer ones.
/// </summary>
public sealed class FrameDriver(GameHost host, double step = FrameDriver.DefaultStep)
{
    public const double DefaultStep = 1.0 / 60.0;

    private double _accumulated;

    public double Step { get; } = step;

    /// <summary>Steps a stalled window may catch up in one frame; time beyond that is dropped, not owed.</summary>
    public int MaxCatchUpSteps { get; init; } = 4;

    /// <summary>How far real time is into the next step (0–1), for drawing between two steps.</summary>
    public double Alpha => _accumulated / Step;

    /// <summary>Adds a window frame of <paramref name="realDelta"/> seconds; runs and returns the engine frames it makes.</summary>
    public int Advance(double realDelta, int multiplier = 1)
    {
        if (realDelta > 0) _accumulated += realDelta;
        // A hair of tolerance: 60 frames of 1/60 s must make 60 steps despite rounding.
        var steps = (int)Math.Floor((_accumulated + 1e-9) / Step);
        if (steps > MaxCatchUpSteps)
        {
            steps = MaxCatchUpSteps;
            _accumulated = 0;
        }
        else
        {
            _accumulated = Math.Max(0, _accumulated - steps * Step);
        }
        var frames = steps * Math.Max(1, multiplier);
        for (var i = 0; i < frames; i++) host.RunFrame(Step);
        return frames;
    }
}
