using System.Net;

namespace Threefold.Engine;

/// <summary>
/// One HTTP GET. The request runs off the main thread; its result is applied on the main thread
/// (through the host's dispatcher, at the start of a frame), so a routine can simply
/// <c>yield return new WaitUntil(() => request.IsDone)</c> and then read <see cref="Error"/> and <see cref="Text"/>.
/// </summary>
public sealed class WebRequest
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(30);

    // One client for the whole process: sockets are pooled and DNS changes are picked up.
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AutomaticDecompression = DecompressionMethods.All,
    })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    private readonly CancellationTokenSource _cancel;
    private readonly MainThreadDispatcher _dispatcher;
    private volatile bool _aborted;

    private WebRequest(string url, TimeSpan timeout, MainThreadDispatcher dispatcher, TimeProvider time)
    {
        Url = url;
        Timeout = timeout;
        _dispatcher = dispatcher;
        // The timeout runs on the given clock, so a host on virtual time times out in virtual time.
        _cancel = timeout == System.Threading.Timeout.InfiniteTimeSpan ? new() : new(timeout, time);
    }

    public string Url { get; }
    public TimeSpan Timeout { get; }

    /// <summary>True once the result (or the error) has been applied on the main thread.</summary>
    public bool IsDone { get; private set; }

    /// <summary>Null on success; otherwise what went wrong, including an HTTP status of 400 or more.</summary>
    public string? Error { get; private set; }

    /// <summary>The response body (also for an error status); empty when there was no response.</summary>
    public string Text { get; private set; } = "";

    /// <summary>HTTP status code of the response; 0 when no response arrived.</summary>
    public int ResponseCode { get; private set; }

    /// <summary>Starts a GET on the current host; the result arrives through its dispatcher.</summary>
    public static WebRequest Get(string url, TimeSpan? timeout = null) =>
        Get(url, GameHost.Current.Dispatcher, timeout);

    public static WebRequest Get(string url, MainThreadDispatcher dispatcher, TimeSpan? timeout = null) =>
        Get(url, dispatcher, TimeProvider.System, BackgroundWork.Pool, Client, timeout);

    /// <summary>
    /// Starts a GET with what <paramref name="host"/> was given: its time source for the timeout, its background
    /// work and its <see cref="HttpMessageInvoker"/>; the system's clock, the thread pool and a shared client otherwise.
    /// </summary>
    public static WebRequest Get(string url, GameHost host, TimeSpan? timeout = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        return Get(url, host.Dispatcher, host.GetService(_ => TimeProvider.System), host.GetService(_ => BackgroundWork.Pool),
            host.TryGetService<HttpMessageInvoker>() ?? Client, timeout);
    }

    private static WebRequest Get(string url, MainThreadDispatcher dispatcher, TimeProvider time, BackgroundWork work, HttpMessageInvoker client, TimeSpan? timeout)
    {
        ArgumentNullException.ThrowIfNull(dispatcher);
        var t = timeout ?? DefaultTimeout;
        if (t <= TimeSpan.Zero && t != System.Threading.Timeout.InfiniteTimeSpan)
            throw new ArgumentOutOfRangeException(nameof(timeout), "The timeout must be positive.");

        var request = new WebRequest(url ?? "", t, dispatcher, time);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            // Only web addresses: a file: or other scheme from a setting must not read local files.
            request.Complete(0, "", $"Not an http or https address: \"{url}\".");
            return request;
        }
        _ = work.Run(() => request.SendAsync(uri, client));
        return request;
    }

    /// <summary>Gives up on a running request; it completes with an error on the next frame.</summary>
    public void Abort()
    {
        if (IsDone) return;
        _aborted = true;
        _cancel.Cancel();
    }

    private async Task SendAsync(Uri uri, HttpMessageInvoker client)
    {
        var code = 0;
        var text = "";
        string? error;
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Get, uri);
            using var response = await client.SendAsync(message, _cancel.Token).ConfigureAwait(false);
            code = (int)response.StatusCode;
            text = await response.Content.ReadAsStringAsync(_cancel.Token).ConfigureAwait(false);
            error = code < 400 ? null : $"HTTP {code} {response.ReasonPhrase}".TrimEnd();
        }
        catch (OperationCanceledException) when (_cancel.IsCancellationRequested)
        {
            error = _aborted ? "Request aborted." : $"Request timed out after {Timeout.TotalSeconds:0.###} s.";
        }
        catch (HttpRequestException e)
        {
            error = e.InnerException is { } inner ? $"{e.Message} ({inner.Message})" : e.Message;
        }
        catch (Exception e)
        {
            error = $"{e.GetType().Name}: {e.Message}";
        }
        _dispatcher.Post(() => Complete(code, text, error));
    }

    private void Complete(int code, string text, string? error)
    {
        ResponseCode = code;
        Text = text;
        Error = error;
        IsDone = true;
        _cancel.Dispose();
    }
}
