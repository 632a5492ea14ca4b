using System.Numerics;
using Raylib_cs;
using Threefold.Engine;

namespace Threefold.Desktop;

/// <summary>
/// Feeds the window's mouse and keyboard into the engine: the left button is the primary pointer (a
/// touch), window y (down) becomes the engine's y (up), keys map onto <see cref="KeyCode"/>.
/// </summary>
internal static class InputBridge
{
    public static readonly IReadOnlyDictionary<KeyCode, KeyboardKey> Keys = BuildKeys();

    private static Dictionary<KeyCode, KeyboardKey> BuildKeys()
    {
        var map = new Dictionary<KeyCode, KeyboardKey>();
        for (var i = 0; i < 26; i++) map[KeyCode.A + i] = KeyboardKey.A + i;
        for (var i = 0; i < 10; i++) map[KeyCode.Alpha0 + i] = KeyboardKey.Zero + i;
        for (var i = 0; i < 12; i++) map[KeyCode.F1 + i] = KeyboardKey.F1 + i;
        map[KeyCode.Space] = KeyboardKey.Space;
        map[KeyCode.Escape] = KeyboardKey.Escape;
        map[KeyCode.Return] = KeyboardKey.Enter;
        map[KeyCode.Backspace] = KeyboardKey.Backspace;
        map[KeyCode.Tab] = KeyboardKey.Tab;
        map[KeyCode.Delete] = KeyboardKey.Delete;
        map[KeyCode.Home] = KeyboardKey.Home;
        map[KeyCode.End] = KeyboardKey.End;
        map[KeyCode.LeftArrow] = KeyboardKey.Left;
        map[KeyCode.RightArrow] = KeyboardKey.Right;
        map[KeyCode.UpArrow] = KeyboardKey.Up;
        map[KeyCode.DownArrow] = KeyboardKey.Down;
        map[KeyCode.LeftShift] = KeyboardKey.LeftShift;
        map[KeyCode.RightShift] = KeyboardKey.RightShift;
        map[KeyCode.LeftControl] = KeyboardKey.LeftControl;
        map[KeyCode.RightControl] = KeyboardKey.RightControl;
        map[KeyCode.LeftAlt] = KeyboardKey.LeftAlt;
        map[KeyCode.RightAlt] = KeyboardKey.RightAlt;
        map[KeyCode.BackQuote] = KeyboardKey.Grave;
        map[KeyCode.Minus] = KeyboardKey.Minus;
        map[KeyCode.Equals] = KeyboardKey.Equal;
        return map;
    }

    private static Vector2 _lastMouse = new(float.NaN);
    private static bool _placed;

    /// <summary>Where the pointer rests until the mouse gives a position: outside the window, so nothing is hovered.</summary>
    public static readonly Vector2 OffWindow = new(-10000, -10000);

    /// <summary>Window pixels (y down) to engine screen pixels (y up).</summary>
    public static Vector2 ToEngine(Vector2 window, int windowHeight) => new(window.X, windowHeight - window.Y);

    /// <summary>
    /// Feeds one frame of input. Without <paramref name="followMouse"/> the mouse is left out, for automated
    /// runs: a virtual display's idle cursor reports a position once the window is up, which would hover
    /// whatever lies under it in screenshots and pull a script's pointer away.
    /// </summary>
    public static void Poll(InputState input, int windowHeight, bool followMouse = true)
    {
        if (!_placed)
        {
            input.MovePointer(OffWindow);
            _placed = true;
        }
        if (followMouse) PollMouse(input, windowHeight);

        foreach (var (code, key) in Keys)
        {
            if (Raylib.IsKeyPressed(key)) input.PushKey(code, true);
            if (Raylib.IsKeyReleased(key)) input.PushKey(code, false);
            if (Raylib.IsKeyPressedRepeat(key)) input.PushKeyRepeat(code);
        }

        int ch;
        while ((ch = Raylib.GetCharPressed()) != 0)
            if (ch >= 32 && ch <= 0x10FFFF && (ch < 0xD800 || ch > 0xDFFF)) input.PushText(char.ConvertFromUtf32(ch));
    }

    private static void PollMouse(InputState input, int windowHeight)
    {
        var mouse = Raylib.GetMousePosition();
        var pos = ToEngine(mouse, windowHeight);
        // Only real movement moves the pointer; the first reading is the backend's placeholder before it knows the cursor.
        if (mouse != _lastMouse)
        {
            if (!float.IsNaN(_lastMouse.X)) input.MovePointer(pos);
            _lastMouse = mouse;
        }
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) input.PushPointer(pos, true);
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) input.PushPointer(pos, false);

        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) input.PushScroll(wheel);
    }
}
