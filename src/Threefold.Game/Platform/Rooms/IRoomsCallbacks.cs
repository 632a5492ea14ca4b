using Threefold.Rooms.Contract;

namespace Threefold.Game.Platform;

/// <summary>What the rooms service tells the game, always on the main thread. Each does nothing unless overridden.</summary>
public interface IRoomsCallbacks
{
    /// <summary>Connected and accepted; <see cref="IRoomsService.PlayersOnline"/> and <see cref="IRoomsService.RoomCount"/> are set.</summary>
    void OnConnectedToMaster() { }

    void OnJoinedLobby() { }

    /// <summary>The lobby's room list, on joining the lobby and on every change while in it.</summary>
    void OnRoomListUpdate(IReadOnlyList<RoomSummary> rooms) { }

    /// <summary>This client created the room it is now in; <see cref="OnJoinedRoom"/> follows.</summary>
    void OnCreatedRoom() { }

    void OnCreateRoomFailed(RoomsError error, string message) { }

    /// <summary>In a room; buffered calls of the room arrive after this.</summary>
    void OnJoinedRoom() { }

    void OnJoinRoomFailed(RoomsError error, string message) { }

    void OnLeftRoom() { }

    /// <summary>No connection came about: the service is unreachable or refused this client.</summary>
    void OnFailedToConnect(RoomsDisconnectCause cause, string message) { }

    /// <summary>A connection that was up ended, by this client or otherwise.</summary>
    void OnDisconnected(RoomsDisconnectCause cause) { }

    void OnPlayerEnteredRoom(RoomPlayer player) { }

    void OnPlayerLeftRoom(RoomPlayer player) { }

    void OnMasterClientSwitched(RoomPlayer master) { }

    /// <summary>A remote call from another player of the room. Its arguments are untrusted: check before use.</summary>
    void OnRemoteCall(RemoteCall call) { }
}
