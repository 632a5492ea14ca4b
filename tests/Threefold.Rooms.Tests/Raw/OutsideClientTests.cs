using System.Text;
using Threefold.Rooms.Contract;
using Threefold.Rooms.Tests.Service;

namespace Threefold.Rooms.Tests.Raw;

/// <summary>What a client that is not the game's meets: the hub spoken to frame by frame over the JSON protocol.</summary>
public sealed class OutsideClientTests : IAsyncLifetime
{
    private readonly ServerFixture _server = new(new Dictionary<string, string?> { ["Rooms:MaxConnectionsPerAddress"] = "4" });
    private RawSignalRClient _client = null!;

    public async Task InitializeAsync()
    {
        _client = await RawSignalRClient.ConnectAsync(_server.Address);
        Assert.True((await _client.InvokeAsync<ConnectResult>("Connect", "{\"protocolVersion\":1,\"gameVersion\":\"1\",\"playerName\":\"outsider\"}")).Accepted);
        Assert.True((await _client.InvokeAsync<RoomResult>("CreateRoom", "{\"name\":\"raw\",\"maxPlayers\":2}")).Succeeded);
    }

    public async Task DisposeAsync()
    {
        await _client.DisposeAsync();
        _server.Dispose();
    }

    private Task<RoomsResult> Send(string argumentsJson, string target = "0") =>
        _client.InvokeAsync<RoomsResult>("SendCall", $"{{\"method\":\"m\",\"target\":{target},\"args\":[{argumentsJson}]}}");

    private static string Zeros(int n) => "[" + string.Join(",", Enumerable.Repeat("0", n)) + "]";

    private static string Text(int utf8Bytes) => "\"" + new string('x', utf8Bytes - 2) + "\"";

