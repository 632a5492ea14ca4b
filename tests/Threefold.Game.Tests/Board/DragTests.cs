/*
 * Drives the board through pointer input and checks what a drag, a press or a release leaves
 * behind: the character in each cell, the saved keys, the count of free places and the popups
 * asked for. Each test seeds the store, builds a scene, acts at screen points taken from cells,
 * and then compares objects and keys. Input takes effect when the host steps, so tests that split
 * a press from its release step between the two. A character and its key must move together, and a
 * refused drag must leave the store exactly as it was.
 */
using System.Numerics;
using Threefold.Game.Board;
using Threefold.Game.Combat;
using Threefold.Game.Data;
using Threefold.Game.Tests.Seams;

namespace Threefold.Game.Tests.Board;

/// <summary>Carrying characters with real presses and drags in screen coordinates.</summary>
public class DragTests
{
    // Cheap characters of different ids, so that nothing merges by accident.
    private const int A = 1, B = 4, C = 6, D = 9, E = 14;

    private static int Key(GameRig s, CellController cell) => s.Prefs.GetInt(PrefKeys.Cell("", cell.id));
    private static bool HasKey(GameRig s, CellController cell) => s.Prefs.HasKey(PrefKeys.Cell("", cell.id));

    [Fact]
    public void Reserve_to_an_empty_board_cell_moves_the_character_and_its_keys()
    {
        using var s = GameRig.Board(p => Cells.Put(p, 0, B));
        var c = s.Reserve(0).insideCharacter!;
        // Here ac counts the free board places: 3 while the only character waits in the reserve,
        // and 2 once it stands on the board.
        Assert.Equal(3, s.Gc.ac);

        s.Drag(s.Reserve(0), s.Board(10));

        Assert.Same(c, s.Board(10).insideCharacter);
        Assert.Null(s.Reserve(0).insideCharacter);
        Assert.Equal(B, Key(s, s.Board(10)));
        // The fallback of -1 tells a stored merge level of 0 from a missing key.
        Assert.Equal(0, s.Prefs.GetInt(PrefKeys.CellMerge("", s.Board(10).id), -1));
        Assert.False(HasKey(s, s.Reserve(0)));
        Assert.False(s.Prefs.HasKey(PrefKeys.CellMerge("", s.Reserve(0).id)));
        var p = s.Board(10).Transform.Position;
        // The character takes the cell's X and Z but its own standing height, not the height of
        // the cell.
        Assert.Equal(new Vector3(p.X, 1.15f, p.Z), c.Transform.Position);
        Assert.False(c.IsHeld);
        Assert.Equal([c], s.Gc.myCharsOnBoard);
        Assert.Equal(2, s.Gc.ac);
        Assert.Null(s.Gc.currCharacter);
    }

    /// <summary>
    /// A drag between cells named "R2" (reserve cell 2) or "B20" (board cell 20): the characters saved where, the
    /// drag, and then which saved character stands in each named cell (null: none, and no key).
    /// </summary>
    private sealed record DragCase((string Cell, int Id)[] Saved, string From, string To, (string Cell, string? CharacterFrom)[] After,
        int OnBoard, int Places, bool Arena = false);

    /// <summary>
    /// In the After lists the second name is the cell where the character started, so ("B3", "R1")
    /// means that the one saved in R1 now stands in B3. The dictionary key is both the test's
    /// argument and its readable name.
    /// </summary>
    private static readonly Dictionary<string, DragCase> DragCases = new()
    {
        ["onto an occupant: the two swap, with their keys"] = new([("R1", B), ("B3", C)], "R1", "B3",
            [("B3", "R1"), ("R1", "B3")], OnBoard: 1, Places: 2),
        ["a full board still swaps from the reserve"] = new([("R0", E), ("B0", A), ("B1", B), ("B2", C)], "R0", "B2",
            [("B2", "R0"), ("R0", "B2"), ("B0", "B0"), ("B1", "B1")], OnBoard: 3, Places: 0),
        ["onto a free cell of a full board: the first board character goes back to the reserve"] = new([("R2", E), ("B5", A), ("B6", B), ("B7", C)], "R2", "B20",
            [("B20", "R2"), ("R2", "B5"), ("B5", null), ("B6", "B6"), ("B7", "B7")], OnBoard: 3, Places: 0),
        // An arena round whose table opens no place: nothing on the board can make room.
        ["no board places and nobody to push back: back to the reserve, the store untouched"] = new([("R0", B)], "R0", "B10",
            [("R0", "R0"), ("B10", null)], OnBoard: 0, Places: 0, Arena: true),
    };

