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
        Assert.Equal(heads.Count, heads.Distinct().Count());
    }

    [Fact]
    public void The_theme_is_a_whole_number_of_bars_and_its_loop_point_is_quiet()
    {
        var theme = SoundSynth.Theme();
        Assert.Equal(32f, theme.Length, 2);
        Assert.True(theme.Samples.Max(MathF.Abs) > 0.3f);
        // Every voice starts a note at the loop point: the last samples lead into the first without a jump.
        Assert.True(MathF.Abs(theme.Samples[^1] - theme.Samples[0]) < 0.35f);
    }
}
