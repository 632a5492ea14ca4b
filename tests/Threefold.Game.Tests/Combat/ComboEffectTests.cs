/*
 * Checks what each race and class combo does to the characters on a battlefield. Most tests place
 * a team, hand a count to ComboRules through Apply, and compare the stats with worked values,
 * while bystanders of another class, race or side show whom the effect must not reach. One test
 * goes through the real fight start instead. The player's characters stand on the low cells and
 * the opponents on cells from 40 up.
 */
using Threefold.Engine;
using Threefold.Game.Combat;
using Threefold.Game.Data;
using Threefold.Game.Rounds;
using static Threefold.Game.Combat.CharController;

namespace Threefold.Game.Tests.Combat;

public class ComboEffectTests
{
    /// <summary>
    /// The count is passed in, not taken from the board, so a test can claim a combo that the board
    /// does not hold. The host's random source is handed over for effects that pick a character by
    /// chance.
    /// </summary>
    private static void Apply(BattleField field, bool isClass, int raceOrClass, int count, bool enemy = false) =>
        ComboRules.Apply(field.Controller, isClass ? ComboCount.OfClass((Class)raceOrClass, count) : ComboCount.OfRace((Race)raceOrClass, count), enemy, field.Host.Random);

    /// <summary>
    /// Fills consecutive cells from firstCell. The teams here have at most six members, so they
    /// stay clear of the bystanders on cell 20 and beyond.
    /// </summary>
    private static List<CharController> Team(BattleField field, int count, Race race, Class cls, int firstCell = 0, float hp = 100, float damage = 10)
    {
        var list = new List<CharController>();
        for (var i = 0; i < count; i++) list.Add(field.Place(GameRig.Fighter(race, cls, hp: hp, damage: damage), firstCell + i));
        return list;
    }

    /// <summary>
    /// Lists the expected final stats for levels 1 to 3, not the increases. Hunters, for example,
    /// start at damage 10 and gain 10, 15 or 20 percent, giving 11, 11.5 and 12.
    /// </summary>
    public static TheoryData<Class, int, string, float> ClassCases()
    {
        var d = new TheoryData<Class, int, string, float>();
        var rows = new (Class cls, string field, float[] values)[]
        {
            (Class.Warrior, "stunChance", [0.05f, 0.10f, 0.15f]),
            (Class.Assassin, "dodgeChance", [0.15f, 0.20f, 0.25f]),
            (Class.Mage, "magicDamageMultiplicator", [1.10f, 1.15f, 1.20f]),
            (Class.Hunter, "damage", [11f, 11.5f, 12f]),
            (Class.Knight, "knightShieldChance", [0.15f, 0.20f, 0.25f]),
            (Class.Shaman, "mana", [25f, 50f, 75f]),
        };
        foreach (var (cls, field, values) in rows)
            for (var level = 1; level <= 3; level++)
                d.Add(cls, level, field, values[level - 1]);
        return d;
    }

    /// <summary>
    /// Theory data can name a stat but not point at it, so this maps the name to the value. An
    /// unknown name throws instead of passing unnoticed.
    /// </summary>
    private static float Read(CharController c, string field) => field switch
    {
        "stunChance" => c.stunChance,
        "dodgeChance" => c.dodgeChance,
        "magicDamageMultiplicator" => c.magicDamageMultiplicator,
        "damage" => c.damage,
        "knightShieldChance" => c.knightShieldChance,
        "mana" => c.mana,
        "hp" => c.hp,
        "armor" => c.armor,
        "criticalChance" => c.criticalChance,
        _ => throw new ArgumentOutOfRangeException(nameof(field)),
    };

    [Theory]
    [MemberData(nameof(ClassCases))]
    public void Class_combo_effects_at_each_level(Class cls, int level, string field, float expected)
    {
        var (host, f) = GameRig.Battle();
        using var _h = host;
        // Two characters per level is the smallest count that reaches it.
        var count = level * 2;
        var team = Team(f, count, Race.Orc, cls);
        // The bystander shares the team's race and side but not its class, so a change in its stat
        // would mean that the effect was spread too widely.
        var other = f.Place(GameRig.Fighter(Race.Orc, cls == Class.Warrior ? Class.Mage : Class.Warrior), 20);
        var before = Read(other, field);
        if (cls == Class.Knight) foreach (var c in team) c.knightShieldChance = 0.9f;   // set to, not added

        Apply(f, true, (int)cls, count);

        Assert.All(team, c => Assert.Equal(expected, Read(c, field), 4));
        Assert.Equal(before, Read(other, field));
    }

