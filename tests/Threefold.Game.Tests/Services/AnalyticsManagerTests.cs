/*
 * Checks how the analytics manager passes calls to its installed cores by flag, and covers its
 * counters, timers, switch-off flags and app lifecycle events. A test that uses the manager
 * creates a HeadlessHost first, because the static AnalyticsManager.Init and Prefs take no host
 * and work on the current one. Install then puts in two recording cores, and
 * AnalyticsManager.Of(host) gives the manager to drive. The cores note what reached them, so the
 * assertions compare whole call lists, order included.
 */
using Threefold.Engine;
using Threefold.Game.Services;

namespace Threefold.Game.Tests.Services;

public class AnalyticsManagerTests
{
    /// <summary>A core that writes down what reached it.</summary>
    private sealed class RecordingCore(AnaliticsFlags flag) : AnalyticsManagerCoreBase
    {
        /// <summary>
        /// Keeps the calls in arrival order, one string per call, so one list comparison catches
        /// missing, extra and reordered calls alike.
        /// </summary>
        public readonly List<string> Calls = new();
        public override AnaliticsFlags Flag => flag;
        public override void Init() => Calls.Add("Init");
        public override void TrackAppLaunch() => Calls.Add("AppLaunch");
        public override void TrackEvent(string eventName, object? info) => Calls.Add($"{eventName}={info}");
        /// <summary>
        /// Pairs are joined in the dictionary's enumeration order. A null dictionary leaves the
        /// bare event name, while the object overload would write a null as "name=", so the
        /// recorded text also shows which overload was called.
        /// </summary>
        public override void TrackEvent(string eventName, IReadOnlyDictionary<string, object>? info) =>
            Calls.Add(info is null ? eventName : eventName + "{" + string.Join(",", info.Select(p => $"{p.Key}:{p.Value}")) + "}");
        public override void TrackTutorialStart() => Calls.Add("TutorialStart");
        public override void TrackTutorialStep(int step) => Calls.Add($"TutorialStep{step}");
        public override void SetUserData(string key, object? data) => Calls.Add($"set {key}={data}");
        public override void IncrementUserData(string key, int incrementValue) => Calls.Add($"inc {key}+{incrementValue}");
    }

    /// <summary>
    /// Needs a current host. Init itself sends "Init" and "AppLaunch" to both cores, so the lists
    /// are cleared here and a test sees just the calls it causes.
    /// </summary>
    private static (RecordingCore primary, RecordingCore secondary) Install()
    {
        var primary = new RecordingCore(AnaliticsFlags.Primary);
        var secondary = new RecordingCore(AnaliticsFlags.Secondary);
        AnalyticsManager.Init(primary, secondary);
        primary.Calls.Clear();
        secondary.Calls.Clear();
        return (primary, secondary);
    }

    [Fact]
    public void Init_installs_the_cores_once_starts_them_and_reports_the_launch()
    {
        using var host = new HeadlessHost(1);
        var primary = new RecordingCore(AnaliticsFlags.Primary);
        var secondary = new RecordingCore(AnaliticsFlags.Secondary);

        AnalyticsManager.Init(primary, secondary);
        // This third core is refused: AllManagers keeps the first two, and they get no second Init
        // or AppLaunch.
        AnalyticsManager.Init(new RecordingCore(AnaliticsFlags.Primary));

        Assert.Equal([primary, secondary], AnalyticsManager.Of(host).AllManagers);
        Assert.Equal(["Init", "AppLaunch"], primary.Calls);
        Assert.Equal(["Init", "AppLaunch"], secondary.Calls);
        // The refused call still logs its count line, 2 installed plus 1 offered, ahead of the
        // warning that analytics is already enabled.
        Assert.Equal(
            "\n<color=yellow>Analytics managers current 0 + new 2</color>" +
            "\n<color=yellow>Analytics managers current 2 + new 1</color>" +
            "\n<color=yellow>Analytics is already enabled</color>",
            Logger.Of(host).Text);
    }

    [Fact]
    public void Before_init_tracking_does_nothing()
    {
        using var host = new HeadlessHost(1);
        var m = AnalyticsManager.Of(host);
        m.TrackEvent("X", 1);
        m.TrackAutoCounterEvent("Win", null);
        Assert.Empty(m.AllManagers);
        // The auto counter is saved even with no core to report to: one call without an increment
        // takes the absent key to 1.
        Assert.Equal(1, Prefs.GetInt("stcnt_Win"));
    }

    [Fact]
    public void The_manager_is_one_object_per_host_kept_across_loads()
    {
        using var host = new HeadlessHost(1);
        host.Scenes.Register("Empty", _ => { });
        var m = AnalyticsManager.Of(host);
        host.Scenes.LoadNow("Empty");

        Assert.Same(m, AnalyticsManager.Of(host));
        Assert.Equal("_AnalyticsManager", m.Name);
        using var other = new HeadlessHost(2);
        Assert.NotSame(m, AnalyticsManager.Of(other));
    }

