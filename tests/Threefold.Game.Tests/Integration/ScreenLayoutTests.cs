/*
 * Checks the menu layout geometrically, by comparing the screen rectangles of buttons and panels
 * with each other and with board cells projected through the main camera. Each test seeds a save
 * that makes the wanted elements appear, waits for start-up, and then goes through the worlds and
 * arenas, letting the scene step after each switch before measuring. Rectangle pairs go through a
 * plain interval test, while cells, which perspective can turn into slanted quads, go through a
 * separating-axis test. In both, shapes that merely touch do not count as overlapping.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Board;
using Threefold.Game.Combat;
using Threefold.Game.Content;
using Threefold.Game.Data;
using Threefold.Game.UI;

namespace Threefold.Game.Tests.Integration;

/// <summary>
/// In every world and at the usual window sizes: the open offer leaves the reserve row and the player's
/// half in sight, and with the offer closed no button lies over a cell.
/// </summary>
public class ScreenLayoutTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1600, 900)]
    [InlineData(1920, 1080)]
    public void The_offer_leaves_the_players_cells_in_sight_and_no_button_covers_a_cell(int width, int height)
    {
        using var s = new GameRig(p =>
        {
            // All eight reserve cells, and a character on the board so the play button shows.
            p.SetInt(PrefKeys.Fence, 5);
            Cells.Put(p, Cells.BoardId(0), 4);
            Cells.Put(p, 0, 6);
        }, new RigOptions { Rounds = true, Menus = true, RandomSeed = 11, Width = width, Height = height, Start = RigStart.FirstFrame });
        s.WaitForStartUp();
        Assert.True(s.Menu.IsRandomCharactersActive);
        // Normal worlds and arenas are checked alike, by name. The list must not be empty, or the
        // loops below would pass without testing anything.
        var worlds = s.Canvas.worldController!.worldParts.Concat(s.Canvas.worldController.arenaParts).Select(w => w.name).ToList();
        Assert.NotEmpty(worlds);
        var offer = ((RectTransform)s.Menu.randomCharactersRoot!.Transform).GetScreenRect();

        foreach (var world in worlds)
        {
            s.Canvas.worldController.SetupWorld(false, world);
            s.Host.Step(1);
            // The offer's rectangle was measured once before the loop, but the cell quads are
            // projected again for each world. Only the reserve and the player's half are checked,
            // so the offer may cover the opposing half.
            foreach (var cell in PlayersCells(s.Gc))
                Assert.False(Overlaps(offer, CellQuad(cell)), $"{world} at {width}×{height}: the offer covers {cell}");
        }

        // Nor does it, or its close cross, lie over the buttons beside it (shown now or at another moment).
        var cross = ((RectTransform)s.Menu.closeOfferButton!.Transform).GetScreenRect();
        // These buttons are compared without asking whether they are active, so a hidden one must
        // keep clear as well. OfType drops the entries that are null.
        var beside = new Button?[] { s.Menu.rewardedAdsButton, s.Menu.arenaBonusButton, s.Menu.shopButton, s.Menu.libraryButton, s.Menu.openOnlineButton, s.Menu.openOnlineStatusButton, s.Menu.settingsButton };
        foreach (var b in beside.OfType<Button>())
        {
            var r = ((RectTransform)b.Transform).GetScreenRect();
            Assert.False(RectsOverlap(r, offer), $"at {width}×{height} the offer covers {b.Name}");
            Assert.False(RectsOverlap(r, cross), $"at {width}×{height} the offer's close cross covers {b.Name}");
        }

        s.Host.PressKey(KeyCode.Escape);
        s.Host.Step(2);
        Assert.False(s.Menu.IsRandomCharactersActive);
        // The offer has to be closed before this list is made, since it holds only buttons active
        // at this moment. The two Contains checks make sure that the open-offer and play buttons
        // really are among those compared with the cells.
        var buttons = ShownButtons(s).ToList();
        Assert.Contains(s.Menu.openOfferButton!, buttons);
        Assert.Contains(s.Menu.playButton!, buttons);
        foreach (var world in worlds)
        {
            s.Canvas.worldController.SetupWorld(false, world);
            s.Host.Step(1);
            // Here the whole board counts, both halves, along with the reserve; cells that are
            // inactive are skipped.
            foreach (var cell in s.Gc.fence.Concat(s.Gc.board).Where(c => c.SceneObject.ActiveInHierarchy))
            foreach (var b in buttons)
                Assert.False(Overlaps(((RectTransform)b.Transform).GetScreenRect(), CellQuad(cell)), $"{world} at {width}×{height}: {b.Name} covers {cell}");
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1600, 900)]
    [InlineData(1920, 1080)]
    public void No_button_covers_another_buttons_hit_area_merge_buttons_included(int width, int height)
    {
        // Three equal characters: two at the reserve's left end (under the Characters button), one on the board.
        using var s = new GameRig(p =>
        {
            p.SetInt(PrefKeys.Fence, 5);
            Cells.Put(p, 0, 6);
            Cells.Put(p, 1, 6);
            Cells.Put(p, Cells.BoardId(0), 6);
            Cells.Put(p, 7, 4);
            Cells.Put(p, 6, 4);
            Cells.Put(p, Cells.BoardId(7), 4);
        }, new RigOptions { Rounds = true, Menus = true, RandomSeed = 11, Width = width, Height = height, Start = RigStart.FirstFrame });
        s.WaitForStartUp();
        s.Host.PressKey(KeyCode.Escape);
        s.Host.Step(2);
        Assert.False(s.Menu.IsRandomCharactersActive);
        // Two groups of three equal characters are seeded, id 6 and id 4, and each of the six
        // characters must have its own merge button. Without this check the overlap loop could
        // pass with merge buttons missing.
        Assert.Equal(6, s.Menu.mergeButtons.Count);
        var worlds = s.Canvas.worldController!.worldParts.Concat(s.Canvas.worldController.arenaParts).Select(w => w.name).ToList();
        foreach (var world in worlds)
        {
            s.Canvas.worldController.SetupWorld(false, world);
            s.Host.Step(2);
            // The buttons are collected again in each world, after two steps. Unlike ShownButtons,
            // this keeps the entries of mergeButtons and leaves out only the single mergeButton.
            var shown = s.Menu.GetComponentsInChildren<Button>().Where(b => b.SceneObject.ActiveInHierarchy && b != s.Menu.mergeButton).ToList();
            Assert.Contains(s.Menu.openOfferButton!, shown);
            // Starting j at i + 1 compares each pair once and never a button with itself.
            for (var i = 0; i < shown.Count; i++)
            for (var j = i + 1; j < shown.Count; j++)
            {
                var a = ((RectTransform)shown[i].Transform).GetScreenRect();
                var b = ((RectTransform)shown[j].Transform).GetScreenRect();
                Assert.False(RectsOverlap(a, b), $"{world} at {width}×{height}: {shown[i].Name} and {shown[j].Name} overlap");
            }
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1600, 900)]
    [InlineData(1920, 1080)]
    public void Eight_combo_rows_stay_clear_of_the_report_and_characters_buttons(int width, int height)
    {
        // Four characters of four races and four classes: eight combo rows.
        var picks = new List<CharController>();
        // The picking is greedy: the first template always enters, because All holds on an empty
        // list, and a later one enters only if both its race and its class differ from those of
        // every earlier pick. Should fewer than four be found, the count of eight rows below would
        // fail.
        foreach (var c in new CharacterLibrary(CharacterCatalogue.Default).Templates)
            if (picks.Count < 4 && picks.All(p => p.characterRace != c.characterRace && p.characterClass != c.characterClass)) picks.Add(c);
        using var s = new GameRig(p =>
        {
            p.SetInt(PrefKeys.Acells, 1);
            // The picks go to board positions 0, 2, 4 and 6, leaving a gap between neighbours.
            for (var i = 0; i < picks.Count; i++) Cells.PutOnBoard(p, i * 2, picks[i].id);
        }, new RigOptions { Rounds = true, Menus = true, RandomSeed = 11, Width = width, Height = height, Start = RigStart.FirstFrame });
        s.WaitForStartUp();
        s.Host.PressKey(KeyCode.Escape);
        s.Host.Step(2);
        Assert.Equal(8, s.Menu.buffContainer.Count);

        var report = s.Host.Scene.FindObjectOfType<BattleReportUI>()!.reportButton!;
        // The order matters: index 0 is the report button, which the world loop at the end uses
        // again, and index 1 is the Characters button.
        var buttons = new[] { ((RectTransform)report.Transform).GetScreenRect(), ((RectTransform)s.Menu.openOfferButton!.Transform).GetScreenRect() };
        Assert.False(RectsOverlap(buttons[0], buttons[1]), $"at {width}×{height} the report button covers the Characters button");
        foreach (var entry in s.Menu.buffContainer)
        {
            var row = ((RectTransform)entry.Transform).GetScreenRect();
            foreach (var b in buttons)
                Assert.False(RectsOverlap(row, b), $"at {width}×{height} combo row {entry.Transform.GetSiblingIndex()} runs under a button at {b.Y}");
        }

        // Nor does the report button lie over a cell in any world.
        foreach (var world in s.Canvas.worldController!.worldParts.Concat(s.Canvas.worldController.arenaParts).Select(w => w.name))
        {
            s.Canvas.worldController.SetupWorld(false, world);
            s.Host.Step(1);
            foreach (var cell in s.Gc.fence.Concat(s.Gc.board).Where(c => c.SceneObject.ActiveInHierarchy))
                Assert.False(Overlaps(buttons[0], CellQuad(cell)), $"{world} at {width}×{height}: the report button covers {cell}");
        }
    }

    /// <summary>
    /// The player's half is the first half of the board array, so this order of the cells is relied
    /// on. Reserve cells count only while active, board cells regardless.
    /// </summary>
    private static IEnumerable<CellController> PlayersCells(GameController gc) =>
        gc.fence.Where(c => c.SceneObject.ActiveInHierarchy).Concat(gc.board.Take(GameController.BoardLength / 2));

    // Every button of the main menu a player can see now, merge buttons aside: they float over characters by design.
    private static IEnumerable<Button> ShownButtons(GameRig s) =>
        s.Menu.GetComponentsInChildren<Button>()
            .Where(b => b.SceneObject.ActiveInHierarchy && !s.Menu.mergeButtons.ContainsValue(b) && b != s.Menu.mergeButton);

    /// <summary>The cell's top face on screen.</summary>
    private static Vector2[] CellQuad(CellController cell)
    {
        // The top face is the collider's bounds at max.Y. Its corners are listed in order around
        // the edge, which Overlaps needs because it takes neighbouring points as the ends of an
        // edge.
        var box = cell.GetComponent<BoxCollider>()!;
        var (min, max) = box.Bounds;
        var cam = Camera.Main!;
        return new[] { new Vector3(min.X, max.Y, min.Z), new Vector3(max.X, max.Y, min.Z), new Vector3(max.X, max.Y, max.Z), new Vector3(min.X, max.Y, max.Z) }
            .Select(p => cam.WorldToScreenPoint(p)).Select(p => new Vector2(p.X, p.Y)).ToArray();
    }

    /// <summary>
    /// The strict comparisons let neighbours share a border: with a from x 0 to 10 and b starting
    /// at 10, 10 &lt; 10 is false, so they do not overlap.
    /// </summary>
    private static bool RectsOverlap(ScreenRect a, ScreenRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>Separating axes of a rectangle and a convex quad.</summary>
    private static bool Overlaps(ScreenRect r, Vector2[] quad)
    {
        var rect = new[] { new Vector2(r.X, r.Y), new Vector2(r.X + r.Width, r.Y), new Vector2(r.X + r.Width, r.Y + r.Height), new Vector2(r.X, r.Y + r.Height) };
        // Two convex shapes are apart exactly when their projections are apart on an axis
        // perpendicular to an edge of one of them, so the edges of both shapes are tried and one
        // gap settles it.
        foreach (var poly in new[] { rect, quad })
            for (var i = 0; i < 4; i++)
            {
                var edge = poly[(i + 1) % 4] - poly[i];
                // The axis is the edge turned by a right angle. It is not normalised, since both
                // shapes are projected on the same axis and only the order of the values matters.
                // For a rectangle 10 by 5 at the origin, the first edge (10, 0) gives the axis (0,
                // 10) and the span 0 to 50.
                var axis = new Vector2(-edge.Y, edge.X);
                var (a0, a1) = Project(rect, axis);
                var (b0, b1) = Project(quad, axis);
                if (a1 <= b0 || b1 <= a0) return false;
            }
        return true;
    }

    private static (float, float) Project(Vector2[] points, Vector2 axis)
    {
        // Starting from the opposite extremes lets the first point set both ends of the span.
        var lo = float.MaxValue;
        var hi = float.MinValue;
        foreach (var p in points)
        {
            var d = Vector2.Dot(p, axis);
            lo = MathF.Min(lo, d);
            hi = MathF.Max(hi, d);
        }
        return (lo, hi);
    }
}
