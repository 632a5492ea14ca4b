namespace Threefold.Engine.UI;

/// <summary>Runs layout: every frame for every canvas in the late phase, or now for one subtree.</summary>
public static class LayoutRebuilder
{
    /// <summary>Applies size fitters and layout groups in this subtree now (horizontal pass, then vertical).</summary>
    public static void ForceRebuild(RectTransform root)
    {
        Pass(root, 0);
        Pass(root, 1);
    }

    private static void Pass(Transform t, int axis)
    {
        if (t is RectTransform rt)
        {
            foreach (var c in rt.SceneObject.ComponentList)
            {
                if (c.IsDestroyed || c is Behaviour { Enabled: false }) continue;
                if (c is ContentSizeFitter f) f.Apply(rt, axis);
            }
            foreach (var c in rt.SceneObject.ComponentList)
            {
                if (c.IsDestroyed || c is Behaviour { Enabled: false }) continue;
                if (c is LayoutGroup g) g.SetLayout(axis);
            }
        }
        // Plain transforms in between (grouping objects) are walked through.
        foreach (var child in t.ChildList)
            if (child.SceneObject.ActiveSelf) Pass(child, axis);
    }
}
