namespace Threefold.Game.Platform;

/// <summary>How a new room is set up: its player limit, whether the lobby lists it and whether it takes players.</summary>
public sealed record RoomOptions(int MaxPlayers, bool IsVisible = true, bool IsOpen = true);
