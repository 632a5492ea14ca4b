using System.Text.Json;

namespace Threefold.Rooms.Contract;

public sealed record ConnectRequest(int ProtocolVersion, string GameVersion, string PlayerName);

/// <summary>The answer to <see cref="IRoomsHub.Connect"/>; <see cref="Message"/> says why when refused.</summary>
public sealed record ConnectResult(RoomsError Error, string Message, string PlayerId, int PlayersOnline, int RoomCount)
{
    public bool Accepted => Error == RoomsError.None;
}

/// <summary>A room as the lobby lists it.</summary>
public sealed record RoomSummary(string Name, int PlayerCount, int MaxPlayers, bool IsOpen);

public sealed record RoomPlayer(string Id, string Name);

/// <summary>The room the caller is in, as it stood when the caller entered.</summary>
public sealed record RoomState(string Name, int MaxPlayers, bool IsOpen, bool IsVisible, string MasterId, RoomPlayer[] Players);

public sealed record CreateRoomRequest(string Name, int MaxPlayers, bool IsVisible = true, bool IsOpen = true);

/// <summary>Who receives a remote call; the buffered kinds are also kept for players who join later.</summary>
public enum CallTarget
{
    Others = 0,
    OthersBuffered = 1,
    All = 2,
    AllBuffered = 3,
}

/// <summary>A remote call: a method name and its arguments as JSON values, which the service does not read.</summary>
public sealed record CallRequest(string Method, CallTarget Target, JsonElement[] Args);

public sealed record CallMessage(string Method, RoomPlayer Sender, JsonElement[] Args);

public sealed record RoomsResult(RoomsError Error, string Message)
{
    public static readonly RoomsResult Ok = new(RoomsError.None, "");
    public bool Succeeded => Error == RoomsError.None;
}

/// <summary>
/// The answer to creating or joining a room. <see cref="Buffered"/> holds the room's kept calls, in the order
/// sent; calls sent after the answer was made arrive as pushes, so each reaches the joiner exactly once.
/// </summary>
public sealed record RoomResult(RoomsError Error, string Message, RoomState? Room, CallMessage[] Buffered)
{
    public bool Succeeded => Error == RoomsError.None;
}

/// <summary>
/// The lobby's rooms at one moment. <see cref="Version"/> grows with every change, so a client that hears of
/// two lists keeps the newer one, whatever order they arrive in.
/// </summary>
public sealed record RoomList(long Version, RoomSummary[] Rooms)
{
    public static readonly RoomList Empty = new(0, []);
}

public sealed record LobbyResult(RoomsError Error, string Message, RoomList List)
{
    public bool Succeeded => Error == RoomsError.None;
}

/// <summary>What the service's info endpoint answers, so a client can tell a rooms service from anything else on the port.</summary>
public sealed record ServiceInfo(string Service, int ProtocolVersion, string GameVersion)
{
    public const string Name = "threefold-rooms";
}
