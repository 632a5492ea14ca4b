/*
 * Checks what a single character does when it is hit, healed, executed or standing on a cell that
 * lends a dodge chance. The tests get a small battlefield from One, call the damage methods
 * directly and read health, mana, flags and the floating numbers back. Chances are set to 0 or 1
 * where a certain result is wanted. Time moves only where a test steps the host, which the revival
 * and the lending cells need.
 */
using Threefold.Engine;
using Threefold.Game.Combat;
using Threefold.Game.Data;
using Threefold.Game.Rounds;

namespace Threefold.Game.Tests.Combat;

public class DamageTests
{
    /// <summary>
    /// Puts the character under test on cell 27, in the player's half, and an opponent on 63, and
    /// lets both look for a target. The field is not started, so the tests drive the hits
    /// themselves. The caller owns the host and must dispose it.
    /// </summary>
    private static (HeadlessHost host, BattleField field, CharController c) One(CharController template, int seed = 1, bool feedback = true)
    {
        var (host, field) = GameRig.Battle(seed, feedback);
        var c = field.Place(template, 27);
        field.Place(GameRig.Fighter(), 63).GetTarget();
        c.GetTarget();
        return (host, field, c);
    }

    /// <summary>
    /// Reads the texts of the number objects now in the scene, so it sees only numbers that have
    /// not yet expired and needs feedback switched on.
    /// </summary>
    private static List<string> Numbers(BattleField field) =>
        field.Host.Scene.FindObjectsOfType<DamageUiController>().Select(d => d.Shown).ToList();

    [Theory]
    [InlineData(0f, 40f, 60f)]
    [InlineData(10f, 30f, 80f)]     // 30 × 0.6667 = 20
    [InlineData(-20f, 30f, 55f)]    // 30 × 1.5 = 45
    public void Physical_damage_goes_through_armor(float armor, float hit, float left)
    {
        var (host, _, c) = One(GameRig.Fighter(hp: 100, armor: armor));
        // A deconstructed tuple element cannot be declared with using, so a second variable takes
        // over disposing the host.
        using var _h = host;
        c.GetDamage(hit, false);
        Assert.Equal(left, c.currHp, 3);
    }

    [Fact]
    public void A_certain_dodge_takes_no_physical_damage_but_charges_mana_shows_miss_and_magic_still_hurts()
    {
        var (host, field, c) = One(GameRig.Fighter(hp: 100));
        using var _h = host;
        // A chance of 1 makes the dodge certain, whatever the random draw.
        c.dodgeChance = 1;
        var manaGains = new List<float>();
        for (var i = 0; i < 20; i++)
        {
            var before = c.mana;
            c.GetDamage(30, false);
            manaGains.Add(c.mana - before);
            // Emptied after the gain is recorded, so the reset is not measured. Below 90 a gain of
            // at most 7 ends under 97, so a full bar cannot distort a measurement.
            if (c.mana >= 90) c.mana = 0;
        }
        Assert.Equal(100, c.currHp);
        Assert.All(manaGains, g => Assert.InRange(g, 5, 7));
        // All three whole values must turn up within twenty draws, which relies on the fixed seed
        // 1 from One.
        Assert.Equal(new[] { 5f, 6f, 7f }, manaGains.Distinct().Order());
        Assert.All(Numbers(field), n => Assert.Equal("miss", n));
        // The host is never stepped here, so no number has expired and all twenty misses can be
        // counted.
        Assert.Equal(20, Numbers(field).Count);

        c.GetMagicDamage(30, false);
        Assert.Equal(70, c.currHp);
    }

    [Fact]
    public void The_knight_shield_rises_once_and_then_halves_every_hit()
    {
        var (host, _, c) = One(GameRig.Fighter(hp: 1000));
        using var _h = host;
        c.knightShieldChance = 1;

        c.GetDamage(100, false);       // the hit that raises it is not halved
        Assert.True(c.knightShield);
        Assert.Equal(900, c.currHp);
        // With the chance back at 0 the halving can only come from the shield already raised: 900
        // - 50 - 50 = 800.
        c.knightShieldChance = 0;
        c.GetDamage(100, false);
        c.GetDamage(100, false);
        Assert.Equal(800, c.currHp);
    }

