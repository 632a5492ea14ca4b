using Threefold.Rooms.Tests.Service;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Time.Testing;
using Threefold.Game.Platform;
using Threefold.Rooms.Hosting;
using Threefold.Rooms.Registry;
using Threefold.Rooms.Tests.Clients;

namespace Threefold.Rooms.Tests.Redis;

/// <summary>Matching and recordings across two instances on one Redis, through the hub and the game's client.</summary>
public sealed class RedisMatchingTests : IAsyncLifetime
{
    private readonly FakeTimeProvider _time = new(DateTimeOffset.Parse("2027-01-04T08:00:00Z", System.Globalization.CultureInfo.InvariantCulture));
    private readonly List<TestClient> _clients = new();
    private RoomsServer _a = null!, _b = null!;

    public async Task InitializeAsync()
    {
        if (RedisServer.SkipReason is not null) return;
        var settings = TwoInstances.Settings(TwoInstances.NewPrefix());
        _a = await RoomsServer.StartLoopbackAsync(0, settings, configure: s => s.AddSingleton<TimeProvider>(_time));
        _b = await RoomsServer.StartLoopbackAsync(0, settings, configure: s => s.AddSingleton<TimeProvider>(_time));
    }

    public async Task DisposeAsync()
    {
        foreach (var c in _clients) c.Dispose();
        if (_a is not null) await _a.DisposeAsync();
        if (_b is not null) await _b.DisposeAsync();
    }

    private IRoomRegistry Registry => _a.Services.GetRequiredService<IRoomRegistry>();

    private TestClient Ask(RoomsServer at, string name, string key, string recordId)
    {
        var c = new TestClient(new SignalRRoomsConnector(at.Address), name);
        _clients.Add(c);
        c.Record.OnConnected = () => c.Client.Match(key, recordId, TimeSpan.Zero, "GetRoomSetting", name, 1, new[] { 8 }, new[] { 1 }, new[] { 0 }, new[] { 0 });
        c.Client.Connect("1", joinLobby: false);
        return c;
    }

    [RedisFact]
    public async Task Players_asking_on_two_instances_at_once_meet_in_pairs_and_a_recording_crosses_over()
    {
        // Twenty players at once, half on each instance, all for one key: ten live pairs.
        var players = Enumerable.Range(0, 20).Select(i => Ask(i % 2 == 0 ? _a : _b, "p" + i, "4", "id-" + i)).ToList();
        TestClient.PumpUntil(() => players.All(p => p.Record.Calls.Count == 1), _clients, what: "every board");
        var pairs = players.Select(p => (me: p.Client.PlayerName, other: p.Record.Calls[0].Sender.Name)).ToList();
        Assert.All(pairs, x => Assert.Contains((x.other, x.me), pairs));
        Assert.All(players, p => Assert.False(p.Record.Calls[0].Recorded));
        foreach (var p in players) p.Client.Disconnect();
        await Eventually.True(async () => await Registry.CountRoomsAsync() == 0, "every pair's room to close", 10);
        Assert.Equal(0, await Registry.CountWaitingAsync());

        // A lone player on the other instance gets one of the others' recordings, kept in Redis.
        var lone = Ask(_b, "p0", "4", "id-0");
        TestClient.PumpUntil(() => lone.Record.Has("joined"), _clients, what: "the lone player waiting");
        _time.Advance(TimeSpan.FromSeconds(20));
        TestClient.PumpUntil(() => lone.Record.Calls.Count == 1, _clients, what: "a recording");
        Assert.True(lone.Record.Calls[0].Recorded);
        Assert.NotEqual("p0", lone.Record.Calls[0].Sender.Name);
        Assert.Equal(20, await _a.Services.GetRequiredService<Recordings.IRecordingStore>().CountAsync("4"));
    }
}
