/*
 * Tests that a registry pairs players atomically: for each key, an ask either joins one waiting
 * player or becomes the one that waits. Small cases check what both sides get back and that keys
 * stay apart. The large one races a thousand players, lets waiters withdraw at random moments, and
 * then audits a shared record of who met whom. Players must be added before they ask, and the room
 * and waiting counts must return to zero once all are gone.
 */
using System.Collections.Concurrent;
using System.Text.Json;
using Threefold.Rooms.Contract;
using Threefold.Rooms.Registry;

namespace Threefold.Rooms.Tests.Matching;

/// <summary>Matching as one atomic step of each registry, raced by many players at once.</summary>
public sealed class RegistryMatchingTests
{
    /// <summary>
    /// The board carries its player's name as sender and as argument, so a test can tell whose
    /// board it was given.
    /// </summary>
    private static CallMessage Board(string player) =>
        new("GetRoomSetting", new RoomPlayer(player, player), [JsonSerializer.SerializeToElement(player)]);

    [Theory]
    [MemberData(nameof(Registries.Kinds), MemberType = typeof(Registries))]
    public async Task Two_players_asking_at_once_always_meet(string kind)
    {
        var (registry, owner) = await Registries.CreateAsync(kind);
        await using var _ = owner;
        for (var round = 0; round < 50; round++)
        {
            string a = $"a{round}", b = $"b{round}";
            await registry.AddPlayerAsync(a, a);
            await registry.AddPlayerAsync(b, b);
            // Either ask may win the race, so the checks below find the joiner and the waiter by
            // outcome, not by position.
            var both = await Task.WhenAll(registry.MatchAsync(a, "3", [Board(a)], 0), registry.MatchAsync(b, "3", [Board(b)], 0));
            var joined = Assert.Single(both, o => o.Matched);
            var waited = Assert.Single(both, o => !o.Matched);
            Assert.Equal(waited.Room!.Name, joined.Room!.Name);
            Assert.Equal(2, joined.Room.Players.Length);
            // The joiner gets the waiting player's board; its own reaches the other as a push.
            Assert.Equal(waited.Room.MasterId, Assert.Single(joined.Buffered).Sender.Id);
            // The rounds share key "3", so a player left waiting here would be matched into the
            // next round. The zero counts at the end show that removal also clears rooms and
            // waits.
            await registry.RemovePlayerAsync(a);
            await registry.RemovePlayerAsync(b);
        }
        Assert.Equal(0, await registry.CountRoomsAsync());
        Assert.Equal(0, await registry.CountWaitingAsync());
    }

    [Theory]
    [MemberData(nameof(Registries.Kinds), MemberType = typeof(Registries))]
    public async Task Players_of_other_keys_never_meet_and_a_match_room_is_not_listed(string kind)
    {
        var (registry, owner) = await Registries.CreateAsync(kind);
        await using var _ = owner;
        // r3 and r3b will share a key, while r4 asks under another between them and must be passed
        // over.
        foreach (var p in new[] { "r3", "r4", "r3b" }) await registry.AddPlayerAsync(p, p);
        Assert.False((await registry.MatchAsync("r3", "3", [Board("r3")], 0)).Matched);
        Assert.False((await registry.MatchAsync("r4", "4", [Board("r4")], 0)).Matched);
        // Two players wait in rooms of their own by now, yet the list stays empty.
        Assert.Empty((await registry.ListRoomsAsync()).Rooms);
        var third = await registry.MatchAsync("r3b", "3", [Board("r3b")], 0);
        Assert.True(third.Matched);
        Assert.Equal("r3", third.PartnerId);
        // Only r4 is left waiting.
        Assert.Equal(1, await registry.CountWaitingAsync());
        // Knowing the room's name is not enough to get in: a join by name is refused as closed.
        Assert.Equal(RoomsError.RoomClosed, (await JoinByName(registry, third.Room!.Name)).Error);
    }

    private static async Task<RoomOutcome> JoinByName(IRoomRegistry registry, string room)
    {
        await registry.AddPlayerAsync("intruder", "intruder");
        return await registry.JoinRoomAsync("intruder", room);
    }

