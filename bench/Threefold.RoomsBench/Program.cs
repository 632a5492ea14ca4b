using Microsoft.AspNetCore.Builder;
using System.Globalization;

namespace Threefold.RoomsBench;

/// <summary>
/// The rooms service's benchmarks, on loopback only:
///   latency [ECHOES MATCHES]   matchmaking round trip against a SignalR echo, p50 and p99
///   memory [COUNTS]            service memory per connected player, e.g. 1000,10000
///   load [PLAYERS SECONDS IN-FLIGHT]  connected players asking for matches on one instance, then on two over Redis
///                              (default 10000 10 512)
///   smoke                      all of them, briefly (what the tests run)
/// </summary>
public static class Program
{
    private static async Task<(LoadBench.Result, LoadBench.Result)> Load(int players, double seconds, int inFlight)
    {
        using var own = Environment.GetEnvironmentVariable("THREEFOLD_BENCH_REDIS") is { Length: > 0 } ? null : new RedisProcess();
        var endpoint = own?.Endpoint ?? Environment.GetEnvironmentVariable("THREEFOLD_BENCH_REDIS")!;
        return await LoadBench.RunAsync(new LoadBench.Settings(players, seconds, inFlight, Keys: 10, endpoint), Console.Out);
    }

    /// <summary>A rooms service with the echo hub beside it, until killed: the service side of a load run.</summary>
    private static async Task<int> Serve(string[] options)
    {
        var app = Threefold.Rooms.Hosting.RoomsServer.Build(options, consoleLogs: false);
        app.MapHub<EchoHub>(EchoHub.Path);
        await app.RunAsync();
        return 0;
    }

    public static async Task<int> Main(string[] args)
    {
        var mode = args.Length > 0 ? args[0] : "latency";
        int Arg(int i, int fallback) => args.Length > i ? int.Parse(args[i], CultureInfo.InvariantCulture) : fallback;
        try
        {
            switch (mode)
            {
                case "latency":
                    await LatencyBench.RunAsync(Arg(1, 5000), Arg(2, 500), Console.Out);
                    return 0;
                case "memory":
                    var counts = args.Length > 1 ? args[1].Split(',').Select(c => int.Parse(c, CultureInfo.InvariantCulture)).ToArray() : [1000, 10000];
                    await MemoryBench.RunAsync(counts, Console.Out);
                    return 0;
                case "load":
                    await Load(Arg(1, 10000), Arg(2, 10), Arg(3, 512));
                    return 0;
                case "serve":
                    return await Serve(args[1..]);
                case "smoke":
                    await LatencyBench.RunAsync(50, 10, Console.Out);
                    await MemoryBench.RunAsync([20, 50], Console.Out);
                    var (one, two) = await Load(60, 2, 8);
                    return one.RoomsLeft + one.WaitingLeft + two.RoomsLeft + two.WaitingLeft == 0 ? 0 : 3;
                default:
                    Console.Error.WriteLine($"Unknown mode \"{mode}\"; use latency, memory, load or smoke.");
                    return 2;
            }
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or FormatException)
        {
            Console.Error.WriteLine($"Rooms benchmark failed: {e.Message}");
            return 1;
        }
    }
}
