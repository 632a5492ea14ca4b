/*
 * Tests AdsManager against a fake ads service, at two depths. The countdown and Show tests use a
 * bare host from Started, while the reward and button tests use a whole game scene from
 * GameWithAds, where AdsSeam connects the game to the manager. In both, the fake lists the
 * requests it receives in Calls, and the test plays the service's part by invoking ads.Listener.
 * The service must be registered before AdsManager.Init, since Init already calls it and attaches
 * the listener.
 */
using Threefold.Game.Board;
using Threefold.Engine;
using Threefold.Game.Data;
using Threefold.Game.Platform;
using Threefold.Game.Services;
using Threefold.Game.Tests.Rigs;

namespace Threefold.Game.Tests.Services;

public class AdsTests
{
    /// <summary>
    /// Receives the tracked events under the Primary flag and flattens each into one string, so a
    /// test can compare a name and its parameters in a single equality.
    /// </summary>
    private sealed class EventCore : AnalyticsManagerCoreBase
    {
        public readonly List<string> Events = new();
        public override AnaliticsFlags Flag => AnaliticsFlags.Primary;
        /// <summary>
        /// An event without parameters is stored as its bare name. With them, the pairs follow in
        /// the dictionary's own order, as in "ShowAds{type:interstitial,place:end_round}", so a
        /// changed parameter order would break the comparisons.
        /// </summary>
        public override void TrackEvent(string eventName, IReadOnlyDictionary<string, object>? info) =>
            Events.Add(info is null ? eventName : eventName + "{" + string.Join(",", info.Select(p => $"{p.Key}:{p.Value}")) + "}");
    }

    /// <summary>
    /// Builds a host with the manager already initialised. The caller owns the returned host and
    /// must dispose it, which is why the tests wrap it in a using block.
    /// </summary>
    private static (HeadlessHost host, FakeAdsService ads, EventCore analytics) Started(InMemoryPreferences prefs)
    {
        var host = new HeadlessHost(1, prefs);
        var ads = new FakeAdsService();
        host.SetService<IAdsService>(ads);
        var core = new EventCore();
        AnalyticsManager.Init(core);
        AdsManager.Init();
        // Init itself asks for two units and an interstitial. Dropping those three entries lets a
        // test assert the exact list of what its own steps caused.
        ads.Calls.Clear();
        return (host, ads, core);
    }

    /// <summary>
    /// Nothing is ready in the fresh fake, so both readiness lines must say False, and the
    /// interstitial is requested at once. No such request is expected for the video.
    /// </summary>
    [Fact]
    public void Init_starts_both_units_requests_an_interstitial_and_listens()
    {
        using var host = new HeadlessHost(1);
        var ads = new FakeAdsService();
        host.SetService<IAdsService>(ads);
        AdsManager.Init();
        Assert.Equal(["ads init Interstitial", "ads init RewardedVideo", "load interstitial"], ads.Calls);
        Assert.NotNull(ads.Listener);
        Assert.Contains("ADS: Interstitial is ready - False", Logger.Of(host).Text);
        Assert.Contains("ADS: Rewarded video is ready - False", Logger.Of(host).Text);
    }

    /// <summary>
    /// Six calls are more than one full cycle of four, and an interstitial is ready all along, so a
    /// countdown that ran would have shown one. The key must stay absent, not merely unchanged.
    /// </summary>
    [Fact]
    public void Below_best_7_the_countdown_never_moves()
    {
        var prefs = new InMemoryPreferences();
        prefs.SetInt(PrefKeys.Best, 6);
        var (host, ads, _) = Started(prefs);
        using (host)
        {
            ads.InterstitialReady = true;
            for (var i = 0; i < 6; i++) AdsManager.CheckInterstitialAd();
            Assert.False(prefs.HasKey(PrefKeys.NoAdsLevel));
            Assert.Empty(ads.Calls);
        }
    }

    /// <summary>
    /// With no stored countdown the first call writes 3, then 2, then 1, and the fourth shows the
    /// ad and writes 4 again. The ad becomes ready just before the fourth call, so the third, which
    /// stores 1, still has to request a load. The seventh stores 1 as well but finds an ad ready
    /// and requests nothing, which leaves one load and two shows.
    /// </summary>
    [Fact]
    public void From_best_7_every_fourth_counted_start_shows_the_interstitial()
    {
        var prefs = new InMemoryPreferences();
        prefs.SetInt(PrefKeys.Best, 7);
        var (host, ads, analytics) = Started(prefs);
        using (host)
        {
            var stored = new List<int>();
            for (var i = 0; i < 8; i++)
            {
                if (i == 3) ads.InterstitialReady = true;
                AdsManager.CheckInterstitialAd();
                stored.Add(prefs.GetInt(PrefKeys.NoAdsLevel));
            }
            Assert.Equal([3, 2, 1, 4, 3, 2, 1, 4], stored);
            // The start that stores 1 asks for an interstitial when none is ready.
            Assert.Equal(["load interstitial", "show interstitial", "show interstitial"], ads.Calls);
            Assert.Equal(2, analytics.Events.Count(e => e == "ShowAds{type:interstitial,place:end_round}"));
            Assert.Contains("INTERSTITIAL ADS SHOWED", Logger.Of(host).Text);
        }
    }

