/*
 * Provides two analytics back-ends that write into memory, so a test can check both when they were
 * created and what they received. Creation goes to the log given by the caller, while both cores
 * append to the shared Events list, with their name as prefix to tell them apart.
 */
using Threefold.Game.Platform;
using Threefold.Game.Services;

namespace Threefold.Game.Tests.Services;

/// <summary>Analytics back-ends that record every event, created only when the loading routine asks.</summary>
internal sealed class FakeBackends(List<string> log) : IAnalyticsBackends
{
    public readonly List<string> Events = new();

    public AnalyticsManagerCoreBase CreatePrimary(string apiKey)
    {
        log.Add("analytics primary");
        return new Core(AnaliticsFlags.Primary, Events, "primary");
    }

    public AnalyticsManagerCoreBase CreateSecondary()
    {
        log.Add("analytics secondary");
        return new Core(AnaliticsFlags.Secondary, Events, "secondary");
    }

    private sealed class Core(AnaliticsFlags flag, List<string> events, string name) : AnalyticsManagerCoreBase
    {
        public override AnaliticsFlags Flag => flag;
        public override void TrackAppLaunch() => events.Add($"{name} AppLaunch");
        public override void TrackEvent(string eventName, object? info) => events.Add($"{name} {eventName}");
        /// <summary>
        /// With info the pairs follow in braces: name "primary", event "Buy" and Cost 3 give
        /// "primary Buy{Cost:3}".
        /// </summary>
        public override void TrackEvent(string eventName, IReadOnlyDictionary<string, object>? info) =>
            events.Add(info is null ? $"{name} {eventName}" : $"{name} {eventName}{{{string.Join(",", info.Select(p => $"{p.Key}:{p.Value}"))}}}");
    }
}
