using Threefold.Game.Services;

namespace Threefold.Game.Platform;

/// <summary>
/// Creates the two analytics back-ends when the loading routine sets analytics up, so nothing is
/// opened or recorded before the player has accepted the privacy policy.
/// </summary>
public interface IAnalyticsBackends
{
    AnalyticsManagerCoreBase CreatePrimary(string apiKey);

    AnalyticsManagerCoreBase CreateSecondary();
}
