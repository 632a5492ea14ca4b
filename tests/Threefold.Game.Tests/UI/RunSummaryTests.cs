/*
 * Ends runs in a rigged game scene and checks what the run summary shows, what dismisses it and
 * what it holds back. Two tests seed the preferences through GameRig, end the run by defeat or by
 * giving up, wait for the reload and read the texts of RunSummaryUI; a third checks when an ad may
 * follow. The others skip the playing and put a summary into the preferences, by hand or through
 * Remember, then look at the scene built from it. Because the summary is kept in the preferences,
 * it outlasts scene loads until continue removes it.
 */
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Data;
using Threefold.Game.Rounds;
using Threefold.Game.Services;
using Threefold.Game.UI;

namespace Threefold.Game.Tests.UI;

/// <summary>When a run ends, the next main screen says what it was before the shop takes over.</summary>
public class RunSummaryTests
{
    /// <summary>
    /// Template ids. The tests rely on OrcHunter being the dearer of the two, so that a wrong
    /// choice of strongest character shows up as a wrong name.
    /// </summary>
    private const int OrcHunter = 4, Weak = 1;

    /// <summary>
    /// Looked up on each call instead of being kept, so that a test which loads again reads the
    /// object of the current scene.
    /// </summary>
    private static RunSummaryUI Summary(GameRig s) => s.Host.Scene.FindObjectOfType<RunSummaryUI>()!;

    public static TheoryData<string> Answers => new() { "button", "Enter", "Esc" };

    /// <summary>
    /// The three answers share one body because they must have the same effect: the summary goes,
    /// the shop stays and the stored keys are deleted.
    /// </summary>
    [Theory]
    [MemberData(nameof(Answers))]
    public void A_lost_round_is_summed_up_over_the_shop_until_continue(string answer)
    {
        // Best is above the level, so losing round 7 must leave it at 9. Two gold bonus steps of
        // 0.2 give the factor 1.4, hence 9.8 gold, cut to 9. The weak character stands on the
        // board and fights, while the hunter with one merge waits in the reserve.
        using var s = GameRig.Windows(p =>
        {
            p.SetInt(PrefKeys.Level, 7);
            p.SetInt(PrefKeys.Best, 9);
            p.SetInt(PrefKeys.GoldBonus, 2);
            p.SetInt(RunSummary.SilverKey(false), 12);
            Cells.PutOnBoard(p, 3, Weak);
            Cells.Put(p, 0, OrcHunter, 1);
        }, width: 1280, height: 720);
        if (s.Menu.IsRandomCharactersActive) s.CloseOffer();
        s.Play();
        Assert.True(s.RunToReload(), "the round did not end");
        Assert.True(s.Host.RunUntil(() => ShopUI.Of(s.Host) is { IsActive: true }, 10), "the shop did not open");
        s.Host.RunSeconds(0.5);

        var ui = Summary(s);
        Assert.True(ui.IsShown);
        // The summary has to sort strictly above the shop, as both are open at once and the shop
        // would otherwise cover it.
        Assert.True(RunSummaryUI.CanvasOrder > ShopUI.Of(s.Host)!.GetComponentInParent<Canvas>()!.SortingOrder);
        Assert.Equal(Translations.Get(TermKeys.Defeat), ui.headlineText!.Content);
        Assert.Equal("7", ui.roundValue!.Content);
        Assert.Equal("9", ui.bestValue!.Content);
        Assert.Equal("12", ui.silverValue!.Content);
        Assert.Equal("+9", ui.goldValue!.Content);              // truncate(1.4 × 7)
        // The battle's best: the one that fought, not the dearer one waiting in the reserve.
        Assert.Equal(NameOf(s.Template(Weak)), ui.strongestValue!.Content);
        // A press on the shop behind does nothing while the summary is up.
        s.Host.Tap(GameRig.CentreOf(ShopUI.Of(s.Host)!.closeButton!));
        // The tap went to a screen position, not to a button object, so it reached whatever lies
        // on top there. The shop staying open shows that the summary took it.
        Assert.True(ShopUI.Of(s.Host)!.IsActive);

        switch (answer)
        {
            case "button": s.Tap(ui.continueButton!); break;
            case "Enter": s.Host.PressKey(KeyCode.Return); break;
            default: s.Host.PressKey(KeyCode.Escape); break;
        }
        Assert.False(ui.IsShown);
        Assert.True(ShopUI.Of(s.Host)!.IsActive, "the answer closed the shop too");
        // Both the summary and the silver count of the run must go. A leftover summary would come
        // up again at the next load, and leftover silver would still be there when the next run
        // begins.
        Assert.False(s.Prefs.HasKey(RunSummary.Key));
        Assert.False(s.Prefs.HasKey(RunSummary.SilverKey(false)));

        s.Load();
        Assert.False(Summary(s).IsShown);
    }

    /// <summary>
    /// Builds the expected text as race, space, class, then one star for each merge: merge 1 adds "
    /// ★", merge 0 adds nothing, not even the space.
    /// </summary>
    private static string NameOf(Threefold.Game.Combat.CharController c, int merge = 0) =>
        Translations.Get(TermKeys.Name(c.characterRace)) + " " + Translations.Get(TermKeys.Name(c.characterClass)) + (merge > 0 ? " " + new string('★', merge) : "");

