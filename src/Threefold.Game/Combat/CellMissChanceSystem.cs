using Threefold.Engine;
using Threefold.Game.Board;

namespace Threefold.Game.Combat;

/// <summary>
/// Gives every enabled cell of a host its miss-chance rule once a frame, before the behaviours' Update, in
/// the order the cells were enabled. Empty cells cost a look at their occupant and nothing more.
/// </summary>
public sealed class CellMissChanceSystem : IFrameSystem
{
    private readonly List<CellController> _cells = new();

    public FramePhase Phase => FramePhase.EarlyUpdate;

    public int Count => _cells.Count;

    internal void Add(CellController cell)
    {
        if (!_cells.Contains(cell)) _cells.Add(cell);
    }

    internal void Remove(CellController cell) => _cells.Remove(cell);

    public void Tick(GameHost host)
    {
        for (var i = 0; i < _cells.Count; i++)
        {
            var cell = _cells[i];
            if (cell.insideCharacter is not null) CellMissChance.Apply(cell);
        }
    }
}
