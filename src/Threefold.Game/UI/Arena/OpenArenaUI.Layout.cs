/*
 * Builds the arena entry window in code and fills the fields that the rest of OpenArenaUI works
 * with. Build creates the canvas, a dimmed panel and a card, then places title, rank, nickname,
 * tickets and countdown on it, and returns the window hidden. No listeners are attached here: Init
 * does that for the buttons, OnInitialized fills in the rank, and ShowTicket chooses between the
 * ticket buttons.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using static Threefold.Game.UI.Anchors;

namespace Threefold.Game.UI;

// The entry window's look: a centred card with the rank, the nickname, the ticket and the countdown.
public partial class OpenArenaUI
{
    /// <summary>
    /// Lies between the main menu's canvas at 10 and the message canvas at 50, so the connection
    /// and "no gold" messages appear over this window.
    /// </summary>
    public const int CanvasOrder = 30;

    /// <summary>Builds the window into the current scene.</summary>
    public static OpenArenaUI Build()
    {
        var canvas = UiFactory.Canvas("OpenArenaCanvas", CanvasOrder);
        var panel = UiFactory.Panel(canvas, "MainPanel", UiTheme.Dim);
        // The component sits on the canvas and not on the panel: the panel is switched off while
        // the window is closed, and Show must still be able to run the clock check from here.
        var window = canvas.SceneObject.AddComponent<OpenArenaUI>();
        window.mainPanel = panel.SceneObject;
        window.fadeGroup = panel.Add<CanvasGroup>();

        var card = ArenaCard.Create(panel, new Vector2(1100, 820));
        UiTheme.Term(card, "Title", ArenaTermKeys.ArenaTitle, 72, TextAnchor.MiddleCenter, UiTheme.Accent, bold: true).RectTransform
            .Place(Top, Top, new Vector2(0, -30), new Vector2(900, 100));

        window.closeButtons.Add(ArenaCard.CloseButton(card));

        // Rank: its index large, its name beside it.
        UiTheme.Term(card, "RankLabel", ArenaTermKeys.ArenaRank, 40, TextAnchor.MiddleRight, UiTheme.TextDim).RectTransform
            .Place(Top, Top, new Vector2(-260, -170), new Vector2(300, 70));
        // The "0" and the empty rank name are only fillers; OnInitialized writes the real values
        // before the player reads them.
        var rank = UiTheme.Label(card, "Rank", "0", 64, TextAnchor.MiddleCenter, Color.White, bold: true);
        rank.RectTransform.Place(Top, Top, new Vector2(-50, -165), new Vector2(120, 80));
        window.rankText = rank;
        var rankName = UiTheme.Label(card, "RankName", "", 44, TextAnchor.MiddleLeft, UiTheme.Accent, bold: true);
        rankName.RectTransform.Place(Top, Top, new Vector2(200, -170), new Vector2(380, 70));
        window.rankNameText = rankName;

        UiTheme.Term(card, "NicknameLabel", ArenaTermKeys.ArenaNickname, 40, TextAnchor.MiddleLeft, UiTheme.TextDim).RectTransform
            .Place(Top, Top, new Vector2(0, -275), new Vector2(760, 60));
        var nick = UiFactory.InputField(card, "Nickname", new Vector2(760, 100), "", 48);
        nick.Rt().Place(Top, Top, new Vector2(0, -340), new Vector2(760, 100));
        window.nicknameField = nick;

        var free = UiTheme.TermButton(card, "FreeButton", ArenaTermKeys.ArenaFreeTicket, new Vector2(640, 140), UiTheme.Play, 54);
        free.Rt().Place(Bottom, Bottom, new Vector2(0, 170), new Vector2(640, 140));
        window.openFreeButton = free;
        // Takes the same place as the free button. ShowTicket switches one on and the other off,
        // so they are not seen together.
        var paid = UiTheme.TermButton(card, "PaidButton", ArenaTermKeys.ArenaPaidTicket, new Vector2(640, 140), new Color(0.72f, 0.55f, 0.12f), 54);
        paid.Rt().Place(Bottom, Bottom, new Vector2(0, 170), new Vector2(640, 140));
        UiTheme.Icon(paid, "Gold", UiIcons.GoldCoin, new Vector2(80, 80)).RectTransform
            .Place(Left, Left, new Vector2(24, 0), new Vector2(80, 80));
        // Longer translations shrink beside the coin instead of running under it.
        UiFactory.LabelOf(paid)!.RectTransform.Fill(120, 0, 24, 0);
        window.openPaidButton = paid;

        // Label and countdown share one root so that ShowTicket hides both with a single switch.
        // The label ends 60 right of the centre and the countdown starts at 80, which leaves a gap
        // of 20.
        var timerRoot = Ui.Create("Timer", card).Place(Bottom, Bottom, new Vector2(0, 60), new Vector2(900, 80));
        UiTheme.Term(timerRoot, "Label", ArenaTermKeys.ArenaNextFreeTicket, 38, TextAnchor.MiddleRight, UiTheme.TextDim).RectTransform
            .Place(Centre, Right, new Vector2(60, 0), new Vector2(560, 80));
        var timer = UiTheme.Label(timerRoot, "Countdown", "", 46, TextAnchor.MiddleLeft, UiTheme.Accent, bold: true);
        timer.RectTransform.Place(Centre, Left, new Vector2(80, 0), new Vector2(300, 80));
        window.timerText = timer;
        window.timerRoot = timerRoot.SceneObject;

        // Starts hidden because Show opens the panel only after the world clock has answered.
        panel.SceneObject.SetActive(false);
        return window;
    }
}
