using System.Collections.Concurrent;
using Threefold.Engine;

namespace Threefold.Game.Content;

/// <summary>
/// The ability sounds, synthesised on first use. Each race–class pair has its own clip
/// (<see cref="For"/>), so every ability can be told apart by ear.
/// </summary>
public static class AbilitySounds
{
    public const int SampleRate = 22050;

    private static readonly ConcurrentDictionary<(AbilitySoundKind, float), Lazy<AudioClip>> Cache = new();

    /// <summary>The clip of a kind at a pitch factor (1 = the kind's own pitch).</summary>
    public static AudioClip Get(AbilitySoundKind kind, float pitch = 1f) =>
        Cache.GetOrAdd((kind, pitch), k => new Lazy<AudioClip>(() => Synthesise(k.Item1, k.Item2))).Value;

    private static AudioClip Synthesise(AbilitySoundKind kind, float pitch)
    {
        var noise = new Noise((uint)kind * 2654435761u + (uint)(pitch * 1000));
        var name = $"ability-{kind}-{pitch:0.00}";
        switch (kind)
        {
            case AbilitySoundKind.WarCry:
                return AudioClip.Generate(name, 0.9f, SampleRate, t =>
                {
                    var f = 110 * pitch;
                    var env = Attack(t, 0.15) * Decay(t - 0.15, 0.6);
                    var s = Saw(t * f) + 0.7 * Saw(t * f * 1.5) + 0.5 * Saw(t * f * 2.01);
                    return (float)(0.18 * env * s);
                });
            case AbilitySoundKind.Whoosh:
                return AudioClip.Generate(name, 0.45f, SampleRate, Filtered(noise, 0.45, t => 0.05 + 0.5 * pitch * t / 0.45, 0.5));
            case AbilitySoundKind.Zap:
                return AudioClip.Generate(name, 0.5f, SampleRate, t =>
                {
                    var f = (1400 - 1800 * t) * pitch;
                    var env = Decay(t, 0.35);
                    return (float)(0.3 * env * (Math.Sin(Math.Tau * f * t) + 0.3 * Math.Sin(Math.Tau * f * 3.01 * t)));
                });
            case AbilitySoundKind.Thud:
            {
                var hiss = Filtered(noise, 0.6, _ => 0.3, 0.6);
                return AudioClip.Generate(name, 0.6f, SampleRate, t =>
                {
                    var f = (90 - 40 * t) * pitch;
                    return (float)(0.55 * Decay(t, 0.25) * Math.Sin(Math.Tau * f * t) + 0.4 * Decay(t, 0.04) * hiss(t));
                });
            }
            case AbilitySoundKind.Chime:
                return AudioClip.Generate(name, 1.2f, SampleRate, t =>
                {
                    var f = 880 * pitch;
                    var s = Math.Sin(Math.Tau * f * t) + 0.5 * Math.Sin(Math.Tau * f * 2.76 * t) + 0.25 * Math.Sin(Math.Tau * f * 5.4 * t);
                    return (float)(0.2 * Attack(t, 0.005) * Decay(t, 0.5) * s);
                });
            case AbilitySoundKind.Boom:
            {
                var rumble = Filtered(noise, 1.2, t => 0.25 - 0.15 * t, 0.8);
                return AudioClip.Generate(name, 1.2f, SampleRate, t =>
                    (float)(0.7 * Decay(t, 0.45) * rumble(t) + 0.5 * Decay(t, 0.3) * Math.Sin(Math.Tau * 55 * pitch * t)));
            }
            case AbilitySoundKind.Rise:
                return AudioClip.Generate(name, 0.75f, SampleRate, t =>
                {
                    var note = Math.Min(2, (int)(t / 0.2));
                    var f = 523.25 * pitch * Math.Pow(2, new[] { 0, 4, 7 }[note] / 12.0);
                    var local = t - note * 0.2;
                    return (float)(0.22 * Attack(local, 0.01) * Decay(local, 0.25) * (Math.Sin(Math.Tau * f * t) + 0.3 * Math.Sin(Math.Tau * 2 * f * t)));
                });
            case AbilitySoundKind.Clang:
                return AudioClip.Generate(name, 0.8f, SampleRate, t =>
                {
                    var f = 420 * pitch;
                    var s = Math.Sin(Math.Tau * f * t) + 0.8 * Math.Sin(Math.Tau * f * 2.41 * t) + 0.6 * Math.Sin(Math.Tau * f * 3.93 * t) + 0.3 * Math.Sin(Math.Tau * f * 6.1 * t);
                    return (float)(0.16 * Decay(t, 0.22) * s);
                });
            case AbilitySoundKind.Cluck:
                return AudioClip.Generate(name, 0.75f, SampleRate, t =>
                {
                    var k = (int)(t / 0.22);
                    var local = t - k * 0.22;
                    if (k > 2 || local > 0.12) return 0f;
                    var f = (700 + 500 * Math.Sin(Math.PI * local / 0.12)) * pitch;
                    return (float)(0.3 * Math.Sin(Math.PI * local / 0.12) * Square(f * t));
                });
            default:
                return AudioClip.Generate(name, 1.1f, SampleRate, Filtered(noise, 1.1, t => 0.05 + 0.04 * Math.Sin(t * 14 * pitch), 0.7));
        }
    }

    // ---------- building blocks ----------

    private static double Attack(double t, double seconds) => t <= 0 ? 0 : Math.Min(1, t / seconds);

    private static double Decay(double t, double seconds) => t < 0 ? 1 : Math.Exp(-t / seconds);

    private static double Saw(double phase) => 2 * (phase - Math.Floor(phase + 0.5));

    private static double Square(double phase) => phase - Math.Floor(phase) < 0.5 ? 1 : -1;

    // Low-passed noise whose cut-off (0..1 of the band) follows a curve, under a hump-shaped envelope.
    private static Func<double, float> Filtered(Noise noise, double seconds, Func<double, double> cutoff, double gain)
    {
        var state = 0.0;
        return t =>
        {
            var a = Math.Clamp(cutoff(t), 0.01, 1);
            state += a * (noise.Next() - state);
            var env = Math.Sin(Math.PI * Math.Clamp(t / seconds, 0, 1));
            return (float)(gain * env * state * 2);
        };
    }

    // A tiny deterministic noise source, so a clip sounds the same on every run.
    private sealed class Noise(uint seed)
    {
        private uint _s = seed == 0 ? 1u : seed;

        public double Next()
        {
            _s ^= _s << 13;
            _s ^= _s >> 17;
            _s ^= _s << 5;
            return _s / (double)uint.MaxValue * 2 - 1;
        }
    }
}