    public static TheoryData<string> Drags => new(DragCases.Keys);

    [Theory]
    [MemberData(nameof(Drags))]
    public void A_drag_between_cells_leaves_each_character_and_its_key_where_the_rules_say(string name)
    {
        var drag = DragCases[name];
        var prefix = drag.Arena ? "A" : "";
        // "B20" becomes (true, 20) and "R2" becomes (false, 2).
        static (bool board, int index) Parse(string cell) => (cell[0] == 'B', int.Parse(cell[1..], System.Globalization.CultureInfo.InvariantCulture));
        // A reserve index is already a cell id, while a board index must be shifted past the
        // reserve cells.
        static int IdOf(string cell) => Parse(cell) is var (board, i) && board ? Cells.BoardId(i) : i;
        using var s = GameRig.Board(p =>
        {
            if (drag.Arena) p.SetInt(PrefKeys.OnArena, 1);
            foreach (var (cell, id) in drag.Saved) Cells.Put(p, IdOf(cell), id, 0, prefix);
        }, rounds: drag.Arena ? new Threefold.Game.Tests.Seams.ArenaTables(cells: _ => 0) : null);
        CellController Cell(string cell) => Parse(cell) is var (board, i) && board ? s.Board(i) : s.Reserve(i);
        // Taken before the drag, so that afterwards each character can still be found by its
        // starting cell, whatever cell it ended in.
        var saved = drag.Saved.ToDictionary(x => x.Cell, x => (Character: Cell(x.Cell).insideCharacter!, x.Id));
        var before = s.Prefs.Snapshot();

        s.Drag(Cell(drag.From), Cell(drag.To));

        foreach (var (cell, from) in drag.After)
        {
            var here = Cell(cell);
            var key = PrefKeys.Cell(prefix, here.id);
            if (from is null)
            {
                Assert.Null(here.insideCharacter);
                Assert.False(s.Prefs.HasKey(key), $"{cell} kept its key");
                continue;
            }
            // Comparing the instance as well as the saved id shows that the character itself was
            // moved, not replaced by a new copy with the same id.
            Assert.Same(saved[from].Character, here.insideCharacter);
            Assert.Equal(saved[from].Id, s.Prefs.GetInt(key));
            Assert.Equal(here.Transform.Position.X, here.insideCharacter!.Transform.Position.X, 4);
        }
        Assert.Equal(drag.OnBoard, s.Gc.myCharsOnBoard.Count);
        // Together with the count above, this catches a character that was pushed back to the
        // reserve but is still listed as being on the board.
        Assert.All(s.Gc.myCharsOnBoard, c => Assert.Contains(drag.After, a => a.Cell[0] == 'B' && a.CharacterFrom is { } f && saved[f].Character == c));
        Assert.Equal(drag.Places, s.Gc.ac);
        Assert.All(saved.Values, x => Assert.False(x.Character.IsHeld));
        Assert.Null(s.Gc.currCharacter);
        // Only the arena case ends where it began, so only there can the whole store be compared;
        // the other cases move keys.
        if (drag.Arena) Assert.Equal(before, s.Prefs.Snapshot());
    }

    public static TheoryData<string> NoDropTargets => new() { "enemy half", "outside every cell" };

