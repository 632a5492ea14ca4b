/*
 * Builds the replay's bar with its end button, and a large result text that stays hidden at first.
 * The ReplayBanner component on the canvas receives the end button's press and keeps the text in
 * resultText.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using static Threefold.Game.UI.Anchors;

namespace Threefold.Game.UI;

// "REPLAY" at the top, the end button beside it, the result in the middle at the end.
public partial class ReplayBanner
{
    /// <summary>
    /// Shares the speed control's layer, so it too stays under the message window.
    /// </summary>
    public const int CanvasOrder = BattleSpeedControl.CanvasOrder;

    public static ReplayBanner BuildLayout()
    {
        var canvas = UiFactory.Canvas("ReplayCanvas", CanvasOrder);
        var banner = canvas.SceneObject.AddComponent<ReplayBanner>();
        var bar = UiTheme.Box(canvas, "ReplayBar", TopLeft, TopLeft, new Vector2(24, -24), new Vector2(720, 108), UiTheme.Panel, 20);
        var label = UiTheme.Term(bar, "Label", TermKeys.ReplayBanner, 54, TextAnchor.MiddleLeft, UiTheme.Accent, bold: true);
        // The inset of 380 keeps the label off the end button, which takes 340 plus a margin of
        // 14.
        label.RectTransform.Fill(28, 0, 380, 0);
        var end = UiTheme.TermButton(bar, "EndReplay", TermKeys.EndReplay, new Vector2(340, 80), UiTheme.Danger, 36);
        end.Rt().Place(Right, Right, new Vector2(-14, 0), new Vector2(340, 80));
        end.OnClick.AddListener(banner.OnEnd);

        var result = UiTheme.Label(canvas, "Result", "", 120, TextAnchor.MiddleCenter, Color.White, bold: true);
        result.RectTransform.Place(Centre, Centre, new Vector2(0, 120), new Vector2(1400, 200));
        // The wide text must not catch clicks meant for the view behind it.
        result.RaycastTarget = false;
        result.SceneObject.SetActive(false);
        banner.resultText = result;
        return banner;
    }
}
