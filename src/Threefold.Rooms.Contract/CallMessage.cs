/*
 * Delivers a remote call to a client, naming its sender instead of a target.
 */
using System.Text.Json;

namespace Threefold.Rooms.Contract;

public sealed record CallMessage(string Method, RoomPlayer Sender, JsonElement[] Args);
