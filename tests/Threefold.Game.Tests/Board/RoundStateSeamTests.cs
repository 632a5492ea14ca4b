/*
 * Checks that the board's started, startedend and ended flags come from the round controller the
 * host holds at the moment of reading, first by swapping stubs in and then by moving one
 * controller on.
 */
using Threefold.Engine;
using Threefold.Game.Rounds;

namespace Threefold.Game.Tests.Board;

public class RoundStateSeamTests
{
    private sealed class Round(RoundState state, bool playPressed, bool fightBegun) : NullRoundController
    {
        public override RoundState State => state;
        public override bool PlayPressed => playPressed;
        public override bool FightBegun => fightBegun;
    }

    [Fact]
    public void The_board_reads_the_round_controller_the_host_holds_now_even_after_asking_another()
    {
        using var host = new HeadlessHost(1);
        var gc = BattleField.Create(host).Controller;
        Assert.False(gc.started);

        host.SetService<IRoundController>(new Round(RoundState.Fighting, true, true));
        Assert.Equal((true, true, false), (gc.started, gc.startedend, gc.ended));

        // The board has already answered from the previous stub, so a remembered controller would
        // give stale flags here. The play press outlasts the fight, hence startedend stays true.
        host.SetService<IRoundController>(new Round(RoundState.Ended, true, false));
        Assert.Equal((false, true, true), (gc.started, gc.startedend, gc.ended));

        // The same controller, its state moved on.
        var field = BattleField.Create(new HeadlessHost(2));
        using var other = field.Host;
        Assert.False(field.Controller.started);
        field.Start();
        Assert.True(field.Controller.started);
    }
}
