/*
 * Talks to the hub through a plain SignalR connection, so the rules are checked on the service
 * itself and not in the game's client. xUnit makes a new instance for each test case, which gives
 * each its own server and an open link that has not yet sent the hub's Connect request. Tests send
 * that request through the Connect helper when they need it. Expected refusals come back as an
 * error in the result, while a message above the transport limit costs the link.
 */
using System.Text.Json;
using Microsoft.AspNetCore.SignalR.Client;
using Threefold.Rooms.Contract;

namespace Threefold.Rooms.Tests.Service;

/// <summary>The hub's own rules, spoken to with a bare SignalR client as any program could.</summary>
public sealed class HubRulesTests : IAsyncLifetime
{
    private readonly ServerFixture _server = new();
    private HubConnection _hub = null!;

    public async Task InitializeAsync()
    {
        // This opens only the SignalR link. The hub still answers NotConnected until its own
        // Connect request is accepted.
        _hub = new HubConnectionBuilder().WithUrl(new Uri(_server.Address, RoomsProtocol.HubPath)).Build();
        await _hub.StartAsync();
    }

    public async Task DisposeAsync()
    {
        await _hub.DisposeAsync();
        _server.Dispose();
    }

    /// <summary>
    /// The defaults make a request the server accepts, so a test names only the part it wants to be
    /// wrong.
    /// </summary>
    private Task<ConnectResult> Connect(int protocol = RoomsProtocol.Version, string version = "1", string name = "p") =>
        _hub.InvokeAsync<ConnectResult>("Connect", new ConnectRequest(protocol, version, name));

    /// <summary>
    /// Each name here needs an arm in Request, which throws for a name it does not know.
    /// </summary>
    public static TheoryData<string> RequestsButConnect => new() { "JoinLobby", "CreateRoom", "JoinRoom", "SetRoomOpen", "LeaveRoom", "SendCall", "SetPlayerName" };

    // Each request with arguments it would be served with after a connect.
    private async Task<RoomsError> Request(string method) => method switch
    {
        "JoinLobby" => (await _hub.InvokeAsync<LobbyResult>(method)).Error,
        "CreateRoom" => (await _hub.InvokeAsync<RoomResult>(method, new CreateRoomRequest("r", 2))).Error,
        "JoinRoom" => (await _hub.InvokeAsync<RoomResult>(method, "r")).Error,
        "SetRoomOpen" => (await _hub.InvokeAsync<RoomsResult>(method, false)).Error,
        "LeaveRoom" => (await _hub.InvokeAsync<RoomsResult>(method)).Error,
        "SendCall" => (await _hub.InvokeAsync<RoomsResult>(method, new CallRequest("m", CallTarget.Others, []))).Error,
        "SetPlayerName" => (await _hub.InvokeAsync<RoomsResult>(method, "x")).Error,
        _ => throw new ArgumentOutOfRangeException(nameof(method), method, "not a request of the hub"),
    };

    [Theory]
    [MemberData(nameof(RequestsButConnect))]
    public async Task Nothing_but_connect_is_served_before_an_accepted_connect(string method)
    {
        Assert.Equal(RoomsError.NotConnected, await Request(method));
        // CreateRoom is among the methods tried, so the count shows that a refused request left no
        // room behind.
        Assert.Equal(0, _server.RoomCount);
    }

