using System.Globalization;
using Threefold.Engine;
using Threefold.Game.Combat;

namespace Threefold.Desktop;

/// <summary>A screenshot to take after drawing frame <see cref="Frame"/> (1 = the first frame).</summary>
public readonly record struct ScreenshotRequest(long Frame, string Path);

/// <summary>The command line of the game: automation for tests and demos, a profile for a second window.</summary>
public sealed class DesktopOptions
{
    /// <summary>
    /// Both limits are inclusive and apply to each side separately.
    /// </summary>
    public const int MinWindowSide = 200;
    public const int MaxWindowSide = 16384;

    public string Profile { get; private set; } = DataFolders.DefaultProfile;
    public int WindowWidth { get; private set; } = 1600;
    public int WindowHeight { get; private set; } = 900;
    public List<ScreenshotRequest> Screenshots { get; } = new();
    /// <summary>
    /// Null when the option is absent, meaning no frame limit was asked for; zero cannot occur,
    /// since ParsePositive refuses it.
    /// </summary>
    public long? QuitAfterFrames { get; private set; }
    public string? ScriptPath { get; private set; }

    /// <summary>The script read from <see cref="ScriptPath"/>, checked while parsing the options.</summary>
    public InputScript? Script { get; private set; }

    /// <summary>A script or screenshots drive the run: the system mouse is left out, so only the script points.</summary>
    public bool Automated => Script is not null || Screenshots.Count > 0;
    public bool Gallery { get; private set; }

    /// <summary>The race and class whose ability the showcase stage fires over and over; null runs the game.</summary>
    public (Threefold.Game.Combat.CharController.Race Race, Threefold.Game.Combat.CharController.Class Class)? AbilityShowcase { get; private set; }
    public int? Seed { get; private set; }

    /// <summary>Every frame advances the game by exactly 1/60 s, so automated runs replay identically.</summary>
    public bool FixedStep { get; private set; }

    /// <summary>A battle record file to watch instead of starting the game (--replay).</summary>
    public string? ReplayPath { get; private set; }

    /// <summary>The --replay file's record, once read and checked.</summary>
    public Threefold.Game.Rounds.BattleRecord? Replay { get; set; }

    /// <summary>
    /// The one switch that starts on; --no-vsync clears it.
    /// </summary>
    public bool VSync { get; private set; } = true;

    /// <summary>
    /// The frame-rate cap to apply for a game that asks for <paramref name="requested"/> (0 = none): the bench
    /// and a fixed-step run without vsync go as fast as the machine, since neither is played at wall speed.
    /// </summary>
    public int FrameRateCap(int requested) => BenchFrames is not null || (FixedStep && !VSync) ? 0 : Math.Max(0, requested);

    /// <summary>The mixed sound of the run goes to this WAV file instead of the audio device; null plays it.</summary>
    public string? RecordAudioPath { get; private set; }

    /// <summary>Write every synthesised sound to this folder as WAV files and quit.</summary>
    public string? ExportSoundsFolder { get; private set; }

    /// <summary>Frames to time in the benchmark mode; null runs the game.</summary>
    public int? BenchFrames { get; private set; }

    /// <summary>Show planned reminder N of the profile and exit, without a window (what a reminder timer runs).</summary>
    public int? DeliverReminder { get; private set; }

    public bool ShowHelp { get; private set; }

    /// <summary>Print the seconds to the first frame and to a usable offer, then quit.</summary>
    public bool StartupReport { get; private set; }

    /// <summary>Open a window that draws nothing, print its first frame's time and quit (the baseline).</summary>
    public bool BareWindow { get; private set; }

    /// <summary>The ` key opens the developer console (off for players).</summary>
    public bool Developer { get; private set; }

    /// <summary>The tutorial stage stored before the first scene (Complete skips the tutorial); null keeps the saved one.</summary>
    public Threefold.Game.Tutorial.ETutorialStage? TutorialStage { get; private set; }

    /// <summary>Language code of the interface (en, de, ru, es); null keeps the table's first.</summary>
    public string? Language { get; private set; }

