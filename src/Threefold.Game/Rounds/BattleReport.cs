namespace Threefold.Game.Rounds;

/// <summary>What one battle came to: the winner, its length, every character's counts and the state hash.</summary>
public sealed class BattleReport
{
    /// <summary>True when the player's side won, false when it lost, null when the battle was cut short.</summary>
    public bool? PlayerWon { get; set; }
    public double Seconds { get; set; }

    /// <summary>Hash of every character's position, health and mana, sampled each second and at the end.</summary>
    public ulong Hash { get; set; }

    public int HashSamples { get; set; }
    public List<CharacterStats> Characters { get; set; } = new();

    /// <summary>One side's characters, biggest contribution first (ties: more kills, then board order).</summary>
    public IReadOnlyList<CharacterStats> Team(bool mine) => Characters
        .Where(c => c.IsMine == mine)
        .OrderByDescending(c => c.Contribution)
        .ThenByDescending(c => c.Kills)
        .ToList();

    /// <summary>The side's best character of the battle, or null when it had none.</summary>
    public CharacterStats? Best(bool mine = true) => Team(mine) is { Count: > 0 } team ? team[0] : null;
}
