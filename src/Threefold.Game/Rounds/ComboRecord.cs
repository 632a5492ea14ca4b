namespace Threefold.Game.Rounds;

/// <summary>One combo widget applied at a recorded battle's start.</summary>
public sealed class ComboRecord
{
    /// <summary>A class combo (else a race combo).</summary>
    public bool IsClass { get; set; }

    /// <summary>The race or class, as its number.</summary>
    public int Value { get; set; }

    public int Count { get; set; }

    /// <summary>The opponent's side's widget.</summary>
    public bool Enemy { get; set; }
}
