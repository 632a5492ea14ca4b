/*
 * Answers the arena contract with virtual methods that do nothing, so a subclass overrides just
 * the calls it needs.
 */
using System.Collections;
using Threefold.Game.Rounds;

namespace Threefold.Game.Arena;

/// <summary>No arena: nothing to resume, wait for or leave.</summary>
public class NullArena : IArena
{
    public static readonly NullArena Instance = new();

    public virtual void ContinueArena() { }
    public virtual void SetNickname(string nickname) { }
    public virtual void UpdateRankPoints(CanvasController canvasController) { }
    /// <summary>
    /// Null, rather than an empty routine, tells the caller there is no wait to run.
    /// </summary>
    public virtual IEnumerator? PlayArena(CanvasController canvasController) => null;
    public virtual void StopArenaLoading(CanvasController canvasController) { }
    public virtual void DisconnectFromRooms() { }
}
