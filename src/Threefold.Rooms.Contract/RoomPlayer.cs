/*
 * Pairs a player's connection id with its name for clients.
 */
namespace Threefold.Rooms.Contract;

public sealed record RoomPlayer(string Id, string Name);
