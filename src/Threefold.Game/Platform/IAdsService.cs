namespace Threefold.Game.Platform;

/// <summary>
/// What the game asks of an ads service. A network's client or the game's own house ads sit behind it;
/// everything the service has to tell comes back through <see cref="IAdsListener"/>, on the main thread.
/// </summary>
public interface IAdsService
{
    /// <summary>A line for the log that says which service this is.</summary>
    string Description { get; }

    /// <summary>The advertiser id the service uses for this player.</summary>
    string AdvertiserId { get; }

    /// <summary>Starts the service for one ad unit; the key is null on platforms that have none.</summary>
    void Init(string? appKey, AdsUnit unit);

    void SetListener(IAdsListener? listener);

    /// <summary>The player's consent to ads (given with the privacy policy).</summary>
    void SetConsent(bool consent);

    bool IsInterstitialReady();

    void LoadInterstitial();

    void ShowInterstitial();

    bool IsRewardedVideoAvailable();

    void ShowRewardedVideo();

    /// <summary>The app went to the background (true) or came back (false).</summary>
    void OnApplicationPause(bool paused);

    /// <summary>Checks the service's set-up and reports what it found to the log.</summary>
    void ValidateIntegration();
}
