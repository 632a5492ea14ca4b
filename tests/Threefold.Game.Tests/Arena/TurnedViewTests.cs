using System.Numerics;
using Threefold.Engine;
using Threefold.Game.Board;
using Threefold.Game.Content;
using Threefold.Game.Data;
using Threefold.Game.Rounds;

using Threefold.Game.Tests.Rigs;

namespace Threefold.Game.Tests.Arena;

/// <summary>The player who fights as the far side sees the field as usual: their tint in front, their reserve row before the board.</summary>
public sealed class TurnedViewTests
{
    private const int Round = 3;
    private const int ReserveCellId = 2;

    // One character on the board and one in the reserve.
    private static Action<InMemoryPreferences> Player(string nick, int boardId, int reserveId) => p =>
    {
        GameRig.InArena(Round)(p);
        p.SetString(PrefKeys.Nick, nick);
        Cells.Put(p, Cells.BoardId(3), boardId, 0, prefix: "A");
        Cells.Put(p, ReserveCellId, reserveId, 0, prefix: "A");
    };

    private static Vector3 HalfTurned(Vector3 p) => new(-p.X, p.Y, -p.Z);

    private static Vector3 CameraAt(GameRig r) => r.Canvas.mainCamera!.Transform.Position;

    private static Mesh?[] Tints(GameRig r) => r.Gc.plates.Take(GameController.BoardLength).Select(p => p.Mesh).ToArray();

    private static Vector3 ReserveCharacter(GameRig r) => r.Gc.fence[ReserveCellId].Occupant!.Transform.Position;

    // The reserve row's base stands at the origin; its mesh is where the row is.
    private static float ReserveFrameZ(GameRig r) => r.Gc.reserveFrame!.GetComponent<MeshRenderer>()!.WorldBounds.Center.Z;

    // Nearer the camera than every board plate: what the player sees in front of the board.
    private static bool InFrontOfBoard(GameRig r, Vector3 p)
    {
        var eye = CameraAt(r);
        return r.Gc.plates.Take(GameController.BoardLength).All(plate => Vector3.Distance(eye, p) < Vector3.Distance(eye, plate.Transform.Position));
    }

    private static void AssertUsualView(GameRig r, Mesh?[] usualTints)
    {
        Assert.Null(r.Canvas.TurnedView);
        Assert.True(CameraAt(r).Z < 0, "the camera looks from the far end");
        Assert.Equal(usualTints, Tints(r));
        Assert.Equal(GameSceneBuilder.ReserveCellPosition(ReserveCellId).Z, ReserveCharacter(r).Z, 3);
        Assert.True(InFrontOfBoard(r, ReserveCharacter(r)), "the reserve character stands behind the board");
        Assert.Equal(GameSceneBuilder.ReserveRowZ, ReserveFrameZ(r), 3);
    }

    [Fact]
    public void The_joiner_sees_its_tint_and_reserve_in_front_during_the_battle_and_the_usual_field_after_it()
    {
        using var transport = new InMemoryTransport();
        using var duo = new ArenaDuo(transport, Player("Ann", 10, 4), Player("Bob", 31, 7));
        var usual = Tints(duo.A);
        // The halves are told apart by their tint, so a view that keeps the opener's tints shows it.
        Assert.NotEqual(usual[0], usual[GameController.BoardLength - 1]);
        AssertUsualView(duo.B, usual);
        var scenery = duo.B.Canvas.worldController!.Current!.obstacles!.Transform;
        var sceneryTurn = Quaternion.Concatenate(scenery.Rotation, new Quaternion(0, 1, 0, 0));

        duo.A.Menu.OnPlayButton();
        duo.Run(0.5);
        duo.B.Menu.OnPlayButton();
        Assert.True(duo.RunUntil(() => duo.A.Gc.started && duo.B.Gc.started, 20), "the two players did not meet");
        duo.Run(0.5);

        // The opener's field is as ever.
        Assert.False(duo.A.Canvas.SidesSwapped);
        AssertUsualView(duo.A, usual);

        // The joiner's: camera, tints, reserve row and its character all half a turn round the board's centre.
        var b = duo.B;
        Assert.True(b.Canvas.SidesSwapped);
        Assert.NotNull(b.Canvas.TurnedView);
        Assert.True(CameraAt(b).Z > 0, "the camera was not turned");
        var turned = Tints(b);
        for (var k = 0; k < GameController.BoardLength; k++) Assert.Same(usual[k], turned[GameController.BoardLength - 1 - k]);
        var reserve = ReserveCharacter(b);
        Assert.Equal(HalfTurned(GameSceneBuilder.ReserveCellPosition(ReserveCellId)).Z, reserve.Z, 3);
        Assert.Equal(-GameSceneBuilder.ReserveCellPosition(ReserveCellId).X, reserve.X, 3);
        Assert.True(InFrontOfBoard(b, reserve), "the reserve character stands behind the board");
        var plates = b.Gc.plates.Skip(GameController.BoardLength).ToList();
        Assert.Equal(GameController.FenceLength, plates.Count);
        Assert.All(plates, p => Assert.True(InFrontOfBoard(b, p.Transform.Position), "a reserve plate lies behind the board"));
        Assert.Equal(-GameSceneBuilder.ReserveRowZ, ReserveFrameZ(b), 3);
        Assert.Equal(sceneryTurn, scenery.Rotation);
        // The fight asks the cells where they are: the reserve cells themselves stay put.
        Assert.Equal(GameSceneBuilder.ReserveCellPosition(ReserveCellId), b.Gc.fence[ReserveCellId].Transform.Position);

        // After the battle the scene comes back as usual for both.
        var loads = (A: duo.A.Host.Scenes.LoadCount, B: b.Host.Scenes.LoadCount);
        Assert.True(duo.RunUntil(() => duo.A.Host.Scenes.LoadCount > loads.A && b.Host.Scenes.LoadCount > loads.B
            && duo.A.Gc.IsStartUpComplete && b.Gc.IsStartUpComplete, 400), "the battle did not end");
        AssertUsualView(duo.A, usual);
        AssertUsualView(b, usual);
    }

    [Fact]
    public void Turning_the_view_and_restoring_it_leaves_every_transform_and_tint_as_it_was()
    {
        using var r = GameRig.Arena(Player("Ann", 10, 4));
        var gc = r.Gc;
        var scenery = r.Canvas.worldController!.Current!.obstacles!.Transform;
        var moved = new[] { r.Canvas.mainCamera!.Transform, scenery, gc.reserveFrame!, gc.fence[ReserveCellId].Occupant!.Transform }
            .Concat(gc.plates.Select(p => p.Transform)).ToList();
        var before = moved.Select(t => (t.Position, t.Rotation)).ToList();
        var eye = before[0].Position;
        var tints = gc.plates.Select(p => p.Mesh).ToList();

        var view = TurnedView.Turn(r.Canvas.mainCamera, gc, scenery);
        Assert.Equal(HalfTurned(eye), r.Canvas.mainCamera.Transform.Position);
        Assert.NotEqual(tints, gc.plates.Select(p => p.Mesh).ToList());
        view.Restore();

        Assert.Equal(before, moved.Select(t => (t.Position, t.Rotation)).ToList());
        Assert.Equal(tints, gc.plates.Select(p => p.Mesh).ToList());
    }
}
