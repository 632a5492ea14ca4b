using Threefold.Desktop.Audio;

namespace Threefold.Desktop.Tests;

public class LimiterTests
{
    private const int Rate = 44100;

    private static float[] Sine(float amplitude, float hz, int frames) =>
        Enumerable.Range(0, frames * 2).Select(i => amplitude * MathF.Sin(2 * MathF.PI * hz * (i / 2) / Rate)).ToArray();

    [Theory]
    [InlineData(0.5f, 440f, false)]
    [InlineData(0.88f, 100f, false)]
    [InlineData(1.5f, 440f, true)]
    [InlineData(4.0f, 60f, true)]
    [InlineData(4.0f, 3000f, true)]
    public void Peaks_never_pass_the_ceiling_and_quiet_sound_passes_unchanged(float amplitude, float hz, bool loud)
    {
        var limiter = new Limiter(Rate);
        var input = Sine(amplitude, hz, Rate / 2);
        var output = (float[])input.Clone();
        limiter.Process(output);
        Assert.All(output, s => Assert.InRange(s, -Limiter.Ceiling, Limiter.Ceiling));
        var delay = limiter.Latency * 2;
        if (!loud)
        {
            for (var i = delay; i < output.Length; i++) Assert.Equal(input[i - delay], output[i], 5);
        }
        else
        {
            // Held near the ceiling, the wave's shape kept (no flattened tops): the output is a scaled copy.
            var peak = output.Skip(Rate / 4).Max();
            Assert.InRange(peak, Limiter.Ceiling * 0.9f, Limiter.Ceiling);
            var atTop = output.Skip(Rate / 4).Count(s => s >= Limiter.Ceiling * 0.999f);
            Assert.True(atTop < Rate / 4 / 20, $"{atTop} samples flattened at the ceiling");
        }
    }

    [Fact]
    public void A_sudden_burst_is_met_before_it_arrives()
    {
        var limiter = new Limiter(Rate);
        // A quiet tone, then the same tone ten times louder at once.
        var input = Sine(0.3f, 440f, Rate);
        for (var i = Rate; i < input.Length; i++) input[i] *= 10f;
        var output = (float[])input.Clone();
        limiter.Process(output);
        Assert.All(output, s => Assert.InRange(s, -Limiter.Ceiling, Limiter.Ceiling));
        // Just before the burst comes out, the quiet tone is already turned down: the gain fell ahead of the peak.
        var delay = limiter.Latency * 2;
        var before = Enumerable.Range(Rate + delay - limiter.Latency, limiter.Latency / 2).Where(i => MathF.Abs(input[i - delay]) > 0.1f).ToList();
        Assert.NotEmpty(before);
        Assert.All(before, i => Assert.True(MathF.Abs(output[i]) < MathF.Abs(input[i - delay]) * 0.9f, $"sample {i} not yet reduced"));
    }
}
