/*
 * A player's id and name, with Room null outside any room.
 */
namespace Threefold.Rooms.Registry;

public sealed record PlayerEntry(string Id, string Name, string? Room);
