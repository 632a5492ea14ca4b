/*
 * Runs the developer console's operations, partly by direct calls on Logger and partly through the
 * console's test buttons, and checks what they leave in preferences, characters, scenes and
 * service calls. Each test starts from a menu rig at level 4 plus its own seed. Battles and scene
 * loads need time, so the tests step the host or call RunToReload before they look at the result.
 * The tests for ads and reminders put fakes in place and call the manager's Init while the rig is
 * being built, then open the console before they press its buttons.
 */
using Threefold.Engine;
using Threefold.Game.Combat;
using Threefold.Game.Data;
using Threefold.Game.Platform;
using Threefold.Game.Services;
using Threefold.Game.Tests.Rigs;
using Threefold.Game.UI;

namespace Threefold.Game.Tests.Services;

public class TestOperationsTests
{
    /// <summary>
    /// The character most seeds use; Id + 1 serves where a second, different character is needed.
    /// </summary>
    private const int Id = 3;

    /// <summary>
    /// The caller's seed runs after the level is stored, so a test can replace the 4.
    /// </summary>
    private static GameRig Menus(Action<InMemoryPreferences>? seed = null, Action<HeadlessHost>? services = null) =>
        GameRig.Menus(p =>
        {
            p.SetInt(PrefKeys.Level, 4);
            seed?.Invoke(p);
        }, services: services);

    [Fact]
    public void Coin_buttons_add_silver_and_gold()
    {
        using var rig = Menus();
        var silver = rig.Silver;
        var console = Logger.Of(rig.Host);
        console.Add10Silver();
        console.Add100Silver();
        console.Add10Gold();
        // Silver is measured against the starting amount, 10 + 100 = 110 more. Gold is compared
        // with a plain 10, which holds only while the seed gives none.
        Assert.Equal(silver + 110, rig.Silver);
        Assert.Equal(10, rig.Prefs.GetInt(PrefKeys.Gold));
    }

    [Fact]
    public void Level_up_of_the_reserve_needs_the_next_look_and_otherwise_says_which_character_lacks_it()
    {
        // One call has to treat three cases: cell 0 holds a character at merge 0 that owns skin 1,
        // cell 1 a character without that skin, and cell 2 one already at merge 1 that would need
        // skin 2.
        using var rig = Menus(p =>
        {
            Cells.Put(p, 0, Id);
            Cells.Put(p, 1, Id + 1);
            Cells.Put(p, 2, Id, merge: 1);
            p.SetInt(PrefKeys.Skin(Id, 1), 1);
        });
        var owned = rig.Reserve(0).Occupant!;
        var lacking = rig.Reserve(1).Occupant!;
        // The values are copied out first because the upgrade changes this same object.
        var (hp, damage, magic) = (owned.hp, owned.damage, owned.magicDamageMultiplicator);
        var lackingHp = lacking.hp;

        Logger.Of(rig.Host).UpgradeFenceCharacters();

        Assert.Equal(1, owned.merge);
        Assert.Equal(1, owned.currSkin);
        // Health and damage double while the magic multiplier grows by a fixed step: 100 hp with a
        // multiplier of 1 would become 200 hp and 1.25.
        Assert.Equal((hp * 2, damage * 2, magic + 0.25f), (owned.hp, owned.damage, owned.magicDamageMultiplicator));
        Assert.Equal(0, lacking.merge);
        Assert.Equal(lackingHp, lacking.hp);
        Assert.Contains("\n<color=red>no skin for " + lacking.Name + "</color>", Logger.Of(rig.Host).Text);
        // Merge level 2 is not owned either: the third character stays at 1.
        Assert.Equal(1, rig.Reserve(2).Occupant!.merge);
    }

    [Fact]
    public void Win_kills_every_character_on_the_board()
    {
        using var rig = Menus(p => { Cells.PutOnBoard(p, 3, Id); Cells.PutOnBoard(p, 5, Id + 1); });
        rig.Play();
        // The list is made before Win is called, so the same fighters can be checked afterwards
        // whatever has become of their cells.
        var fighters = rig.Gc.board.Select(c => c.Occupant).OfType<CharController>().ToList();
        // The seed places two characters, so a third one must belong to the enemy. Without it the
        // test could pass with one team only.
        Assert.True(fighters.Count > 2, "no enemy team on the board");
        Logger.Of(rig.Host).Win();
        Assert.All(fighters, f => Assert.True(f.currHp <= 0, $"{f.Name} has {f.currHp} hp left"));
        Assert.True(rig.RunToReload(10), "the battle did not end");
    }

    [Fact]
    public void Five_battles_are_started_and_each_ended_by_a_win()
    {
        // Win takes out both teams, so which side the round goes to is the death routines' race; what the
        // operation promises is a battle every 9.1 s, each ended after 4 s.
        using var rig = Menus(p => Cells.PutOnBoard(p, 3, Id));
        Logger.Of(rig.Host).WinFiveBattles();
        var started = rig.Host.Clock.UnscaledTime;
        var levels = new List<int>();
        // Three of the five battles are followed, and the level is read after each reload.
        for (var i = 0; i < 3; i++)
        {
            Assert.True(rig.RunToReload(20), $"battle {i + 1} did not end; levels so far {string.Join(",", levels)}");
            levels.Add(rig.Prefs.GetInt(PrefKeys.Level));
        }
        // The lower bound is 3 × 4.1 = 12.3 s and the upper 3 × 9.1 + 1 = 28.3 s. The wide range
        // allows for reloads that come early or late within a battle's slot.
        Assert.InRange(rig.Host.Clock.UnscaledTime - started, 3 * 4.1, 3 * 9.1 + 1);
        // Either side may take the round, so level 1 and any level above the seeded 4 both pass. A
        // level that stays at 4 fails.
        Assert.All(levels, l => Assert.True(l == 1 || l >= 5, $"level {l}"));
    }

