namespace Threefold.Rooms.Contract;

/// <summary>A room as the lobby lists it.</summary>
public sealed record RoomSummary(string Name, int PlayerCount, int MaxPlayers, bool IsOpen);
