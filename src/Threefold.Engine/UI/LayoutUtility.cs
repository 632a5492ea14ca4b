/*
 * Merges the sizes offered by an element's enabled components into one result per axis, recomputed
 * on every call, and tells LayoutGroup which children to leave out.
 */
namespace Threefold.Engine.UI;

/// <summary>Reads the sizes an element offers: a <see cref="LayoutElement"/>'s values win where set; otherwise the largest of its texts, groups and images.</summary>
public static class LayoutUtility
{
    public static LayoutSizes GetSizes(RectTransform rt, Axis axis) => GetSizes(rt, (int)axis);

    internal static LayoutSizes GetSizes(RectTransform rt, int axis)
    {
        float min = -1, pref = -1, flex = -1;
        float oMin = -1, oPref = -1, oFlex = -1;
        foreach (var c in rt.SceneObject.ComponentList)
        {
            if (c is not ILayoutElement e || c.IsDestroyed || c is Behaviour { Enabled: false }) continue;
            // On a LayoutGroup, each of these three reads runs ComputeSizes again.
            var eMin = axis == 0 ? e.MinWidth : e.MinHeight;
            var ePref = axis == 0 ? e.PreferredWidth : e.PreferredHeight;
            var eFlex = axis == 0 ? e.FlexibleWidth : e.FlexibleHeight;
            if (c is LayoutElement)
            {
                // Negative means unset, so zero still overrides; among several LayoutElements, the
                // last to set a value wins.
                if (eMin >= 0) oMin = eMin;
                if (ePref >= 0) oPref = ePref;
                if (eFlex >= 0) oFlex = eFlex;
            }
            else
            {
                min = MathF.Max(min, eMin);
                pref = MathF.Max(pref, ePref);
                flex = MathF.Max(flex, eFlex);
            }
        }
        if (oMin >= 0) min = oMin;
        if (oPref >= 0) pref = oPref;
        if (oFlex >= 0) flex = oFlex;
        min = MathF.Max(0, min);
        flex = MathF.Max(0, flex);
        // Relies on min being final: min 50 with a preferred override of 30 yields 50.
        pref = MathF.Max(min, pref);
        return new LayoutSizes(min, pref, flex);
    }

    /// <summary>
    /// A missing or disabled LayoutElement fails the pattern, so the child stays in the layout.
    /// </summary>
    internal static bool IgnoresLayout(RectTransform rt) => rt.SceneObject.GetComponent<LayoutElement>() is { Enabled: true, IgnoreLayout: true };
}
