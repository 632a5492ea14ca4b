/*
 * Combines the canvas groups on a path through the tree into one alpha and two flags, applied from
 * the root down.
 */
namespace Threefold.Engine.UI;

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
            // Alphas multiply and flags must all hold: 0.5 under 0.5 gives 0.25. A group that
            // ignores its parents drops everything gathered so far, giving 0.5 here.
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
        // The chain was gathered from the object upwards, so it is walked backwards; otherwise
        // IgnoreParentGroups would discard descendants' groups instead of ancestors'.
        for (var i = chain.Count - 1; i >= 0; i--) s = s.Apply(chain[i]);
        return s;
    }
}
