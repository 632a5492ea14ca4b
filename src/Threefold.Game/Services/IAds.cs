using Threefold.Game.Board;

namespace Threefold.Game.Services;

/// <summary>What the board, the round flow and the main menu ask of the ads service.</summary>
public interface IAds
{
    /// <summary>There is an ads service, so the main menu may offer a rewarded video.</summary>
    bool OffersRewardedVideos { get; }

    /// <summary>
    /// Registers <c>GameController.OnRewardedVideoClosed</c> as the rewarded-video callback, shows or hides the
    /// rewarded-video button by availability and listens to availability changes.
    /// </summary>
    void SetupRewardedVideo(GameController gameController);

    /// <summary>Removes the rewarded-video callback and availability listener.</summary>
    void ClearRewardedVideoCallbacks();

    bool IsRewardedVideoAvailable();

    /// <summary>Shows a rewarded video; the reward is paid by the round flow.</summary>
    void ShowRewardedVideo();

    void CheckInterstitialAd();

    /// <summary>The app's pause state, passed on to the ads service.</summary>
    void OnApplicationPause(bool paused);

    /// <summary>Shows the shop's rewarded video, which pays gold through the callback set below.</summary>
    void ShowRewardedGoldVideo();

    /// <summary>What to run when a gold video was watched to the end; null clears it (the shop sets it only while open).</summary>
    void SetRewardedGoldVideoCallback(Action? reward);
}
