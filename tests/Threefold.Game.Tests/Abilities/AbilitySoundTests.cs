/*
 * Makes sure that ability sounds can be told apart and are technically sound. Fingerprint reduces
 * a clip to four numbers for each frame of 512 samples, and Distance averages the differences
 * between two such series. One test compares every pair of clips and judges the closest, the other
 * checks peak, ends and offset of each clip.
 */
using Threefold.Engine;
using Threefold.Game.Content;

namespace Threefold.Game.Tests.Abilities;

public class AbilitySoundTests
{
    // 23 ms frames: loudness (dB), brightness (zero crossings) and the shares of energy under 400 Hz and over
    // 2 kHz, over time: the sound's fingerprint, telling both gesture (time) and timbre (spectrum) apart.
    private static double[][] Fingerprint(AudioClip clip)
    {
        const int frame = 512;
        var s = clip.Samples;
        // Rounds up, so a last, partly filled frame counts too: 513 samples give 2 frames.
        var n = (s.Length + frame - 1) / frame;
        var rows = new double[n][];
        double low = 0, lowIn = 0;
        // Smoothing factors of two simple low-pass filters, at 400 Hz and 2 kHz. At a rate of
        // 22050 they are about 0.108 and 0.434. The filter values carry over from frame to frame,
        // so they must not be reset in the loop.
        var kLow = 1 - Math.Exp(-2 * Math.PI * 400 / clip.SampleRate);
        var kHigh = 1 - Math.Exp(-2 * Math.PI * 2000 / clip.SampleRate);
        for (var f = 0; f < n; f++)
        {
            double sum = 0, lowSum = 0, highSum = 0;
            var zc = 0;
            var end = Math.Min(s.Length, (f + 1) * frame);
            for (var i = f * frame; i < end; i++)
            {
                sum += s[i] * s[i];
                low += kLow * (s[i] - low);
                lowIn += kHigh * (s[i] - lowIn);
                // What the 2 kHz low-pass leaves out is the high part.
                var high = s[i] - lowIn;
                lowSum += low * low;
                highSum += high * high;
                // The frame's first sample is skipped, which also keeps s[i - 1] from reaching
                // before the start of the clip.
                if (i > f * frame && (s[i] >= 0) != (s[i - 1] >= 0)) zc++;
            }
            // The small constants keep silence from causing a logarithm of zero or a division by
            // zero. The other factors bring the four numbers to similar sizes, so that none drowns
            // the rest.
            rows[f] = [10 * Math.Log10(sum / frame + 1e-9) / 10, zc / (double)frame * 20, lowSum / (sum + 1e-12) * 2, highSum / (sum + 1e-12) * 2];
        }
        return rows;
    }

    private static double Distance(AudioClip a, AudioClip b)
    {
        var (fa, fb) = (Fingerprint(a), Fingerprint(b));
        // Stands in for frames after the shorter clip has ended. It equals what Fingerprint gives
        // for silence, where log10(1e-9) is -9, so a difference in length counts as sound against
        // silence.
        var silent = new[] { -9.0, 0, 0, 0 };
        var n = Math.Max(fa.Length, fb.Length);
        double d = 0;
        for (var i = 0; i < n; i++)
        {
            var x = i < fa.Length ? fa[i] : silent;
            var y = i < fb.Length ? fb[i] : silent;
            for (var k = 0; k < x.Length; k++) d += Math.Abs(x[k] - y[k]);
        }
        return d / n;
    }

    [Fact]
    public void Every_ability_has_its_own_sound_and_no_two_are_alike()
    {
        var clips = AbilityLooks.Pairs.Select(p => (p, clip: AbilityLooks.DefaultSound(p.Race, p.Class)!)).ToList();
        Assert.Equal(40, clips.Count);
        Assert.Equal(40, clips.Select(c => c.clip.Name).Distinct().Count());
        // Keeps the closest of the 40 * 39 / 2 = 780 pairs, so that a failure names the two clips
        // to change.
        var closest = (distance: double.MaxValue, a: "", b: "");
        for (var i = 0; i < clips.Count; i++)
            for (var j = i + 1; j < clips.Count; j++)
            {
                var d = Distance(clips[i].clip, clips[j].clip);
                if (d < closest.distance) closest = (d, clips[i].clip.Name, clips[j].clip.Name);
            }
        // Identical clips give 0; a different gesture or timbre moves the fingerprint well past this.
        Assert.True(closest.distance > 0.25, $"{closest.a} and {closest.b} sound alike ({closest.distance:0.000})");
    }

    [Fact]
    public void Ability_sounds_are_clean_clips()
    {
        foreach (var (race, cls) in AbilityLooks.Pairs)
        {
            var c = AbilityLooks.DefaultSound(race, cls)!;
            var s = c.Samples;
            // The loudest sample must sit at about 0.8, so no ability is much louder at its peak
            // than another.
            Assert.InRange(s.Max(MathF.Abs), 0.79f, 0.801f);
            // A clip that begins or ends away from zero would click when played.
            Assert.True(MathF.Abs(s[0]) < 0.01f && MathF.Abs(s[^1]) < 0.01f, $"{c.Name} starts or ends mid-wave");
            Assert.True(Math.Abs(s.Average(x => (double)x)) < 0.01, $"{c.Name} carries an offset");
        }
    }
}
