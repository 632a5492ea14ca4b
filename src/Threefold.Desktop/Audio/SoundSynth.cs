using Threefold.Engine;

namespace Threefold.Desktop.Audio;

/// <summary>
/// The game's sounds, made in code at start-up: short, distinct effects and a looping chiptune theme.
/// Everything is deterministic (fixed noise seeds), so every start sounds the same.
/// </summary>
public static class SoundSynth
{
    /// <summary>
    /// Samples per second of generated clips; Noise.Low and the theme's loop also use it to relate
    /// samples to time.
    /// </summary>
    public const int Rate = 22050;

    /// <summary>The effects in index order; <see cref="SoundBank"/> names them.</summary>
    public static readonly (string name, Func<AudioClip> make)[] Effects =
    {
        ("click", Click),
        ("buy", Buy),
        ("sell", Sell),
        ("merge", Merge),
        ("hit", Hit),
        ("crit", Crit),
        ("miss", Miss),
        ("death", Death),
        ("win", Win),
        ("lose", Lose),
        ("coin", Coin),
        ("whoosh", Whoosh),
        ("magic", Magic),
        ("heal", Heal),
        ("explosion", Explosion),
        ("arrow", Arrow),
        ("drop", Drop),
        ("play", Play),
        ("popup", Popup),
        ("shuffle", Shuffle),
        ("upgrade", Upgrade),
        ("loading", Loading),
    };

    // ---------- building blocks ----------

    private static float Sine(double t, double f) => (float)Math.Sin(2 * Math.PI * f * t);
    // Balanced around zero whatever the duty, so a narrow pulse carries no constant offset.
    private static float Square(double t, double f, double duty = 0.5) => (float)(((t * f % 1.0) < duty ? 1 - duty : -duty) * 1.2);
    private static float Triangle(double t, double f) { var p = t * f % 1.0; return (float)(4 * Math.Abs(p - 0.5) - 1); }

    /// <summary>Exponential fade: 1 at the start, 1/e after <paramref name="tau"/> seconds.</summary>
    private static float Decay(double t, double tau) => (float)Math.Exp(-t / tau);

    /// <summary>Ramps in over <paramref name="attack"/> seconds and out over the last <paramref name="release"/>.</summary>
    private static float Envelope(double t, double length, double attack = 0.004, double release = 0.03) =>
        (float)Math.Clamp(Math.Min(t / attack, (length - t) / release), 0, 1);

    /// <summary>Seeded white noise with a one-pole low-pass whose cut-off may move.</summary>
    private sealed class Noise(uint seed)
    {
        /// <summary>
        /// This xorshift generator would stay at zero for ever if its state were zero, so seed 0
        /// becomes 1.
        /// </summary>
        private uint _s = seed == 0 ? 1u : seed;
        private float _low;

        /// <summary>
        /// Each call moves the state one step, so an extra or skipped call changes all the noise
        /// after it. The result is scaled to the range -1 to 1.
        /// </summary>
        public float White()
        {
            _s ^= _s << 13;
            _s ^= _s >> 17;
            _s ^= _s << 5;
            return (_s / (float)uint.MaxValue) * 2 - 1;
        }

        public float Low(double cutoff)
        {
            // The share of the new sample that is let in: 2500 Hz gives about 0.71. From about
            // 3510 Hz it is clamped to 1, and the noise passes unfiltered.
            var a = (float)Math.Clamp(2 * Math.PI * cutoff / Rate, 0, 1);
            _low += (White() - _low) * a;
            return _low;
        }
    }

    private static AudioClip Make(string name, double seconds, Func<double, float> f) => ClipShaping.OneShot(name, ClipShaping.Render(seconds, Rate, f), Rate);

    /// <summary>A pitch that slides from <paramref name="f0"/> to <paramref name="f1"/>; integrated so the wave stays continuous.</summary>
    private static Func<double, float> Sweep(double f0, double f1, double length, Func<double, float> wave)
    {
        return t =>
        {
            // Frequency change per second. Integrating f0 + k*t gives the phase in cycles, not
            // radians: 330 to 90 Hz over 0.7 s gives 147 cycles, the average 210 Hz times 0.7. The
            // slide does not stop at length; a longer clip carries it on.
            var k = (f1 - f0) / length;
            var phase = f0 * t + 0.5 * k * t * t;
            return wave(phase);
        };
    }