    // The size of a call is the bytes of its arguments as they came: no separators, no re-spelling.
    public static TheoryData<string, string, bool> Sizes => new()
    {
        { "6,000 zeros (11,999 bytes)", Zeros(6000), true },
        { "8,191 zeros (16,383 bytes)", Zeros(8192)[..^3] + "]", true },
        { "8,192 zeros (16,385 bytes)", Zeros(8193)[..^3] + "]", false },
        { "one text of exactly the limit", Text(RoomsProtocol.MaxCallBytes), true },
        { "one text a byte over", Text(RoomsProtocol.MaxCallBytes + 1), false },
        { "two texts of half the limit each", Text(RoomsProtocol.MaxCallBytes / 2) + "," + Text(RoomsProtocol.MaxCallBytes / 2), true },
        { "sixteen texts summing to the limit", string.Join(",", Enumerable.Repeat(Text(RoomsProtocol.MaxCallBytes / 16), 16)), true },
        { "emoji as raw UTF-8, 4 bytes each", "\"" + string.Concat(Enumerable.Repeat("😀", (RoomsProtocol.MaxCallBytes - 2) / 4)) + "\"", true },
        { "DEL as a raw byte", "\"" + new string('\u007f', RoomsProtocol.MaxCallBytes - 2) + "\"", true },
        { "escaped spelling counts as sent", "\"" + string.Concat(Enumerable.Repeat("\\u00e9", (RoomsProtocol.MaxCallBytes / 6) + 1)) + "\"", false },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public async Task A_call_is_measured_in_the_bytes_it_arrived_in(string what, string args, bool fits)
    {
        var r = await Send(args);
        Assert.True(fits == r.Succeeded, $"{what}: {r.Error} {r.Message}");
        if (!fits)
        {
            Assert.Equal(RoomsError.MessageTooLarge, r.Error);
            Assert.Contains($"{RoomsProtocol.MaxCallBytes} bytes", r.Message);
        }
    }

    // Each malformed request gets its own code and a reason, and the link stays up.
    public static TheoryData<string, string, string, RoomsError, string> Malformed => new()
    {
        { "a lone surrogate", "SendCall", "{\"method\":\"m\",\"target\":0,\"args\":[\"a\\ud800b\"]}", RoomsError.InvalidRequest, "must be JSON values" },
        { "a lone surrogate in a name", "SendCall", "{\"method\":\"m\",\"target\":0,\"args\":[{\"\\udc00\":1}]}", RoomsError.InvalidRequest, "must be JSON values" },
        { "the game version as a number", "Connect", "{\"protocolVersion\":1,\"gameVersion\":1,\"playerName\":\"x\"}", RoomsError.MalformedArguments, "Connect" },
        { "the target as a text", "SendCall", "{\"method\":\"m\",\"target\":\"all\",\"args\":[]}", RoomsError.MalformedArguments, "SendCall" },
        { "open as a text", "SetRoomOpen", "\"true\"", RoomsError.MalformedArguments, "SetRoomOpen" },
        { "two arguments for one", "SetRoomOpen", "true,false", RoomsError.MalformedArguments, "SetRoomOpen" },
        { "a method that is not there", "Explode", "", RoomsError.InvalidRequest, "no method \"Explode\"" },
        { "joining no room", "JoinRoom", "null", RoomsError.InvalidName, "needs a name" },
        { "a room of no players", "CreateRoom", "{\"name\":\"zero\",\"maxPlayers\":0}", RoomsError.InvalidPlayerLimit, "1 to 16 players, not 0" },
        { "a match of no key", "Match", "{\"key\":\"\",\"calls\":[]}", RoomsError.InvalidName, "needs a key" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public async Task A_malformed_request_is_refused_with_its_own_code_and_reason(string what, string target, string args, RoomsError error, string reason)
    {
        var answer = await _client.InvokeRawAsync(target, args);
        Assert.True(answer["error"] is null, $"{what}: {answer.ToJsonString()}");
        var r = RawSignalRClient.Result<RoomsResult>(answer);
        Assert.Equal(error, r.Error);
        Assert.Contains(reason, r.Message, StringComparison.OrdinalIgnoreCase);
        Assert.True((await Send("1")).Succeeded, "the link stays usable");
    }

    [Fact]
    public async Task A_room_keeps_only_so_many_buffered_calls_and_bytes_and_says_so()
    {
        for (var i = 0; i < 16; i++) Assert.True((await Send("1", target: "1")).Succeeded, $"call {i}");
        var count = await Send("1", target: "1");
        Assert.Equal(RoomsError.BufferFull, count.Error);
        Assert.Equal("A room keeps at most 16 calls of 65536 bytes in all.", count.Message);
        Assert.True((await Send("1", target: "0")).Succeeded, "unbuffered calls still go");

        await using var other = await RawSignalRClient.ConnectAsync(_server.Address);
        await other.InvokeAsync<ConnectResult>("Connect", "{\"protocolVersion\":1,\"gameVersion\":\"1\",\"playerName\":\"b\"}");
        await other.InvokeAsync<RoomResult>("CreateRoom", "{\"name\":\"bytes\",\"maxPlayers\":2}");
        for (var i = 0; i < 4; i++)
            Assert.True((await other.InvokeAsync<RoomsResult>("SendCall", $"{{\"method\":\"m\",\"target\":1,\"args\":[{Text(16000)}]}}")).Succeeded);
        var bytes = await other.InvokeAsync<RoomsResult>("SendCall", $"{{\"method\":\"m\",\"target\":1,\"args\":[{Text(1537)}]}}");
        Assert.Equal(RoomsError.BufferFull, bytes.Error);
        Assert.True((await other.InvokeAsync<RoomsResult>("SendCall", $"{{\"method\":\"m\",\"target\":1,\"args\":[{Text(1536)}]}}")).Succeeded);
    }

    [Fact]
    public async Task A_link_past_the_transport_limit_is_closed_without_an_invitation_to_reconnect()
    {
        await _client.SendFrameAsync($"{{\"type\":1,\"invocationId\":\"big\",\"target\":\"SendCall\",\"arguments\":[{{\"method\":\"m\",\"target\":0,\"args\":[{Text(RoomsProtocol.MaxTransportMessageBytes)}]}}]}}\u001e");
        while (await _client.ReceiveAsync() is not null) { }
        Assert.NotNull(_client.CloseMessage);
        Assert.False((bool?)_client.CloseMessage!["allowReconnect"] ?? false, _client.CloseMessage.ToJsonString());
        await Eventually.True(() => _server.RoomCount == 0, "the room to go", 10);
    }

    [Fact]
    public async Task One_address_holds_only_so_many_links()
    {
        var more = new List<RawSignalRClient>();
        try
        {
            for (var i = 0; i < 3; i++) more.Add(await RawSignalRClient.ConnectAsync(_server.Address));
            var refused = await Assert.ThrowsAnyAsync<Exception>(() => RawSignalRClient.ConnectAsync(_server.Address));
            Assert.Contains("429", refused.Message);
            await more[0].DisposeAsync();
            more.RemoveAt(0);
            RawSignalRClient? again = null;
            await Eventually.True(async () =>
            {
                try { again = await RawSignalRClient.ConnectAsync(_server.Address); }
                catch (Exception) { return false; }
                return true;
            }, "the freed place to take a link", 10);
            more.Add(again!);
        }
        finally
        {
            foreach (var c in more) await c.DisposeAsync();
        }
    }
}
