/*
 * Run opens a window of its own and loops until a choice, a close request, a shutdown signal, the
 * script or a frame limit ends it. On each pass it gathers input into _input, lets Frame read that
 * input and draw, takes any screenshots due and only then ends the drawing. Frame reports a Choice
 * and keeps the edited name in _other and the last refusal in _problem, both of which last from
 * frame to frame. Run returns _other only for Choice.Open; other endings give null.
 */
using System.Numerics;
using Raylib_cs;
using Threefold.Engine;
using Color = Raylib_cs.Color;
using TextureFilter = Raylib_cs.TextureFilter;

namespace Threefold.Desktop.Interface;

/// <summary>
/// What a second window on a profile shows instead of the game: that the profile is open in another
/// window, with the choice to quit or to open another profile (a free one is suggested and may be
/// edited). Nothing of the profile is opened or written.
/// </summary>
internal sealed class ProfileInUseScreen
{
    public const string Title = "This profile is open in another window";

    private static readonly Color Background = new(12, 14, 20, 255);
    private static readonly Color Text = new(235, 235, 240, 255);
    private static readonly Color Muted = new(160, 165, 180, 255);
    private static readonly Color ButtonFace = new(52, 92, 160, 255);
    private static readonly Color ButtonHover = new(70, 116, 192, 255);
    private static readonly Color FieldFace = new(28, 32, 44, 255);
    private static readonly Color Warning = new(235, 120, 100, 255);

    private readonly DesktopOptions _options;
    private readonly string _profile;
    /// <summary>
    /// Asked only when the player tries to open a name, not while typing; its text is shown as the
    /// refusal.
    /// </summary>
    private readonly Func<string, string?> _whyNot;
    private readonly ShutdownSignals? _signals;
    private readonly InputState _input = new();
    private string _other;
    /// <summary>
    /// Stays on screen while the name is edited, until the next attempt to open replaces or clears
    /// it.
    /// </summary>
    private string? _problem;

    /// <param name="whyNot">Why a typed profile name cannot be opened, or null when it can.</param>
    public ProfileInUseScreen(DesktopOptions options, string profile, string suggestion, Func<string, string?> whyNot, ShutdownSignals? signals)
    {
        _options = options;
        _profile = profile;
        _other = suggestion;
        _whyNot = whyNot;
        _signals = signals;
    }

