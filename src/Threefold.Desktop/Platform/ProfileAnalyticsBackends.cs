using Threefold.Game.Platform;
using Threefold.Game.Services;

namespace Threefold.Desktop;

/// <summary>The analytics back-ends of a profile: their files live in the profile's folder.</summary>
public sealed class ProfileAnalyticsBackends(string profileFolder) : IAnalyticsBackends
{
    public AnalyticsManagerCoreBase CreatePrimary(string apiKey) => new PrimaryAnalyticsManagerCore(apiKey, profileFolder);

    public AnalyticsManagerCoreBase CreateSecondary() => new SecondaryAnalyticsManagerCore(profileFolder);
}
