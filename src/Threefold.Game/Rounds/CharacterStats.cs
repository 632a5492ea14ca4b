namespace Threefold.Game.Rounds;

/// <summary>One character's counts in one battle, from the battle's own events.</summary>
public sealed class CharacterStats
{
    /// <summary>Catalogue id (1-based).</summary>
    public int Id { get; set; }
    public int Merge { get; set; }
    public bool IsMine { get; set; }

    /// <summary>Board cell (0–63) at the battle's start; −1 for a character summoned during it.</summary>
    public int Cell { get; set; } = -1;

    public float AttackDamage { get; set; }
    public float AbilityDamage { get; set; }
    public float DamageTaken { get; set; }
    public float Healing { get; set; }
    public int Kills { get; set; }
    public int Casts { get; set; }
    public float SecondsAlive { get; set; }

    public float DamageDealt => AttackDamage + AbilityDamage;

    /// <summary>What the report sorts by and the best character is chosen by: damage dealt plus healing done.</summary>
    public float Contribution => DamageDealt + Healing;
}
