/*
 * Each method hands Tween.To a getter and a setter over one live property, so the end value is
 * absolute, not an offset.
 */
using System.Numerics;

namespace Threefold.Engine.UI;

/// <summary>Tweens of interface elements, each with its component as target (so <c>KillTweens()</c> stops them).</summary>
public static class UiTweens
{
    public static Tweener<Vector2> TweenAnchoredPosition(this RectTransform rt, Vector2 end, float duration) =>
        Tween.To(() => rt.AnchoredPosition, v => rt.AnchoredPosition = v, end, duration).SetTarget(rt);

    public static Tweener<Vector2> TweenSizeDelta(this RectTransform rt, Vector2 end, float duration) =>
        Tween.To(() => rt.SizeDelta, v => rt.SizeDelta = v, end, duration).SetTarget(rt);

    /// <summary>
    /// Each step rereads Color and replaces only its alpha, so a tint set meanwhile survives; an
    /// enabled Shadow fades along, its alpha being multiplied by this one.
    /// </summary>
    public static Tweener<float> TweenAlpha(this Graphic g, float end, float duration) =>
        Tween.To(() => g.Color.A, v => g.Color = g.Color.WithAlpha(v), end, duration).SetTarget(g);

    /// <summary>
    /// Writes only the group's Alpha; no graphic's own Color changes.
    /// </summary>
    public static Tweener<float> TweenAlpha(this CanvasGroup group, float end, float duration) =>
        Tween.To(() => group.Alpha, v => group.Alpha = v, end, duration).SetTarget(group);
}
