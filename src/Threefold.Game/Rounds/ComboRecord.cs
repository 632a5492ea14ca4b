using Threefold.Game.Combat;

namespace Threefold.Game.Rounds;

/// <summary>One combo applied at a recorded battle's start.</summary>
public sealed class ComboRecord
{
    /// <summary>A class combo (else a race combo).</summary>
    public bool IsClass { get; set; }

    /// <summary>The race or class, as its number.</summary>
    public int Value { get; set; }

    public int Count { get; set; }

    /// <summary>The opponent's side's combo.</summary>
    public bool Enemy { get; set; }

    public static ComboRecord Of(ComboCount combo, bool enemy) =>
        new() { IsClass = combo.IsClass, Value = combo.IsClass ? (int)combo.Class : (int)combo.Race, Count = combo.Count, Enemy = enemy };

    public ComboCount ToCount() => IsClass ? ComboCount.OfClass((CharController.Class)Value, Count) : ComboCount.OfRace((CharController.Race)Value, Count);
}
