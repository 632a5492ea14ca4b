/*
 * Reports events and tutorial steps through one SecondaryAnalyticsClient. Both constructors end in
 * the one that stores the client and activates it, so activation comes before the first report.
 * Each tracking method then makes a single ReportEvent call.
 */
using Threefold.Game.Platform;

namespace Threefold.Game.Services;

/// <summary>The secondary analytics service: events and tutorial steps only.</summary>
public sealed class SecondaryAnalyticsManagerCore : AnalyticsManagerCoreBase
{
    private const string ValueProperty = "value";
    private readonly SecondaryAnalyticsClient _client;

    /// <summary>Starts the service, writing to analytics-secondary.jsonl in <paramref name="dataFolder"/>.</summary>
    public SecondaryAnalyticsManagerCore(string dataFolder) : this(new SecondaryAnalyticsClient(dataFolder)) { }

    public SecondaryAnalyticsManagerCore(SecondaryAnalyticsClient client)
    {
        _client = client;
        _client.Activate();
    }

    public SecondaryAnalyticsClient Client => _client;

    public override AnaliticsFlags Flag => AnaliticsFlags.Secondary;

    /// <summary>
    /// A dictionary held in a variable typed object binds here, not to the overload below, and ends
    /// up nested whole under "value".
    /// </summary>
    public override void TrackEvent(string eventName, object? info) =>
        _client.ReportEvent(eventName, info is null ? null : new Dictionary<string, object> { [ValueProperty] = info });

    /// <summary>
    /// Passes the dictionary on unwrapped, so its own keys become the parameters.
    /// </summary>
    public override void TrackEvent(string eventName, IReadOnlyDictionary<string, object>? info) => _client.ReportEvent(eventName, info);

    public override void TrackTutorialStart() => _client.ReportEvent(AnalyticsEventsNames.TutorialStart);

    public override void TrackTutorialStep(int step) =>
        _client.ReportEvent(AnalyticsEventsNames.TutorialStep, new Dictionary<string, object> { [AnalyticsEventsNames.ParamStep] = step });
}
