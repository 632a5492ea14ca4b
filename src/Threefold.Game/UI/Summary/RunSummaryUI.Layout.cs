/*
 * Builds the run summary window in code and hands its texts, button and panel to the fields that
 * the rest of the class works with. BuildLayout makes the frame, then calls Row for each result
 * line, passing one running y by reference so that call order sets the order on screen. The window
 * comes back hidden, and Start shows it when a stored summary loads.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using static Threefold.Game.UI.Anchors;

namespace Threefold.Game.UI;

// The run summary's layout, in reference pixels of the 2400×1350 canvas.
public partial class RunSummaryUI
{
    // Over the shop and the library, under the toasts and the save notice.
    public const int CanvasOrder = WindowFrame.WindowCanvasOrder + 5;
    public static readonly Vector2 WindowSize = new(1300, 900);

    public static RunSummaryUI BuildLayout()
    {
        var frame = WindowFrame.Create("RunSummary", WindowSize, CanvasOrder);
        var ui = frame.Canvas.SceneObject.AddComponent<RunSummaryUI>();
        // Show and OnContinue switch this panel, not the canvas object that carries the component.
        ui.root = frame.Panel.SceneObject;
        var box = frame.Box;
        frame.Title(TermKeys.RunOver, 1100);
        // Left empty because Show picks the wording: gave up, arena over or defeat.
        var headline = UiTheme.Label(box, "Headline", "", 56, TextAnchor.MiddleCenter, UiTheme.Danger, bold: true);
        headline.RectTransform.Place(Top, Top, new Vector2(0, -130), new Vector2(1100, 80));
        ui.headlineText = headline;

        var y = -240f;
        // These two name arena counts or single-player rounds, so Show words them, not a fixed term.
        (ui.roundLabel, ui.roundValue) = Row(box, "Round", null, ref y);
        (ui.bestLabel, ui.bestValue) = Row(box, "Best", null, ref y);
        (_, ui.silverValue) = Row(box, "Silver", TermKeys.RunSilver, ref y);
        (_, ui.goldValue) = Row(box, "Gold", TermKeys.RunGold, ref y);
        (_, ui.strongestValue) = Row(box, "Strongest", TermKeys.RunStrongest, ref y);

        var next = UiTheme.TermButton(box, "Continue", TermKeys.Continue, new Vector2(460, 120), UiTheme.Play, 50);
        next.Rt().Place(Bottom, Bottom, new Vector2(0, 50), new Vector2(460, 120));
        ui.continueButton = next;
        // The same button is given twice, so Enter and Esc both continue.
        ConfirmationKeys.Attach(frame.Panel.SceneObject, next, next);
        frame.Panel.SceneObject.SetActive(false);
        return ui;
    }

    private static (Text Label, Text Value) Row(RectTransform box, string name, string? key, ref float y)
    {
        var label = key is null
            ? UiTheme.Label(box, name + "Label", "", 44, TextAnchor.MiddleLeft, UiTheme.TextDim)
            : UiTheme.Term(box, name + "Label", key, 44, TextAnchor.MiddleLeft, UiTheme.TextDim);
        label.RectTransform.Place(TopLeft, TopLeft, new Vector2(100, y), new Vector2(560, 80));
        var value = UiTheme.Label(box, name + "Value", "", 46, TextAnchor.MiddleRight, Color.White, bold: true);
        value.RectTransform.Place(TopRight, TopRight, new Vector2(-100, y), new Vector2(640, 80));
        // The 80 high row plus a gap of 12: rows start at -240, -332, -424, -516 and -608.
        y -= 92;
        return (label, value);
    }
}