    /// <summary>
    /// Equal temperament: 0 is 440 Hz, 12 is 880 Hz and 3 is about 523 Hz.
    /// </summary>
    private static float Note(int semitonesFromA4) => (float)(440 * Math.Pow(2, semitonesFromA4 / 12.0));

    // ---------- effects ----------

    private static AudioClip Click() => Make("click", 0.06, t => Sine(t, 1400) * Decay(t, 0.012) * 0.7f + Square(t, 700) * Decay(t, 0.006) * 0.2f);

    private static AudioClip Buy() => Make("buy", 0.22, t =>
    {
        var f = t < 0.08 ? Note(14) : Note(19); // B5 then E6
        // Time since the current note began, so the fade starts afresh at the second note; the
        // wave itself runs on t.
        var local = t < 0.08 ? t : t - 0.08;
        return Square(t, f, 0.25) * Decay(local, 0.07) * 0.45f * Envelope(t, 0.22);
    });

    // Falling and softer than the buy, with a coin's tick on top, so the two are never mistaken.
    private static AudioClip Sell()
    {
        var n = new Noise(17);
        return Make("sell", 0.26, t =>
        {
            var f = t < 0.09 ? Note(7) : Note(0); // E5 then A4
            var local = t < 0.09 ? t : t - 0.09;
            return (Triangle(t, f) * 0.5f + Sine(t, f * 2) * 0.15f) * Decay(local, 0.08) + n.Low(6000) * 0.25f * Decay(local, 0.006);
        });
    }

    private static AudioClip Merge()
    {
        var n = new Noise(11);
        int[] steps = { 3, 7, 10, 15, 19 };
        return Make("merge", 0.55, t =>
        {
            // A new note each 0.07 s: at 0.2 s the index is 2 and local is 0.06. From 0.28 s the
            // index stays on the last note, whose local time keeps growing, so it rings out.
            var i = Math.Min(steps.Length - 1, (int)(t / 0.07));
            var local = t - i * 0.07;
            var tone = (Triangle(t, Note(steps[i])) * 0.5f + Sine(t, Note(steps[i] + 12)) * 0.2f) * Decay(local, 0.12);
            var shimmer = n.White() * 0.05f * (float)Math.Clamp(t / 0.3, 0, 1);
            return (tone + shimmer) * Envelope(t, 0.55, 0.004, 0.15);
        });
    }

    private static AudioClip Hit()
    {
        var n = new Noise(21);
        return Make("hit", 0.16, t => (n.Low(2500) * 1.6f * Decay(t, 0.035) + Sine(t, 170 - t * 300) * Decay(t, 0.05) * 0.6f) * Envelope(t, 0.16, 0.001));
    }

    private static AudioClip Crit()
    {
        // The 4000 Hz cut-off lies above the filter's clamp, so this noise is unfiltered; the two
        // high sines fade more slowly than the noise and low thump, leaving a ring.
        var n = new Noise(23);
        return Make("crit", 0.35, t =>
            (n.Low(4000) * 1.5f * Decay(t, 0.04) + Sine(t, 90) * Decay(t, 0.06) * 0.6f
             + (Sine(t, 1760) + Sine(t, 2637) * 0.6f) * Decay(t, 0.12) * 0.25f) * Envelope(t, 0.35, 0.001, 0.08));
    }

    private static AudioClip Miss()
    {
        var n = new Noise(31);
        // The half sine is zero at both ends, so no Envelope is needed; the cut-off climbs from
        // 600 to 3600 Hz meanwhile.
        return Make("miss", 0.25, t => n.Low(600 + 3000 * t / 0.25) * 1.4f * (float)Math.Sin(Math.PI * t / 0.25));
    }

