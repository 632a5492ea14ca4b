using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Threefold.Desktop.Audio;
using Threefold.Desktop.Interface;
using Threefold.Desktop.Rendering;
using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.Desktop;

/// <summary>
/// The window and its loop: input in, one engine frame, the scene and the interface drawn, automation
/// (script, screenshots, frame limit) applied. Closing quits the game and flushes its stores.
/// </summary>
public sealed class DesktopApp : IDisposable
{
    public const int ExitNoDisplay = 2;

    private readonly DesktopOptions _options;
    // Given by Show: the window opens while the game's data is checked and its save opened.
    private GameHost _host = null!;
    private readonly InputScript? _script;
    private GpuCache? _cache;
    private SceneRenderer? _renderer;
    private FontSet? _fonts;
    private UiDrawer? _ui;
    private bool _windowOpen;
    private bool _focused = true;
    private int _windowedWidth, _windowedHeight;
    private double _time;

    /// <summary>Ctrl+C and termination requests quit like closing the window: the loop ends and the stores are flushed.</summary>
    internal ShutdownSignals? Signals { get; set; }

    private bool Interrupted => Signals?.Requested == true;

    public DesktopApp(DesktopOptions options)
    {
        _options = options;
        _script = options.Script;
    }

    private FrameDriver _driver = null!;

    public GameHost Host => _host;
    public long FrameCount { get; private set; }

    /// <summary>Called after every presented frame (the benchmark's clock).</summary>
    internal Action? AfterFrame { get; set; }

    /// <summary>Milliseconds of the last frame spent in the game's update, the scene, the interface and presenting.</summary>
    internal (double update, double scene, double ui, double present) LastFrameParts { get; private set; }

    /// <summary>Bytes allocated on the loop's thread by the last frame's update, scene and interface drawing.</summary>
    internal (long update, long scene, long ui) LastFrameAllocations { get; private set; }

    private static double Ms(long from, long to) => (to - from) * 1000.0 / Stopwatch.Frequency;

