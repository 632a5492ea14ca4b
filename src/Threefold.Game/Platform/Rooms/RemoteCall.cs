using System.Text.Json;
using Threefold.Rooms.Contract;

namespace Threefold.Game.Platform;

/// <summary>A remote call received from another player: the method name and its arguments as sent, unchecked.</summary>
public sealed record RemoteCall(string Method, RoomPlayer Sender, IReadOnlyList<JsonElement> Args);
