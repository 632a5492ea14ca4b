using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Combat;

namespace Threefold.Game.UI;

/// <summary>Opens a combo entry's description while the pointer rests on it or presses it.</summary>
public class ComboBuffHover : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler
{
    public void OnPointerEnter(PointerEventData e) => GetComponent<ComboBuffController>()?.ShowPopup();

    public void OnPointerDown(PointerEventData e) => GetComponent<ComboBuffController>()?.ShowPopup();

    public void OnPointerExit(PointerEventData e) => GetComponent<ComboBuffController>()?.HidePopup();
}