    public const string Usage =
        """
        Usage: Threefold.Desktop [options]
          --profile NAME         separate saves (letters, digits, '-', '_'), so two windows can run side by side
          --window WxH           window size, e.g. 1280x720 (default 1600x900; shrunk to fit the screen)
          --screenshot F:PATH    save a PNG after drawing frame F (repeatable; the mouse is then ignored)
          --quit-after N         quit after N frames
          --script FILE          timed input: "0.5 down 800 450", "0.6 move 820 460", "0.7 up 820 460",
                                 "1.0 key Space", "1.1 keydown A", "1.2 keyup A", "1.3 text hello", "1.4 wheel -1", "2 quit"
                                 (seconds since start; window pixels, origin top-left; the mouse is then ignored)
          --gallery              show every character, effect and icon side by side
          --ability-showcase RACE CLASS
                                 a stage that fires one character's ability every few seconds, e.g. Kingdom Shaman
          --tutorial STAGE       start at a tutorial stage: FirstSteps, FirstBlood, PrepareFirstMerge, FirstMerge,
                                 SeeBonuses, SeeMarket, or Complete (no tutorial); saved in the profile
          --language CODE        interface language: en, de, ru or es
          --seed N               seed of the game's random source
          --fixed-step           advance exactly 1/60 s per frame (repeatable automated runs)
          --replay FILE          watch a saved battle (.threefold-battle), then go on to the game
          --no-vsync             do not wait for the display's refresh
          --record-audio FILE    write the mixed sound to a WAV file (and FILE.cues.tsv: which clip started when)
                                 instead of playing it; with --fixed-step it follows game time, not the clock, and
                                 only the frames of --screenshot are drawn, so the run goes faster than real time
          --export-sounds DIR    write every synthesised sound to DIR as WAV files and quit
          --developer            the ` key opens the developer console
          --startup-report       print the seconds to each stage of the start, the first frame and a usable offer, then quit
          --bare-window          time the first frame of an empty window (the start-up baseline) and quit
          --bench N              time N frames of a full battle and of a bare drawing loop, print both
          --deliver-reminder N   show the profile's planned reminder N and exit (run by its systemd timer)
          --help                 this text
        """;

