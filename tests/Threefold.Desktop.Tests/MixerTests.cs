/*
 * Runs SoftwareMixer without a sound device: tests start voices on generated clips, pull audio
 * through Mix, then look at the samples and at each voice's Time and IsDone. Only Mix moves
 * playback on, so the number of frames requested is the clock. Output passes through a limiter
 * that delays it and voices fade in, so tests that read exact levels first skip past Fade and
 * Latency. The later tests give the mixer a VoicePolicy that decides caps, priority, variation and
 * speed scaling by clip.
 */
using Threefold.Desktop.Audio;
using Threefold.Engine;

namespace Threefold.Desktop.Tests;

public class MixerTests
{
    private const int Rate = SoftwareMixer.OutputRate;
    /// <summary>
    /// The fade's length in frames. The cast rounds down, so one frame is added to be sure the fade
    /// is over.
    /// </summary>
    private static readonly int Fade = (int)(SoftwareMixer.FadeSeconds * Rate) + 1;
    private static readonly int Latency = new Limiter(Rate).Latency;

    /// <summary>
    /// A flat signal makes levels easy to check: once fades and delay are over, each sample equals
    /// the value times its gains, and any step comes from the mixer.
    /// </summary>
    private static AudioClip Constant(float value, float seconds, int rate = Rate, int channels = 1, string name = "c") =>
        AudioClip.Create(name, Enumerable.Repeat(value, (int)(seconds * rate) * channels).ToArray(), rate, channels);

    /// <summary>
    /// The buffer holds left and right samples in turn, hence two floats per frame. Each call
    /// continues where the last one ended.
    /// </summary>
    private static float[] Mix(SoftwareMixer m, int frames)
    {
        var buffer = new float[frames * 2];
        m.Mix(buffer);
        return buffer;
    }

    /// <summary>
    /// Looks at the left channel only, stepping by two. It starts from the first sample's own size,
    /// so a jump out of silence counts as a step too. The array must not be empty.
    /// </summary>
    private static float LargestStep(float[] s)
    {
        var worst = MathF.Abs(s[0]);
        for (var i = 2; i < s.Length; i += 2) worst = MathF.Max(worst, MathF.Abs(s[i] - s[i - 2]));
        return worst;
    }

    [Fact]
    public void A_voice_plays_its_clip_then_is_done()
    {
        var m = new SoftwareMixer();
        var v = m.Start(Constant(0.5f, 0.1f), 1, 1, false, 0, false);
        var first = Mix(m, Rate / 20);
        // Past the fade-in and the limiter's delay the clip comes through as it is: quiet sound is not bent.
        Assert.All(first.Skip((Fade + Latency) * 2), s => Assert.Equal(0.5f, s, 4));
        Assert.Equal(0.05f, v.Time, 3);
        // Only 0.05 s of the clip is left, so mixing 0.1 s ends the voice and also lets the
        // limiter's delayed tail run out before silence is checked.
        Mix(m, Rate / 10);
        Assert.True(v.IsDone);
        Assert.All(Mix(m, 100), s => Assert.Equal(0f, s));
    }

    [Theory]
    [InlineData(2f, 0.05f)]
    [InlineData(0.5f, 0.2f)]
    public void Pitch_changes_how_fast_the_clip_plays(float pitch, float lasts)
    {
        var m = new SoftwareMixer();
        var v = m.Start(Constant(0.3f, 0.1f), 1, pitch, false, 0, false);
        // The two mixes bracket the end at 98% and 102% of the expected length: at pitch 2 the 0.1
        // s clip lasts 0.05 s, so it must still play at 0.049 s and be done by 0.051 s.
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
        // Starting at 0.05 s and playing 0.2 s reaches 0.25 s, which wraps in a 0.1 s loop to 0.05
        // s.
        Mix(m, Rate / 5);
        Assert.False(loop.IsDone);
        Assert.Equal(0.05f, loop.Time, 2);
        loop.Pause();
        // Lets the pause's fade and the audio still inside the limiter run out, so the next block
        // must be fully silent and Time must stand still.
        Mix(m, Fade + Latency);
        var held = loop.Time;
        var silent = Mix(m, 1000);
        Assert.All(silent, s => Assert.Equal(0f, s));
        Assert.Equal(held, loop.Time);
        Assert.Equal(0.05f, held, 2);
        loop.Resume();
        loop.Stop();
        // No Mix runs after Stop, so IsDone must turn true at once and not when the fade has been
        // played.
        Assert.True(loop.IsDone);
    }

