using System.Diagnostics;
using System.Net.Sockets;
using Threefold.Rooms.Tests.Service;

namespace Threefold.Rooms.Tests.Redis;

/// <summary>
/// The Redis server of the Redis tests: the one CI started (THREEFOLD_TEST_REDIS=host:port), else a redis-server
/// started here on a free loopback port and stopped with the test run, else none (the tests are then skipped).
/// </summary>
public sealed class RedisServer : IDisposable
{
    public const string Variable = "THREEFOLD_TEST_REDIS";

    private static readonly Lazy<RedisServer> Shared = new(() => new RedisServer());
    private readonly Process? _process;

    private RedisServer()
    {
        if (Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } given)
        {
            Endpoint = given;
            return;
        }
        if (Binary() is not { } binary) return;
        var port = FreePort.Next();
        var psi = new ProcessStartInfo(binary) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no" })
            psi.ArgumentList.Add(a);
        _process = Process.Start(psi)!;
        _process.OutputDataReceived += (_, _) => { };
        _process.BeginOutputReadLine();
        var until = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < until)
        {
            try
            {
                using var c = new TcpClient("127.0.0.1", port);
                Endpoint = $"127.0.0.1:{port}";
                AppDomain.CurrentDomain.ProcessExit += (_, _) => Dispose();
                return;
            }
            catch (SocketException)
            {
                Thread.Sleep(50);
            }
        }
        Dispose();
        throw new InvalidOperationException("redis-server did not start.");
    }

    public static RedisServer Instance => Shared.Value;

    /// <summary>host:port of the server, or null when there is none.</summary>
    public string? Endpoint { get; }

    /// <summary>Why the Redis tests cannot run here, or null when they can.</summary>
    public static string? SkipReason =>
        Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } || Binary() is not null
            ? null
            : $"no redis-server binary on this machine (apt-get install redis-server, or set {Variable}); .ci/run installs it";

    private static string? Binary()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Append("/usr/bin").Append("/usr/local/bin"))
        {
            var path = Path.Combine(dir, "redis-server");
            if (File.Exists(path)) return path;
        }
        return null;
    }

    public void Dispose()
    {
        if (_process is { HasExited: false } p)
        {
            p.Kill();
            p.WaitForExit(5000);
        }
    }
}

/// <summary>A fact that needs Redis: skipped, with the reason, on a machine without a redis-server.</summary>
public sealed class RedisFactAttribute : FactAttribute
{
    public RedisFactAttribute()
    {
        if (RedisServer.SkipReason is { } reason) Skip = reason;
    }
}
