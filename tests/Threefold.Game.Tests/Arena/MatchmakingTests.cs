/*
 * Runs pairs of games against one shared rooms service and checks how they meet, wait, fail,
 * cancel and drop out. The abstract class holds the tests and the two sealed classes at the end
 * supply the transport, so each test runs once per transport and reaches the service through
 * IArenaTransport. A test builds an ArenaDuo, presses play, and uses Run or RunUntil to let both
 * games go on until a condition holds or the given seconds are over. The duo is disposed at the
 * end of the test, before the class disposes the transport it was using.
 */
using Threefold.Engine;
using Threefold.Game.Board;
using Threefold.Game.Combat;
using Threefold.Game.Data;
using Threefold.Game.Platform;
using Threefold.Game.Rounds;

using Threefold.Game.Tests.Rigs;

namespace Threefold.Game.Tests.Arena;

/// <summary>Two games meeting through a rooms service; run once in memory and once over the network.</summary>
public abstract class MatchmakingBehaviour : IDisposable
{
    private readonly IArenaTransport _transport;

    protected MatchmakingBehaviour(IArenaTransport transport) => _transport = transport;

    public void Dispose() => _transport.Dispose();

    /// <summary>
    /// Character ids count from one, so the tests look a character up at characterList[id - 1]: id
    /// 10 is at index 9.
    /// </summary>
    private const int UndeadKnight = 10;
    private const int OrcHunter = 4;

    /// <summary>A player with one plain orc hunter (no merge, no look) on the board.</summary>
    private static Action<InMemoryPreferences> Hunter(string nick, int round, int rank = 0, int cellId = 9) =>
        ArenaDuo.Player(nick, round, rank, cellId, OrcHunter, merge: 0, ownsSkin: false);

    private static void PressPlay(GameRig r) => r.Menu.OnPlayButton();

    /// <summary>
    /// Asks for a filled enemy board besides the started flag, because the tests go on to look at
    /// the characters standing there.
    /// </summary>
    private static bool Fighting(GameRig r) => r.Gc.started && r.Gc.enemyBoard.Count > 0;

    // The player who joined fights the opener's battle turned round: the opener's team on the near half, seen from the far side.
    private static List<CharController> OpponentTeam(GameRig r) => r.Canvas.SidesSwapped ? r.Gc.myCharsOnBoard : r.Gc.enemyBoard;

    /// <summary>The board cell the opponent's first character stands on, as its player sees the board.</summary>
    private static int StartCell(GameRig r)
    {
        // On swapped sides the index is turned round to the player's own view: with 64 cells,
        // index 0 becomes 64 - 1 - 0 = 63. The opponent must already be on the board, as FindIndex
        // gives -1 when no cell holds it.
        var k = Array.FindIndex(r.Gc.board, c => c.Occupant is { } o && o == OpponentTeam(r)[0]);
        return r.Canvas.SidesSwapped ? GameController.BoardLength - 1 - k : k;
    }

