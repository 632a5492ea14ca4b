/*
 * Builds the speed panel and the pause banner and hands them to the BattleSpeedControl on the same
 * canvas. Buttons only forward presses to that control; their colours and the pause glyph are set
 * later by its Refresh, which relies on the references stored here. Both parts start hidden and
 * appear when Refresh finds an active battle.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Rounds;
using static Threefold.Game.UI.Anchors;

namespace Threefold.Game.UI;

// Four buttons in the top-right corner of the battle view, and a banner while paused.
public partial class BattleSpeedControl
{
    // Over the battle's bars and numbers, under the windows and the message window.
    public const int CanvasOrder = MessageSystem.CanvasOrder - 10;

    public static readonly Vector2 ButtonSize = new(104, 84);

    public static BattleSpeedControl BuildLayout()
    {
        var canvas = UiFactory.Canvas("BattleSpeedCanvas", CanvasOrder);
        var control = canvas.SceneObject.AddComponent<BattleSpeedControl>();
        // The width of 4 × 104 + 5 × 12 = 476 fits three speeds and pause, at x = 12, 128, 244 and
        // 360. Another entry in BattleSpeed.Speeds needs a wider panel.
        var panel = UiTheme.Box(canvas, "BattleSpeed", TopRight, TopRight, new Vector2(-24, -150), new Vector2(4 * ButtonSize.X + 5 * 12, ButtonSize.Y + 24), UiTheme.Panel, 20);
        var x = 12f;
        foreach (var speed in BattleSpeed.Speeds)
        {
            var value = speed;
            var b = GlyphButton(panel, $"Speed{speed}", $"{speed}×");
            b.Rt().Place(Left, Left, new Vector2(x, 0), ButtonSize);
            b.OnClick.AddListener(() => control.OnSpeed(value));
            // Each button is kept with its speed so that Refresh can tell which one to highlight.
            control.speedButtons.Add((speed, b));
            x += ButtonSize.X + 12;
        }
        var pause = GlyphButton(panel, "Pause", PauseGlyph);
        pause.Rt().Place(Left, Left, new Vector2(x, 0), ButtonSize);
        pause.OnClick.AddListener(control.OnPause);
        control.pauseButton = pause;

        var banner = UiTheme.Box(canvas, "Paused", Top, Top, new Vector2(0, -270), new Vector2(520, 110), UiTheme.Dim, 24);
        var text = UiTheme.Term(banner, "Text", TermKeys.Paused, 64, TextAnchor.MiddleCenter, Color.White, bold: true);
        text.RectTransform.Fill();
        // The banner only informs, so it lets clicks through to what lies beneath it.
        foreach (var g in banner.SceneObject.GetComponentsInChildren<Graphic>(true)) g.RaycastTarget = false;

        control.panel = panel.SceneObject;
        control.pausedBanner = banner.SceneObject;
        panel.SceneObject.SetActive(false);
        banner.SceneObject.SetActive(false);
        return control;
    }

    // A number or a sign, not a term; the tooltip names the keys.
    private static Button GlyphButton(Component parent, string name, string glyph)
    {
        var b = UiFactory.Button(parent, name, glyph, ButtonSize, null, UiTheme.ButtonDark, 40);
        if (UiFactory.LabelOf(b) is { } label) label.Bold = true;
        b.SceneObject.AddComponent<LocalizedTooltip>().key = TermKeys.BattleSpeedTooltip;
        return b;
    }
}
