using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Services;

namespace Threefold.Game.Tutorial;

/// <summary>One highlight frame of the tutorial window: placed at an area, it shrinks onto it and may take the tap.</summary>
public class TutorialFrame : Behaviour
{
    /// <summary>How far the settled frame stands out of its area on each axis (half on each side).</summary>
    public const float SettledMargin = 32;

    public const float StartScale = 1.8f;

    public List<TutorialFrameData> frames = new();
    public float frameAnimationTime = 0.5f;

    /// <summary>Places the frame at an anchored area (canvas units) and gives its tap to <paramref name="callback"/>.</summary>
    public void Setup(UiRect areaRect, EAnchorType anchorType, Action? callback)
    {
        var entry = Show(anchorType);
        if (entry?.rectTransform is not { } rt) return;
        rt.AnchoredPosition = new Vector2(areaRect.X, areaRect.Y);
        Animate(rt, new Vector2(areaRect.Width, areaRect.Height));
        BindButton(entry, callback);
    }

    /// <summary>Places the frame centred on a world point of the canvas; returns the frame's rectangle.</summary>
    public RectTransform? Setup(Vector3 worldPosition, float width, float height, Action? callback, EAnchorType anchorType)
    {
        var entry = Show(anchorType);
        if (entry?.rectTransform is not { } rt) return null;
        rt.Position = worldPosition;
        var local = rt.LocalPosition;
        rt.LocalPosition = new Vector3(local.X, local.Y, 0);
        Animate(rt, new Vector2(width, height));
        BindButton(entry, callback);
        return rt;
    }

    /// <summary>World position of the frame graphic of <paramref name="anchorType"/>.</summary>
    public Vector3 GetFramePosition(EAnchorType anchorType) =>
        frames.FirstOrDefault(f => f.anchorType == anchorType)?.rectTransform?.Position ?? Transform.Position;

    /// <summary>World position of the text anchor above or below the frame that is shown.</summary>
    public Vector3 GetTextPosition(bool isUpper)
    {
        var shown = frames.FirstOrDefault(f => f.rectTransform is { } rt && rt.SceneObject.ActiveSelf);
        var root = isUpper ? shown?.upperTextRoot : shown?.bottomTextRoot;
        return root?.Position ?? Transform.Position;
    }

    /// <summary>The frame graphic shown now, if any.</summary>
    public RectTransform? ShownRect => frames.FirstOrDefault(f => f.rectTransform is { } rt && rt.SceneObject.ActiveSelf)?.rectTransform;

    private TutorialFrameData? Show(EAnchorType anchorType)
    {
        TutorialFrameData? entry = null;
        foreach (var f in frames)
        {
            var match = f.anchorType == anchorType;
            if (match) entry ??= f;
            f.rectTransform?.SceneObject.SetActive(match);
        }
        return entry;
    }

    private void Animate(RectTransform rt, Vector2 size)
    {
        rt.SizeDelta = size;
        rt.KillTweens();
        rt.SizeDelta = size * StartScale;
        rt.TweenSizeDelta(size + new Vector2(SettledMargin), frameAnimationTime).SetUpdate(true);
    }

    private static void BindButton(TutorialFrameData entry, Action? callback)
    {
        if (entry.button is not { } b) return;
        b.OnClick.RemoveAllListeners();
        if (b.TargetGraphic is { } g) g.RaycastTarget = callback is not null;
        else if (b.GetComponent<Graphic>() is { } own) own.RaycastTarget = callback is not null;
        if (callback is not null) b.OnClick.AddListener(() => callback.SafeInvoke());
    }
}
