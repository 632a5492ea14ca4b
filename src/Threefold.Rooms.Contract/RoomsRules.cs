using System.Runtime.InteropServices;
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

    public static (RoomsError Error, string Message)? CheckPlayerLimit(int maxPlayers) =>
        CheckMaxPlayers(maxPlayers) is { } bad ? (RoomsError.InvalidPlayerLimit, bad) : null;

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

    /// <summary>Null when a key is usable for matching; otherwise why not.</summary>
    public static string? CheckKey(string? key)
    {
        if (string.IsNullOrEmpty(key)) return "A match needs a key.";
        if (key.Length > RoomsProtocol.MaxKeyLength) return $"A match key has at most {RoomsProtocol.MaxKeyLength} characters.";
        if (key.Any(char.IsControl)) return "A match key may not hold control characters.";
        return null;
    }

    /// <summary>Null when a lasting player id is usable (none is); otherwise why not.</summary>
    public static string? CheckRecordId(string? id)
    {
        if (string.IsNullOrEmpty(id)) return null;
        if (id.Length > RoomsProtocol.MaxRecordIdLength || !id.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
            return $"A player id has 1 to {RoomsProtocol.MaxRecordIdLength} letters, digits, '-' or '_'.";
        return null;
    }

    /// <summary>
    /// Bytes of the arguments as they came on the wire (UTF-8 JSON text, however the sender spelled it), or -1 when
    /// one is no JSON value or holds text that is no valid Unicode (a lone surrogate), which no receiver could read.
    /// </summary>
    public static long CallSize(JsonElement[]? args)
    {
        if (args is null || args.Length == 0) return 0;
        long size = 0;
        foreach (var a in args)
        {
            if (a.ValueKind == JsonValueKind.Undefined || !HasValidText(a)) return -1;
            size += JsonMarshal.GetRawUtf8Value(a).Length;
        }
        return size;
    }

    private static bool HasValidText(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                return IsValidText(e);
            case JsonValueKind.Array:
                foreach (var x in e.EnumerateArray())
                    if (!HasValidText(x)) return false;
                return true;
            case JsonValueKind.Object:
                foreach (var x in e.EnumerateObject())
                    if (!IsValidName(x) || !HasValidText(x.Value)) return false;
                return true;
            default:
                return true;
        }
    }

    // Escapes may spell a lone surrogate, and the reader does not check raw bytes until a text is read.
    private static bool IsValidText(JsonElement e)
    {
        try { return e.GetString() is { } s && !HasLoneSurrogate(s); }
        catch (InvalidOperationException) { return false; }
    }

    private static bool IsValidName(JsonProperty p)
    {
        try { return !HasLoneSurrogate(p.Name); }
        catch (InvalidOperationException) { return false; }
    }

    private static bool HasLoneSurrogate(string s)
    {
        for (var i = 0; i < s.Length; i++)
        {
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { i++; continue; }
            if (char.IsSurrogate(s[i])) return true;
        }
        return false;
    }

    /// <summary>Rooms the lobby lists: visible ones that still take players.</summary>
    public static bool IsListed(bool isVisible, bool isOpen, int playerCount, int maxPlayers) =>
        isVisible && isOpen && playerCount < maxPlayers;
}
