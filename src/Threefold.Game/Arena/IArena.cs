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

    /// <summary>Leaves the rooms service (cancel while waiting for an opponent).</summary>
    void DisconnectFromRooms();
}
