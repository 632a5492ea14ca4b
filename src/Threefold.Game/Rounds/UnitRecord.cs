namespace Threefold.Game.Rounds;

/// <summary>
/// One character of a recorded battle. <see cref="Order"/> is its place in the animation tick order at the
/// start (its hits come before those of a later one in the same frame), so a replay creates them in it.
/// </summary>
public sealed class UnitRecord
{
    public int Id { get; set; }

    /// <summary>Board cell 0–63 (0–31 the player's half).</summary>
    public int Cell { get; set; }

    public int Merge { get; set; }
    public int Skin { get; set; }
    public int Order { get; set; }
}
