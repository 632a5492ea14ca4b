using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Threefold.Rooms.Contract;

/// <summary>The checks every rooms service applies to what a client sends, so all services refuse alike.</summary>
public static class RoomsRules
{
    /// <summary>Null when the name is usable as a room name; otherwise why not.</summary>
    public static string? CheckRoomName(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "A room needs a name.";
        if (name.Length > RoomsProtocol.MaxRoomNameLength) return $"A room name has at most {RoomsProtocol.MaxRoomNameLength} characters.";
        if (name.Any(char.IsControl)) return "A room name may not hold control characters.";
        return null;
    }

    public static string? CheckPlayerName(string? name)
    {
        if (name is null) return "A player name is needed (it may be empty).";
        if (name.Length > RoomsProtocol.MaxPlayerNameLength) return $"A player name has at most {RoomsProtocol.MaxPlayerNameLength} characters.";
        return null;
    }

    public static string? CheckMaxPlayers(int maxPlayers) =>
        maxPlayers is < 1 or > RoomsProtocol.MaxPlayersPerRoom
            ? $"A room holds 1 to {RoomsProtocol.MaxPlayersPerRoom} players, not {maxPlayers}."
            : null;

    /// <summary>Null when the call may be sent; otherwise the error and why.</summary>
    public static (RoomsError Error, string Message)? CheckCall(CallRequest? call)
    {
        if (call is null) return (RoomsError.InvalidRequest, "No call.");
        if (string.IsNullOrEmpty(call.Method) || call.Method.Length > RoomsProtocol.MaxMethodNameLength || call.Method.Any(char.IsControl))
            return (RoomsError.InvalidRequest, $"A call needs a method name of 1 to {RoomsProtocol.MaxMethodNameLength} printable characters.");
        if (!Enum.IsDefined(call.Target)) return (RoomsError.InvalidRequest, $"Unknown call target {(int)call.Target}.");
        var size = CallSize(call.Args);
        if (size < 0) return (RoomsError.InvalidRequest, "A call's arguments must be JSON values.");
        if (size > RoomsProtocol.MaxCallBytes)
            return (RoomsError.MessageTooLarge, $"A call's arguments may take {RoomsProtocol.MaxCallBytes} bytes, these take {size}.");
        return null;
    }

    private static readonly JsonWriterOptions Canonical = new()
    {
        // One spelling for every text, so a sender and the service count the same bytes whatever escaping the wire used.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Indented = false,
        SkipValidation = true,
    };

    /// <summary>
    /// UTF-8 bytes of the arguments written as compact JSON (one separator between them), or -1 when one is no JSON
    /// value. Counting stops soon after the transport's limit.
    /// </summary>
    public static long CallSize(JsonElement[]? args)
    {
        if (args is null || args.Length == 0) return 0;
        var buffer = new ArrayBufferWriter<byte>(256);
        using var writer = new Utf8JsonWriter(buffer, Canonical);
        long size = args.Length - 1;
        foreach (var a in args)
        {
            if (a.ValueKind == JsonValueKind.Undefined) return -1;
            a.WriteTo(writer);
            writer.Flush();
            size += buffer.WrittenCount;
            buffer.ResetWrittenCount();
            if (size > RoomsProtocol.MaxTransportMessageBytes) return size;
        }
        return size;
    }

    /// <summary>Rooms the lobby lists: visible ones that still take players.</summary>
    public static bool IsListed(bool isVisible, bool isOpen, int playerCount, int maxPlayers) =>
        isVisible && isOpen && playerCount < maxPlayers;
}
