using System.Text.Json;
using Microsoft.AspNetCore.SignalR.Protocol;

namespace Threefold.Rooms.Tests.Raw;

/// <summary>Arguments as the service receives them from a .NET SignalR client speaking JSON: written by its protocol, read back.</summary>
public static class Wire
{
    private static readonly JsonHubProtocol Protocol = new();

    public static JsonElement[] AsReceived(JsonElement[] args)
    {
        var bytes = Protocol.GetMessageBytes(new InvocationMessage("1", "SendCall", [args])).ToArray();
        using var doc = JsonDocument.Parse(bytes.AsMemory(0, bytes.Length - 1));
        return doc.RootElement.GetProperty("arguments")[0].EnumerateArray().Select(e => e.Clone()).ToArray();
    }
}
