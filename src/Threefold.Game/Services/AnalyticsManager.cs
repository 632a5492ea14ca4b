using Threefold.Engine;
using Threefold.Game.Data;

namespace Threefold.Game.Services;

/// <summary>
/// The one entry point for usage events and user properties. Fans every call out to the installed
/// service cores selected by a flag mask. One per host, on an object "_AnalyticsManager" kept across loads.
/// </summary>
public sealed class AnalyticsManager : Behaviour, IDisposable
{
    public const string ObjectName = "_AnalyticsManager";

    private const string TimerNotFound = "ERROR: StatisticsManager: FinishTrackTimeEvent: Could not find event with name: ";
    private const string TimerEmpty = "ERROR: StatisticsManager: FinishTrackTimeEvent: TimeSpan value is null for event with name: ";

    private readonly List<AnalyticsManagerCoreBase> allManagers = new();

    // Start time (unscaled host seconds) of each timed event; a null entry is a timer that lost its value.
    private readonly Dictionary<string, double?> eventsTimers = new();
    private AnaliticsFlags _disabledAnalitics = AnaliticsFlags.NONE;
    private bool _disposed;

    public IReadOnlyList<AnalyticsManagerCoreBase> AllManagers => allManagers;

    public AnaliticsFlags DisabledAnalitics => _disabledAnalitics;


    /// <summary>The manager of a host, created on first use.</summary>
    public static AnalyticsManager Of(GameHost host)
    {
        var existing = host.TryGetService<AnalyticsManager>();
        if (existing.Exists()) return existing!;
        var obj = new SceneObject(ObjectName);
        host.KeepAcrossLoads(obj);
        return obj.AddComponent<AnalyticsManager>();
    }

    protected override void Awake() => Host.SetService(this);

    /// <summary>Installs the service cores, once; later calls add nothing.</summary>
    public static void Init(params AnalyticsManagerCoreBase[] analyticsManagers)
    {
        var m = Of(GameHost.Current);
        Logger.Warning($"Analytics managers current {m.allManagers.Count} + new {analyticsManagers.Length}");
        if (m.allManagers.Count > 0)
        {
            Logger.Warning("Analytics is already enabled");
            return;
        }
        foreach (var core in analyticsManagers)
        {
            // Listeners of the new cores are set up before they start.
            core.RemoveAllEventListners();
            core.SetupAllEventListners();
        }
        m.allManagers.AddRange(analyticsManagers);
        foreach (var core in m.allManagers) core.Init();
        m.TrackAppLaunch(AnaliticsFlags.ALL);
    }

    // ---------- fan-out ----------

    private AnalyticsManagerCoreBase[] Targets(AnaliticsFlags staticsFlag)
    {
        ApplyDisabledStatictics(ref staticsFlag);
        return allManagers.Where(core => core.ManagerInFlags(staticsFlag)).ToArray();
    }

    /// <summary>An event with a map of parameters (in the order they are to be reported), or none.</summary>
    public void TrackEvent(string eventName, IReadOnlyDictionary<string, object>? info = null, AnaliticsFlags staticsFlag = AnaliticsFlags.ALL)
    {
        foreach (var core in Targets(staticsFlag)) core.TrackEvent(eventName, info);
    }

    /// <summary>An event with one value, reported as the property "value"; none sends the bare event.</summary>
    public void TrackEvent(string eventName, object? info, AnaliticsFlags staticsFlag = AnaliticsFlags.ALL)
    {
        foreach (var core in Targets(staticsFlag)) core.TrackEvent(eventName, info);
    }

    /// <summary>App launch, to every selected service; switched-off services are not consulted here.</summary>
    public void TrackAppLaunch(AnaliticsFlags staticsFlag = AnaliticsFlags.ALL)
    {
        foreach (var core in allManagers.Where(c => c.ManagerInFlags(staticsFlag)).ToArray()) core.TrackAppLaunch();
    }

    public void TrackTutorialStart(AnaliticsFlags staticsFlag = AnaliticsFlags.ALL)
    {
        foreach (var core in Targets(staticsFlag)) core.TrackTutorialStart();
    }

    public void TrackTutorialStep(int step, AnaliticsFlags staticsFlag = AnaliticsFlags.ALL)
    {
        foreach (var core in Targets(staticsFlag)) core.TrackTutorialStep(step);
    }

    public void TrackTutorialFinish(AnaliticsFlags staticsFlag = AnaliticsFlags.ALL)
    {
        foreach (var core in Targets(staticsFlag)) core.TrackTutorialFinish();
    }

    public void TrackScreen(string screenName, AnaliticsFlags staticsFlag = AnaliticsFlags.ALL)
    {
        foreach (var core in Targets(staticsFlag)) core.TrackScreen(screenName);
    }

