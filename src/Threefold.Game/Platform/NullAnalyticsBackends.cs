using Threefold.Game.Services;

namespace Threefold.Game.Platform;

/// <summary>No analytics back-ends at all: headless runs and tools report nowhere.</summary>
public sealed class NullAnalyticsBackends : IAnalyticsBackends
{
    public AnalyticsManagerCoreBase CreatePrimary(string apiKey) => new Silent(AnaliticsFlags.Primary);

    public AnalyticsManagerCoreBase CreateSecondary() => new Silent(AnaliticsFlags.Secondary);

    private sealed class Silent(AnaliticsFlags flag) : AnalyticsManagerCoreBase
    {
        public override AnaliticsFlags Flag => flag;
    }
}