    /// <summary>Parses the arguments; throws <see cref="ArgumentException"/> with a message fit for the user.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new ArgumentException($"{a} needs a value.");
                return args[++i];
            }
            switch (a)
            {
                case "--profile":
                    o.Profile = DataFolders.ValidateProfileName(Value());
                    break;
                case "--window":
                    (o.WindowWidth, o.WindowHeight) = ParseSize(Value());
                    break;
                case "--screenshot":
                    o.Screenshots.Add(ParseScreenshot(Value()));
                    break;
                case "--quit-after":
                    o.QuitAfterFrames = ParsePositive(a, Value());
                    break;
                case "--script":
                    o.ScriptPath = Value();
                    if (!File.Exists(o.ScriptPath)) throw new ArgumentException($"--script: no file at {o.ScriptPath}.");
                    try
                    {
                        o.Script = InputScript.Load(o.ScriptPath);
                    }
                    catch (FormatException e)
                    {
                        throw new ArgumentException($"--script {o.ScriptPath}: {e.Message}");
                    }
                    catch (IOException e)
                    {
                        throw new ArgumentException($"--script {o.ScriptPath}: {e.Message}");
                    }
                    break;
                case "--gallery":
                    o.Gallery = true;
                    break;
                case "--ability-showcase":
                {
                    var race = Value();
                    var cls = Value();
                    if (!Threefold.Game.Content.AbilityShowcase.TryParsePair(race, cls, out var r, out var c))
                        throw new ArgumentException($"--ability-showcase needs a race and a class of the catalogue, e.g. Kingdom Shaman, got \"{race} {cls}\".");
                    o.AbilityShowcase = (r, c);
                    break;
                }
                case "--tutorial":
                {
                    var text = Value();
                    if (!Enum.TryParse<Threefold.Game.Tutorial.ETutorialStage>(text, true, out var stage) || int.TryParse(text, out _)
                        || stage == Threefold.Game.Tutorial.ETutorialStage.NotStarted)
                        throw new ArgumentException($"--tutorial needs a stage: {string.Join(", ", Enum.GetNames<Threefold.Game.Tutorial.ETutorialStage>().Skip(1))}, got \"{text}\".");
                    o.TutorialStage = stage;
                    break;
                }
                case "--language":
                    o.Language = Value();
                    break;
                case "--seed":
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                        throw new ArgumentException($"--seed needs a whole number, got \"{args[i]}\".");
                    o.Seed = seed;
                    break;
                case "--replay":
                    o.ReplayPath = Path.GetFullPath(Value());
                    break;
                case "--fixed-step":
                    o.FixedStep = true;
                    break;
                case "--record-audio":
                    o.RecordAudioPath = Path.GetFullPath(WavPath(a, Value()));
                    break;
                case "--export-sounds":
                    o.ExportSoundsFolder = Path.GetFullPath(Value());
                    break;
                case "--no-vsync":
                    o.VSync = false;
                    break;
                case "--bench":
                    o.BenchFrames = (int)Math.Min(int.MaxValue, ParsePositive(a, Value()));
                    break;
                case Threefold.Game.Platform.SystemdUserTimers.DeliverOption:
                    o.DeliverReminder = (int)Math.Min(int.MaxValue, ParsePositive(a, Value()));
                    break;
                case "--startup-report":
                    o.StartupReport = true;
                    break;
                case "--bare-window":
                    o.BareWindow = true;
                    break;
                case "--developer":
                    o.Developer = true;
                    break;
                case "--help":
                case "-h":
                    o.ShowHelp = true;
                    break;
                default:
                    throw new ArgumentException($"Unknown option \"{a}\".");
            }
        }
        return o;
    }

    public static (int w, int h) ParseSize(string text)
    {
        // Lower-casing lets "1280X720" through as well.
        var parts = text.ToLowerInvariant().Split('x');
        // NumberStyles.None allows digits only, so signs, spaces and numbers too big for an int
        // fall through to the format message below. "1280x720x2" does too, having three parts.
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h))
        {
            // Well-formed but out of range, as with "100x720", gets its own message with the
            // limits.
            if (w < MinWindowSide || h < MinWindowSide || w > MaxWindowSide || h > MaxWindowSide)
                throw new ArgumentException($"--window: each side must be {MinWindowSide} to {MaxWindowSide} pixels, got {text}.");
            return (w, h);
        }
        throw new ArgumentException($"--window needs WIDTHxHEIGHT, e.g. 1280x720, got \"{text}\".");
    }

    public static ScreenshotRequest ParseScreenshot(string text)
    {
        // Splits at the first colon only, so the path may contain more: "60:C:\shot.png" gives
        // frame 60 and "C:\shot.png".
        var colon = text.IndexOf(':');
        // Covers a missing colon (-1), an empty frame number (0) and an empty path (colon last).
        if (colon <= 0 || colon == text.Length - 1)
            throw new ArgumentException($"--screenshot needs FRAME:PATH, e.g. 60:shot.png, got \"{text}\".");
        var frame = ParsePositive("--screenshot", text[..colon]);
        var path = text[(colon + 1)..];
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new ArgumentException($"--screenshot: the file must end in .png, got \"{path}\".");
        // Resolved against the working directory now, so a later change of directory does not move
        // the file.
        return new ScreenshotRequest(frame, Path.GetFullPath(path));
    }

    private static string WavPath(string option, string path) =>
        path.EndsWith(".wav", StringComparison.OrdinalIgnoreCase) ? path : throw new ArgumentException($"{option}: the file must end in .wav, got \"{path}\".");

    private static long ParsePositive(string option, string text)
    {
        // Digits only: "0", "+5", an empty text and a number too large for a long all end in the
        // exception.
        if (long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0) return n;
        throw new ArgumentException($"{option} needs a whole number above 0, got \"{text}\".");
    }
}
