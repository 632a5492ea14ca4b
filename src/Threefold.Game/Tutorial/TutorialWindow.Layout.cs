/*
 * Builds the object tree that the tutorial window is cloned from and draws its pointing finger.
 * BuildTemplate registers the picture, then puts a press blocker and an overlay on one canvas. The
 * overlay receives the mask, tap catcher, frames, text box and fingers in that order, so that the
 * frames' buttons lie over the catcher. The parts are stored in fields through which
 * SetTutorialArea, SetupText and the finger methods later drive the window.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Data;
using Threefold.Game.UI;

namespace Threefold.Game.Tutorial;

/// <summary>The tutorial window's template: dark mask, tap catcher, one frame per anchor type, the text and two fingers.</summary>
public partial class TutorialWindow
{
    /// <summary>Over the menus and the message window, under the loading cover.</summary>
    public const int CanvasOrder = 150;

    public const string TemplateName = "TutorialWindow";
    /// <summary>
    /// Key shared by RegisterFinger, which draws the picture under it, and Finger, which shows it.
    /// </summary>
    public const string FingerSprite = "tutorial/finger";

    public static readonly Color FrameColor = new(1f, 0.84f, 0.3f);
    /// <summary>
    /// In canvas units. Bar uses half of it, 4.5, as corner radius, which rounds the bar's ends
    /// fully.
    /// </summary>
    public const float FrameThickness = 9;

    /// <summary>Where the fingertip is in the finger picture (from the bottom-left, as a fraction).</summary>
    public static readonly Vector2 FingertipPivot = new(0.36f, 0.96f);

    /// <summary>The layout anchor of each anchor type's frame.</summary>
    public static (Vector2 min, Vector2 max) AnchorOf(EAnchorType type) => type switch
    {
        EAnchorType.LeftDown => (new Vector2(0, 0), new Vector2(0, 0)),
        EAnchorType.Center => (new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f)),
        EAnchorType.CenterStretch => (new Vector2(0, 0.5f), new Vector2(1, 0.5f)),
        EAnchorType.DownCenter => (new Vector2(0.5f, 0), new Vector2(0.5f, 0)),
        EAnchorType.RightDown => (new Vector2(1, 0), new Vector2(1, 0)),
        EAnchorType.RightUp => (new Vector2(1, 1), new Vector2(1, 1)),
        EAnchorType.LeftUp => (new Vector2(0, 1), new Vector2(0, 1)),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, null),
    };

    /// <summary>Builds the template the tutorial manager instantiates at each scene start.</summary>
    public static SceneObject BuildTemplate(GameHost host)
    {
        RegisterFinger(host);
        var root = Ui.CreateTemplate(TemplateName);
        var scaler = root.Add<CanvasScaler>();
        scaler.ReferenceResolution = GameConstants.UiReferenceResolution;
        scaler.ScreenMatch = ScreenMatchMode.Expand;
        root.Add<Canvas>().SortingOrder = CanvasOrder;
        var window = root.Add<TutorialWindow>();

        // Catches every press from the window's creation until the first step shows its area: the menu under
        // it has faded in by then, and a press on it would leave the script.
        // Until the first step the menu takes no press: it looks so, dimmed, rather than ignoring clicks unseen.
        var blocker = Ui.Create("StartBlocker", root).Fill();
        blocker.Add<Image>().Color = StartBlockerColor;
        // Its active state is also the flag behind IsWaitingForFirstStep. It hangs on the root
        // because Start hides the overlay, which would hide a blocker placed inside it.
        window.startBlocker = blocker.SceneObject;

        var overlay = Ui.Create("Overlay", root).Fill();
        // Fills the root, so CanvasHalfSize can read the laid-out canvas size from it.
        window.CanvasRect = overlay;
        window.areaImage = BuildMask(overlay, root);

        var catcher = Ui.Create("FullScreenButton", overlay).Fill();
        var catcherImage = catcher.Add<Image>();
        // Invisible, yet still able to take presses; SetTapTarget turns that on or off for each
        // step through the button's TargetGraphic.
        catcherImage.Color = Color.Clear;
        var catcherButton = catcher.Add<Button>();
        catcherButton.Transition = Transition.None;
        catcherButton.TargetGraphic = catcherImage;
        window.fullScreenButton = catcherButton;

        var frames = Ui.Create("Frames", overlay).Fill();
        window.frame = BuildFrame(frames);

        // These three are bare points of zero size; SetupText reads only their positions. On a
        // canvas 1350 high they lie 1020, 825 and 620 units above the bottom.
        window.TextTransformMidTop = Ui.Create("TextMidTop", overlay).Place(new Vector2(0.5f, 1), new Vector2(0, -330), Vector2.Zero);
        window.TextTransformMidCenter = Ui.Create("TextMidCenter", overlay).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 150), Vector2.Zero);
        window.TextTransformMidBottom = Ui.Create("TextMidBottom", overlay).Place(new Vector2(0.5f, 0), new Vector2(0, 620), Vector2.Zero);

        var box = UiTheme.Box(overlay, "TextBox", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(1160, 200), new Color(0.05f, 0.07f, 0.11f, 0.94f), 30);
        // A tap on the text must reach the catcher or frame button behind it.
        box.GetComponent<Image>()!.RaycastTarget = false;
        box.Add<Outline>().EffectColor = FrameColor.WithAlpha(0.7f);
        var text = UiTheme.Label(box, "Text", "", 52, TextAnchor.MiddleCenter, Color.White, bold: true);
        text.RectTransform.Fill(40, 16, 40, 16);
        // Long translations shrink from 52 down to 26 to fit inside the box's padding.
        text.BestFit = true;
        text.MinSize = 26;
        text.MaxSize = 52;
        window.TutorText = text;
        // SetupText moves and scales the whole box, and SetText hides it when the text is empty.
        // KeepOnScreen takes its size from SizeDelta, so the box needs a fixed size, not stretched
        // anchors.
        window.TextRoot = box;

        window.TapFingerRect = Finger(overlay, "TapFinger", 190);
        window.SwipeFingerRect = Finger(overlay, "SwipeFinger", 140);
        return root.SceneObject;
    }

    /// <summary>
    /// Makes one mask image per anchor type, all inactive, and a single dark background that every
    /// entry shares.
    /// </summary>
    private static TutorialAreaImage BuildMask(RectTransform overlay, RectTransform canvas)
    {
        var maskRoot = Ui.Create("AreaImage", overlay).Fill();
        var mask = maskRoot.Add<TutorialAreaImage>();
        mask.maskRoot = canvas;
        var background = UiFactory.Image(maskRoot, "Background", Vector2.Zero, mask.blackAreaColor);
        background.RectTransform.Fill();
        foreach (var type in Enum.GetValues<EAnchorType>())
        {
            var image = Ui.Create("Mask" + type, maskRoot).Fill().Add<RawImage>();
            image.Color = Color.White;
            image.SceneObject.SetActive(false);
            mask.imageData.Add(new TutorialAreaImageData { anchorType = type, image = image, backgroundImage = background });
        }
        return mask;
    }

    private static TutorialFrame BuildFrame(RectTransform parent)
    {
        var holder = Ui.Create("Frame", parent).Fill();
        var frame = holder.Add<TutorialFrame>();
        foreach (var type in Enum.GetValues<EAnchorType>())
        {
            // AnchorOf throws for a type it has no case for, so a value added to EAnchorType needs
            // one there or building the template fails.
            var (min, max) = AnchorOf(type);
            var rt = Ui.Create("Frame" + type, holder);
            rt.SetAnchors(min, max);
            rt.Pivot = new Vector2(0.5f);
            rt.SizeDelta = new Vector2(100);
            Bar(rt, "Top", new Vector2(0, 1), new Vector2(1, 1));
            Bar(rt, "Bottom", new Vector2(0, 0), new Vector2(1, 0));
            Bar(rt, "Left", new Vector2(0, 0), new Vector2(0, 1));
            Bar(rt, "Right", new Vector2(1, 0), new Vector2(1, 1));

            var hit = Ui.Create("Button", rt).Fill();
            var hitImage = hit.Add<Image>();
            hitImage.Color = Color.Clear;
            // While this is off, a press inside the frame falls through to the full-screen
            // catcher.
            hitImage.RaycastTarget = false;
            var button = hit.Add<Button>();
            button.Transition = Transition.None;
            button.TargetGraphic = hitImage;

            // Text anchors clear of the frame by half the text box and a gap.
            var upper = Ui.Create("UpperText", rt).Place(new Vector2(0.5f, 1), new Vector2(0, 125), Vector2.Zero);
            // 125 is half of the 200-high text box plus a gap of 25; a change to the box height
            // must be carried into both offsets.
            var lower = Ui.Create("BottomText", rt).Place(new Vector2(0.5f, 0), new Vector2(0, -125), Vector2.Zero);
            frame.frames.Add(new TutorialFrameData { anchorType = type, rectTransform = rt, button = button, upperTextRoot = upper, bottomTextRoot = lower });
            rt.SceneObject.SetActive(false);
        }
        return frame;
    }

    // One edge of a frame, laid along the edge from (min) to (max) and standing inside the frame.
    private static void Bar(RectTransform frame, string name, Vector2 min, Vector2 max)
    {
        var bar = Ui.Create(name, frame);
        bar.SetAnchors(min, max);
        // Left and Right pass anchors with equal X, Top and Bottom with equal Y.
        var vertical = min.X == max.X;
        // The pivot sits on the frame's own edge, so the thickness grows inwards: Left gets (0,
        // 0.5) and grows right, Top gets (0.5, 1) and grows down.
        bar.Pivot = new Vector2(vertical ? min.X : 0.5f, vertical ? 0.5f : min.Y);
        // Zero along the stretched axis keeps the bar as long as the edge when the frame is
        // resized.
        bar.SizeDelta = vertical ? new Vector2(FrameThickness, 0) : new Vector2(0, FrameThickness);
        bar.AnchoredPosition = Vector2.Zero;
        var img = bar.Add<Image>();
        img.Color = FrameColor;
        img.CornerRadius = FrameThickness / 2;
        img.RaycastTarget = false;
        bar.SceneObject.AddComponent<Outline>().EffectColor = new Color(0, 0, 0, 0.45f);
    }

    /// <summary>
    /// Anchored bottom-left with the pivot at the fingertip, so AnchoredPosition puts the tip
    /// itself on a canvas point, as ShowFingerSwipe expects; ShowFinger adds half the canvas to its
    /// centred positions.
    /// </summary>
    private static RectTransform Finger(RectTransform parent, string name, float size)
    {
        var rt = Ui.Create(name, parent);
        rt.SetAnchors(Vector2.Zero);
        rt.Pivot = FingertipPivot;
        rt.SizeDelta = new Vector2(size);
        var img = rt.Add<Image>();
        img.Sprite = FingerSprite;
        img.RaycastTarget = false;
        rt.SceneObject.SetActive(false);
        return rt;
    }

    /// <summary>A pointing hand drawn in code: index finger up, the other fingers curled, a dark rim.</summary>
    public static void RegisterFinger(GameHost host)
    {
        var reg = TextureRegistry.Of(host);
        // Building the template again on the same host keeps the picture already registered.
        if (reg.Contains(FingerSprite)) return;
        const int n = 128;
        reg.Register(FingerSprite, n, n, (px, py) =>
        {
            // Units of the picture, y up from the bottom.
            var x = (px + 0.5f) / n;
            var y = 1 - (py + 0.5f) / n;
            // d is a signed distance, negative inside the shape, and taking the minimum joins the
            // parts. The index finger tops out at 0.86 + 0.085 = 0.945, just below
            // FingertipPivot's 0.96; move the pivot along with this capsule.
            var d = MathF.Min(Capsule(x, y, 0.36f, 0.86f, 0.36f, 0.45f, 0.085f), RoundBox(x, y, 0.5f, 0.27f, 0.2f, 0.2f, 0.1f));
            d = MathF.Min(d, Capsule(x, y, 0.5f, 0.47f, 0.5f, 0.36f, 0.075f));
            d = MathF.Min(d, Capsule(x, y, 0.62f, 0.45f, 0.62f, 0.34f, 0.07f));
            d = MathF.Min(d, Capsule(x, y, 0.23f, 0.36f, 0.3f, 0.25f, 0.07f));
            var aa = 1.5f / n;
            // Opacity runs from 1 to 0 across 1.5 pixels centred on the outline, where d = 0 gives
            // 0.5.
            var inside = Math.Clamp(0.5f - d / aa, 0, 1);
            // The same ramp moved 0.022 inwards, about 2.8 of the 128 pixels; the band between the
            // two ramps shows the dark edge colour.
            var rim = Math.Clamp(0.5f - (d + 0.022f) / aa, 0, 1);
            var skin = new Color(1f, 0.95f, 0.88f);
            var edge = new Color(0.12f, 0.1f, 0.1f);
            return Color.Lerp(edge, skin, rim).WithAlpha(inside);
        });
    }

    /// <summary>
    /// Signed distance from (x, y) to the segment a–b thickened by r. The two ends must differ,
    /// since the squared length is a divisor.
    /// </summary>
    private static float Capsule(float x, float y, float ax, float ay, float bx, float by, float r)
    {
        var (px, py, dx, dy) = (x - ax, y - ay, bx - ax, by - ay);
        // Position of the nearest point along the segment; clamping it to 0–1 gives the round
        // ends.
        var h = Math.Clamp((px * dx + py * dy) / (dx * dx + dy * dy), 0, 1);
        var ex = px - dx * h;
        var ey = py - dy * h;
        return MathF.Sqrt(ex * ex + ey * ey) - r;
    }

    /// <summary>
    /// Signed distance to a box with rounded corners. hx and hy are half sizes that include the
    /// rounding, so r must not exceed them. For the palm, the centre gives -0.1 - 0.1 = -0.2 and
    /// the middle of a side gives 0.1 - 0.1 = 0.
    /// </summary>
    private static float RoundBox(float x, float y, float cx, float cy, float hx, float hy, float r)
    {
        var qx = MathF.Abs(x - cx) - hx + r;
        var qy = MathF.Abs(y - cy) - hy + r;
        var ox = MathF.Max(qx, 0);
        var oy = MathF.Max(qy, 0);
        // The root measures points beyond the inner box; the Min term takes over inside it, where
        // ox and oy are both 0.
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }
}
