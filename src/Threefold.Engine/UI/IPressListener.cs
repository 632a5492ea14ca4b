namespace Threefold.Engine.UI;

/// <summary>
/// Hears every press of a button or a toggle, after the control's own handlers ran. Registered on the host
/// (the game plays its menu click from it), so no control needs a call of its own.
/// </summary>
public interface IPressListener
{
    void Pressed(Selectable control);
}
