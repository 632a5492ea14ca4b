using System.Globalization;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Board;
using Threefold.Game.Rounds;
using Threefold.Game.Services;

namespace Threefold.Game.UI;

/// <summary>
/// After a battle, the "Report" button and its panel: both teams side by side as bars sorted by what each
/// character did, with portraits and levels; hovering a bar gives its numbers. From the panel the battle
/// can be watched again or saved to a file.
/// </summary>
public partial class BattleReportUI : Behaviour
{
    public Button? reportButton;
    public SceneObject? panel;
    public Text? title;
    public RectTransform? mineColumn;
    public RectTransform? theirsColumn;

    /// <summary>The record the panel shows.</summary>
    public BattleRecord? Shown { get; private set; }

    public bool IsOpen => panel is not null && panel.ActiveSelf;

    protected override void Update()
    {
        var last = BattleHistory.Of(Host).Last;
        // Hidden under an open window (shop, library, settings): it would cover the window's left edge.
        var show = last?.Result is not null && !IsOpen && IsPreparing() && MenuWindows.Of(Host).TopOpenWindow() is null;
        if (reportButton is not null && reportButton.SceneObject.ActiveSelf != show) reportButton.SceneObject.SetActive(show);
        if (IsOpen && Host.Input.GetKeyDown(KeyCode.Escape)) Close();
    }

    // Between battles only: the button must not cover a running fight or the tutorial's guided steps.
    private bool IsPreparing()
    {
        var gc = GameController.Find(Host);
        return CanvasController.Of(Host) is { State: RoundState.Preparing } && gc is { IsStartUpComplete: true }
            && Host.Tutorial().IsBaseTutorialComplete() && !BattleSpeed.Of(Host).Active;
    }

    public void OnReport()
    {
        if (BattleHistory.Of(Host).Last is { Result: not null } record) Open(record);
    }

    /// <summary>Opens the panel on <paramref name="record"/>'s report.</summary>
    public void Open(BattleRecord record)
    {
        Shown = record;
        var report = record.Result!;
        if (title is not null)
            title.Content = string.Format(CultureInfo.InvariantCulture, "{0} · {1} · {2:0.0} s", Translations.Get(Host, TermKeys.ReportTitle),
                Translations.Get(Host, report.PlayerWon == false ? "Defeat" : "Victory_upper"), report.Seconds);
        var scale = Math.Max(1f, report.Characters.Count == 0 ? 1f : report.Characters.Max(c => c.Contribution));
        // The player's own team first, also when it fought as the far side.
        FillColumn(mineColumn, report.Team(mine: !record.SidesSwapped), scale);
        FillColumn(theirsColumn, report.Team(mine: record.SidesSwapped), scale);
        panel?.SetActive(true);
    }

    public void Close() => panel?.SetActive(false);

    public void OnWatchAgain()
    {
        if (Shown is not { } record) return;
        Close();
        ReplayDirector.Of(Host).Watch(record, Host.Scenes.ActiveSceneName);
    }

    public void OnSave()
    {
        if (Shown is not { } record) return;
        var path = Host.BattleFiles().Save(record);
        if (path is null) return;
        Host.MessageWindow().ShowMessage(string.Format(CultureInfo.InvariantCulture, Translations.Get(Host, TermKeys.ReplaySaved), path), true, 3, false);
    }

    /// <summary>The numbers a bar's hover shows.</summary>
    public static string Numbers(CharacterStats c, string format) => string.Format(CultureInfo.InvariantCulture, format,
        Whole(c.AttackDamage), Whole(c.AbilityDamage), Whole(c.DamageTaken), Whole(c.Healing), c.Kills, c.Casts, c.SecondsAlive.ToString("0.0", CultureInfo.InvariantCulture));

    private static string Whole(float v) => MathF.Round(v).ToString("0", CultureInfo.InvariantCulture);
}
