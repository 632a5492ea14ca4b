using System.Numerics;

namespace Threefold.Engine.UI;

/// <summary>
/// Routes the pointer to the interface, once a frame before Update. Finds the topmost raycast target under the
/// pointer (root canvases by sorting order, then later siblings and children first; honouring active flags,
/// enabled graphics, <see cref="Graphic.RaycastTarget"/>, canvas groups and masks) and sends the handler interfaces
/// to the nearest object up the hierarchy that implements them. A click is a press and a release on the same
/// handler; a drag (movement beyond <see cref="DragThreshold"/> pixels with a drag handler above the press)
/// takes the press away from a different press handler, so a button inside a scroll view does not fire when the
/// view is dragged. Handler failures go to <see cref="GameHost.ErrorLog"/> when the host has one, so one faulty
/// handler does not stop the frame.
/// </summary>
public sealed class EventSystem : IFrameSystem
{
    private readonly GameHost _host;
    private readonly PointerEventData _data = new();
    private readonly List<SceneObject> _hovered = new();
    private bool _pressActive;
    private SceneObject? _selected;
    private Vector2 _lastPosition;
    private bool _hasLastPosition;
    private double _lastClickTime = double.NegativeInfinity;
    private SceneObject? _lastClickObject;
    private Selectable? _tooltipTarget;
    private double _tooltipSince;

    private EventSystem(GameHost host) => _host = host;

    /// <summary>The event system of a host, created on first use (every canvas makes sure there is one).</summary>
    public static EventSystem Current(GameHost host) => host.GetService(h => new EventSystem(h));

    public FramePhase Phase => FramePhase.EarlyUpdate;

    /// <summary>Pixels the pointer must move from the press before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10;

    /// <summary>Real seconds of hovering before a selectable's tooltip shows.</summary>
    public float TooltipDelay { get; set; } = 0.5f;

    public PointerEventData Pointer => _data;

    public SceneObject? Selected => _selected is { IsDestroyed: false } s ? s : null;

    /// <summary>The input field being typed into, if any.</summary>
    public InputField? FocusedInput => Selected?.GetComponent<InputField>() is { IsFocused: true } f && f.IsActiveAndEnabled ? f : null;

    /// <summary>True while typing into an input field: keyboard shortcuts should keep quiet.</summary>
    public bool IsEditingText => FocusedInput is not null;

    /// <summary>The tooltip to show now (hovered long enough, nothing pressed), with the pointer position.</summary>
    public (string Text, Vector2 ScreenPosition)? ActiveTooltip { get; private set; }

    // ---------- raycasts ----------

    /// <summary>The topmost raycast target under a screen point, or null.</summary>
    public RaycastResult? Raycast(Vector2 screen)
    {
        var ui = _host.TryGetService<UiSystem>();
        return ui is null ? null : Topmost(ui.CollectGraphics(), screen, drawnBefore: false);
    }

