using Threefold.Engine;
using Threefold.Game.Data;
using Threefold.Game.Platform;

namespace Threefold.Game.Services;

/// <summary>
/// The game's side of the ads service: starts it, shows interstitials and rewarded videos, passes the
/// service's notifications on to the screens that pay rewards, and paces interstitials over scene
/// starts. The service is the host's <see cref="IAdsService"/> (none: nothing is ever ready).
/// </summary>
public sealed class AdsManager(GameHost host)
{
    /// <summary>The ads of a host, created on first use.</summary>
    public static AdsManager Of(GameHost host) => host.GetService(h => new AdsManager(h));

    /// <summary>Pays the main-screen reward (silver).</summary>
    public Action? rewardedVideoCallback { get; private set; }

    /// <summary>Pays the shop's reward (gold); set only while the shop is open.</summary>
    public Action? rewardedGoldCallback { get; private set; }

    /// <summary>Told when a rewarded video becomes available or unavailable.</summary>
    public Action<bool>? rewardedVideoAvailabilityChanged { get; private set; }

    /// <summary>The ads service of this host.</summary>
    public IAdsService Service => ServiceOf(host);

    public static IAdsService ServiceOf(GameHost host) => host.GetService<IAdsService>(_ => new NullAdsService());

    /// <summary>Whether <see cref="Init"/> has run on this host.</summary>
    public bool IsInitialized { get; private set; }

    public void SetRewardedVideoCallback(Action? callback) => rewardedVideoCallback = callback;

    public void SetRewardedGoldVideoCallback(Action? callback) => rewardedGoldCallback = callback;

    public void SetRewardedVideoAvailabilityChanged(Action<bool>? callback) => rewardedVideoAvailabilityChanged = callback;

    /// <summary>Starts the service for both units and listens to it; first step of the loading routine.</summary>
    public void Init()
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
        service.SetListener(new Events(this));
        IsInitialized = true;
    }

    /// <summary>Passes the player's consent to the service.</summary>
    public void SetConsent(bool consent) => Service.SetConsent(consent);

    public bool IsLoaded(EAdsType adsType) => adsType switch
    {
        EAdsType.Interstitial => Service.IsInterstitialReady(),
        EAdsType.RewardedVideo or EAdsType.RewardedGoldVideo => Service.IsRewardedVideoAvailable(),
        _ => false,
    };

    /// <summary>
    /// Shows an ad. Both rewarded kinds show the same video: which reward is paid depends on the callbacks
    /// set when the service reports the reward.
    /// </summary>
    public void Show(EAdsType adsType)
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
    public void CheckInterstitialAd()
    {
        if (host.Preferences.GetInt(PrefKeys.Best, PrefKeys.Defaults.Best) < 7) return;
        // Not in the minute of a rating dialog: the countdown waits for the next scene start.
        if (Interruptions.Of(host).RateUsWasRecent(host)) return;
        var n = host.Preferences.GetInt(PrefKeys.NoAdsLevel, PrefKeys.Defaults.NoAdsLevel);
        if (n > 2)
        {
            host.Preferences.SetInt(PrefKeys.NoAdsLevel, n - 1);
            return;
        }
        if (n == 2)
        {
            if (!Service.IsInterstitialReady()) Service.LoadInterstitial();
            host.Preferences.SetInt(PrefKeys.NoAdsLevel, 1);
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
        Interruptions.Of(host).InterstitialShown(host);
        AnalyticsManager.Of(host).TrackEvent(AnalyticsEventsNames.ShowAds, new Dictionary<string, object>
        {
            [AnalyticsEventsNames.ParamAdsType] = AnalyticsEventsNames.ParamAdsInterstitialType,
            [AnalyticsEventsNames.ParamAdsPlace] = AnalyticsEventsNames.ParamAdsEndRoundPlace,
        }, AnaliticsFlags.ALL);
        host.Preferences.SetInt(PrefKeys.NoAdsLevel, GameConstants.AdsShowInterstitialEveryLevel);
        Logger.Log("INTERSTITIAL ADS SHOWED");
    }

    /// <summary>The app's pause state, passed on to the service.</summary>
    public void OnApplicationPause(bool paused) => Service.OnApplicationPause(paused);

    /// <summary>Asks the service to check its set-up (developer console).</summary>
    public void ValidateIntegration() => Service.ValidateIntegration();

    /// <summary>The service's notifications, handled as the game wants them.</summary>
    private sealed class Events(AdsManager ads) : IAdsListener
    {
        public void OnRewardedVideoAvailabilityChanged(bool available) => ads.rewardedVideoAvailabilityChanged?.Invoke(available);

        public void OnRewardedVideoRewarded()
        {
            // The shop's reward wins while the shop is open.
            if (ads.rewardedGoldCallback is { } gold) gold();
            else ads.rewardedVideoCallback?.Invoke();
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