    [Fact]
    public void Two_players_meet_exchange_boards_and_each_fights_the_others_board_mirrored()
    {
        var service = _transport;
        // The two teams differ in cell, character, merge and look, so a board that came back to
        // its sender or was mixed up with the other would fail the checks below.
        using var duo = new ArenaDuo(service,
            ArenaDuo.Player("Ann", round: 2, rank: 3, cellId: 8, characterId: UndeadKnight, merge: 2, ownsSkin: true),
            ArenaDuo.Player("<b>Bob</b>", round: 2, rank: 5, cellId: 20, characterId: OrcHunter, merge: 1, ownsSkin: false));
        PressPlay(duo.A);
        // The head start lets Ann open the room and Bob join it, which is why only Bob's canvas
        // has its sides swapped below.
        duo.Run(0.5);
        PressPlay(duo.B);

        // Where the opponents stand when each battle starts, before anyone moves.
        int? cellOnA = null, cellOnB = null;
        Assert.True(duo.RunUntil(() =>
        {
            // The ??= keeps the first cell found, so later moves do not change it. Each game has
            // its own variable because the two fights may start on different frames.
            cellOnA ??= Fighting(duo.A) ? StartCell(duo.A) : null;
            cellOnB ??= Fighting(duo.B) ? StartCell(duo.B) : null;
            return cellOnA is not null && cellOnB is not null;
        }, 20), "the two players did not meet");

        // Ann's knight on board cell 0 (id 8) stands on Bob's board cell 63, merge 2, its look kept.
        Assert.False(duo.A.Canvas.SidesSwapped);
        Assert.True(duo.B.Canvas.SidesSwapped);
        var onB = Assert.Single(OpponentTeam(duo.B));
        Assert.Equal(63, cellOnB);
        var knight = duo.B.Gc.characterList[UndeadKnight - 1];
        Assert.Equal(UndeadKnight, onB.id);
        Assert.Equal(2, onB.merge);
        Assert.Equal(2, onB.currSkin);
        // Each merge doubles the base values: merge 2 gives 2 x 2 = 4 times here, and Bob's merge
        // 1 gives 2 times below.
        Assert.Equal(knight.hp * 4, onB.hp);
        Assert.Equal(knight.damage * 4, onB.damage);
        Assert.True(onB.mergeBadge!.Transform.GetChild(1).SceneObject.ActiveSelf);

        // Bob's hunter on board cell 12 (id 20) stands on Ann's board cell 51 (id 59), merge 1, no look shown.
        var onA = Assert.Single(OpponentTeam(duo.A));
        Assert.Equal(51, cellOnA);
        Assert.Equal(1, onA.merge);
        Assert.Equal(0, onA.currSkin);
        Assert.Equal(duo.A.Gc.characterList[OrcHunter - 1].hp * 2, onA.hp);

        // Each sees the other's name, literally, and rank name.
        Assert.Equal("<b>Bob</b> (" + duo.A.Canvas.RankName(5) + ")", duo.A.Menu.nicknameTitle!.PlainText);
        Assert.Equal("Ann (" + duo.B.Canvas.RankName(3) + ")", duo.B.Menu.nicknameTitle!.PlainText);
        Assert.False(duo.A.Menu.playButton!.SceneObject.ActiveSelf);
        Assert.False(duo.A.Menu.cancelButton!.SceneObject.ActiveSelf);

        // Five seconds after the exchange both have left the service; the battles go on locally.
        duo.Run(5.5);
        Assert.False(duo.ClientA.IsConnectedOrConnecting);
        Assert.False(duo.ClientB.IsConnectedOrConnecting);
        // Polled rather than asserted at once, since over the network the service may handle a
        // leave only after the client has let go.
        Assert.True(duo.RunUntil(() => service.RoomCount == 0, 2), "the room stayed after both left");
    }

    [Fact]
    public void Players_of_different_arena_rounds_never_meet()
    {
        var service = _transport;
        using var duo = new ArenaDuo(service,
            Hunter("Ann", round: 3, rank: 5, cellId: 8),
            Hunter("Bob", round: 4, rank: 5, cellId: 8));
        PressPlay(duo.A);
        duo.Run(0.5);
        PressPlay(duo.B);

        duo.Run(5);

        // Two rooms, both waiting, prove that each player got as far as a room of its own; empty
        // enemy boards alone could also mean that nobody had connected yet.
        Assert.Equal(2, service.RoomCount);
        Assert.Equal(2, service.WaitingCount);
        Assert.Empty(duo.A.Gc.enemyBoard);
        Assert.Empty(duo.B.Gc.enemyBoard);
        Assert.True(duo.A.Canvas.IsWaitingForOpponent);
        Assert.True(duo.B.Canvas.IsWaitingForOpponent);
    }

