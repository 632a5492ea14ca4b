namespace Threefold.Game.Services;

/// <summary>
/// One analytics service as the manager sees it. Every operation does nothing here; a core overrides the
/// ones its service supports.
/// </summary>
public abstract class AnalyticsManagerCoreBase
{
    public virtual AnaliticsFlags Flag => AnaliticsFlags.NONE;

    public virtual void SetupAllEventListners() { }
    public virtual void RemoveAllEventListners() { }
    public virtual void Init() { }
    public virtual void TrackAppLaunch() { }

    /// <summary>An event with one value (sent as the property "value"), or none.</summary>
    public virtual void TrackEvent(string eventName, object? info) { }

    /// <summary>An event with a map of parameters, or none.</summary>
    public virtual void TrackEvent(string eventName, IReadOnlyDictionary<string, object>? info) { }

    public virtual void TrackScreen(string screenName) { }
    public virtual void TrackLevelUp(int level, IReadOnlyDictionary<string, object>? resources) { }
    public virtual void TrackTutorialStart() { }
    public virtual void TrackTutorialStep(int step) { }
    public virtual void TrackTutorialFinish() { }
    public virtual void SetUserData(string key, object? data) { }
    public virtual void IncrementUserData(string key, int incrementValue) { }

    public virtual bool ManagerInFlags(AnaliticsFlags flags) => (flags & Flag) != 0;
}
