/*
 * Reads the service's health and metrics pages over HTTP while hub clients, a bad recordings path
 * or a stopped Redis change what they should say. Get fetches a page and checks its status, and
 * the tests then look at the text. Each test starts its own server, so meter values can be
 * compared with exact numbers. The Redis test also runs its own redis-server process, because it
 * has to kill it.
 */
using System.Net;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Threefold.Rooms.Contract;
using Threefold.Rooms.Hosting;
using Threefold.Rooms.Tests.Redis;

namespace Threefold.Rooms.Tests.Service;

/// <summary>What an operator reads: readiness and the meters.</summary>
public sealed class OperationTests
{
    private static async Task<string> Get(Uri service, string path, HttpStatusCode expected = HttpStatusCode.OK)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(20) };
        var r = await http.GetAsync(new Uri(service, path));
        var body = await r.Content.ReadAsStringAsync();
        // The body goes into the failure message, since it carries the reason the service gives
        // for not being ready.
        Assert.True(expected == r.StatusCode, $"{path}: {(int)r.StatusCode} {body}");
        return body;
    }

    [Fact]
    public async Task The_meters_count_connections_waits_matches_and_refusals_in_Prometheus_text()
    {
        using var server = new ServerFixture();
        Assert.Equal("ready\n", await Get(server.Address, RoomsProtocol.HealthPath));
        var hubs = new List<HubConnection>();
        try
        {
            for (var i = 0; i < 3; i++)
            {
                // These clients speak MessagePack, so the arguments and results below also pass
                // through RoomsMessagePack.Options.
                var hub = new HubConnectionBuilder().WithUrl(new Uri(server.Address, RoomsProtocol.HubPath)).AddMessagePackProtocol(o => o.SerializerOptions = RoomsMessagePack.Options).Build();
                await hub.StartAsync();
                await hub.InvokeAsync<ConnectResult>("Connect", new ConnectRequest(RoomsProtocol.Version, "1", "m" + i));
                hubs.Add(hub);
            }
            var board = new CallRequest("GetRoomSetting", CallTarget.OthersBuffered, [System.Text.Json.JsonSerializer.SerializeToElement(new[] { 1, 2 })]);
            // The first player finds nobody under key "4" and waits there with its board.
            Assert.True((await hubs[0].InvokeAsync<RoomResult>("Match", new MatchRequest("4", [board]))).Succeeded);
            // The second player uses the same key and so meets the first. This is the one live
            // match the meters must show.
            var met = await hubs[1].InvokeAsync<RoomResult>("Match", new MatchRequest("4", [board]));
            // The board the first player left while waiting reaches the second as its single
            // buffered call, with the numbers intact.
            Assert.Equal(new[] { 1, 2 }, met.Buffered.Single().Args[0].EnumerateArray().Select(x => x.GetInt32()));
            // Nobody else asks for key "9", so this player is still waiting when the metrics are
            // read.
            Assert.True((await hubs[2].InvokeAsync<RoomResult>("Match", new MatchRequest("9", [board]))).Succeeded);
            // A limit of 0 players is refused, which gives the refusal meter its count of 1.
            Assert.Equal(RoomsError.InvalidPlayerLimit, (await hubs[0].InvokeAsync<RoomResult>("CreateRoom", new CreateRoomRequest("x", 0))).Error);

            var text = await Get(server.Address, RoomsProtocol.MetricsPath);
            Assert.Contains("threefold_rooms_connections 3", text);
            Assert.Contains("threefold_rooms_waiting_players{key=\"9\"} 1", text);
            // The counter's name is accepted with or without the _total suffix.
            Assert.Matches("threefold_rooms_matches(_total)?\\{kind=\"live\"\\} 1", text);
            // How long the match took depends on the machine; that it was counted does not.
            Assert.Contains("threefold_rooms_match_seconds_bucket{kind=\"live\",le=\"+Inf\"} 1", text);
            Assert.Matches("threefold_rooms_refused_calls(_total)?\\{error=\"InvalidPlayerLimit\"\\} 1", text);
            Assert.Contains("# TYPE threefold_rooms_match_seconds histogram", text);
        }
        finally
        {
            foreach (var h in hubs) await h.DisposeAsync();
        }
    }

    [Fact]
    public async Task A_recordings_file_that_cannot_be_opened_leaves_the_service_serving()
    {
        // /dev/null is not a directory, so no file can be opened beneath it, whatever rights the
        // test runs with.
        using var server = new ServerFixture(new Dictionary<string, string?> { ["Rooms:RecordingsFile"] = "/dev/null/recordings.db" });
        Assert.Equal("ready\n", await Get(server.Address, RoomsProtocol.HealthPath));
        await using var hub = new HubConnectionBuilder().WithUrl(new Uri(server.Address, RoomsProtocol.HubPath)).Build();
        await hub.StartAsync();
        await hub.InvokeAsync<ConnectResult>("Connect", new ConnectRequest(RoomsProtocol.Version, "1", "p"));
        // A match is asked for because the service must still serve players without its recordings
        // file, not merely report that it is ready.
        Assert.True((await hub.InvokeAsync<RoomResult>("Match", new MatchRequest("1", [], "some-id"))).Succeeded);
    }

    [RedisFact]
    public async Task Readiness_follows_Redis()
    {
        // A Redis of its own, so stopping it touches no other test.
        var port = FreePort.Next();
        // The empty save rule and "appendonly no" keep this server from writing its data to disk.
        var redis = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("redis-server",
            ["--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no"])
            { RedirectStandardOutput = true, UseShellExecute = false })!;
        try
        {
            var settings = TwoInstances.Settings(TwoInstances.NewPrefix());
            // Half-second timeouts let the health check notice a lost Redis well within the 20
            // seconds that Get allows.
            settings["Rooms:Redis"] = $"127.0.0.1:{port},connectTimeout=500,syncTimeout=500,asyncTimeout=500";
            await using var server = await RoomsServer.StartLoopbackAsync(0, settings);
            using var http = new HttpClient();
            await Eventually.True(async () => (await http.GetAsync(new Uri(server.Address, RoomsProtocol.HealthPath))).IsSuccessStatusCode,
                "the service to be ready");
            redis.Kill();
            redis.WaitForExit();
            // There is no retry here: the first health request after Redis has exited must already
            // report the failure.
            var body = await Get(server.Address, RoomsProtocol.HealthPath, HttpStatusCode.ServiceUnavailable);
            Assert.StartsWith("not ready: the room registry does not answer", body);
        }
        finally
        {
            // This matters when the test fails before its own Kill, as the process would otherwise
            // outlive it.
            if (!redis.HasExited) redis.Kill();
        }
    }
}
