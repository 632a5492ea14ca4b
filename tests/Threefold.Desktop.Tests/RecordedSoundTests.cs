/*
 * Runs scripted sessions of the real game with --record-audio, then measures the WAV and its cue
 * list. Record prepares a profile's store, writes the input script, runs the game and hands the
 * result to Read, which returns samples and cues on one time line in seconds. One test looks for
 * the expected cue near each scripted event and compares its loudness with the music. The other
 * mixes the attack and ability cues again separately and compares their energy. The time windows
 * belong to the press times in the scripts, so the two have to change together.
 */
using System.Globalization;
using Threefold.Desktop.Audio;
using Threefold.Engine;
using Threefold.Game.Content;
using Threefold.Game.Data;
using Race = Threefold.Game.Combat.CharController.Race;
using Class = Threefold.Game.Combat.CharController.Class;

namespace Threefold.Desktop.Tests;

/// <summary>
/// Whole scripted sessions recorded with --record-audio and measured: what a player would hear, with the cue
/// list saying which clip started when.
/// </summary>
[Collection("window")]
public sealed class RecordedSoundTests(ScreenshotRuns runs) : IClassFixture<ScreenshotRuns>
{
    private const int Rate = SoftwareMixer.OutputRate;

    private sealed record Cue(double Second, string Clip, float Volume);

    private sealed record Recording(float[] Samples, List<Cue> Cues)
    {
        /// <summary>
        /// Level in dB relative to full scale, taken as 10 log10 of the mean square, so a steady
        /// 0.1 gives -20 dB. The added 1e-12 keeps the logarithm finite: silence or an empty range
        /// gives -120 dB.
        /// </summary>
        public double Rms(double from, double to)
        {
            // Samples alternate between two channels. Truncating to a whole frame before doubling
            // keeps the start index even, on a frame's first channel.
            var (a, b) = ((int)(from * Rate) * 2, Math.Min(Samples.Length, (int)(to * Rate) * 2));
            double sum = 0;
            for (var i = a; i < b; i++) sum += Samples[i] * Samples[i];
            return 10 * Math.Log10(sum / Math.Max(1, b - a) + 1e-12);
        }
    }

    private static Recording Read(string wav)
    {
        var bytes = File.ReadAllBytes(wav);
        // Skips the 44-byte WAV header; the rest is 16-bit samples of two bytes each.
        var samples = new float[(bytes.Length - 44) / 2];
        for (var i = 0; i < samples.Length; i++) samples[i] = BitConverter.ToInt16(bytes, 44 + 2 * i) / 32767f;
        // The first line holds column names. The others are tab-separated: start second, clip,
        // volume.
        var cues = File.ReadLines(RecordingAudioBackend.CuesPath(wav)).Skip(1).Select(l => l.Split('\t'))
            .Select(p => new Cue(double.Parse(p[0], CultureInfo.InvariantCulture), p[1], float.Parse(p[2], CultureInfo.InvariantCulture))).ToList();
        return new Recording(samples, cues);
    }

    private Recording Record(string name, Action<IPreferences> profile, string[] script, int frames) => Record(name, profile, script, frames, out _);

