/*
 * Drives the board with simulated pointer input and checks what is picked, carried and dropped.
 * Each test seeds characters through the preferences, derives screen points from cells or from the
 * figures' screen bounds, and then presses, moves and releases with host steps in between, so that
 * the game sees each phase of the gesture. Outcomes are read from the current character and cell,
 * the drop highlight, recorded popups and preferences. BoardDrag.ClickTravel is the distance that
 * separates a click, which opens a popup, from a drag.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Game.Board;
using Threefold.Game.Combat;
using Threefold.Game.Data;

namespace Threefold.Game.Tests.Board;

/// <summary>Picking a character by its drawn figure, and carrying it at board scale over a highlighted cell.</summary>
public class PickAndCarryTests
{
    /// <summary>
    /// Character ids, different from each other so that two characters on the board can be told
    /// apart and never merge.
    /// </summary>
    private const int B = 4, C = 6;

    /// <summary>
    /// Fractions of the figure's height on screen, passed to PointOn.
    /// </summary>
    private const float Body = 0.7f, Head = 0.9f;

    /// <summary>A point on a character's drawn figure, <paramref name="up"/> of the way from its feet to its top.</summary>
    private static Vector2 PointOn(GameRig s, CharController c, float up)
    {
        // For a figure whose feet are at y = 100 and which is 80 pixels tall, 0.9 gives y = 172.
        // The bounds have to exist, so the figure must be drawn.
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

        // Picking has to report the character's own cell, not the one the ray hits behind it,
        // because the drag starts from that cell.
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
        // Takes the middle between the two centres horizontally and the middle of the shared band
        // vertically: from the higher of the two feet to the lower of the two tops. The assertion
        // that follows guards against a layout in which the figures do not overlap at all.
        var overlap = new Vector2((f.Centre.X + b.Centre.X) / 2, (MathF.Max(f.Min.Y, b.Min.Y) + MathF.Min(f.Max.Y, b.Max.Y)) / 2);
        Assert.True(f.Contains(overlap) && b.Contains(overlap), "the figures do not overlap on screen");

        Assert.Same(s.Board(2), s.Gc.PickCell(overlap));
    }

    [Fact]
    public void Releasing_over_another_head_drops_where_the_plate_shows_under_the_carried_feet()
    {
        using var s = GameRig.Board(p =>
        {
            Cells.Put(p, 0, B);
            Cells.Put(p, Cells.BoardId(12), C);
        });
        var reserve = s.Reserve(0).insideCharacter!;
        var board = s.Board(12).insideCharacter!;
        var head = PointOn(s, board, Head);

        // The figure is grabbed by its head, so the pointer is above the feet for the whole drag.
        // The cell is chosen by the feet, which is why the pointer's target and the drop cell
        // differ.
        s.Host.PointerDown(PointOn(s, reserve, Head));
        s.Host.Step();
        s.Host.PointerMove(head);
        s.Host.Step(2);
        // Read before the release, as this is the promise made to the player that the drop has to
        // keep.
        var shown = s.Gc.dropHighlight!.Cell;
        // The head stands in front of the cell behind it: the plate is there, not under the head.
        Assert.NotNull(shown);
        Assert.NotSame(s.Board(12), shown);
        Assert.Same(shown, s.Gc.DropCell(reserve));
        s.Host.PointerUp(head);
        s.Host.Step(2);

        Assert.Same(reserve, shown!.insideCharacter);
        // The character whose head was under the pointer stays put; had its cell been the target,
        // the two would have swapped.
        Assert.Same(board, s.Board(12).insideCharacter);
        Assert.Equal(B, s.Prefs.GetInt(PrefKeys.Cell("", shown.id)));
    }

    /// <summary>
    /// Start in reserve or not, height on the figure, and pointer travel in pixels. The travels of
    /// 0 to 5 have to count as clicks.
    /// </summary>
    public static TheoryData<bool, float, float> Clicks => new()
    {
        { false, Head, 0 }, { false, Body, 0 }, { false, Head, 4 }, { false, 0.05f, 5 },
        { true, Head, 0 }, { true, Body, 3 },
    };

    [Theory]
    [MemberData(nameof(Clicks))]
    public void A_click_on_a_figure_selects_it_and_never_moves_it(bool inReserve, float up, float travel)
    {
        var cellId = inReserve ? 2 : Cells.BoardId(12);
        using var s = GameRig.Board(p =>
        {
            Cells.Put(p, cellId, B);
            Cells.Put(p, Cells.BoardId(20), C);
        });
        var cell = inReserve ? s.Reserve(2) : s.Board(12);
        var c = cell.insideCharacter!;
        var at = c.Transform.Position;
        var before = s.Prefs.Snapshot();
        var press = PointOn(s, c, up);

        s.Host.PointerDown(press);
        s.Host.Step();
        // The factors 0.6 and 0.8 give a slanted move of exactly the wanted length: a travel of 5
        // moves by (3, 4).
        s.Host.PointerMove(press + new Vector2(travel * 0.6f, travel * 0.8f));
        s.Host.Step();
        s.Host.PointerUp(press + new Vector2(travel * 0.6f, travel * 0.8f));
        s.Host.Step(2);

        Assert.Equal([(cell, false)], s.Seams.Popups);
        Assert.Same(c, cell.insideCharacter);
        Assert.Equal(at, c.Transform.Position);
        Assert.False(c.IsHeld);
        // The highlight may not exist yet if nothing was ever carried, which counts as not shown.
        Assert.False(s.Gc.dropHighlight?.SceneObject.ActiveSelf ?? false);
        // Comparing the whole snapshot also catches a click that rewrites or removes an unrelated
        // saved value.
        Assert.Equal(before, s.Prefs.Snapshot());
    }

    // Reserve → empty board cell, board → board, onto an occupied cell (a swap), out and back home.
    public static TheoryData<int, int, bool> Drags => new()
    {
        { 0, Cells.BoardId(20), false }, { Cells.BoardId(12), Cells.BoardId(28), false },
        { 0, Cells.BoardId(12), false }, { Cells.BoardId(12), Cells.BoardId(12), true },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void A_press_that_travelled_past_the_click_distance_never_opens_a_popup(int from, int to, bool viaNeighbour)
    {
        using var s = GameRig.Board(p =>
        {
            Cells.Put(p, 0, B);
            Cells.Put(p, Cells.BoardId(12), C);
        });
        // Reserve ids run from 0 to 7 and board ids from 8 to 71, so an id finds one cell in the
        // joined list.
        var cells = s.Gc.fence.Concat(s.Gc.board).ToList();
        CellController Cell(int id) => cells.First(c => c.id == id);
        var start = s.ScreenOf(Cell(from));
        var end = s.ScreenOf(Cell(to));

        s.Host.PointerDown(start);
        s.Host.Step();
        // Only the case that ends where it began takes this detour, so that it really leaves its
        // cell first.
        if (viaNeighbour)
        {
            s.Host.PointerMove(s.ScreenOf(s.Board(20)));
            s.Host.Step();
        }
        // The midpoint is raised by one pixel more than the click distance. When start and end are
        // the same cell, the offset alone still carries the pointer past the limit.
        s.Host.PointerMove(Vector2.Lerp(start, end, 0.5f) + new Vector2(0, BoardDrag.ClickTravel + 1));
        s.Host.Step();
        s.Host.PointerMove(end);
        s.Host.Step();
        s.Host.PointerUp(end);
        s.Host.Step(3);

        Assert.Empty(s.Seams.Popups);
        Assert.Null(s.Gc.currCharacter);
    }

    /// <summary>
    /// Passing the limit once settles the gesture as a drag. Returning to the starting point does
    /// not turn it back into a click, and the character ends up in its old cell, no longer held.
    /// </summary>
    [Fact]
    public void A_press_that_travels_past_the_click_distance_and_comes_back_is_a_drag_home()
    {
        using var s = GameRig.Board(p => Cells.Put(p, Cells.BoardId(12), B));
        var c = s.Board(12).insideCharacter!;
        var press = s.ScreenOf(s.Board(12));

        s.Host.PointerDown(press);
        s.Host.Step();
        s.Host.PointerMove(press + new Vector2(BoardDrag.ClickTravel + 20, 0));
        s.Host.Step();
        Assert.True(s.Gc.Drag.IsDragging);
        s.Host.PointerMove(press);
        s.Host.Step();
        s.Host.PointerUp(press);
        s.Host.Step(2);

        Assert.Same(c, s.Board(12).insideCharacter);
        Assert.False(s.Gc.Drag.IsDragging);
        Assert.False(c.IsHeld);
    }

    /// <summary>
    /// Cell 20 is in the open half and accepts the drop. Cell 44 is in the closed half, since 44 is
    /// not below 32, so it is lit in the refusal colour.
    /// </summary>
    [Theory]
    [InlineData(20, true)]
    [InlineData(44, false)]
    public void A_carried_character_keeps_its_size_over_the_board_and_lights_the_cell_below_it(int k, bool allowed)
    {
        using var s = GameRig.Board(p => Cells.Put(p, 0, B));
        var c = s.Reserve(0).insideCharacter!;
        var scale = c.Transform.LocalScale;
        // Measured before the press, as the size on screen changes with the distance to the camera
        // even though the scale must not.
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
        // The character may be lifted by at most one unit above its standing height while carried.
        Assert.InRange(c.Transform.Position.Y, CharController.StandingHeight, CharController.StandingHeight + 1f);
        var h = s.Gc.dropHighlight!;
        Assert.True(h.SceneObject.ActiveSelf);
        Assert.Same(s.Board(k), h.Cell);
        Assert.Equal(allowed, h.Allowed);
        Assert.Equal(allowed ? DropHighlight.AllowedColor : DropHighlight.RefusedColor, h.CurrentColor);

        s.Host.PointerUp(over);
        s.Host.Step(2);
        Assert.False(h.SceneObject.ActiveSelf);
        // A refused drop returns the character to the reserve cell it came from.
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
        // Proves that the point is in the gap, where the ray finds no cell. The drop must still
        // land, so it cannot depend on that ray.
        Assert.Null(s.Gc.TouchCell(point));

        s.Host.Drag(s.ScreenOf(s.Reserve(0)), point);
        s.Host.Step(2);

        // Either neighbour is accepted, because the point lies on the line between them.
        Assert.Contains(CellWith(s, c), new[] { s.Board(19), s.Board(20) });
    }

    /// <summary>
    /// Searches the reserve first and then the board. The result is null when no cell holds the
    /// character, which would fail the callers' assertions.
    /// </summary>
    private static CellController? CellWith(GameRig s, CharController c) =>
        s.Gc.fence.Concat(s.Gc.board).FirstOrDefault(cell => cell.insideCharacter == c);
}
