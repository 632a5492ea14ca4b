/*
 * Stands in for the ads service by recording requests as text and answering readiness questions
 * from properties the test sets. Loading or showing an ad changes neither readiness nor events:
 * the test flips the properties and raises events through the stored Listener itself. Entries land
 * in Calls in call order.
 */
using Threefold.Game.Platform;

namespace Threefold.Game.Tests.Services;

/// <summary>An ads service whose readiness a test sets and whose notifications a test sends.</summary>
internal sealed class FakeAdsService(List<string>? log = null) : IAdsService
{
    /// <summary>
    /// A list passed in is shared, not copied, so several fakes can write into one log and a test
    /// can check their relative order.
    /// </summary>
    public readonly List<string> Calls = log ?? new();
    public bool InterstitialReady { get; set; }
    public bool VideoAvailable { get; set; }
    public bool? Consent;
    public IAdsListener? Listener;

    public string Description => "fake ads";
    public string AdvertiserId => "fake-id";
    public void Init(string? appKey, AdsUnit unit) => Calls.Add($"ads init {unit}");
    public void SetListener(IAdsListener? listener) => Listener = listener;
    public void SetConsent(bool consent)
    {
        Consent = consent;
        Calls.Add($"ads consent {consent}");
    }
    public bool IsInterstitialReady() => InterstitialReady;
    public void LoadInterstitial() => Calls.Add("load interstitial");
    public void ShowInterstitial() => Calls.Add("show interstitial");
    public bool IsRewardedVideoAvailable() => VideoAvailable;
    public void ShowRewardedVideo() => Calls.Add("show video");
    public void OnApplicationPause(bool paused) => Calls.Add($"ads pause {paused}");
    public void ValidateIntegration() => Calls.Add("validate");
}
