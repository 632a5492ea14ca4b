/*
 * Checks how FrameDriver turns uneven real frame times into engine steps of 1/60 s. One test feeds
 * it about two seconds of frames and compares step length and step count; the other feeds one long
 * stall and checks the catch-up limit.
 */
using Threefold.Engine;

namespace Threefold.Engine.Tests.Core;

public class FrameDriverTests
{
    // Real frame lengths repeated for two seconds of real time.
    public static TheoryData<string, double[], int> Rates() => new()
    {
        { "60 fps", [1 / 60.0], 1 },
        { "30 fps", [1 / 30.0], 1 },
        { "144 fps", [1 / 144.0], 1 },
        { "jittery", [0.004, 0.031, 0.017, 0.009, 0.022], 1 },
        { "60 fps at 4x", [1 / 60.0], 4 },
        { "144 fps at 2x", [1 / 144.0], 2 },
    };

    /// <summary>
    /// The multiplier changes the number of steps, not their length: two seconds at 4x must give
    /// between 476 and 480 frames.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rates))]
    public void The_engine_advances_in_whole_fixed_steps_whatever_the_frame_rate(string what, double[] frames, int multiplier)
    {
        using var host = new HeadlessHost();
        var driver = new FrameDriver(host);
        var deltas = new List<float>();
        var real = 0.0;
        for (var i = 0; real < 2.0 - 1e-9; i++)
        {
            var dt = frames[i % frames.Length];
            real += dt;
            var before = host.Clock.FrameCount;
            var t = host.Clock.UnscaledTime;
            var ran = driver.Advance(dt, multiplier);
            Assert.Equal(ran, host.Clock.FrameCount - before);
            // Frames that ran no step are left out, since the average would divide by zero. At 144
            // fps and 1x, many frames are too short to complete a step.
            if (ran > 0) deltas.Add((float)((host.Clock.UnscaledTime - t) / ran));
        }

        Assert.All(deltas, d => Assert.Equal((float)(1 / 60.0), d, 1e-6f));
        // Real time becomes steps without loss: at most one step of it is still owed.
        Assert.InRange(host.Clock.FrameCount, (long)(Math.Floor(real * 60 + 1e-6) - 1) * multiplier, (long)Math.Floor(real * 60 + 1e-6) * multiplier);
        Assert.True(driver.Alpha is >= 0 and < 1, what);
    }

    [Fact]
    public void A_stalled_window_catches_up_a_few_steps_and_drops_the_rest()
    {
        using var host = new HeadlessHost();
        var driver = new FrameDriver(host) { MaxCatchUpSteps = 4 };

        // Two seconds would be 120 steps, but the cap allows 4. Alpha at 0 and the single step
        // that follows show that the other 116 are not owed.
        Assert.Equal(4, driver.Advance(2.0));
        Assert.Equal(0, driver.Alpha);
        Assert.Equal(1, driver.Advance(1 / 60.0));
    }
}
