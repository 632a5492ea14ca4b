/*
 * Checks the field and the character templates without a visible window. The field tests build a
 * board scene through GameRig and read cell positions, flags, screen projections and physics
 * queries from it. The animation tests use a bare HeadlessHost: Spawn copies one template and
 * records its animator events, then the test sets animator flags, runs the clock and compares the
 * state name and the recorded events. The remaining tests inspect the shared library and the poser
 * directly. Each test disposes its own host or rig, so no state carries over between them.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Game.Board;
using Threefold.Game.Combat;
using Threefold.Game.Content;
using Threefold.Game.Data;

namespace Threefold.Game.Tests.Board;

/// <summary>The game scene's field and the character templates' models and animations.</summary>
public class FieldAndModelTests
{
    [Fact]
    public void Board_cells_mirror_each_other_and_the_enemy_half_is_closed()
    {
        using var s = GameRig.Board();
        Assert.Equal(64, s.Gc.board.Length);
        Assert.Equal(8, s.Gc.fence.Length);
        // Cell k is paired with cell 63 - k, so 0 faces 63 and 27 faces 36. Ids are k + 8 and run
        // from 8 to 71, which leaves 0 to 7 for the reserve cells checked below. Building is
        // closed from k = 32 on, the upper half of the index range.
        for (var k = 0; k < 64; k++)
        {
            var a = s.Board(k).Transform;
            var b = s.Board(63 - k).Transform;
            Assert.Equal(k + 8, s.Board(k).id);
            Assert.Equal(k >= 32, s.Board(k).boardCantBuild);
            Assert.False(s.Board(k).fence);
            Assert.Equal("Cell", s.Board(k).Tag);
            Assert.NotNull(s.Board(k).GetComponent<BoxCollider>());
            Assert.Equal(-a.Position.X, b.Position.X, 4);
            Assert.Equal(-a.Position.Z, b.Position.Z, 4);
            // Opposite forward directions make the two halves face each other.
            Assert.Equal(-a.Forward.Z, b.Forward.Z, 4);
        }
        for (var i = 0; i < 8; i++)
        {
            Assert.True(s.Reserve(i).fence);
            Assert.Equal(i, s.Reserve(i).id);
            Assert.Equal("Cell", s.Reserve(i).Tag);
        }
        // One plate per cell: 64 on the board plus 8 in reserve.
        Assert.Equal(72, s.Gc.plates.Count);
        Assert.Equal("GameController", s.Gc.Tag);
        Assert.Equal(40, s.Gc.characterList.Count);
        Assert.NotNull(s.Gc.mergeEffect);
        Assert.NotNull(s.Gc.stunEffect);
        Assert.True(s.Gc.mergeCanvas!.Transform.ChildCount >= 2);
    }

    /// <summary>
    /// Cell 3 lies in the first row and cell 60 in the last, so comparing their distances fixes
    /// which end of the board the camera is at.
    /// </summary>
    [Fact]
    public void The_players_half_is_nearer_the_camera_and_the_whole_field_is_on_screen()
    {
        using var s = GameRig.Board();
        var cam = s.Camera.Transform.Position;
        Assert.True(Vector3.Distance(cam, s.Board(3).Transform.Position) < Vector3.Distance(cam, s.Board(60).Transform.Position));
        foreach (var cell in s.Gc.board.Concat(s.Gc.fence))
        {
            var p = s.ScreenOf(cell);
            Assert.InRange(p.X, 0, s.Host.Screen.Width);
            Assert.InRange(p.Y, 0, s.Host.Screen.Height);
            // An inactive cell still has to project onto the screen, but only an active one is
            // expected to be found by a touch at its own centre.
            if (cell.SceneObject.ActiveSelf) Assert.Same(cell, s.Gc.TouchCell(p));
        }
        // Screen y grows upwards, so the smaller value puts the reserve row below the first board
        // row.
        Assert.True(s.ScreenOf(s.Reserve(0)).Y < s.ScreenOf(s.Board(0)).Y);
    }

    /// <summary>
    /// Cells 27 and 36 are inner cells with eight neighbours; cell 0 is a corner and has three.
    /// </summary>
    [Theory]
    [InlineData(27, 8)]
    [InlineData(0, 3)]
    [InlineData(36, 8)]
    public void The_half_size_one_box_around_a_standing_character_finds_the_neighbours(int k, int neighbours)
    {
        using var s = GameRig.Board();
        var p = s.Board(k).Transform.Position;
        // The second argument is the half size, so the box reaches one unit to each side of the
        // centre. Colliders without a cell controller, reserve cells and the centre cell itself
        // are filtered out before counting.
        var cells = Physics.OverlapBox(new Vector3(p.X, 1.15f, p.Z), Vector3.One)
            .Select(c => c.GetComponent<CellController>()).Where(c => c is not null && !c.fence && c != s.Board(k)).ToList();
        Assert.Equal(neighbours, cells.Count);
        // The 1.5 limit admits diagonal neighbours but no cell two steps away.
        Assert.All(cells, c => Assert.True(Vector3.Distance(c!.Transform.Position, p) < 1.5f));
        Assert.Same(s.Board(k), GameController.CellBelow(new Vector3(p.X, 2.15f, p.Z)));
    }

    [Fact]
    public void Every_template_has_its_anchors_shadow_and_three_looks_richer_than_the_first()
    {
        using var host = new HeadlessHost(2);
        var library = CharacterLibrary.Of(host);
        Assert.Equal(40, library.Templates.Count);
        for (var i = 0; i < 40; i++)
        {
            var c = library.Templates[i];
            // Ids start at 1 while the list starts at 0, so template i carries id i + 1. Spawn
            // relies on this same offset.
            Assert.Equal(i + 1, c.id);
            Assert.NotNull(c.Transform.Find("Shadow"));
            Assert.NotNull(c.hpBarPivot);
            Assert.NotNull(c.attackSpawnPoint);
            Assert.True(c.hpBarPivot!.IsChildOf(c.Transform));
            Assert.NotNull(c.animator?.Controller);
            Assert.NotNull(c.effect);
            Assert.NotNull(c.addEffect);
            Assert.NotNull(c.attackEffect);
            Assert.Equal(3, c.skins.Count);
            Assert.True(c.skins[0].theres);
            Assert.All(c.skins, skin => Assert.NotEmpty(skin.bodys));
            var v = c.skins.Select(Vertices).ToArray();
            // The second look needs over 15 percent more vertices than the first, so 1000 would
            // call for more than 1150. The third only has to exceed the second.
            Assert.True(v[1] > v[0] * 1.15 && v[2] > v[1], $"{c.Name}: looks of {v[0]}, {v[1]}, {v[2]} vertices");
            Assert.Contains(c.skins[2].bodys, b => b.GetComponent<ParticleEmitter>() is not null);
        }
        // Index 19 is id 20. Its effect object is itself a character, unlike a plain visual
        // effect.
        var shaman = library.Templates[19];
        Assert.Equal(CharController.Race.Diligence, shaman.characterRace);
        Assert.NotNull(shaman.effect!.GetComponent<CharController>());
    }

    /// <summary>
    /// Sums the mesh vertices over a look's bodies. A body without a renderer or mesh, such as one
    /// that only emits particles, adds zero instead of failing.
    /// </summary>
    private static int Vertices(Skin skin) => skin.bodys.Sum(b => b.GetComponent<MeshRenderer>()?.Mesh?.VertexCount ?? 0);

    /// <summary>
    /// Takes an id counted from 1 and copies that template into the host. The listener is attached
    /// before the caller runs any time, so the returned list fills up live, in firing order, as the
    /// host advances.
    /// </summary>
    private static (CharController c, List<string> events) Spawn(HeadlessHost host, int id)
    {
        var c = host.Instantiate(CharacterLibrary.Of(host).Templates[id - 1].SceneObject).GetComponent<CharController>()!;
        var events = new List<string>();
        c.animator!.EventFired += e => events.Add(e.FunctionName);
        return (c, events);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void The_attack_hits_once_per_cycle_at_the_rate_of_attack_speed(float speed)
    {
        using var host = new HeadlessHost(2);
        var (c, events) = Spawn(host, 6);
        c.SetAttackSpeed(speed);
        c.SetAnimatorBool(CharController.AttackParameter, true);
        var length = 1 / c.attackSpeed;
        // The run time shrinks as the speed grows, so both cases cover the same number of cycles
        // and expect the same count. The extra 0.05 seconds keeps the end off an exact cycle
        // boundary, and the range of 3 to 4 allows for the entry into the state.
        host.RunSeconds(length * 4 / speed + 0.05);
        Assert.Equal(CharacterAnimation.AttackState, c.animator!.CurrentStateName);
        Assert.InRange(events.Count(e => e == CharController.AttackHitEvent), 3, 4);
        // Counted before death so that two more seconds can prove that a dead character fires no
        // further event, although the attack flag is still set.
        var before = events.Count;
        c.SetAnimatorBool(CharController.DeadParameter, true);
        host.RunSeconds(2);
        Assert.Equal(CharacterAnimation.DeadState, c.animator.CurrentStateName);
        Assert.Equal(before, events.Count);
        Assert.True(c.GetComponent<CharacterPoser>()!.Current.Fall < -80);
    }

    /// <summary>
    /// Both flags are set together and the whole event list is compared, so a single attack hit
    /// within the 2.2 seconds would fail the test: the ability takes precedence over the attack.
    /// Clearing its flag is enough to return to the attack, whose flag was never cleared.
    /// </summary>
    [Fact]
    public void The_ability_repeats_its_effect_moment_while_the_flag_stays_set_and_gives_way_to_the_attack()
    {
        using var host = new HeadlessHost(2);
        var (c, events) = Spawn(host, 3);
        c.SetAnimatorBool(CharController.AttackParameter, true);
        c.SetAnimatorBool(CharController.AbilityParameter, true);
        host.RunSeconds(2.2);
        // An entry that found no target leaves the flag set; the next pass gives it another moment.
        Assert.Equal([CharController.AbilityEffectEvent, CharController.AbilityEffectEvent], events);
        c.SetAnimatorBool(CharController.AbilityParameter, false);
        host.RunSeconds(0.2);
        Assert.Equal(CharacterAnimation.AttackState, c.animator!.CurrentStateName);
    }

    /// <summary>
    /// With the same two flags as in the ability test, these ids have to stay in the attack state
    /// and keep hitting, so a set ability flag must not stall them.
    /// </summary>
    [Theory]
    [InlineData(10)]
    [InlineData(16)]
    public void Characters_without_an_ability_animation_keep_attacking_with_the_flag_set(int id)
    {
        using var host = new HeadlessHost(2);
        var (c, events) = Spawn(host, id);
        c.SetAnimatorBool(CharController.AttackParameter, true);
        c.SetAnimatorBool(CharController.AbilityParameter, true);
        host.RunSeconds(3);
        Assert.Equal(CharacterAnimation.AttackState, c.animator!.CurrentStateName);
        Assert.DoesNotContain(CharController.AbilityEffectEvent, events);
        Assert.Contains(CharController.AttackHitEvent, events);
    }

    [Fact]
    public void The_poser_moves_the_weapon_arm_through_the_attack()
    {
        using var host = new HeadlessHost(2);
        var (c, _) = Spawn(host, 1);
        var poser = c.GetComponent<CharacterPoser>()!;
        // PoseOf is asked for a pose directly, without running the animator. The arm has to swing
        // by more than 60 between the two moments: from a wind-up of -130 it would have to pass
        // -70 by the hit.
        var windUp = poser.PoseOf(CharacterAnimation.AttackState, 0.38f);
        var hit = poser.PoseOf(CharacterAnimation.AttackState, 0.5f);
        Assert.True(windUp.ArmRX < -120 && hit.ArmRX > windUp.ArmRX + 60);
        var held = poser.PoseOf(CharacterAnimation.HeldState, 0.25f);
        Assert.True(held.LegR > 20 && held.ArmRX < -120);
        c.SetAnimatorBool(CharController.FallParameter, true);
        // Twenty steps give the live pose time to approach the held one, which is why the limit
        // here is -100 and not the -120 asked of the pure pose.
        host.Step(20);
        Assert.Equal(CharacterAnimation.HeldState, c.animator!.CurrentStateName);
        Assert.True(poser.Current.ArmRX < -100);
    }
}
