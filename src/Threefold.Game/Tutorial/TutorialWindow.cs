using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Services;

namespace Threefold.Game.Tutorial;

/// <summary>
/// The tutorial's overlay: darkens the screen except the highlighted areas, frames them, shows one text and a
/// tapping or swiping finger, and decides which taps reach the step's continuation. Laid out on a canvas of the
/// 2400 × 1350 reference resolution; areas are in its units.
/// </summary>
public partial class TutorialWindow : Behaviour
{
    /// <summary>Half the reference canvas: <see cref="ShowFinger"/> positions are measured from its centre.</summary>
    public static readonly Vector2 CanvasHalf = new(1200, 675);

    public const float FingerDelay = 0.5f;
    public const float FingerGrowTime = 0.7f;
    public const float TextDelay = 0.25f;

    public RectTransform? CanvasRect;
    public Button? fullScreenButton;
    public TutorialFrame? frame;
    public RectTransform? TapFingerRect;
    public RectTransform? SwipeFingerRect;
    public List<TutorialFrame>? frameRectPool;
    public Text? TutorText;

    /// <summary>What moves with the text (its backdrop); the text itself when there is none.</summary>
    public RectTransform? TextRoot;

    public Transform? TextTransformMidBottom;
    public Transform? TextTransformMidCenter;
    public Transform? TextTransformMidTop;
    public float textAnimationTime = 0.5f;
    public TutorialAreaImage? areaImage;
    public Sequence? swipeFingerSequence;

    /// <summary>Swallows presses until the first area is set, dimming the menu; the step's own catcher takes over then.</summary>
    public SceneObject? startBlocker;

    /// <summary>The dim over the menu while the tutorial prepares its first step.</summary>
    public static readonly Color StartBlockerColor = new(0, 0, 0, 0.55f);

    /// <summary>No step has set an area yet: the window only keeps presses off the menu.</summary>
    public bool IsWaitingForFirstStep => startBlocker.Exists() && startBlocker!.ActiveSelf;

    protected override void Start()
    {
        SetText("");
        CanvasRect?.SceneObject.SetActive(false);
        HideFingerSwipe();
    }

    /// <summary>An area was set: the centre of its first frame in screen pixels (it grows or shrinks around it).</summary>
    public event Action<Vector2>? AreaShown;

    private void ReportShown()
    {
        if (AreaShown is null || frame?.ShownRect is not { } rt) return;
        var r = rt.GetScreenRect();
        AreaShown(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
    }

    /// <summary>Highlights anchored areas (canvas units); see the class notes for which taps run <paramref name="callback"/>.</summary>
    public void SetTutorialArea(IReadOnlyList<UiRect> areaRects, bool tapOnArea, bool showFinger, Action? callback, EAnchorType anchorType)
    {
        startBlocker?.SetActive(false);
        SetText("");
        areaImage?.Setup(areaRects, anchorType, callback is not null || tapOnArea);
        CanvasRect?.SceneObject.SetActive(true);
        if (fullScreenButton is not null)
        {
            fullScreenButton.OnClick.RemoveAllListeners();
            SetTapTarget(fullScreenButton, callback is not null || tapOnArea);
            if (callback is not null && !tapOnArea) fullScreenButton.OnClick.AddListener(() => callback.SafeInvoke());
        }
        SetupFramesPool(areaRects.Count);
        for (var i = 0; i < areaRects.Count; i++)
            frameRectPool![i].Setup(areaRects[i], anchorType, tapOnArea ? callback : null);
        SetupFinger(showFinger, anchorType);
        ReportShown();
    }

    /// <summary>Highlights areas centred on screen points (pixels, origin bottom-left) with sizes in canvas units; any tap runs <paramref name="callback"/>.</summary>
    public void SetTutorialArea(IReadOnlyList<Vector2> screenPositions, IReadOnlyList<Vector2> sizes, Action? callback, EAnchorType anchorType)
    {
        startBlocker?.SetActive(false);
        SetText("");
        CanvasRect?.SceneObject.SetActive(true);
        if (fullScreenButton is not null)
        {
            fullScreenButton.OnClick.RemoveAllListeners();
            SetTapTarget(fullScreenButton, callback is not null);
            if (callback is not null) fullScreenButton.OnClick.AddListener(() => callback.SafeInvoke());
        }
        SetupFramesPool(screenPositions.Count);
        var rects = new UiRect[screenPositions.Count];
        for (var i = 0; i < screenPositions.Count; i++)
        {
            var world = Canvas.ScreenToWorld(screenPositions[i]);
            var rt = frameRectPool![i].Setup(world, sizes[i].X, sizes[i].Y, callback, anchorType);
            var at = rt?.AnchoredPosition ?? Vector2.Zero;
            rects[i] = new UiRect(at.X, at.Y, sizes[i].X, sizes[i].Y);
        }
        areaImage?.Setup(rects, anchorType, true);
        SetupFinger(false, anchorType);
        ReportShown();
    }

    /// <summary>Shows a translated text at a place; animated, it grows in after a short delay.</summary>
    public void SetupText(string localizedText, ETextPositionType type, bool animated)
    {
        SetText(localizedText);
        var position = type switch
        {
            ETextPositionType.AreaTop => frame?.GetTextPosition(true),
            ETextPositionType.AreaBot => frame?.GetTextPosition(false),
            ETextPositionType.MidBottom => TextTransformMidBottom?.Position,
            ETextPositionType.MidTop => TextTransformMidTop?.Position,
            ETextPositionType.MidCenter => TextTransformMidCenter?.Position,
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, null),
        };
        var root = TextRoot ?? TutorText?.RectTransform;
        if (root is null) return;
        if (position is { } p) root.Position = KeepOnScreen(p, root.SizeDelta);
        if (!animated)
        {
            // A text shown again in place keeps its size (and completes a scale-in still running).
            root.KillTweens();
            root.LocalScale = Vector3.One;
            return;
        }
        root.KillTweens();
        root.LocalScale = Vector3.Zero;
        root.TweenScale(1, textAnimationTime).SetDelay(TextDelay).SetUpdate(true);
    }