    private static AudioClip Death()
    {
        var n = new Noise(41);
        // Taking the sign of the sine turns the sweep into a square wave of height 0.35.
        var tone = Sweep(330, 90, 0.7, p => (float)Math.Sign(Math.Sin(2 * Math.PI * p)) * 0.35f);
        return Make("death", 0.7, t => (tone(t) + n.Low(800) * 0.5f) * Decay(t, 0.25) * Envelope(t, 0.7, 0.005, 0.1));
    }

    private static AudioClip Win()
    {
        int[] melody = { 3, 7, 10, 15 };
        return Make("win", 1.1, t =>
        {
            var i = Math.Min(melody.Length - 1, (int)(t / 0.14));
            var local = t - i * 0.14;
            // The last note, from 0.42 s, fades over 0.45 instead of 0.1, so it fills the rest of
            // the clip.
            var hold = i == melody.Length - 1 ? 0.45 : 0.1;
            var f = Note(melody[i]);
            return (Square(t, f, 0.25) * 0.35f + Triangle(t, f / 2) * 0.3f) * Decay(local, hold) * Envelope(t, 1.1, 0.004, 0.2);
        });
    }

    private static AudioClip Lose()
    {
        int[] melody = { 10, 6, 3, -2 };
        return Make("lose", 1.2, t =>
        {
            var i = Math.Min(melody.Length - 1, (int)(t / 0.22));
            var local = t - i * 0.22;
            // The factor scales the whole product of t and f, so the same 0.01 bends the pitch
            // further late in the clip than early on.
            var f = Note(melody[i]) * (1 + 0.01 * Math.Sin(2 * Math.PI * 5 * t));
            return (Triangle(t, f) * 0.5f + Square(t, f / 2, 0.5) * 0.15f) * Decay(local, i == melody.Length - 1 ? 0.5 : 0.2) * Envelope(t, 1.2, 0.005, 0.25);
        });
    }

    private static AudioClip Coin() => Make("coin", 0.3, t =>
    {
        var f = t < 0.05 ? Note(26) : Note(31);
        return Square(t, f, 0.5) * 0.3f * Decay(t < 0.05 ? t : t - 0.05, 0.09) * Envelope(t, 0.3);
    });

    private static AudioClip Whoosh()
    {
        var n = new Noise(51);
        // The squared half sine starts and ends at zero with no slope, giving a softer swell than
        // a plain one.
        return Make("whoosh", 0.4, t => n.Low(300 + 5000 * Math.Pow(t / 0.4, 1.5)) * 1.8f * (float)Math.Pow(Math.Sin(Math.PI * t / 0.4), 2));
    }

    private static AudioClip Magic()
    {
        var n = new Noise(61);
        // Short: a battle fires it over and over.
        return Make("magic", 0.28, t =>
        {
            var vib = 1 + 0.03 * Math.Sin(2 * Math.PI * 7 * t);
            var tone = Sine(t * vib, 880) * 0.3f + Sine(t * vib, 1320) * 0.15f;
            var sparkle = (n.White() > 0.985f ? 0.6f : 0f) * Decay(t, 0.12);
            return (tone * Envelope(t, 0.28, 0.015, 0.15) + sparkle * 0.5f) * 0.9f;
        });
    }

    private static AudioClip Heal() => Make("heal", 0.8, t =>
    {
        // Reaches 1 at 0.5 s and stays there, when all three notes are at 1.5 times their starting
        // frequency; the shared factor keeps the chord's intervals.
        var rise = Math.Min(1, t / 0.5);
        var trem = 0.75f + 0.25f * (float)Math.Sin(2 * Math.PI * 9 * t);
        var chord = Sine(t, Note(3) * (1 + 0.5 * rise)) * 0.25f + Sine(t, Note(7) * (1 + 0.5 * rise)) * 0.2f + Sine(t, Note(10) * (1 + 0.5 * rise)) * 0.15f;
        return chord * trem * Envelope(t, 0.8, 0.08, 0.3);
    });

    private static AudioClip Explosion()
    {
        var n = new Noise(71);
        return Make("explosion", 0.9, t =>
            (n.Low(1800 * Decay(t, 0.25) + 120) * 2.2f + Sine(t, 95) * 0.5f * Decay(t, 0.2)) * Decay(t, 0.3) * Envelope(t, 0.9, 0.002, 0.2));
    }

