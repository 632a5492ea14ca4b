/*
 * Checks SoftwareMixer without a sound device, on clips generated in memory. Playback moves on
 * only as Mix fills a buffer, so the tests count frames and never wait for real time. The voices
 * are scaled, summed and passed through tanh, which is why expected samples are written as
 * MathF.Tanh of the plain value.
 */
using Threefold.Desktop.Audio;
using Threefold.Engine;

namespace Threefold.Desktop.Tests;

public class MixerTests
{
    private const int Rate = SoftwareMixer.OutputRate;

    private static AudioClip Constant(float value, float seconds, int rate = Rate, int channels = 1) =>
        AudioClip.Create("c", Enumerable.Repeat(value, (int)(seconds * rate) * channels).ToArray(), rate, channels);

    /// <summary>
    /// The output is interleaved stereo, so each frame takes two floats.
    /// </summary>
    private static float[] Mix(SoftwareMixer m, int frames)
    {
        var buffer = new float[frames * 2];
        m.Mix(buffer);
        return buffer;
    }

    [Fact]
    public void A_voice_plays_its_clip_then_is_done()
    {
        var m = new SoftwareMixer();
        // After the clip come the volume, the pitch, whether it loops and the start offset in
        // seconds.
        var v = m.Start(Constant(0.5f, 0.1f), 1, 1, false, 0, false);
        var first = Mix(m, Rate / 20);
        Assert.All(first, s => Assert.Equal(MathF.Tanh(0.5f), s, 4));
        Assert.Equal(0.05f, v.Time, 3);
        // The first call used 0.05 s of the 0.1 s clip, so another 0.1 s runs past its end.
        Mix(m, Rate / 10);
        Assert.True(v.IsDone);
        Assert.All(Mix(m, 100), s => Assert.Equal(0f, s));
    }

    /// <summary>
    /// A clip of 0.1 s lasts 0.1 / pitch: 0.05 s at pitch 2 and 0.2 s at 0.5. Mixing 98% of that
    /// and then 4% more places the end within 2% on either side.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.05f)]
    [InlineData(0.5f, 0.2f)]
    public void Pitch_changes_how_fast_the_clip_plays(float pitch, float lasts)
    {
        var m = new SoftwareMixer();
        var v = m.Start(Constant(0.3f, 0.1f), 1, pitch, false, 0, false);
        Mix(m, (int)(Rate * lasts * 0.98f));
        Assert.False(v.IsDone);
        Mix(m, (int)(Rate * lasts * 0.04f));
        Assert.True(v.IsDone);
    }

    [Fact]
    public void Loops_wrap_pause_holds_and_start_offsets_skip()
    {
        var m = new SoftwareMixer();
        var loop = m.Start(Constant(0.2f, 0.1f), 1, 1, true, 0.05f, false);
        Mix(m, Rate / 5);
        Assert.False(loop.IsDone);
        // Starting at 0.05 s and playing 0.2 s reaches 0.25 s, which wraps twice round the 0.1 s
        // clip to 0.05 s.
        Assert.Equal(0.05f, loop.Time, 2);
        loop.Pause();
        var silent = Mix(m, 1000);
        Assert.All(silent, s => Assert.Equal(0f, s));
        Assert.Equal(0.05f, loop.Time, 2);
        loop.Resume();
        loop.Stop();
        Assert.True(loop.IsDone);
    }

    [Fact]
    public void Stereo_clips_keep_their_sides_and_volumes_scale()
    {
        var m = new SoftwareMixer { MasterVolume = 0.5f };
        var samples = new float[200];
        for (var i = 0; i < 100; i++) { samples[2 * i] = 0.8f; samples[2 * i + 1] = -0.4f; }
        m.Start(AudioClip.Create("st", samples, Rate, 2), 0.5f, 1, false, 0, false);
        var out1 = Mix(m, 50);
        // Voice volume and master volume both apply before tanh: 0.8 × 0.5 × 0.5 = 0.2.
        Assert.Equal(MathF.Tanh(0.8f * 0.5f * 0.5f), out1[0], 4);
        Assert.Equal(MathF.Tanh(-0.4f * 0.5f * 0.5f), out1[1], 4);
    }

    [Fact]
    public void Many_loud_voices_stay_inside_the_output_range()
    {
        var m = new SoftwareMixer();
        for (var i = 0; i < 20; i++) m.Start(Constant(1f, 0.1f), 1, 1, false, 0, false);
        // Twenty voices at full level add up to 20, which tanh brings back to about 1.
        Assert.All(Mix(m, 500), s => Assert.InRange(s, -1f, 1f));
    }

    [Fact]
    public void A_clip_at_another_rate_is_resampled()
    {
        var m = new SoftwareMixer();
        var v = m.Start(Constant(0.1f, 0.1f, 22050), 1, 1, false, 0, false);
        // The clip holds 2205 frames at 22050 Hz and must still last 0.1 s at the output rate:
        // unfinished after 0.099 s, done after 0.101 s.
        Mix(m, (int)(Rate * 0.099));
        Assert.False(v.IsDone);
        Mix(m, (int)(Rate * 0.002));
        Assert.True(v.IsDone);
    }
}
