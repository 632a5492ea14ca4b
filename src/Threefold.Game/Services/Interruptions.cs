using Threefold.Engine;

namespace Threefold.Game.Services;

/// <summary>
/// When the game last interrupted the player with the house interstitial or the rating dialog, so the
/// two never come within the same minute. One per host; the wall clock is the host's.
/// </summary>
public sealed class Interruptions
{
    /// <summary>How long after one interruption the other one waits.</summary>
    public static readonly TimeSpan Apart = TimeSpan.FromMinutes(1);

    private DateTimeOffset? _interstitial;
    private DateTimeOffset? _rateUs;

    public static Interruptions Of(GameHost host) => host.GetService(_ => new Interruptions());

    private static DateTimeOffset Now(GameHost host) => host.GetService(_ => TimeProvider.System).GetUtcNow();

    public void InterstitialShown(GameHost host) => _interstitial = Now(host);

    public void RateUsShown(GameHost host) => _rateUs = Now(host);

    public bool RateUsWasRecent(GameHost host) => _rateUs is { } t && Now(host) - t < Apart;

    public bool InterstitialWasRecent(GameHost host) => _interstitial is { } t && Now(host) - t < Apart;
}
