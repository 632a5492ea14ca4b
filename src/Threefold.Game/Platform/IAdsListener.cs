namespace Threefold.Game.Platform;

/// <summary>The notifications an ads service sends, the same set a network's client would send.</summary>
public interface IAdsListener
{
    void OnRewardedVideoAvailabilityChanged(bool available);
    void OnRewardedVideoRewarded();
    void OnRewardedVideoOpened();
    void OnRewardedVideoClosed();
    void OnRewardedVideoStarted();
    void OnRewardedVideoEnded();
    void OnRewardedVideoShowFailed(string error);

    void OnInterstitialReady();
    void OnInterstitialLoadFailed(string error);
    void OnInterstitialOpened();
    void OnInterstitialClosed();
    void OnInterstitialShowSucceeded();
    void OnInterstitialShowFailed(string error);
    void OnInterstitialClicked();
}
