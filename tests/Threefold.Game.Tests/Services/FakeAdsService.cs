using Threefold.Game.Platform;
using Threefold.Game.Services;

namespace Threefold.Game.Tests.Services;

/// <summary>An ads service whose readiness a test sets and whose notifications a test sends.</summary>
internal sealed class FakeAdsService(List<string>? log = null) : IAdsService
{
    public readonly List<string> Calls = log ?? new();
    public bool InterstitialReady { get; set; }
    public bool VideoAvailable { get; set; }
    public bool? Consent;
    public IAdsListener? Listener;

    public string Description => "fake ads";
    public string AdvertiserId => "fake-id";
    public void Init(string? appKey, AdsUnit unit) => Calls.Add($"ads init {unit}");
    public void SetListener(IAdsListener? listener) => Listener = listener;
    public void SetConsent(bool consent)
    {
        Consent = consent;
        Calls.Add($"ads consent {consent}");
    }
    public bool IsInterstitialReady() => InterstitialReady;
    public void LoadInterstitial() => Calls.Add("load interstitial");
    public void ShowInterstitial() => Calls.Add("show interstitial");
    public bool IsRewardedVideoAvailable() => VideoAvailable;
    public void ShowRewardedVideo() => Calls.Add("show video");
    public void OnApplicationPause(bool paused) => Calls.Add($"ads pause {paused}");
    public void ValidateIntegration() => Calls.Add("validate");
}

/// <summary>A notifications service that writes down what it was asked to plan.</summary>
internal sealed class FakeNotifications(List<string>? log = null, bool works = true) : INotificationsService
{
    public readonly List<string> Calls = log ?? new();
    public readonly List<(LocalNotification content, TimeSpan delay, bool daily)> Planned = new();
    public bool IsInitialized { get; private set; }
    public void Initialize()
    {
        Calls.Add("notifications init");
        IsInitialized = works;
    }
    public void ClearDelivered() => Calls.Add("clear delivered");
    public void Schedule(LocalNotification notification, TimeSpan delay, bool repeatDaily) => Planned.Add((notification, delay, repeatDaily));
}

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
        public override void TrackEvent(string eventName, IReadOnlyDictionary<string, object>? info) =>
            events.Add(info is null ? $"{name} {eventName}" : $"{name} {eventName}{{{string.Join(",", info.Select(p => $"{p.Key}:{p.Value}"))}}}");
    }
}

/// <summary>A wall clock standing still at a chosen local time.</summary>
internal sealed class FixedClock(DateTimeOffset now) : TimeProvider
{
    public DateTimeOffset Now = now;
    public override DateTimeOffset GetUtcNow() => Now.ToUniversalTime();
    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.CreateCustomTimeZone("Fixed", Now.Offset, "Fixed", "Fixed");

    public static FixedClock At(int hour, int minute = 0) => new(new DateTimeOffset(2026, 12, 25, hour, minute, 0, TimeSpan.FromHours(1)));
}