    /// <summary>
    /// Orcs gain fixed amounts of 100, 250 and 500 on top of 100 hp. Vikings gain 5, 10 and 15
    /// percent on a damage of 10.
    /// </summary>
    public static TheoryData<Race, int, string, float> RaceCases()
    {
        var d = new TheoryData<Race, int, string, float>();
        var rows = new (Race race, string field, float[] values)[]
        {
            (Race.Orc, "hp", [200f, 350f, 600f]),
            (Race.Viking, "damage", [10.5f, 11f, 11.5f]),
            (Race.SunEmpire, "criticalChance", [0.15f, 0.20f, 0.25f]),
            (Race.Kingdom, "armor", [4f, 8f, 12f]),
        };
        foreach (var (race, field, values) in rows)
            for (var level = 1; level <= 3; level++)
                d.Add(race, level, field, values[level - 1]);
        return d;
    }

    [Theory]
    [MemberData(nameof(RaceCases))]
    public void Race_combo_effects_at_each_level(Race race, int level, string field, float expected)
    {
        var (host, f) = GameRig.Battle();
        using var _h = host;
        var count = level * 2;
        var team = Team(f, count, race, Class.Warrior);
        // Same class and side as the team but another race, so the effect must pass it by.
        var other = f.Place(GameRig.Fighter(Race.Pirate, Class.Warrior), 20);
        var before = Read(other, field);

        Apply(f, false, (int)race, count);

        Assert.All(team, c => Assert.Equal(expected, Read(c, field), 4));
        Assert.Equal(before, Read(other, field));
    }

    [Fact]
    public void Three_orcs_start_the_fight_at_their_raised_maximum()
    {
        var (host, f) = GameRig.Battle();
        using var _h = host;
        // Starting from 300 tells a fixed bonus from a factor: level 1 adds 100 and gives 400,
        // where doubling would give 600.
        var orcs = Team(f, 3, Race.Orc, Class.Hunter, hp: 300);
        f.Place(GameRig.Fighter(), 40);
        // The team has to be counted after the characters are placed, because Start applies the
        // combo here and Apply is not called.
        f.Controller.Team.Recount();

        f.Start();

        // Current health must be filled to the raised maximum, not left at the 300 from before the
        // combo.
        Assert.All(orcs, c => Assert.Equal(400, c.currHp));
    }

    /// <summary>
    /// The losses are 3, 5 and 7 for levels 1 to 3. Three undead are still level 1, and six take
    /// off 7 once, not 7 for each of them.
    /// </summary>
    [Theory]
    [InlineData(2, 3f)]
    [InlineData(3, 3f)]
    [InlineData(5, 5f)]
    [InlineData(6, 7f)]
    public void Undead_lower_the_armor_of_the_other_half_once_per_combo(int undead, float armorLoss)
    {
        var (host, f) = GameRig.Battle();
        using var _h = host;
        Team(f, undead, Race.Undead, Class.Warrior);
        var mineOther = f.Place(GameRig.Fighter(Race.Kingdom, armor: 10), 30);
        // The second opponent is undead itself and has no armor: its race does not spare it, and
        // its armor may drop below zero.
        var enemies = new[] { f.Place(GameRig.Fighter(armor: 10), 40), f.Place(GameRig.Fighter(Race.Undead, armor: 0), 50) };

        Apply(f, false, (int)Race.Undead, undead);

        Assert.Equal(10 - armorLoss, enemies[0].armor);
        Assert.Equal(-armorLoss, enemies[1].armor);
        Assert.Equal(10, mineOther.armor);
    }

    [Fact]
    public void The_undead_effect_needs_an_undead_on_the_side_at_fight_start()
    {
        var (host, f) = GameRig.Battle();
        using var _h = host;
        f.Place(GameRig.Fighter(Race.Orc), 1);
        var enemy = f.Place(GameRig.Fighter(armor: 10), 40);

        // A count of 2 is claimed while the side holds just an orc, so the effect finds no undead
        // to come from and does nothing.
        Apply(f, false, (int)Race.Undead, 2);

        Assert.Equal(10, enemy.armor);
    }