    private static AudioClip Arrow()
    {
        var n = new Noise(81);
        var whistle = Sweep(2200, 900, 0.18, p => (float)Math.Sin(2 * Math.PI * p));
        // Flight until 0.18 s, then impact, whose fade starts from zero there. Both branches draw
        // one noise sample, so the sequence runs on across the change.
        return Make("arrow", 0.3, t => t < 0.18
            ? whistle(t) * 0.25f * (float)Math.Sin(Math.PI * t / 0.18) + n.Low(3000) * 0.2f
            : (n.Low(1500) * 1.2f + Sine(t, 180) * 0.4f) * Decay(t - 0.18, 0.025));
    }

    // A wooden knock well above 200 Hz: a lower thump is lost on a laptop's speakers.
    private static AudioClip Drop()
    {
        var knock = Sweep(520, 300, 0.12, p => (float)Math.Sin(2 * Math.PI * p));
        var n = new Noise(91);
        return Make("drop", 0.14, t => (knock(t) * 0.7f + Sine(t, 1250) * 0.25f * Decay(t, 0.012) + n.Low(3000) * 0.35f * Decay(t, 0.008)) * Decay(t, 0.035));
    }

    private static AudioClip Play()
    {
        // The sweep is 0.3 s but the clip 0.35 s, so the pitch goes on past 900 Hz to 1000 Hz.
        var up = Sweep(300, 900, 0.3, p => (float)Math.Sign(Math.Sin(2 * Math.PI * p)) * 0.3f);
        return Make("play", 0.35, t => (up(t) + Sine(t, 1400) * Decay(t, 0.01) * 0.5f) * Envelope(t, 0.35, 0.002, 0.08));
    }

    private static AudioClip Popup() => Make("popup", 0.2, t =>
        (Sine(t, t < 0.07 ? Note(7) : Note(12)) * 0.5f) * Decay(t < 0.07 ? t : t - 0.07, 0.06) * Envelope(t, 0.2));

    private static AudioClip Shuffle()
    {
        var n = new Noise(101);
        return Make("shuffle", 0.32, t =>
        {
            // Restarts the fade each 0.09 s, giving bursts at 0, 0.09 and 0.18 s; the test at 0.27
            // silences a fourth that the clip would cut short.
            var local = t % 0.09;
            return n.Low(5000) * 1.5f * Decay(local, 0.012) * (t < 0.27 ? 1 : 0);
        });
    }

    private static AudioClip Upgrade()
    {
        int[] steps = { 3, 7, 10, 15, 19, 22 };
        return Make("upgrade", 0.75, t =>
        {
            // Six notes 0.06 s apart; the last starts at 0.3 s and gets the longer fade.
            var i = Math.Min(steps.Length - 1, (int)(t / 0.06));
            var local = t - i * 0.06;
            return (Square(t, Note(steps[i]), 0.125) * 0.3f + Sine(t, Note(steps[i] + 12)) * 0.2f) * Decay(local, i == steps.Length - 1 ? 0.3 : 0.08) * Envelope(t, 0.75, 0.003, 0.15);
        });
    }

    // The loading screen: two soft bell notes rising a fifth, short enough to end before the menu is up.
    private static AudioClip Loading() => Make("loading", 0.3, t =>
    {
        var second = t >= 0.09;
        var f = second ? Note(7) : Note(0); // A4 then E5
        var local = second ? t - 0.09 : t;
        return (Sine(t, f) * 0.6f + Sine(t, f * 2) * 0.15f) * (float)Math.Min(1, local / 0.006) * Decay(local, second ? 0.08 : 0.05) * Envelope(t, 0.3, 0.004, 0.08);
    });

    // ---------- theme ----------

