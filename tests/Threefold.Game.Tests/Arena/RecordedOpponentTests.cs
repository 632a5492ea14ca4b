/*
 * Puts one game against an in-memory rooms service and checks when a recorded board is fought and
 * when it is refused. Lone ties the two together: after each frame it moves the service's fake
 * time on by as much as the game's clock moved, so the service's set time passes in game seconds.
 * The tests add hand-made recordings to the service, press play and step until a fight or the fail
 * message comes. A recording holds the room setting call of its sender, built from raw arguments
 * so that damaged boards can be made too.
 */
using System.Text.Json;
using Microsoft.Extensions.Time.Testing;
using Threefold.Engine;
using Threefold.Game.Arena;
using Threefold.Game.Data;
using Threefold.Game.Platform;
using Threefold.Game.Rounds;
using Threefold.Game.Tests.Rigs;
using Threefold.Rooms.Contract;

namespace Threefold.Game.Tests.Arena;

/// <summary>
/// A player alone in the arena: after the service's set time it hands a recording of another player's board,
/// which the game takes, checks and fights as a live one; with none (or only one's own) the wait ends in "FAIL...".
/// The service's clock follows the game's virtual one.
/// </summary>
public sealed class RecordedOpponentTests
{
    private const int OrcHunter = 4;
    private const int UndeadKnight = 10;

    private sealed class Lone : IDisposable
    {
        private readonly FakeTimeProvider _time = new();
        private double _last;

        public Lone(int round = 2, Action<InMemoryPreferences>? more = null)
        {
            // Must come before the rig, whose setup callback builds the client on this service.
            Service = new InMemoryRoomsService(time: _time);
            Rig = GameRig.Arena(p =>
            {
                ArenaDuo.Player("Ann", round, rank: 0, cellId: 9, characterId: OrcHunter, merge: 0, ownsSkin: false)(p);
                // A fixed id lets the tests recognise the player's own recordings among the
                // others.
                p.SetString(PrefKeys.ArenaPlayerId, "0123456789abcdef0123456789abcdef");
                more?.Invoke(p);
            }, setup: h => h.SetService<IRoomsService>(Client = new RoomsClient(Service, h)));
            // Read once the rig stands, so time used by its start-up is not passed on to the
            // service.
            _last = Rig.Host.Clock.UnscaledTime;
        }

        public InMemoryRoomsService Service { get; }
        public GameRig Rig { get; }
        public RoomsClient Client { get; private set; } = null!;

        public bool RunUntil(Func<bool> condition, double maxSeconds)
        {
            var end = Rig.Host.Clock.UnscaledTime + maxSeconds;
            // The condition is checked before the time limit, so one that already holds returns
            // without a step, and one met on the last frame still counts.
            while (!condition())
            {
                if (Rig.Host.Clock.UnscaledTime >= end) return false;
                Rig.Host.Step();
                var now = Rig.Host.Clock.UnscaledTime;
                // Adds the difference since the last reading, not a fixed step, so time that
                // passed outside this loop, as in RunToReload, is caught up on the next step.
                _time.Advance(TimeSpan.FromSeconds(now - _last));
                _last = now;
            }
            return true;
        }

        /// <summary>
        /// The condition never holds, so the whole span is run and the false result is dropped.
        /// </summary>
        public void Run(double seconds) => RunUntil(() => false, seconds);

        public void Dispose() => Rig.Dispose();
    }

    private static RecordedMatch Recording(string playerId, string nick, params object[] args)
    {
        var sender = new RoomPlayer(playerId, nick);
        // The key "2" fits Lone's default round. Each argument is serialized on its own, so a test
        // may pass a wrong type or too few of them.
        return new RecordedMatch("2", sender, [new CallMessage(RoomSettingMessage.MethodName, sender, args.Select(a => JsonSerializer.SerializeToElement(a)).ToArray())]);
    }

    /// <summary>
    /// The arrays run in parallel, one entry per character, so this board holds a single one.
    /// </summary>
    private static RecordedMatch Board(string playerId, string nick, int cellId, int characterId, int merge) =>
        Recording(playerId, nick, nick, 1, new[] { cellId }, new[] { characterId }, new[] { merge }, new[] { 0 });

    private static bool Fighting(GameRig r) => r.Gc.started && r.Gc.enemyBoard.Count > 0;

