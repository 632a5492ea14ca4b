namespace Threefold.Engine.UI;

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
        var host = Host;
        IsOn = !IsOn;
        host.TryGetService<IPressListener>()?.Pressed(this);
    }
}
