using Threefold.Engine;
using Threefold.Game.Data;
using Threefold.Game.Platform;
using Threefold.Game.Services;
using Threefold.Game.Tutorial;
using Threefold.Game.UI;

namespace Threefold.Game.Tests.Services;

/// <summary>The house interstitial and the rating dialog never pile onto the player.</summary>
public class InterruptionsTests
{
    private sealed class Reviews : IStoreReviewService
    {
        public int Requests;
        public void RequestReview(RateUsTexts texts) => Requests++;
    }

    private sealed class Done : NullTutorial
    {
        public override bool IsBaseTutorialComplete() => true;
    }

    private static (HeadlessHost host, FakeAdsService ads, Reviews reviews, FixedClock clock) Started()
    {
        var host = new HeadlessHost(1);
        var clock = FixedClock.At(12);
        host.SetService<TimeProvider>(clock);
        var ads = new FakeAdsService { InterstitialReady = true };
        host.SetService<IAdsService>(ads);
        var reviews = new Reviews();
        host.SetService<IStoreReviewService>(reviews);
        host.SetService<ITutorial>(new Done());
        AdsManager.Init();
        ads.Calls.Clear();
        host.Preferences.SetInt(PrefKeys.Best, 9);
        host.Preferences.SetInt(PrefKeys.NoAdsLevel, 1);
        return (host, ads, reviews, clock);
    }

    [Fact]
    public void An_interstitial_waits_a_minute_after_the_rating_dialog_and_the_dialog_a_minute_after_an_interstitial()
    {
        var (host, ads, reviews, clock) = Started();
        using (host)
        {
            // A scene start: the rating dialog first, so no interstitial in its minute; the countdown stays.
            Assert.True(ReviewController.CheckRateUs(6));
            AdsManager.CheckInterstitialAd();
            Assert.DoesNotContain("show interstitial", ads.Calls);
            Assert.Equal(1, host.Preferences.GetInt(PrefKeys.NoAdsLevel));
            clock.Now += TimeSpan.FromSeconds(61);
            AdsManager.CheckInterstitialAd();
            Assert.Contains("show interstitial", ads.Calls);

            // The other way round: a dialog asked within the minute after the interstitial waits for a later start.
            host.Preferences.DeleteKey(PrefKeys.Rate);
            clock.Now += TimeSpan.FromSeconds(20);
            Assert.False(ReviewController.CheckRateUs(7));
            Assert.Equal(1, reviews.Requests);
            clock.Now += TimeSpan.FromSeconds(45);
            Assert.True(ReviewController.CheckRateUs(7));
            Assert.Equal(2, reviews.Requests);
        }
    }

    [Fact]
    public void The_round_the_tutorial_hands_over_is_not_asked_for_a_rating_the_next_one_is()
    {
        var (host, _, reviews, _) = Started();
        using (host)
        {
            host.Preferences.SetInt(PrefKeys.Level, 5);
            host.Preferences.SetInt(PrefKeys.TutorialStage, (int)ETutorialStage.SeeMarket);
            TutorialSceneManager.CurrentStage = ETutorialStage.Complete;
            Assert.Equal(5, host.Preferences.GetInt(PrefKeys.TutorialEndLevel));
            Assert.False(ReviewController.CheckRateUs(5));
            Assert.Equal(0, reviews.Requests);
            Assert.True(ReviewController.CheckRateUs(6));
        }
    }
}
