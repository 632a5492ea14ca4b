namespace Threefold.Rooms.Contract;

/// <summary>
/// The lobby's rooms at one moment. <see cref="Version"/> grows with every change, so a client that hears of
/// two lists keeps the newer one, whatever order they arrive in.
/// </summary>
public sealed record RoomList(long Version, RoomSummary[] Rooms)
{
    public static readonly RoomList Empty = new(0, []);
}
