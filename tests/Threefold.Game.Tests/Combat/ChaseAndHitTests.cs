/*
 * Steps the host frame by frame and compares turning, stepping, pausing and hitting with values
 * worked out from speeds and frame time. Pair places two fighters that aim at each other, and most
 * tests then call Moving or Attack themselves. The scheduler test instead starts the field and
 * watches who moves when. The step-choice test builds its own mirrored layout and only asks for
 * the next cell.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Game.Combat;
using Threefold.Game.Data;
using Threefold.Game.Rounds;

namespace Threefold.Game.Tests.Combat;

// The parts of the behaviour loop between choosing a target and dealing the hit: facing, the step's
// phases, the chase memory, the movement scheduler, critical hits and the projectile.
public class ChaseAndHitTests
{
    /// <summary>
    /// The length of one host.Step, from which the expected change per frame is derived.
    /// </summary>
    private const float Frame = 1f / 60f;

    private static (HeadlessHost host, BattleField field, CharController a, CharController b) Pair(
        CharController templateA, int cellA, CharController templateB, int cellB, bool feedback = false)
    {
        var (host, field) = GameRig.Battle(feedback: feedback);
        var a = field.Place(templateA, cellA);
        var b = field.Place(templateB, cellB);
        a.GetTarget();
        b.GetTarget();
        a.target = b;
        b.target = a;
        return (host, field, a, b);
    }

    /// <summary>
    /// One frame turns 135 / 60 = 2.25 degrees, and the quarter turn needs about 0.67 s, so one
    /// second completes it. A rotator turns 1500 / 60 = 25 degrees a frame.
    /// </summary>
    [Fact]
    public void Facing_turns_at_135_degrees_a_second_and_a_rotator_spins_instead()
    {
        // Cell 24 is three columns to the left of cell 27: a quarter turn away.
        var (host, _, a, _) = Pair(GameRig.Fighter(), 27, GameRig.Fighter(), 24);
        using var _h = host;
        var start = a.Transform.Rotation;

        host.Step();
        Assert.InRange(CombatMath.Angle(start, a.Transform.Rotation), 135f * Frame - 0.01f, 135f * Frame + 0.01f);

        host.RunSeconds(1);
        var wanted = MathUtil.LookRotation(new Vector3(-3, 0, 0), Vector3.UnitY);
        Assert.True(CombatMath.Angle(wanted, a.Transform.Rotation) < 0.05f);

        // The fighter already faces its target here, so whatever it turns in the next frame comes
        // from the spin.
        a.rotator = true;
        var before = a.Transform.Rotation;
        host.Step();
        Assert.InRange(CombatMath.Angle(before, a.Transform.Rotation), 1500f * Frame - 0.01f, 1500f * Frame + 0.01f);
    }

    /// <summary>
    /// Cell k and cell 63 - k lie opposite each other through the board's centre. With 11 blocked,
    /// the walker on 3 finds 10 and 12 equally near to 59. If it takes 10, its mirror on 60 has to
    /// take 53, so a tie must not favour one side of the board.
    /// </summary>
    [Theory]
    // walker, its target, the cell that blocks the straight way
    [InlineData(3, 59, 11)]
    [InlineData(12, 60, 20)]
    [InlineData(26, 50, 34)]
    public void Mirrored_walkers_facing_equally_near_cells_take_mirrored_steps(int walkerCell, int targetCell, int blockedCell)
    {
        var (host, field) = GameRig.Battle();
        using var _h = host;
        CharController Put(int k) => field.Place(GameRig.Fighter(), k);
        var walker = Put(walkerCell);
        var mirrorWalker = Put(63 - walkerCell);
        walker.target = Put(targetCell);
        mirrorWalker.target = Put(63 - targetCell);
        Put(blockedCell);
        Put(63 - blockedCell);

        var step = walker.ChooseNextCell()!;
        var mirrorStep = mirrorWalker.ChooseNextCell()!;

        int Index(Threefold.Game.Board.CellController c) => Array.IndexOf(field.Controller.board, c);
        Assert.NotEqual(blockedCell, Index(step));
        Assert.Equal(63 - Index(step), Index(mirrorStep));
    }

    [Fact]
    public void A_step_rises_at_15_travels_at_20_and_lands_at_15_units_a_second()
    {
        var (host, field, a, _) = Pair(GameRig.Fighter(), 3, GameRig.Fighter(), 59);
        using var _h = host;
        host.Step();
        var heights = new List<float>();
        var travelled = new List<float>();
        var z0 = a.Transform.Position.Z;

        a.Moving();
        // The limit of 12 frames ends the loop if the step never finishes, and the check of
        // moveProcess below then fails.
        for (var i = 0; i < 12 && a.moveProcess; i++)
        {
            heights.Add(a.Transform.Position.Y);
            travelled.Add(a.Transform.Position.Z - z0);
            host.Step();
        }

        // Rise 0.35 at 0.25 a frame, then 1 unit of travel at 1/3 a frame (no travel before the top), then
        // land at 0.25 a frame.
        Assert.StartsWith("1.40 1.50 ", Shown(heights));
        // Landing takes two frames, 0.25 and then the 0.10 that is left, back to the height of
        // 1.15 from which the rise began.
        Assert.EndsWith(" 1.50 1.25 1.15", Shown(heights));
        Assert.StartsWith("0.00 0.00 0.33 0.67 1.00", Shown(travelled));
        // Of the samples below the top, the first belongs to the rise and is skipped. The others
        // are landing frames and must already show the full unit of travel.
        Assert.All(travelled.Zip(heights).Where(p => p.Second < 1.5f).Skip(1), p => Assert.Equal(1f, p.First, 3));
        Assert.False(a.moveProcess);
        Assert.Same(a, field.Controller.board[11].insideCharacter);
    }

    /// <summary>
    /// The invariant culture keeps the decimal point whatever the machine's settings, since the
    /// results are compared as text.
    /// </summary>
    private static string Shown(IEnumerable<float> values) =>
        string.Join(" ", values.Select(v => v.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)));

    [Fact]
    public void The_thirteenth_visited_cell_pauses_the_chase_for_3_s_and_forgets_the_cells()
    {
        var (host, field, a, _) = Pair(GameRig.Fighter(), 3, GameRig.Fighter(), 59);
        using var _h = host;
        // Twelve cells already visited, none of them next to the walker.
        foreach (var k in new[] { 16, 17, 18, 19, 20, 21, 22, 23, 24, 25, 26, 27 }) a.currCell.Add(field.Controller.board[k]);

        a.Moving();
        // The landing on cell 11 adds the thirteenth entry, so this moment marks the start of the
        // pause.
        Assert.True(host.RunUntil(() => a.currCell.Count == 13, 1));
        var landed = host.Clock.Time;
        Assert.Same(a, field.Controller.board[11].insideCharacter);

        a.Moving();                       // ignored while the pause runs
        // moveProcess stays true through the pause, which is why the second Moving call has no
        // effect.
        Assert.True(host.RunUntil(() => !a.moveProcess, 5));
        Assert.InRange(host.Clock.Time - landed, 2.98, 3.05);
        Assert.Empty(a.currCell);
        Assert.Same(a, field.Controller.board[11].insideCharacter);
    }

    /// <summary>
    /// Cell 62 is placed before 57, so the expected order is the order of placing and not that of
    /// the cell numbers.
    /// </summary>
    [Fact]
    public void The_scheduler_moves_the_players_list_first_then_the_opponents_with_a_pause_after_each()
    {
        var (host, field) = GameRig.Battle();
        using var _h = host;
        var order = new[]
        {
            field.Place(GameRig.Fighter(), 1), field.Place(GameRig.Fighter(), 6),
            field.Place(GameRig.Fighter(), 62), field.Place(GameRig.Fighter(), 57),
        };
        field.Start();

        // Stays null until the fighter is first seen moving. All four have to start within the 30
        // frames, half a second.
        var firstStep = new double?[order.Length];
        for (var frame = 0; frame < 30; frame++)
        {
            for (var i = 0; i < order.Length; i++)
                if (firstStep[i] is null && order[i].moveProcess) firstStep[i] = host.Clock.Time;
            host.Step();
        }

        Assert.All(firstStep, t => Assert.NotNull(t));
        // The small allowance absorbs rounding when clock times are subtracted.
        for (var i = 1; i < order.Length; i++) Assert.True(firstStep[i] - firstStep[i - 1] >= GameConstants.GamePlayUpdateCharacterStepTime - 1e-6);
    }

    /// <summary>
    /// With a chance of 1 the first hit deals 10 * 1.5 = 15. The second uses up the counted attack
    /// and deals only 10 although the chance is still 1, so the counter goes before the chance.
    /// </summary>
    [Fact]
    public void Critical_hits_deal_half_again_and_the_counted_ones_deal_the_plain_damage_marked_critical()
    {
        var (host, _, a, b) = Pair(GameRig.Fighter(damage: 10), 27, GameRig.Fighter(hp: 1000), 35, feedback: true);
        using var _h = host;
        a.criticalChance = 1;

        a.Attack();
        Assert.Equal(985f, b.currHp, 3);

        a.countCriticalAttacks = 1;
        host.RunSeconds(0.25);
        a.Attack();
        Assert.Equal(975f, b.currHp, 3);
        Assert.Equal(0, a.countCriticalAttacks);
        // Sorted as text, so the order in which the scene finds the labels does not matter. The
        // exclamation mark is on both.
        Assert.Equal(new[] { "10!", "15!" }, host.Scene.FindObjectsOfType<DamageUiController>().Select(n => n.Shown).Order());
    }

    [Fact]
    public void A_projectile_flies_at_its_speed_and_hits_whatever_target_the_shooter_has_on_arrival()
    {
        var (host, field, a, b) = Pair(GameRig.Fighter(damage: 10, range: 4), 3, GameRig.Fighter(hp: 1000), 35);
        using var _h = host;
        var other = field.Place(GameRig.Fighter(hp: 1000), 37);
        other.GetTarget();
        a.attackEffect = SceneObject.CreateTemplate("Arrow");
        a.arrowSpeed = 6;

        a.Attack();
        var arrow = host.Scene.AllObjects().Single(o => o.Name.StartsWith("Arrow"));
        // The aim point takes the arrow's own height, so the flight is level and its time is the
        // distance divided by arrowSpeed.
        var destination = new Vector3(b.Transform.Position.X, arrow.Transform.Position.Y, b.Transform.Position.Z);
        var flight = Vector3.Distance(arrow.Transform.Position, destination) / a.arrowSpeed;

        a.target = other;                      // the aim stays where it was at the shot
        host.RunSeconds(flight - 0.05);
        Assert.True(arrow.Exists());
        Assert.Equal(1000f, other.currHp);

        host.RunSeconds(0.1);
        Assert.False(arrow.Exists());
        // The arrow flew to where b stands, but the damage goes to the target held on arrival, so
        // b keeps its full hp.
        Assert.Equal(990f, other.currHp, 3);
        Assert.Equal(1000f, b.currHp);

        // A shooter without a target on arrival hits nobody.
        host.RunSeconds(0.2);
        // The shot leaves with a target set, which is removed only while the arrow is in the air.
        a.Attack();
        a.target = null;
        host.RunSeconds(flight + 0.5);
        Assert.Equal(990f, other.currHp, 3);
        Assert.Equal(a.hp, a.currHp);
    }
}
