using System.Globalization;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Arena;
using Threefold.Game.Rounds;
using Threefold.Game.Services;

namespace Threefold.Game.UI;

/// <summary>The arena run's status: the round, the progress bar with a prize per round, the defeats, and leaving.</summary>
public partial class ArenaStatusUI : MenuUI<ArenaStatusUI>
{
    public const float LeaveDelaySeconds = 0.5f;

    public Text? roundText;
    public Image? progressImage;
    public List<Image> prizesImages = new();
    public Color unreachedColor = new(0.35f, 0.35f, 0.4f, 1f);
    public List<SceneObject> defeatImages = new();
    public List<Button> closeButtons = new();
    public Button? leaveButton;
    public SceneObject? leavePopupRoot;
    public List<Button> closePopupButtons = new();
    public Button? leaveButtonOnPopup;

    /// <summary>"Leaving now pays {0} gold for {1} victories."</summary>
    public Text? leavePaysText;

    /// <summary>The prize figures under the bar: the gold of a run ending after each round won.</summary>
    public List<Text> prizeTexts = new();

    /// <summary>One line per battle of the run so far: the opponent (live or recorded) and won or lost.</summary>
    public List<Text> historyTexts = new();

    /// <summary>The history lines as buttons: each opens its battle's report, when the battle is still kept.</summary>
    public List<Button> historyButtons = new();

    public bool IsLeavePopupShown => leavePopupRoot.Exists() && leavePopupRoot!.ActiveSelf;

    public override void Init()
    {
        base.Init();
        foreach (var b in closeButtons) b.OnClick.AddListener(Hide);
        leaveButton?.OnClick.AddListener(() => ShowLeavePopup(LeaveOnline));
        foreach (var b in closePopupButtons) b.OnClick.AddListener(HideLeavePopup);
        leaveButtonOnPopup?.OnClick.AddListener(LeaveOnline);
        for (var i = 0; i < historyButtons.Count; i++)
        {
            var index = i;
            historyButtons[i].OnClick.AddListener(() => OpenReport(index));
        }
        leavePopupRoot?.SetActive(false);
        mainPanel?.SetActive(false);
    }

    public override void Show()
    {
        base.Show();
        var canvas = CanvasController.Of(Host);
        var round = canvas?.currArenaRound ?? 1;
        var defeats = canvas?.currDefeats ?? 0;
        roundText?.SetText(string.Format(CultureInfo.InvariantCulture, "{0} {1}", Translations.Get(ArenaTermKeys.Round), round));
        if (progressImage is not null) progressImage.FillAmount = (float)round / Data.GameConstants.OnlineMaxBattlesCount;
        for (var i = 0; i < prizesImages.Count; i++) prizesImages[i].Color = i < round ? Color.White : unreachedColor;
        for (var i = 0; i < defeatImages.Count; i++) defeatImages[i].SetActive(i < defeats);
        for (var i = 0; i < prizeTexts.Count; i++)
        {
            var rewards = canvas?.arenaRewards;
            var gold = rewards is not null && i + 1 < rewards.Length ? rewards[i + 1] : 0;
            prizeTexts[i].SetText(gold.ToString(CultureInfo.InvariantCulture));
        }
        var battles = ArenaHistory.Read(Host.Preferences);
        for (var i = 0; i < historyTexts.Count; i++)
        {
            var line = historyTexts[i];
            if (i >= battles.Count)
            {
                line.SetText("");
                continue;
            }
            line.SetText(HistoryLine(battles[i]));
            line.Color = battles[i].Won ? UiTheme.Play : UiTheme.Danger;
        }
        var kept = BattleHistory.Load(Host.Preferences);
        for (var i = 0; i < historyButtons.Count; i++)
            historyButtons[i].Interactable = i < battles.Count && RecordOf(battles[i], kept) is not null;
    }

    /// <summary>Opens the report of the run's battle number <paramref name="index"/> (from 0) over this window; false when it is not kept.</summary>
    public bool OpenReport(int index)
    {
        var battles = ArenaHistory.Read(Host.Preferences);
        if (index < 0 || index >= battles.Count || RecordOf(battles[index], BattleHistory.Load(Host.Preferences)) is not { } record) return false;
        if (Host.Scene.FindObjectOfType<BattleReportUI>(true) is not { } report) return false;
        report.Open(record);
        return true;
    }

    // The newest kept battle with that report: the hash tells the battles of a run apart.
    private static BattleRecord? RecordOf(ArenaBattle battle, List<BattleRecord> kept) =>
        battle.Battle is { } hash ? kept.LastOrDefault(r => r.Result is { } result && result.Hash == hash) : null;

    /// <summary>"Won against Bob", "Lost against Recorded board of Bob".</summary>
    public static string HistoryLine(ArenaBattle battle)
    {
        var opponent = battle.Recorded
            ? string.Format(CultureInfo.InvariantCulture, Translations.Get(ArenaTermKeys.ArenaRecordedBoard), battle.Opponent)
            : battle.Opponent;
        return string.Format(CultureInfo.InvariantCulture, Translations.Get(battle.Won ? ArenaTermKeys.ArenaHistoryWon : ArenaTermKeys.ArenaHistoryLost), opponent);
    }

    /// <summary>Shows the leave dialog; its leave button does <paramref name="hideAction"/> only.</summary>
    public void ShowLeavePopup(Action hideAction)
    {
        leavePopupRoot?.SetActive(true);
        if (CanvasController.Of(Host) is { } canvas)
            leavePaysText?.SetText(string.Format(System.Globalization.CultureInfo.InvariantCulture, Translations.Get(ArenaTermKeys.ArenaLeavePays),
                canvas.ArenaGoldIfLeftNow(), canvas.currVictory));
        if (leaveButtonOnPopup is null) return;
        leaveButtonOnPopup.OnClick.RemoveAllListeners();
        leaveButtonOnPopup.OnClick.AddListener(hideAction);
    }

    public void HideLeavePopup() => leavePopupRoot?.SetActive(false);

    /// <summary>Closes the window and the dialog and gives up the run half a second later.</summary>
    public void LeaveOnline()
    {
        Hide();
        HideLeavePopup();
        AsyncManager.ExecuteAtObject(() => CanvasController.Of(Host)?.Surrender(), this, LeaveDelaySeconds);
    }
}