    /// <summary>A text box centred at <paramref name="world"/> moved just far enough to stay whole on the screen.</summary>
    private Vector3 KeepOnScreen(Vector3 world, Vector2 size)
    {
        var scale = GetComponent<Canvas>()?.ScaleFactor ?? 1;
        var half = size * scale / 2 + new Vector2(TextMargin * scale);
        var w = Host.Screen.Width;
        var h = Host.Screen.Height;
        var x = half.X * 2 >= w ? w / 2f : Math.Clamp(world.X, half.X, w - half.X);
        var y = half.Y * 2 >= h ? h / 2f : Math.Clamp(world.Y, half.Y, h - half.Y);
        return new Vector3(x, y, world.Z);
    }

    /// <summary>Room kept between a text box and the window's edge, in canvas units.</summary>
    public const float TextMargin = 24;

    /// <summary>The text shown now ("" for none).</summary>
    public string Text => TutorText?.Content ?? "";

    private void SetText(string text)
    {
        TutorText?.SetText(text);
        TextRoot?.SceneObject.SetActive(!string.IsNullOrEmpty(text));
    }

    /// <summary>Shows the tapping (or the small) finger at a position measured from the canvas centre.</summary>
    public void ShowFinger(Vector2 anchoredPosition, bool isSmall)
    {
        var finger = isSmall ? SwipeFingerRect : TapFingerRect;
        if (finger is null) return;
        finger.SceneObject.SetActive(true);
        finger.KillTweens();
        finger.LocalScale = Vector3.One;
        finger.AnchoredPosition = anchoredPosition + CanvasHalfSize;
    }

    /// <summary>Half the canvas as laid out now (<see cref="CanvasHalf"/> at 16:9).</summary>
    public Vector2 CanvasHalfSize => CanvasRect is { } rt && rt.Rect.Width > 1 ? rt.Rect.Size / 2 : CanvasHalf;

    public void HideFinger(bool isSmall) => (isSmall ? SwipeFingerRect : TapFingerRect)?.SceneObject.SetActive(false);

    /// <summary>Loops the small finger from <paramref name="startPoint"/> to <paramref name="endPoint"/> (canvas units from the bottom-left).</summary>
    public void ShowFingerSwipe(Vector2 startPoint, Vector2 endPoint, float duration, float repeatDelay)
    {
        Swipe = (startPoint, endPoint);
        var finger = SwipeFingerRect;
        if (finger is null) return;
        finger.SceneObject.SetActive(true);
        finger.AnchoredPosition = startPoint;
        finger.LocalScale = Vector3.Zero;
        finger.KillTweens();
        swipeFingerSequence?.Kill();
        var sequence = Tween.Sequence()
            .Append(finger.TweenScale(1, 0.1f))
            .AppendInterval(0.2f)
            .Append(finger.TweenAnchoredPosition(endPoint, duration))
            .AppendInterval(0.2f)
            .Append(finger.TweenScale(0, 0.1f))
            .AppendInterval(repeatDelay);
        // Every loop starts over from the start point.
        sequence.Insert(0, Tween.To(() => finger.AnchoredPosition, v => finger.AnchoredPosition = v, startPoint, 0).SetTarget(finger));
        sequence.SetLoops(-1, LoopType.Restart).SetUpdate(true).SetTarget(finger);
        swipeFingerSequence = sequence;
    }

    /// <summary>Where the swipe shown last starts and ends (canvas units from the bottom-left).</summary>
    public (Vector2 from, Vector2 to) Swipe { get; private set; }

    public void HideFingerSwipe()
    {
        SwipeFingerRect?.KillTweens();
        swipeFingerSequence?.Kill();
        swipeFingerSequence = null;
        SwipeFingerRect?.SceneObject.SetActive(false);
    }

    /// <summary>Shows <see cref="frame"/> and as many frames as areas, cloning it when the pool is short; the pool only grows.</summary>
    public void SetupFramesPool(int count)
    {
        if (frame is null) return;
        frame.SceneObject.SetActive(true);
        frameRectPool ??= [frame];
        while (frameRectPool.Count < count)
        {
            var clone = Host.Instantiate(frame, frame.Transform.Parent);
            clone.SceneObject.Name = frame.SceneObject.Name + frameRectPool.Count;
            frameRectPool.Add(clone);
        }
        for (var i = 0; i < frameRectPool.Count; i++) frameRectPool[i].SceneObject.SetActive(i < count);
    }

    /// <summary>Shows the tapping finger on the first frame, growing in after a short delay.</summary>
    public void SetupFinger(bool showFinger, EAnchorType anchorType)
    {
        var finger = TapFingerRect;
        if (finger is null) return;
        finger.SceneObject.SetActive(showFinger);
        if (!showFinger || frame is null) return;
        finger.Position = frame.GetFramePosition(anchorType);
        finger.KillTweens();
        finger.LocalScale = Vector3.Zero;
        finger.TweenScale(1, FingerGrowTime).SetDelay(FingerDelay).SetUpdate(true);
    }

    /// <summary>Destroys the window.</summary>
    public void Close()
    {
        HideFingerSwipe();
        Host.Destroy(SceneObject);
    }

    private static void SetTapTarget(Button button, bool on)
    {
        if (button.TargetGraphic is { } g) g.RaycastTarget = on;
        else if (button.GetComponent<Graphic>() is { } own) own.RaycastTarget = on;
    }
}
