using System.Text.Json;
using Threefold.Rooms.Contract;

namespace Threefold.Game.Platform;

/// <summary>
/// A remote call received from another player: the method name and its arguments as sent, unchecked.
/// <see cref="Recorded"/>: the service handed it from a recording of a player who is not there.
/// </summary>
public sealed record RemoteCall(string Method, RoomPlayer Sender, IReadOnlyList<JsonElement> Args, bool Recorded = false);
