/*
 * Puts many player connections through repeated matchmaking against service processes. RunAsync
 * does a short warm-up and a timed run on one service, then the same on two that share a Redis
 * prefix. RunOn holds a whole run: it connects the players, samples memory, runs the Ask and Echo
 * loops until a shared token expires, and reads the leftovers before it disconnects the players.
 * An Ask loop takes a player from the idle queue and puts it back afterwards, while byId lets the
 * loop of the second player in a match find the first.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Threefold.Rooms.Contract;

namespace Threefold.RoomsBench;

/// <summary>
/// Many connected arena players asking the service for matches, as the game does (MessagePack, one Match with the
/// board), on one instance and then on two instances sharing one Redis. The services run in processes of their
/// own. Measured: matches per second; per match the time from the second player's request to both players holding
/// the other's board; a bare SignalR echo on the same services at the same time; memory per connection; and that
/// no room or waiting entry is left once everyone has left.
/// </summary>
public static class LoadBench
{
    /// <summary>
    /// InFlight is the number of Ask loops, and so the upper limit on players asking or waiting at
    /// one time. Keys is how many different match keys they draw from.
    /// </summary>
    public sealed record Settings(int Players, double Seconds, int InFlight, int Keys, string RedisEndpoint);

    /// <summary>
    /// Matches counts pairs, not players, because only the second player in adds to it. Seconds is
    /// the measured length of the run, which can exceed the one in Settings.
    /// </summary>
    public sealed record Result(string Name, int Matches, double Seconds, Percentiles MatchTimes, Percentiles Echo, double KiBPerConnection,
        long RoomsLeft, long WaitingLeft, int Errors)
    {
        public double MatchesPerSecond => Matches / Seconds;

        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"{Name}: {Matches} matches in {Seconds:0.0} s = {MatchesPerSecond:0} matches/s; second request to both boards {MatchTimes}; " +
            $"echo {Echo}; {KiBPerConnection:0.0} KiB per connection; left over: {RoomsLeft} rooms, {WaitingLeft} waiting; errors {Errors}");
    }

    public static async Task<(Result One, Result Two)> RunAsync(Settings settings, TextWriter output)
    {
        Result one, two;
        using (var single = await ServiceProcess.StartAsync("--recorded-opponents", "off"))
        {
            // The result is dropped. Its players are disconnected before the timed run reads its
            // own starting memory, so that reading comes from a service that has already worked.
            await RunOn("warm-up", [single], settings with { Players = Math.Min(500, settings.Players), Seconds = 2 });
            one = await RunOn("one instance (memory)", [single], settings);
            output.WriteLine(one);
        }
        // The random part keeps this run's keys apart from those of other runs on the same Redis.
        // Both services must get the same prefix to share their rooms.
        var prefix = "bench" + Guid.NewGuid().ToString("N")[..8] + ":";
        string[] redis = ["--recorded-opponents", "off", "--registry", "redis", "--redis", settings.RedisEndpoint, "--redis-prefix", prefix];
        using (var a = await ServiceProcess.StartAsync(redis))
        using (var b = await ServiceProcess.StartAsync(redis))
        {
            await RunOn("warm-up", [a, b], settings with { Players = Math.Min(500, settings.Players), Seconds = 2 });
            two = await RunOn("two instances (Redis)", [a, b], settings);
            output.WriteLine(two);
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"two instances against one: throughput {two.MatchesPerSecond / one.MatchesPerSecond:0.00}x, match p99 {two.MatchTimes.At(99) / one.MatchTimes.At(99):0.00}x"));
        return (one, two);
    }

    private sealed class Player(HubConnection hub)
    {
        public HubConnection Hub { get; } = hub;
        public string Id { get; set; } = "";
        /// <summary>
        /// Completed when a partner's board is pushed to this player. A completed source cannot be
        /// reset, so Ask puts in a new one for each request.
        /// </summary>
        public TaskCompletionSource Board { get; set; } = New();

        /// <summary>
        /// Without this option TrySetResult could run the waiting Ask loop inline, on the thread
        /// that is delivering hub messages.
        /// </summary>
        public static TaskCompletionSource New() => new(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    /// <summary>
    /// Serialized once and shared by the requests, so that building the arguments adds nothing to
    /// the timed part. The four arrays run in parallel and must keep the same length, here eight.
    /// </summary>
    private static readonly JsonElement[] Board =
    [
        JsonSerializer.SerializeToElement("player"), JsonSerializer.SerializeToElement(3),
        JsonSerializer.SerializeToElement(new[] { 8, 9, 10, 11, 12, 16, 17, 18 }), JsonSerializer.SerializeToElement(new[] { 1, 5, 9, 13, 17, 21, 25, 29 }),
        JsonSerializer.SerializeToElement(new[] { 0, 1, 2, 0, 1, 2, 0, 1 }), JsonSerializer.SerializeToElement(new[] { 0, 1, 0, 0, 1, 1, 0, 0 }),
    ];

    /// <summary>
    /// SignalR allows negotiation to be skipped only when WebSockets is the sole transport, so
    /// these two options belong together.
    /// </summary>
    private static HubConnection Hub(Uri address, string path) =>
        new HubConnectionBuilder().WithUrl(new Uri(address, path), o =>
        {
            o.Transports = HttpTransportType.WebSockets;
            o.SkipNegotiation = true;
        }).AddMessagePackProtocol(o => o.SerializerOptions = RoomsMessagePack.Options).Build();

    private static async Task<Result> RunOn(string name, ServiceProcess[] services, Settings settings)
    {
        var before = services.Sum(s => s.ResidentKiB());
        var byId = new ConcurrentDictionary<string, Player>();
        // At most 200 players are connecting at any moment; the others wait here for their turn.
        var gate = new SemaphoreSlim(200);
        var players = await Task.WhenAll(Enumerable.Range(0, settings.Players).Select(async i =>
        {
            await gate.WaitAsync();
            try
            {
                // Players are dealt out in turn: with two services, even numbers go to the first
                // and odd ones to the second, so a pair can span both.
                var p = new Player(Hub(services[i % services.Length].Address, RoomsProtocol.HubPath));
                // Registered before StartAsync so that no push is missed. The lambda reads p.Board
                // when the message arrives, and so completes the source that Ask set last.
                p.Hub.On<CallMessage>(nameof(IRoomsHubClient.CallReceived), _ => p.Board.TrySetResult());
                await p.Hub.StartAsync();
                var r = await p.Hub.InvokeAsync<ConnectResult>("Connect", new ConnectRequest(RoomsProtocol.Version, "1", "p" + i));
                p.Id = r.PlayerId;
                byId[p.Id] = p;
                return p;
            }
            finally
            {
                gate.Release();
            }
        }));
        await Task.Delay(2000);
        // The cast avoids integer division. Growth of 255000 KiB over 10000 players gives 25.5 KiB
        // each.
        var perConnection = (services.Sum(s => s.ResidentKiB()) - before) / (double)settings.Players;

        var idle = new ConcurrentQueue<Player>(players);
        var times = new ConcurrentBag<double>();
        var echoes = new ConcurrentBag<double>();
        var matches = 0;
        var errors = 0;
        // The countdown begins here, after the players have connected, so connecting takes nothing
        // from the run.
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(settings.Seconds));
        var wall = Stopwatch.StartNew();

        async Task Ask(int worker)
        {
            // Seeding with the loop's number repeats the same sequence of keys in each run, though
            // who meets whom still depends on timing.
            var random = new Random(worker);
            while (!stop.IsCancellationRequested)
            {
                // The queue is empty while the other loops hold all the players, so this one
                // yields and tries again.
                if (!idle.TryDequeue(out var p)) { await Task.Yield(); continue; }
                try
                {
                    // Must come before the request: the partner's board can arrive ahead of the
                    // answer, and would then complete the old source and be lost.
                    p.Board = Player.New();
                    // Next excludes its upper bound, so 10 keys give "1" to "10".
                    var key = (1 + random.Next(settings.Keys)).ToString(CultureInfo.InvariantCulture);
                    var sw = Stopwatch.StartNew();
                    var answer = await p.Hub.InvokeAsync<RoomResult>("Match", new MatchRequest(key, [new CallRequest("GetRoomSetting", CallTarget.OthersBuffered, Board)]));
                    if (!answer.Succeeded) throw new InvalidOperationException(answer.Message);
                    if (answer.Buffered.Length > 0)
                    {
                        // Second in: the partner's board came with the answer; ours reaches the partner as a push.
                        if (!byId.TryGetValue(answer.Buffered[0].Sender.Id, out var partner)) throw new InvalidOperationException("Unknown partner.");
                        await partner.Board.Task.WaitAsync(TimeSpan.FromSeconds(10));
                        times.Add(sw.Elapsed.TotalMilliseconds);
                        Interlocked.Increment(ref matches);
                    }
                    else
                    {
                        // First in: wait for a partner, or for the end of the run.
                        try { await p.Board.Task.WaitAsync(stop.Token); }
                        catch (OperationCanceledException) { }
                    }
                    // Also reached by a player whose wait for a partner was cut off by the end of
                    // the run. The call takes no stop token, so it still goes out then, and the
                    // player's waiting entry is not mistaken for a leftover.
                    await p.Hub.InvokeAsync<RoomsResult>("LeaveRoom");
                }
                catch (Exception e) when (e is InvalidOperationException or TimeoutException or HubException or IOException)
                {
                    // Each failure is counted, but only the first five are written out.
                    if (Interlocked.Increment(ref errors) <= 5) Console.Error.WriteLine($"  {name}: {e.Message}");
                }
                idle.Enqueue(p);
            }
        }

        async Task Echo(Uri address)
        {
            await using var hub = Hub(address, EchoHub.Path);
            await hub.StartAsync();
            while (!stop.IsCancellationRequested)
            {
                var sw = Stopwatch.StartNew();
                await hub.InvokeAsync<string>("Echo", "ping");
                echoes.Add(sw.Elapsed.TotalMilliseconds);
                // The pause keeps the echo loops from becoming a heavy load of their own.
                await Task.Delay(2);
            }
        }

        // Two Echo loops run per service: 512 in flight on two services makes 516 tasks.
        var work = Enumerable.Range(0, settings.InFlight).Select(w => Task.Run(() => Ask(w)))
            .Concat(services.SelectMany(s => Enumerable.Range(0, 2).Select(_ => Task.Run(() => Echo(s.Address))))).ToArray();
        await Task.WhenAll(work);
        // The loops check the token only between rounds, so the last ones finish after it expires.
        // The rate is therefore taken over the measured time.
        var seconds = wall.Elapsed.TotalSeconds;

        // Read while the players are still connected, so it shows what LeaveRoom cleared and not
        // what disconnecting would.
        var (rooms, waiting) = await services[0].LeftOverAsync();
        await Task.WhenAll(players.Select(p => p.Hub.DisposeAsync().AsTask()));
        return new Result(name, matches, seconds, new Percentiles(times), new Percentiles(echoes), perConnection, rooms, waiting, errors);
    }
}