    [Theory]
    [MemberData(nameof(NoDropTargets))]
    public void Dropping_where_no_character_may_stand_sends_it_back_with_keys_unchanged(string where)
    {
        using var s = GameRig.Board(p => Cells.Put(p, Cells.BoardId(12), D, 0));
        var c = s.Board(12).insideCharacter!;
        var before = s.Prefs.Snapshot();
        // Board cell 45 is a real cell, but on the enemy's side, while the other point hits no
        // cell at all. The two cases cover a forbidden target and a missing one.
        var target = where == "enemy half" ? s.ScreenOf(s.Board(45)) : new Vector2(40, 860);

        s.Drag(s.Board(12), target);

        Assert.Same(c, s.Board(12).insideCharacter);
        var p = s.Board(12).Transform.Position;
        Assert.Equal(new Vector3(p.X, 1.15f, p.Z), c.Transform.Position);
        Assert.False(c.IsHeld);
        Assert.Null(s.Board(45).insideCharacter);
        // The whole store is compared, so a stray key written for the target cell would fail as
        // well.
        Assert.Equal(before, s.Prefs.Snapshot());
        Assert.Null(s.Gc.currCharacter);
    }

    [Fact]
    public void Releasing_on_its_own_cell_keeps_place_and_keys()
    {
        using var s = GameRig.Board(p => Cells.Put(p, Cells.BoardId(9), D));
        var c = s.Board(9).insideCharacter!;
        s.Drag(s.Board(9), s.Board(9));
        Assert.Same(c, s.Board(9).insideCharacter);
        Assert.Equal(D, Key(s, s.Board(9)));
        // Still 2 of the 3 places are free: putting the character down again must not count it
        // twice, nor free its place.
        Assert.Equal(2, s.Gc.ac);
    }

    [Fact]
    public void A_carried_character_is_held_and_follows_the_pointer()
    {
        using var s = GameRig.Board(p => Cells.Put(p, 0, B));
        var c = s.Reserve(0).insideCharacter!;
        var start = s.ScreenOf(s.Reserve(0));
        s.Host.PointerDown(start);
        s.Host.Step();
        Assert.True(c.IsHeld);
        Assert.Same(c, s.Gc.currCharacter);
        // The current cell remains the one the character was lifted from, which is where a refused
        // drop has to return it.
        Assert.Same(s.Reserve(0), s.Gc.currCell);

        var to = new Vector2(800, 600);
        s.Host.PointerMove(to);
        s.Host.Step(3);
        // It hovers just above the board with its feet over the board point under the pointer.
        Assert.Equal(CharController.StandingHeight + GameController.CarryLift, c.Transform.Position.Y, 3);
        // The carried character floats above the board, so its own position would project to a
        // different screen point. Its X and Z are therefore paired with the top of a board cell's
        // collider before projecting back to the screen.
        var feet = c.Transform.Position;
        var ground = s.Camera.WorldToScreenPoint(new Vector3(feet.X, s.Board(0).GetComponent<Threefold.Engine.BoxCollider>()!.Bounds.Max.Y, feet.Z));
        Assert.Equal(to.X, ground.X, 1);
        Assert.Equal(to.Y, ground.Y, 1);
        Assert.Equal(Threefold.Game.Content.CharacterAnimation.HeldState, CharacterAnimationState(c));
        s.Host.PointerUp(to);
        s.Host.Step(2);
        Assert.False(c.IsHeld);
    }

    private static string CharacterAnimationState(CharController c) => c.animator!.CurrentStateName;

