/*
 * Answers every arena call by doing nothing, so callers need no null check.
 */
using System.Collections;
using Threefold.Game.Rounds;

namespace Threefold.Game.Arena;

/// <summary>No arena: nothing to resume or leave.</summary>
public class NullArena : IArena
{
    /// <summary>
    /// Shareable between hosts, since it holds no state.
    /// </summary>
    public static readonly NullArena Default = new();

    public virtual void ContinueArena() { }
    public virtual void SetNickname(string nickname) { }
    public virtual void DisconnectFromRooms() { }
}