    [Fact]
    public void A_player_alone_hears_fail_after_the_wait_and_can_play_again()
    {
        var service = _transport;
        // Bob never presses play here; he is present because a duo takes two players.
        using var duo = new ArenaDuo(service,
            Hunter("Ann", round: 1),
            Hunter("Bob", round: 5));
        var a = duo.A;
        PressPlay(a);
        Assert.True(duo.RunUntil(() => duo.ClientA.InRoom, 15), "the lone player found no room");
        Assert.Contains("Waiting for an opponent…", a.Messages);

        // The wait counts from the press of play, so part of its minute is already used and 61
        // seconds are enough.
        Assert.True(duo.RunUntil(() => a.Messages.Contains(CanvasController.FailMessage), 61), "no FAIL after the wait");
        Assert.False(duo.ClientA.IsConnectedOrConnecting);
        Assert.True(duo.RunUntil(() => service.RoomCount == 0, 2), "the room stayed after the wait");
        duo.Run(2);
        // The button, both flags and the coroutine must be back in their idle state, as the second
        // press of play below starts from them.
        Assert.True(a.Menu.playButton!.SceneObject.ActiveSelf);
        Assert.False(a.Gc.startedend);
        Assert.False(a.Canvas.startButtonTrap);
        Assert.Null(a.Canvas.playArenaCoroutine);

        PressPlay(a);
        Assert.True(duo.RunUntil(() => duo.ClientA.InRoom, 15), "playing again did not connect again");
    }

    [Fact]
    public void A_wait_goes_on_across_a_lost_service_and_the_next_player_meets_it()
    {
        var service = _transport;
        using var duo = new ArenaDuo(service, Hunter("Ann", round: 2), Hunter("Bob", round: 2));
        PressPlay(duo.A);
        Assert.True(duo.RunUntil(() => duo.ClientA.InRoom, 15));
        duo.Run(10);

        // The service is lost (its window quit): the waiting player asks the one that answers now.
        service.Drop(duo.ConnectorA, duo.ClientA);
        // Waits to see the client out of its room first; otherwise the next condition could be met
        // by the old room before the loss was noticed.
        Assert.True(duo.RunUntil(() => !duo.ClientA.InRoom, 5));
        Assert.True(duo.RunUntil(() => duo.ClientA.InRoom, 5), "the waiting player did not ask again");
        Assert.True(duo.A.Canvas.IsWaitingForOpponent);
        // Exactly one waiting room means that the new one has replaced the lost one, so Bob cannot
        // be paired with a room nobody is in.
        Assert.Equal(1, service.WaitingCount);

        PressPlay(duo.B);
        Assert.True(duo.RunUntil(() => Fighting(duo.A) && Fighting(duo.B), 20), "the player who came did not meet the waiting one");
        Assert.DoesNotContain(CanvasController.FailMessage, duo.A.Messages);
    }

    [Fact]
    public void A_wait_asked_again_still_ends_a_minute_after_play()
    {
        var service = _transport;
        using var duo = new ArenaDuo(service, Hunter("Ann", round: 2), Hunter("Bob", round: 9));
        PressPlay(duo.A);
        // Read right after the press, so the minute is measured from play and not from joining the
        // room or asking again.
        var start = duo.A.Host.Clock.UnscaledTime;
        Assert.True(duo.RunUntil(() => duo.ClientA.InRoom, 15));
        duo.Run(20);
        service.Drop(duo.ConnectorA, duo.ClientA);
        // More than 20 seconds of the wait are gone, so under 40 remain. A wait that began anew at
        // the drop would need about 60 more and outlast these 45.
        Assert.True(duo.RunUntil(() => duo.A.Messages.Contains(CanvasController.FailMessage), 45), "no FAIL");
        Assert.InRange(duo.A.Host.Clock.UnscaledTime - start, 60, 62);
    }

    [Fact]
    public void Cancel_leaves_the_service_at_once_and_the_room_disappears()
    {
        var service = _transport;
        using var duo = new ArenaDuo(service,
            Hunter("Ann", round: 1),
            Hunter("Bob", round: 5));
        PressPlay(duo.A);
        Assert.True(duo.RunUntil(() => duo.ClientA.InRoom, 15));

        duo.A.Menu.OnCancelButton();

        // No frame is stepped between the press and these checks, so cancel has to disconnect and
        // clear the coroutine within its own call.
        Assert.False(duo.ClientA.IsConnectedOrConnecting);
        Assert.Null(duo.A.Canvas.playArenaCoroutine);
        Assert.True(duo.A.Menu.playButton!.SceneObject.ActiveSelf);
        Assert.True(duo.RunUntil(() => service.RoomCount == 0, 2), "the cancelled player's room stayed");
        // Runs past the full minute, because a wait that had survived the cancel would report FAIL
        // by then.
        duo.Run(62);
        Assert.DoesNotContain(CanvasController.FailMessage, duo.A.Messages);
    }

