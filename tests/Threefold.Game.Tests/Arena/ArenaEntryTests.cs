/*
 * Checks how a player gets into the arena: the entry window asks a world clock for the time,
 * decides between the free and the paid ticket, and starts a run. A ClockStub plays the clock, so
 * a test chooses the time it answers or the way it fails. Show starts an asynchronous check, which
 * is why tests wait with RunUntil before reading the window. The ticket tests call the button
 * handlers or StartArena directly and compare the stored preferences afterwards.
 */
using Threefold.Engine;
using Threefold.Game.Arena;
using Threefold.Game.Data;
using Threefold.Game.Services;
using Threefold.Game.Tests.Rigs;
using Threefold.Game.UI;

namespace Threefold.Game.Tests.Arena;

public class ArenaEntryTests
{
    /// <summary>
    /// Builds an arena game whose world clock address is the stub's. The optional seed fills the
    /// preferences, so a saved timer or gold belongs there.
    /// </summary>
    private static GameRig Rig(ClockStub clock, Action<InMemoryPreferences>? seed = null) =>
        GameRig.Arena(seed, setup: h =>
        {
            h.SetService(GameSettings.Current with { WorldClockUrl = clock.Url });
            clock.Serve(h);
        });

    private static bool RunUntil(GameRig s, Func<bool> condition, double seconds) => s.Host.RunUntil(condition, seconds);

    /// <summary>
    /// Counts the lines that contain the text, not its occurrences. It reads the log of the current
    /// host, so the rig must still be alive when this is called.
    /// </summary>
    private static int LogLines(string text) => Logger.Of(GameHost.Current).Text.Split('\n').Count(l => l.Contains(text, StringComparison.Ordinal));

    [Fact]
    public void The_paid_ticket_s_label_starts_right_of_its_coin()
    {
        using var clock = new ClockStub(time: "2026-12-25T10:00+01:00");
        using var s = Rig(clock);
        var button = s.Entry.openPaidButton!;
        var coin = ((Threefold.Engine.UI.RectTransform)button.Transform.Children.First(c => c.SceneObject.Name == "Gold")).GetScreenRect();
        var label = Threefold.Engine.UI.UiFactory.LabelOf(button)!.RectTransform.GetScreenRect();
        Assert.True(label.X >= coin.X + coin.Width, $"the label starts at {label.X}, under the coin ending at {coin.X + coin.Width}");
    }

    [Fact]
    public void The_first_opening_starts_the_free_hour_shows_the_paid_ticket_a_full_countdown_and_the_rank()
    {
        using var clock = new ClockStub(time: "2026-12-25T10:00+01:00");
        using var s = Rig(clock, p => p.SetInt(PrefKeys.Rank, 4));
        // The device clock stands 17 seconds into its minute, yet a first countdown must still
        // read a full 60 : 00.
        s.DeviceClock.Now = new DateTime(2026, 1, 1, 0, 0, 17);

        s.Entry.Show();
        Assert.Contains("Connecting to the arena…", s.Messages);
        Assert.True(RunUntil(s, () => s.Entry.IsActive, 5), "the window did not open");

        // The world time is stored exactly as it was received, offset included.
        Assert.Equal("2026-12-25T10:00+01:00", s.Prefs.GetString(PrefKeys.FreeOnlineTimer));
        Assert.Equal(ArenaEntry.State.Initialized, ArenaEntry.Of(s.Host).currentState);
        Assert.False(s.Entry.openFreeButton!.SceneObject.ActiveSelf);
        Assert.True(s.Entry.openPaidButton!.SceneObject.ActiveSelf);
        Assert.Equal("60 : 00", s.Entry.timerText!.Content);
        Assert.Equal("4", s.Entry.rankText!.Content);
        Assert.Equal(s.Canvas.RankName(4), s.Entry.rankNameText!.Content);
        s.Host.RunSeconds(2);
        Assert.Equal("59 : 58", s.Entry.timerText.Content);
    }

