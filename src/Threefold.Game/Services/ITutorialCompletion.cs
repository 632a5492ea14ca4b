using Threefold.Engine;
using Threefold.Game.Data;

namespace Threefold.Game.Services;

/// <summary>The tutorial's own completion (<c>TutorialSceneManager.CompleteTutorial</c>), for the developer console.</summary>
public interface ITutorialCompletion
{
    void CompleteTutorial();
}

/// <summary>
/// Completion where no tutorial registered its own: what completing does to the store and analytics,
/// the stage left reported, the stage set to complete, the finish reported.
/// </summary>
public static class TutorialCompletionInStore
{
    /// <summary>Stored value of the completed tutorial stage.</summary>
    public const int CompleteStage = 7;

    public static void CompleteTutorial()
    {
        var stored = Prefs.GetInt(PrefKeys.TutorialStage, 0);
        if (stored > 0) AnalyticsManager.Instance.TrackTutorialStep(stored, AnaliticsFlags.ALL);
        Prefs.SetInt(PrefKeys.TutorialStage, CompleteStage);
        AnalyticsManager.Instance.TrackTutorialFinish(AnaliticsFlags.ALL);
    }
}
