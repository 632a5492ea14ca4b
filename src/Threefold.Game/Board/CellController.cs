using Threefold.Engine;
using Threefold.Game.Combat;
using Threefold.Game.Data;

namespace Threefold.Game.Board;

/// <summary>
/// One cell of the field: a reserve cell (<see cref="fence"/>) or a board cell, the character standing in
/// it, and the miss chance it may lend to that character during a fight.
/// </summary>
public class CellController : Behaviour
{
    /// <summary>The player may not drop a character here (the enemy half).</summary>
    public bool boardCantBuild;

    /// <summary>A reserve cell.</summary>
    public bool fence;

    /// <summary>Miss chance lent to a player's character standing here.</summary>
    public float cellMissChanceForMe;

    /// <summary>Miss chance lent to an opponent's character standing here.</summary>
    public float cellMissChanceForEnemy;

    public CharController? insideCharacter;

    /// <summary>Cell id: reserve 0–7, board 8–71; assigned when the scene starts.</summary>
    public int id;

    /// <summary>The occupant's own dodge chance, saved while the cell lends one.</summary>
    public float currMissChance;

    /// <summary>A miss chance is applied to the occupant now.</summary>
    public bool trap;

    /// <summary>The occupant, when it still exists.</summary>
    public CharController? Occupant => insideCharacter.Exists() ? insideCharacter : null;

    // The rule runs from one walk over the enabled cells (most are empty) instead of an Update per cell.
    protected override void OnEnable() => Host.GetService(_ => new CellMissChanceSystem()).Add(this);

    protected override void OnDisable() => SceneObject.Host?.TryGetService<CellMissChanceSystem>()?.Remove(this);

    /// <summary>
    /// The lent chance replaces the occupant's own dodge chance while it is above 0, and gives it back after
    /// (the fight's rule, which also hands a leaver its own chance back).
    /// </summary>
    public void ApplyMissChance() => Combat.CellMissChance.Apply(this);

    public override string ToString() => $"Cell {id}";
}
