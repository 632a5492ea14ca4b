/*
 * Times a plain echo call and a whole two-player match against one in-process server, and prints
 * the percentiles of both with their ratio. RunAsync builds the server, warms both paths,
 * alternates echoes with matches and reports; Match plays one pairing and returns its
 * milliseconds. Matches run strictly one after another, and each waits for the registry to empty
 * before the next begins, since a leftover room could be found by the next pair.
 */
using System.Diagnostics;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Threefold.Game.Platform;
using Threefold.Rooms.Hosting;
using Threefold.Rooms.Registry;

namespace Threefold.RoomsBench;

/// <summary>
/// Matchmaking round trip against a bare SignalR echo on the same server, in one run. A match: one player
/// waits in its room; the clock runs from the second player's play to both players holding the other's board.
/// </summary>
public static class LatencyBench
{
    public static async Task<(Percentiles Echo, Percentiles Match)> RunAsync(int echoes, int matches, TextWriter output)
    {
        // Port 0 lets the system pick a free port, so the address can be read only after
        // StartAsync.
        var app = RoomsServer.Build([], new Dictionary<string, string?> { ["Rooms:Address"] = "127.0.0.1", ["Rooms:Port"] = "0" }, consoleLogs: false);
        app.MapHub<EchoHub>(EchoHub.Path);
        await app.StartAsync();
        try
        {
            var address = RoomsServer.BoundAddress(app);
            var registry = app.Services.GetRequiredService<IRoomRegistry>();
            await using var echo = new HubConnectionBuilder().WithUrl(new Uri(address, EchoHub.Path)).Build();
            await echo.StartAsync();
            var connector = new SignalRRoomsConnector(address);

            // Warm both paths before timing.
            for (var i = 0; i < Math.Min(200, echoes); i++) await echo.InvokeAsync<string>("Echo", "warm");
            for (var i = 0; i < Math.Min(5, matches); i++) await Match(connector, registry, i);

            var echoTimes = new List<double>(echoes);
            var matchTimes = new List<double>(matches);
            var payload = new string('x', 64);
            // Interleaved, so both see the same machine.
            var echoesPerMatch = Math.Max(1, echoes / Math.Max(1, matches));
            // With 5000 echoes and 500 matches each turn runs ten echoes and then one match. With
            // 3 echoes and 10 matches the share is raised from 0 to 1, and the last seven turns
            // run matches alone.
            for (int e = 0, m = 0; e < echoes || m < matches;)
            {
                for (var k = 0; k < echoesPerMatch && e < echoes; k++, e++)
                {
                    var sw = Stopwatch.StartNew();
                    await echo.InvokeAsync<string>("Echo", payload);
                    echoTimes.Add(sw.Elapsed.TotalMilliseconds);
                }
                if (m < matches) matchTimes.Add(await Match(connector, registry, m++));
            }
            var result = (new Percentiles(echoTimes), new Percentiles(matchTimes));
            output.WriteLine($"echo round trip:        {result.Item1}");
            output.WriteLine($"matchmaking round trip: {result.Item2}");
            output.WriteLine($"ratio p50 {result.Item2.At(50) / result.Item1.At(50):0.0}x, p99 {result.Item2.At(99) / result.Item1.At(99):0.0}x");
            return result;
        }
        finally
        {
            await app.StopAsync();
            await app.DisposeAsync();
        }
    }

    private static async Task<double> Match(IRoomsConnector connector, IRoomRegistry registry, int i)
    {
        // Rounds cycle from "1" to "10": i = 9 gives "10" and i = 10 gives "1" again.
        var round = (i % 10 + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        using var a = new BenchPlayer(connector, "a" + i, round);
        using var b = new BenchPlayer(connector, "b" + i, round);
        a.Play();
        // The first player must be in its room before the clock starts, so its connecting is not
        // timed. The second player's is, because Play connects before it asks for a match.
        if (!BenchPlayer.PumpUntil([a], () => a.InRoom, TimeSpan.FromSeconds(10))) throw new InvalidOperationException("The first player found no room.");
        var sw = Stopwatch.StartNew();
        b.Play();
        // PumpUntil also returns false as soon as a player has failed, so this can throw well
        // before ten seconds.
        if (!BenchPlayer.PumpUntil([a, b], () => a.GotBoard && b.GotBoard, TimeSpan.FromSeconds(10)))
            throw new InvalidOperationException("The players did not exchange boards.");
        var elapsed = sw.Elapsed.TotalMilliseconds;
        a.Client.Disconnect();
        b.Client.Disconnect();
        // The time is already taken, so clearing up does not count towards it. The wait gives up
        // quietly after five seconds.
        var until = DateTime.UtcNow.AddSeconds(5);
        while (await registry.CountRoomsAsync() > 0 && DateTime.UtcNow < until) await Task.Delay(1);
        return elapsed;
    }
}