    /// <summary>
    /// Opens the window hidden; <see cref="Show"/> loads its fonts and shows it. Null when it opened,
    /// otherwise the message saying why not (nothing was shown).
    /// </summary>
    public string? OpenWindow()
    {
        // Asked again right before the window library connects: a display that went away since the first
        // probe is then reported like one that was never there, instead of crashing inside its start-up.
        if (DisplayCheck.MissingDisplayReason(Environment.GetEnvironmentVariable, DisplayCheck.AnswersNow) is { } reason)
            return DisplayCheck.Message(reason);
        // Rasterised while the window opens: they need no window, and they are the first frame's last wait.
        _preparedFonts = FontSet.PrepareShipped();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow | ConfigFlags.HiddenWindow;
        if (_options.VSync && _options.BenchFrames is null) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        // Window-library failures are reported by our own line below, not by its warnings.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitWindow(_options.WindowWidth, _options.WindowHeight, "Threefold");
        Bench.StartupReport.Stage("window-created");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsWindowReady())
            return DisplayCheck.Message($"the window could not be opened on \"{Environment.GetEnvironmentVariable("DISPLAY") ?? Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")}\"");
        _windowOpen = true;
        FitToScreen();
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(640, 360);
        var icon = WindowIcon.Make();
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
        _windowedWidth = Raylib.GetScreenWidth();
        _windowedHeight = Raylib.GetScreenHeight();
        _cache = new GpuCache();
        _renderer = new SceneRenderer(_cache);
        return null;
    }

    private FontSet.PreparedFonts? _preparedFonts;

    /// <summary>Frames after which the font sizes rasterised ahead that nothing drew are freed.</summary>
    internal const int ForgetPreparedFontsAfterFrames = 120;

    /// <summary>Frames a font size may go undrawn before it leaves the graphics card (checked as often).</summary>
    internal const int UndrawnFontFrames = 900;

    /// <summary>Loads the fonts, connects the window to its game and shows it (once the game's data is known to be sound).</summary>
    public void Show(GameHost host)
    {
        _host = host;
        _driver = new FrameDriver(host);
        host.MakeCurrent();
        _fonts = new FontSet(ContentPaths.Combine("fonts"), _preparedFonts);
        _preparedFonts = null;
        Bench.StartupReport.Stage("fonts-ready");
        if (!_fonts.IsValid) Log.Error($"The interface font could not be loaded from {ContentPaths.Combine("fonts")}; texts will be missing.");
        _ui = new UiDrawer(_fonts, _cache!, _renderer!);
        ApplyFrameRate();
        _host.Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // Layout measures with the font that draws, so both agree.
        _host.SetService<ITextMeasurer>(_fonts!);
        _host.SetService(new AudioSystem(OpenAudio()));
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        DisplayCheck.LetGo();
    }

    // The recording, when --record-audio asked for one: it follows the window's frames.
    private RecordingAudioBackend? _recorder;

    // The mixer of the sound being heard or recorded: told how fast the game runs.
    private SoftwareMixer? _mixer;

    private IAudioBackend OpenAudio()
    {
        if (_options.RecordAudioPath is { } path)
        {
            Log.Info($"Recording the sound to {path}");
            _recorder = new RecordingAudioBackend(path) { PacedByWindow = true };
            _mixer = _recorder.Mixer;
            return _recorder;
        }
        var audio = RaylibAudioBackend.Open(out var audioNote);
        if (audioNote is not null) Log.Info(audioNote);
        _mixer = audio.Mixer;
        return audio;
    }

    // The screen's size is only known once the window library runs, so a window too large shrinks right after opening.
    private void FitToScreen()
    {
        var monitor = Raylib.GetCurrentMonitor();
        var (sw, sh) = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        var (w, h) = (_options.WindowWidth, _options.WindowHeight);
        var fit = WindowFit.Fit(w, h, sw, sh);
        if (fit == (w, h)) return;
        Raylib.SetWindowSize(fit.Width, fit.Height);
        Raylib.SetWindowPosition(Math.Max(0, (sw - fit.Width) / 2), Math.Max(0, (sh - fit.Height) / 2));
        Log.Info(WindowFit.Message(w, h, sw, sh, fit));
    }

    private int _appliedFps = -1;

    private void ApplyFrameRate()
    {
        var fps = _options.FrameRateCap(_host.Application.TargetFrameRate);
        if (fps == _appliedFps) return;
        Raylib.SetTargetFPS(fps);
        _appliedFps = fps;
    }

    /// <summary>
    /// Runs frames until the window closes, the game quits, the script says quit or <paramref name="frameLimit"/>
    /// more frames (default: the --quit-after count) have been shown.
    /// </summary>
    public void Run(long? frameLimit = null) => RunUntil(null, frameLimit);

    /// <summary>As <see cref="Run"/>, also ending after the frame in which <paramref name="done"/> answers true.</summary>
    public void RunUntil(Func<bool>? done, long? frameLimit = null)
    {
        var shots = _options.Screenshots.OrderBy(s => s.Frame).Where(s => s.Frame > FrameCount).ToList();
        var limit = frameLimit ?? _options.QuitAfterFrames;
        var stopAt = limit is { } n ? FrameCount + n : long.MaxValue;
        while (!Raylib.WindowShouldClose() && !_host.Application.QuitRequested && !Interrupted)
        {
            WindowEvents();
            var h = Raylib.GetScreenHeight();
            InputBridge.Poll(_host.Input, h, !_options.Automated);
            _script?.Feed(_time, _host.Input, h);
            if (_script?.QuitRequested == true) break;

            var dt = _options.FixedStep ? FrameDriver.DefaultStep : Raylib.GetFrameTime();
            var t0 = Stopwatch.GetTimestamp();
            var a0 = GC.GetAllocatedBytesForCurrentThread();
            // The game runs in fixed steps whatever the frame rate; a faster battle runs more of them.
            var steps = Threefold.Game.Rounds.BattleSpeed.Of(_host).StepsPerFrame;
            if (_mixer is not null) _mixer.TimeScale = steps;
            if (_options.FixedStep)
                for (var i = 0; i < steps; i++) _host.RunFrame(FrameDriver.DefaultStep);
            else
                _driver.Advance(dt, steps);
            _time += dt;
            _recorder?.WindowFrame(dt);
            ApplyFrameRate();

            var t1 = Stopwatch.GetTimestamp();
            var a1 = GC.GetAllocatedBytesForCurrentThread();
            // A sound recording in game time needs no picture: only the frames that are photographed are drawn,
            // so a scripted session records faster than it plays.
            var draw = !(_options.RecordAudioPath is not null && _options.FixedStep) || (shots.Count > 0 && shots[0].Frame <= FrameCount + 1);
            Raylib.BeginDrawing();
            var backdrop = new Raylib_cs.Color(12, 14, 20, 255);
            Raylib.ClearBackground(backdrop);
            if (draw)
            {
                _renderer!.Capture?.Add(new FrameRecord.Clear(backdrop));
                _cache!.BeginFrame();
                _renderer!.Draw(_host, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                Rlgl.DrawRenderBatchActive();
            }
            var t2 = Stopwatch.GetTimestamp();
            var a2 = GC.GetAllocatedBytesForCurrentThread();
            _fonts?.NextFrame();
            if (draw) _ui!.Draw(_host);
            Rlgl.DrawRenderBatchActive();
            var t3 = Stopwatch.GetTimestamp();
            LastFrameAllocations = (a1 - a0, a2 - a1, GC.GetAllocatedBytesForCurrentThread() - a2);
            FrameCount++;
            // By then the first screens have drawn every size they need; the rest made ahead for them goes.
            if (FrameCount == ForgetPreparedFontsAfterFrames) _fonts?.ForgetUnusedPrepared();
            // A size only the splash or a closed window drew leaves the card; the benchmark keeps its recorded frame's fonts.
            if (FrameCount % UndrawnFontFrames == 0 && _options.BenchFrames is null && _fonts?.ForgetUndrawn(UndrawnFontFrames) is > 0 and var freed)
                Log.Info($"Fonts: {freed} sizes not drawn for {UndrawnFontFrames} frames left the graphics card.");
            while (shots.Count > 0 && shots[0].Frame <= FrameCount)
            {
                Capture(shots[0].Path);
                shots.RemoveAt(0);
            }
            Raylib.EndDrawing();
            var t4 = Stopwatch.GetTimestamp();
            LastFrameParts = (Ms(t0, t1), Ms(t1, t2), Ms(t2, t3), Ms(t3, t4));
            AfterFrame?.Invoke();
            if (FrameCount >= stopAt || done?.Invoke() == true) break;
        }
        if (Interrupted) Signals!.Quitting();
    }

    internal SceneRenderer Renderer => _renderer!;
    internal UiDrawer Interface => _ui!;
    internal FontSet Fonts => _fonts!;

    private void WindowEvents()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullscreen();
        if (Raylib.IsWindowResized() || _host.Screen.Width != Raylib.GetScreenWidth() || _host.Screen.Height != Raylib.GetScreenHeight())
            _host.Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _host.Screen.FullScreen = Raylib.IsWindowFullscreen();
        var focused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
        if (focused != _focused)
        {
            _focused = focused;
            _host.SetPaused(!focused);
        }
    }

    private void ToggleFullscreen()
    {
        if (Raylib.IsWindowFullscreen())
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(_windowedWidth, _windowedHeight);
        }
        else
        {
            _windowedWidth = Raylib.GetScreenWidth();
            _windowedHeight = Raylib.GetScreenHeight();
            var monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.ToggleFullscreen();
        }
    }

    internal static void Capture(string path)
    {
        // Read the back buffer before it is presented.
        Rlgl.DrawRenderBatchActive();
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var image = Raylib.LoadImageFromScreen();
        var ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        Log.Info(ok ? $"Screenshot saved: {path}" : $"Screenshot failed: {path}");
    }

    public void Dispose()
    {
        // The game hears it is quitting and its stores are flushed before anything native goes away.
        _host?.Quit();
        _host?.Dispose();
        _preparedFonts?.Dispose();
        _fonts?.Dispose();
        _renderer?.Dispose();
        _cache?.Dispose();
        if (_windowOpen) Raylib.CloseWindow();
        _windowOpen = false;
    }
}