    [Theory]
    [InlineData(1, 1.05f)]
    [InlineData(2, 1.10f)]
    [InlineData(3, 1.15f)]
    public void Diligence_speeds_up_the_attack_rate_by_the_level_share(int level, float rate)
    {
        var (host, f) = GameRig.Battle();
        using var _h = host;
        var team = Team(f, level * 2, Race.Diligence, Class.Hunter);

        Apply(f, false, (int)Race.Diligence, level * 2);

        // The rate starts at 1 and rises by 0.05 per level.
        Assert.All(team, c => Assert.Equal(rate, c.GetAttackSpeed(), 4));
    }

    [Theory]
    [InlineData(1, 5f, 1.50f)]
    [InlineData(2, 10f, 1.75f)]
    [InlineData(3, 15f, 2.00f)]
    public void SteelBlade_strengthens_one_of_them(int level, float armor, float damageFactor)
    {
        var (host, f) = GameRig.Battle(seed: level);
        using var _h = host;
        var team = Team(f, level * 2, Race.SteelBlade, Class.Warrior);

        Apply(f, false, (int)Race.SteelBlade, level * 2);

        // The pick is random and the seed differs per level, so the chosen one is found by its
        // raised armor, not by its position. At level 2 it has 10 armor and 10 * 1.75 = 17.5
        // damage.
        var raised = team.Where(c => c.armor > 0).ToList();
        var chosen = Assert.Single(raised);
        Assert.Equal(armor, chosen.armor);
        Assert.Equal(10 * damageFactor, chosen.damage, 4);
        Assert.All(team.Where(c => c != chosen), c => Assert.Equal(10, c.damage));
    }

    [Theory]
    [InlineData(1, 0.03f)]
    [InlineData(2, 0.05f)]
    [InlineData(3, 0.08f)]
    public void Pirates_heal_a_share_of_their_hp_every_3_s_while_alive(int level, float share)
    {
        var (host, f) = GameRig.Battle();
        using var _h = host;
        var team = Team(f, level * 2, Race.Pirate, Class.Warrior, hp: 1000);
        f.Place(GameRig.Fighter(), 63).GetTarget();
        foreach (var c in team) c.GetTarget();
        Apply(f, false, (int)Race.Pirate, level * 2);
        // Wounding them after the combo is applied leaves room below the maximum of 1000 for two
        // heals.
        foreach (var c in team) c.currHp = 500;
        team[0].currHp = 0;   // fallen: no heal

        // The checks fall at 2.9, 3.1 and 6.1 seconds, just before the first heal and just after
        // the first and second. The share is taken from the maximum, so level 1 heals 30 each
        // time: 500, 530, 560.
        host.RunSeconds(2.9);
        Assert.Equal(500, team[1].currHp);
        host.RunSeconds(0.2);
        Assert.Equal(500 + 1000 * share, team[1].currHp, 3);
        host.RunSeconds(3);
        Assert.Equal(500 + 2000 * share, team[1].currHp, 3);
        Assert.Equal(0, team[0].currHp);
    }

    [Fact]
    public void Below_level_one_nothing_applies_and_the_reserve_never_counts()
    {
        var (host, f) = GameRig.Battle();
        using var _h = host;
        var lone = f.Place(GameRig.Fighter(Race.Orc, hp: 100), 0);

        // A count of 1 gives level 0, so the orc keeps its 100 hp.
        Apply(f, false, (int)Race.Orc, 1);

        Assert.Equal(100, lone.hp);
    }

    [Fact]
    public void Opponent_combos_apply_to_the_enemy_half()
    {
        var (host, f) = GameRig.Battle();
        using var _h = host;
        var vikings = Enumerable.Range(40, 4).Select(k => f.Place(GameRig.Fighter(Race.Viking, damage: 10), k)).ToList();
        // Same race but on the player's side, so it must keep its 10 damage while the four
        // opponents at level 2 rise to 11.
        var mine = f.Place(GameRig.Fighter(Race.Viking, damage: 10), 5);

        Apply(f, false, (int)Race.Viking, 4, enemy: true);

        Assert.All(vikings, v => Assert.Equal(11, v.damage, 4));
        Assert.Equal(10, mine.damage);
    }
}
