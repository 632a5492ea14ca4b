/*
 * Plays the arena with a connector that reaches no rooms service, and checks that the wait ends
 * with its cause shown while the cancel button stays until it is pressed.
 */
using Threefold.Game.Platform;
using Threefold.Game.Services;
using Threefold.Game.Tests.Rigs;

namespace Threefold.Game.Tests.Arena;

public class ConnectFailureTests
{
    [Fact]
    public void A_failed_connect_stops_the_wait_shows_its_cause_and_keeps_cancel_until_the_player_cancels()
    {
        using var s = GameRig.Arena(p =>
        {
            GameRig.InArena(2)(p);
            Cells.Put(p, 12, 4, prefix: "A");
        }, setup: h => h.SetService<IRoomsService>(new RoomsClient(new UnconfiguredRoomsConnector(), h.Dispatcher)));

        s.Menu.OnPlayButton();
        s.Host.Step(5);

        Assert.Contains(nameof(RoomsDisconnectCause.NoAddress), s.Messages);
        Assert.False(s.Canvas.IsWaitingForOpponent);
        Assert.Contains(Logger.Of(s.Host).Text.Split('\n'), l => l.Contains("Failed to connect to the rooms service: NoAddress", StringComparison.Ordinal));
        Assert.True(s.Menu.cancelButton!.SceneObject.ActiveSelf);
        // Running past the sixty-second wait shows that the failed connect ended it: a wait still
        // going would have added its FAIL message by now.
        s.Host.RunSeconds(61);
        Assert.DoesNotContain("FAIL...", s.Messages);
        Assert.True(s.Menu.cancelButton.SceneObject.ActiveSelf);

        s.Menu.OnCancelButton();
        Assert.True(s.Menu.playButton!.SceneObject.ActiveSelf);
        Assert.False(s.Gc.startedend);
    }
}
