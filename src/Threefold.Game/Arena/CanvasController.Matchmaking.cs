namespace Threefold.Game.Rounds;

// The arena's wait for an opponent and the board exchange through the rooms service.
public partial class CanvasController
{
    /// <summary>The arena's wait for an opponent.</summary>
    public System.Collections.IEnumerator? PlayArena() => null;

    /// <summary>Stops the wait for an opponent when one is running.</summary>
    public void StopArenaLoading()
    {
        playArenaCoroutine?.Stop();
        playArenaCoroutine = null;
    }

    /// <summary>Stops the wait and leaves the rooms service at once.</summary>
    public void LeaveRooms()
    {
        StopArenaLoading();
        DisconnectRooms();
    }

    private void DisconnectRooms()
    {
    }

    /// <summary>The player's name on the rooms service.</summary>
    public string roomsPlayerName = "";

    public void SetRoomsPlayerName(string nickname) => roomsPlayerName = nickname;
}
