namespace Threefold.Engine.UI;

/// <summary>
/// Fades and gates a whole subtree: <see cref="Alpha"/> multiplies into every graphic below; with
/// <see cref="BlocksRaycasts"/> off nothing below catches the pointer; with <see cref="Interactable"/> off the
/// selectables below are disabled (they still catch the pointer). <see cref="IgnoreParentGroups"/> starts afresh.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable = true;
    public bool BlocksRaycasts = true;
    public bool IgnoreParentGroups;
}

/// <summary>Clips the drawing and the pointer hits of its descendants to its own rectangle.</summary>
public sealed class RectMask2D : Behaviour
{
}

/// <summary>
/// Clips descendants to the rectangle of its object (drawing and pointer hits), like <see cref="RectMask2D"/>;
/// the object's own graphic is drawn only when <see cref="ShowMaskGraphic"/> is set.
/// </summary>
public sealed class Mask : Behaviour
{
    public bool ShowMaskGraphic = true;
}

/// <summary>Effective state of a point in the tree, accumulated from canvas groups.</summary>
internal readonly record struct GroupState(float Alpha, bool Interactable, bool BlocksRaycasts)
{
    public static readonly GroupState Default = new(1, true, true);

    public GroupState Apply(SceneObject o)
    {
        var s = this;
        foreach (var c in o.ComponentList)
        {
            if (c is not CanvasGroup { Enabled: true, IsDestroyed: false } g) continue;
            s = g.IgnoreParentGroups
                ? new GroupState(g.Alpha, g.Interactable, g.BlocksRaycasts)
                : new GroupState(s.Alpha * g.Alpha, s.Interactable && g.Interactable, s.BlocksRaycasts && g.BlocksRaycasts);
        }
        return s;
    }

    /// <summary>The state at an object, walking up to its root canvas.</summary>
    public static GroupState At(SceneObject o)
    {
        var chain = new List<SceneObject>();
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            chain.Add(t.SceneObject);
            if (t.SceneObject.GetComponent<Canvas>() is { Enabled: true } c && c.IsRootCanvas) break;
        }
        var s = Default;
        for (var i = chain.Count - 1; i >= 0; i--) s = s.Apply(chain[i]);
        return s;
    }
}

internal static class Clip
{
    /// <summary>The clip rectangle that an object imposes on its descendants, if any.</summary>
    public static bool Clips(SceneObject o, out bool showOwnGraphic)
    {
        showOwnGraphic = true;
        var clips = false;
        foreach (var c in o.ComponentList)
        {
            if (c.IsDestroyed || c is Behaviour { Enabled: false }) continue;
            if (c is RectMask2D) clips = true;
            else if (c is Mask m)
            {
                clips = true;
                showOwnGraphic &= m.ShowMaskGraphic;
            }
        }
        return clips;
    }
}
