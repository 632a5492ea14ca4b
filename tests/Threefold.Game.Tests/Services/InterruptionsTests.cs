/*
 * Checks when ReviewController.CheckRateUs may open the rating dialog and when
 * AdsManager.CheckInterstitialAd may show an ad, including the minute each keeps from the other.
 * Started registers a clock, ads, a review service and a finished tutorial on a new host, then
 * runs AdsManager.Init and seeds the preferences. Both checks are static and read this state from
 * the current host. Tests move time by adding to clock.Now.
 */
using Threefold.Engine;
using Threefold.Game.Data;
using Threefold.Game.Platform;
using Threefold.Game.Rounds;
using Threefold.Game.Services;
using Threefold.Game.Tutorial;
using Threefold.Game.UI;

namespace Threefold.Game.Tests.Services;

/// <summary>The house interstitial and the rating dialog never pile onto the player.</summary>
public class InterruptionsTests
{
    /// <summary>
    /// Counts the requests in place of opening a dialog, so a refused check can be told from a
    /// granted one.
    /// </summary>
    private sealed class Reviews : IStoreReviewService
    {
        public int Requests;
        public void RequestReview(RateUsTexts texts) => Requests++;
    }

    /// <summary>
    /// Reports the base tutorial as complete, so the checks run as they do for a player who is past
    /// it.
    /// </summary>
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
        // Drops what Init recorded, so a "show interstitial" found later comes from the test's own
        // check.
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
            // 61 s is just past the minute kept after the dialog. The blocked check left the
            // preference at 1, so this one can show the ad at once.
            clock.Now += TimeSpan.FromSeconds(61);
            AdsManager.CheckInterstitialAd();
            Assert.Contains("show interstitial", ads.Calls);

            // The other way round: a dialog asked within the minute after the interstitial waits for a later start.
            host.Preferences.DeleteKey(PrefKeys.Rate);
            // With the Rate key deleted, time alone holds the dialog back: 20 s after the ad it is
            // refused, and at 20 + 45 = 65 s it is granted.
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
            // Moving to Complete stores the current level, 5, as TutorialEndLevel. CheckRateUs
            // refuses that level and grants 6.
            TutorialSceneManager.CurrentStage = ETutorialStage.Complete;
            Assert.Equal(5, host.Preferences.GetInt(PrefKeys.TutorialEndLevel));
            Assert.False(ReviewController.CheckRateUs(5));
            Assert.Equal(0, reviews.Requests);
            Assert.True(ReviewController.CheckRateUs(6));
        }
    }

    /// <summary>
    /// Holds a fixed state and play flag, so a case can describe a moment of the round without
    /// running one.
    /// </summary>
    private sealed class Round(RoundState state, bool playPressed) : NullRoundController
    {
        public override RoundState State => state;
        public override bool PlayPressed => playPressed;
    }

    /// <summary>
    /// The dialog needs both Preparing and play not yet pressed. The second case is still
    /// Preparing, but the battle is already on its way, so it is refused.
    /// </summary>
    [Theory]
    [InlineData(RoundState.Preparing, false, true)]
    [InlineData(RoundState.Preparing, true, false)]
    [InlineData(RoundState.Starting, true, false)]
    [InlineData(RoundState.Fighting, true, false)]
    [InlineData(RoundState.Ended, true, false)]
    public void The_rating_dialog_never_opens_over_a_battle_it_waits_for_the_main_screen(RoundState state, bool playPressed, bool asks)
    {
        var (host, _, reviews, _) = Started();
        using (host)
        {
            host.SetService<IRoundController>(new Round(state, playPressed));
            Assert.Equal(asks, ReviewController.CheckRateUs(7));
            Assert.Equal(asks ? 1 : 0, reviews.Requests);
            // Not asked is not claimed: the next main screen asks.
            Assert.Equal(asks ? 1 : 0, host.Preferences.GetInt(PrefKeys.Rate));
            host.SetService<IRoundController>(new Round(RoundState.Preparing, false));
            // The result is the reverse of the first: a refused check left Rate at 0 and may ask
            // now, while a granted one set it to 1 and is not repeated.
            Assert.Equal(!asks, ReviewController.CheckRateUs(8));
        }
    }
}
