using System.Globalization;

namespace Threefold.RoomsBench;

/// <summary>
/// The rooms service's benchmarks, on loopback only:
///   latency [ECHOES MATCHES]   matchmaking round trip against a SignalR echo, p50 and p99
///   memory [COUNTS]            service memory per connected player, e.g. 1000,10000
///   load [PLAYERS CONCURRENCY DROP]   many players on one instance, then on two over Redis (default 4000 400 0.1)
///   smoke                      all of them, briefly (what the tests run)
/// </summary>
public static class Program
{
    private static async Task<(LoadBench.Result, LoadBench.Result)> Load(int players, int concurrency, double drop)
    {
        using var own = Environment.GetEnvironmentVariable("THREEFOLD_BENCH_REDIS") is { Length: > 0 } ? null : new RedisProcess();
        var endpoint = own?.Endpoint ?? Environment.GetEnvironmentVariable("THREEFOLD_BENCH_REDIS")!;
        return await LoadBench.RunAsync(new LoadBench.Settings(players, concurrency, drop, Rounds: 5, endpoint), Console.Out);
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
                    await Load(Arg(1, 4000), Arg(2, 400), args.Length > 3 ? double.Parse(args[3], CultureInfo.InvariantCulture) : 0.1);
                    return 0;
                case "smoke":
                    await LatencyBench.RunAsync(50, 10, Console.Out);
                    await MemoryBench.RunAsync([20, 50], Console.Out);
                    var (one, two) = await Load(60, 20, 0.1);
                    return one.RoomsLeft == 0 && two.RoomsLeft == 0 ? 0 : 3;
                default:
                    Console.Error.WriteLine($"Unknown mode \"{mode}\"; use latency, memory or smoke.");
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