    [Theory]
    [MemberData(nameof(Registries.Kinds), MemberType = typeof(Registries))]
    public async Task A_thousand_players_for_ten_rounds_each_end_in_one_room_of_two_or_one_recorded_fight(string kind)
    {
        // 1000 players in 10 rounds make 10,000 player rounds, each of which must end as one side
        // of a live fight or as one recorded fight.
        const int players = 1000, rounds = 10;
        var (registry, owner) = await Registries.CreateAsync(kind);
        await using var _ = owner;
        // Who met whom, per round: each side writes down its partner, and both must agree.
        var partners = new ConcurrentDictionary<(string, int), string>();
        // Filled only by a player whose withdrawal succeeded, which stands for a recorded fight
        // here.
        var recorded = new ConcurrentDictionary<(string, int), bool>();
        var met = new ConcurrentDictionary<(string, int), TaskCompletionSource>();
        // Either side may ask for the signal first; GetOrAdd gives both the same one, so a signal
        // set before the waiter looks is not lost. Continuations run elsewhere, so the joiner is
        // not held up by the waiter's next steps.
        TaskCompletionSource Met(string p, int r) => met.GetOrAdd((p, r), _ => new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously));

        async Task Play(int i)
        {
            var me = "p" + i;
            var random = new Random(i);
            await registry.AddPlayerAsync(me, me);
            for (var r = 1; r <= rounds; r++)
            {
                // The round number is the key, so players who have run ahead cannot meet those
                // still in an earlier round.
                var key = r.ToString(System.Globalization.CultureInfo.InvariantCulture);
                var outcome = await registry.MatchAsync(me, key, [Board(me)], 0);
                Assert.Equal(RoomsError.None, outcome.Error);
                // Only the joiner learns its partner here, so it writes the entries for both
                // sides.
                if (outcome.PartnerId is { } partner)
                {
                    Assert.True(partners.TryAdd((me, r), partner));
                    // TryAdd fails if the partner already has an entry for this round, which is
                    // how a waiter given to two joiners would be caught.
                    Assert.True(partners.TryAdd((partner, r), me), $"{partner} met twice in round {r}");
                    Assert.Equal(partner, Assert.Single(outcome.Buffered).Sender.Id);
                    // Set after both entries are in, so the waiter does not move on before the
                    // meeting is written down.
                    Met(partner, r).TrySetResult();
                }
                else
                {
                    // Waiting: a partner may come, or the wait ends in a recorded fight, never both.
                    await Task.WhenAny(Met(me, r).Task, Task.Delay(random.Next(0, 3)));
                    // The withdrawal decides the race. True means no partner came and none can any
                    // more; false means a joiner took this player first, so its signal is certain
                    // to follow and is waited for, with a limit of 30 seconds against hanging.
                    if (await registry.WithdrawWaitingAsync(me)) recorded[(me, r)] = true;
                    else await Met(me, r).Task.WaitAsync(TimeSpan.FromSeconds(30));
                }
                // The player leaves before asking again, so each round starts outside a room.
                await registry.LeaveRoomAsync(me);
            }
            await registry.RemovePlayerAsync(me);
        }

        // Each player runs its rounds in sequence while all players run at once, which is what
        // creates the races.
        await Task.WhenAll(Enumerable.Range(0, players).Select(i => Task.Run(() => Play(i))));

        for (var i = 0; i < players; i++)
            for (var r = 1; r <= rounds; r++)
            {
                var key = ("p" + i, r);
                var live = partners.TryGetValue(key, out var partner);
                // Exclusive or: a round with both outcomes fails, and so does a round with
                // neither.
                Assert.True(live ^ recorded.ContainsKey(key), $"p{i} in round {r}: live {live}, recorded {recorded.ContainsKey(key)}");
                // The partner's entry must point back at this player.
                if (live) Assert.Equal(key.Item1, partners[(partner!, r)]);
            }
        // Each meeting adds two entries, so over 5,000 means more than half of the player rounds
        // were live. Without this floor the test could pass with nearly everyone withdrawing.
        Assert.True(partners.Count > players * rounds / 2, $"only {partners.Count} of {players * rounds} fights were live");
        Assert.Equal(0, await registry.CountRoomsAsync());
        Assert.Equal(0, await registry.CountWaitingAsync());
    }
}
