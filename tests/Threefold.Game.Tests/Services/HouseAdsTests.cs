/*
 * Takes the house ads service through loading, showing, counting down and closing, and compares
 * the notifications its listener receives. Started builds a host and a service with both units
 * loaded, and the tests then move time on with host.Step and host.RunSeconds. The window of the
 * running ad is reached through ads.Window. The last test goes through AdsManager instead, which
 * turns the service's notifications into reward callbacks.
 */
using Threefold.Engine;
using Threefold.Game.Platform;
using Threefold.Game.Services;

namespace Threefold.Game.Tests.Services;

public class HouseAdsTests
{
    /// <summary>Writes down every notification, as the game's listener would receive them.</summary>
    private sealed class Recorder : IAdsListener
    {
        /// <summary>
        /// Error texts are left out of the entries, so the tests pin which notifications came and
        /// in what order, not their wording.
        /// </summary>
        public readonly List<string> Got = new();
        public void OnRewardedVideoAvailabilityChanged(bool available) => Got.Add($"available {available}");
        public void OnRewardedVideoRewarded() => Got.Add("rewarded");
        public void OnRewardedVideoOpened() => Got.Add("video opened");
        public void OnRewardedVideoClosed() => Got.Add("video closed");
        public void OnRewardedVideoStarted() => Got.Add("video started");
        public void OnRewardedVideoEnded() => Got.Add("video ended");
        public void OnRewardedVideoShowFailed(string error) => Got.Add("video failed");
        public void OnInterstitialReady() => Got.Add("interstitial ready");
        public void OnInterstitialLoadFailed(string error) => Got.Add("interstitial load failed");
        public void OnInterstitialOpened() => Got.Add("interstitial opened");
        public void OnInterstitialClosed() => Got.Add("interstitial closed");
        public void OnInterstitialShowSucceeded() => Got.Add("interstitial shown");
        public void OnInterstitialShowFailed(string error) => Got.Add("interstitial failed");
        public void OnInterstitialClicked() => Got.Add("clicked");
    }

    /// <summary>
    /// The listener is set before Init so that the loading notifications are recorded too. The
    /// interstitial needs a load call, while the rewarded video becomes available after Init alone.
    /// The caller owns the host and disposes it.
    /// </summary>
    private static (HeadlessHost host, HouseAdsService ads, Recorder events) Started()
    {
        var host = new HeadlessHost(1, width: 1920, height: 1080);
        var ads = new HouseAdsService(host);
        var events = new Recorder();
        ads.SetListener(events);
        ads.Init(null, AdsUnit.Interstitial);
        ads.Init(null, AdsUnit.RewardedVideo);
        ads.LoadInterstitial();
        // The extra 0.1 s carries the clock safely past the end of loading.
        host.RunSeconds(HouseAdsService.LoadSeconds + 0.1);
        return (host, ads, events);
    }

    [Fact]
    public void Both_units_load_after_a_moment_and_say_so()
    {
        var (host, ads, events) = Started();
        using (host)
        {
            Assert.True(ads.IsInterstitialReady());
            Assert.True(ads.IsRewardedVideoAvailable());
            // These are the two entries that the later tests drop with Skip(2).
            Assert.Equal(["available True", "interstitial ready"], events.Got);
        }
    }

    [Fact]
    public void An_interstitial_shows_a_character_and_closes_only_after_its_countdown()
    {
        var (host, ads, events) = Started();
        using (host)
        {
            ads.ShowInterstitial();
            var window = ads.Window!;
            Assert.True(window.IsPlaying);
            // Showing uses up the loaded ad, so the unit is not ready again while its window is
            // open.
            Assert.False(ads.IsInterstitialReady());
            Assert.NotEqual("", window.nameText!.Content);
            Assert.NotEqual("", window.abilityText!.Content);
            host.Step(2);
            Assert.Equal("Close in 3", window.closeText!.Content);

            // Closing during the countdown has no effect and sends nothing, which is why the list
            // at the end holds a single "interstitial closed".
            window.Close();
            Assert.True(window.IsPlaying, "closed before its countdown");
            host.RunSeconds(HouseAdsService.InterstitialCloseSeconds);
            Assert.Equal("Close", window.closeText.Content);
            window.Close();
            Assert.False(window.IsPlaying);
            Assert.Equal(["interstitial opened", "interstitial shown", "interstitial closed"], events.Got.Skip(2));
        }
    }

