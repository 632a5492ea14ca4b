namespace Threefold.Engine.UI;

/// <summary>A control that runs <see cref="OnClick"/> when clicked while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick = new();

    public virtual void OnPointerClick(PointerEventData e) => Press();

    /// <summary>Clicks the button from code (ignored when it is not active or not interactable).</summary>
    public void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        // Taken first: a handler may close the window and destroy the button.
        var host = Host;
        OnClick.Invoke();
        host.TryGetService<IPressListener>()?.Pressed(this);
    }
}
