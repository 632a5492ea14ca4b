/*
 * Tests WebRequest against a local server and against addresses that fail. The network work
 * finishes off the main thread and queues its result on the host's dispatcher; the request changes
 * state when a frame runs, so tests must keep stepping the host until IsDone. RunUntilDone does
 * this for most of them. xUnit creates a new instance of the class for each test case, so each
 * case has its own server, port and request count.
 */
using System.Collections;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Threefold.Engine.Tests.Web;

public sealed class WebRequestTests : IDisposable
{
    /// <summary>
    /// The time body contains a character outside ASCII, so comparing the full text also checks
    /// UTF-8 decoding.
    /// </summary>
    private readonly LoopbackHttpServer _server = new LoopbackHttpServer()
        .Route("/time", 200, "OK", "{\"currentDateTime\":\"2019-04-12T08:35-04:00\",\"note\":\"Zeit ⏰\"}")
        .Route("/gone", 404, "Not Found", "nothing here")
        .Route("/boom", 500, "Internal Server Error", "oops");

    public void Dispose() => _server.Dispose();

    /// <summary>Runs frames until the request is done; the bound only stops a broken test from hanging.</summary>
    private static void RunUntilDone(HeadlessHost host, WebRequest request)
    {
        var limit = Stopwatch.StartNew();
        while (!request.IsDone && limit.Elapsed < TimeSpan.FromSeconds(20))
        {
            host.Step();
            // Gives the network threads time to work between frames instead of spinning.
            Thread.Sleep(1);
        }
        Assert.True(request.IsDone, "the request never completed");
    }

    [Fact]
    public void ASuccessfulGetGivesTheBodyAndStatus()
    {
        var host = new HeadlessHost(1);
        var request = WebRequest.Get(_server.Url("/time"));
        RunUntilDone(host, request);

        Assert.Null(request.Error);
        Assert.Equal(200, request.ResponseCode);
        Assert.Equal("{\"currentDateTime\":\"2019-04-12T08:35-04:00\",\"note\":\"Zeit ⏰\"}", request.Text);
    }

    /// <summary>
    /// Waits for the result without stepping, to show that a response which has already arrived
    /// stays invisible until the next frame.
    /// </summary>
    [Fact]
    public void TheResultIsAppliedOnlyWhenTheMainThreadRunsAFrame()
    {
        var host = new HeadlessHost(1);
        var request = WebRequest.Get(_server.Url("/time"));

        var limit = Stopwatch.StartNew();
        while (host.Dispatcher.Pending == 0 && limit.Elapsed < TimeSpan.FromSeconds(20)) Thread.Sleep(1);
        // Exactly one queued action per finished request.
        Assert.Equal(1, host.Dispatcher.Pending);

        Assert.False(request.IsDone);
        Assert.Equal("", request.Text);
        host.Step();
        Assert.True(request.IsDone);
        Assert.Equal(200, request.ResponseCode);
    }

    /// <summary>
    /// A response with an error status fills in both sides: Error names the code, while
    /// ResponseCode and Text still hold what the server sent.
    /// </summary>
    [Theory]
    [InlineData("/gone", 404, "nothing here")]
    [InlineData("/boom", 500, "oops")]
    public void AnErrorStatusIsAnErrorAndKeepsTheBody(string path, int code, string body)
    {
        var host = new HeadlessHost(1);
        var request = WebRequest.Get(_server.Url(path));
        RunUntilDone(host, request);

        Assert.NotNull(request.Error);
        Assert.Contains(code.ToString(System.Globalization.CultureInfo.InvariantCulture), request.Error);
        Assert.Equal(code, request.ResponseCode);
        Assert.Equal(body, request.Text);
    }

    [Fact]
    public void ARefusedConnectionIsAnErrorWithoutStatus()
    {
        // Binds a free port and releases it again, which yields a port where a connection is
        // expected to be refused.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();

        var host = new HeadlessHost(1);
        var request = WebRequest.Get($"http://127.0.0.1:{port}/time");
        RunUntilDone(host, request);

        Assert.False(string.IsNullOrEmpty(request.Error));
        // No response arrived, so the code stays 0 and the text is empty instead of null.
        Assert.Equal(0, request.ResponseCode);
        Assert.Equal("", request.Text);
    }

    [Fact]
    public void ASilentServerTimesOut()
    {
        var host = new HeadlessHost(1);
        // The 200 ms limit is far below the 20 seconds RunUntilDone allows, so the request's own
        // timeout ends the wait.
        var request = WebRequest.Get(_server.Url("/hang"), TimeSpan.FromMilliseconds(200));
        RunUntilDone(host, request);

        Assert.Contains("timed out", request.Error);
        Assert.Equal(0, request.ResponseCode);
    }

    [Fact]
    public void AbortEndsARunningRequest()
    {
        var host = new HeadlessHost(1);
        // The five-minute timeout outlasts RunUntilDone's limit, so just the abort can complete
        // the request in time.
        var request = WebRequest.Get(_server.Url("/hang"), TimeSpan.FromMinutes(5));
        host.Step(3);
        request.Abort();
        RunUntilDone(host, request);

        Assert.Equal("Request aborted.", request.Error);
    }

    /// <summary>
    /// Covers other schemes, addresses without a scheme, plain text, empty and null. Each is
    /// refused inside Get: the request is done before any frame runs, nothing is queued, and the
    /// server sees no request.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("javascript:alert(1)")]
    [InlineData("127.0.0.1/time")]
    [InlineData("not a url")]
    [InlineData("")]
    [InlineData(null)]
    public void OnlyWebAddressesAreFetched(string? url)
    {
        var host = new HeadlessHost(1);
        var request = WebRequest.Get(url!);

        Assert.True(request.IsDone);
        Assert.Contains("http", request.Error);
        Assert.Equal("", request.Text);
        Assert.Equal(0, host.Dispatcher.Pending);
        Assert.Equal(0, _server.Requests);
    }

    /// <summary>
    /// Records its progress in Seen: "sent" first, then the error if there is one, otherwise the
    /// body. A failure therefore shows up in the test's last assertion.
    /// </summary>
    private sealed class ClockReader : Behaviour
    {
        public string Url = "";
        public readonly List<string> Seen = new();

        protected override void Start() => StartRoutine(Read());

        private IEnumerator Read()
        {
            var request = WebRequest.Get(Url);
            Seen.Add("sent");
            // The routine is resumed by frames, so the condition turns true once a step has
            // applied the result.
            yield return new WaitUntil(() => request.IsDone);
            Seen.Add(request.Error ?? request.Text);
        }
    }

    [Fact]
    public void ARoutineCanWaitForTheRequest()
    {
        var host = new HeadlessHost(1);
        var reader = new SceneObject("clock").AddComponent<ClockReader>();
        // The address is set after the component is added, which works because Start, where the
        // request is sent, runs in a later frame.
        reader.Url = _server.Url("/time");

        var limit = Stopwatch.StartNew();
        // Two entries mean that the routine has run to its end; the time limit keeps a stuck
        // routine from hanging the test.
        while (reader.Seen.Count < 2 && limit.Elapsed < TimeSpan.FromSeconds(20))
        {
            host.Step();
            Thread.Sleep(1);
        }

        Assert.Equal(2, reader.Seen.Count);
        Assert.Equal("sent", reader.Seen[0]);
        Assert.StartsWith("{\"currentDateTime\"", reader.Seen[1]);
    }
}
