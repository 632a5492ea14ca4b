using System.Text.Json;
using Threefold.Rooms.Contract;

namespace Threefold.Rooms.Recordings;

/// <summary>How a recording is kept: the player's name and its calls, as JSON.</summary>
internal static class RecordingPayload
{
    private sealed record Stored(string Name, StoredCall[] Calls);

    private sealed record StoredCall(string Method, JsonElement[] Args);

    public static string Write(RoomPlayer player, CallMessage[] calls) =>
        JsonSerializer.Serialize(new Stored(player.Name, calls.Select(c => new StoredCall(c.Method, c.Args)).ToArray()));

    /// <summary>The recording, or null when what was kept does not read (a damaged row is passed over).</summary>
    public static RecordedMatch? Read(string key, string playerId, string json)
    {
        try
        {
            if (JsonSerializer.Deserialize<Stored>(json) is not { Name: not null, Calls: not null } s) return null;
            var sender = new RoomPlayer(playerId, s.Name);
            return new RecordedMatch(key, sender, s.Calls.Where(c => c is { Method: not null }).Select(c => new CallMessage(c.Method, sender, c.Args ?? [])).ToArray());
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