    /// <summary>Shows the window until the player chooses; the profile to open instead, or null to quit.</summary>
    public string? Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(_options.WindowWidth, _options.WindowHeight, "Threefold");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // With no window there is nothing to ask the player, so this counts as quitting; it comes
        // before the font, whose texture needs the window's graphics context.
        if (!Raylib.IsWindowReady()) return null;
        // Raylib closes on Escape by default; with that off, Escape reaches Frame and becomes
        // Choice.Quit.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        var font = Raylib.LoadFontEx(ContentPaths.Combine(Threefold.Game.Content.FontFiles.Folder, Threefold.Game.Content.FontFiles.RegularFile), 64, null, 0);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        // Sorted so that the loop need only look at the first entry.
        var shots = _options.Screenshots.OrderBy(s => s.Frame).ToList();
        string? chosen = null;
        long frame = 0;
        var time = 0.0;
        try
        {
            while (!Raylib.WindowShouldClose() && _signals?.Requested != true)
            {
                var h = Raylib.GetScreenHeight();
                _input.BeginFrame();
                InputBridge.Poll(_input, h, !_options.Automated);
                _options.Script?.Feed(time, _input, h);
                // Script time moves by a fixed step per frame, not by the clock, so a script meets
                // the same frames on a slow machine: frame 60 is always about one second in.
                time += 1.0 / 60.0;
                // Leaves before Frame begins drawing, so no frame is left open.
                if (_options.Script?.QuitRequested == true) break;
                var choice = Frame(font);
                frame++;
                // Frames count from 1 here, as the counter has already moved on; several shots due
                // at one frame are all taken, before EndDrawing swaps the finished picture away.
                while (shots.Count > 0 && shots[0].Frame <= frame)
                {
                    DesktopApp.Capture(shots[0].Path);
                    shots.RemoveAt(0);
                }
                Raylib.EndDrawing();
                if (choice is Choice.Quit) break;
                if (choice is Choice.Open)
                {
                    chosen = _other;
                    break;
                }
                if (_options.QuitAfterFrames is { } n && frame >= n) break;
            }
        }
        finally
        {
            // The font's texture lives in the window's graphics context, so it goes first.
            Raylib.UnloadFont(font);
            Raylib.CloseWindow();
        }
        return chosen;
    }

    private enum Choice { None, Quit, Open }

    /// <summary>Reads this frame's input and draws the screen, leaving the frame open for a screenshot.</summary>
    private Choice Frame(Font font)
    {
        var (w, h) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // Sizes are laid out for 1600 by 900 and scaled by the tighter side: 1280 by 720 gives
        // 0.8, and so does 1600 by 720.
        var unit = Math.Min(w / 1600f, h / 900f);
        // Input has y going up from the bottom while drawing has it going down: in a window 900
        // high, 100 becomes 800.
        var pointer = _input.PointerPosition with { Y = h - _input.PointerPosition.Y };
        var typed = _input.TypedText.Where(c => c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9' or '-' or '_');
        foreach (var c in typed)
            if (_other.Length < DataFolders.MaxProfileNameLength) _other += c;
        // Runs after the typed characters, so a letter and Backspace in one frame cancel out.
        if (_input.GetKeyDownOrRepeat(KeyCode.Backspace) && _other.Length > 0) _other = _other[..^1];

        var buttonSize = new Vector2(440 * unit, 84 * unit);
        var gap = 40 * unit;
        var rowY = h * 0.66f;
        var open = new Rectangle(w / 2f - buttonSize.X - gap / 2, rowY, buttonSize.X, buttonSize.Y);
        var quit = new Rectangle(w / 2f + gap / 2, rowY, buttonSize.X, buttonSize.Y);
        // Spans both buttons and the gap: at unit 0.8 that is 352 + 32 + 352 = 736 pixels.
        var field = new Rectangle(w / 2f - buttonSize.X - gap / 2, h * 0.53f, buttonSize.X * 2 + gap, 72 * unit);

        var choice = Choice.None;
        if (_input.PointerReleased && Raylib.CheckCollisionPointRec(pointer, quit) || _input.GetKeyDown(KeyCode.Escape)) choice = Choice.Quit;
        // Checked after quitting, so if both are asked for in one frame an accepted name wins,
        // while a refused one leaves the quit standing.
        if (_input.PointerReleased && Raylib.CheckCollisionPointRec(pointer, open) || _input.GetKeyDown(KeyCode.Return))
        {
            _problem = _other == _profile ? "That is the profile open in the other window." : _whyNot(_other);
            if (_problem is null) choice = Choice.Open;
        }

        Raylib.BeginDrawing();
        Raylib.ClearBackground(Background);
        Centred(font, Title, h * 0.28f, 58 * unit, Text);
        Centred(font, $"The profile \"{_profile}\" is being played in another Threefold window.", h * 0.38f, 30 * unit, Muted);
        Centred(font, "Playing it in two windows at once would lose progress, so nothing is saved here.", h * 0.38f + 40 * unit, 30 * unit, Muted);
        Raylib.DrawTextEx(font, "Another profile:", new Vector2(field.X, field.Y - 40 * unit), 28 * unit, 0, Muted);
        Raylib.DrawRectangleRounded(field, 0.2f, 6, FieldFace);
        // On for half a second, off for the next: 0.3 s gives 0 and shows it, 0.7 s gives 1 and
        // hides it.
        var caret = (long)(Raylib.GetTime() * 2) % 2 == 0 ? "|" : "";
        Raylib.DrawTextEx(font, _other + caret, new Vector2(field.X + 20 * unit, field.Y + 18 * unit), 36 * unit, 0, Text);
        if (_problem is not null) Centred(font, _problem, field.Y + field.Height + 14 * unit, 26 * unit, Warning);
        Button(font, open, "Open another profile", pointer, unit);
        Button(font, quit, "Quit", pointer, unit);
        return choice;
    }

    private static void Button(Font font, Rectangle r, string label, Vector2 pointer, float unit)
    {
        Raylib.DrawRectangleRounded(r, 0.25f, 6, Raylib.CheckCollisionPointRec(pointer, r) ? ButtonHover : ButtonFace);
        var size = 34 * unit;
        // Measured with the same size and zero spacing as the draw below, or the label would sit
        // off centre.
        var m = Raylib.MeasureTextEx(font, label, size, 0);
        Raylib.DrawTextEx(font, label, new Vector2(r.X + (r.Width - m.X) / 2, r.Y + (r.Height - m.Y) / 2), size, 0, Text);
    }

    private static void Centred(Font font, string text, float y, float size, Color colour)
    {
        var m = Raylib.MeasureTextEx(font, text, size, 0);
        Raylib.DrawTextEx(font, text, new Vector2((Raylib.GetScreenWidth() - m.X) / 2, y), size, 0, colour);
    }
}
