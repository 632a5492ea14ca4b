using System.Numerics;
using Threefold.Engine;
using Threefold.Game.Board;
using Threefold.Game.Combat;
using Threefold.Game.Data;

namespace Threefold.Game.Tests.Board;

/// <summary>Picking a character by its drawn figure, and carrying it at board scale over a highlighted cell.</summary>
public class PickAndCarryTests
{
    private const int B = 4, C = 6;

    private const float Body = 0.7f, Head = 0.9f;

    /// <summary>A point on a character's drawn figure, <paramref name="up"/> of the way from its feet to its top.</summary>
    private static Vector2 PointOn(GameRig s, CharController c, float up)
    {
        var b = FigurePicker.ScreenBounds(s.Camera, c.SceneObject)!.Value;
        // Screen y grows upwards.
        return new Vector2(b.Centre.X, b.Min.Y + up * b.Size.Y);
    }

    [Theory]
    [InlineData(true, Body)]
    [InlineData(true, Head)]
    [InlineData(false, Body)]
    [InlineData(false, Head)]
    public void A_press_on_the_figure_picks_its_character_even_where_the_ray_meets_another_cell(bool inReserve, float up)
    {
        var cellId = inReserve ? 1 : Cells.BoardId(10);
        using var s = GameRig.Board(p => Cells.Put(p, cellId, B));
        var cell = inReserve ? s.Reserve(1) : s.Board(10);
        var c = cell.insideCharacter!;
        var point = PointOn(s, c, up);
        // The fixture shows the fault: the cell behind the figure is what the plain ray finds.
        Assert.NotSame(cell, s.Gc.TouchCell(point));

        s.Host.PointerDown(point);
        s.Host.Step(2);

        Assert.Same(c, s.Gc.currCharacter);
        Assert.Same(cell, s.Gc.currCell);
        Assert.True(c.IsHeld);
    }

    [Fact]
    public void Where_two_figures_overlap_the_one_nearer_the_camera_is_picked()
    {
        // Board cell 2 stands right in front of board cell 10: the front one's head covers the back one's feet.
        using var s = GameRig.Board(p =>
        {
            Cells.Put(p, Cells.BoardId(2), B);
            Cells.Put(p, Cells.BoardId(10), C);
        });
        var front = s.Board(2).insideCharacter!;
        var back = s.Board(10).insideCharacter!;
        var f = FigurePicker.ScreenBounds(s.Camera, front.SceneObject)!.Value;
        var b = FigurePicker.ScreenBounds(s.Camera, back.SceneObject)!.Value;
        var overlap = new Vector2((f.Centre.X + b.Centre.X) / 2, (MathF.Max(f.Min.Y, b.Min.Y) + MathF.Min(f.Max.Y, b.Max.Y)) / 2);
        Assert.True(f.Contains(overlap) && b.Contains(overlap), "the figures do not overlap on screen");

        Assert.Same(s.Board(2), s.Gc.PickCell(overlap));
    }

    [Fact]
    public void Pressing_on_a_head_and_releasing_on_another_head_swaps_the_two()
    {
        using var s = GameRig.Board(p =>
        {
            Cells.Put(p, 0, B);
            Cells.Put(p, Cells.BoardId(12), C);
        });
        var reserve = s.Reserve(0).insideCharacter!;
        var board = s.Board(12).insideCharacter!;

        s.Host.Drag(PointOn(s, reserve, Head), PointOn(s, board, Head));
        s.Host.Step(2);

        Assert.Same(reserve, s.Board(12).insideCharacter);
        Assert.Same(board, s.Reserve(0).insideCharacter);
        Assert.Equal(B, s.Prefs.GetInt(PrefKeys.Cell("", s.Board(12).id)));
        Assert.Equal(C, s.Prefs.GetInt(PrefKeys.Cell("", s.Reserve(0).id)));
    }

    [Theory]
    [InlineData(20, true)]
    [InlineData(44, false)]
    public void A_carried_character_keeps_its_size_over_the_board_and_lights_the_cell_below_it(int k, bool allowed)
    {
        using var s = GameRig.Board(p => Cells.Put(p, 0, B));
        var c = s.Reserve(0).insideCharacter!;
        var scale = c.Transform.LocalScale;
        var standing = FigurePicker.ScreenBounds(s.Camera, c.SceneObject)!.Value.Size;

        s.Host.PointerDown(s.ScreenOf(s.Reserve(0)));
        s.Host.Step();
        var over = s.ScreenOf(s.Board(k));
        s.Host.PointerMove(over);
        s.Host.Step(2);

        Assert.Equal(scale, c.Transform.LocalScale);
        var carried = FigurePicker.ScreenBounds(s.Camera, c.SceneObject)!.Value.Size;
        // Board scale: a figure farther up the board is drawn a little smaller, never several times larger.
        Assert.InRange(carried.Y / standing.Y, 0.6f, 1.25f);
        Assert.InRange(c.Transform.Position.Y, CharController.StandingHeight, CharController.StandingHeight + 1f);
        var h = s.Gc.dropHighlight!;
        Assert.True(h.SceneObject.ActiveSelf);
        Assert.Same(s.Board(k), h.Cell);
        Assert.Equal(allowed, h.Allowed);
        Assert.Equal(allowed ? DropHighlight.AllowedColor : DropHighlight.RefusedColor, h.CurrentColor);

        s.Host.PointerUp(over);
        s.Host.Step(2);
        Assert.False(h.SceneObject.ActiveSelf);
        Assert.Same(allowed ? s.Board(k) : s.Reserve(0), CellWith(s, c));
    }

    [Fact]
    public void Releasing_over_the_seam_between_two_cells_drops_into_one_of_them()
    {
        using var s = GameRig.Board(p => Cells.Put(p, 0, B));
        var c = s.Reserve(0).insideCharacter!;
        // The seam between columns 3 and 4 runs along x = 0; row 2 of the board.
        var left = s.Board(19).Transform.Position;
        var seam = s.Camera.WorldToScreenPoint(new Vector3(0, left.Y + 0.1f, left.Z));
        var point = new Vector2(seam.X, seam.Y);
        Assert.Null(s.Gc.TouchCell(point));

        s.Host.Drag(s.ScreenOf(s.Reserve(0)), point);
        s.Host.Step(2);

        Assert.Contains(CellWith(s, c), new[] { s.Board(19), s.Board(20) });
    }

    private static CellController? CellWith(GameRig s, CharController c) =>
        s.Gc.fence.Concat(s.Gc.board).FirstOrDefault(cell => cell.insideCharacter == c);
}
