/*
 * Stands in for an ad service by doing nothing: both availability checks answer false and the
 * other calls return without effect.
 */
using Threefold.Game.Board;

namespace Threefold.Game.Services;

/// <summary>No ads service: no videos, no interstitials.</summary>
public class NullAds : IAds
{
    public static readonly NullAds Default = new();

    public virtual bool OffersRewardedVideos => false;
    public virtual void SetupRewardedVideo(GameController gameController) { }
    public virtual void ClearRewardedVideoCallbacks() { }
    public virtual bool IsRewardedVideoAvailable() => false;
    public virtual void ShowRewardedVideo() { }
    public virtual void CheckInterstitialAd() { }
    public virtual void OnApplicationPause(bool paused) { }
    public virtual void ShowRewardedGoldVideo() { }
    /// <summary>
    /// The callback is dropped, not kept, so nothing here ever invokes it.
    /// </summary>
    public virtual void SetRewardedGoldVideoCallback(Action? reward) { }
}