    /// <summary>Records a run; <paramref name="store"/> is the profile's store as the run left it.</summary>
    private Recording Record(string name, Action<IPreferences> profile, string[] script, int frames, out IPreferences store)
    {
        var env = runs.Environment(name);
        GameProcess.AcceptPrivacy(env["XDG_DATA_HOME"]!, name);
        var folders = new DataFolders(name, new DataFolderEnvironment(DataFolderPlatform.Linux, env["XDG_DATA_HOME"], "/home/nobody", null));
        // The store is disposed before the game starts, so the game finds a finished file with no
        // other connection on it. The common values are set first, which lets the profile callback
        // override them.
        using (var before = new SqlitePreferences(folders.PreferencesPath, _ => { }))
        {
            before.SetInt(PrefKeys.TutorialStage, 7);
            before.SetInt(PrefKeys.Rate, 1);
            before.SetInt(PrefKeys.Silver, 30);
            profile(before);
        }
        var scriptPath = Path.Combine(runs.Folder, name + ".txt");
        File.WriteAllLines(scriptPath, script);
        var wav = Path.Combine(runs.Folder, name + ".wav");
        // The fixed step and the fixed seed make the session repeatable, which the time windows in
        // the tests rely on.
        var run = GameProcess.Run(["--profile", name, "--fixed-step", "--no-vsync", "--seed", "7", "--script", scriptPath, "--record-audio", wav,
            "--quit-after", frames.ToString(CultureInfo.InvariantCulture)], underXvfb: true, env, timeoutSeconds: 240);
        Assert.True(run.ExitCode == 0, run.ToString());
        // The two volumes are copied to memory so that the file can be closed before returning. A
        // key the run never stored stays absent, and the caller's own default then shows up in its
        // assertion.
        var after = new InMemoryPreferences();
        using (var saved = new SqlitePreferences(folders.PreferencesPath, _ => { }))
            foreach (var key in new[] { PrefKeys.MusicVolume, PrefKeys.SoundVolume })
                if (saved.HasKey(key)) after.SetInt(key, saved.GetInt(key, 0));
        store = after;
        return Read(wav);
    }

    /// <summary>
    /// Script lines for one click: move, press 0.1 s later, release 0.1 s after that. Press(2.4,
    /// ...) therefore goes down at 2.5 and up at 2.6, which is why the buy cue is expected from 2.5
    /// s. Times are written with one decimal, so finer ones would be rounded.
    /// </summary>
    private static string[] Press(double at, int x, int y) =>
    [
        string.Create(CultureInfo.InvariantCulture, $"{at:0.0} move {x} {y}"),
        string.Create(CultureInfo.InvariantCulture, $"{at + 0.1:0.0} down {x} {y}"),
        string.Create(CultureInfo.InvariantCulture, $"{at + 0.2:0.0} up {x} {y}"),
    ];

    // Window pixels of a 1600x900 window.
    private static readonly (int X, int Y) OfferCard1 = (491, 176), OfferClose = (1358, 115), Settings = (1509, 48), SettingsClose = (1205, 177),
        Play = (1483, 637), Reserve1 = (319, 769), PopupSell = (1483, 515), ConfirmSell = (666, 555), MusicSliderThird = (682, 457);

    private static void AssertUnderTheCeiling(Recording r)
    {
        // The tolerance of 1e-4 covers rounding to 16 bits, where one step is about 3e-5. The
        // lower bound is needed because a silent recording would pass the ceiling check.
        var peak = r.Samples.Max(MathF.Abs);
        Assert.True(peak <= SoftwareMixer.Ceiling + 1e-4f, $"peak {peak}");
        Assert.True(peak > 0.05f, "the recording is silent");
    }

