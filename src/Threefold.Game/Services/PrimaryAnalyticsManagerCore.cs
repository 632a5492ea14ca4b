/*
 * Forwards the game's analytics calls to one PrimaryAnalyticsClient, which is initialized during
 * construction, so an instance can log as soon as it exists. Events go out by name with an
 * optional dictionary of parameters, while user properties take a separate path that filters by
 * type. Disposing the manager disposes the client too, even one supplied by the caller.
 */
using Threefold.Game.Platform;

namespace Threefold.Game.Services;

/// <summary>The primary analytics service: events, tutorial steps, app launch and user properties.</summary>
public sealed class PrimaryAnalyticsManagerCore : AnalyticsManagerCoreBase, IDisposable
{
    private const string ValueProperty = "value";
    private readonly PrimaryAnalyticsClient _client;

    /// <summary>Records into analytics.db in <paramref name="dataFolder"/> (the profile folder).</summary>
    public PrimaryAnalyticsManagerCore(string apiKey, string dataFolder) : this(apiKey, new PrimaryAnalyticsClient(dataFolder)) { }

    public PrimaryAnalyticsManagerCore(string apiKey, PrimaryAnalyticsClient client)
    {
        _client = client;
        _client.LoggingEnabled = true;
        _client.Initialize(apiKey);
    }

    public PrimaryAnalyticsClient Client => _client;

    public override AnaliticsFlags Flag => AnaliticsFlags.Primary;

    public override void TrackAppLaunch() => _client.LogEvent(AnalyticsEventsNames.AppLaunch);

    /// <summary>
    /// A lone value becomes a one-entry dictionary: info 5 is logged as value = 5, and null logs
    /// the event without parameters.
    /// </summary>
    public override void TrackEvent(string eventName, object? info) =>
        _client.LogEvent(eventName, info is null ? null : new Dictionary<string, object> { [ValueProperty] = info });

    public override void TrackEvent(string eventName, IReadOnlyDictionary<string, object>? info) => _client.LogEvent(eventName, info);

    public override void TrackTutorialStart() => _client.LogEvent(AnalyticsEventsNames.TutorialStart);

    public override void TrackTutorialStep(int step) =>
        _client.LogEvent(AnalyticsEventsNames.TutorialStep, new Dictionary<string, object> { [AnalyticsEventsNames.ParamStep] = step });

    public override void SetUserData(string key, object? data)
    {
        // Values of other types, such as string, long or double, and null are dropped without a
        // log line.
        if (data is int or bool or float) _client.SetUserProperty(key, data);
    }

    public override void IncrementUserData(string key, int incrementValue) => _client.IncrementUserProperty(key, incrementValue);

    public void Dispose() => _client.Dispose();
}