    /// <summary>
    /// Thirty-two bars of a bright chiptune at 120 beats a minute (64 s): sixteen bars of chords played twice,
    /// the second time with the lead's figures moved on and a thinner pulse, so it repeats half as often. Built
    /// so its end meets its start:
    /// a pulse lead, a light triangle bass on the chord roots and a noise hat on the off-beats. The battle
    /// variation has the same chords and length (so the two can be blended in step) with a driving bass in
    /// eighths, a snare on two and four, sixteenth hats and the lead an octave up.
    /// </summary>
    public static AudioClip Theme(bool battle = false)
    {
        const double beat = 0.5;
        const int bars = 32;
        var length = bars * 4 * beat;
        // Chords (roots relative to A4): C, G, Am, F — twice; then F, G, Em, Am; F, G, C, C.
        int[] roots = { -9, -2, 0, -4, -9, -2, 0, -4, -4, -2, -5, 0, -4, -2, -9, -9 };
        bool[] minor = { false, false, true, false, false, false, true, false, false, false, true, true, false, false, false, false };
        // Eighth-note lead pattern over each chord, in chord steps (0 root, 1 third, 2 fifth, 3 octave; -1 rest).
        int[][] patterns =
        {
            new[] { 3, 2, 1, 2, 3, -1, 2, 1 },
            new[] { 2, 3, 4, 3, 2, 1, 2, -1 },
            new[] { 0, 1, 2, 3, 2, 1, 0, -1 },
            new[] { 3, -1, 3, 2, 1, 2, 3, 4 },
        };
        var samples = new float[(int)(length * Rate)];
        var noise = new Noise(battle ? 4321u : 1234u);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (double)Rate;
            var bar = (int)(t / (4 * beat)) % 16;
            var second = (int)(t / (4 * beat)) % bars >= 16;
            var inBar = t - (int)(t / (4 * beat)) * 4 * beat;
            var root = roots[bar];
            var third = minor[bar] ? 3 : 4;
            int Step(int s) => s switch { 0 => 0, 1 => third, 2 => 7, 3 => 12, _ => 12 + third };

            var eighth = (int)(inBar / (beat / 2));
            var inEighth = inBar - eighth * beat / 2;
            var pattern = patterns[(bar + bar / 4 + (battle ? 2 : 0) + (second ? 1 : 0)) % patterns.Length];
            var s = pattern[eighth];
            var lead = 0f;
            if (s >= 0)
            {
                var f = Note(root + (battle ? 24 : 12) + Step(s));
                lead = Square(t, f, battle ? 0.5 : second ? 0.125 : 0.25) * (battle ? 0.16f : 0.22f) * Decay(inEighth, battle ? 0.08 : 0.12)
                       * (float)Math.Clamp(inEighth / 0.003, 0, 1) * (float)Math.Clamp((beat / 2 - inEighth) / 0.01, 0, 1);
            }

            var quarter = (int)(inBar / beat);
            var inQuarter = inBar - quarter * beat;
            // The bass sits an octave above the old one and lower in level: most of its energy now lies above 100 Hz.
            float bass;
            if (battle)
            {
                var bassNote = root - (eighth % 2 == 0 ? 0 : -12) - 12;
                bass = Triangle(t, Note(bassNote)) * 0.16f * (float)Math.Clamp((beat / 2 - inEighth) / 0.01, 0, 1) * (float)Math.Clamp(inEighth / 0.004, 0, 1);
            }
            else
            {
                var bassNote = quarter % 2 == 0 ? root - 12 : root - 12 + 7;
                bass = Triangle(t, Note(bassNote)) * 0.10f * (float)Math.Clamp((beat - inQuarter) / 0.02, 0, 1) * (float)Math.Clamp(inQuarter / 0.004, 0, 1);
            }

            var hatT = battle ? inBar % (beat / 4) : (inBar + beat / 2) % beat;
            var hat = noise.White() * (battle ? 0.05f : 0.06f) * Decay(hatT, 0.015);
            var kickT = inQuarter;
            var kick = quarter % 2 == 0 ? Sine(kickT, 110 + 90 * Decay(kickT, 0.03)) * 0.14f * Decay(kickT, 0.07) : 0f;
            var snare = battle && quarter % 2 == 1 ? noise.Low(4000) * 0.35f * Decay(inQuarter, 0.06) * (float)Math.Clamp(inQuarter / 0.002, 0, 1) : 0f;

            samples[i] = lead + bass + hat + kick + snare;
        }
        return ClipShaping.Loop(battle ? "theme-battle" : "theme", samples, Rate);
    }
}