    // saved world time, now, device second → free ticket, countdown text
    [Theory]
    [InlineData("2026-12-25T09:01+00:00", "2026-12-25T10:00+00:00", 1, false, "1 : 01")]   // d = 3539
    [InlineData("2026-12-25T09:00+00:00", "2026-12-25T10:00+00:00", 1, false, "0 : 01")]   // d = 3599
    [InlineData("2026-12-25T09:00+00:00", "2026-12-25T10:00+00:00", 0, true, "0 : 00")]    // d = 3600: a countdown of 0 ends at once
    [InlineData("2026-12-25T08:59+00:00", "2026-12-25T10:00+00:00", 59, true, "")]         // d = 3601
    [InlineData("2026-12-25T09:00+00:00", "2026-12-25T10:00+01:00", 0, false, "60 : 00")]  // an hour earlier in UTC: d = 0
    [InlineData("2026-12-25T10:59+02:00", "2026-12-25T10:00+00:00", 59, true, "")]         // 08:59 UTC written elsewhere: d = 3601
    [InlineData("not a time", "2026-12-25T10:00+00:00", 0, false, "60 : 00")]              // unreadable counts as now
    public void The_free_ticket_comes_after_more_than_an_hour_of_world_time(string saved, string now, int deviceSecond, bool free, string countdown)
    {
        using var clock = new ClockStub(time: now);
        using var s = Rig(clock, p => p.SetString(PrefKeys.FreeOnlineTimer, saved));
        // World times carry no seconds, so the device's second enters the sum. From 09:01 to 10:00
        // is 3540 s; less device second 1 that is d = 3539, which leaves 61 s of the hour, shown
        // as 1 : 01.
        s.DeviceClock.Now = new DateTime(2000, 1, 1, 0, 0, deviceSecond);

        s.Entry.Show();
        Assert.True(RunUntil(s, () => s.Entry.IsActive, 5));

        Assert.Equal(free, s.Entry.openFreeButton!.SceneObject.ActiveSelf);
        Assert.Equal(!free, s.Entry.openPaidButton!.SceneObject.ActiveSelf);
        Assert.Equal(countdown, s.Entry.timerText!.Content);
        // Showing the window must not move a saved time, not even an unreadable one; otherwise
        // reopening it would restart the hour.
        Assert.Equal(saved, s.Prefs.GetString(PrefKeys.FreeOnlineTimer));
    }

    [Fact]
    public void The_countdown_of_an_exact_hour_is_zero_and_its_end_shows_the_free_ticket()
    {
        using var clock = new ClockStub(time: "2026-12-25T10:00+00:00");
        using var s = Rig(clock, p => p.SetString(PrefKeys.FreeOnlineTimer, "2026-12-25T09:30+00:00"));
        s.Entry.Show();
        Assert.True(RunUntil(s, () => s.Entry.IsActive, 5));
        Assert.Equal("30 : 00", s.Entry.timerText!.Content);
        var task = s.Entry.timerTask;

        s.Entry.SetupButtons();
        Assert.Same(task, s.Entry.timerTask); // no second countdown

        // Coarser frames keep the simulated half hour affordable: 1801 s take 7204 steps of 0.25
        // s. The run goes one second past the 1800 s left on the countdown.
        s.Host.FixedStep = 0.25;
        s.Host.RunSeconds(1801);
        Assert.True(s.Entry.openFreeButton!.SceneObject.ActiveSelf);
        Assert.False(s.Entry.openPaidButton!.SceneObject.ActiveSelf);
    }

    // A silent clock's requests time out after 5 s each: the third is still open at the 15 s deadline.
    public static TheoryData<ClockStub.Mode, int, int> Failures => new()
    {
        { ClockStub.Mode.ServerError, 3, 3 },
        { ClockStub.Mode.Garbage, 1, 1 },
        { ClockStub.Mode.Silent, 3, 3 },
    };

    /// <summary>
    /// The minimum and maximum are equal in each row, so the number of requests is exact. Server
    /// errors and silence are tried three times, but an answer that cannot be read ends the check
    /// after one request.
    /// </summary>
    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failing_garbled_or_silent_clock_keeps_the_window_closed_within_the_deadline(ClockStub.Mode mode, int minRequests, int maxRequests)
    {
        using var clock = new ClockStub(mode);
        using var s = Rig(clock);
        var start = s.Host.Clock.UnscaledTime;
        // The frame count is kept to prove later that waiting for the clock does not block the
        // game loop.
        var frames = s.Host.Clock.FrameCount;

        s.Entry.Show();
        // The wait is a little longer than the deadline, so the elapsed time can be judged by the
        // stricter check below.
        Assert.True(RunUntil(s, () => s.Messages.Contains("No connection to the arena"), 16), "no failure within the deadline");

        Assert.True(s.Host.Clock.UnscaledTime - start <= GameConstants.NetworkWaitForInternetTime + 0.1);
        Assert.True(s.Host.Clock.FrameCount - frames > 10, "the frames did not go on while the clock was asked");
        Assert.False(s.Entry.IsActive);
        Assert.Equal(ArenaEntry.State.FailedToInitialize, ArenaEntry.Of(s.Host).currentState);
        Assert.InRange(clock.Requests, minRequests, maxRequests);
        // With nothing saved, a failed check does not start the free hour.
        Assert.False(s.Prefs.HasKey(PrefKeys.FreeOnlineTimer));
        if (mode == ClockStub.Mode.ServerError) Assert.Equal(3, LogLines("Error Loading World Clock. Retrying connection "));
        // The colon tells the final failure from the retry lines, which have a full stop at that
        // place. It is logged once, however many requests were made.
        Assert.Equal(1, LogLines("Error Loading World Clock:"));

        // The next check asks afresh.
        clock.CurrentMode = ClockStub.Mode.Time;
        s.Entry.Show();
        Assert.True(RunUntil(s, () => s.Entry.IsActive, 5), "a later check did not ask again");
    }