    [Fact]
    public void The_buffered_board_reaches_the_second_player_exactly_once()
    {
        var service = _transport;
        using var duo = new ArenaDuo(service,
            Hunter("Ann", round: 2),
            Hunter("Bob", round: 2));
        // The counters are attached before anyone presses play, so that no board can arrive
        // uncounted.
        var countB = new CallCounter();
        var countA = new CallCounter();
        duo.ClientB.AddCallbackTarget(countB);
        duo.ClientA.AddCallbackTarget(countA);
        PressPlay(duo.A);
        Assert.True(duo.RunUntil(() => duo.ClientA.InRoom, 15));
        // Gives Ann's board time to be sent while she is alone, so that Bob gets it from the
        // service's buffer on joining.
        duo.Run(1);
        PressPlay(duo.B);

        Assert.True(duo.RunUntil(() => duo.A.Gc.started && duo.B.Gc.started, 20));
        // Leaves time for a second delivery to show up; checking as soon as both games start could
        // miss a late duplicate.
        duo.Run(3);
        Assert.Equal(1, countB.Boards);
        Assert.Equal(1, countA.Boards);
    }

    [Fact]
    public void A_dropped_players_room_disappears()
    {
        var service = _transport;
        using var duo = new ArenaDuo(service,
            Hunter("Ann", round: 2),
            Hunter("Bob", round: 7));
        PressPlay(duo.A);
        Assert.True(duo.RunUntil(() => duo.ClientA.InRoom, 15));
        Assert.Equal(1, service.RoomCount);
        // The name is kept because the count alone cannot tell the dropped room from the one the
        // game may open when it asks again.
        var dropped = duo.ClientA.CurrentRoom!.Name;

        service.Drop(duo.ConnectorA, duo.ClientA);

        // The waiting game asks again on its next link, so a room of its own may follow at once: the dropped one
        // is what must go.
        Assert.True(duo.RunUntil(() => service.RoomCount == 0
            || (service.RoomCount == 1 && duo.ClientA.CurrentRoom is { } again && again.Name != dropped), 2), "the dropped player's room stayed");
    }

    [Fact]
    public void Play_with_an_empty_board_does_not_wait_for_an_opponent()
    {
        var service = _transport;
        // Filled in by the setup callback, as the client needs the host, which the rig hands over
        // while it is being built.
        var client = (RoomsClient?)null;
        using var r = GameRig.Arena(GameRig.InArena(1), setup: h => h.SetService<IRoomsService>(client = new RoomsClient(service.ForPlayer(), h)));
        r.Menu.OnPlayButton();
        r.Host.Step(5);
        Assert.False(r.Canvas.IsWaitingForOpponent);
        Assert.False(r.Menu.cancelButton!.SceneObject.ActiveSelf);
        Assert.False(r.Gc.startedend);
        // The client was never asked to connect: an empty board stops play before the service is
        // involved.
        Assert.False(client!.IsConnectedOrConnecting);
    }

    private sealed class CallCounter : IRoomsCallbacks
    {
        public int Boards;
        public void OnRemoteCall(RemoteCall call)
        {
            // Other remote calls pass uncounted. The method name is written out here, so renaming
            // the call would leave both counts at 0 and fail the test.
            if (call.Method == "GetRoomSetting") Boards++;
        }
    }
}

/// <summary>
/// xUnit builds a new instance for each test, so each one starts with an empty service of its own.
/// </summary>
public sealed class InMemoryMatchmakingTests() : MatchmakingBehaviour(new InMemoryTransport());

/// <summary>
/// xUnit runs the tests of one collection one after another, so these do not run beside others of
/// the same collection.
/// </summary>
[Collection(RealLinkCollection.Name)]
public sealed class NetworkMatchmakingTests() : MatchmakingBehaviour(new NetworkTransport());