    [Fact]
    public void Stereo_clips_keep_their_sides_and_volumes_scale()
    {
        var m = new SoftwareMixer { MasterVolume = 0.5f };
        var samples = new float[2000];
        for (var i = 0; i < 1000; i++) { samples[2 * i] = 0.8f; samples[2 * i + 1] = -0.4f; }
        m.Start(AudioClip.Create("st", samples, Rate, 2), 0.5f, 1, false, 0, false);
        var out1 = Mix(m, 600);
        // Index 1000 is the left sample of frame 500 and 1001 its right one. Clip level, voice
        // volume and master volume multiply: 0.8 × 0.5 × 0.5 = 0.2 on the left, -0.1 on the right.
        Assert.Equal(0.8f * 0.5f * 0.5f, out1[1000], 4);
        Assert.Equal(-0.4f * 0.5f * 0.5f, out1[1001], 4);
    }

    [Fact]
    public void Many_loud_voices_stay_under_the_limiters_ceiling_without_a_jump()
    {
        var m = new SoftwareMixer();
        // Twenty voices at full level add up to 20, far over the ceiling, so the limiter has to
        // work from the first frames.
        for (var i = 0; i < 20; i++) m.Start(Constant(1f, 0.1f), 1, 1, false, 0, false);
        var output = Mix(m, 3000);
        Assert.All(output, s => Assert.InRange(s, -SoftwareMixer.Ceiling, SoftwareMixer.Ceiling));
        // The gain glides down ahead of the burst: no sample-to-sample step near the full swing.
        Assert.True(LargestStep(output) < 0.05f, $"step {LargestStep(output)}");
        Assert.True(output.Max() > SoftwareMixer.Ceiling * 0.99f, "the sum is held at the ceiling, not squashed below it");
    }

    [Fact]
    public void A_clip_at_another_rate_is_resampled()
    {
        var m = new SoftwareMixer();
        var v = m.Start(Constant(0.1f, 0.1f, 22050), 1, 1, false, 0, false);
        // The clip's length follows its own sample rate, so it still lasts 0.1 s: playing at 0.099
        // s, done at 0.101 s.
        Mix(m, (int)(Rate * 0.099));
        Assert.False(v.IsDone);
        Mix(m, (int)(Rate * 0.002));
        Assert.True(v.IsDone);
    }

    public enum Cut { Start, Stop, Pause, Resume, QuitAll }

    [Theory]
    [InlineData(Cut.Start)]
    [InlineData(Cut.Stop)]
    [InlineData(Cut.Pause)]
    [InlineData(Cut.Resume)]
    [InlineData(Cut.QuitAll)]
    public void Every_start_and_cut_fades_instead_of_jumping(Cut cut)
    {
        var m = new SoftwareMixer();
        // The Resume case starts the voice paused, so its first block is silent. The Start case
        // has no branch in the switch below and simply plays on.
        var v = m.Start(Constant(0.8f, 2f), 1, 1, true, 0, cut == Cut.Resume);
        var before = Mix(m, 2000);
        switch (cut)
        {
            case Cut.Stop: v.Stop(); break;
            case Cut.Pause: v.Pause(); break;
            case Cut.Resume: v.Resume(); break;
            case Cut.QuitAll: m.FadeOutAll(); break;
        }
        var after = Mix(m, 2000);
        // Both blocks are joined so that the step across the cut itself is measured too.
        var whole = before.Concat(after).ToArray();
        // A full-scale step would be 0.8; a 5 ms fade moves at most 0.8 / 220 per sample.
        Assert.True(LargestStep(whole) < 0.01f, $"{cut}: step {LargestStep(whole)}");
        var end = after[^1];
        Assert.Equal(cut is Cut.Start or Cut.Resume ? 0.8f : 0f, end, 3);
    }

