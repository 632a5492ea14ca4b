/*
 * Checks who is credited with what in a battle, and which character a whole run names as its best.
 * The first tests fight or stage small battles on a GameRig and read the numbers from the session,
 * either from the final Report or from a Stats snapshot while it is still going. BattleActor
 * decides the credit for a hit or a heal that a test deals by hand. The RunStats tests need no
 * battle: they add made-up reports and check the ranking.
 */
using System.Collections;
using Threefold.Engine;
using Threefold.Game.Combat;
using Threefold.Game.Data;
using Threefold.Game.Rounds;
using Threefold.Game.Tests.Rigs;
using static Threefold.Game.Combat.CharController;

namespace Threefold.Game.Tests.Rounds;

public class BattleReportTests
{
    [Fact]
    public void A_fixture_battle_reports_its_known_numbers()
    {
        // An Orc Warrior hitting for 10 (no critical hits, no stuns) beside a standing 25-hp opponent that
        // never strikes back: three hits, the last for the 5 left, one kill, nothing cast.
        using var rig = GameRig.Battle();
        var (host, field) = rig;
        var warrior = field.Place(GameRig.Fighter(Race.Orc, Class.Warrior, hp: 1000, damage: 10), 3);
        var victim = field.Place(GameRig.StillFighter(Race.Kingdom, Class.Knight, hp: 25, damage: 0), 35);
        // With no chance of critical hits or stuns, each strike is worth exactly 10.
        warrior.criticalChance = 0;
        warrior.stunChance = 0;
        var session = field.Start(seed: 4);
        Assert.True(field.Run(60));

        var report = session.Report!;
        var w = report.Best(mine: true)!;
        var v = report.Best(mine: false)!;
        Assert.Equal((warrior.id, 3, true), (w.Id, w.Cell, w.IsMine));
        // Strikes of 10, 10 and 5 add up to 25, not 30: damage beyond the health left is not
        // counted.
        Assert.Equal((25f, 0f, 0f, 0f, 1, 0), (w.AttackDamage, w.AbilityDamage, w.DamageTaken, w.Healing, w.Kills, w.Casts));
        Assert.Equal((0f, 25f, 0, 35), (v.DamageDealt, v.DamageTaken, v.Kills, v.Cell));
        // The survivor is alive from start to end, so its time equals the length of the battle.
        Assert.Equal((float)report.Seconds, w.SecondsAlive, 1e-4f);
        // The opponent fell at its third hit: its dying window and shrinking came after.
        Assert.InRange(v.SecondsAlive, 0.5f, report.Seconds - CharController.DyingWindowSeconds);
        Assert.True(report.PlayerWon);
    }

    [Fact]
    public void An_ability_is_counted_as_ability_damage_and_a_cast_of_its_caster()
    {
        using var rig = GameRig.Battle();
        var (host, field) = rig;
        var knight = rig.Put(Race.Viking, Class.Knight, 27, damage: 10);
        var victim = rig.Dummy(35, hp: 1000);
        var session = field.Start(seed: 2);
        // The target is set by hand, so that the ability goes to the dummy.
        knight.target = victim;
        rig.Fire(knight);
        // Gives the ability time to land. AttackDamage is expected to stay 0, so no ordinary hit
        // may fall within these steps.
        host.Step(30);

        // A snapshot is used because the battle is still going on; with one character on each
        // side, Single finds each by IsMine.
        var k = session.Stats.Snapshot().Single(s => s.IsMine);
        Assert.Equal((0f, 10 * VikingKnightDamageFactor, 1), (k.AttackDamage, k.AbilityDamage, k.Casts));
        Assert.Equal(10 * VikingKnightDamageFactor, session.Stats.Snapshot().Single(s => !s.IsMine).DamageTaken);
    }

    /// <summary>
    /// The ways a hit can come about: inside a scope of either damage kind, from a routine the
    /// striker runs, or with no one acting.
    /// </summary>
    public enum Acting { Attack, Ability, OwnRoutine, Nobody }

    /// <summary>
    /// Deals its damage without opening a BattleActor scope, so the credit can only come from the
    /// character whose routine it is. The yield break is what makes the method an iterator.
    /// </summary>
    private static IEnumerator Hit(CharController victim, float amount)
    {
        victim.GetMagicDamage(amount, false);
        yield break;
    }

    [Theory]
    [InlineData(Acting.Attack, 40f, 40f, 0f, 0)]
    [InlineData(Acting.Ability, 40f, 0f, 40f, 0)]
    [InlineData(Acting.OwnRoutine, 40f, 0f, 40f, 0)]
    [InlineData(Acting.Nobody, 40f, 0f, 0f, 0)]
    // Only what the victim had is counted, and its fall is the striker's kill.
    [InlineData(Acting.Ability, 5000f, 0f, 1000f, 1)]
    public void A_hit_is_credited_to_whoever_acts_and_how(Acting acting, float amount, float attacks, float ability, int kills)
    {
        using var rig = GameRig.Battle();
        var (host, field) = rig;
        var striker = rig.Put(Race.Orc, Class.Warrior, 3);
        var victim = rig.Dummy(40, hp: 1000);
        var session = field.Start(seed: 1);
        var actor = BattleActor.Of(host);

        // No step follows the switch, so each hit must be counted at once. That includes the
        // routine, whose first stretch runs within StartRoutine.
        switch (acting)
        {
            // The credit holds only while the scope is open, so the hit is dealt inside the using.
            case Acting.Attack: using (actor.Act(striker, DamageKind.Attack)) victim.GetMagicDamage(amount, false); break;
            case Acting.Ability: using (actor.Act(striker, DamageKind.Ability)) victim.GetMagicDamage(amount, false); break;
            case Acting.OwnRoutine: striker.StartRoutine(Hit(victim, amount)); break;
            case Acting.Nobody: victim.GetMagicDamage(amount, false); break;
        }

        var stats = session.Stats.Snapshot();
        var s = stats.Single(c => c.IsMine);
        Assert.Equal((attacks, ability, kills), (s.AttackDamage, s.AbilityDamage, s.Kills));
        // The victim's loss is counted even when nobody is credited: 40 for Nobody, and 1000 of
        // the 5000 for the blow that kills.
        Assert.Equal(Math.Min(amount, 1000f), stats.Single(c => !c.IsMine).DamageTaken);
    }

