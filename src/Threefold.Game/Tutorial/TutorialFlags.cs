using Threefold.Engine;
using Threefold.Game.Data;
using Threefold.Game.Services;

namespace Threefold.Game.Tutorial;

/// <summary>The tutorial's flags of one host, kept across scene loads; the stage lives in the host's store.</summary>
public sealed class TutorialFlags(GameHost host)
{
    /// <summary>Whether a press may start a drag on the board while the tutorial runs (false at first).</summary>
    public bool IsSceneRaycast;

    public static TutorialFlags Of(GameHost host) => host.GetService(h => new TutorialFlags(h));

    /// <summary>The stage saved under "TutorialStage" (0 when absent). Every change reports the stage being left.</summary>
    public ETutorialStage CurrentStage
    {
        get => (ETutorialStage)host.Preferences.GetInt(PrefKeys.TutorialStage, 0);
        set
        {
            var prefs = host.Preferences;
            var stored = prefs.GetInt(PrefKeys.TutorialStage, 0);
            if (stored > 0) AnalyticsManager.Of(host).TrackTutorialStep(stored, AnaliticsFlags.ALL);
            prefs.SetInt(PrefKeys.TutorialStage, (int)value);
            if (value == ETutorialStage.Complete && stored != (int)ETutorialStage.Complete)
                prefs.SetInt(PrefKeys.TutorialEndLevel, prefs.GetInt(PrefKeys.Level, PrefKeys.Defaults.Level));
        }
    }

    public bool IsBaseTutorialComplete() => CurrentStage == ETutorialStage.Complete;

    public void CompleteTutorial()
    {
        CurrentStage = ETutorialStage.Complete;
        AnalyticsManager.Of(host).TrackTutorialFinish(AnaliticsFlags.ALL);
    }
}
