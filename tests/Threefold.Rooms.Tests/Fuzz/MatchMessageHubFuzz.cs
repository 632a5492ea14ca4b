/*
 * Sends bad input through a real hub connection and checks that the service and a game client
 * survive it. The first test runs generated messages from a bare sender to a receiver in the same
 * room, keeps the accepted ones in a list, and compares that list with what the receiver recorded.
 * The second sends requests of the wrong shape and then a good one on the same connection. The
 * bare connection is needed because it can send what the game's own client would not.
 */
using System.Text.Json;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Client;
using Threefold.Rooms.Contract;
using Threefold.Rooms.Tests.Clients;
using Threefold.Rooms.Tests.Service;

namespace Threefold.Rooms.Tests.Fuzz;

/// <summary>
/// Thousands of malformed match messages sent by a bare client through the real hub to a game's rooms client:
/// the service answers every one, refuses the oversized, and delivers the rest intact and exactly once.
/// </summary>
public sealed class MatchMessageHubFuzz(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>
    /// The number generated, not the number sent: the test skips those past half the transport
    /// limit.
    /// </summary>
    public const int Messages = 3000;

    [Fact]
    public async Task Malformed_match_messages_are_refused_when_oversized_and_otherwise_delivered_once_without_harm()
    {
        // The room keeps every buffered message of the run; its usual cap is its own test.
        using var server = new ServerFixture(new Dictionary<string, string?> { ["Rooms:MaxBufferedCalls"] = "100000", ["Rooms:MaxBufferedBytes"] = "16777216" });
        // The receiver enters the room before the sender starts, so buffered and unbuffered calls
        // alike reach it live.
        var receiver = new TestClient(new Game.Platform.SignalRRoomsConnector(server.Address), "receiver");
        await using var sender = new HubConnectionBuilder().WithUrl(new Uri(server.Address, RoomsProtocol.HubPath)).Build();
        try
        {
            receiver.Client.Connect("1");
            TestClient.PumpUntil(() => receiver.Record.Has("list:"), [receiver], what: "the receiver in the lobby");
            receiver.Client.CreateRoom("1:0:fuzz", new Game.Platform.RoomOptions(2));
            TestClient.PumpUntil(() => receiver.Client.InRoom, [receiver], what: "the receiver's room");

            await sender.StartAsync();
            // The bare connection has no client logic behind it, so it must introduce itself and
            // join by hand before it may send calls.
            Assert.True((await sender.InvokeAsync<ConnectResult>("Connect", new ConnectRequest(RoomsProtocol.Version, "1", "fuzzer"))).Accepted);
            Assert.True((await sender.InvokeAsync<RoomResult>("JoinRoom", "1:0:fuzz")).Succeeded);

            var gen = new MalformedMatchMessages(seed: 20261225);
            var sent = new List<string>();
            var refused = 0;
            for (var i = 0; i < Messages; i++)
            {
                var args = gen.Next();
                // Counted as the service counts them: the arguments' bytes as they arrive.
                var size = RoomsRules.CallSize(Raw.Wire.AsReceived(args));
                if (size > RoomsProtocol.MaxTransportMessageBytes / 2) continue; // the transport-limit case is its own test
                // Even turns are buffered for later joiners and odd ones are not, so both ways of
                // sending are covered in one run.
                var target = i % 2 == 0 ? CallTarget.OthersBuffered : CallTarget.Others;
                var answer = await sender.InvokeAsync<RoomsResult>("SendCall", new CallRequest("GetRoomSetting", target, args));
                if (size > RoomsProtocol.MaxCallBytes)
                {
                    // An oversized message must be answered with an error, not dropped or punished
                    // with a closed connection; the loop goes on using the same one.
                    Assert.Equal(RoomsError.MessageTooLarge, answer.Error);
                    refused++;
                }
                else
                {
                    Assert.True(answer.Succeeded, answer.Message);
                    // Kept as JSON text in sending order, which the final comparison relies on.
                    sent.Add(JsonSerializer.Serialize(args));
                }
                // The receiver's queue is emptied only by pumping, so this keeps it from holding
                // the whole run.
                if (i % 200 == 0) receiver.Dispatcher.Pump();
            }
            // Reaching the count shows that nothing is missing but not that nothing is extra: a
            // duplicate could still be on its way, which is why the marker follows.
            TestClient.PumpUntil(() => receiver.Record.Calls.Count >= sent.Count, [receiver], seconds: 30, what: "every delivered message");
            // The sender's calls arrive in order: once its marker is in, nothing it sent before is still on its way.
            await sender.InvokeAsync<RoomsResult>("SendCall", new CallRequest(RecordingCallbacks.Marker, CallTarget.Others, []));
            TestClient.PumpUntil(() => receiver.Record.Markers == 1, [receiver], seconds: 30, what: "the sender's marker");

            output.WriteLine($"{Messages} generated: {sent.Count} delivered, {refused} refused as oversized, {Messages - sent.Count - refused} past the transport limit (not sent)");
            // These two floors keep the test from passing on a generator that yields almost only
            // one kind: more than 50 must be refused and more than 1500 of the 3000 delivered.
            Assert.True(refused > 50, $"only {refused} oversized messages were generated");
            Assert.True(sent.Count > Messages / 2, $"only {sent.Count} messages were deliverable");
            // One comparison covers loss, duplicates, order and content, since both sequences must
            // match element by element.
            Assert.Equal(sent, receiver.Record.Calls.Select(c => JsonSerializer.Serialize(c.Args)));
            Assert.All(receiver.Record.Calls, c => Assert.Equal("fuzzer", c.Sender.Name));
            Assert.True(receiver.Client.IsConnected && receiver.Client.InRoom);
        }
        finally
        {
            receiver.Dispose();
        }
    }

    [Fact]
    public async Task Broken_requests_get_an_answer_or_an_error_and_the_service_goes_on()
    {
        using var server = new ServerFixture();
        await using var hub = new HubConnectionBuilder().WithUrl(new Uri(server.Address, RoomsProtocol.HubPath)).Build();
        await hub.StartAsync();
        await hub.InvokeAsync<ConnectResult>("Connect", new ConnectRequest(RoomsProtocol.Version, "1", "p"));
        await hub.InvokeAsync<RoomResult>("CreateRoom", new CreateRoomRequest("r", 2));
        // Anonymous objects stand in for CallRequest so that the wire can carry what the type
        // would not allow, such as a text target or a number for args. The others fit the shape
        // but carry bad values: a missing method, target 99, a control character in the name.
        object?[] broken =
        [
            null,
            new { method = (string?)null, target = 0, args = (object?)null },
            new { method = "m", target = 99, args = new[] { 1 } },
            new { method = "m\u0001", target = 0, args = Array.Empty<int>() },
            new { method = "m", target = 1, args = (object?)null },
            new { method = "m", target = "x", args = 5 },
        ];
        foreach (var request in broken)
        {
            // Either a result or a HubException will do, as which one comes depends on whether the
            // request can be bound; another kind of exception fails the test.
            try
            {
                var r = await hub.InvokeAsync<RoomsResult>("SendCall", request);
                Assert.NotNull(r);
            }
            catch (HubException)
            {
                // A request the hub cannot even bind is answered with an error.
            }
        }
        // A HubException alone does not show that the link survived, so the state is checked and
        // then a valid call is sent over it.
        Assert.Equal(HubConnectionState.Connected, hub.State);
        Assert.True((await hub.InvokeAsync<RoomsResult>("SendCall", new CallRequest("ok", CallTarget.Others, []))).Succeeded);
    }
}
