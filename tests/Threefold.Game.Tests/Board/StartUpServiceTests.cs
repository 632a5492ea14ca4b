/*
 * Runs the start-up with chosen preferences and host flags, and compares the hook calls it makes
 * as one ordered list of strings. Start does the set-up and returns a Run, which joins the hook
 * calls, the analytics record and the live scene. Because whole lists are compared, an extra,
 * missing or reordered call fails a test.
 */
using Threefold.Engine;
using Threefold.Game.Board;
using Threefold.Game.Data;
using Threefold.Game.Services;

namespace Threefold.Game.Tests.Board;

/// <summary>
/// The start-up routine's calls into services and windows that other subsystems own: each is reached
/// through its hook with the arguments and in the cases the start-up decides.
/// </summary>
public class StartUpServiceTests
{
    /// <summary>
    /// Records events by name alone, dropping their info, and user data as "set key=value", so that
    /// tests can compare plain strings.
    /// </summary>
    private sealed class RecordingCore : AnalyticsManagerCoreBase
    {
        public readonly List<string> Calls = new();
        public override AnaliticsFlags Flag => AnaliticsFlags.Primary;
        public override void TrackEvent(string eventName, IReadOnlyDictionary<string, object>? info) => Calls.Add(eventName);
        public override void TrackEvent(string eventName, object? info) => Calls.Add(eventName);
        public override void SetUserData(string key, object? data) => Calls.Add($"set {key}={data}");
    }

    /// <summary>
    /// Holds the recorders' own lists rather than copies, so calls made after the start-up, such as
    /// pausing, show up too. Disposing of it disposes of the scene.
    /// </summary>
    private sealed record Run(List<string> Calls, List<string> Analytics, GameRig Scene) : IDisposable
    {
        public void Dispose() => Scene.Dispose();
    }

    private static Run Start(Action<InMemoryPreferences> seed, bool firstStart = false, bool rateUsShown = false, bool videoLoaded = false)
    {
        var core = new RecordingCore();
        // The flags and the analytics core are set in the host callback so that they are in place
        // before the start-up reads or reports anything.
        var scene = GameRig.Board(seed, h =>
        {
            FirstStart.Of(GameHost.Current).IsFirstStart = firstStart;
            AnalyticsManager.Init(core);
            h.RewardedVideoAvailable = videoLoaded;
            h.RateUsShown = rateUsShown;
        });
        return new Run(scene.Seams.Calls, core.Calls, scene);
    }

    [Fact]
    public void A_single_player_start_calls_the_services_in_order_and_skips_the_interstitial_on_the_first_scene()
    {
        using var run = Start(p => p.SetInt(PrefKeys.Level, 1), firstStart: true);
        Assert.Equal(["notifications False", "sound", "rewarded video True", "rate us 1", "reroll button False"], run.Calls);
        // The start-up uses up the flag, so a later start on this host no longer counts as the
        // first.
        Assert.False(FirstStart.Of(run.Scene.Host).IsFirstStart);
        Assert.DoesNotContain(AnalyticsEventsNames.RateUs, run.Analytics);

        run.Scene.Host.SetPaused(true);
        run.Scene.Host.SetPaused(false);
        Assert.Equal(["pause True", "pause False"], run.Calls[^2..]);
    }

    [Fact]
    public void A_later_start_checks_the_interstitial_reports_a_shown_rating_prompt_and_offers_a_loaded_video()
    {
        using var run = Start(p =>
        {
            p.SetInt(PrefKeys.Level, 4);
            // The best equals the level, so no new record is reported and the rating event stands
            // alone in the analytics list.
            p.SetInt(PrefKeys.Best, 4);
        }, rateUsShown: true, videoLoaded: true);
        Assert.Equal(["notifications False", "sound", "rewarded video True", "rate us 4", "interstitial", "rewarded button True"], run.Calls);
        Assert.Equal([AnalyticsEventsNames.RateUs], run.Analytics);
    }

    [Fact]
    public void An_open_arena_run_is_resumed_with_its_buttons()
    {
        using var run = Start(p =>
        {
            p.SetInt(PrefKeys.OnArena, 1);
            p.SetInt(PrefKeys.Level, 3);
            p.SetInt(PrefKeys.Best, 3);
        }, videoLoaded: true);
        // Although a video is loaded, the rewarded button is told False in the arena; the reroll
        // and bonus buttons are told True instead.
        Assert.Equal(
            ["notifications False", "sound", "continue arena", "rewarded video True", "rate us 3", "interstitial", "rewarded button False", "reroll button True", "bonus button True"],
            run.Calls);
    }

    [Fact]
    public void A_new_best_level_is_stored_and_reported()
    {
        using var run = Start(p =>
        {
            p.SetInt(PrefKeys.Level, 6);
            p.SetInt(PrefKeys.Best, 2);
        });
        Assert.Equal(6, run.Scene.Prefs.GetInt(PrefKeys.Best));
        // Level 6 beats the stored 2. The rating prompt is not shown in this run, so this is the
        // single analytics entry.
        Assert.Equal([$"set {AnalyticsEventsNames.DataBestRound}=6"], run.Analytics);
    }

    [Fact]
    public void The_first_start_flag_belongs_to_one_host()
    {
        using var a = new HeadlessHost(1);
        FirstStart.Of(a).IsFirstStart = true;
        // The second host is created after the first one's flag was set, so a flag shared between
        // hosts would be seen here.
        using var b = new HeadlessHost(2);
        Assert.False(FirstStart.Of(b).IsFirstStart);
        Assert.True(FirstStart.Of(a).IsFirstStart);
    }
}
