using Threefold.Engine;
using Threefold.Game.Data;
using Threefold.Game.Platform;

namespace Threefold.Game.Services;

/// <summary>
/// The game's side of the ads service: starts it, shows interstitials and rewarded videos, passes the
/// service's notifications on to the screens that pay rewards, and paces interstitials over scene
/// starts. The service is the host's <see cref="IAdsService"/> (none: nothing is ever ready).
/// </summary>
public static class AdsManager
{
    /// <summary>Pays the main-screen reward (silver).</summary>
    public static Action? rewardedVideoCallback
    {
        get => State.RewardedVideo;
        private set => State.RewardedVideo = value;
    }

    /// <summary>Pays the shop's reward (gold); set only while the shop is open.</summary>
    public static Action? rewardedGoldCallback
    {
        get => State.RewardedGold;
        private set => State.RewardedGold = value;
    }

    /// <summary>Told when a rewarded video becomes available or unavailable.</summary>
    public static Action<bool>? rewardedVideoAvailabilityChanged
    {
        get => State.AvailabilityChanged;
        private set => State.AvailabilityChanged = value;
    }

    /// <summary>The ads service of the current host.</summary>
    public static IAdsService Service => ServiceOf(GameHost.Current);

    public static IAdsService ServiceOf(GameHost host) => host.GetService<IAdsService>(_ => new NullAdsService());

    /// <summary>Whether <see cref="Init"/> has run on the current host.</summary>
    public static bool IsInitialized => GameHost.CurrentOrNull?.TryGetService<Slots>()?.Initialized ?? false;

    private static Slots State => GameHost.Current.GetService(_ => new Slots());

    public static void SetRewardedVideoCallback(Action? callback) => rewardedVideoCallback = callback;

    public static void SetRewardedGoldVideoCallback(Action? callback) => rewardedGoldCallback = callback;

    public static void SetRewardedVideoAvailabilityChanged(Action<bool>? callback) => rewardedVideoAvailabilityChanged = callback;

    /// <summary>Starts the service for both units and listens to it; first step of the loading routine.</summary>
    public static void Init()
    {
        var service = Service;
        var key = GameConstants.GetAppKey();
        service.Init(key, AdsUnit.Interstitial);
        service.Init(key, AdsUnit.RewardedVideo);
        Logger.EngineLog(service.Description);
        Logger.Log(service.AdvertiserId);
        service.LoadInterstitial();
        Logger.Log("ADS: Interstitial is ready - " + service.IsInterstitialReady());
        Logger.Log("ADS: Rewarded video is ready - " + service.IsRewardedVideoAvailable());
        service.SetListener(new Events());
        State.Initialized = true;
    }

    /// <summary>Passes the player's consent to the service.</summary>
    public static void SetConsent(bool consent) => Service.SetConsent(consent);

    public static bool IsLoaded(EAdsType adsType) => adsType switch
    {
        EAdsType.Interstitial => Service.IsInterstitialReady(),
        EAdsType.RewardedVideo or EAdsType.RewardedGoldVideo => Service.IsRewardedVideoAvailable(),
        _ => false,
    };

    /// <summary>
    /// Shows an ad. Both rewarded kinds show the same video: which reward is paid depends on the callbacks
    /// set when the service reports the reward.
    /// </summary>
    public static void Show(EAdsType adsType)
    {
        switch (adsType)
        {
            case EAdsType.Interstitial:
                Service.ShowInterstitial();
                break;
            case EAdsType.RewardedVideo:
            case EAdsType.RewardedGoldVideo:
                Logger.Log(Service.IsRewardedVideoAvailable() + " loaded");
                Service.ShowRewardedVideo();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(adsType), adsType, null);
        }
    }

    /// <summary>The interstitial pacing, run at every scene start but the first after launch.</summary>
    public static void CheckInterstitialAd()
    {
        if (Prefs.GetInt(PrefKeys.Best, PrefKeys.Defaults.Best) < 7) return;
        // Not in the minute of a rating dialog: the countdown waits for the next scene start.
        if (Interruptions.Of(GameHost.Current).RateUsWasRecent(GameHost.Current)) return;
        var n = Prefs.GetInt(PrefKeys.NoAdsLevel, PrefKeys.Defaults.NoAdsLevel);
        if (n > 2)
        {
            Prefs.SetInt(PrefKeys.NoAdsLevel, n - 1);
            return;
        }
        if (n == 2)
        {
            if (!Service.IsInterstitialReady()) Service.LoadInterstitial();
            Prefs.SetInt(PrefKeys.NoAdsLevel, 1);
            return;
        }
        Logger.Log("TRY TO SHOW INTERSTITIAL ADS");
        if (!Service.IsInterstitialReady())
        {
            // The countdown stays, so the next scene start tries again.
            Logger.Error("INTERSTITIAL IS NOT READY");
            return;
        }
        Service.ShowInterstitial();
        Interruptions.Of(GameHost.Current).InterstitialShown(GameHost.Current);
        AnalyticsManager.Of(GameHost.Current).TrackEvent(AnalyticsEventsNames.ShowAds, new Dictionary<string, object>
        {
            [AnalyticsEventsNames.ParamAdsType] = AnalyticsEventsNames.ParamAdsInterstitialType,
            [AnalyticsEventsNames.ParamAdsPlace] = AnalyticsEventsNames.ParamAdsEndRoundPlace,
        }, AnaliticsFlags.ALL);
        Prefs.SetInt(PrefKeys.NoAdsLevel, GameConstants.AdsShowInterstitialEveryLevel);
        Logger.Log("INTERSTITIAL ADS SHOWED");
    }

    /// <summary>The app's pause state, passed on to the service.</summary>
    public static void OnApplicationPause(bool paused) => Service.OnApplicationPause(paused);

    /// <summary>Asks the service to check its set-up (developer console).</summary>
    public static void ValidateIntegration() => Service.ValidateIntegration();

    private sealed class Slots
    {
        public Action? RewardedVideo;
        public Action? RewardedGold;
        public Action<bool>? AvailabilityChanged;
        public bool Initialized;
    }

    /// <summary>The service's notifications, handled as the game wants them.</summary>
    private sealed class Events : IAdsListener
    {
        public void OnRewardedVideoAvailabilityChanged(bool available) => rewardedVideoAvailabilityChanged?.Invoke(available);

        public void OnRewardedVideoRewarded()
        {
            // The shop's reward wins while the shop is open.
            if (rewardedGoldCallback is { } gold) gold();
            else rewardedVideoCallback?.Invoke();
        }

        public void OnInterstitialReady() => Logger.Log("INTERSTITIAL READY");
        public void OnInterstitialShowSucceeded() => Logger.Log("INTERSTITIAL SUCCEEDED");
        public void OnInterstitialShowFailed(string error) => Logger.Log(error);

        public void OnRewardedVideoOpened() { }
        public void OnRewardedVideoClosed() { }
        public void OnRewardedVideoStarted() { }
        public void OnRewardedVideoEnded() { }
        public void OnRewardedVideoShowFailed(string error) { }
        public void OnInterstitialLoadFailed(string error) { }
        public void OnInterstitialOpened() { }
        public void OnInterstitialClosed() { }
        public void OnInterstitialClicked() { }
    }
}
