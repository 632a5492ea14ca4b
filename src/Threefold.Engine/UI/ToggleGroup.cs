/*
 * A toggle going on calls NotifyOn, which switches the other registered toggles off; one going off
 * checks AnyOtherOn first.
 */
namespace Threefold.Engine.UI;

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
        // The calling toggle is already on, so AnyOtherOn lets these go off even without
        // AllowSwitchOff.
        foreach (var o in _toggles.ToArray())
            if (o != t && o.IsOn) o.IsOn = false;
    }
}