    [Fact]
    public void Calls_fan_out_to_the_cores_in_the_mask()
    {
        using var host = new HeadlessHost(1);
        var (primary, secondary) = Install();
        var m = AnalyticsManager.Of(host);

        // Without a mask argument the event reaches both cores; the calls after it narrow the mask
        // to one core or to none.
        m.TrackEvent("Both", new Dictionary<string, object> { ["type"] = "single", ["round"] = 3 });
        m.TrackEvent("OnlySecond", null, AnaliticsFlags.Secondary);
        m.TrackTutorialStep(2, AnaliticsFlags.Primary);
        m.TrackEvent("None", null, AnaliticsFlags.NONE);

        Assert.Equal(["Both{type:single,round:3}", "TutorialStep2"], primary.Calls);
        Assert.Equal(["Both{type:single,round:3}", "OnlySecond"], secondary.Calls);
    }

    [Fact]
    public void A_switched_off_service_gets_nothing_but_the_launch_until_switched_on()
    {
        using var host = new HeadlessHost(1);
        var (primary, secondary) = Install();
        var m = AnalyticsManager.Of(host);

        m.SetEnableStatistic(AnaliticsFlags.Secondary, false);
        m.TrackEvent("A");
        m.TrackEvent("B", 7);
        m.TrackTutorialStart();
        // Sent while the secondary core is still off, yet it arrives there: the launch is exempt
        // from the switch-off that drops A, B and TutorialStart.
        m.TrackAppLaunch();
        var flags = AnaliticsFlags.ALL;
        // Removes the switched-off flags from the caller's mask in place. It has to run before the
        // service is switched on again, or Secondary would still be in the result.
        m.ApplyDisabledStatictics(ref flags);
        m.SetEnableStatistic(AnaliticsFlags.Secondary, true);
        m.TrackEvent("C");

        // Events sent while the service was off are dropped and not queued, so after the launch
        // the next entry is C.
        Assert.Equal(["AppLaunch", "C"], secondary.Calls);
        Assert.Equal(["A", "B=7", "TutorialStart", "AppLaunch", "C"], primary.Calls);
        Assert.Equal(AnaliticsFlags.ALL & ~AnaliticsFlags.Secondary, flags);
        Assert.Equal(AnaliticsFlags.NONE, m.DisabledAnalitics);
    }

    /// <summary>
    /// The list is a filter on the value 3. A list holding 3 lets "3_Win" through, [5, 10] blocks
    /// it, and an empty or null list means no filter.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5, 10 }, false)]
    [InlineData(new[] { 3 }, true)]
    [InlineData(new[] { 1, 3, 8 }, true)]
    [InlineData(new int[0], true)]
    [InlineData(null, true)]
    public void Manual_counter_sends_value_underscore_name_when_the_value_is_tracked(int[]? tracked, bool sent)
    {
        using var host = new HeadlessHost(1);
        var (primary, _) = Install();

        AnalyticsManager.Of(host).TrackManualCounterEvent("Win", 3, tracked);

        Assert.Equal(sent ? ["3_Win"] : [], primary.Calls);
    }

    [Fact]
    public void Auto_counter_reports_every_value_passed_and_saves_the_count()
    {
        using var host = new HeadlessHost(1);
        var (primary, _) = Install();
        Prefs.SetInt("stcnt_Win", 4);
        var m = AnalyticsManager.Of(host);

        // From the saved 4, an increment of 2 passes 5 and 6. With no filter both are sent as
        // separate events, and 6 is saved.
        m.TrackAutoCounterEvent("Win", 2, null);
        Assert.Equal(["5_Win", "6_Win"], primary.Calls);
        Assert.Equal(6, Prefs.GetInt("stcnt_Win"));

        // The list limits what is sent, not what is counted. This call moves 6 to 7 and sends
        // nothing; the next passes 8, 9 and 10 and sends the last two.
        m.TrackAutoCounterEvent("Win", [10]);
        m.TrackAutoCounterEvent("Win", 3, [9, 10]);
        Assert.Equal(["5_Win", "6_Win", "9_Win", "10_Win"], primary.Calls);
        Assert.Equal(10, Prefs.GetInt("stcnt_Win"));

        // A zero or negative increment sends nothing and leaves the saved count at 10.
        m.TrackAutoCounterEvent("Win", 0, null);
        m.TrackAutoCounterEvent("Win", -2, null);
        Assert.Equal(4, primary.Calls.Count);
        Assert.Equal(10, Prefs.GetInt("stcnt_Win"));
    }

