/*
 * Checks that MatchOrder.Live, called on each machine with the two ids the other way round, yields
 * one shared seed and opposite answers about who moves first, and that the seed changes with the
 * room's name or the players.
 */
using Threefold.Game.Arena;
using Threefold.Rooms.Contract;

namespace Threefold.Game.Tests.Arena;

public sealed class MatchOrderTests
{
    private static RoomState Room(string name, string master) => new(name, 2, false, false, master, [new RoomPlayer("p1", "Ann"), new RoomPlayer("p2", "Bob")]);

    [Theory]
    // The opener moves first on both machines; an opener who is neither player leaves it to the smaller id.
    [InlineData("6#1", "p1", "p1")]
    [InlineData("6#1", "p2", "p2")]
    [InlineData("6#1", "gone", "p1")]
    public void Both_machines_agree_on_the_seed_and_on_who_moves_first(string name, string master, string first)
    {
        var room = Room(name, master);
        var onAnn = MatchOrder.Live(room, localId: "p1", opponentId: "p2");
        var onBob = MatchOrder.Live(room, localId: "p2", opponentId: "p1");
        Assert.NotNull(onAnn.Seed);
        Assert.Equal(onAnn.Seed, onBob.Seed);
        // With master p2, Ann's OpponentFirst is true and Bob's is false; with master "gone", p1
        // is first, so the two answers are the other way round.
        Assert.Equal(first == "p2", onAnn.OpponentFirst);
        Assert.Equal(first == "p1", onBob.OpponentFirst);
    }

    [Fact]
    public void Another_room_or_other_players_fight_with_another_seed()
    {
        var seed = MatchOrder.Live(Room("6#1", "p1"), "p1", "p2").Seed;
        Assert.NotEqual(seed, MatchOrder.Live(Room("6#2", "p1"), "p1", "p2").Seed);
        Assert.NotEqual(seed, MatchOrder.Live(Room("6#1", "p1"), "p1", "p3").Seed);
    }
}
