/*
 * Calls Moving and Attack on one fighter directly and checks reach, cool-down, mana gain and the
 * firing of the ability. Duel sets up the pair, and the tests move the host's clock themselves
 * whenever the 0.2 s cool-down has to pass. What happened is read from the animator's flags, the
 * attacker's mana and the target's hp.
 */
using Threefold.Engine;
using Threefold.Game.Combat;
using Threefold.Game.Data;
using Threefold.Game.Rounds;

namespace Threefold.Game.Tests.Combat;

public class AttackAndManaTests
{
    private static bool AnimBool(CharController c, string name) => c.GetComponent<Animator>()!.GetBool(name);

    /// <summary>Two fighters prepared for the fight, without the movement scheduler, the first aiming at the second.</summary>
    private static (HeadlessHost host, BattleField field, CharController a, CharController b) Duel(
        CharController templateA, int cellA, CharController templateB, int cellB, int seed = 1, int level = 1, int currLevel = 5)
    {
        var (host, field) = GameRig.Battle(seed, level: level, currLevel: currLevel);
        var a = field.Place(templateA, cellA);
        var b = field.Place(templateB, cellB);
        a.GetTarget();
        b.GetTarget();
        // Set after GetTarget, so the aim is fixed whatever that call chose.
        a.target = b;
        return (host, field, a, b);
    }

    [Theory]
    // Cell 27 is row 3, column 3. Melee reach is below 1.5: the eight neighbours, not two cells away.
    [InlineData(0f, 35, true)]    // ahead, 1 unit
    [InlineData(0f, 36, true)]    // diagonal, 1.41
    [InlineData(0f, 43, false)]   // 2 units
    [InlineData(2f, 51, true)]    // ranged 2: 3 units is below 3.5
    [InlineData(2f, 52, true)]    // 3.16
    [InlineData(2f, 59, false)]   // 4 units
    public void Attacking_starts_below_the_range_plus_one_and_a_half(float range, int them, bool attacks)
    {
        var (host, _, a, _) = Duel(GameRig.Fighter(range: range), 27, GameRig.Fighter(), them);
        // Variables from a deconstruction cannot be declared with using, so this second name is
        // what disposes the host.
        using var _h = host;

        a.Moving();

        // The fighter does one or the other: it attacks in reach, or it starts a step. With range
        // 2 the limit is 3.5, so 3.16 attacks and 4 walks.
        Assert.Equal(attacks, AnimBool(a, CombatAnimator.Attack));
        Assert.Equal(!attacks, a.moveProcess);
    }

    [Fact]
    public void The_ability_fires_on_the_attack_after_mana_reached_100()
    {
        var (host, _, a, _) = Duel(GameRig.Fighter(CharController.Race.Orc, CharController.Class.Warrior, damage: 1), 27,
            GameRig.Fighter(hp: 1000), 35);
        using var _h = host;
        // Even the lowest gain of 6 fills it from here. Higher gains would pass 100, up to 103, so
        // the check for exactly 100 also covers the cap.
        a.mana = 94;

        a.Attack();   // +6..9: full now, but this attack does not fire
        Assert.Equal(100, a.mana);
        Assert.False(AnimBool(a, CombatAnimator.Ability));

        host.RunSeconds(0.25);   // past the 0.2 s cool-down
        a.Attack();
        Assert.True(AnimBool(a, CombatAnimator.Ability));
    }

    /// <summary>
    /// The calls at 0 s and 0.1 s change nothing, and the one at 0.25 s hits again.
    /// </summary>
    [Fact]
    public void Attacks_within_the_cool_down_are_ignored()
    {
        var (host, _, a, b) = Duel(GameRig.Fighter(damage: 10), 27, GameRig.Fighter(hp: 1000), 35);
        using var _h = host;

        a.Attack();
        var after = b.currHp;
        a.Attack();
        host.RunSeconds(0.1);
        a.Attack();
        Assert.Equal(after, b.currHp);

        host.RunSeconds(0.15);
        a.Attack();
        Assert.True(b.currHp < after);
    }

    /// <summary>
    /// Thirty attacks at 6 mana or more would fill the bar several times over, so an unchanged
    /// value shows that neither case gains or spends. The target's 10000 hp outlast them all.
    /// </summary>
    [Theory]
    [InlineData(true, false)]    // silenced: keeps its full mana and does not fire
    [InlineData(false, true)]    // no mana: never fills
    public void Silence_and_no_mana_keep_the_ability_from_firing(bool silenced, bool noMana)
    {
        var (host, _, a, _) = Duel(GameRig.Fighter(damage: 1), 27, GameRig.Fighter(hp: 10000), 35);
        using var _h = host;
        a.silence = silenced;
        a.noMana = noMana;
        a.mana = silenced ? 100 : 0;

        for (var i = 0; i < 30; i++)
        {
            a.Attack();
            host.RunSeconds(0.25);
        }

        Assert.False(AnimBool(a, CombatAnimator.Ability));
        Assert.Equal(silenced ? 100 : 0, a.mana);
    }

    /// <summary>
    /// The base gain is 6 to 9. Each level ahead of currLevel adds 3, up to 9 for three levels, and
    /// from four levels on the bonus stays at 10, which gives 16 to 19.
    /// </summary>
    [Theory]
    [InlineData(false, 5, 5, 6, 9)]
    [InlineData(false, 6, 5, 9, 12)]
    [InlineData(false, 7, 5, 12, 15)]
    [InlineData(false, 8, 5, 15, 18)]
    [InlineData(false, 9, 5, 16, 19)]
    [InlineData(false, 20, 5, 16, 19)]
    [InlineData(false, 3, 5, 6, 9)]      // behind the target level: no bonus
    [InlineData(true, 9, 5, 6, 9)]       // the player's characters never get it
    public void Mana_per_attack_with_the_opponent_level_bonus(bool mine, int level, int currLevel, int low, int high)
    {
        var seen = new HashSet<int>();
        for (var seed = 1; seed <= 12; seed++)
        {
            // Cell 27 lies in the player's half and 35 in the opponents', so swapping the cells
            // changes the attacker's side and keeps the distance.
            var cellA = mine ? 27 : 35;
            var cellB = mine ? 35 : 27;
            var (host, _, a, _) = Duel(GameRig.Fighter(damage: 0), cellA, GameRig.Fighter(hp: 1e6f), cellB, seed, level, currLevel);
            using var _h = host;
            for (var i = 0; i < 10; i++)
            {
                // Emptied before each attack, so the value read afterwards is exactly one gain.
                a.mana = 0;
                a.Attack();
                seen.Add((int)a.mana);
                // An attack inside the cool-down would be ignored and would leave a 0 in the set,
                // which would break the minimum.
                host.RunSeconds(0.25);
            }
        }
        // Twelve seeds with ten attacks each make 120 rolls over four possible values, enough to
        // meet both ends of the range.
        Assert.Equal(low, seen.Min());
        Assert.Equal(high, seen.Max());
    }
}