    /// <summary>
    /// Starts with the countdown already at 1, so the first call is due to show. As nothing is
    /// ready, the value stays 1 and no event is tracked. The next call can therefore show at once
    /// and reset to 4, instead of waiting another full cycle.
    /// </summary>
    [Fact]
    public void A_not_ready_interstitial_keeps_the_countdown_and_is_shown_at_the_next_start()
    {
        var prefs = new InMemoryPreferences();
        prefs.SetInt(PrefKeys.Best, 9);
        prefs.SetInt(PrefKeys.NoAdsLevel, 1);
        var (host, ads, analytics) = Started(prefs);
        using (host)
        {
            AdsManager.CheckInterstitialAd();
            Assert.Equal(1, prefs.GetInt(PrefKeys.NoAdsLevel));
            Assert.Contains("<color=red>INTERSTITIAL IS NOT READY</color>", Logger.Of(host).Text);
            Assert.Empty(analytics.Events);

            ads.InterstitialReady = true;
            AdsManager.CheckInterstitialAd();
            Assert.Equal(4, prefs.GetInt(PrefKeys.NoAdsLevel));
            Assert.Equal(["show interstitial"], ads.Calls);
        }
    }

    /// <summary>
    /// The two methods treat an undefined kind differently: IsLoaded answers False, while Show
    /// throws and names its adsType parameter. For the known gold kind, Show passes the request on
    /// even though the log reports it as not loaded.
    /// </summary>
    [Fact]
    public void Show_asks_for_a_video_even_when_none_is_loaded_and_refuses_an_unknown_kind()
    {
        var (host, ads, _) = Started(new InMemoryPreferences());
        using (host)
        {
            AdsManager.Show(EAdsType.RewardedGoldVideo);
            Assert.Equal(["show video"], ads.Calls);
            Assert.Contains("\nFalse loaded", Logger.Of(host).Text);
            Assert.False(AdsManager.IsLoaded((EAdsType)7));
            var e = Assert.Throws<ArgumentOutOfRangeException>(() => AdsManager.Show((EAdsType)7));
            Assert.Equal("adsType", e.ParamName);
        }
    }

    /// <summary>The game scene with the ads seam over a fake service whose notifications the test sends.</summary>
    private static (GameRig scene, FakeAdsService ads, EventCore analytics) GameWithAds(Action<InMemoryPreferences>? seed = null)
    {
        // A video is available before the scene starts, so the silver button can be up from the
        // beginning. The seed runs after the level is set to 3 and may override it. Inside the
        // services callback the order matters: the fake is registered, analytics is ready, the
        // manager is initialised, and then the seam is put in place for the game.
        var ads = new FakeAdsService { VideoAvailable = true };
        var core = new EventCore();
        var scene = GameRig.Menus(p => { p.SetInt(PrefKeys.Level, 3); seed?.Invoke(p); }, services: host =>
        {
            host.SetService<IAdsService>(ads);
            AnalyticsManager.Init(core);
            AdsManager.Init();
            host.SetService<IAds>(new AdsSeam(host));
        });
        return (scene, ads, core);
    }

    /// <summary>
    /// The reward is checked after three host steps, not right after the notification. Paying
    /// clears both callbacks and hides the button, so the second notification finds nothing to
    /// call: silver stays at its first total and one event is tracked.
    /// </summary>
    [Fact]
    public void A_video_finished_on_the_main_screen_pays_silver_once_and_clears_the_callbacks()
    {
        var (scene, ads, analytics) = GameWithAds();
        using (scene)
        {
            Assert.True(scene.Menu.rewardedAdsButton!.SceneObject.ActiveSelf);
            var silver = scene.Silver;
            scene.Tap(scene.Menu.rewardedAdsButton);
            Assert.Contains("show video", ads.Calls);

            ads.Listener!.OnRewardedVideoRewarded();
            scene.Host.Step(3);
            Assert.Equal(silver + 3, scene.Silver);
            Assert.False(scene.Menu.rewardedAdsButton.SceneObject.ActiveSelf);
            Assert.Null(AdsManager.rewardedVideoCallback);
            Assert.Null(AdsManager.rewardedVideoAvailabilityChanged);

            ads.Listener.OnRewardedVideoRewarded();
            scene.Host.Step(3);
            Assert.Equal(silver + 3, scene.Silver);
            Assert.Equal(1, analytics.Events.Count(e => e == "ShowAds{type:reward,place:add_silver}"));
        }
    }