    [Fact]
    public void After_play_a_press_only_opens_the_popup()
    {
        var round = new PressedPlay();
        using var s = GameRig.Board(p => Cells.Put(p, Cells.BoardId(4), D), rounds: round);
        var popups = s.Seams.Popups;
        // Play is pressed before any pointer input, so the drag and the tap below both meet a
        // round that no longer allows carrying.
        round.Press();
        var c = s.Board(4).insideCharacter!;
        var before = s.Prefs.Snapshot();

        s.Drag(s.Board(4), s.Board(6));
        s.Host.Tap(s.ScreenOf(s.Board(7)));

        // The drag from the occupied cell gives one popup and the tap on the empty cell gives
        // none. The flag is true here, but false when the popup is opened before play.
        Assert.Equal([(s.Board(4), true)], popups);
        Assert.Same(c, s.Board(4).insideCharacter);
        Assert.Null(s.Gc.currCharacter);
        Assert.False(c.IsHeld);
        Assert.Equal(before, s.Prefs.Snapshot());
    }

    [Fact]
    public void Before_play_a_press_picks_up_and_its_release_in_place_opens_the_popup_without_the_dead_check()
    {
        using var s = GameRig.Board(p => Cells.Put(p, 2, D));
        s.Host.PointerDown(s.ScreenOf(s.Reserve(2)));
        s.Host.Step();
        Assert.NotNull(s.Gc.currCharacter);
        // Not yet: the press may still become a drag.
        Assert.Empty(s.Seams.Popups);
        // The release is at the same point as the press, which makes it a click instead of a drag;
        // only now is the popup asked for.
        s.Host.PointerUp(s.ScreenOf(s.Reserve(2)));
        s.Host.Step();
        Assert.Equal([(s.Reserve(2), false)], s.Seams.Popups);
    }

    public static TheoryData<string> Blockers => new() { "offer", "library", "message", "interface", "tutorial" };

    [Theory]
    [MemberData(nameof(Blockers))]
    public void Presses_do_nothing_while_something_else_has_the_pointer(string blocker)
    {
        // Each case changes a single answer and leaves the others at their defaults, under which
        // the same kind of drag succeeds, so that one answer alone must stop the press.
        using var s = GameRig.Board(p => Cells.Put(p, 0, B), h =>
        {
            switch (blocker)
            {
                case "offer": h.OfferOpen = true; break;
                case "library": h.LibraryOpen = true; break;
                case "message": h.MessageOpen = true; break;
                case "interface": h.PointerOverInterface = true; break;
                case "tutorial": h.TutorialComplete = false; break;
            }
        });
        var c = s.Reserve(0).insideCharacter!;
        s.Drag(s.Reserve(0), s.Board(10));
        Assert.Same(c, s.Reserve(0).insideCharacter);
        Assert.Null(s.Board(10).insideCharacter);
        Assert.False(c.IsHeld);
    }

    [Fact]
    public void While_the_tutorial_runs_its_scene_raycast_lets_presses_through_even_over_the_interface()
    {
        using var s = GameRig.Board(p => Cells.Put(p, 0, B), h =>
        {
            // An unfinished tutorial and a pointer over the interface each block a press on their
            // own, as the test above shows. With the scene raycast on, the drag goes through
            // despite both.
            h.TutorialComplete = false;
            h.SceneRaycast = true;
            h.PointerOverInterface = true;
        });
        var c = s.Reserve(0).insideCharacter!;
        s.Drag(s.Reserve(0), s.Board(10));
        Assert.Same(c, s.Board(10).insideCharacter);
    }

    [Fact]
    public void Selling_the_carried_character_forgets_it()
    {
        using var s = GameRig.Board(p => Cells.Put(p, 0, B));
        s.Host.PointerDown(s.ScreenOf(s.Reserve(0)));
        s.Host.Step();
        // The character is forgotten between press and release, so the release over a free board
        // cell has nothing to put down and must not fill that cell.
        s.Gc.ClearCurrentCharacter();
        s.Host.PointerUp(s.ScreenOf(s.Board(10)));
        s.Host.Step();
        Assert.Null(s.Board(10).insideCharacter);
        Assert.Null(s.Gc.currCell);
    }
}
