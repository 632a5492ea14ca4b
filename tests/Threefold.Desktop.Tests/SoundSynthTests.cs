/*
 * Checks the synthesised effects and the two versions of the theme by measuring their raw samples.
 * ClipNames feeds the effect names and both theme names to the theory, Clip synthesises the named
 * clip, and ShareBelow estimates how much of its energy lies in the low range. The tests share no
 * clip, so their order does not matter.
 */
using Threefold.Desktop.Audio;
using Threefold.Engine;

namespace Threefold.Desktop.Tests;

public class SoundSynthTests
{
    [Fact]
    public void Every_effect_is_short_audible_and_different()
    {
        var clips = SoundSynth.Effects.Select(e => e.make()).ToList();
        Assert.True(clips.Count >= 20);
        Assert.Equal(clips.Count, clips.Select(c => c.Name).Distinct().Count());
        foreach (var c in clips)
        {
            Assert.InRange(c.Length, 0.04f, 1.5f);
            var peak = c.Samples.Max(MathF.Abs);
            Assert.True(peak > 0.1f, $"{c.Name} is nearly silent ({peak})");
            Assert.True(c.Samples.All(s => s is >= -1f and <= 1f));
        }
        // No two effects start the same way.
        var heads = clips.Select(c => string.Join(",", c.Samples.Take(400).Where((_, i) => i % 20 == 0).Select(s => MathF.Round(s, 2)))).ToList();
        // Each head holds 20 values, samples 0, 20 and so on up to 380, rounded to two decimals.
        // Effects that differ only later, or by less than the rounding, would count as equal.
        Assert.Equal(heads.Count, heads.Distinct().Count());
    }

    [Fact]
    public void The_theme_is_a_whole_number_of_bars_and_its_loop_point_is_quiet()
    {
        var theme = SoundSynth.Theme();
        Assert.Equal(64f, theme.Length, 2);
        Assert.True(theme.Samples.Max(MathF.Abs) > 0.3f);
        // Every voice starts a note at the loop point: the last samples lead into the first without a jump.
        Assert.True(MathF.Abs(theme.Samples[^1] - theme.Samples[0]) < 0.35f);
    }

    /// <summary>
    /// Only names go into the cases, so a failing case is labelled by its clip. An effect added to
    /// SoundSynth.Effects is covered without a change here.
    /// </summary>
    public static TheoryData<string> ClipNames() => new(SoundSynth.Effects.Select(e => e.name).Append("theme").Append("theme-battle"));

    private static AudioClip Clip(string name) => name switch
    {
        "theme" => SoundSynth.Theme(),
        "theme-battle" => SoundSynth.Theme(battle: true),
        _ => SoundSynth.Effects.First(e => e.name == name).make(),
    };

    // Share of a clip's energy under a one-pole low-pass at the cut-off: what a small speaker cannot play.
    private static double ShareBelow(AudioClip c, double hz)
    {
        // Smoothing factor of the filter: at 44100 samples per second a 40 Hz cut-off gives about
        // 0.0057, so low follows slow movement and hardly reacts to fast waves.
        var a = 1 - Math.Exp(-2 * Math.PI * hz / c.SampleRate);
        double low = 0, lowEnergy = 0, all = 0;
        foreach (var x in c.Samples)
        {
            low += a * (x - low);
            lowEnergy += low * low;
            all += x * x;
        }
        // A clip of pure silence gives 0/0, which is NaN. NaN fails the "less than" checks of the
        // callers, so silence cannot pass.
        return lowEnergy / all;
    }

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Every_clip_peaks_below_full_scale_without_offset_or_edges(string name)
    {
        var c = Clip(name);
        var s = c.Samples;
        var peak = s.Max(MathF.Abs);
        Assert.InRange(peak, 0.79f, 0.801f);
        Assert.True(Math.Abs(s.Average(x => (double)x)) < 0.005, $"{name} carries an offset");
        Assert.True(ShareBelow(c, 40) < 0.05, $"{name}: {ShareBelow(c, 40):P0} of its energy is below 40 Hz");
        if (!name.StartsWith("theme", StringComparison.Ordinal))
            Assert.True(MathF.Abs(s[0]) < 0.01f && MathF.Abs(s[^1]) < 0.01f, $"{name} starts or ends mid-wave");
    }

    [Fact]
    public void The_drop_and_the_themes_keep_their_energy_where_a_laptop_plays_it()
    {
        Assert.True(ShareBelow(Clip("drop"), 200) < 0.3, $"drop: {ShareBelow(Clip("drop"), 200):P0} below 200 Hz");
        foreach (var theme in new[] { "theme", "theme-battle" })
            Assert.True(ShareBelow(Clip(theme), 200) < 0.35, $"{theme}: {ShareBelow(Clip(theme), 200):P0} below 200 Hz");
    }

    [Fact]
    public void The_battle_theme_is_as_long_as_the_theme_and_not_the_same()
    {
        var (menu, battle) = (SoundSynth.Theme(), SoundSynth.Theme(battle: true));
        Assert.Equal(menu.Frames, battle.Frames);
        Assert.NotEqual(menu.Samples.Take(20000), battle.Samples.Take(20000));
    }
}
