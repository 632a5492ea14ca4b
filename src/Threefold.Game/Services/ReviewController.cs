using Threefold.Engine;
using Threefold.Game.Data;
using Threefold.Game.Platform;

namespace Threefold.Game.Services;

/// <summary>Asks for a store rating once, at the first scene start from level 5 on after the tutorial.</summary>
public static class ReviewController
{
    public static IStoreReviewService Service => GameHost.Current.GetService<IStoreReviewService>(_ => new NullStoreReviewService());

    /// <summary>Shows the rating prompt when due; true when it was shown.</summary>
    public static bool CheckRateUs(int level)
    {
        if (Prefs.GetInt(PrefKeys.Rate, 0) > 0) return false;
        if (level < GameConstants.MainLevelForShowRateAs || !GameHost.Current.Tutorial().IsBaseTutorialComplete()) return false;
        // Not the round the tutorial handed over, nor the minute of an interstitial: the next main screen asks.
        if (level <= Prefs.GetInt(PrefKeys.TutorialEndLevel, 0)) return false;
        // Never over a battle: once play is pressed the dialog waits for the next main screen.
        var round = GameHost.Current.RoundController();
        if (round.PlayPressed || round.State != Rounds.RoundState.Preparing) return false;
        if (Interruptions.Of(GameHost.Current).InterstitialWasRecent(GameHost.Current)) return false;
        ShowRateUs(true);
        Interruptions.Of(GameHost.Current).RateUsShown(GameHost.Current);
        return true;
    }

    /// <summary>Opens the rating dialog; a claimed prompt is never offered again.</summary>
    public static void ShowRateUs(bool isClaim)
    {
        Logger.Log("On Show Rate Us Window");
        Service.RequestReview(new RateUsTexts(
            Translations.Get("RateUsRate"),
            Translations.Get("RateUsYourRate"),
            Translations.Get("RateUsThatBad"),
            Translations.Get("RateUsAwesome"),
            Translations.Get("RateUsNotNow"),
            Translations.Get("RateUsDontAsk"),
            Translations.Get("RateUsRateNow"),
            Translations.Get("RateUsCancel"),
            Translations.Get("RateUsFeedback")));
        if (isClaim) Prefs.SetInt(PrefKeys.Rate, 1);
    }
}
