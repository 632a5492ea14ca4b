using System.Globalization;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Board;
using Threefold.Game.Rounds;
using Threefold.Game.Services;

namespace Threefold.Game.UI;

/// <summary>
/// The first thing the main screen shows after a run ended: what the run was, over the shop that opens
/// with it. Continue (or Enter, or Esc) puts it away for good.
/// </summary>
public partial class RunSummaryUI : Behaviour
{
    public SceneObject? root;
    public Text? headlineText;
    public Text? roundLabel;
    public Text? roundValue;
    public Text? bestLabel;
    public Text? bestValue;
    public Text? silverValue;
    public Text? goldValue;
    public Text? strongestValue;
    public Button? continueButton;

    public bool IsShown => root.Exists() && root!.ActiveSelf;

    /// <summary>The summary shown now, or null.</summary>
    public RunSummary? Shown { get; private set; }

    protected override void Start()
    {
        continueButton?.OnClick.AddListener(OnContinue);
        if (RunSummary.Load() is { } summary) Show(summary);
        else root?.SetActive(false);
    }

    public void Show(RunSummary summary)
    {
        Shown = summary;
        headlineText?.SetText(Translations.Get(summary.GaveUp ? TermKeys.RunGaveUp : summary.Arena ? TermKeys.RunArenaOver : TermKeys.Defeat));
        roundLabel?.SetText(Translations.Get(summary.Arena ? TermKeys.RunBattles : TermKeys.RunRound));
        bestLabel?.SetText(Translations.Get(summary.Arena ? TermKeys.RunVictories : TermKeys.RunBest));
        roundValue?.SetText(Number(summary.Round));
        bestValue?.SetText(Number(summary.BestRound));
        silverValue?.SetText(Number(summary.Silver));
        goldValue?.SetText("+" + Number(summary.Gold));
        strongestValue?.SetText(StrongestText(summary));
        root?.SetActive(true);
    }

    /// <summary>"Orc Warrior ★★": the race, the class and the merge stars the board shows; a dash for an empty board.</summary>
    public string StrongestText(RunSummary summary)
    {
        var list = GameController.Find()?.characterList;
        if (summary.StrongestId < 1 || list is null || summary.StrongestId > list.Count || list[summary.StrongestId - 1] is not { } c) return "—";
        var stars = " " + MergeMark.GoldText(summary.StrongestMerge);
        return Translations.Get(TermKeys.Name(c.characterRace)) + " " + Translations.Get(TermKeys.Name(c.characterClass)) + stars;
    }

    public void OnContinue()
    {
        RunSummary.Forget();
        Shown = null;
        root?.SetActive(false);
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
