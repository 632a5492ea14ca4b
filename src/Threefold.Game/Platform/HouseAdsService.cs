using Threefold.Engine;
using Threefold.Game.Combat;
using Threefold.Game.Data;
using Threefold.Game.Services;
using Threefold.Game.UI;

namespace Threefold.Game.Platform;

/// <summary>
/// The desktop's ads service: the game's own promotions instead of a network. An interstitial presents a
/// character and its ability and can be closed after a short countdown; a rewarded video runs longer
/// with a visible countdown and reports the reward only when it ran to the end. Loading takes a moment,
/// as a network's would, and every change is told through the same listener a network client uses.
/// </summary>
public sealed class HouseAdsService(GameHost host) : IAdsService
{
    /// <summary>Real seconds an ad takes to "load".</summary>
    public const float LoadSeconds = 1.5f;

    public const int InterstitialCloseSeconds = 3;
    public const int RewardedSeconds = 15;

    private IAdsListener? _listener;
    private bool _interstitialUnit;
    private bool _videoUnit;
    private bool _interstitialReady;
    private bool _interstitialLoading;
    private bool _videoAvailable;
    private bool _videoLoading;
    private int _shown;

    public string Description => "House ads: the game's own promotions, no ad network";

    // House ads know nothing about the player.
    public string AdvertiserId => "house-ads (no advertiser id)";

    public bool Consent { get; private set; }
    public bool Paused { get; private set; }

    /// <summary>The window the ads play in, made on the first show.</summary>
    public HouseAdWindow? Window { get; private set; }

    public void Init(string? appKey, AdsUnit unit)
    {
        if (unit == AdsUnit.Interstitial) _interstitialUnit = true;
        else
        {
            _videoUnit = true;
            LoadVideo();
        }
    }

    public void SetListener(IAdsListener? listener) => _listener = listener;

    public void SetConsent(bool consent) => Consent = consent;

    public bool IsInterstitialReady() => _interstitialReady;

    public void LoadInterstitial()
    {
        if (!_interstitialUnit)
        {
            _listener?.OnInterstitialLoadFailed("the interstitial unit is not initialised");
            return;
        }
        if (_interstitialReady || _interstitialLoading) return;
        _interstitialLoading = true;
        host.Deferred.After(LoadSeconds, realTime: true, () =>
        {
            _interstitialLoading = false;
            _interstitialReady = true;
            _listener?.OnInterstitialReady();
        });
    }

    public void ShowInterstitial()
    {
        if (!_interstitialReady || IsShowing)
        {
            _listener?.OnInterstitialShowFailed(IsShowing ? "an ad is already shown" : "no interstitial is loaded");
            return;
        }
        _interstitialReady = false;
        OpenWindow().Play(HouseAdWindow.Kind.Interstitial, NextFeature(), InterstitialCloseSeconds, onFinished: null, onClosed: () => _listener?.OnInterstitialClosed());
        _listener?.OnInterstitialOpened();
        _listener?.OnInterstitialShowSucceeded();
    }

    public bool IsRewardedVideoAvailable() => _videoAvailable;

    public void ShowRewardedVideo()
    {
        if (!_videoAvailable || IsShowing)
        {
            _listener?.OnRewardedVideoShowFailed(IsShowing ? "an ad is already shown" : "no rewarded video is available");
            return;
        }
        SetVideoAvailable(false);
        OpenWindow().Play(HouseAdWindow.Kind.Rewarded, NextFeature(), RewardedSeconds,
            onFinished: () =>
            {
                _listener?.OnRewardedVideoEnded();
                _listener?.OnRewardedVideoRewarded();
            },
            onClosed: () =>
            {
                _listener?.OnRewardedVideoClosed();
                LoadVideo();
            });
        _listener?.OnRewardedVideoOpened();
        _listener?.OnRewardedVideoStarted();
    }

    public void OnApplicationPause(bool paused)
    {
        Paused = paused;
        if (Window.Exists()) Window!.Paused = paused;
    }

    public void ValidateIntegration()
    {
        Logger.Log("House ads integration:");
        Logger.Log("  interstitial unit " + (_interstitialUnit ? "initialised" : "NOT initialised") + ", ready " + _interstitialReady);
        Logger.Log("  rewarded unit " + (_videoUnit ? "initialised" : "NOT initialised") + ", available " + _videoAvailable);
        Logger.Log("  consent " + Consent + "; listener " + (_listener is null ? "missing" : "set"));
    }

    private bool IsShowing => Window.Exists() && Window!.IsPlaying;

    private void LoadVideo()
    {
        if (!_videoUnit || _videoAvailable || _videoLoading) return;
        _videoLoading = true;
        host.Deferred.After(LoadSeconds, realTime: true, () =>
        {
            _videoLoading = false;
            SetVideoAvailable(true);
        });
    }

    private void SetVideoAvailable(bool available)
    {
        if (_videoAvailable == available) return;
        _videoAvailable = available;
        _listener?.OnRewardedVideoAvailabilityChanged(available);
    }

    private HouseAdWindow OpenWindow()
    {
        if (!Window.Exists()) Window = HouseAdWindow.Create(host);
        Window!.Paused = Paused;
        return Window;
    }

    /// <summary>The characters take turns, so a player sees the whole catalogue over time (the game's random draws are left alone).</summary>
    private CharController? NextFeature()
    {
        var templates = Content.CharacterLibrary.Of(host).Templates;
        if (templates.Count == 0) return null;
        var pick = templates[(_shown * 7 + 3) % templates.Count];
        _shown++;
        return pick;
    }
}