    [Fact]
    public void Clearing_the_preferences_erases_the_store_and_starts_over_at_the_loading_scene()
    {
        using var rig = Menus(p => p.SetInt(PrefKeys.Gold, 30));
        // The operation ends in the loading scene, so that scene has to be registered before the
        // call.
        Content.LoadingSceneBuilder.Register(rig.Host);
        Logger.Of(rig.Host).ClearPreferences();
        rig.Host.Step(2);
        Assert.Equal(Content.LoadingSceneBuilder.SceneName, rig.Host.Scenes.ActiveSceneName);
        // Both keys were seeded, so their absence shows that they were erased and that the loading
        // scene did not write them again.
        Assert.False(rig.Prefs.HasKey(PrefKeys.Gold));
        Assert.False(rig.Prefs.HasKey(PrefKeys.Level));
    }

    [Fact]
    public void Clearing_the_tutorial_completes_it_and_reloads_the_scene()
    {
        using var rig = Menus(p => p.SetInt(PrefKeys.TutorialStage, 3));
        // Building the rig has already loaded a scene, so the count is taken here and compared
        // with exactly one more.
        var loads = rig.Host.Scenes.LoadCount;
        Logger.Of(rig.Host).ClearTutorial();
        rig.Host.Step(2);
        Assert.Equal((int)Threefold.Game.Tutorial.ETutorialStage.Complete, rig.Prefs.GetInt(PrefKeys.TutorialStage));
        Assert.Equal(loads + 1, rig.Host.Scenes.LoadCount);
    }

    [Fact]
    public void Ad_buttons_show_a_ready_ad_and_turn_red_when_none_is_there()
    {
        var ads = new FakeAdsService();
        using var rig = Menus(services: h =>
        {
            // The fake must be in place before Init, so that the manager finds it instead of
            // another ads service.
            h.SetService<IAdsService>(ads);
            AdsManager.Init();
        });
        var buttons = DeveloperConsolePanel.Ensure(rig.Host).testButtons!;
        Logger.Of(rig.Host).Open();
        rig.Host.Step(2);
        // Set-up may have recorded calls of its own. Clearing them leaves only what the presses
        // cause, which the exact list below depends on.
        ads.Calls.Clear();

        buttons.showInterstitialAdButton!.Press();
        buttons.showVideoAdButton!.Press();
        // With nothing ready neither press shows an ad: the interstitial button asks for
        // initialisation and a load, the video button for initialisation only.
        Assert.Equal(["ads init Interstitial", "load interstitial", "ads init RewardedVideo"], ads.Calls);
        Assert.Equal(DeveloperTestButtons.Failed, buttons.showInterstitialAdButton.TargetGraphic!.Color);
        Assert.Equal(DeveloperTestButtons.Failed, buttons.showVideoAdButton.TargetGraphic!.Color);

        ads.Calls.Clear();
        ads.InterstitialReady = true;
        ads.VideoAvailable = true;
        buttons.showInterstitialAdButton.Press();
        buttons.showVideoAdButton.Press();
        buttons.validateIntegrationButton!.Press();
        // Once both kinds are ready, a press goes straight to showing, with no further
        // initialisation or load.
        Assert.Equal(["show interstitial", "show video", "validate"], ads.Calls);
    }

    [Fact]
    public void The_reminder_and_rating_buttons_reach_their_services()
    {
        var notifications = new FakeNotifications();
        using var rig = Menus(services: h =>
        {
            h.SetService<INotificationsService>(notifications);
            h.SetService<IStoreReviewService>(new RatingDialogService(h));
            NotificationsManager.Init();
        });
        var buttons = DeveloperConsolePanel.Ensure(rig.Host).testButtons!;
        Logger.Of(rig.Host).Open();
        rig.Host.Step(2);
        buttons.testNotificationButton!.Press();
        // Other reminders may be planned as well, so the test looks for one with this title and
        // delay and does not demand a single entry.
        Assert.Contains(notifications.Planned, p => p.content.Title == NotificationsManager.TestTitle && p.delay == TimeSpan.FromSeconds(59));
        buttons.rateUsButton!.Press();
        Assert.True(RateUsWindow.Ensure(rig.Host).IsShown);
        // The console's button must not use up the player's prompt, so the key stays absent even
        // though the dialog is open.
        Assert.False(rig.Prefs.HasKey(PrefKeys.Rate));
        buttons.openBalanceButton!.Press();
        Assert.True(buttons.balanceRootPanel!.ActiveSelf);
        buttons.closeBalanceButton!.Press();
        Assert.False(buttons.balanceRootPanel.ActiveSelf);
    }
}
