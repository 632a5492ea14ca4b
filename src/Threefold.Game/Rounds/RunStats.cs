namespace Threefold.Game.Rounds;

/// <summary>
/// A run's counts per character id, summed over its battles' reports: the run summary names its best
/// character from them.
/// </summary>
public sealed class RunStats
{
    private readonly Dictionary<int, CharacterStats> _byId = new();

    public int Battles { get; private set; }

    public IReadOnlyCollection<CharacterStats> Characters => _byId.Values;

    /// <summary>Adds the player's side of one battle.</summary>
    public void Add(BattleReport report)
    {
        Battles++;
        foreach (var c in report.Characters)
        {
            if (!c.IsMine) continue;
            if (!_byId.TryGetValue(c.Id, out var sum)) _byId[c.Id] = sum = new CharacterStats { Id = c.Id, IsMine = true };
            sum.Merge = Math.Max(sum.Merge, c.Merge);
            sum.AttackDamage += c.AttackDamage;
            sum.AbilityDamage += c.AbilityDamage;
            sum.DamageTaken += c.DamageTaken;
            sum.Healing += c.Healing;
            sum.Kills += c.Kills;
            sum.Casts += c.Casts;
            sum.SecondsAlive += c.SecondsAlive;
        }
    }

    /// <summary>The character id that contributed most over the run (ties: more kills, then the lower id); null before any battle.</summary>
    public CharacterStats? Best() => _byId.Values
        .OrderByDescending(c => c.Contribution)
        .ThenByDescending(c => c.Kills)
        .ThenBy(c => c.Id)
        .FirstOrDefault();
}
