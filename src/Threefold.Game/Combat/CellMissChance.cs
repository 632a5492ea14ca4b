using Threefold.Engine;
using Threefold.Game.Board;
using Threefold.Game.Data;

namespace Threefold.Game.Combat;

/// <summary>
/// Cells that lend a dodge chance to the character standing on them. The lent chance replaces the
/// character's own while it stands there; the own chance comes back when the lending ends or the character
/// moves on. Each character remembers its own chance, so a newcomer never inherits a leaver's.
/// </summary>
public static class CellMissChance
{
    /// <summary>The per-frame rule of one cell.</summary>
    public static void Apply(CellController cell)
    {
        var c = cell.insideCharacter;
        if (!c.Exists()) return;
        var lent = c!.isMine ? cell.cellMissChanceForMe : cell.cellMissChanceForEnemy;
        if (lent > 0)
        {
            if (c.missChanceCell != cell)
            {
                // Coming from a cell that lent too: the own chance saved there is still the own one.
                if (c.missChanceCell is null) c.ownDodgeChance = c.dodgeChance;
                c.missChanceCell = cell;
            }
            if (!cell.trap)
            {
                cell.trap = true;
                cell.currMissChance = c.ownDodgeChance;
            }
            c.dodgeChance = lent;
            return;
        }

        if (cell.trap) cell.trap = false;
        if (c.missChanceCell is not null)
        {
            c.dodgeChance = c.ownDodgeChance;
            c.missChanceCell = null;
        }
    }
}
