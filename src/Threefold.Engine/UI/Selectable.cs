namespace Threefold.Engine.UI;

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

public enum Transition { None, ColorTint }

/// <summary>Tints of a selectable's target graphic per state, multiplied into its colour.</summary>
public record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Disabled, float ColorMultiplier = 1)
{
    public static readonly ColorBlock Default = new(
        Color.White, new Color(0.96f, 0.96f, 0.96f), new Color(0.78f, 0.78f, 0.78f), new Color(0.78f, 0.78f, 0.78f, 0.5f));

    public readonly Color For(SelectionState s)
    {
        var c = s switch
        {
            SelectionState.Highlighted => Highlighted,
            SelectionState.Pressed => Pressed,
            SelectionState.Disabled => Disabled,
            _ => Normal,
        };
        var m = ColorMultiplier;
        return new Color(Math.Clamp(c.R * m, 0, 1), Math.Clamp(c.G * m, 0, 1), Math.Clamp(c.B * m, 0, 1), Math.Clamp(c.A * m, 0, 1));
    }
}

/// <summary>
/// Base of the controls: interactable flag (also switched off by a <see cref="CanvasGroup"/> above), pointer
/// states, a colour tint on <see cref="TargetGraphic"/> (the graphic on the same object when not set) and an
/// optional hover <see cref="Tooltip"/>.
/// </summary>
public abstract class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, ISelectHandler, IDeselectHandler
{
    public bool Interactable = true;
    public Graphic? TargetGraphic;
    public Transition Transition = Transition.ColorTint;
    public ColorBlock Colors = ColorBlock.Default;

    /// <summary>Shown after hovering a moment (desktop: what the control does, its shortcut).</summary>
    public string? Tooltip;

    public RectTransform RectTransform => Transform as RectTransform ?? SceneObject.AddComponent<RectTransform>();

    protected bool IsPointerInside { get; private set; }
    protected bool IsPointerDown { get; private set; }

    /// <summary>Interactable here and in every canvas group above.</summary>
    public bool IsInteractable() => Interactable && GroupState.At(SceneObject).Interactable;

    public SelectionState CurrentState =>
        !IsInteractable() ? SelectionState.Disabled
        : IsPointerDown && IsPointerInside ? SelectionState.Pressed
        : IsPointerInside || IsPointerDown ? SelectionState.Highlighted
        : SelectionState.Normal;

    protected Graphic? Target => TargetGraphic ??= SceneObject.GetComponent<Graphic>();

    protected internal override void LateUpdate() => ApplyTint();

    protected void ApplyTint()
    {
        if (Target is not { } g) return;
        g.TintColor = Transition == Transition.ColorTint ? Colors.For(CurrentState) : Color.White;
    }

    public virtual void OnPointerEnter(PointerEventData e) { IsPointerInside = true; ApplyTint(); }

    public virtual void OnPointerExit(PointerEventData e) { IsPointerInside = false; ApplyTint(); }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        IsPointerDown = true;
        EventSystem.Current(Host).SetSelected(SceneObject);
        ApplyTint();
    }

    public virtual void OnPointerUp(PointerEventData e) { IsPointerDown = false; ApplyTint(); }

    public virtual void OnSelect() { }

    public virtual void OnDeselect() { }

    protected override void OnEnable() => ApplyTint();

    protected override void OnDisable()
    {
        IsPointerInside = false;
        IsPointerDown = false;
        if (Target is { } g) g.TintColor = Color.White;
    }

    protected internal override void OnCloned()
    {
        base.OnCloned();
        IsPointerInside = false;
        IsPointerDown = false;
    }
}

/// <summary>A control that runs <see cref="OnClick"/> when clicked while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick = new();

    public virtual void OnPointerClick(PointerEventData e) => Press();

    /// <summary>Clicks the button from code (ignored when it is not active or not interactable).</summary>
    public void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }
}

/// <summary>An on/off control; <see cref="Graphic"/> (the check mark) shows while on. Toggles in a <see cref="ToggleGroup"/> are exclusive.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;

    public Graphic? Graphic;
    public ToggleGroup? Group;
    public UiEvent<bool> OnValueChanged = new();

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) { UpdateGraphic(); return; }
        if (!value && Group is { AllowSwitchOff: false } g && g.IsActiveAndEnabled && g.AnyOtherOn(this) == false && notify)
        {
            // The last toggle of a group that must keep one on stays on.
            return;
        }
        _isOn = value;
        if (value) Group?.NotifyOn(this);
        UpdateGraphic();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void UpdateGraphic()
    {
        if (Graphic is not null) Graphic.Enabled = _isOn;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateGraphic();
    }

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !IsOn;
    }
}

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : Behaviour
{
    public bool AllowSwitchOff;
    private readonly List<Toggle> _toggles = new();

    public void Register(Toggle t)
    {
        if (!_toggles.Contains(t)) _toggles.Add(t);
        t.Group = this;
    }

    internal bool AnyOtherOn(Toggle t) => _toggles.Any(o => o != t && o.IsOn);

    internal void NotifyOn(Toggle t)
    {
        foreach (var o in _toggles.ToArray())
            if (o != t && o.IsOn) o.IsOn = false;
    }
}
