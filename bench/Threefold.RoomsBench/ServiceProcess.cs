/*
 * Launches a child process on a free loopback port and lets a load run measure it from outside.
 * StartAsync is the sole way to get an instance: it starts the child, forwards its output to this
 * console's error stream and returns once the health path answers with success. The memory and
 * metrics readers then work against that live child, so call them before Dispose, which kills it.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Threefold.Rooms.Contract;

namespace Threefold.RoomsBench;

/// <summary>
/// A rooms service (with the echo hub beside it) in a process of its own, so the players' side of a load run does
/// not share its processor time or memory figures. Started as this program's "serve" mode.
/// </summary>
public sealed class ServiceProcess : IDisposable
{
    private readonly Process _process;

    private ServiceProcess(Process process, Uri address)
    {
        _process = process;
        Address = address;
    }

    public Uri Address { get; }

    public static async Task<ServiceProcess> StartAsync(params string[] options)
    {
        int port;
        // Port 0 makes the system pick a free port; the listener closes at the end of this block
        // so that the child can bind the same number.
        using (var l = new TcpListener(IPAddress.Loopback, 0))
        {
            l.Start();
            port = ((IPEndPoint)l.LocalEndpoint).Port;
        }
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(typeof(ServiceProcess).Assembly.Location);
        psi.ArgumentList.Add("serve");
        foreach (var o in new[] { "--port", port.ToString(CultureInfo.InvariantCulture), "--max-connections-per-address", "0" }.Concat(options))
            psi.ArgumentList.Add(o);
        psi.Environment["DOTNET_gcServer"] = "1";
        var p = Process.Start(psi)!;
        // Both redirected streams must be drained, or the child would block once a pipe filled up.
        // The null that marks the end of a stream is dropped along with empty lines.
        p.OutputDataReceived += (_, e) => { if (e.Data is { Length: > 0 } d) Console.Error.WriteLine("  [service] " + d); };
        p.ErrorDataReceived += (_, e) => { if (e.Data is { Length: > 0 } d) Console.Error.WriteLine("  [service] " + d); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        var s = new ServiceProcess(p, new Uri($"http://127.0.0.1:{port}"));
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var until = DateTime.UtcNow.AddSeconds(60);
        // A refused connection or a 2-second timeout only means "not yet", so both are swallowed
        // and tried again; the loop gives up after about 60 seconds, or early if the child exits.
        while (DateTime.UtcNow < until && !p.HasExited)
        {
            try
            {
                if ((await http.GetAsync(new Uri(s.Address, RoomsProtocol.HealthPath))).IsSuccessStatusCode) return s;
            }
            catch (HttpRequestException) { }
            catch (TaskCanceledException) { }
            await Task.Delay(100);
        }
        s.Dispose();
        throw new InvalidOperationException("The rooms service did not get ready.");
    }

    /// <summary>Resident memory of the service process.</summary>
    public long ResidentKiB()
    {
        // Needs Linux's /proc. A line such as "VmRSS:   20480 kB" splits into three parts, and the
        // middle one gives 20480.
        foreach (var line in File.ReadLines($"/proc/{_process.Id}/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
        throw new InvalidOperationException("No VmRSS line.");
    }

    /// <summary>Rooms and waiting rooms the service's registry holds now (read through its health check and meters).</summary>
    public async Task<(long Rooms, long Waiting)> LeftOverAsync()
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        await http.GetStringAsync(new Uri(Address, RoomsProtocol.HealthPath));
        var text = await http.GetStringAsync(new Uri(Address, RoomsProtocol.MetricsPath));
        // The space after the name keeps out longer names sharing the prefix; "name 3" gives 3,
        // and an absent metric gives 0.
        long Read(string name) => text.Split('\n').Where(l => l.StartsWith(name + " ", StringComparison.Ordinal))
            .Select(l => long.Parse(l[(name.Length + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture)).FirstOrDefault();
        return (Read("threefold_rooms_rooms"), Read("threefold_rooms_waiting_rooms"));
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            _process.WaitForExit(5000);
        }
        _process.Dispose();
    }
}
