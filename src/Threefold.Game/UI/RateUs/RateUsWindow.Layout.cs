/*
 * Builds the rating dialog once and fills the fields that the rest of the class works with. Ensure
 * calls BuildLayout when the host has no living window and registers the result as a service. The
 * texts stay empty and the stars hollow until Show runs Refresh, and clicks do nothing until Start
 * attaches the listeners.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using static Threefold.Game.UI.Anchors;

namespace Threefold.Game.UI;

// The dialog: title, message, a row of five stars and two buttons, over a dimmed screen.
public sealed partial class RateUsWindow
{
    public const int CanvasOrder = 130;

    public static RateUsWindow BuildLayout(GameHost host)
    {
        // The canvas call below is not handed the host, so the host is made current first.
        host.MakeCurrent();
        UiIcons.EnsureRegistered(host);
        var canvas = UiFactory.Canvas("RateUs", CanvasOrder);
        host.KeepAcrossLoads(canvas.SceneObject);
        var window = canvas.SceneObject.AddComponent<RateUsWindow>();
        var dim = UiFactory.Panel(canvas, "Dim", UiTheme.Dim);
        // The component sits on the canvas object and root is the panel beneath it, so hiding the
        // dialog leaves the component's own object active.
        window.root = dim.SceneObject;
        // Opaque: it often opens over the offer, whose cards would show through a glassy panel.
        var box = UiTheme.Box(dim, "Window", Centre, Centre, Vector2.Zero, new Vector2(1200, 720), UiTheme.PanelLight.WithAlpha(1), 28);

        window.titleText = UiTheme.Label(box, "Title", "", 66, TextAnchor.MiddleCenter, UiTheme.Accent, bold: true);
        window.titleText.RectTransform.Place(Top, Top, new Vector2(0, -40), new Vector2(1100, 100));
        window.messageText = UiTheme.Label(box, "Message", "", 44, TextAnchor.MiddleCenter, Color.White);
        window.messageText.RectTransform.Place(Top, Top, new Vector2(0, -150), new Vector2(1080, 130));

        const float starSize = 150, gap = 30;
        var rowWidth = 5 * starSize + 4 * gap;
        for (var i = 0; i < 5; i++)
        {
            var rt = Ui.Create("Star" + (i + 1), box);
            // The row is 5 * 150 + 4 * 30 = 870 wide, so the star centres lie at -360, -180, 0,
            // 180 and 360.
            rt.Place(Centre, Centre, new Vector2(-rowWidth / 2 + starSize / 2 + i * (starSize + gap), -10), new Vector2(starSize, starSize));
            var img = rt.Add<Image>();
            img.Sprite = UiIcons.RatingStarEmpty;
            img.PreserveAspect = true;
            var b = rt.Add<Button>();
            b.TargetGraphic = img;
            // Both lists must grow in the same left-to-right order: Start gives index i the rating
            // i + 1, and Refresh fills the images whose index is below the rating.
            window.stars.Add(b);
            window.starImages.Add(img);
        }

        window.leftButton = UiFactory.Button(box, "Left", "", new Vector2(480, 110), null, UiTheme.ButtonDark, 42);
        window.leftButton.Rt().Place(Bottom, Bottom, new Vector2(-270, 50), new Vector2(480, 110));
        window.leftText = UiTheme.SingleLine(UiFactory.LabelOf(window.leftButton)!);
        window.rightButton = UiFactory.Button(box, "Right", "", new Vector2(480, 110), null, UiTheme.Button, 42);
        window.rightButton.Rt().Place(Bottom, Bottom, new Vector2(270, 50), new Vector2(480, 110));
        window.rightText = UiTheme.SingleLine(UiFactory.LabelOf(window.rightButton)!);
        window.rightText.Bold = true;
        dim.SceneObject.SetActive(false);
        return window;
    }
}
