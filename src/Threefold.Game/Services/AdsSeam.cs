using Threefold.Engine;
using Threefold.Game.Board;
using Threefold.Game.Platform;

namespace Threefold.Game.Services;

/// <summary>The board's and the main menu's way to the ads, answered by <see cref="AdsManager"/>.</summary>
public sealed class AdsSeam(GameHost host) : IAds
{
    public bool OffersRewardedVideos => AdsManager.ServiceOf(host) is not NullAdsService;

    public void SetupRewardedVideo(GameController gameController)
    {
        AdsManager.Of(host).SetRewardedVideoCallback(gameController.OnRewardedVideoClosed);
        host.MainMenu().SetupRewardedAdsButton(AdsManager.Of(host).IsLoaded(EAdsType.RewardedVideo) && !gameController.IsRoundVideoUsed);
        AdsManager.Of(host).SetRewardedVideoAvailabilityChanged(available =>
        {
            Logger.Log(available + " video");
            // The arena has its bonus button instead: a video loaded later must not bring the silver one back.
            // Nor one taken this round, before a restart too.
            host.MainMenu().SetupRewardedAdsButton(available && !PlayerCoins.Of(host).OnArena && !(gameController.Exists() && gameController.IsRoundVideoUsed));
        });
    }

    public void ClearRewardedVideoCallbacks()
    {
        AdsManager.Of(host).SetRewardedVideoAvailabilityChanged(null);
        AdsManager.Of(host).SetRewardedVideoCallback(null);
    }

    public bool IsRewardedVideoAvailable() => AdsManager.Of(host).IsLoaded(EAdsType.RewardedVideo);

    public void ShowRewardedVideo() => AdsManager.Of(host).Show(EAdsType.RewardedVideo);

    public void ShowRewardedGoldVideo() => AdsManager.Of(host).Show(EAdsType.RewardedGoldVideo);

    public void SetRewardedGoldVideoCallback(Action? reward) => AdsManager.Of(host).SetRewardedGoldVideoCallback(reward);

    public void CheckInterstitialAd() => AdsManager.Of(host).CheckInterstitialAd();

    public void OnApplicationPause(bool paused) => AdsManager.Of(host).OnApplicationPause(paused);
}