    public void TrackLevelUp(int level, IReadOnlyDictionary<string, object>? resources, AnaliticsFlags staticsFlag = AnaliticsFlags.ALL)
    {
        foreach (var core in Targets(staticsFlag)) core.TrackLevelUp(level, resources);
    }

    /// <summary>Sets a user property; the services take an int, a bool or a float.</summary>
    public void SetUserData(string key, object? data, AnaliticsFlags staticsFlag = AnaliticsFlags.ALL)
    {
        foreach (var core in Targets(staticsFlag)) core.SetUserData(key, data);
    }

    public void IncrementUserData(string key, int incrementValue, AnaliticsFlags staticsFlag = AnaliticsFlags.ALL)
    {
        foreach (var core in Targets(staticsFlag)) core.IncrementUserData(key, incrementValue);
    }

    // ---------- timed events ----------

    /// <summary>Starts (or restarts) the timer of an event; it measures real time.</summary>
    public void StartTrackTimeEvent(string eventName) => eventsTimers[eventName] = Host.Clock.UnscaledTime;

    public void CancelTrackTimeEvent(string eventName) => eventsTimers.Remove(eventName);

    /// <summary>Sends the event with its whole seconds (halves to even) as its value and returns them.</summary>
    public int FinishTrackTimeEvent(string eventName, AnaliticsFlags staticsFlag = AnaliticsFlags.ALL)
    {
        if (!eventsTimers.TryGetValue(eventName, out var startedAt))
        {
            Logger.EngineError(TimerNotFound + eventName);
            return 0;
        }
        if (startedAt is null)
        {
            Logger.EngineError(TimerEmpty + eventName);
            return 0;
        }
        var seconds = (int)Math.Round(Host.Clock.UnscaledTime - startedAt.Value, MidpointRounding.ToEven);
        TrackEvent(eventName, (object)seconds, staticsFlag);
        eventsTimers.Remove(eventName);
        return seconds;
    }

    // ---------- counters ----------

    /// <summary>
    /// Sends "value_counterName" when the value is one of the values to track (or when that list is
    /// empty or none).
    /// </summary>
    public void TrackManualCounterEvent(string counterName, int currentCounterValue, IReadOnlyCollection<int>? counterValuesToBeTracked,
        AnaliticsFlags staticsFlag = AnaliticsFlags.ALL)
    {
        if (counterValuesToBeTracked is { Count: > 0 } && !counterValuesToBeTracked.Contains(currentCounterValue)) return;
        TrackEvent($"{currentCounterValue}_{counterName}", null, staticsFlag);
    }

    public void TrackAutoCounterEvent(string counterName, IReadOnlyCollection<int>? counterValuesToBeTracked,
        AnaliticsFlags staticsFlag = AnaliticsFlags.ALL) =>
        TrackAutoCounterEvent(counterName, 1, counterValuesToBeTracked, staticsFlag);

    /// <summary>Advances the saved counter by <paramref name="additionalValue"/>, reporting each value passed.</summary>
    public void TrackAutoCounterEvent(string counterName, int additionalValue, IReadOnlyCollection<int>? counterValuesToBeTracked,
        AnaliticsFlags staticsFlag = AnaliticsFlags.ALL)
    {
        var key = PrefKeys.StatCounter(counterName);
        var stored = Prefs.GetInt(key, 0);
        if (additionalValue <= 0) return;
        for (var value = stored + 1; value <= stored + additionalValue; value++)
            TrackManualCounterEvent(counterName, value, counterValuesToBeTracked, staticsFlag);
        Prefs.SetInt(key, stored + additionalValue);
    }

    /// <summary>"from-to" of the first range (key to value) holding <paramref name="value"/>; empty when none does.</summary>
    public static string GetRangeValue(IReadOnlyDictionary<int, int> dict, int value)
    {
        foreach (var (from, to) in dict)
            if (from <= value && value <= to) return $"{from}-{to}";
        return "";
    }

    // ---------- switching services ----------

    public void SetEnableStatistic(AnaliticsFlags analitics, bool enable)
    {
        Logger.EngineLog("SetEnableStatistic: " + analitics + " " + (enable ? "True" : "False"));
        if (enable) _disabledAnalitics &= ~analitics;
        else _disabledAnalitics |= analitics;
    }

    /// <summary>Removes the switched-off services from a mask.</summary>
    public void ApplyDisabledStatictics(ref AnaliticsFlags flags) => flags &= ~_disabledAnalitics;

    // ---------- app state ----------

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) TrackEvent(AnalyticsEventsNames.CloseApp, null, AnaliticsFlags.ALL);
        else TrackAppLaunch(AnaliticsFlags.ALL);
    }

    protected override void OnApplicationQuit() => TrackEvent(AnalyticsEventsNames.CloseApp, null, AnaliticsFlags.ALL);

    protected override void OnDestroy() => Dispose();

    /// <summary>Closes the service clients (their files) when the manager or its host goes away.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var core in allManagers)
            if (core is IDisposable d) d.Dispose();
    }
}
