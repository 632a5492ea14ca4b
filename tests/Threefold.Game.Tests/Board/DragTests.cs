using System.Numerics;
using Threefold.Game.Board;
using Threefold.Game.Combat;
using Threefold.Game.Data;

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
        Assert.Equal(3, s.Gc.ac);

        s.Drag(s.Reserve(0), s.Board(10));

        Assert.Same(c, s.Board(10).insideCharacter);
        Assert.Null(s.Reserve(0).insideCharacter);
        Assert.Equal(B, Key(s, s.Board(10)));
        Assert.Equal(0, s.Prefs.GetInt(PrefKeys.CellMerge("", s.Board(10).id), -1));
        Assert.False(HasKey(s, s.Reserve(0)));
        Assert.False(s.Prefs.HasKey(PrefKeys.CellMerge("", s.Reserve(0).id)));
        var p = s.Board(10).Transform.Position;
        Assert.Equal(new Vector3(p.X, 1.15f, p.Z), c.Transform.Position);
        Assert.False(c.IsHeld);
        Assert.Equal([c], s.Gc.myCharsOnBoard);
        Assert.Equal(2, s.Gc.ac);
        Assert.Null(s.Gc.currCharacter);
    }

    [Fact]
    public void Dropping_on_an_occupant_swaps_the_two_and_both_keys()
    {
        using var s = GameRig.Board(p =>
        {
            Cells.Put(p, 1, B);
            Cells.Put(p, Cells.BoardId(3), C);
        });
        var fromReserve = s.Reserve(1).insideCharacter!;
        var fromBoard = s.Board(3).insideCharacter!;

        s.Drag(s.Reserve(1), s.Board(3));

        Assert.Same(fromReserve, s.Board(3).insideCharacter);
        Assert.Same(fromBoard, s.Reserve(1).insideCharacter);
        Assert.Equal(B, Key(s, s.Board(3)));
        Assert.Equal(C, Key(s, s.Reserve(1)));
        Assert.Equal(s.Reserve(1).Transform.Position.X, fromBoard.Transform.Position.X, 4);
        Assert.Equal([fromReserve], s.Gc.myCharsOnBoard);
        Assert.Equal(2, s.Gc.ac);
    }

    [Fact]
    public void A_full_board_still_swaps_from_the_reserve()
    {
        using var s = GameRig.Board(p =>
        {
            Cells.Put(p, 0, E);
            Cells.Put(p, Cells.BoardId(0), A);
            Cells.Put(p, Cells.BoardId(1), B);
            Cells.Put(p, Cells.BoardId(2), C);
        });
        Assert.Equal(0, s.Gc.ac);
        var e = s.Reserve(0).insideCharacter!;
        var c = s.Board(2).insideCharacter!;

        s.Drag(s.Reserve(0), s.Board(2));

        Assert.Same(e, s.Board(2).insideCharacter);
        Assert.Same(c, s.Reserve(0).insideCharacter);
        Assert.Equal(3, s.Gc.myCharsOnBoard.Count);
        Assert.Equal(0, s.Gc.ac);
        Assert.Equal(E, Key(s, s.Board(2)));
        Assert.Equal(C, Key(s, s.Reserve(0)));
    }

    [Fact]
    public void On_a_full_board_the_first_board_character_is_pushed_back_to_the_reserve()
    {
        using var s = GameRig.Board(p =>
        {
            Cells.Put(p, 2, E);
            Cells.Put(p, Cells.BoardId(5), A);
            Cells.Put(p, Cells.BoardId(6), B);
            Cells.Put(p, Cells.BoardId(7), C);
        });
        var first = s.Board(5).insideCharacter!;
        var carried = s.Reserve(2).insideCharacter!;

        s.Drag(s.Reserve(2), s.Board(20));

        Assert.Same(carried, s.Board(20).insideCharacter);
        Assert.Same(first, s.Reserve(2).insideCharacter);
        Assert.Null(s.Board(5).insideCharacter);
        Assert.False(HasKey(s, s.Board(5)));
        Assert.Equal(A, Key(s, s.Reserve(2)));
        Assert.Equal(E, Key(s, s.Board(20)));
        Assert.Equal(3, s.Gc.myCharsOnBoard.Count);
        Assert.Equal(0, s.Gc.ac);
    }

    [Fact]
    public void With_no_board_places_and_nobody_to_push_back_the_character_returns_to_the_reserve()
    {
        // An arena round whose table opens no place: nothing on the board can make room.
        using var s = GameRig.Board(p =>
        {
            p.SetInt(PrefKeys.OnArena, 1);
            Cells.Put(p, 0, B, 0, "A");
        }, rounds: new Threefold.Game.Tests.Seams.ArenaTables(cells: _ => 0));
        var c = s.Reserve(0).insideCharacter!;
        var before = s.Prefs.Snapshot();

        s.Drag(s.Reserve(0), s.Board(10));

        Assert.Same(c, s.Reserve(0).insideCharacter);
        Assert.Null(s.Board(10).insideCharacter);
        Assert.False(c.IsHeld);
        Assert.Null(s.Gc.currCharacter);
        Assert.Equal(0, s.Gc.ac);
        Assert.Equal(before, s.Prefs.Snapshot());
    }

    public static TheoryData<string> NoDropTargets => new() { "enemy half", "outside every cell" };

    [Theory]
    [MemberData(nameof(NoDropTargets))]
    public void Dropping_where_no_character_may_stand_sends_it_back_with_keys_unchanged(string where)
    {
        using var s = GameRig.Board(p => Cells.Put(p, Cells.BoardId(12), D, 0));
        var c = s.Board(12).insideCharacter!;
        var before = s.Prefs.Snapshot();
        var target = where == "enemy half" ? s.ScreenOf(s.Board(45)) : new Vector2(40, 860);

        s.Drag(s.Board(12), target);

        Assert.Same(c, s.Board(12).insideCharacter);
        var p = s.Board(12).Transform.Position;
        Assert.Equal(new Vector3(p.X, 1.15f, p.Z), c.Transform.Position);
        Assert.False(c.IsHeld);
        Assert.Null(s.Board(45).insideCharacter);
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
        Assert.Same(s.Reserve(0), s.Gc.currCell);

        var to = new Vector2(800, 600);
        s.Host.PointerMove(to);
        s.Host.Step(3);
        // It hovers just above the board with its feet over the board point under the pointer.
        Assert.Equal(CharController.StandingHeight + GameController.CarryLift, c.Transform.Position.Y, 3);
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
        using var s = GameRig.Board(p => Cells.Put(p, Cells.BoardId(4), D));
        var popups = s.Seams.Popups;
        s.Gc.startedend = true;
        var c = s.Board(4).insideCharacter!;
        var before = s.Prefs.Snapshot();

        s.Drag(s.Board(4), s.Board(6));
        s.Host.Tap(s.ScreenOf(s.Board(7)));

        Assert.Equal([(s.Board(4), true)], popups);
        Assert.Same(c, s.Board(4).insideCharacter);
        Assert.Null(s.Gc.currCharacter);
        Assert.False(c.IsHeld);
        Assert.Equal(before, s.Prefs.Snapshot());
    }

    [Fact]
    public void Before_play_a_press_opens_the_popup_without_the_dead_check_and_picks_up()
    {
        using var s = GameRig.Board(p => Cells.Put(p, 2, D));
        s.Host.PointerDown(s.ScreenOf(s.Reserve(2)));
        s.Host.Step();
        Assert.Equal([false], s.Seams.Popups.Select(p => p.CheckForDead));
        Assert.NotNull(s.Gc.currCharacter);
    }

    public static TheoryData<string> Blockers => new() { "offer", "library", "message", "interface", "tutorial" };

    [Theory]
    [MemberData(nameof(Blockers))]
    public void Presses_do_nothing_while_something_else_has_the_pointer(string blocker)
    {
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
        s.Gc.ClearCurrentCharacter();
        s.Host.PointerUp(s.ScreenOf(s.Board(10)));
        s.Host.Step();
        Assert.Null(s.Board(10).insideCharacter);
        Assert.Null(s.Gc.currCell);
    }
}
