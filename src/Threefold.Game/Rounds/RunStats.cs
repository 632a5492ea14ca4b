using System.Text.Json;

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

    /// <summary>Adds the player's side of one battle (the far side, <paramref name="mine"/> false, when the sides were swapped).</summary>
    public void Add(BattleReport report, bool mine = true)
    {
        Battles++;
        foreach (var c in report.Characters)
        {
            if (c.IsMine != mine) continue;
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

    private sealed record Saved(int Battles, List<CharacterStats> Characters);

    public string ToJson() => JsonSerializer.Serialize(new Saved(Battles, _byId.Values.ToList()));

    /// <summary>The counts saved by <see cref="ToJson"/>; empty when there are none or they cannot be read.</summary>
    public static RunStats FromJson(string text)
    {
        var run = new RunStats();
        if (text.Length == 0) return run;
        try
        {
            if (JsonSerializer.Deserialize<Saved>(text) is not { } saved) return run;
            run.Battles = Math.Max(0, saved.Battles);
            foreach (var c in saved.Characters ?? [])
                if (c is { Id: > 0 }) run._byId[c.Id] = c;
        }
        catch (JsonException)
        {
            // A damaged entry only costs the summary its history: the last battle still names someone.
        }
        return run;
    }

    /// <summary>
    /// The run's strongest character id, null before any battle: the highest merge level it reached (in a
    /// battle, or standing in <paramref name="mergeNow"/> at the run's end), then the most damage and
    /// healing over the run, then the most kills, then the lower id. A ★★ figure outranks a ★ one that
    /// happened to hit harder: the player reads the stars first. The result carries that level.
    /// </summary>
    public CharacterStats? Best(IReadOnlyDictionary<int, int>? mergeNow = null)
    {
        int Level(CharacterStats c) => Math.Max(c.Merge, mergeNow?.GetValueOrDefault(c.Id, 0) ?? 0);
        var best = _byId.Values
            .OrderByDescending(Level)
            .ThenByDescending(c => c.Contribution)
            .ThenByDescending(c => c.Kills)
            .ThenBy(c => c.Id)
            .FirstOrDefault();
        if (best is null || Level(best) == best.Merge) return best;
        return new CharacterStats
        {
            Id = best.Id, Merge = Level(best), IsMine = best.IsMine, AttackDamage = best.AttackDamage, AbilityDamage = best.AbilityDamage,
            DamageTaken = best.DamageTaken, Healing = best.Healing, Kills = best.Kills, Casts = best.Casts, SecondsAlive = best.SecondsAlive,
        };
    }
}
