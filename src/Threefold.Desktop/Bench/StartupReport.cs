using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Threefold.Engine;
using Threefold.Game.UI;

namespace Threefold.Desktop.Bench;

/// <summary>
/// Times the start: seconds from the process's launch to the first frame shown, and to the moment the
/// character offer takes presses. <c>--startup-report</c> prints both and quits; <c>--bare-window</c>
/// prints the first frame of a window that draws nothing, the baseline.
/// </summary>
public sealed class StartupReport
{
    public const string FirstFrameLine = "startup first-frame";
    public const string OfferUsableLine = "startup offer-usable";
    public const string BareFirstFrameLine = "startup bare-first-frame";
    public const string StageLine = "startup stage";
    public const string ScriptedWaitsLine = "startup scripted-waits";
    public const string RestLine = "startup offer-usable-less-waits";

    /// <summary>How long the report waits for the offer (a start that never gets there is said, not waited for).</summary>
    public const double GiveUpSeconds = 60;

    private bool _firstFrame;
    private bool _gameScene;
    private double _gameSceneClock;

    /// <summary>Whether <see cref="Stage"/> prints: only for a start-up report.</summary>
    public static bool Enabled { get; set; }

    /// <summary>Prints when a stage of the start ended, for a start-up report.</summary>
    public static void Stage(string name)
    {
        if (Enabled) Print($"{StageLine} {name}", SinceLaunch());
    }

    /// <summary>Seconds since the operating system started this process.</summary>
    public static double SinceLaunch() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;

    /// <summary>The offer never became usable.</summary>
    public bool TimedOut { get; private set; }

    /// <summary>After every shown frame; true once the offer takes presses (the report is complete).</summary>
    public bool AfterFrame(GameHost host)
    {
        if (!_firstFrame)
        {
            _firstFrame = true;
            Print(FirstFrameLine, SinceLaunch());
        }
        if (!_gameScene && host.Scenes.ActiveSceneName == DesktopStartup.GameScene)
        {
            _gameScene = true;
            _gameSceneClock = host.Clock.Time;
            Stage("game-scene-shown");
        }
        if (MainMenuUI.Of(host) is not { } menu || !menu.IsRandomCharactersActive || menu.fadeGroup is { Interactable: false })
        {
            if (SinceLaunch() < GiveUpSeconds) return false;
            TimedOut = true;
            Console.WriteLine($"{OfferUsableLine} never: no usable offer within {GiveUpSeconds:0} s (is the profile past the privacy window and the tutorial?)");
            return true;
        }
        var usable = SinceLaunch();
        Print(OfferUsableLine, usable);
        // From the game scene on, the start waits on the board's own timed steps (a pause, the fade-in, the
        // pause before the offer); game time there is those waits, the rest of the start is everything else.
        var waits = _gameScene ? host.Clock.Time - _gameSceneClock : 0;
        Print(ScriptedWaitsLine, waits);
        Print(RestLine, usable - waits);
        return true;
    }

    /// <summary>A bare window: opened, cleared and shown once.</summary>
    public static void BareWindow(int width, int height)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitWindow(width, height, "Threefold");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.EndDrawing();
        Print(BareFirstFrameLine, SinceLaunch());
        MemoryReport.Print("bare");
        Raylib.CloseWindow();
    }

    private static void Print(string what, double seconds) =>
        Console.WriteLine(what + " " + seconds.ToString("0.000", CultureInfo.InvariantCulture));
}
