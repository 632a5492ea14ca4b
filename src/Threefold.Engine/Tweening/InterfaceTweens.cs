using System.Numerics;
using Threefold.Engine.UI;

namespace Threefold.Engine;

/// <summary>Tweens of interface elements: anchored position, size, colour, opacity and fill, each targeting its component.</summary>
public static class InterfaceTweens
{
    public static Tweener<Vector2> TweenAnchoredPosition(this RectTransform r, Vector2 end, float duration) =>
        Tween.To(() => r.AnchoredPosition, v => r.AnchoredPosition = v, end, duration).SetTarget(r);

    /// <summary>Tweens the size delta, which is the size itself for an element whose anchors meet.</summary>
    public static Tweener<Vector2> TweenSizeDelta(this RectTransform r, Vector2 end, float duration) =>
        Tween.To(() => r.SizeDelta, v => r.SizeDelta = v, end, duration).SetTarget(r);

    public static Tweener<Color> TweenColor(this Graphic g, Color end, float duration) =>
        Tween.To(() => g.Color, v => g.Color = v, end, duration).SetTarget(g);

    public static Tweener<float> TweenAlpha(this Graphic g, float end, float duration) =>
        Tween.To(() => g.Alpha, v => g.Alpha = v, end, duration).SetTarget(g);

    public static Tweener<float> TweenAlpha(this CanvasGroup g, float end, float duration) =>
        Tween.To(() => g.Alpha, v => g.Alpha = v, end, duration).SetTarget(g);

    public static Tweener<float> TweenFill(this Image i, float end, float duration) =>
        Tween.To(() => i.FillAmount, v => i.FillAmount = v, end, duration).SetTarget(i);
}
