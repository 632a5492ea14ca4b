using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Threefold.Rooms.Tests.Raw;

/// <summary>
/// A client of the rooms hub that is not the game's: the SignalR JSON protocol written by hand over a bare
/// WebSocket, as a script in another language would speak it. Every frame is exactly the text given.
/// </summary>
public sealed class RawSignalRClient : IAsyncDisposable
{
    private const char Separator = '\u001e';
    private readonly ClientWebSocket _socket = new();
    private readonly StringBuilder _pending = new();
    private int _nextId;

    /// <summary>The close message the service sent, if any.</summary>
    public JsonObject? CloseMessage { get; private set; }

    /// <summary>Pushes received while waiting for answers, in order.</summary>
    public List<JsonObject> Pushes { get; } = new();

    public static async Task<RawSignalRClient> ConnectAsync(Uri service)
    {
        var c = new RawSignalRClient();
        var ws = new UriBuilder(new Uri(service, Contract.RoomsProtocol.HubPath)) { Scheme = "ws" }.Uri;
        await c._socket.ConnectAsync(ws, Timeout());
        await c.SendFrameAsync("{\"protocol\":\"json\",\"version\":1}" + Separator);
        var handshake = await c.ReceiveAsync() ?? throw new InvalidOperationException("No handshake answer.");
        if (handshake.ContainsKey("error")) throw new InvalidOperationException("Handshake refused: " + handshake["error"]);
        return c;
    }

    private static CancellationToken Timeout() => new CancellationTokenSource(TimeSpan.FromSeconds(20)).Token;

    public async Task SendFrameAsync(string text) =>
        await _socket.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, true, Timeout());

    /// <summary>Invokes a hub method with the arguments written as the given JSON text (the array's inside) and answers its completion.</summary>
    public async Task<JsonObject> InvokeRawAsync(string target, string argumentsJson)
    {
        var id = (++_nextId).ToString(System.Globalization.CultureInfo.InvariantCulture);
        await SendFrameAsync($"{{\"type\":1,\"invocationId\":\"{id}\",\"target\":\"{target}\",\"arguments\":[{argumentsJson}]}}{Separator}");
        while (true)
        {
            var m = await ReceiveAsync() ?? throw new InvalidOperationException("The link closed before the answer: " + CloseMessage?.ToJsonString());
            var type = (int?)m["type"];
            if (type == 3 && (string?)m["invocationId"] == id) return m;
            if (type == 1) Pushes.Add(m);
        }
    }

    /// <summary>The completion's result as the given record, read as the game's JSON client reads it.</summary>
    public static T Result<T>(JsonObject completion) =>
        completion["result"] is { } r ? r.Deserialize<T>(new JsonSerializerOptions(JsonSerializerDefaults.Web))!
            : throw new InvalidOperationException("No result: " + completion.ToJsonString());

    public async Task<T> InvokeAsync<T>(string target, string argumentsJson) => Result<T>(await InvokeRawAsync(target, argumentsJson));

    /// <summary>The next message, or null once the service closed the link (its close message is kept).</summary>
    public async Task<JsonObject?> ReceiveAsync()
    {
        var buffer = new byte[64 * 1024];
        while (true)
        {
            var text = _pending.ToString();
            var at = text.IndexOf(Separator, StringComparison.Ordinal);
            if (at >= 0)
            {
                _pending.Remove(0, at + 1);
                var m = JsonNode.Parse(text[..at])!.AsObject();
                if ((int?)m["type"] == 6) continue;
                if ((int?)m["type"] == 7)
                {
                    CloseMessage = m;
                    return null;
                }
                return m;
            }
            if (_socket.State != WebSocketState.Open) return null;
            WebSocketReceiveResult r;
            try
            {
                r = await _socket.ReceiveAsync(buffer, Timeout());
            }
            catch (WebSocketException)
            {
                return null;
            }
            if (r.MessageType == WebSocketMessageType.Close) return null;
            _pending.Append(Encoding.UTF8.GetString(buffer, 0, r.Count));
        }
    }

    public async ValueTask DisposeAsync()
    {
        try
        {
            if (_socket.State == WebSocketState.Open) await _socket.CloseAsync(WebSocketCloseStatus.NormalClosure, "", Timeout());
        }
        catch (WebSocketException)
        {
            // Already gone.
        }
        _socket.Dispose();
    }
}
