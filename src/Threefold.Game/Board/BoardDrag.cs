using System.Numerics;
using Threefold.Game.Combat;

namespace Threefold.Game.Board;

/// <summary>
/// The player's carry across the board: the character taken, the cell it came from, and whether the press
/// has travelled far enough to be a drag rather than a click.
/// </summary>
public sealed class BoardDrag
{
    /// <summary>How far (screen pixels) a press may travel and still be a click: it selects, it never moves.</summary>
    public const float ClickTravel = 6f;

    /// <summary>The character being carried, and the cell it was taken from.</summary>
    public CharController? currCharacter;
    public CellController? currCell;

    private Vector2 _pressedAt;

    /// <summary>Whether the held press has travelled past <see cref="ClickTravel"/>; from then on it is a drag, even if it comes back.</summary>
    public bool IsDragging { get; private set; }

    /// <summary>A press on <paramref name="occupant"/> in <paramref name="cell"/> at screen point <paramref name="at"/>.</summary>
    public void Press(CellController cell, CharController occupant, Vector2 at)
    {
        currCell = cell;
        currCharacter = occupant;
        _pressedAt = at;
        IsDragging = false;
    }

    /// <summary>The press has not travelled past <see cref="ClickTravel"/> and never did: it is still a click.</summary>
    public bool IsClick(Vector2 pointer) => !IsDragging && Vector2.Distance(pointer, _pressedAt) <= ClickTravel;

    /// <summary>The pointer moved to <paramref name="pointer"/>: true once the press is a drag.</summary>
    public bool Travel(Vector2 pointer)
    {
        if (IsClick(pointer)) return false;
        IsDragging = true;
        return true;
    }

    /// <summary>The carried character was dropped: the next press starts as a click.</summary>
    public void Dropped() => IsDragging = false;

    /// <summary>Forgets the carried character and its cell.</summary>
    public void Clear()
    {
        currCharacter = null;
        currCell = null;
    }
}
