/*
 * Answers the ads contract without doing anything: both readiness queries return false, load and
 * show requests end at once, and the consent value is the only state kept.
 */
namespace Threefold.Game.Platform;

/// <summary>No ads: nothing is ever ready. Headless runs and tools.</summary>
public sealed class NullAdsService : IAdsService
{
    public string Description => "no ads service";
    public string AdvertiserId => "";
    public bool Consent { get; private set; }
    public void Init(string? appKey, AdsUnit unit) { }
    /// <summary>
    /// The listener is not kept, so a load or show request here brings no callback, not even a
    /// failure.
    /// </summary>
    public void SetListener(IAdsListener? listener) { }
    public void SetConsent(bool consent) => Consent = consent;
    public bool IsInterstitialReady() => false;
    public void LoadInterstitial() { }
    public void ShowInterstitial() { }
    public bool IsRewardedVideoAvailable() => false;
    public void ShowRewardedVideo() { }
    public void OnApplicationPause(bool paused) { }
    public void ValidateIntegration() { }
}
