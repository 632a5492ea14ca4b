using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using static Threefold.Game.UI.Anchors;

namespace Threefold.Game.UI;

// A thin line under the top bar.
public partial class SaveStatusNotice
{
    // Over every window, under the message window, so a message is read whole.
    public const int CanvasOrder = MessageSystem.CanvasOrder - 5;

    public static SaveStatusNotice BuildLayout()
    {
        var canvas = UiFactory.Canvas("SaveStatusCanvas", CanvasOrder);
        var notice = canvas.SceneObject.AddComponent<SaveStatusNotice>();
        var bar = UiTheme.Box(canvas, "SaveStatus", Top, Top, new Vector2(0, -128), new Vector2(1200, 56), UiTheme.Danger.WithAlpha(0.92f), 16);
        var text = UiTheme.Label(bar, "Text", "", 32, TextAnchor.MiddleCenter, Color.White, bold: true);
        text.RectTransform.Fill(20, 4, 20, 4);
        UiTheme.SingleLine(text);
        // A notice, not a control: presses go to whatever is under it.
        foreach (var g in bar.SceneObject.GetComponentsInChildren<Graphic>(true)) g.RaycastTarget = false;
        bar.SceneObject.SetActive(false);
        notice.banner = bar.SceneObject;
        notice.bannerText = text;
        return notice;
    }
}
