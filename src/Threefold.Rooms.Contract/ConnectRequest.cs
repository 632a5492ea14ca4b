/*
 * Carries what a client sends in IRoomsHub.Connect, before any other call.
 */
namespace Threefold.Rooms.Contract;

public sealed record ConnectRequest(int ProtocolVersion, string GameVersion, string PlayerName);