    [Fact]
    public void Healing_counts_what_was_restored_for_the_healer()
    {
        using var rig = GameRig.Battle();
        var (host, field) = rig;
        var healer = rig.Put(Race.Viking, Class.Shaman, 3);
        var ally = rig.Put(Race.Orc, Class.Warrior, 4, hp: 100);
        rig.Dummy(40);
        var session = field.Start(seed: 1);
        // Ten below full health, so a heal of 50 can restore only 10.
        ally.currHp = 90;

        using (BattleActor.Of(host).Act(healer, DamageKind.Ability)) ally.GetHeal(50);

        var stats = session.Stats.Snapshot();
        Assert.Equal(10f, stats.Single(c => c.Cell == 3).Healing);
        // The one who was healed gets no credit, only the one acting.
        Assert.Equal(0f, stats.Single(c => c.Cell == 4).Healing);
    }

    [Fact]
    public void The_run_names_the_character_that_did_most_over_its_battles()
    {
        // Each report also gets an opponent with far more damage than anyone on the player's side,
        // so a ranking that forgot IsMine would name id 9.
        static BattleReport Battle(params (int id, float attack, float heal, int kills)[] mine) => new()
        {
            Characters = mine.Select(m => new CharacterStats { Id = m.id, IsMine = true, AttackDamage = m.attack, Healing = m.heal, Kills = m.kills })
                .Append(new CharacterStats { Id = 9, IsMine = false, AttackDamage = 10_000 }).ToList(),
        };
        var run = new RunStats();
        // Before any battle there is no best character, and the answer is null rather than an
        // empty entry.
        Assert.Null(run.Best());

        run.Add(Battle((3, 500, 0, 2), (7, 300, 0, 0)));
        Assert.Equal(3, run.Best()!.Id);
        // Contributions add up over battles: id 7 has 300 from the first and 100 + 250 from this
        // one, so it overtakes id 3, which stays at 500.
        run.Add(Battle((7, 100, 250, 1)));
        // 650 against 500: healing counts, the opponent's 10,000 never does.
        Assert.Equal((7, 650f, 1), (run.Best()!.Id, run.Best()!.Contribution, run.Best()!.Kills));
        Assert.Equal(2, run.Battles);
    }

    // (id, merge, damage, kills) of the player's side; the merges standing at the run's end; the expected (id, merge).
    public static TheoryData<(int id, int merge, float damage, int kills)[], (int id, int merge)[], (int, int)> Strongest => new()
    {
        // A ★★ that did little outranks a ★ that did a lot.
        { [(3, 0, 5_000, 4), (7, 1, 200, 0)], [], (7, 1) },
        // Equal level: more damage, then more kills, then the lower id.
        { [(3, 1, 300, 0), (7, 1, 900, 0)], [], (7, 1) },
        { [(3, 1, 900, 1), (7, 1, 900, 3)], [], (7, 1) },
        { [(7, 1, 900, 3), (3, 1, 900, 3)], [], (3, 1) },
        // Merged to ★★ after its last battle: it counts at the level it stands at.
        { [(3, 0, 5_000, 4), (7, 0, 200, 0)], [(7, 1)], (7, 1) },
        // A ★★★ that never fought is not the run's strongest.
        { [(3, 0, 5_000, 4)], [(9, 2)], (3, 0) },
    };

    [Theory]
    [MemberData(nameof(Strongest))]
    public void The_run_strongest_is_the_highest_merge_level_then_the_most_damage_then_the_most_kills(
        (int id, int merge, float damage, int kills)[] fought, (int id, int merge)[] standing, (int, int) expected)
    {
        // One battle is enough here, since only the order of the tie-breaks is tested. The case of
        // equal kills lists id 7 first, so id 3 cannot win by its place in the list.
        var run = new RunStats();
        run.Add(new BattleReport
        {
            Characters = fought.Select(f => new CharacterStats { Id = f.id, Merge = f.merge, IsMine = true, AttackDamage = f.damage, Kills = f.kills }).ToList(),
        });
        // The standing levels replace those fought at: id 7 fought at 0, stands at 1 and is
        // returned as (7, 1). With an empty list the fought levels count, and an id that stands
        // without having fought, such as 9, is left out. The ids must be distinct, or ToDictionary
        // throws.
        var best = run.Best(standing.ToDictionary(t => t.id, t => t.merge))!;
        Assert.Equal(expected, (best.Id, best.Merge));
    }
}