    [Fact]
    public void A_paid_ticket_takes_thirty_gold_and_starts_a_fresh_run()
    {
        using var clock = new ClockStub();
        using var s = Rig(clock, p =>
        {
            // Exactly the price, so the purchase must succeed and leave 0. The round and victories
            // are leftovers that a new run has to reset.
            p.SetInt(PrefKeys.Gold, 30);
            p.SetInt(PrefKeys.CurrRound, 6);
            p.SetInt(PrefKeys.CurrWin, 4);
            Cells.Put(p, 12, 4);
        });
        // The surrounding spaces and the control character must be gone from the stored nickname.
        s.Entry.SetNickname("  Ann\u0007 ");

        s.Entry.OnPaidArenaButton();

        // The fallback of -1 differs from the expected 0, so a missing key cannot pass for a
        // correct value. The checks below choose their fallbacks the same way.
        Assert.Equal(0, s.Prefs.GetInt(PrefKeys.Gold, -1));
        Assert.Equal(1, s.Prefs.GetInt(PrefKeys.OnArena, 0));
        Assert.Equal(s.Canvas.silverDraw[0], s.Prefs.GetInt(PrefKeys.ASilver, -1));
        Assert.Equal(1, s.Prefs.GetInt(PrefKeys.CurrRound, -1));
        Assert.Equal(0, s.Prefs.GetInt(PrefKeys.CurrWin, -1));
        Assert.Equal(0, s.Prefs.GetInt(PrefKeys.CurrDef, -1));
        Assert.Equal("Ann", s.Prefs.GetString(PrefKeys.Nick));
        Assert.Equal(s.Canvas.arenaCells[0], s.Gc.availableCells);
        Assert.Equal(s.Canvas.arenaDraw[0], s.Gc.betterDraw);
        Assert.Equal(8, s.Gc.countOfAvailableFence);
        // The single-player piece seeded on cell 12 must not appear on the arena board, although
        // its key stays in the store.
        Assert.All(s.Gc.board.Concat(s.Gc.fence), c => Assert.Null(c.Occupant));
        Assert.Equal(4, s.Prefs.GetInt(PrefKeys.Cell("", 12), 0)); // kept for the return to single-player
        Assert.Equal("gold", s.Events.Named(AnalyticsEventsNames.EnterArena).Single().parameters["ticket"]);
        Assert.Contains("ROUND 1", s.Messages);
    }

    [Fact]
    public void A_paid_ticket_without_thirty_gold_changes_nothing_but_the_offer_lock()
    {
        using var clock = new ClockStub();
        using var s = Rig(clock, p =>
        {
            // One gold short of the price.
            p.SetInt(PrefKeys.Gold, 29);
            p.SetInt(PrefKeys.Lock(PrefKeys.GameTypeArena), 1);
        });
        // Comparing the whole store before and after makes any other changed key fail the test,
        // not just the gold.
        var before = s.Snapshot();

        s.Entry.StartArena(false);

        Assert.Contains("Not enough gold!", s.Messages);
        var diff = GameRig.Diff(before, s.Snapshot());
        Assert.Equal(new Dictionary<string, object?> { [PrefKeys.Lock(PrefKeys.GameTypeArena)] = 0 }, diff);
        // The event is sent once even though the entry is refused.
        Assert.Single(s.Events.Named(AnalyticsEventsNames.EnterArena));
    }

    [Theory]
    [InlineData(ClockStub.Mode.Time, true)]
    [InlineData(ClockStub.Mode.ServerError, false)]
    public void A_free_ticket_starts_at_once_and_is_used_up_only_when_the_clock_confirms(ClockStub.Mode mode, bool usedUp)
    {
        using var clock = new ClockStub(mode, "2026-12-25T12:30+00:00");
        using var s = Rig(clock, p =>
        {
            p.SetString(PrefKeys.FreeOnlineTimer, "2026-12-25T08:00+00:00");
            p.SetInt(PrefKeys.Gold, 5);
        });

        // The run starts within this call, before the clock has answered, and the 5 gold stay
        // untouched.
        s.Entry.OnFreeArenaButton();
        Assert.Equal(1, s.Prefs.GetInt(PrefKeys.OnArena, 0));
        Assert.Equal(5, s.Prefs.GetInt(PrefKeys.Gold, -1));
        // The check reports on its next one-second look at the clock's state.
        Assert.True(RunUntil(s, () => ArenaEntry.Of(s.Host).currentState is ArenaEntry.State.Initialized or ArenaEntry.State.FailedToInitialize, 16));
        s.Host.RunSeconds(1.1);

        // Using up the ticket means moving the saved time to the clock's 12:30. When the clock
        // fails, 08:00 stays, so the free ticket is still there, and the lost connection is logged
        // once.
        Assert.Equal(usedUp ? "2026-12-25T12:30+00:00" : "2026-12-25T08:00+00:00", s.Prefs.GetString(PrefKeys.FreeOnlineTimer));
        Assert.Equal(usedUp ? 0 : 1, LogLines("Internet connection was lost. Progress does not saved"));
        Assert.Equal("free", s.Events.Named(AnalyticsEventsNames.EnterArena).Single().parameters["ticket"]);
    }
}
