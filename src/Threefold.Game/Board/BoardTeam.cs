using Threefold.Engine;
using Threefold.Game.Combat;

namespace Threefold.Game.Board;

/// <summary>
/// The teams on the board: the player's characters on the player's half and the race and class combos of
/// both halves. Counted here only; the panels show what <see cref="Changed"/> tells them.
/// </summary>
public sealed class BoardTeam(GameController gc)
{
    private List<ComboCount> _combos = [];
    private List<ComboCount> _enemyCombos = [];

    /// <summary>The player's combos in panel order (the order they apply in, too).</summary>
    public IReadOnlyList<ComboCount> Combos => _combos;

    /// <summary>The arena opponent's combos of two or more: races, then classes, each in enum order.</summary>
    public IReadOnlyList<ComboCount> EnemyCombos => _enemyCombos;

    /// <summary>Raised after every count of the player's team.</summary>
    public event Action<BoardTeam>? Changed;

    /// <summary>Raised when the opponent's team has been counted.</summary>
    public event Action<BoardTeam>? EnemyChanged;

    /// <summary>
    /// Counts the player's half in cell order: <c>myCharsOnBoard</c>, each character marked as the player's,
    /// the combo records' <c>myChars</c> and the combos.
    /// </summary>
    public void Recount()
    {
        foreach (var rb in gc.raceBuffs) rb.myChars.Clear();
        foreach (var cb in gc.classBuffs) cb.myChars.Clear();
        gc.myCharsOnBoard.Clear();
        var found = new List<ComboCount>();
        for (var i = 0; i < gc.board.Length / 2; i++)
        {
            if (!gc.board[i].Exists() || gc.board[i].Occupant is not { } c) continue;
            c.isMine = true;
            foreach (var rb in gc.raceBuffs)
            {
                if (rb.mainRace != c.characterRace) continue;
                rb.myChars.Add(c);
                Add(found, ComboCount.OfRace(c.characterRace, 1));
            }
            foreach (var cb in gc.classBuffs)
            {
                if (cb.mainClass != c.characterClass) continue;
                cb.myChars.Add(c);
                Add(found, ComboCount.OfClass(c.characterClass, 1));
            }
            gc.myCharsOnBoard.Add(c);
        }
        _combos = ComboRules.Order(found);
        Changed?.Invoke(this);
    }

    /// <summary>Counts the opponent's combos from the combo records' <c>enemyChars</c>.</summary>
    public void CountEnemy()
    {
        _enemyCombos = gc.raceBuffs.Where(rb => rb.enemyChars.Count > 1).Select(rb => ComboCount.OfRace(rb.mainRace, rb.enemyChars.Count))
            .Concat(gc.classBuffs.Where(cb => cb.enemyChars.Count > 1).Select(cb => ComboCount.OfClass(cb.mainClass, cb.enemyChars.Count)))
            .ToList();
        EnemyChanged?.Invoke(this);
    }

    /// <summary>A recorded battle's combos, as they were counted when it was fought (its replay counts nothing).</summary>
    public void UseCombos(IEnumerable<ComboCount> mine, IEnumerable<ComboCount> enemy)
    {
        _combos = mine.ToList();
        _enemyCombos = enemy.ToList();
    }

    /// <summary>Every combo applies its effect: the opponent's first, then the player's.</summary>
    public void ApplyCombos(IRandomSource random)
    {
        foreach (var combo in _enemyCombos) ComboRules.Apply(gc, combo, enemySide: true, random);
        foreach (var combo in _combos) ComboRules.Apply(gc, combo, enemySide: false, random);
    }

    private static void Add(List<ComboCount> found, ComboCount one)
    {
        var i = found.FindIndex(f => f.IsClass == one.IsClass && (one.IsClass ? f.Class == one.Class : f.Race == one.Race));
        if (i < 0) found.Add(one);
        else found[i] = found[i] with { Count = found[i].Count + 1 };
    }
}
