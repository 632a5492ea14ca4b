/*
 * Presses the play key in the middle of a mouse drag and checks that the carried character is put
 * back in its cell, that the later mouse release leaves the stored cell unchanged, and that the
 * round then runs to its end.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Game.Data;

namespace Threefold.Game.Tests.Integration;

/// <summary>Play pressed with the keyboard while the mouse still carries a character.</summary>
public class CarryAndPlayTests
{
    [Fact]
    public void A_character_carried_when_play_is_pressed_goes_back_to_its_cell_and_fights_there()
    {
        using var s = GameRig.Play(p => Cells.Put(p, Cells.BoardId(3), 6));
        s.WaitForStartUp();
        s.Host.PressKey(KeyCode.Escape);
        s.Host.Step(2);
        var gc = s.Gc;
        var cell = gc.board[3];
        var c = cell.insideCharacter!;
        var from = GameRig.Screen(cell.Transform.Position);
        s.Host.PointerDown(from);
        s.Host.Step(1);
        s.Host.PointerMove(from + new Vector2(200, 100));
        s.Host.Step(3);
        // Guards the setup: without a character in hand the checks below would prove nothing.
        Assert.Same(c, gc.currCharacter);

        s.Host.PressKey(KeyCode.Space);
        s.Host.Step(2);
        Assert.True(gc.startedend);
        Assert.Null(gc.currCharacter);
        Assert.False(c.IsHeld);
        var p = cell.Transform.Position;
        Assert.Equal(new Vector3(p.X, 1.15f, p.Z), c.Transform.Position);
        Assert.Same(c, cell.insideCharacter);

        // The release comes after play has begun, at the offset point; the stored cell must still
        // hold character 6.
        s.Host.PointerUp(from + new Vector2(200, 100));
        s.Host.Step(2);
        Assert.Equal(6, s.Prefs.GetInt(PrefKeys.Cell("", cell.id)));
        Assert.True(s.Host.RunUntil(() => gc.started, 5), "the battle did not start");
        Assert.True(s.RunToReload(120), "the round never ended");
    }
}
