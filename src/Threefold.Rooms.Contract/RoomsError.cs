namespace Threefold.Rooms.Contract;

/// <summary>Why the service turned a request down.</summary>
public enum RoomsError
{
    None = 0,
    VersionMismatch = 1,
    NotConnected = 2,
    InvalidName = 3,
    InvalidRequest = 4,
    RoomExists = 5,
    RoomNotFound = 6,
    RoomFull = 7,
    RoomClosed = 8,
    AlreadyInRoom = 9,
    NotInRoom = 10,
    MessageTooLarge = 11,

    /// <summary>The arguments do not have the types the method takes.</summary>
    MalformedArguments = 12,

    /// <summary>A room's player limit outside 1 to <see cref="RoomsProtocol.MaxPlayersPerRoom"/>.</summary>
    InvalidPlayerLimit = 13,

    /// <summary>The room keeps no more calls (by count or by bytes).</summary>
    BufferFull = 14,
}
