namespace Threefold.Game.Platform;

/// <summary>The two ad units a service is initialised for.</summary>
public enum AdsUnit
{
    Interstitial = 0,
    RewardedVideo = 1,
}