    [Fact]
    public void After_the_set_time_a_lone_player_fights_a_recorded_board_mirrored_and_titled_as_recorded()
    {
        using var lone = new Lone();
        lone.Service.AddRecording(Board("zed-id", "Zed", cellId: 8, characterId: UndeadKnight, merge: 1));
        lone.Rig.Menu.OnPlayButton();
        Assert.True(lone.RunUntil(() => lone.Client.InRoom, 5));
        // With the wait below, this sets the bounds: the recording must come between 19.5 and 24.5
        // seconds after the room was found.
        lone.Run(19.5);
        Assert.Empty(lone.Rig.Gc.enemyBoard);
        Assert.True(lone.Rig.Canvas.IsWaitingForOpponent);

        Assert.True(lone.RunUntil(() => Fighting(lone.Rig), 5), "no recorded board came");
        var knight = Assert.Single(lone.Rig.Gc.enemyBoard);
        Assert.Equal(UndeadKnight, knight.id);
        Assert.Equal(1, knight.merge);
        // Cell id 8 is board cell 0 of the sender's half, which mirrored is 63 - 0 = 63.
        Assert.Equal(63, Array.FindIndex(lone.Rig.Gc.board, c => c.Occupant is { } o && o == knight));
        Assert.Contains(lone.Rig.Messages, m => m.StartsWith("Recorded board of Zed (", StringComparison.Ordinal));
        // The player's own board was kept as a recording in turn, under its lasting id.
        Assert.Contains(lone.Service.Recordings, r => r.Sender.Id == "0123456789abcdef0123456789abcdef" && r.Sender.Name == "Ann");

        // The battle is fought to its end and counted like any arena battle, and the run's list names the opponent.
        Assert.True(lone.Rig.RunToReload(), "the battle did not end");
        var battle = Assert.Single(ArenaHistory.Read(lone.Rig.Prefs));
        Assert.Equal("Zed", battle.Opponent);
        Assert.True(battle.Recorded);
        Assert.Equal(3, lone.Rig.Prefs.GetInt(PrefKeys.CurrRound, 0));
        // The test does not fix who wins, so the win count is compared with the outcome in the
        // history; the round moves from 2 to 3 either way.
        Assert.Equal(battle.Won ? 1 : 0, lone.Rig.Prefs.GetInt(PrefKeys.CurrWin, 0));

        // After the reload the status window lists it.
        lone.Run(2);
        lone.Rig.Status.Show();
        Assert.Equal((battle.Won ? "Won" : "Lost") + " against Recorded board of Zed", lone.Rig.Status.historyTexts[0].PlainText);
        Assert.Equal("", lone.Rig.Status.historyTexts[1].PlainText);
    }

    /// <summary>
    /// The near half has 32 cells with ids 8 to 39, so 40 is the first one off it and 33 entries
    /// are one too many.
    /// </summary>
    public static TheoryData<string, RecordedMatch?> NoOpponent => new()
    {
        { "no recording at all", null },
        { "only the player's own", Board("0123456789abcdef0123456789abcdef", "Ann", 8, UndeadKnight, 0) },
        { "a recording of another round", Board("zed-id", "Zed", 8, UndeadKnight, 0) with { Key = "3" } },
        { "a damaged board: a cell off the half", Board("zed-id", "Zed", 40, UndeadKnight, 0) },
        { "a damaged board: no such character", Board("zed-id", "Zed", 8, 41, 0) },
        { "an oversized board", Recording("zed-id", "Zed", "Zed", 1, Enumerable.Range(8, 33).ToArray(), Enumerable.Repeat(4, 33).ToArray(),
            new int[33], new int[33]) },
        { "a board of the wrong shape", Recording("zed-id", "Zed", "Zed", "one", new[] { 8 }) },
    };

    [Theory]
    [MemberData(nameof(NoOpponent))]
    public void Without_a_usable_recording_the_wait_goes_on_and_ends_in_FAIL(string what, RecordedMatch? recording)
    {
        using var lone = new Lone();
        if (recording is not null) lone.Service.AddRecording(recording);
        lone.Rig.Menu.OnPlayButton();
        // Runs just past the sixty-second wait; a refused recording must neither end it early nor
        // start a fight.
        Assert.True(lone.RunUntil(() => lone.Rig.Messages.Contains(CanvasController.FailMessage), 62), $"{what}: no FAIL after the wait");
        Assert.Empty(lone.Rig.Gc.enemyBoard);
        Assert.False(lone.Rig.Gc.started);
    }
}