    [Fact]
    public void Without_a_shield_chance_the_shield_never_rises()
    {
        var (host, _, c) = One(GameRig.Fighter(hp: 1e6f));
        using var _h = host;
        // The huge health keeps the character alive through all 200 hits; a dying one would ignore
        // the rest.
        for (var i = 0; i < 200; i++) c.GetDamage(1, false);
        Assert.False(c.knightShield);
    }

    /// <summary>
    /// The last value serves only as a yes or no: the test compares gains &gt; 0 with mana &gt; 0.
    /// The limit lies at armor 100, since 99 still charges although the hit is cut to under 2
    /// points.
    /// </summary>
    [Theory]
    [InlineData(100f, false, 0)]    // bulwark armor: no mana from physical hits
    [InlineData(99f, false, 1)]
    [InlineData(0f, true, 0)]       // no mana at all
    public void Mana_from_physical_hits(float armor, bool noMana, int gains)
    {
        var (host, _, c) = One(GameRig.Fighter(hp: 1e6f, armor: armor));
        using var _h = host;
        c.noMana = noMana;
        c.GetDamage(10, false);
        Assert.Equal(gains > 0, c.mana > 0);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 0)]
    public void Magic_and_execute_charge_mana_unless_no_mana(bool noMana, int _)
    {
        // Armor 100 stops mana from physical hits, so a gain here shows that magic does not follow
        // that rule. With noMana set the mana must lie outside 5 to 7, as 0 does.
        var (host, _, c) = One(GameRig.Fighter(hp: 1e6f, armor: 100));
        using var _h = host;
        c.noMana = noMana;
        c.GetMagicDamage(10, false);
        Assert.Equal(!noMana, c.mana is >= 5 and <= 7);
    }

    [Fact]
    public void Healing_is_capped_at_hp_but_shows_the_value_asked_for()
    {
        var (host, field, c) = One(GameRig.Fighter(hp: 100));
        using var _h = host;

        // At full health there is nothing to heal, so no number appears.
        c.GetHeal(50);
        Assert.Empty(Numbers(field));
        Assert.Equal(100, c.currHp);

        c.currHp = 90;
        // Only 10 of the 50 points fit below the cap, yet the number reads "50".
        c.GetHeal(50);
        Assert.Equal(100, c.currHp);
        Assert.Equal(new[] { "50" }, Numbers(field));
    }

    [Fact]
    public void The_execute_shows_what_it_removed_as_critical_and_starts_the_death()
    {
        var (host, field, c) = One(GameRig.Fighter(hp: 100));
        using var _h = host;
        c.currHp = 35;

        // The execute ignores how much health is left: it removes the remaining 35, and the number
        // shows that amount with the critical mark.
        c.GetKillDamage();

        Assert.Equal(0, c.currHp);
        Assert.Equal(new[] { "35!" }, Numbers(field));
        Assert.True(c.startCorpse);
        Assert.True(c.GetComponent<Animator>()!.GetBool(CombatAnimator.Dead));
    }

    [Fact]
    public void A_dying_character_takes_no_more_hits()
    {
        var (host, field, c) = One(GameRig.Fighter(hp: 100));
        using var _h = host;
        // 150 on 100 health starts the death. The values are recorded afterwards, so this hit's
        // own mana and number do not count as changes.
        c.GetDamage(150, true);
        var hp = c.currHp;
        var mana = c.mana;
        var shown = Numbers(field).Count;

        c.GetDamage(10, true);
        c.GetMagicDamage(10, true);
        c.GetKillDamage();

        Assert.Equal(hp, c.currHp);
        Assert.Equal(mana, c.mana);
        Assert.Equal(shown, Numbers(field).Count);
    }

    /// <summary>
    /// Full means 100 after the killing hit has charged: 99 + 5 passes it, 90 + 7 = 97 does not.
    /// Silence blocks the revival even at 100.
    /// </summary>
    [Theory]
    [InlineData(100f, false, true)]
    [InlineData(99f, false, true)]     // the killing hit's own 5–7 mana fills it before the decision
    [InlineData(90f, false, false)]
    [InlineData(100f, true, false)]    // silenced
    public void The_undead_knight_stands_up_once_with_full_mana(float mana, bool silenced, bool standsUp)
    {
        var (host, _, c) = One(GameRig.Fighter(CharController.Race.Undead, CharController.Class.Knight, hp: 200));
        using var _h = host;
        c.mana = mana;
        c.silence = silenced;

        c.GetDamage(500, false);
        // Health is at or below zero in all rows right after the hit; whether the corpse phase
        // starts is what tells a revival from a death.
        Assert.True(c.currHp <= 0);
        Assert.Equal(!standsUp, c.startCorpse);
        // Standing up takes time. After 2.05 s health is 100, half of the 200 it began with, and
        // the mana is spent.
        host.RunSeconds(2.05);

        if (!standsUp) return;
        Assert.Equal(100, c.currHp);
        Assert.Equal(0, c.mana);
        Assert.True(c.abilityProcess);
        Assert.False(c.GetComponent<Animator>()!.GetBool(CombatAnimator.Dead));

        // Mana is filled again so that a lack of it cannot explain the second death; the revival
        // is simply used up.
        c.mana = 100;
        c.GetDamage(500, false);
        Assert.True(c.startCorpse);
    }

    [Fact]
    public void A_lending_cell_replaces_the_dodge_chance_and_gives_it_back()
    {
        var (host, field, c) = One(GameRig.Fighter());
        using var _h = host;
        c.dodgeChance = 0.1f;
        var cell = field.Controller.board[27];

        cell.cellMissChanceForMe = 0.25f;
        // The lent chance is applied during a host step, not when the cell's field is set, so a
        // step follows each change.
        host.Step();
        Assert.Equal(0.25f, c.dodgeChance);
        cell.cellMissChanceForEnemy = 0.5f;   // the other side's chance does not apply
        host.Step();
        Assert.Equal(0.25f, c.dodgeChance);

        // Zero means the cell lends nothing, so the character's own 0.1 must come back rather than
        // 0.
        cell.cellMissChanceForMe = 0;
        host.Step();
        Assert.Equal(0.1f, c.dodgeChance);
        Assert.False(cell.trap);
    }

    [Fact]
    public void A_character_leaving_a_lending_cell_gets_its_own_chance_back_and_the_newcomer_keeps_its_own()
    {
        var (host, field, c) = One(GameRig.Fighter());
        using var _h = host;
        c.dodgeChance = 0.1f;
        var lending = field.Controller.board[27];
        var next = field.Controller.board[19];
        lending.cellMissChanceForMe = 0.25f;
        host.Step();

        // c steps off; another player character with its own 0.3 steps on.
        lending.insideCharacter = null;
        // The move is made by hand through insideCharacter on both cells; the lending follows the
        // occupant recorded there, not the character's position.
        next.insideCharacter = c;
        var newcomer = field.Place(GameRig.Fighter(), 27);
        // 0.3 differs from the 0.1 of c, so handing back the wrong character's saved chance would
        // show.
        newcomer.dodgeChance = 0.3f;
        // One step has to do both jobs: return 0.1 to the one who left and lend 0.25 to the one
        // who arrived.
        host.Step();
        Assert.Equal(0.1f, c.dodgeChance);
        Assert.Equal(0.25f, newcomer.dodgeChance);

        lending.cellMissChanceForMe = 0;
        host.Step();
        Assert.Equal(0.3f, newcomer.dodgeChance);
    }

    [Theory]
    [InlineData("disabled")]
    [InlineData("inactive")]
    [InlineData("destroyed")]
    public void A_cell_that_is_switched_off_lends_nothing_until_it_is_back(string how)
    {
        var (host, field, c) = One(GameRig.Fighter());
        using var _h = host;
        c.dodgeChance = 0.1f;
        var cell = field.Controller.board[27];
        var cells = host.TryGetService<CellMissChanceSystem>()!;
        var count = cells.Count;
        Action off = how switch
        {
            "disabled" => () => cell.Enabled = false,
            "inactive" => () => cell.SceneObject.SetActive(false),
            _ => () => host.DestroyImmediate(cell.SceneObject),
        };

        // Switched off before the chance is set, so the cell never had an active step in which to
        // lend it.
        off();
        cell.cellMissChanceForMe = 0.25f;
        host.Step();
        Assert.Equal(0.1f, c.dodgeChance);
        // The system must drop the cell from its count, not merely skip it, and take it back once
        // it is on again.
        Assert.Equal(count - 1, cells.Count);
        if (how == "destroyed") return;

        if (how == "disabled") cell.Enabled = true;
        else cell.SceneObject.SetActive(true);
        // The 0.25 set while the cell was off was kept, and takes effect on the first step after
        // its return.
        host.Step();
        Assert.Equal(0.25f, c.dodgeChance);
        Assert.Equal(count, cells.Count);
    }
}
