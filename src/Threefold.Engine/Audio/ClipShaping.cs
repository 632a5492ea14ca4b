namespace Threefold.Engine;

/// <summary>
/// Turns generated samples into a clip that plays cleanly: no constant offset, peaks at a set level instead of
/// being clamped, and short fades at both ends so it neither starts nor stops mid-wave.
/// </summary>
public static class ClipShaping
{
    /// <summary>Where a finished clip peaks: headroom for the mix, never full scale.</summary>
    public const float Peak = 0.8f;

    public const double FadeInSeconds = 0.003;
    public const double FadeOutSeconds = 0.008;

    /// <summary>A one-shot: offset removed (a 20 Hz high-pass), scaled to <paramref name="peak"/>, faded in and out.</summary>
    public static AudioClip OneShot(string name, float[] samples, int sampleRate, float peak = Peak)
    {
        HighPass(samples, sampleRate, 20);
        Fade(samples, sampleRate);
        Normalise(samples, peak);
        return AudioClip.Create(name, samples, sampleRate);
    }

    /// <summary>A loop: the mean removed (a filter would break the seam) and scaled to <paramref name="peak"/>; no fades.</summary>
    public static AudioClip Loop(string name, float[] samples, int sampleRate, float peak = Peak)
    {
        if (samples.Length > 0)
        {
            var mean = (float)samples.Average(s => (double)s);
            for (var i = 0; i < samples.Length; i++) samples[i] -= mean;
        }
        Normalise(samples, peak);
        return AudioClip.Create(name, samples, sampleRate);
    }

    /// <summary>Samples of <paramref name="seconds"/> at <paramref name="sampleRate"/>, sample i being signal(i / rate).</summary>
    public static float[] Render(double seconds, int sampleRate, Func<double, float> signal)
    {
        var samples = new float[(int)Math.Round(seconds * sampleRate)];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = signal(i / (double)sampleRate);
            samples[i] = float.IsFinite(s) ? s : 0f;
        }
        return samples;
    }

    private static void HighPass(float[] s, int rate, double cutoff)
    {
        var a = (float)(1 / (1 + 2 * Math.PI * cutoff / rate));
        float prevIn = 0, prevOut = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var y = a * (prevOut + s[i] - prevIn);
            prevIn = s[i];
            prevOut = y;
            s[i] = y;
        }
    }

    private static void Fade(float[] s, int rate)
    {
        var fadeIn = Math.Min(s.Length, (int)(FadeInSeconds * rate));
        var fadeOut = Math.Min(s.Length, (int)(FadeOutSeconds * rate));
        for (var i = 0; i < fadeIn; i++) s[i] *= i / (float)fadeIn;
        for (var i = 0; i < fadeOut; i++) s[s.Length - 1 - i] *= i / (float)fadeOut;
    }

    private static void Normalise(float[] s, float peak)
    {
        var max = 0f;
        foreach (var x in s) max = MathF.Max(max, MathF.Abs(x));
        if (max <= 0) return;
        var k = peak / max;
        for (var i = 0; i < s.Length; i++) s[i] *= k;
    }
}
