using System.Numerics;
using Threefold.Engine;
using Threefold.Game.Combat;
using Threefold.Game.Data;

namespace Threefold.Game.Board;

public partial class GameController
{
    /// <summary>
    /// A save with more characters on the board than it has places (only a changed store can hold one): the
    /// first characters in cell order keep the places, the rest go to free reserve places, and any that
    /// find none stay off the board, so out of the battle, with their keys kept as found.
    /// </summary>
    public void SettleOverfullBoard(string prefix)
    {
        var onBoard = new List<CellController>();
        for (var i = 0; i < board.Length / 2; i++)
            if (board[i].Exists() && board[i].Occupant is not null) onBoard.Add(board[i]);
        if (onBoard.Count <= availableCells) return;

        using var _ = Prefs.BeginTransaction();
        var free = new Queue<CellController>();
        for (var i = 0; i < countOfAvailableFence && i < fence.Length; i++)
            if (fence[i].Exists() && fence[i].Occupant is null) free.Enqueue(fence[i]);
        var moved = 0;
        var left = 0;
        foreach (var cell in onBoard.Skip(Math.Max(0, availableCells)))
        {
            var c = cell.Occupant!;
            cell.insideCharacter = null;
            if (free.TryDequeue(out var to))
            {
                var p = to.Transform.Position;
                c.Transform.Position = new Vector3(p.X, CharController.StandingHeight, p.Z);
                c.Transform.Rotation = to.Transform.Rotation;
                to.insideCharacter = c;
                Prefs.SetInt(PrefKeys.Cell(prefix, to.id), Prefs.GetInt(PrefKeys.Cell(prefix, cell.id), 0));
                Prefs.SetInt(PrefKeys.CellMerge(prefix, to.id), c.merge);
                Prefs.DeleteKey(PrefKeys.Cell(prefix, cell.id));
                Prefs.DeleteKey(PrefKeys.CellMerge(prefix, cell.id));
                moved++;
            }
            else
            {
                Host.Destroy(c.SceneObject);
                left++;
            }
        }
        Services.Logger.Warning($"The save has {onBoard.Count} characters on a board of {availableCells} places: {moved} went to the reserve, {left} stay out of the battle.");
    }
}
