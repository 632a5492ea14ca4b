using System.Text.Json;
using Threefold.Engine;
using Threefold.Game.Platform;
using Threefold.Game.Services;
using Threefold.Rooms.Contract;

using Threefold.Game.Tests.Rigs;

namespace Threefold.Game.Tests.Arena;

/// <summary>Random malformed boards sent by a raw rooms client to a game waiting for an opponent.</summary>
public abstract class RoomSettingFuzzBehaviour : IDisposable
{
    private readonly IArenaTransport _transport;

    protected RoomSettingFuzzBehaviour(IArenaTransport transport) => _transport = transport;

    public void Dispose() => _transport.Dispose();

    public const int Messages = 400;
    private const string Refused = "An arena board was refused";

    [Fact]
    public void Malformed_boards_through_the_service_build_nothing_and_each_is_refused_with_one_line()
    {
        var service = _transport;
        var errors = new List<Exception>();
        RoomsClient player = null!;
        using var game = GameRig.Arena(ArenaDuo.Player("Ann", round: 2, rank: 0, cellId: 9, characterId: 4, merge: 0, ownsSkin: false),
            setup: h => h.SetService<IRoomsService>(player = new RoomsClient(service.ForPlayer(), h)));
        game.Host.Dispatcher.UnhandledError += errors.Add;
        var engineErrors = new List<string>();
        game.Host.ErrorLog += engineErrors.Add;
        game.Menu.OnPlayButton();
        var dispatcher = new MainThreadDispatcher();
        var raw = new RoomsClient(service.ForPlayer(), dispatcher, game.Host.GetService(_ => BackgroundWork.Pool));
        bool RunUntil(Func<bool> condition, double seconds)
        {
            var end = game.Host.Clock.UnscaledTime + seconds;
            while (!condition())
            {
                if (game.Host.Clock.UnscaledTime >= end) return false;
                service.Settle(player, raw);
                game.Host.Step();
                dispatcher.Pump();
            }
            return true;
        }
        Assert.True(RunUntil(() => service.RoomCount == 1, 15));

        // The fuzzer asks for a match of the same round with a call the game does not read, and so meets the player.
        raw.Connect("1", joinLobby: false);
        Assert.True(RunUntil(() => raw.IsConnected, 15));
        raw.Match("2", null, TimeSpan.Zero, "Hello");
        Assert.True(RunUntil(() => raw.InRoom, 15));

        var random = new Random(1234);
        for (var i = 0; i < Messages; i++) raw.Rpc("GetRoomSetting", CallTarget.Others, MalformedArgs(random));
        // Oversized ones the service refuses itself, and the sender hears so; the game refuses the rest.
        Assert.True(RunUntil(() => Count(Refused) + Count(ByService) >= Messages, 20),
            $"{Count(Refused)} refused by the game and {Count(ByService)} by the service of {Messages}");
        game.Host.Step(10);

        Assert.Equal(Messages, Count(Refused) + Count(ByService));
        Assert.True(Count(Refused) > Messages * 9 / 10, $"only {Count(Refused)} reached the game");
        Assert.Empty(errors);
        Assert.Empty(engineErrors);
        Assert.Empty(game.Gc.enemyBoard);
        Assert.False(game.Gc.started);
        Assert.True(game.Canvas.IsWaitingForOpponent);
    }

    private const string ByService = "\"GetRoomSetting\" was refused";

    private static int Count(string line) =>
        Logger.Of(GameHost.Current).Text.Split('\n').Count(l => l.Contains(line, StringComparison.Ordinal));

    /// <summary>Six-ish arguments of which at least one is wrong: lengths, ranges, kinds, nulls, huge arrays and strings.</summary>
    public static object?[] MalformedArgs(Random r)
    {
        // One length, 0 to 5, is shared by the plausible arrays so that they agree with each other
        // and their contents get checked. The final check uses it as well to recognise a board
        // that came out good.
        var n = r.Next(0, 6);
        object? nick = r.Next(6) switch
        {
            0 => null,
            1 => new string('W', r.Next(25, 4000)),
            2 => r.Next(),
            3 => "<color=red>" + r.Next() + "</color>\u0001",
            _ => "Eve",
        };
        // Gives a rank from -999 to -1, one from 12 up, a text, a fraction, or the valid rank 1.
        object? rank = r.Next(5) switch { 0 => -r.Next(1, 1000), 1 => 12 + r.Next(1000), 2 => "3", 3 => 2.5, _ => 1 };
        // Five draws in seven give a wrong shape. The other two give numbers that straddle the
        // valid range for the kind: 0 is cells, 1 is character ids, and 2 and 3 are merges and
        // looks. For cells, -100 to 119 surrounds the accepted 8 to 39.
        object? Array(int kind) => r.Next(7) switch
        {
            0 => null,
            1 => Enumerable.Range(0, r.Next(33, 1500)).ToArray(),
            2 => new[] { long.MaxValue },
            3 => new object[] { "x", true },
            4 => new { cells = 1 },
            _ => Enumerable.Range(0, n).Select(_ => kind switch
            {
                0 => r.Next(-100, 120),
                1 => r.Next(-5, 60),
                _ => r.Next(-3, 6),
            }).ToArray(),
        };
        var args = new List<object?> { nick, rank, Array(0), Array(1), Array(2), Array(3) };
        // Every third message a good board with one field broken, the rest anything.
        if (r.Next(3) == 0)
        {
            args = ["Eve", 1, new[] { 8 }, new[] { 1 }, new[] { 0 }, new[] { 0 }];
            var broken = r.Next(6);
            // Each replacement breaks just its own field: no nickname, rank 99, cell 60 outside
            // the sender's half, character id 0, merge 7 or look -1. This reaches checks that a
            // board with several faults might never get to.
            args[broken] = broken switch { 0 => null, 1 => 99, 2 => new[] { 60 }, 3 => new[] { 0 }, 4 => new[] { 7 }, _ => new[] { -1 } };
        }
        // And some with the wrong count.
        if (r.Next(8) == 0) args.RemoveAt(r.Next(args.Count));
        else if (r.Next(8) == 0) args.Add(JsonDocument.Parse("{\"x\":[1,2,3]}").RootElement.Clone());
        // A good-looking board is made bad if the draw happened to produce one.
        if (args.Count == 6 && args[0] is "Eve" && args[1] is 1 && args[2] is int[] c && c.Length == n && n > 0
            && c.All(v => v is >= 8 and <= 39) && c.Distinct().Count() == n)
            args[1] = -1;
        return args.ToArray();
    }
}

public sealed class InMemoryRoomSettingFuzzTests() : RoomSettingFuzzBehaviour(new InMemoryTransport());

[Collection(RealLinkCollection.Name)]
public sealed class NetworkRoomSettingFuzzTests() : RoomSettingFuzzBehaviour(new NetworkTransport());
