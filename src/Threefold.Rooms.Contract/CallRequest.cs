using System.Text.Json;

namespace Threefold.Rooms.Contract;

/// <summary>A remote call: a method name and its arguments as JSON values, which the service does not read.</summary>
public sealed record CallRequest(string Method, CallTarget Target, JsonElement[] Args);
