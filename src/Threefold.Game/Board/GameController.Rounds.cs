using System.Collections;
using Threefold.Engine;
using Threefold.Game.Combat;
using Threefold.Game.Data;
using Threefold.Game.Rounds;
using Threefold.Game.Services;

namespace Threefold.Game.Board;

// Run reset, the next round's reload and the rewarded-video reward.
public partial class GameController
{
    /// <summary>Combo records, one per class and per race.</summary>
    public ClassBuff[] classBuffs = Enum.GetValues<CharController.Class>().Select(c => new ClassBuff { mainClass = c }).ToArray();
    public RaceBuff[] raceBuffs = Enum.GetValues<CharController.Race>().Select(r => new RaceBuff { mainRace = r }).ToArray();

    /// <summary>Silver paid by a watched rewarded video.</summary>
    public const int RewardedVideoSilver = 3;

    private bool rewardedVideoPaid;

    /// <summary>Resets the run: the shop opens next, starting silver, a fresh offer, level 1.</summary>
    public void Defeat()
    {
        Host.Shop().OpenShopAtNextStart();
        PlayerCoins.Of(Host).SilverCoins = SavedValues.Get(PrefKeys.StartCoin, 0) + 2;
        var type = GetCurrentGameTypeKey();
        Prefs.SetInt(PrefKeys.LockForNextRound(type), 0);
        Prefs.SetInt(PrefKeys.Lock(type), 0);
        Prefs.SetInt(PrefKeys.Level, 1);
        Prefs.DeleteKey(PrefKeys.RewardedVideoRound);
    }

    /// <summary>This round's silver video was already taken, in this scene or before a restart.</summary>
    public bool IsRoundVideoUsed => rewardedVideoPaid || Prefs.GetInt(PrefKeys.RewardedVideoRound, 0) == SavedLevel;

    // The stored level: asked before the start-up has read it into the field.
    private static int SavedLevel => SavedValues.Get(PrefKeys.Level, PrefKeys.Defaults.Level);

    /// <summary>Releases the offer lock unless the player kept it, and reloads the game scene.</summary>
    public void ReloadGame(bool isArena)
    {
        var type = GetGameTypeKey(isArena);
        if (Prefs.GetInt(PrefKeys.LockForNextRound(type), 0) == 0) Prefs.SetInt(PrefKeys.Lock(type), 0);
        Host.Scenes.LoadScene(GameSceneName);
    }

    /// <summary>Name of the game scene every round reloads.</summary>
    public const string GameSceneName = "Game";

    /// <summary>The ads service's reward callback after a rewarded video on the main screen.</summary>
    public void OnRewardedVideoClosed() => StartRoutine(RewardResult());

    /// <summary>Pays the rewarded video's silver one frame later, once per scene.</summary>
    public IEnumerator RewardResult()
    {
        yield return new WaitForEndOfFrame();
        // The ads service may report twice before the callbacks are gone; only one reward per scene.
        if (IsRoundVideoUsed) yield break;
        rewardedVideoPaid = true;
        // The round's use and its silver are one save: a restart neither loses the silver nor offers it again.
        using (Prefs.BeginTransaction())
        {
            Prefs.SetInt(PrefKeys.RewardedVideoRound, SavedLevel);
            PlayerCoins.Of(Host).SilverCoins += RewardedVideoSilver;
        }
        Host.MainMenu().SetupRewardedAdsButton(false);
        Host.Ads().ClearRewardedVideoCallbacks();
        AnalyticsManager.Of(Host).TrackEvent(AnalyticsEventsNames.ShowAds, new Dictionary<string, object>
        {
            [AnalyticsEventsNames.ParamAdsType] = AnalyticsEventsNames.ParamAdsRewardType,
            [AnalyticsEventsNames.ParamAdsPlace] = AnalyticsEventsNames.ParamAdsAddSilverPlace,
        }, AnaliticsFlags.ALL);
    }

    /// <summary>The game controller of a host's scene, found by its tag.</summary>
    public static GameController? Find(GameHost host)
    {
        var known = host.TryGetService<GameController>();
        return known.Exists() ? known : host.Scene.FindWithTag(SceneTag)?.GetComponent<GameController>();
    }

    /// <summary>The game controller of the current host's scene.</summary>
    public static GameController? Find() => GameHost.CurrentOrNull is { } h ? Find(h) : null;

    /// <summary>Tag of the game controller's object.</summary>
    public const string SceneTag = "GameController";
}
