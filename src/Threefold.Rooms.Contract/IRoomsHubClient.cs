namespace Threefold.Rooms.Contract;

/// <summary>What the rooms service pushes to a client. Method names are the wire names.</summary>
public interface IRoomsHubClient
{
    /// <summary>The lobby's rooms changed (sent to lobby members only).</summary>
    Task RoomListUpdated(RoomList list);

    Task PlayerEntered(RoomPlayer player);

    Task PlayerLeft(RoomPlayer player);

    /// <summary>The room's master left; another player is master now.</summary>
    Task MasterSwitched(RoomPlayer master);

    /// <summary>A remote call from another player of the room (or a buffered one on joining).</summary>
    Task CallReceived(CallMessage call);

    /// <summary>Nobody came for a waiting match: the calls another player once sent for its key instead.</summary>
    Task RecordingReceived(RecordedMatch match);
}
