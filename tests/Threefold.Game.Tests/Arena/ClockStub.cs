/*
 * Runs a tiny HTTP server for tests of code that asks a web clock for the time. The constructor
 * starts the listener and a background accept loop, which hands each connection to its own task.
 * That task reads the request head, counts it, answers according to CurrentMode and closes the
 * connection. Mode and time can be changed while it runs, and Dispose cancels the token that the
 * waiting tasks share.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Threefold.Game.Tests.Arena;

/// <summary>A world clock on a loopback port that answers as the test says: a time, an error status, garbage or nothing.</summary>
public sealed class ClockStub : IDisposable
{
    public enum Mode { Time, ServerError, Garbage, Silent }

    /// <summary>
    /// Port 0 lets the system pick a free port, so Url has the real one once the listener has
    /// started.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Serving tasks may overlap, hence the interlocked increment and the volatile read.
    /// </summary>
    private int _requests;

    public ClockStub(Mode mode = Mode.Time, string time = "2026-12-25T10:00+00:00")
    {
        CurrentMode = mode;
        CurrentTime = time;
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public Mode CurrentMode { get; set; }
    public string CurrentTime { get; set; }
    public int Requests => Volatile.Read(ref _requests);
    public string Url => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/api/worldclock";

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception)
            {
                // Cancelling or stopping the listener ends the wait with an exception, which is
                // the normal way out of the loop.
                return;
            }
            // Not awaited, so a connection held open in Silent mode does not block the next one.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var buffer = new byte[4096];
            var read = 0;
            // Reads until the blank line that ends the head or until 4096 bytes. The whole buffer
            // is checked again each time because the blank line may be split between two reads.
            while (!Encoding.ASCII.GetString(buffer, 0, read).Contains("\r\n\r\n") && read < buffer.Length)
            {
                var n = await stream.ReadAsync(buffer.AsMemory(read), _stop.Token);
                if (n == 0) return;
                read += n;
            }
            // Counted before the answer, so errors and silence count as well; a client that closes
            // before its head is complete does not.
            Interlocked.Increment(ref _requests);
            var (status, body) = CurrentMode switch
            {
                Mode.Time => ("200 OK", $"{{\"currentDateTime\":\"{CurrentTime}\",\"utcOffset\":\"+00:00:00\",\"dayOfTheWeek\":\"Friday\",\"timeZoneName\":\"UTC\",\"currentFileTime\":134112384000000000,\"ordinalDate\":\"2026-359\",\"serviceResponse\":null}}"),
                Mode.ServerError => ("500 Internal Server Error", "oops"),
                Mode.Garbage => ("200 OK", "<html>{\"currentDateTime\": 12}</html>"),
                _ => ("", ""),
            };
            if (CurrentMode == Mode.Silent)
            {
                // Keeps the connection open without a byte until Dispose cancels the token.
                await Task.Delay(Timeout.Infinite, _stop.Token);
                return;
            }
            var bytes = Encoding.UTF8.GetBytes(body);
            var head = Encoding.ASCII.GetBytes($"HTTP/1.1 {status}\r\nContent-Type: application/json\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n");
            await stream.WriteAsync(head, _stop.Token);
            await stream.WriteAsync(bytes, _stop.Token);
        }
        catch (Exception)
        {
            // The test is over or the client gave up.
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
