namespace Threefold.Engine.UI;

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

public enum Transition { None, ColorTint }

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