    /// <summary>
    /// The dictionary maps a range's first value to its last, both inclusive, so 6 and 10 both give
    /// "6-10". Values outside the ranges, here 0 and 11, give an empty string.
    /// </summary>
    [Theory]
    [InlineData(6, "6-10")]
    [InlineData(10, "6-10")]
    [InlineData(1, "1-5")]
    [InlineData(5, "1-5")]
    [InlineData(0, "")]
    [InlineData(11, "")]
    public void Range_value_names_the_range_holding_the_value(int value, string expected) =>
        Assert.Equal(expected, AnalyticsManager.GetRangeValue(new Dictionary<int, int> { [1] = 5, [6] = 10 }, value));

    [Fact]
    public void Finishing_a_timed_event_sends_and_returns_its_whole_seconds_rounded_half_to_even()
    {
        using var host = new HeadlessHost(1) { FixedStep = 0.5 };
        var (primary, _) = Install();
        var m = AnalyticsManager.Of(host);

        m.StartTrackTimeEvent("Short");
        m.StartTrackTimeEvent("Long");
        host.Clock.TimeScale = 0; // timers run in real time
        // Five steps of 0.5 s bring both timers to 2.5 s. Finishing Short leaves Long running, and
        // two more steps take it to 3.5 s.
        host.Step(5);
        var shortSeconds = m.FinishTrackTimeEvent("Short");
        host.Step(2);
        var longSeconds = m.FinishTrackTimeEvent("Long");

        // The two halves together pin the rounding: half to even gives 2 and 4, where rounding
        // halves up would give 3 and 4, and cutting off would give 2 and 3.
        Assert.Equal(2, shortSeconds);  // 2.5 s
        Assert.Equal(4, longSeconds);   // 3.5 s
        Assert.Equal(["Short=2", "Long=4"], primary.Calls);
    }

    [Fact]
    public void Restarting_a_timer_measures_from_the_restart()
    {
        using var host = new HeadlessHost(1) { FixedStep = 1 };
        Install();
        var m = AnalyticsManager.Of(host);
        m.StartTrackTimeEvent("T");
        host.Step(5);
        // Starting a name that is already running replaces its start time, so the result is 2 and
        // not 7.
        m.StartTrackTimeEvent("T");
        host.Step(2);
        Assert.Equal(2, m.FinishTrackTimeEvent("T"));
    }

    [Fact]
    public void Finishing_a_timer_that_is_not_running_logs_the_error_and_returns_zero()
    {
        using var host = new HeadlessHost(1);
        var (primary, _) = Install();
        var m = AnalyticsManager.Of(host);
        m.StartTrackTimeEvent("Cancelled");
        m.CancelTrackTimeEvent("Cancelled");
        // Empties the console of what Init logged, because the text below is compared whole.
        Logger.Of(host).Clear();

        Assert.Equal(0, m.FinishTrackTimeEvent("Cancelled"));
        Assert.Equal(0, m.FinishTrackTimeEvent("Never"));

        Assert.Empty(primary.Calls);
        Assert.Equal(
            "\n<color=red>ERROR: StatisticsManager: FinishTrackTimeEvent: Could not find event with name: Cancelled</color>" +
            "\n<color=red>ERROR: StatisticsManager: FinishTrackTimeEvent: Could not find event with name: Never</color>",
            Logger.Of(host).Text);
    }

    [Fact]
    public void Pause_sends_close_app_resume_sends_the_launch_and_quit_sends_close_app()
    {
        using var host = new HeadlessHost(1);
        var (primary, secondary) = Install();

        // Install has already cleared the first launch, so the "AppLaunch" in the lists comes from
        // the resume.
        host.SetPaused(true);
        host.SetPaused(false);
        host.Quit();

        Assert.Equal(["CloseApp", "AppLaunch", "CloseApp"], primary.Calls);
        Assert.Equal(["CloseApp", "AppLaunch", "CloseApp"], secondary.Calls);
    }

    [Fact]
    public void The_base_core_ignores_everything_and_matches_no_mask()
    {
        var core = new BareCore();
        Assert.Equal(AnaliticsFlags.NONE, core.Flag);
        Assert.False(core.ManagerInFlags(AnaliticsFlags.ALL));
        Assert.True(new RecordingCore(AnaliticsFlags.Secondary).ManagerInFlags(AnaliticsFlags.ALL));
        Assert.False(new RecordingCore(AnaliticsFlags.Secondary).ManagerInFlags(AnaliticsFlags.Primary));
    }

    /// <summary>
    /// Overrides nothing, so it shows the base class defaults: its flag is NONE, which has no bit
    /// in common even with ALL.
    /// </summary>
    private sealed class BareCore : AnalyticsManagerCoreBase { }
}
