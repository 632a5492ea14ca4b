using System.Collections.Concurrent;
using Threefold.Engine;
using Race = Threefold.Game.Combat.CharController.Race;
using Class = Threefold.Game.Combat.CharController.Class;

namespace Threefold.Game.Content;

/// <summary>
/// The ability sounds, synthesised on first use: one per race–class pair. The race gives the timbre (what the
/// sound is made of) and its register, the class the gesture (how it moves in time), so a player learns both
/// halves: every Pirate ability is brassy, every Hunter ability a quick rise and a hit.
/// </summary>
public static class AbilitySounds
{
    public const int SampleRate = 22050;

    private static readonly ConcurrentDictionary<(Race, Class), Lazy<AudioClip>> Cache = new();

    /// <summary>The pair's clip (named "ability-Race-Class").</summary>
    public static AudioClip For(Race race, Class cls) =>
        Cache.GetOrAdd((race, cls), k => new Lazy<AudioClip>(() => Synthesise(k.Item1, k.Item2))).Value;

    // ---------- gesture: the class ----------

    /// <summary>Length, pitch curve (factor of the race's base note) and level curve of a class's gesture.</summary>
    private sealed record Gesture(double Seconds, Func<double, double> Pitch, Func<double, double> Level);

    private static Gesture GestureOf(Class cls) => cls switch
    {
        // Two heavy blows, the second lower.
        Class.Warrior => new(0.55, t => t < 0.22 ? 1.0 : 0.75, t => Hit(t < 0.22 ? t : t - 0.22, 0.09)),
        // A fast slash downwards.
        Class.Assassin => new(0.3, t => 2.0 * Math.Pow(0.35, t / 0.3), t => Hit(t, 0.08)),
        // A swelling rise with vibrato.
        Class.Mage => new(0.7, t => (1 + t * 1.2) * (1 + 0.03 * Math.Sin(Math.Tau * 7 * t)), t => Math.Min(1, t / 0.3) * Math.Exp(-Math.Max(0, t - 0.35) / 0.12)),
        // A quick rising chirp, then an impact.
        Class.Hunter => new(0.45, t => t < 0.15 ? 1 + 2 * t / 0.15 : 0.8, t => t < 0.15 ? 0.6 * Math.Sin(Math.PI * t / 0.3) : Hit(t - 0.15, 0.07)),
        // A held, steady note that swells and holds.
        Class.Knight => new(0.8, t => 1.0, t => Math.Min(1, t / 0.06) * (t < 0.5 ? 1 : Math.Exp(-(t - 0.5) / 0.1))),
        // Three notes going up.
        _ => new(0.75, t => Math.Pow(2, new[] { 0, 4, 7 }[Math.Min(2, (int)(t / 0.2))] / 12.0), t => Hit(t % 0.2, 0.12) * (t < 0.6 ? 1 : 1 - (t - 0.6) / 0.15)),
    };

    private static double Hit(double t, double decay) => Math.Min(1, t / 0.004) * Math.Exp(-t / decay);

    // ---------- timbre: the race ----------

    /// <summary>A race's base note (Hz) and its wave at a phase, with noise to mix in.</summary>
    private sealed record Timbre(double BaseHz, Func<double, double, float> Wave, double NoiseShare);

    private static Timbre TimbreOf(Race race) => race switch
    {
        // Growling saw with a fifth.
        Race.Orc => new(110, (p, _) => (float)(Saw(p) + 0.6 * Saw(p * 1.5)), 0.15),
        // Hollow, detuned square: a ghostly beat.
        Race.Undead => new(147, (p, _) => (float)(Square(p) * 0.6 + Square(p * 1.013) * 0.6), 0.1),
        // Icy bell: inharmonic partials.
        Race.Viking => new(440, (p, _) => (float)(Math.Sin(Math.Tau * p) + 0.5 * Math.Sin(Math.Tau * p * 2.76) + 0.3 * Math.Sin(Math.Tau * p * 5.4)), 0.05),
        // Clanking machinery: a ring-modulated tone.
        Race.Diligence => new(220, (p, t) => (float)(Math.Sin(Math.Tau * p) * Math.Sin(Math.Tau * 330 * t) * 1.4), 0.2),
        // Brass: a narrow pulse.
        Race.Pirate => new(196, (p, _) => (float)(Pulse(p, 0.2) * 1.2), 0.05),
        // Bright shimmer: a sine with its octave and twelfth.
        Race.SunEmpire => new(587, (p, _) => (float)(Math.Sin(Math.Tau * p) + 0.4 * Math.Sin(Math.Tau * 2 * p) + 0.25 * Math.Sin(Math.Tau * 3 * p)), 0.02),
        // A horn: triangle with its second harmonic.
        Race.Kingdom => new(294, (p, _) => (float)(Triangle(p) + 0.5 * Math.Sin(Math.Tau * 2 * p)), 0.03),
        // Struck steel: high inharmonic ring.
        _ => new(370, (p, _) => (float)(Math.Sin(Math.Tau * p) + 0.8 * Math.Sin(Math.Tau * p * 2.41) + 0.6 * Math.Sin(Math.Tau * p * 3.93)), 0.1),
    };

    private static AudioClip Synthesise(Race race, Class cls)
    {
        var gesture = GestureOf(cls);
        var timbre = TimbreOf(race);
        var noise = new Noise((uint)race * 7919u + (uint)cls * 104729u + 1);
        var phase = 0.0;
        var low = 0.0;
        var samples = ClipShaping.Render(gesture.Seconds, SampleRate, t =>
        {
            // The pitch is integrated, so a gliding note stays one continuous wave.
            phase += timbre.BaseHz * gesture.Pitch(t) / SampleRate;
            low += 0.3 * (noise.Next() - low);
            var s = timbre.Wave(phase, t) * (1 - timbre.NoiseShare) + low * 2 * timbre.NoiseShare;
            return (float)(s * gesture.Level(t));
        });
        return ClipShaping.OneShot($"ability-{race}-{cls}", samples, SampleRate);
    }

    // ---------- building blocks ----------

    private static double Saw(double phase) => 2 * (phase - Math.Floor(phase + 0.5));

    private static double Square(double phase) => phase - Math.Floor(phase) < 0.5 ? 1 : -1;

    // Balanced around zero, so a narrow pulse has no offset.
    private static double Pulse(double phase, double duty) => (phase - Math.Floor(phase) < duty ? 1 - duty : -duty) * 2;

    private static double Triangle(double phase) => 4 * Math.Abs(phase - Math.Floor(phase + 0.5)) - 1;

    // A tiny deterministic noise source, so a clip sounds the same on every run.
    private sealed class Noise(uint seed)
    {
        /// <summary>
        /// Zero would remain zero through the shifts and XORs below, so it is replaced by 1.
        /// </summary>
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