    [WindowFact]
    public void A_scripted_session_plays_a_cue_for_every_event()
    {
        // Three equal characters on the board merge by themselves at the start.
        var r = Record("sound-session", p =>
        {
            foreach (var cell in new[] { 10, 11, 12 })
            {
                p.SetInt(PrefKeys.Cell("", cell), 12);
                p.SetInt(PrefKeys.CellMerge("", cell), 0);
            }
        }, [.. Press(2.4, OfferCard1.X, OfferCard1.Y), .. Press(3.4, OfferClose.X, OfferClose.Y),
            // The bought character waits in the reserve: shown, sold, the sale confirmed.
            .. Press(3.9, Reserve1.X, Reserve1.Y), .. Press(4.4, PopupSell.X, PopupSell.Y), .. Press(4.9, ConfirmSell.X, ConfirmSell.Y),
            // The settings: the music slider pressed at about a third, then closed.
            .. Press(5.9, Settings.X, Settings.Y), .. Press(6.4, MusicSliderThird.X, MusicSliderThird.Y), .. Press(6.9, SettingsClose.X, SettingsClose.Y),
            .. Press(7.9, Play.X, Play.Y)], 1600, out var store);
        AssertUnderTheCeiling(r);
        // Taken before the first press at 2.4 s and before the slider moves, as the reference for
        // the cues and for the later drop in volume.
        var music = r.Rms(0.5, 1.9);
        // Event -> its cue and the window it must start in (seconds of the recording).
        (string Event, string Cue, double From, double To)[] table =
        [
            ("loading screen", "loading", 0, 0.3),
            ("round banner", "popup", 0, 1),
            ("merge at the board check", "merge", 0.5, 3),
            ("buy", "buy", 2.5, 2.8),
            ("sell", "sell", 5.0, 5.3),
            ("settings button", "click", 6.0, 6.3),
            ("settings close", "click", 7.0, 7.3),
            ("play", "play", 8.0, 8.3),
            ("a character's death", "death", 8.3, 26),
            ("victory", "win", 8.3, 26),
        ];
        foreach (var (ev, cue, from, to) in table)
        {
            // The first matching cue in the window is the one measured, so later deaths in the
            // battle have no say in that row.
            var hit = r.Cues.FirstOrDefault(c => c.Clip == cue && c.Second >= from && c.Second <= to);
            Assert.True(hit is not null, $"{ev}: no \"{cue}\" between {from} and {to} s; cues: {string.Join(", ", r.Cues.Take(40).Select(c => $"{c.Second:0.00} {c.Clip}"))}");
            // Heard over the music, over the cue's first 0.15 s (a click is shorter).
            var heard = r.Rms(hit.Second, hit.Second + Math.Min(0.15, SoundBank.Instance[cue].Length));
            // 3 dB is about twice the power of the music alone.
            Assert.True(heard > music + 3, $"{ev}: {heard:0.0} dB against the music's {music:0.0} dB");
        }
        // Music alone sits well under the cues.
        Assert.InRange(music, -30, -20);
        // The slider stored about a third and the music followed it down (0.8 -> 0.35 is about -7 dB).
        Assert.InRange(store.GetInt(PrefKeys.MusicVolume, -1), 25, 45);
        // Lies between the closing click, released at 7.1 s, and the press on play at 8.0 s, so
        // the music is measured at its new volume without the battle.
        var after = r.Rms(7.3, 7.9);
        Assert.InRange(after - music, -10, -4);
    }

    private static readonly HashSet<string> AttackClips = ["hit", "arrow", "magic", "whoosh", "crit", "miss"];

    /// <summary>
    /// Ability cues are named "ability-RACE-CLASS" and are looked up through those two parts; other
    /// names come straight from the bank. A part that is no enum name throws.
    /// </summary>
    private static AudioClip ClipOf(string name)
    {
        if (!name.StartsWith("ability-", StringComparison.Ordinal)) return SoundBank.Instance[name];
        var parts = name.Split('-');
        return AbilitySounds.For(Enum.Parse<Race>(parts[1]), Enum.Parse<Class>(parts[2]));
    }

    // The cues of one kind mixed again on their own, as the game's mixer mixes them.
    private static float[] Stem(Recording r, Func<string, bool> take, int frames, int speed)
    {
        // Uses the game's voice policy and the battle's speed, so voices are limited and timed
        // here as in the recorded run.
        var mixer = new SoftwareMixer(GameVoicePolicy.Policy) { TimeScale = speed };
        var output = new float[frames * 2];
        var at = 0;
        // The mixer only moves forward, so the cues have to be taken in time order.
        foreach (var cue in r.Cues.Where(c => take(c.Clip)).OrderBy(c => c.Second))
        {
            var start = Math.Min(frames, (int)(cue.Second * Rate));
            // Mixes up to the cue's start so that it begins at its own frame. Cues that share a
            // frame start together with nothing mixed between them. At 48 frames from the last
            // position, for instance, 96 samples are written.
            if (start > at) { mixer.Mix(output.AsSpan(at * 2, (start - at) * 2)); at = start; }
            mixer.Start(ClipOf(cue.Clip), cue.Volume, 1, false, 0, false);
        }
        // Lets the last cues ring out to the end of the stem, which is as long as the recording.
        mixer.Mix(output.AsSpan(at * 2));
        return output;
    }

