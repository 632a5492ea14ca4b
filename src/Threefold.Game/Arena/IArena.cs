using System.Collections;
using Threefold.Game.Rounds;

namespace Threefold.Game.Arena;

/// <summary>What the board, the round flow and the main menu ask of the arena.</summary>
public interface IArena
{
    /// <summary>Resumes an open arena run at scene start.</summary>
    void ContinueArena();

    /// <summary>The arena nickname field gets its text at scene start.</summary>
    void SetNickname(string nickname);

    /// <summary>The arena's rank update after a battle.</summary>
    void UpdateRankPoints(CanvasController canvasController);

    /// <summary>The wait for an opponent, started by play in the arena; null when there is nothing to wait for.</summary>
    IEnumerator? PlayArena(CanvasController canvasController);

    /// <summary>Stops the wait for an opponent when one is running.</summary>
    void StopArenaLoading(CanvasController canvasController);

    /// <summary>Leaves the rooms service (cancel while waiting for an opponent).</summary>
    void DisconnectFromRooms();
}
