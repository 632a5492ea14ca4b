/*
 * Checks the round's state machine from outside, on the game scene that GameRig builds. Each test
 * drives the canvas to a state and then compares that state with the four board flags read by the
 * Flags helper. The three tests cover the full walk to Ended, a surrender before play, and a start
 * that falls back to Preparing.
 */
using Threefold.Game.Rounds;

namespace Threefold.Game.Tests.Rounds;

/// <summary>The round's one state, changed by the round controller and read by the board's flags.</summary>
public class RoundStateTests
{
    /// <summary>
    /// Packs the flags in a fixed order, so (true, true, true, false) in a test reads as a running
    /// battle in which ended alone is still false.
    /// </summary>
    private static (bool trap, bool startedend, bool started, bool ended) Flags(GameRig s) =>
        (s.Canvas.startButtonTrap, s.Gc.startedend, s.Gc.started, s.Gc.ended);

    [Fact]
    public void A_round_walks_from_preparing_to_ended_and_the_flags_follow()
    {
        using var s = GameRig.Rounds(p => Cells.PutOnBoard(p, 0, 1));
        var seen = new List<RoundState>();
        s.Canvas.StateChanged += seen.Add;
        Assert.Equal(RoundState.Preparing, s.Canvas.State);
        Assert.Equal((false, false, false, false), Flags(s));

        s.Play();
        Assert.Equal([RoundState.Starting, RoundState.Fighting], seen);
        Assert.Equal((true, true, true, false), Flags(s));

        Assert.True(s.Host.RunUntil(() => s.Canvas.State == RoundState.Ended, 120), "the battle did not end");
        Assert.Equal((true, true, true, true), Flags(s));
        // Nothing brings a decided round back.
        s.Canvas.RequestStart();
        Assert.Equal(RoundState.Ended, s.Canvas.State);
    }

    [Fact]
    public void Giving_up_before_play_ends_the_round_with_play_never_pressed()
    {
        using var s = GameRig.Rounds(p => Cells.PutOnBoard(p, 0, 1));
        s.Canvas.Surrender();
        s.Host.Step(1);
        Assert.Equal(RoundState.Ended, s.Canvas.State);
        Assert.Equal((false, false, false, true), Flags(s));
    }

    /// <summary>
    /// RequestStart alone moves the state to Starting, with no host step in between. PlayGame then
    /// finds nobody placed, and the state must return to Preparing within 5 seconds with no flag
    /// left set.
    /// </summary>
    [Fact]
    public void Play_with_nobody_on_the_board_goes_back_to_preparing()
    {
        using var s = GameRig.Rounds();
        s.Canvas.RequestStart();
        Assert.Equal(RoundState.Starting, s.Canvas.State);
        s.Canvas.PlayGame();
        Assert.True(s.Host.RunUntil(() => s.Canvas.State == RoundState.Preparing, 5), "the start was not called off");
        Assert.Equal((false, false, false, false), Flags(s));
    }
}
