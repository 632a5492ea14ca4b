using System.Globalization;
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Data;
using Threefold.Game.Services;

namespace Threefold.Game.UI;

/// <summary>
/// Calls back with true while the pointer rests on or presses an element and with false when it leaves
/// or lets go: how a card's race, class, ability and portrait areas open their popups.
/// </summary>
public class HoverRelay : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public Action<bool>? changed;

    private bool _on;

    public void OnPointerEnter(PointerEventData e) => Set(true);
    public void OnPointerExit(PointerEventData e) => Set(false);
    public void OnPointerDown(PointerEventData e) => Set(true);
    public void OnPointerUp(PointerEventData e) => Set(e.PointerEnter.Exists() && IsUnder(e.PointerEnter!));

    protected override void OnDisable() => Set(false);

    private bool IsUnder(SceneObject o)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
            if (t == Transform) return true;
        return false;
    }

    private void Set(bool on)
    {
        if (_on == on) return;
        _on = on;
        changed?.Invoke(on);
    }
}
