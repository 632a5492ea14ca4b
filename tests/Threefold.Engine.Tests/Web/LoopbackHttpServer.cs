/*
 * Serves canned responses over a real socket so that web requests can be tested without leaving
 * the machine. The constructor starts listening and runs AcceptLoop in the background, which hands
 * each connection to its own Serve task. Serve reads the request head, counts it, looks up the
 * path in the routes and writes the response. Test code and server tasks share the route table,
 * guarded by a lock, and the request counter, accessed atomically. Dispose cancels the token that
 * the accept, read, write and hang waits all observe.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Threefold.Engine.Tests.Web;

/// <summary>
/// A minimal HTTP/1.1 server on 127.0.0.1 for the web request tests: one response per connection,
/// chosen by path. "/hang" accepts and never answers.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 makes the system choose a free port, so servers in parallel tests do not collide;
    /// Port reports the choice.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Dictionary<string, (int Code, string Reason, string Body)> _routes = new();
    private readonly Task _loop;
    private int _requests;

    public LoopbackHttpServer()
    {
        // Listening must begin before the loop accepts and before Port is read, since the real
        // port is known only from then on.
        _listener.Start();
        _loop = Task.Run(AcceptLoop);
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;
    /// <summary>
    /// Counts requests whose whole head has arrived, including those to unknown paths and to the
    /// hanging one.
    /// </summary>
    public int Requests => Volatile.Read(ref _requests);

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>
    /// Registering a path again replaces its response. Returns the server so calls can be chained.
    /// </summary>
    public LoopbackHttpServer Route(string path, int code, string reason, string body)
    {
        lock (_routes) _routes[path] = (code, reason, body);
        return this;
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (OperationCanceledException) { return; }
            catch (SocketException) { return; }
            catch (ObjectDisposedException) { return; }
            // Not awaited, so a connection that hangs does not keep others from being accepted.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var head = new StringBuilder();
                var buffer = new byte[1024];
                // The head may arrive in several reads, so it is collected until the blank line
                // that ends it. A request body is not interpreted.
                while (!head.ToString().Contains("\r\n\r\n"))
                {
                    var n = await stream.ReadAsync(buffer, _stop.Token);
                    // Zero bytes means the client closed before finishing its head; such a
                    // connection is not counted.
                    if (n == 0) return;
                    head.Append(Encoding.ASCII.GetString(buffer, 0, n));
                }
                Interlocked.Increment(ref _requests);
                // The second word of the request line: "GET /time HTTP/1.1" gives "/time". A query
                // string would be part of the path and has to match the route exactly.
                var path = head.ToString().Split(' ')[1];
                if (path == "/hang")
                {
                    await Task.Delay(Timeout.Infinite, _stop.Token);
                    return;
                }

                (int Code, string Reason, string Body) route;
                // The route is copied out under the lock and sent afterwards, as a lock cannot be
                // held across an await.
                lock (_routes)
                    route = _routes.TryGetValue(path, out var r) ? r : (404, "Not Found", "no route");
                var body = Encoding.UTF8.GetBytes(route.Body);
                // Content-Length is the number of encoded bytes, not characters; a clock sign in
                // the body counts as three. A length taken from the string would cut the body
                // short.
                var header = $"HTTP/1.1 {route.Code} {route.Reason}\r\nContent-Type: text/plain; charset=utf-8\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(header), _stop.Token);
                await stream.WriteAsync(body, _stop.Token);
            }
            catch (OperationCanceledException) { }
            catch (IOException) { }
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        // Waits up to five seconds for the accept loop to end before the token source it uses is
        // disposed. Serve tasks are not waited for.
        try { _loop.Wait(TimeSpan.FromSeconds(5)); } catch (AggregateException) { }
        _stop.Dispose();
    }
}