    /// <summary>
    /// While a gold callback is set it takes the reward in place of the silver one, without using
    /// the silver one up. Setting it back to null makes the next finished video pay 3 silver.
    /// </summary>
    [Fact]
    public void A_video_finished_while_the_shop_is_open_pays_only_gold()
    {
        var (scene, ads, _) = GameWithAds();
        using (scene)
        {
            var silver = scene.Silver;
            var gold = 0;
            AdsManager.SetRewardedGoldVideoCallback(() => gold++);
            ads.Listener!.OnRewardedVideoRewarded();
            scene.Host.Step(3);
            Assert.Equal(1, gold);
            Assert.Equal(silver, scene.Silver);
            // The shop closed: the main screen's reward is still there.
            AdsManager.SetRewardedGoldVideoCallback(null);
            ads.Listener.OnRewardedVideoRewarded();
            scene.Host.Step(3);
            Assert.Equal(silver + 3, scene.Silver);
        }
    }

    /// <summary>
    /// Each notification is checked straight after it is sent, with no host step between, so the
    /// button must follow it synchronously. The log keeps both changes in order.
    /// </summary>
    [Fact]
    public void Availability_changes_show_and_hide_the_main_screen_button()
    {
        var (scene, ads, _) = GameWithAds();
        using (scene)
        {
            var button = scene.Menu.rewardedAdsButton!.SceneObject;
            ads.Listener!.OnRewardedVideoAvailabilityChanged(false);
            Assert.False(button.ActiveSelf);
            ads.Listener.OnRewardedVideoAvailabilityChanged(true);
            Assert.True(button.ActiveSelf);
            Assert.Contains("\nFalse video\nTrue video", Logger.Of(scene.Host).Text);
        }
    }

    /// <summary>
    /// Pressing play must hide the button, and an availability notice during the battle must not
    /// bring it back. The notice is not lost for good: once the next scene has started, the button
    /// is shown. That last check reads scene.Menu again, because the variable taken earlier belongs
    /// to the scene before the reload.
    /// </summary>
    [Fact]
    public void The_silver_video_is_not_offered_while_the_battle_runs()
    {
        var (scene, ads, _) = GameWithAds(p => Cells.PutOnBoard(p, 0, 6));
        using (scene)
        {
            var button = scene.Menu.rewardedAdsButton!.SceneObject;
            Assert.True(button.ActiveSelf);
            scene.CloseOffer();
            scene.Tap(scene.Menu.playButton!);
            Assert.False(button.ActiveSelf);
            // A video that becomes ready mid-fight waits for the next round.
            ads.Listener!.OnRewardedVideoAvailabilityChanged(true);
            Assert.True(scene.Host.RunUntil(() => scene.Gc.started, 5));
            Assert.False(button.ActiveSelf);

            Assert.True(scene.RunToReload());
            scene.WaitForStartUp();
            Assert.True(scene.Menu.rewardedAdsButton!.SceneObject.ActiveSelf);
        }
    }

    /// <summary>
    /// The same notification with true shows the button on the main screen. Here OnArena is set
    /// first, and the button has to be hidden afterwards.
    /// </summary>
    [Fact]
    public void In_the_arena_a_video_loaded_later_does_not_bring_the_silver_button_back()
    {
        var (scene, ads, _) = GameWithAds();
        using (scene)
        {
            var button = scene.Menu.rewardedAdsButton!.SceneObject;
            GameController.OnArena = true;
            ads.Listener!.OnRewardedVideoAvailabilityChanged(true);
            Assert.False(button.ActiveSelf);
        }
    }

    /// <summary>
    /// Filters the calls by prefix because the scene's start-up has left other requests in the same
    /// list. What remains must be one entry per change, pause before resume.
    /// </summary>
    [Fact]
    public void The_pause_reaches_the_ads_service()
    {
        var (scene, ads, _) = GameWithAds();
        using (scene)
        {
            scene.Host.SetPaused(true);
            scene.Host.SetPaused(false);
            Assert.Equal(["ads pause True", "ads pause False"], ads.Calls.Where(c => c.StartsWith("ads pause")));
        }
    }
}
