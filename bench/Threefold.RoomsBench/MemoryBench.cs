/*
 * Runs the standalone service as a child process and works out how much its resident memory grows
 * per connected player. RunAsync takes one baseline after a warm-up player has come and gone, then
 * for each count opens the connections still missing, lets things settle and divides the growth by
 * the number connected. The connections stay open in one list from step to step, until the finally
 * block closes them and kills the service. Memory is read from /proc, so this needs Linux.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Threefold.Rooms.Contract;

namespace Threefold.RoomsBench;

/// <summary>
/// How much a connected player costs the service: the standalone service in its own process, players connected
/// and in the lobby, its resident memory read before and after.
/// </summary>
public static class MemoryBench
{
    public static async Task<IReadOnlyList<(int Connections, double KiBPerConnection)>> RunAsync(int[] counts, TextWriter output)
    {
        var port = FreePort();
        using var service = StartService(port);
        var address = new Uri($"http://127.0.0.1:{port}");
        var hubs = new List<HubConnection>();
        var results = new List<(int, double)>();
        try
        {
            await WaitForService(address, service);
            // One player in and out, so the first measurement starts from a warm service.
            var warm = await Player(address, "warm");
            await warm.DisposeAsync();
            await Task.Delay(1000);
            var baseline = ResidentKiB(service);
            output.WriteLine($"service resident memory with no players: {baseline / 1024.0:0.0} MiB");
            // Ascending order is required, because connections are only added: a smaller count
            // after a larger one would ask Enumerable.Range for a negative length, which throws.
            // For 1000 and 10000 the second step opens 9000 more, named p1000 to p9999.
            foreach (var count in counts.Order())
            {
                // Limits how many players are connecting at the same moment to 64.
                var gate = new SemaphoreSlim(64);
                var adding = Enumerable.Range(hubs.Count, count - hubs.Count).Select(async i =>
                {
                    await gate.WaitAsync();
                    try { return await Player(address, "p" + i); }
                    finally { gate.Release(); }
                }).ToArray();
                hubs.AddRange(await Task.WhenAll(adding));
                await Task.Delay(2000);
                var now = ResidentKiB(service);
                // Measured from the first baseline and over the whole count, not over the players
                // just added. Growth of 30000 KiB at 1000 players gives 30.0.
                var per = (now - baseline) / (double)count;
                results.Add((count, per));
                output.WriteLine($"{count,6} players connected: {now / 1024.0:0.0} MiB resident, {per:0.0} KiB per connection");
            }
        }
        finally
        {
            await Task.WhenAll(hubs.Select(h => h.DisposeAsync().AsTask()));
            if (!service.HasExited) service.Kill();
        }
        return results;
    }

    private static async Task<HubConnection> Player(Uri address, string name)
    {
        var hub = new HubConnectionBuilder().WithUrl(new Uri(address, RoomsProtocol.HubPath), o =>
        {
            o.Transports = HttpTransportType.WebSockets;
            o.SkipNegotiation = true;
        }).Build();
        await hub.StartAsync();
        var r = await hub.InvokeAsync<ConnectResult>("Connect", new ConnectRequest(RoomsProtocol.Version, "1", name));
        // A refusal comes back as an ordinary answer and not as an exception, so it has to be
        // checked before joining the lobby.
        if (!r.Accepted) throw new InvalidOperationException(r.Message);
        await hub.InvokeAsync<LobbyResult>("JoinLobby");
        return hub;
    }

    private static Process StartService(int port)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Threefold.Rooms.dll");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(dll);
        psi.ArgumentList.Add("--port");
        psi.ArgumentList.Add(port.ToString(CultureInfo.InvariantCulture));
        // All the players come from one loopback address, so a limit per address bears on the
        // whole run.
        psi.ArgumentList.Add("--max-connections-per-address");
        psi.ArgumentList.Add("0");
        psi.Environment["Logging__LogLevel__Default"] = "Warning";
        var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        // Redirected output has to be read, or a full pipe would block the service at its next
        // write. The empty handlers just drop the lines.
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    private static async Task WaitForService(Uri address, Process service)
    {
        // A request that exceeds this second ends in TaskCanceledException, which the loop treats
        // like a refused connection: wait 100 ms and try again.
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(1) };
        var until = DateTime.UtcNow.AddSeconds(30);
        // Stops early if the process has exited, so a service that dies at startup is reported
        // without waiting out the 30 seconds.
        while (DateTime.UtcNow < until && !service.HasExited)
        {
            try
            {
                await http.GetStringAsync(new Uri(address, RoomsProtocol.InfoPath));
                return;
            }
            catch (HttpRequestException) { await Task.Delay(100); }
            catch (TaskCanceledException) { await Task.Delay(100); }
        }
        throw new InvalidOperationException("The rooms service did not start.");
    }

    /// <summary>
    /// Linux gives the figure in kB, as in "VmRSS:    51200 kB"; splitting on spaces and dropping
    /// the empty pieces leaves 51200 as the second item.
    /// </summary>
    private static long ResidentKiB(Process p)
    {
        foreach (var line in File.ReadLines($"/proc/{p.Id}/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
        throw new InvalidOperationException("No VmRSS line.");
    }

    private static int FreePort()
    {
        // Binding to port 0 makes the system choose an unused port. The listener is closed on
        // return, which frees the port for the service to bind.
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }
}