    private static RaycastResult? Topmost(List<UiSystem.GraphicEntry> entries, Vector2 screen, bool drawnBefore)
    {
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            // A graphic drawn last frame may have gone or been switched off since.
            if (drawnBefore && (!e.Graphic.IsActiveAndEnabled || e.Canvas.IsDestroyed)) continue;
            if (Hits(e, screen)) return new RaycastResult(e.Graphic, e.Canvas, screen);
        }
        return null;
    }

    /// <summary>Every raycast target under a screen point, topmost first.</summary>
    public List<RaycastResult> RaycastAll(Vector2 screen)
    {
        var list = new List<RaycastResult>();
        var ui = _host.TryGetService<UiSystem>();
        if (ui is null) return list;
        var entries = ui.CollectGraphics();
        for (var i = entries.Count - 1; i >= 0; i--)
            if (Hits(entries[i], screen)) list.Add(new RaycastResult(entries[i].Graphic, entries[i].Canvas, screen));
        return list;
    }

    private static bool Hits(UiSystem.GraphicEntry e, Vector2 screen) =>
        e.Graphic.RaycastTarget && e.State.BlocksRaycasts
        && (e.Clip is not { } clip || clip.Contains(screen))
        && e.Graphic.RectTransform.ContainsScreenPoint(screen);

    /// <summary>Whether the pointer is over a raycast target of the interface now (game input under it should be ignored).</summary>
    public bool IsPointerOverInterface() => Raycast(_host.Input.PointerPosition) is not null;

    public bool IsPointerOverInterface(Vector2 screen) => Raycast(screen) is not null;

    // ---------- selection ----------

    public void SetSelected(SceneObject? obj)
    {
        if (obj == _selected) return;
        var old = _selected;
        _selected = obj;
        if (old is { IsDestroyed: false }) Execute<IDeselectHandler>(old, h => h.OnDeselect(), includeInactive: true);
        if (obj is not null) Execute<ISelectHandler>(obj, h => h.OnSelect());
    }

    // ---------- the frame ----------

    public void Tick(GameHost host)
    {
        var input = host.Input;
        var pos = input.PointerPosition;
        _data.Delta = _hasLastPosition ? pos - _lastPosition : Vector2.Zero;
        _lastPosition = pos;
        _hasLastPosition = true;
        _data.Position = pos;

        if (_selected is not null && (_selected.IsDestroyed || !_selected.ActiveInHierarchy)) SetSelected(null);

        var ui = _host.TryGetService<UiSystem>();
        var hit = ui is null ? null : Topmost(ui.GraphicsForInput(out var drawnBefore), pos, drawnBefore);
        _data.PointerCurrentRaycast = hit;
        var over = hit?.SceneObject;
        UpdateHover(over);

        if (input.PointerPressed) Press(over, hit);
        if (_pressActive) ProcessDrag();
        if (_pressActive && (input.PointerReleased || !input.PointerHeld)) Release(over);

        if (input.ScrollDelta != 0 && over is not null)
        {
            _data.ScrollDelta = input.ScrollDelta;
            ExecuteHierarchy<IScrollHandler>(over, h => h.OnScroll(_data));
            _data.ScrollDelta = 0;
        }

        FocusedInput?.ProcessInput(input, host.Clock.UnscaledTime);
        UpdateTooltip(over, host.Clock.UnscaledTime);
    }

    private void UpdateHover(SceneObject? over)
    {
        _data.PointerEnter = over;
        var chain = new List<SceneObject>();
        for (var t = over?.Transform; t is not null; t = t.Parent) chain.Add(t.SceneObject);
        for (var i = 0; i < _hovered.Count; i++)
        {
            var o = _hovered[i];
            if (chain.Contains(o) || o.IsDestroyed) continue;
            Execute<IPointerExitHandler>(o, h => h.OnPointerExit(_data), includeInactive: true);
        }
        for (var i = chain.Count - 1; i >= 0; i--)
        {
            var o = chain[i];
            if (_hovered.Contains(o)) continue;
            Execute<IPointerEnterHandler>(o, h => h.OnPointerEnter(_data));
        }
        _hovered.Clear();
        _hovered.AddRange(chain);
    }

    private void Press(SceneObject? over, RaycastResult? hit)
    {
        _data.Reset();
        _data.PressPosition = _data.Position;
        _data.PointerPressRaycast = hit;
        _data.EligibleForClick = true;
        _data.Dragging = false;
        _data.Delta = Vector2.Zero;

        // A press elsewhere drops the selection (and ends typing).
        var selectHandler = GetEventHandler<ISelectHandler>(over);
        if (selectHandler != _selected) SetSelected(null);

        var pressed = ExecuteHierarchy<IPointerDownHandler>(over, h => h.OnPointerDown(_data)) ?? GetEventHandler<IPointerClickHandler>(over);
        var now = _host.Clock.UnscaledTime;
        _data.ClickCount = pressed is not null && pressed == _lastClickObject && now - _lastClickTime < 0.5 ? _data.ClickCount + 1 : 1;
        _data.PointerPress = pressed;
        _data.RawPointerPress = over;
        _data.PointerDrag = GetEventHandler<IDragHandler>(over);
        _pressActive = true;
    }

    private void ProcessDrag()
    {
        var drag = _data.PointerDrag;
        if (drag is null || drag.IsDestroyed) return;
        if (!_data.Dragging && Vector2.Distance(_data.Position, _data.PressPosition) >= DragThreshold)
        {
            Execute<IBeginDragHandler>(drag, h => h.OnBeginDrag(_data));
            _data.Dragging = true;
            if (_data.PointerPress is { } press && press != drag)
            {
                Execute<IPointerUpHandler>(press, h => h.OnPointerUp(_data), includeInactive: true);
                _data.EligibleForClick = false;
                _data.PointerPress = null;
                _data.RawPointerPress = null;
            }
        }
        if (_data.Dragging && _data.Delta != Vector2.Zero) Execute<IDragHandler>(drag, h => h.OnDrag(_data));
    }

    private void Release(SceneObject? over)
    {
        var press = _data.PointerPress;
        if (press is { IsDestroyed: false }) Execute<IPointerUpHandler>(press, h => h.OnPointerUp(_data), includeInactive: true);
        var clickHandler = GetEventHandler<IPointerClickHandler>(over);
        if (press is { IsDestroyed: false } && press == clickHandler && _data.EligibleForClick)
        {
            Execute<IPointerClickHandler>(press, h => h.OnPointerClick(_data));
            _lastClickObject = press;
            _lastClickTime = _host.Clock.UnscaledTime;
        }
        if (_data.Dragging && _data.PointerDrag is { IsDestroyed: false } drag) Execute<IEndDragHandler>(drag, h => h.OnEndDrag(_data), includeInactive: true);
        _data.EligibleForClick = false;
        _data.PointerPress = null;
        _data.RawPointerPress = null;
        _data.PointerDrag = null;
        _data.Dragging = false;
        _pressActive = false;
    }

    private void UpdateTooltip(SceneObject? over, double now)
    {
        Selectable? target = null;
        for (var t = over?.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<Selectable>() is { } s && !string.IsNullOrEmpty(s.Tooltip)) { target = s; break; }
        if (target != _tooltipTarget)
        {
            _tooltipTarget = target;
            _tooltipSince = now;
        }
        ActiveTooltip = target is not null && !_pressActive && now - _tooltipSince >= TooltipDelay - 1e-6
            ? (target.Tooltip!, _data.Position)
            : null;
    }

    // ---------- dispatch ----------

    /// <summary>The nearest object from <paramref name="start"/> upwards with an enabled component implementing T.</summary>
    public static SceneObject? GetEventHandler<T>(SceneObject? start) where T : class, IEventSystemHandler
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
            if (HasHandler<T>(t.SceneObject)) return t.SceneObject;
        return null;
    }

    private static bool HasHandler<T>(SceneObject o) where T : class
    {
        foreach (var c in o.ComponentList)
            if (c is T && IsLive(c, false)) return true;
        return false;
    }

    private static bool IsLive(Component c, bool includeInactive) =>
        !c.IsDestroyed && (c is not Behaviour b || (includeInactive ? b.Enabled : b.IsActiveAndEnabled));

    private SceneObject? ExecuteHierarchy<T>(SceneObject? start, Action<T> call) where T : class, IEventSystemHandler
    {
        var target = GetEventHandler<T>(start);
        if (target is not null) Execute(target, call);
        return target;
    }

    private bool Execute<T>(SceneObject target, Action<T> call, bool includeInactive = false) where T : class, IEventSystemHandler
    {
        var any = false;
        foreach (var c in target.Components.ToArray())
        {
            if (c is not T handler || !IsLive(c, includeInactive)) continue;
            any = true;
            try
            {
                call(handler);
            }
            catch (Exception e) when (_host.ErrorLog is not null)
            {
                _host.ErrorLog($"Interface handler {c.GetType().Name} on '{target.Name}' failed: {e}");
            }
        }
        return any;
    }
}

/// <summary>Interface questions about the current host, for game code.</summary>
public static class UiEvents
{
    /// <summary>Whether the pointer is over a raycast target of the interface (presses there belong to the interface).</summary>
    public static bool IsPointerOverInterface() => EventSystem.Current(GameHost.Current).IsPointerOverInterface();

    public static bool IsPointerOverInterface(Vector2 screen) => EventSystem.Current(GameHost.Current).IsPointerOverInterface(screen);

    /// <summary>True while an input field has the keyboard.</summary>
    public static bool IsEditingText => EventSystem.Current(GameHost.Current).IsEditingText;
}
