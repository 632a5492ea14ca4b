using Threefold.Engine;
using Threefold.Game.Board;

namespace Threefold.Game.Combat;

/// <summary>The race and class combos: their levels, their order on the panel and their effects at fight start.</summary>
public static class ComboRules
{
    /// <summary>Combo level for a count: none below 2, then 1, 2, 3 at 2, 4 and 6.</summary>
    public static int LevelFor(int count) => count switch
    {
        < 2 => 0,
        < 4 => 1,
        < 6 => 2,
        _ => 3,
    };

    // Effect numbers by level 1, 2, 3.
    public static readonly float[] WarriorStun = [0.05f, 0.10f, 0.15f];
    public static readonly float[] AssassinDodge = [0.15f, 0.20f, 0.25f];
    public static readonly float[] MageMultiplier = [0.10f, 0.15f, 0.20f];
    public static readonly float[] HunterDamage = [0.10f, 0.15f, 0.20f];
    public static readonly float[] KnightShield = [0.15f, 0.20f, 0.25f];
    public static readonly float[] ShamanMana = [25f, 50f, 75f];
    public static readonly float[] OrcHp = [100f, 250f, 500f];
    public static readonly float[] UndeadArmor = [3f, 5f, 7f];
    public static readonly float[] VikingDamage = [0.05f, 0.10f, 0.15f];
    public static readonly float[] DiligenceAttackRate = [0.05f, 0.10f, 0.15f];
    public static readonly float[] PirateHeal = [0.03f, 0.05f, 0.08f];
    public static readonly float[] SunEmpireCritical = [0.15f, 0.20f, 0.25f];
    public static readonly float[] KingdomArmor = [4f, 8f, 12f];
    public static readonly float[] SteelBladeArmor = [5f, 10f, 15f];
    public static readonly float[] SteelBladeDamage = [0.50f, 0.75f, 1.00f];

    /// <summary>
    /// Race combos with two or more first, then class combos with two or more, then the race and the class
    /// combos below two; within a group the higher count first, and otherwise in the order given.
    /// </summary>
    public static List<ComboCount> Order(IEnumerable<ComboCount> combos) =>
        combos
            .OrderBy(c => (c.Count >= 2 ? 0 : 2) + (c.IsClass ? 1 : 0))
            .ThenByDescending(c => c.Count)
            .ToList();

    /// <summary>The characters standing on one half of the board, in cell order.</summary>
    public static List<CharController> SideCharacters(GameController gc, bool enemySide)
    {
        var list = new List<CharController>();
        var n = gc.board.Length;
        var from = enemySide ? n / 2 : 0;
        var to = enemySide ? n : n / 2;
        for (var i = from; i < to; i++)
            if (gc.board[i].insideCharacter is { } c && c.Exists()) list.Add(c);
        return list;
    }

    /// <summary>Applies the combo's effect of the reached level to its half; nothing below level 1.</summary>
    public static void Apply(GameController gc, ComboCount combo, bool enemySide, IRandomSource random)
    {
        var level = combo.Level;
        if (level < 1) return;
        var k = level - 1;
        var side = SideCharacters(gc, enemySide);
        if (combo.IsClass)
        {
            foreach (var c in side)
                if (c.characterClass == combo.Class) ApplyClassEffect(c, combo.Class, k);
            return;
        }

        switch (combo.Race)
        {
            case CharController.Race.Undead:
                if (!side.Any(c => c.characterRace == CharController.Race.Undead)) return;
                foreach (var other in SideCharacters(gc, !enemySide)) other.armor -= UndeadArmor[k];
                return;
            case CharController.Race.SteelBlade:
                var steel = side.Where(c => c.characterRace == CharController.Race.SteelBlade).ToList();
                if (steel.Count == 0) return;
                var chosen = steel[random.Range(0, steel.Count)];
                chosen.armor += SteelBladeArmor[k];
                chosen.damage += chosen.damage * SteelBladeDamage[k];
                return;
        }
        foreach (var c in side)
            if (c.characterRace == combo.Race) ApplyRaceEffect(c, combo.Race, k);
    }

    private static void ApplyClassEffect(CharController c, CharController.Class cls, int k)
    {
        switch (cls)
        {
            case CharController.Class.Warrior: c.stunChance += WarriorStun[k]; break;
            case CharController.Class.Assassin: c.dodgeChance += AssassinDodge[k]; break;
            case CharController.Class.Mage: c.magicDamageMultiplicator += MageMultiplier[k]; break;
            case CharController.Class.Hunter: c.damage += c.damage * HunterDamage[k]; break;
            case CharController.Class.Knight: c.knightShieldChance = KnightShield[k]; break;
            case CharController.Class.Shaman: c.mana = ShamanMana[k]; break;
        }
    }

    private static void ApplyRaceEffect(CharController c, CharController.Race race, int k)
    {
        switch (race)
        {
            case CharController.Race.Orc: c.hp += OrcHp[k]; break;
            case CharController.Race.Viking: c.damage += c.damage * VikingDamage[k]; break;
            // "AttackSpeed" 1 is the normal rate: the combo speeds it up by the level's share.
            case CharController.Race.Diligence: c.SetAttackSpeed(c.GetAttackSpeed() * (1f + DiligenceAttackRate[k])); break;
            case CharController.Race.Pirate: c.PiratesCombo(PirateHeal[k]); break;
            case CharController.Race.SunEmpire: c.criticalChance += SunEmpireCritical[k]; break;
            case CharController.Race.Kingdom: c.armor += KingdomArmor[k]; break;
        }
    }
}
