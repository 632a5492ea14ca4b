using System.Net;
using System.Text;
using Threefold.Engine;

namespace Threefold.Game.Tests.Arena;

/// <summary>
/// A world clock inside the process that answers as the test says: a time, an error status, garbage or nothing
/// (until the request gives up). Given to a host, it answers every web request that host makes.
/// </summary>
public sealed class ClockStub : HttpMessageHandler
{
    public enum Mode { Time, ServerError, Garbage, Silent }

    private int _requests;

    public ClockStub(Mode mode = Mode.Time, string time = "2026-12-25T10:00+00:00")
    {
        CurrentMode = mode;
        CurrentTime = time;
    }

    public Mode CurrentMode { get; set; }
    public string CurrentTime { get; set; }
    public int Requests => Volatile.Read(ref _requests);
    public string Url => "http://clock.test/api/worldclock";

    /// <summary>Makes this the host's way to the web.</summary>
    public void Serve(GameHost host) => host.SetService(new HttpMessageInvoker(this, disposeHandler: false));

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        Interlocked.Increment(ref _requests);
        if (CurrentMode == Mode.Silent)
        {
            var never = new TaskCompletionSource<HttpResponseMessage>();
            cancellationToken.Register(() => never.TrySetCanceled(cancellationToken));
            return never.Task;
        }
        var (status, body) = CurrentMode switch
        {
            Mode.Time => (HttpStatusCode.OK, $"{{\"currentDateTime\":\"{CurrentTime}\",\"utcOffset\":\"+00:00:00\",\"dayOfTheWeek\":\"Friday\",\"timeZoneName\":\"UTC\",\"currentFileTime\":134112384000000000,\"ordinalDate\":\"2026-359\",\"serviceResponse\":null}}"),
            Mode.ServerError => (HttpStatusCode.InternalServerError, "oops"),
            _ => (HttpStatusCode.OK, "<html>{\"currentDateTime\": 12}</html>"),
        };
        return Task.FromResult(new HttpResponseMessage(status)
        {
            Content = new StringContent(body, Encoding.UTF8, "application/json"),
            RequestMessage = request,
        });
    }
}
