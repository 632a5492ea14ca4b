/*
 * Builds the arena status window and its leave dialog in code, both hidden, and hands their parts
 * to the fields of ArenaStatusUI. Init then connects the buttons, and Show and ShowLeavePopup fill
 * in the texts, so Build has to come before them. The lists are filled in round order, because
 * Show and OpenReport match prizes, lines and battles by index.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Data;
using static Threefold.Game.UI.Anchors;

namespace Threefold.Game.UI;

// The status window's look: round title, a bar of ten prize steps, the defeat marks, leave; the leave dialog apart.
public partial class ArenaStatusUI
{
    public const int CanvasOrder = 31;

    // The dark bed the progress bar and the defeat marks sit in.
    private static readonly Color Groove = new(0.08f, 0.09f, 0.13f, 1f);

    public static ArenaStatusUI Build()
    {
        var canvas = UiFactory.Canvas("ArenaStatusCanvas", CanvasOrder);
        var panel = UiFactory.Panel(canvas, "MainPanel", UiTheme.Dim);
        // The component sits on the canvas, not on a panel, so hiding the window or the dialog
        // leaves its own object active.
        var window = canvas.SceneObject.AddComponent<ArenaStatusUI>();
        window.mainPanel = panel.SceneObject;

        var card = ArenaCard.Create(panel, new Vector2(1700, 1080));
        var round = UiTheme.Label(card, "Round", "", 72, TextAnchor.MiddleCenter, UiTheme.Accent, bold: true);
        round.RectTransform.Place(Top, Top, new Vector2(0, -30), new Vector2(900, 100));
        window.roundText = round;

        window.closeButtons.Add(ArenaCard.CloseButton(card));

        // The bar runs under ten prize steps, one per arena round.
        const float barWidth = 1400;
        var steps = GameConstants.OnlineMaxBattlesCount;
        UiTheme.Term(card, "PrizesLabel", ArenaTermKeys.ArenaPrizes, 40, TextAnchor.MiddleLeft, UiTheme.TextDim).RectTransform
            .Place(Top, Top, new Vector2(0, -150), new Vector2(barWidth, 60));
        var barBack = UiTheme.Box(card, "ProgressBack", Top, Top, new Vector2(0, -360), new Vector2(barWidth, 36), Groove, 18);
        var bar = UiFactory.Image(barBack, "Progress", new Vector2(barWidth, 36), UiTheme.Play);
        bar.RectTransform.Fill();
        // Show sets the fill to round / steps: with ten steps, round 3 fills 0.3, or 420 of the
        // 1400 units, up to the right edge of the third step.
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.CornerRadius = 18;
        bar.RaycastTarget = false;
        window.progressImage = bar;
        for (var i = 0; i < steps; i++)
        {
            // The middle of step i. With ten steps of 140 units the first is at -700 + 140 - 70 =
            // -630 and the last at 630.
            var x = -barWidth / 2 + barWidth * (i + 1) / steps - barWidth / steps / 2;
            var icon = UiFactory.Image(card, "Prize" + i, new Vector2(96, 96), Color.White, UiIcons.GoldCoin);
            icon.RaycastTarget = false;
            icon.PreserveAspect = true;
            icon.RectTransform.Place(Top, Top, new Vector2(x, -220), new Vector2(96, 96));
            // Index i stands for round i + 1: Show lights the icons with i below the current round
            // and takes the figure from rewards[i + 1].
            window.prizesImages.Add(icon);
            var figure = UiTheme.Label(card, "PrizeGold" + i, "", 34, TextAnchor.MiddleCenter, Color.White, bold: true);
            figure.RectTransform.Place(Top, Top, new Vector2(x, -410), new Vector2(130, 50));
            window.prizeTexts.Add(figure);
        }

        var defeatsRoot = Ui.Create("Defeats", card).Place(Top, Top, new Vector2(0, -500), new Vector2(900, 90));
        UiTheme.Term(defeatsRoot, "Label", ArenaTermKeys.ArenaDefeats, 40, TextAnchor.MiddleRight, UiTheme.TextDim).RectTransform
            .Place(Left, Left, Vector2.Zero, new Vector2(380, 90));
        for (var i = 0; i < 3; i++)
        {
            // Starts past the 380 wide label and a gap of 40; a step of 110 leaves 20 between
            // slots of 90.
            var slot = UiTheme.Box(defeatsRoot, "DefeatSlot" + i, Left, Left, new Vector2(420 + i * 110, 0), new Vector2(90, 90), Groove, 45);
            var mark = UiTheme.Icon(slot, "Mark", UiIcons.Defeat, new Vector2(72, 72));
            mark.RectTransform.Place(Centre, Centre, Vector2.Zero, new Vector2(72, 72));
            // Only the mark is listed, so Show can hide it while the dark slot stays as an empty
            // place.
            window.defeatImages.Add(mark.SceneObject);
        }

        // The run's battles so far, two columns of five under their heading.
        UiTheme.Term(card, "HistoryLabel", ArenaTermKeys.ArenaHistory, 40, TextAnchor.MiddleLeft, UiTheme.TextDim).RectTransform
            .Place(Top, Top, new Vector2(0, -620), new Vector2(barWidth, 60));
        for (var i = 0; i < GameConstants.OnlineMaxBattlesCount; i++)
        {
            // Integer division: battles 0 to 4 go left, 5 to 9 right.
            var column = i / 5;
            // Each line opens its battle's report.
            var size = new Vector2(barWidth / 2 - 20, 48);
            var button = UiFactory.Button(card, "Battle" + i, "", size, null, Color.Clear, 34);
            // Column centres lie at -350 and 350, rows 50 apart: battle 7 is in column 1, row 2,
            // at (350, -790).
            button.Rt().Place(Top, Top, new Vector2(-barWidth / 4 + column * barWidth / 2, -690 - i % 5 * 50), size);
            var line = UiFactory.LabelOf(button)!;
            line.Alignment = TextAnchor.MiddleLeft;
            // The label and its button share an index, so the line Show writes belongs to the
            // battle OpenReport opens on a press.
            window.historyTexts.Add(line);
            window.historyButtons.Add(button);
        }

        var leave = UiTheme.TermButton(card, "Leave", ArenaTermKeys.ArenaLeave, new Vector2(420, 120), UiTheme.Danger, 48);
        leave.Rt().Place(Bottom, Bottom, new Vector2(0, 40), new Vector2(420, 120));
        // A press only opens the dialog; the run is given up from there.
        window.leaveButton = leave;

        BuildLeavePopup(canvas, window);
        panel.SceneObject.SetActive(false);
        return window;
    }

    // Apart from the main panel: the settings window opens the dialog without the status window.
    private static void BuildLeavePopup(Canvas canvas, ArenaStatusUI window)
    {
        var root = UiFactory.Panel(canvas, "LeavePopup", UiTheme.Dim);
        var box = UiTheme.Box(root, "Box", Centre, Centre, Vector2.Zero, new Vector2(1000, 520), UiTheme.PanelLight, 28);
        box.Add<Outline>().EffectColor = UiTheme.Danger.WithAlpha(0.8f);
        var question = UiTheme.Term(box, "Question", ArenaTermKeys.ArenaLeaveQuestion, 46, TextAnchor.MiddleCenter, Color.White);
        question.RectTransform.Fill(60, 260, 60, 40);
        var pays = UiTheme.Label(box, "Pays", "", 42, TextAnchor.MiddleCenter, UiTheme.Accent, bold: true);
        pays.RectTransform.Place(Bottom, Bottom, new Vector2(0, 185), new Vector2(900, 64));
        // Left empty here: ShowLeavePopup writes the gold and the victories at each opening.
        window.leavePaysText = pays;
        var yes = UiTheme.TermButton(box, "LeaveButton", ArenaTermKeys.ArenaLeave, new Vector2(360, 120), UiTheme.Danger, 48);
        yes.Rt().Place(Bottom, Bottom, new Vector2(-210, 50), new Vector2(360, 120));
        // ShowLeavePopup replaces this button's listeners at each opening, so it does what the
        // opener passed in and no earlier action runs along with it.
        window.leaveButtonOnPopup = yes;
        var stay = UiTheme.TermButton(box, "StayButton", ArenaTermKeys.ArenaStay, new Vector2(360, 120), UiTheme.ButtonDark, 48);
        stay.Rt().Place(Bottom, Bottom, new Vector2(210, 50), new Vector2(360, 120));
        var x = UiFactory.Button(box, "Close", "X", new Vector2(84, 84), null, UiTheme.Danger, 44);
        x.Rt().Place(TopRight, TopRight, new Vector2(-16, -16), new Vector2(84, 84));
        // Init gives both the same listener, which only hides the dialog.
        window.closePopupButtons = [stay, x];
        window.leavePopupRoot = root.SceneObject;
        // Enter leaves, Esc stays: the keyboard answers the question as the two buttons do.
        ConfirmationKeys.Attach(root.SceneObject, yes, stay);
        root.SceneObject.SetActive(false);
    }
}
