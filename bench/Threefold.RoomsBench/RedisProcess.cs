/*
 * Runs a private redis-server for as long as the object lives. The constructor picks a port,
 * starts the process and returns only once the port accepts connections, so Endpoint is usable
 * straight away.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Threefold.RoomsBench;

/// <summary>A throw-away redis-server on a free loopback port, for the load run; stopped when disposed.</summary>
public sealed class RedisProcess : IDisposable
{
    private readonly Process _process;

    public RedisProcess()
    {
        int port;
        // The listener must be closed before redis-server starts, or the port would still be
        // taken.
        using (var l = new TcpListener(IPAddress.Loopback, 0))
        {
            l.Start();
            port = ((IPEndPoint)l.LocalEndpoint).Port;
        }
        var psi = new ProcessStartInfo("redis-server") { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var a in new[] { "--port", port.ToString(CultureInfo.InvariantCulture), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no" })
            psi.ArgumentList.Add(a);
        try
        {
            _process = Process.Start(psi)!;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Program.Main catches this exception type and prints its message, so a missing
            // executable ends in one readable line and exit code 1.
            throw new InvalidOperationException("No redis-server here (apt-get install redis-server), and THREEFOLD_BENCH_REDIS is not set.");
        }
        _process.OutputDataReceived += (_, _) => { };
        // Reading the redirected output keeps a full pipe from blocking the server.
        _process.BeginOutputReadLine();
        Endpoint = $"127.0.0.1:{port}";
        var until = DateTime.UtcNow.AddSeconds(10);
        while (true)
        {
            try
            {
                using var c = new TcpClient("127.0.0.1", port);
                return;
            }
            catch (SocketException) when (DateTime.UtcNow < until)
            {
                Thread.Sleep(50);
            }
        }
    }

    public string Endpoint { get; }

    public void Dispose()
    {
        if (_process.HasExited) return;
        _process.Kill();
        _process.WaitForExit(5000);
    }
}