    /// <summary>
    /// A plain sum of squares, not a mean. That is enough because the two stems are compared over
    /// the same 0.3 s.
    /// </summary>
    private static double Energy(float[] s, double from, double to)
    {
        double sum = 0;
        for (var i = (int)(from * Rate) * 2; i < Math.Min(s.Length, (int)(to * Rate) * 2); i++) sum += s[i] * s[i];
        return sum;
    }

    // At 4x the cues of four steps land in each frame.
    [WindowTheory]
    [InlineData(1)]
    [InlineData(4)]
    public void A_busy_battle_stays_under_the_ceiling_with_the_abilities_above_the_attacks(int speed)
    {
        // Eight merged characters against a late level's opponent: sixteen fighters.
        int[] team = [1, 7, 12, 18, 23, 29, 34, 40];
        var r = Record("sound-battle-" + speed, p =>
        {
            p.SetInt(PrefKeys.BattleSpeed, speed);
            p.SetInt(PrefKeys.Acells, 5);
            p.SetInt(PrefKeys.Level, 40);
            p.SetInt(PrefKeys.CurrLevel, 40);
            for (var i = 0; i < team.Length; i++)
            {
                // Places the team in cells 10 to 13 for the first four and 18 to 21 for the rest:
                // i = 3 gives 3 + 2 + 8 = 13, and i = 4 gives 4 + 6 + 8 = 18.
                var cell = (i < 4 ? i + 2 : i + 6) + 8;
                p.SetInt(PrefKeys.Cell("", cell), team[i]);
                p.SetInt(PrefKeys.CellMerge("", cell), 1);
            }
        }, [.. Press(2.4, OfferClose.X, OfferClose.Y), .. Press(3.4, Play.X, Play.Y)], 1800);
        AssertUnderTheCeiling(r);
        // These counts guard the comparison below: with few attacks or no abilities it would pass
        // without proving anything.
        var attacks = r.Cues.Count(c => AttackClips.Contains(c.Clip));
        var abilities = r.Cues.Where(c => c.Clip.StartsWith("ability-", StringComparison.Ordinal)).ToList();
        Assert.True(attacks > 60, $"only {attacks} attack sounds: not a busy battle");
        Assert.True(abilities.Count >= 3, $"only {abilities.Count} abilities");
        Assert.Contains(r.Cues, c => c.Clip == "death");
        // The recording follows the window: a faster battle is over sooner in it (about 24 s at 1x).
        var fight = r.Cues.First(c => c.Clip is "win" or "lose").Second - r.Cues.First(c => c.Clip == "play").Second;
        // The upper bound shrinks with the speed: 32 s at 1x and 8 s at 4x.
        Assert.InRange(fight, 1, 32.0 / speed);
        var frames = r.Samples.Length / 2;
        var abilityStem = Stem(r, n => n.StartsWith("ability-", StringComparison.Ordinal), frames, speed);
        var attackStem = Stem(r, AttackClips.Contains, frames, speed);
        foreach (var a in abilities)
        {
            // Each ability is compared over its first 0.3 s with the attacks sounding in that same
            // stretch, not with the battle as a whole.
            var (mine, theirs) = (Energy(abilityStem, a.Second, a.Second + 0.3), Energy(attackStem, a.Second, a.Second + 0.3));
            Assert.True(mine > theirs, $"{a.Clip} at {a.Second:0.00} s: {10 * Math.Log10(mine / Math.Max(theirs, 1e-12)):0.0} dB against the attacks");
        }
    }
}