    [Fact]
    public void Copies_of_one_clip_are_capped_and_busy_voices_give_way_to_more_important_ones()
    {
        var attack = Constant(0.01f, 1f, name: "attack");
        var ability = Constant(0.01f, 1f, name: "ability");
        // The rule's first number ranks the clip and the second caps its copies. Zero sets no cap,
        // as the abilities below show by filling all voices.
        var policy = new VoicePolicy(c => c.Name == "ability" ? new VoicePolicy.Rule(60, 0, false) : new VoicePolicy.Rule(20, 3, false));
        var m = new SoftwareMixer(policy);
        // Five starts against a cap of three: the fourth ends copy 0 and the fifth ends copy 1,
        // leaving 2, 3 and 4.
        var copies = Enumerable.Range(0, 5).Select(_ => m.Start(attack, 1, 1, false, 0, false)).ToList();
        Assert.Equal(3, m.LiveVoices);
        Assert.True(copies[0].IsDone && copies[1].IsDone, "the oldest copies make way");
        Assert.False(copies[4].IsDone);

        var abilities = Enumerable.Range(0, SoftwareMixer.MaxVoices).Select(_ => m.Start(ability, 1, 1, false, 0, false)).ToList();
        Assert.All(abilities, a => Assert.False(a.IsDone));
        Assert.All(copies, c => Assert.True(c.IsDone));
        // Start still returns a voice when it refuses to play, already done, so callers need no
        // null check.
        var refused = m.Start(attack, 1, 1, false, 0, false);
        Assert.True(refused.IsDone, "an attack does not push out an ability when voices are short");
        Assert.Equal(SoftwareMixer.MaxVoices, m.LiveVoices);
    }

    [Fact]
    public void Repeats_vary_within_five_percent_from_the_mixers_own_seeded_source()
    {
        var clip = Constant(0.01f, 1f, name: "hit");
        var policy = new VoicePolicy(_ => new VoicePolicy.Rule(0, 0, true));
        float[] Rates(int seed)
        {
            var m = new SoftwareMixer(policy, seed);
            var voices = Enumerable.Range(0, 20).Select(_ => m.Start(clip, 1, 1, false, 0, false)).ToList();
            Mix(m, Rate / 10);
            // After 0.1 s of output, Time divided by 0.1 is the voice's real speed: a Time of
            // 0.103 means 1.03.
            return voices.Select(v => v.Time / 0.1f).ToArray();
        }
        var rates = Rates(5);
        Assert.All(rates, r => Assert.InRange(r, 1 - VoicePolicy.Variation - 0.001f, 1 + VoicePolicy.Variation + 0.001f));
        Assert.True(rates.Max() - rates.Min() > 0.04f, "repeats differ");
        // The same seed must give exactly the same speeds and another seed different ones, so the
        // variation can be repeated.
        Assert.Equal(rates, Rates(5));
        Assert.NotEqual(rates, Rates(6));
    }

    [Fact]
    public void Crowd_copies_started_in_one_frame_are_heard_once_and_later_ones_again()
    {
        var clip = Constant(0.5f, 0.5f, name: "hit");
        var m = new SoftwareMixer(new VoicePolicy(_ => new VoicePolicy.Rule(20, 3, false, Crowd: true)));
        var first = m.Start(clip, 1, 1, false, 0, false);
        // No Mix has run since the first start, so to the mixer both happen at the same moment.
        var same = m.Start(clip, 1, 1, false, 0, false);
        Assert.True(same.IsDone, "a copy in the same frame would only make the first louder");
        // One frame more than the gap, because the cast rounds down and could leave the next start
        // just inside it.
        Mix(m, (int)(VoicePolicy.CrowdGapSeconds * Rate) + 1);
        var later = m.Start(clip, 1, 1, false, 0, false);
        Assert.False(first.IsDone);
        Assert.False(later.IsDone);
    }

    [Theory]
    [InlineData(1f, 0.5f, 1f)]
    [InlineData(4f, 0.5f, 0.5f)]      // four times as many, each at a quarter of the power
    [InlineData(4f, 0.25f, 0.7071f)]
    [InlineData(2f, 0f, 1f)]          // not turned down with the speed
    public void A_faster_game_turns_sounds_down_by_their_rules_exponent(float scale, float exponent, float level)
    {
        var clip = Constant(0.5f, 0.5f, name: "hit");
        // The expected level is the time scale raised to minus the exponent: 4 with 0.5 gives 0.5,
        // 4 with 0.25 gives 0.7071, and an exponent of 0 gives 1.
        var m = new SoftwareMixer(new VoicePolicy(_ => new VoicePolicy.Rule(20, 0, false, SpeedExponent: exponent))) { TimeScale = scale };
        m.Start(clip, 1, 1, false, 0, false);
        var output = Mix(m, Rate / 10);
        // Reads the left sample at 0.05 s, well after the fade-in and well before the 0.5 s clip
        // ends.
        Assert.Equal(0.5f * level, output[(Rate / 20) * 2], 3);
    }
}
