using System.Numerics;

namespace Threefold.Engine;

/// <summary>
/// Pointer and keyboard state for one frame, fed by a backend (the window, or a test script).
/// Screen positions have their origin at the bottom-left corner, y up. A "touch" is the primary pointer:
/// pressed on the frame it goes down, held while down, released on the frame it goes up.
/// </summary>
public sealed class InputState
{
    private readonly Queue<(Vector2 pos, bool down)> _pointerEvents = new();
    private readonly Queue<(KeyCode key, bool down)> _keyEvents = new();
    private readonly System.Text.StringBuilder _pendingText = new();
    private readonly HashSet<KeyCode> _held = new();
    private readonly HashSet<KeyCode> _pressed = new();
    private readonly HashSet<KeyCode> _released = new();
    private readonly HashSet<KeyCode> _repeated = new();
    private readonly HashSet<KeyCode> _pendingRepeats = new();
    private Vector2 _pendingPosition;
    private float _pendingScroll;
    private bool _pointerDown;

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    public float ScrollDelta { get; private set; }
    public string TypedText { get; private set; } = "";

    // ---- backend side ----

    /// <summary>Moves the pointer without changing the button.</summary>
    public void MovePointer(Vector2 screenPosition) => _pendingPosition = screenPosition;

    /// <summary>Queues a press or release at a position; several may arrive between two frames.</summary>
    public void PushPointer(Vector2 screenPosition, bool down)
    {
        _pendingPosition = screenPosition;
        _pointerEvents.Enqueue((screenPosition, down));
    }

    public void PushKey(KeyCode key, bool down) => _keyEvents.Enqueue((key, down));

    /// <summary>The system's auto-repeat of a held key (text editing keys want it).</summary>
    public void PushKeyRepeat(KeyCode key) => _pendingRepeats.Add(key);

    public void PushText(string text) => _pendingText.Append(text);

    public void PushScroll(float delta) => _pendingScroll += delta;

    // ---- frame side ----

    /// <summary>Applies what the backend queued since the last frame.</summary>
    public void BeginFrame()
    {
        PointerPressed = false;
        PointerReleased = false;
        while (_pointerEvents.Count > 0)
        {
            var (pos, down) = _pointerEvents.Dequeue();
            if (down && !_pointerDown) PointerPressed = true;
            if (!down && _pointerDown) PointerReleased = true;
            _pointerDown = down;
            PointerPosition = pos;
        }
        PointerPosition = _pendingPosition;
        PointerHeld = _pointerDown;

        _pressed.Clear();
        _released.Clear();
        while (_keyEvents.Count > 0)
        {
            var (key, down) = _keyEvents.Dequeue();
            if (down && _held.Add(key)) _pressed.Add(key);
            if (!down && _held.Remove(key)) _released.Add(key);
        }
        _repeated.Clear();
        foreach (var key in _pendingRepeats)
            if (_held.Contains(key)) _repeated.Add(key);
        _pendingRepeats.Clear();
        TypedText = _pendingText.ToString();
        _pendingText.Clear();
        ScrollDelta = _pendingScroll;
        _pendingScroll = 0;
    }

    public bool GetKey(KeyCode key) => _held.Contains(key);
    public bool GetKeyDown(KeyCode key) => _pressed.Contains(key);
    public bool GetKeyUp(KeyCode key) => _released.Contains(key);

    /// <summary>Pressed this frame, or repeated by the system while held.</summary>
    public bool GetKeyDownOrRepeat(KeyCode key) => _pressed.Contains(key) || _repeated.Contains(key);

    /// <summary>Forgets held keys and the pointer, for focus loss.</summary>
    public void ReleaseAll()
    {
        foreach (var k in _held.ToArray()) _keyEvents.Enqueue((k, false));
        if (_pointerDown) _pointerEvents.Enqueue((_pendingPosition, false));
    }
}
