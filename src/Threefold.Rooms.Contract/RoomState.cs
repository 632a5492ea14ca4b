namespace Threefold.Rooms.Contract;

/// <summary>The room the caller is in, as it stood when the caller entered.</summary>
public sealed record RoomState(string Name, int MaxPlayers, bool IsOpen, bool IsVisible, string MasterId, RoomPlayer[] Players);