    /// <summary>
    /// The server runs game version "1", so both "2" and an empty version are mismatches. The name
    /// is one character over the limit, which makes it the shortest one refused for its length.
    /// </summary>
    public static TheoryData<int, string, string, RoomsError> Refusals => new()
    {
        { RoomsProtocol.Version + 1, "1", "p", RoomsError.VersionMismatch },
        { RoomsProtocol.Version, "2", "p", RoomsError.VersionMismatch },
        { RoomsProtocol.Version, "", "p", RoomsError.VersionMismatch },
        { RoomsProtocol.Version, "1", new string('n', RoomsProtocol.MaxPlayerNameLength + 1), RoomsError.InvalidName },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_connect_is_refused_with_a_clear_cause(int protocol, string version, string name, RoomsError error)
    {
        var r = await Connect(protocol, version, name);
        Assert.Equal(error, r.Error);
        Assert.False(r.Accepted);
        Assert.NotEmpty(r.Message);
        // A refused connect must leave the link as unaccepted as before, so the next request is
        // still turned away.
        Assert.Equal(RoomsError.NotConnected, (await _hub.InvokeAsync<LobbyResult>("JoinLobby")).Error);
    }

    [Fact]
    public async Task The_refusal_names_both_versions()
    {
        var r = await Connect(version: "0.9");
        // The server's version and the client's both have to appear in quotes, so a player can
        // tell which side is behind.
        Assert.Contains("\"1\"", r.Message);
        Assert.Contains("\"0.9\"", r.Message);
    }

    [Fact]
    public async Task Calls_are_refused_above_the_call_limit_and_cost_the_connection_above_the_transport_limit()
    {
        Assert.True((await Connect()).Accepted);
        Assert.True((await _hub.InvokeAsync<RoomResult>("CreateRoom", new CreateRoomRequest("big", 2))).Succeeded);
        // As JSON, a string of n letters takes n + 2 bytes, because the quotes count too.
        JsonElement Text(int n) => JsonSerializer.SerializeToElement(new string('x', n));

        // MaxCallBytes - 2 letters plus two quotes come to exactly MaxCallBytes, the largest
        // argument that fits.
        var fits = await _hub.InvokeAsync<RoomsResult>("SendCall", new CallRequest("m", CallTarget.OthersBuffered, [Text(RoomsProtocol.MaxCallBytes - 2)]));
        Assert.True(fits.Succeeded);
        // One letter more makes MaxCallBytes + 1, the smallest size that is refused.
        var over = await _hub.InvokeAsync<RoomsResult>("SendCall", new CallRequest("m", CallTarget.OthersBuffered, [Text(RoomsProtocol.MaxCallBytes - 1)]));
        Assert.Equal(RoomsError.MessageTooLarge, over.Error);
        var badName = await _hub.InvokeAsync<RoomsResult>("SendCall", new CallRequest(new string('m', 65), CallTarget.Others, []));
        Assert.Equal(RoomsError.InvalidRequest, badName.Error);
        // A cast lets any number into an enum, so the hub has to check the target it receives.
        var badTarget = await _hub.InvokeAsync<RoomsResult>("SendCall", new CallRequest("m", (CallTarget)9, []));
        Assert.Equal(RoomsError.InvalidRequest, badTarget.Error);
        // The refusals so far were ordinary answers and left the link open.
        Assert.Equal(HubConnectionState.Connected, _hub.State);

        // The handler is attached before the oversized call, since the link may close before that
        // call returns.
        var closed = new TaskCompletionSource();
        _hub.Closed += _ => { closed.TrySetResult(); return Task.CompletedTask; };
        try
        {
            // The letters alone reach the transport limit, so the quotes and the message around
            // them push it over.
            await _hub.InvokeAsync<RoomsResult>("SendCall", new CallRequest("m", CallTarget.Others, [Text(RoomsProtocol.MaxTransportMessageBytes)]));
        }
        catch (Exception)
        {
            // The service closes the link instead of answering.
        }
        await closed.Task.WaitAsync(TimeSpan.FromSeconds(10));
        // The room went with its only player.
        await Eventually.True(() => _server.RoomCount == 0, "the room to go");
    }

    [Fact]
    public async Task The_info_endpoint_names_the_service_and_its_versions()
    {
        using var http = new HttpClient();
        // The web defaults match camelCase JSON names to the record's properties.
        var info = JsonSerializer.Deserialize<ServiceInfo>(await http.GetStringAsync(new Uri(_server.Address, RoomsProtocol.InfoPath)),
            new JsonSerializerOptions(JsonSerializerDefaults.Web));
        Assert.Equal(new ServiceInfo(ServiceInfo.Name, RoomsProtocol.Version, "1"), info);
    }
}
