namespace Threefold.Game.Platform;

/// <summary>Why a connection to the rooms service did not come about or ended. The name is what the player sees.</summary>
public enum RoomsDisconnectCause
{
    None = 0,

    /// <summary>Nothing answered at the address.</summary>
    ServerUnreachable = 1,

    /// <summary>The service speaks another game version or contract version.</summary>
    VersionRefused = 2,

    /// <summary>The service turned the connect down for another reason (a bad name, for one).</summary>
    ConnectionRefused = 3,

    /// <summary>The connection dropped.</summary>
    ConnectionLost = 4,

    /// <summary>This client disconnected.</summary>
    ClientDisconnect = 5,

    /// <summary>No address is configured for the service.</summary>
    NoAddress = 6,
}
