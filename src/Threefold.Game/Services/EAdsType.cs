/*
 * Selects which ad AdsManager checks with IsLoaded or plays with Show.
 */
namespace Threefold.Game.Services;

public enum EAdsType
{
    Interstitial = 0,
    RewardedVideo = 1,
    RewardedGoldVideo = 2,
}
