/*
 * Drives the service's wait for an opponent by moving a fake clock instead of sleeping. Each test
 * calls Start first, usually lets MeetLive leave boards recorded under a key, then asks for a
 * match with Ask and steps time with Advance. The clients in the shared list are pumped together,
 * so a client must be in it while it is expected to receive anything and out of it once disposed.
 * The set time is 20 seconds in these tests, checked just before and exactly at the limit.
 */
using Threefold.Rooms.Tests.Service;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Time.Testing;
using Threefold.Game.Platform;
using Threefold.Rooms.Hosting;
using Threefold.Rooms.Registry;
using Threefold.Rooms.Tests.Clients;

namespace Threefold.Rooms.Tests.Matching;

/// <summary>
/// Players who wait with nobody coming, through the real hub and the game's rooms client, on the service's
/// virtual clock: a recording of someone else after the set time, never one's own, none when there is none.
/// </summary>
public sealed class RecordedOpponentTests : IAsyncLifetime
{
    /// <summary>
    /// Time stands still on the service unless a test advances it, so real delays in the test never
    /// use up the wait.
    /// </summary>
    private readonly FakeTimeProvider _time = new(DateTimeOffset.Parse("2027-01-04T08:00:00Z", System.Globalization.CultureInfo.InvariantCulture));
    private readonly List<TestClient> _clients = new();
    /// <summary>
    /// Set by Start, which each test must call before anything else; DisposeAsync and Registry
    /// depend on it too.
    /// </summary>
    private RoomsServer _server = null!;

    /// <summary>
    /// The fake clock is registered as the service's TimeProvider, which is what puts its match
    /// timers under the test's control.
    /// </summary>
    private Task Start(bool recorded = true) => Task.Run(async () => _server = await RoomsServer.StartLoopbackAsync(0,
        new Dictionary<string, string?> { ["Rooms:RecordedOpponents"] = recorded ? "true" : "false" },
        configure: s => s.AddSingleton<TimeProvider>(_time)));

    public Task InitializeAsync() => Task.CompletedTask;

    /// <summary>
    /// Clients go first, while the server they are connected to still runs.
    /// </summary>
    public async Task DisposeAsync()
    {
        foreach (var c in _clients) c.Dispose();
        await _server.DisposeAsync();
    }

    private IRoomRegistry Registry => _server.Services.GetRequiredService<IRoomRegistry>();

    /// <summary>
    /// Returns once the player is in a room, which holds for one who waits alone as well as for one
    /// who met somebody. The match is requested from OnConnected, so that callback has to be set
    /// before Connect. A null recordId asks without an identity for recordings.
    /// </summary>
    private TestClient Ask(string name, string key, string? recordId, TimeSpan waited = default)
    {
        var c = new TestClient(new SignalRRoomsConnector(_server.Address), name);
        _clients.Add(c);
        c.Record.OnConnected = () => c.Client.Match(key, recordId, waited, "GetRoomSetting", name, 3, new[] { 8 }, new[] { 1 }, new[] { 0 }, new[] { 0 });
        c.Client.Connect("1", joinLobby: false);
        TestClient.PumpUntil(() => c.Record.Has("joined"), _clients, what: name + " in a room");
        return c;
    }

    /// <summary>
    /// Removes the client from the list before disposing it, so later pumping and the final cleanup
    /// do not touch it again.
    /// </summary>
    private void Leave(TestClient c)
    {
        c.Client.Disconnect();
        _clients.Remove(c);
        c.Dispose();
    }

    /// <summary>
    /// Tests expecting no recording can check right after this; those expecting one still pump
    /// until it has come.
    /// </summary>
    private void Advance(double seconds)
    {
        _time.Advance(TimeSpan.FromSeconds(seconds));
        // What the timer set off arrives, or nothing does.
        TestClient.Settle(_clients);
    }

