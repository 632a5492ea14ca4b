/*
 * Turns a text script into timed pointer, key, text and wheel input for an InputState. Load and
 * Parse check each line and build the events, and the constructor sorts them by time. The caller
 * then calls Feed repeatedly with a growing time; each call pushes the events now due and moves a
 * cursor past them. Finished and QuitRequested tell that caller when the script has run out or
 * asked to stop.
 */
using System.Globalization;
using System.Numerics;
using Threefold.Engine;

namespace Threefold.Desktop;

/// <summary>
/// Key presses and releases by itself over two Feed calls, while KeyDown and KeyUp are single
/// halves that the script has to pair. Quit pushes no input.
/// </summary>
public enum ScriptAction { Down, Move, Up, Key, KeyDown, KeyUp, Text, Wheel, Quit }

/// <summary>One timed input of a script. Positions are window pixels with the origin at the top-left.</summary>
public readonly record struct ScriptEvent(double Time, ScriptAction Action, Vector2 Position = default, KeyCode Key = KeyCode.None, string Text = "", float Amount = 0, int Line = 0);

/// <summary>
/// Timed pointer and key events read from a text file, one per line: seconds since start, a verb,
/// its arguments. Lines starting with '#' and blank lines are skipped.
/// </summary>
public sealed class InputScript
{
    private readonly List<ScriptEvent> _events;
    /// <summary>
    /// Index of the first event not yet fed. It only grows, so each event is fed once.
    /// </summary>
    private int _next;
    /// <summary>
    /// Keys pressed by a Key event and still down; the next Feed releases them, so code running
    /// between the two calls can see the key held.
    /// </summary>
    private readonly List<KeyCode> _releaseNextFrame = new();

    public InputScript(IEnumerable<ScriptEvent> events)
    {
        // Stable by time, so events at one moment keep the file's order.
        _events = events.Select((e, i) => (e, i)).OrderBy(x => x.e.Time).ThenBy(x => x.i).Select(x => x.e).ToList();
    }

    public IReadOnlyList<ScriptEvent> Events => _events;
    /// <summary>
    /// A script ending in a Key event needs one more Feed after the last event, or the key would
    /// stay down.
    /// </summary>
    public bool Finished => _next >= _events.Count && _releaseNextFrame.Count == 0;
    public bool QuitRequested { get; private set; }

    public static InputScript Load(string path) => Parse(File.ReadAllLines(path));

    public static InputScript Parse(IEnumerable<string> lines)
    {
        var events = new List<ScriptEvent>();
        // Counts blank and comment lines too, so the number in an error matches the text file.
        var n = 0;
        foreach (var raw in lines)
        {
            n++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            // At most three pieces, so the spaces inside typed text survive: "2 text hello big
            // world" leaves "hello big world" as the argument.
            var parts = line.Split((char[]?)null, 3, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 2) throw Error(n, "needs a time and a verb");
            // NaN needs its own test because NaN < 0 is false.
            if (!double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var t) || t < 0 || double.IsNaN(t) || double.IsInfinity(t))
                throw Error(n, $"\"{parts[0]}\" is not a time in seconds");
            var rest = parts.Length > 2 ? parts[2] : "";
            var verb = parts[1].ToLowerInvariant();
            events.Add(verb switch
            {
                "down" => new ScriptEvent(t, ScriptAction.Down, Point(rest, n), Line: n),
                "move" => new ScriptEvent(t, ScriptAction.Move, Point(rest, n), Line: n),
                "up" => new ScriptEvent(t, ScriptAction.Up, Point(rest, n), Line: n),
                "key" => new ScriptEvent(t, ScriptAction.Key, Key: Key(rest, n), Line: n),
                "keydown" => new ScriptEvent(t, ScriptAction.KeyDown, Key: Key(rest, n), Line: n),
                "keyup" => new ScriptEvent(t, ScriptAction.KeyUp, Key: Key(rest, n), Line: n),
                "text" => new ScriptEvent(t, ScriptAction.Text, Text: rest.Length > 0 ? rest : throw Error(n, "text needs something to type"), Line: n),
                "wheel" => new ScriptEvent(t, ScriptAction.Wheel, Amount: Number(rest, n), Line: n),
                "quit" => new ScriptEvent(t, ScriptAction.Quit, Line: n),
                _ => throw Error(n, $"unknown verb \"{parts[1]}\" (down, move, up, key, keydown, keyup, text, wheel, quit)"),
            });
        }
        return new InputScript(events);
    }

    /// <summary>Feeds every event due by <paramref name="time"/> into the input; window y is flipped to the engine's y-up.</summary>
    public void Feed(double time, InputState input, int windowHeight)
    {
        // Releases go first, so the same key pressed again in this call arrives as up, then down.
        foreach (var k in _releaseNextFrame) input.PushKey(k, false);
        _releaseNextFrame.Clear();
        // The tolerance absorbs rounding in summed frame times: ten steps of 0.1 add up to
        // slightly less than 1, yet an event at 1 still fires.
        while (_next < _events.Count && _events[_next].Time <= time + 1e-9)
        {
            var e = _events[_next++];
            // In a window 720 high, y = 100 from the top becomes 620 from the bottom.
            var p = new Vector2(e.Position.X, windowHeight - e.Position.Y);
            switch (e.Action)
            {
                case ScriptAction.Down: input.PushPointer(p, true); break;
                case ScriptAction.Up: input.PushPointer(p, false); break;
                case ScriptAction.Move: input.MovePointer(p); break;
                case ScriptAction.Key: input.PushKey(e.Key, true); _releaseNextFrame.Add(e.Key); break;
                case ScriptAction.KeyDown: input.PushKey(e.Key, true); break;
                case ScriptAction.KeyUp: input.PushKey(e.Key, false); break;
                case ScriptAction.Text: input.PushText(e.Text); break;
                case ScriptAction.Wheel: input.PushScroll(e.Amount); break;
                case ScriptAction.Quit: QuitRequested = true; break;
            }
        }
    }

    private static Vector2 Point(string text, int line)
    {
        var p = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (p.Length == 2
            && float.TryParse(p[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
            && float.TryParse(p[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y)
            && float.IsFinite(x) && float.IsFinite(y))
            return new Vector2(x, y);
        throw Error(line, $"needs two numbers X Y, got \"{text}\"");
    }

    private static float Number(string text, int line) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : throw Error(line, $"\"{text}\" is not a number");

    /// <summary>
    /// Enum.TryParse also accepts numbers, so "65" would pass as a key; the int test refuses it.
    /// Case is ignored, and None is refused.
    /// </summary>
    private static KeyCode Key(string text, int line) =>
        Enum.TryParse<KeyCode>(text.Trim(), true, out var k) && k != KeyCode.None && Enum.IsDefined(k) && !int.TryParse(text, out _)
            ? k
            : throw Error(line, $"unknown key \"{text}\"");

    private static FormatException Error(int line, string what) => new($"Script line {line}: {what}.");
}