    [Fact]
    public void A_rewarded_video_closed_early_pays_nothing()
    {
        var (host, ads, events) = Started();
        using (host)
        {
            ads.ShowRewardedVideo();
            host.RunSeconds(HouseAdsService.RewardedSeconds - 2.5);
            // 2.5 s are left, and the caption rounds them up to 3.
            Assert.Equal("Reward in 3", ads.Window!.countdownText!.Content);
            // Unlike the interstitial, this window can be closed at any point of this countdown,
            // at the price of the reward; "video ended" is not sent either.
            ads.Window.Close();
            // Leaves time for a late reward to show up if the closed video were still counting,
            // and for the next video to load.
            host.RunSeconds(5);
            Assert.DoesNotContain("rewarded", events.Got);
            Assert.Equal(["available False", "video opened", "video started", "video closed", "available True"], events.Got.Skip(2));
        }
    }

    [Fact]
    public void A_rewarded_video_run_to_its_end_pays_once_and_reloads_after_closing()
    {
        var (host, ads, events) = Started();
        using (host)
        {
            ads.ShowRewardedVideo();
            Assert.False(ads.IsRewardedVideoAvailable());
            // A second show while the video plays is answered with "video failed" and does not
            // disturb the running one, which still ends and pays.
            ads.ShowRewardedVideo();
            // Running 3 s past the end shows that the reward is not sent again while the window
            // stays open. The new load is reported after the close, not after the reward.
            host.RunSeconds(HouseAdsService.RewardedSeconds + 3);
            Assert.Equal("Reward earned!", ads.Window!.countdownText!.Content);
            ads.Window.Close();
            host.RunSeconds(HouseAdsService.LoadSeconds + 0.1);
            Assert.Equal(
                ["available False", "video opened", "video started", "video failed", "video ended", "rewarded", "video closed", "available True"],
                events.Got.Skip(2));
        }
    }

    [Fact]
    public void The_countdown_stands_still_while_the_app_is_paused()
    {
        var (host, ads, events) = Started();
        using (host)
        {
            ads.ShowRewardedVideo();
            host.RunSeconds(5);
            // Called on the service directly, so the host keeps stepping and 30 s really pass for
            // the paused countdown.
            ads.OnApplicationPause(true);
            host.RunSeconds(30);
            Assert.DoesNotContain("rewarded", events.Got);
            ads.OnApplicationPause(false);
            // The 5 s played before the pause still count: the rest plus 0.5 s is enough to earn
            // the reward.
            host.RunSeconds(HouseAdsService.RewardedSeconds - 5 + 0.5);
            Assert.Contains("rewarded", events.Got);
        }
    }

    [Fact]
    public void The_shop_gold_video_through_the_manager_pays_gold_only()
    {
        using var host = new HeadlessHost(1, width: 1920, height: 1080);
        var ads = new HouseAdsService(host);
        // Registered before AdsManager.Init, which sets up this service; the test makes no Init or
        // load call on it.
        host.SetService<IAdsService>(ads);
        AdsManager.Of(host).Init();
        host.RunSeconds(HouseAdsService.LoadSeconds + 0.1);
        var paid = new List<string>();
        // The service has one rewarded notification for both kinds of video, so the manager must
        // choose the callback by the type that was shown. Setting both callbacks would expose a
        // mix-up.
        AdsManager.Of(host).SetRewardedVideoCallback(() => paid.Add("silver"));
        AdsManager.Of(host).SetRewardedGoldVideoCallback(() => paid.Add("gold"));

        Assert.True(AdsManager.Of(host).IsLoaded(EAdsType.RewardedGoldVideo));
        AdsManager.Of(host).Show(EAdsType.RewardedGoldVideo);
        host.RunSeconds(HouseAdsService.RewardedSeconds + 1);
        Assert.Equal(["gold"], paid);
    }
}
