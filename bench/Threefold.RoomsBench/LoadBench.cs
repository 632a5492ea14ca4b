/*
 * Measures matchmaking by running the same scripted players against one in-memory server and then
 * against two servers that share a Redis registry, and prints how the runs compare. RunAsync owns
 * the servers and calls RunOn for a short warm-up and each measured run. RunOn starts one Play
 * task per player behind a semaphore, tallies the outcomes, waits for the registry to empty and
 * then asks a server how many players it still counts. Play is one player's life on its own link,
 * from connecting to being matched, dropped or giving up.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net.WebSockets;
using System.Text.Json;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Threefold.Rooms.Contract;
using Threefold.Rooms.Hosting;
using Threefold.Rooms.Registry;

namespace Threefold.RoomsBench;

/// <summary>
/// Many arena players at once, as the game plays: connect, join a room of the round from the lobby or create one,
/// send the board buffered, wait for the other's. A share of them drop without a goodbye once in their room.
/// Run on one in-memory instance and on two instances over Redis, in the same run; rooms left over must be 0.
/// </summary>
public static class LoadBench
{
    /// <summary>
    /// DropShare is a fraction compared with a draw from 0 up to 1, so 0.1 drops about one player
    /// in ten. Only the two-instance run uses RedisEndpoint.
    /// </summary>
    public sealed record Settings(int Players, int Concurrency, double DropShare, int Rounds, string RedisEndpoint);

    /// <summary>
    /// Matched counts players, not pairs, and each player lands in exactly one of the three counts,
    /// so together they equal the players started. MatchTimes holds matched players only.
    /// </summary>
    public sealed record Result(string Name, int Matched, int Dropped, int Unmatched, double Seconds, Percentiles MatchTimes, int RoomsLeft, int PlayersLeft)
    {
        /// <summary>
        /// Two players make a match: 3000 matched in 10 s is 150 matches/s. An odd count is
        /// possible, since a player can receive the board of a partner who then dropped.
        /// </summary>
        public double MatchesPerSecond => Matched / 2.0 / Seconds;

        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"{Name}: {Matched / 2} matches in {Seconds:0.0} s = {MatchesPerSecond:0.0} matches/s; match time {MatchTimes}; " +
            $"{Dropped} dropped, {Unmatched} unmatched; rooms left {RoomsLeft}, players left {PlayersLeft}");
    }

    public static async Task<(Result Single, Result Two)> RunAsync(Settings settings, TextWriter output)
    {
        await using var single = await RoomsServer.StartLoopbackAsync(0);
        // A short run first, so neither measured run pays for the first compilation of the code on both sides.
        await RunOn("warm-up", [single.Address], Registry(single), settings with { Players = Math.Min(200, settings.Players) });
        var one = await RunOn("one instance (memory)", [single.Address], Registry(single), settings);
        output.WriteLine(one);

        // A new prefix per run keeps these rooms apart from whatever a long-lived Redis server
        // already holds, so the leftover count covers this run alone.
        var prefix = "bench" + Guid.NewGuid().ToString("N")[..8] + ":";
        var redis = new Dictionary<string, string?>
        {
            ["Rooms:Registry"] = "redis",
            ["Rooms:Redis"] = settings.RedisEndpoint,
            ["Rooms:RedisPrefix"] = prefix,
            ["Rooms:LeaseSeconds"] = "3",
        };
        await using var a = await RoomsServer.StartLoopbackAsync(0, redis);
        await using var b = await RoomsServer.StartLoopbackAsync(0, redis);
        var two = await RunOn("two instances (Redis)", [a.Address, b.Address], Registry(a), settings);
        output.WriteLine(two);
        // Above 1x, the p50 and p99 ratios mean two instances were slower, while the throughput
        // ratio means they were faster. A run without matches turns the time ratios into NaN.
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"two instances against one: p50 {two.MatchTimes.At(50) / one.MatchTimes.At(50):0.00}x, p99 {two.MatchTimes.At(99) / one.MatchTimes.At(99):0.00}x, throughput {two.MatchesPerSecond / one.MatchesPerSecond:0.00}x"));
        return (one, two);
    }

    private static IRoomRegistry Registry(RoomsServer s) => s.Services.GetRequiredService<IRoomRegistry>();

    private static async Task<Result> RunOn(string name, Uri[] instances, IRoomRegistry registry, Settings settings)
    {
        var times = new ConcurrentBag<double>();
        // Player tasks finish in parallel on different threads, so these counters change only
        // through Interlocked and the times go into a concurrent bag.
        int matched = 0, dropped = 0, unmatched = 0;
        var gate = new SemaphoreSlim(settings.Concurrency);
        var wall = Stopwatch.StartNew();
        var players = Enumerable.Range(0, settings.Players).Select(async i =>
        {
            // The permit is held for the whole of Play, including the wait for a partner, so too
            // low a Concurrency leaves players waiting for partners who cannot start. Match times
            // begin inside Play and leave out the queueing here.
            await gate.WaitAsync();
            try
            {
                // Seeding by player index gives player i the same round and the same drop decision
                // in both measured runs, so they compare like with like.
                var random = new Random(i * 7919 + 17);
                var round = 1 + random.Next(settings.Rounds);
                var drop = random.NextDouble() < settings.DropShare;
                // With two instances, even players go to the first and odd ones to the second, so
                // a match can span both.
                var (outcome, ms) = await Play(instances[i % instances.Length], i, round, drop, random);
                switch (outcome)
                {
                    case Outcome.Matched: Interlocked.Increment(ref matched); times.Add(ms); break;
                    case Outcome.Dropped: Interlocked.Increment(ref dropped); break;
                    default: Interlocked.Increment(ref unmatched); break;
                }
            }
            finally
            {
                gate.Release();
            }
        }).ToArray();
        await Task.WhenAll(players);
        // Read before the settling wait below, which would otherwise lower the throughput.
        var seconds = wall.Elapsed.TotalSeconds;

        // Drops and leaves settle (a dropped link is noticed at once on loopback); nothing may stay behind.
        var until = DateTime.UtcNow.AddSeconds(15);
        while (await registry.CountRoomsAsync() > 0 && DateTime.UtcNow < until) await Task.Delay(50);
        var roomsLeft = await registry.CountRoomsAsync();
        var probe = await Connect(instances[0], "probe");
        // The probe is itself online when it asks, hence the minus one.
        var online = (await probe.Hub.InvokeAsync<ConnectResult>("Connect", new ConnectRequest(RoomsProtocol.Version, "1", "probe"))).PlayersOnline - 1;
        await probe.Hub.DisposeAsync();
        return new Result(name, matched, dropped, unmatched, seconds, new Percentiles(times), roomsLeft, online);
    }

    private enum Outcome { Matched, Dropped, Unmatched }

    /// <summary>
    /// Socket is a function because the socket is created only while the hub starts; it reads the
    /// variable at the moment of the call.
    /// </summary>
    private sealed record Link(HubConnection Hub, Func<ClientWebSocket?> Socket);

    private static async Task<Link> Connect(Uri address, string name)
    {
        ClientWebSocket? socket = null;
        var hub = new HubConnectionBuilder().WithUrl(new Uri(address, RoomsProtocol.HubPath), o =>
        {
            o.Transports = HttpTransportType.WebSockets;
            // The client accepts this only with WebSockets as the sole transport.
            o.SkipNegotiation = true;
            o.WebSocketFactory = async (context, token) =>
            {
                var ws = new ClientWebSocket();
                await ws.ConnectAsync(context.Uri, token);
                // Kept so that Play can abort the raw socket; disposing the hub would close the
                // connection in an orderly way.
                socket = ws;
                return ws;
            };
        }).Build();
        await hub.StartAsync();
        return new Link(hub, () => socket);
    }

    private static readonly JsonElement[] Board =
    [
        JsonSerializer.SerializeToElement("player"), JsonSerializer.SerializeToElement(3),
        JsonSerializer.SerializeToElement(new[] { 8, 9, 10, 11, 12, 16, 17, 18 }), JsonSerializer.SerializeToElement(new[] { 1, 5, 9, 13, 17, 21, 25, 29 }),
        JsonSerializer.SerializeToElement(new[] { 0, 1, 2, 0, 1, 2, 0, 1 }), JsonSerializer.SerializeToElement(new[] { 0, 1, 0, 0, 1, 1, 0, 0 }),
    ];

    private static async Task<(Outcome, double)> Play(Uri address, int i, int round, bool drop, Random random)
    {
        var sw = Stopwatch.StartNew();
        // Completed from the hub's callback or from the join result, whichever comes first, hence
        // TrySetResult. Asynchronous continuations keep the rest of Play from running inside the
        // callback. The object also serves as the lock around latest.
        var board = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        RoomList latest = RoomList.Empty;
        var link = await Connect(address, "p" + i);
        await using var _ = link.Hub;
        link.Hub.On<CallMessage>(nameof(IRoomsHubClient.CallReceived), c => { if (c.Method == "GetRoomSetting") board.TrySetResult(); });
        link.Hub.On<RoomList>(nameof(IRoomsHubClient.RoomListUpdated), l => { lock (board) if (l.Version > latest.Version) latest = l; });
        await link.Hub.InvokeAsync<ConnectResult>("Connect", new ConnectRequest(RoomsProtocol.Version, "1", "p" + i));
        var lobby = await link.Hub.InvokeAsync<LobbyResult>("JoinLobby");
        // A pushed update can overtake this reply, so the reply replaces the list only if it is
        // not older.
        lock (board) if (lobby.List.Version >= latest.Version) latest = lobby.List;

        var prefix = round.ToString(CultureInfo.InvariantCulture);
        // As the game does: the first room of the round in the latest list, another one when that join fails
        // (full or closed by now), a room of one's own when none is left.
        RoomResult? entered = null;
        var tried = new HashSet<string>();
        var deadline = DateTime.UtcNow.AddSeconds(8);
        while (entered is null && DateTime.UtcNow < deadline)
        {
            RoomSummary? pick;
            // Names look like "3:0:0000002a" for player 42 in round 3. Comparing the whole first
            // part keeps round 1 from matching "12:...".
            lock (board) pick = latest.Rooms.FirstOrDefault(r => r.Name.Split(':')[0] == prefix && !tried.Contains(r.Name));
            var r = pick is not null
                ? await link.Hub.InvokeAsync<RoomResult>("JoinRoom", pick.Name)
                : await link.Hub.InvokeAsync<RoomResult>("CreateRoom", new CreateRoomRequest($"{prefix}:0:{i:x8}", 2));
            if (r.Succeeded) entered = r;
            else if (pick is not null) tried.Add(pick.Name);
        }
        if (entered is null) return (Outcome.Unmatched, 0);
        // A partner who sent the board before this player entered is not heard through
        // CallReceived; that call arrives with the join result.
        if (entered.Buffered.Any(c => c.Method == "GetRoomSetting")) board.TrySetResult();
        await link.Hub.InvokeAsync<RoomsResult>("SendCall", new CallRequest("GetRoomSetting", CallTarget.OthersBuffered, Board));
        if (drop)
        {
            await Task.Delay(random.Next(0, 200));
            // The board has been sent by now, so the partner may still be matched with a player
            // who is gone.
            link.Socket()?.Abort();
            return (Outcome.Dropped, 0);
        }
        var done = await Task.WhenAny(board.Task, Task.Delay(TimeSpan.FromSeconds(5)));
        if (done != board.Task) return (Outcome.Unmatched, 0);
        var ms = sw.Elapsed.TotalMilliseconds;
        // Room is the state at entry, so only the player who entered alone, as master, closes the
        // room. The clock has already stopped.
        if (entered.Room!.MasterId == entered.Room.Players[0].Id && entered.Room.Players.Length == 1)
            await link.Hub.InvokeAsync<RoomsResult>("SetRoomOpen", false);
        return (Outcome.Matched, ms);
    }
}