    /// <summary>
    /// Leaves the key with boards played by bob and alice, so that a later alice can be handed
    /// bob's.
    /// </summary>
    private async Task MeetLive(string key)
    {
        var bob = Ask("bob", key, "bob-id");
        var alice = Ask("alice", key, "alice-id");
        TestClient.PumpUntil(() => bob.Record.Calls.Count == 1 && alice.Record.Calls.Count == 1, _clients, what: "both boards");
        Assert.False(bob.Record.Calls[0].Recorded);
        Assert.Equal("alice", bob.Record.Calls[0].Sender.Name);
        Leave(bob);
        Leave(alice);
        // The service handles the disconnects in its own time; without this wait the old room
        // could still count in the next step.
        await Eventually.True(async () => await Registry.CountRoomsAsync() == 0, "the met pair's room to close", 10);
    }

    [Fact]
    public async Task A_lone_player_meets_a_recorded_board_of_someone_else_after_the_set_time()
    {
        await Start();
        await MeetLive("5");
        var alice = Ask("alice", "5", "alice-id");
        // 19.9 seconds is just short of the limit, and the 0.1 that follows brings the total to
        // exactly 20.
        Advance(19.9);
        Assert.Empty(alice.Record.Calls);
        Advance(0.1);
        TestClient.PumpUntil(() => alice.Record.Calls.Count == 1, _clients, what: "the recording");
        var call = alice.Record.Calls[0];
        Assert.True(call.Recorded);
        Assert.Equal("bob", call.Sender.Name);
        Assert.Equal("bob", call.Args[0].GetString());
        // The opponent sees bob's name but must not learn the id his recording is kept under.
        Assert.DoesNotContain("bob-id", call.Sender.Id, StringComparison.Ordinal);
        Assert.Equal(0, await Registry.CountWaitingAsync());

        // The fight was recorded: a live player who comes now waits for someone else.
        var dave = Ask("dave", "5", "dave-id");
        // One second is far below the limit, so a board reaching dave now could only come from
        // alice's fight being wrongly open to him.
        Advance(1);
        Assert.Empty(dave.Record.Calls);
        Assert.Equal(1, await Registry.CountWaitingAsync());
    }

    [Fact]
    public async Task Only_ones_own_recording_or_none_leaves_the_wait_going()
    {
        await Start();
        // Carol asks twice under one id, so key 6 can hold no recording but her own. Erin is alone
        // under key 7, which has none at all.
        var carol = Ask("carol", "6", "carol-id");
        Leave(carol);
        carol = Ask("carol", "6", "carol-id");
        var erin = Ask("erin", "7", null);
        // More than three times the 20 seconds, so a later retry that wrongly hands out a
        // recording would show as well.
        Advance(65);
        Assert.Empty(carol.Record.Calls);
        Assert.Empty(erin.Record.Calls);
        Assert.Equal(2, await Registry.CountWaitingAsync());
    }

    [Fact]
    public async Task The_time_already_waited_elsewhere_counts()
    {
        await Start();
        await MeetLive("8");
        // The 15 seconds already waited count towards the 20: after 4.9 more the total is 19.9,
        // and the last 0.1 completes it.
        var alice = Ask("alice", "8", "alice-id", waited: TimeSpan.FromSeconds(15));
        Advance(4.9);
        Assert.Empty(alice.Record.Calls);
        Advance(0.1);
        TestClient.PumpUntil(() => alice.Record.Calls.Count == 1, _clients, what: "the recording");
        Assert.True(alice.Record.Calls[0].Recorded);
    }

    [Fact]
    public async Task Turned_off_the_service_keeps_and_hands_no_recordings()
    {
        await Start(recorded: false);
        await MeetLive("5");
        var alice = Ask("alice", "5", "alice-id");
        Advance(65);
        Assert.Empty(alice.Record.Calls);
        // Turned off, the store is not even registered, so code that asks for it must accept null.
        Assert.Null(_server.Services.GetService<Recordings.IRecordingStore>());
    }
}