    [Fact]
    public void Giving_up_between_rounds_names_the_dearest_character_and_no_gold()
    {
        // No battle is fought here, so there is no best fighter to name and the choice falls on
        // the dearest character owned. That is the merged hunter in the reserve, not the weak one
        // on the board. Unlike in the lost round, no gold bonus is seeded, and the expected gain
        // is +0.
        using var s = GameRig.Windows(p =>
        {
            p.SetInt(PrefKeys.Level, 4);
            Cells.PutOnBoard(p, 3, Weak);
            Cells.Put(p, 0, OrcHunter, 1);
        });
        s.CloseOffer();
        s.Tap(s.Menu.settingsButton!);
        s.Host.RunSeconds(0.4);
        s.Tap(SettingsMenuUI.Of(s.Host)!.surrenderButton!);
        s.Tap(SettingsMenuUI.Of(s.Host)!.giveUpConfirmButton!);
        Assert.True(s.RunToReload(5));
        // The pattern also copes with a null result, so the wait may begin before the summary
        // exists in the new scene.
        Assert.True(s.Host.RunUntil(() => Summary(s) is { IsShown: true }, 5));
        var ui = Summary(s);
        Assert.Equal(Translations.Get(TermKeys.RunGaveUp), ui.headlineText!.Content);
        Assert.Equal("4", ui.roundValue!.Content);
        Assert.Equal("+0", ui.goldValue!.Content);
        Assert.Equal(NameOf(s.Template(OrcHunter), 1), ui.strongestValue!.Content);
    }

    [Fact]
    public void The_house_interstitial_never_follows_giving_up_at_once()
    {
        // The fake reports an interstitial as ready and records its calls, so a missing call means
        // the game held it back, not that there was none to show.
        var ads = new Threefold.Game.Tests.Services.FakeAdsService { InterstitialReady = true };
        using var s = GameRig.Windows(p =>
        {
            p.SetInt(PrefKeys.Level, 4);
            p.SetInt(PrefKeys.Best, 9);
            p.SetInt(PrefKeys.NoAdsLevel, 3);
            Cells.PutOnBoard(p, 3, Weak);
        }, h =>
        {
            // The fake is registered before Init runs, so it is already in place when the ads
            // manager starts.
            h.MakeCurrent();
            h.SetService<Threefold.Game.Platform.IAdsService>(ads);
            AdsManager.Of(h).Init();
            h.SetService<IAds>(new AdsSeam(h));
        });
        s.CloseOffer();
        // The countdown reaches the interstitial at the next start.
        s.Prefs.SetInt(PrefKeys.NoAdsLevel, 1);
        s.Tap(s.Menu.settingsButton!);
        s.Host.RunSeconds(0.4);
        s.Tap(SettingsMenuUI.Of(s.Host)!.surrenderButton!);
        s.Tap(SettingsMenuUI.Of(s.Host)!.giveUpConfirmButton!);
        Assert.True(s.RunToReload(5));
        // The extra second gives an interstitial time to appear; checked straight after the
        // reload, its absence would prove little.
        s.Host.RunSeconds(1);
        Assert.True(Summary(s).IsShown);
        Assert.DoesNotContain("show interstitial", ads.Calls);

        s.Tap(Summary(s).continueButton!);
        s.Load();
        // Being held back does not use the interstitial up: once the summary is answered, the next
        // start shows it.
        Assert.Contains("show interstitial", ads.Calls);
    }

    [Fact]
    public void An_unread_summary_survives_a_restart_and_continue_puts_it_away()
    {
        // Only the stored text exists, no run is played. It describes a single-player run that was
        // given up and names no character, which is why the strongest field shows a dash.
        using var s = GameRig.Windows(p => p.SetString(RunSummary.Key,
            System.Text.Json.JsonSerializer.Serialize(new RunSummary(false, true, 4, 6, 3, 0, 0, 0))));
        var ui = Summary(s);
        Assert.True(ui.IsShown);
        Assert.Equal(Translations.Get(TermKeys.RunGaveUp), ui.headlineText!.Content);
        Assert.Equal("—", ui.strongestValue!.Content);
        // Loading without an answer must leave the stored summary alone; only continue removes it.
        s.Load();
        Assert.True(Summary(s).IsShown, "an unread summary was lost");
        s.Tap(Summary(s).continueButton!);
        s.Load();
        Assert.False(Summary(s).IsShown);
    }

    /// <summary>
    /// Arena runs reuse the round and best fields under other labels: the first shows battles and
    /// the second victories. With (true, 3, 3) the headline says the run was given up, with (false,
    /// 3, 0) that the arena is over.
    /// </summary>
    [Theory]
    [InlineData(false, 3, 0)]   // the third defeat
    [InlineData(true, 3, 3)]    // left after three victories
    public void An_arena_run_is_summed_up_in_battles_and_victories(bool gaveUp, int battles, int victories)
    {
        using var s = GameRig.Windows();
        RunSummary.Remember(s.Gc, true, gaveUp, battles, victories, 0);
        s.Load();
        var ui = Summary(s);
        Assert.True(ui.IsShown);
        Assert.Equal(Translations.Get(gaveUp ? TermKeys.RunGaveUp : TermKeys.RunArenaOver), ui.headlineText!.Content);
        Assert.Equal(Translations.Get(TermKeys.RunBattles), ui.roundLabel!.Content);
        Assert.Equal(Translations.Get(TermKeys.RunVictories), ui.bestLabel!.Content);
        Assert.Equal(battles.ToString(System.Globalization.CultureInfo.InvariantCulture), ui.roundValue!.Content);
        Assert.Equal(victories.ToString(System.Globalization.CultureInfo.InvariantCulture), ui.bestValue!.Content);
    }
}
