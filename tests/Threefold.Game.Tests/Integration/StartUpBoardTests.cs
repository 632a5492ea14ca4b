/*
 * Checks that a board restored from saved cells is already counted and accepts a drag while the
 * start-up routine is unfinished, by running a seeded scene for half a second and then dropping a
 * reserve character on a board cell.
 */
using Threefold.Engine;
using Threefold.Game.Board;
using Threefold.Game.Data;

namespace Threefold.Game.Tests.Integration;

/// <summary>The seconds between the restore of the saved cells and the start-up's board check.</summary>
public class StartUpBoardTests
{
    [Fact]
    public void Restored_board_is_counted_and_takes_drops_before_the_first_board_check()
    {
        using var s = GameRig.Play(p =>
        {
            // Board cell 0 has cell id 8, while the plain 0 below is a reserve cell, so only
            // character 6 counts towards the "1/3".
            Cells.Put(p, Cells.BoardId(0), 6);
            Cells.Put(p, 0, 12);
        });
        s.Host.RunSeconds(0.5);
        Assert.False(s.Gc.IsStartUpComplete);
        Assert.Equal("1/3", s.Menu.availableCellsText!.PlainText);

        var gc = s.Gc;
        var target = gc.board[5];
        s.Host.Drag(GameRig.Screen(gc.fence[0].Transform.Position), GameRig.Screen(target.Transform.Position), 8);
        s.Host.Step(2);
        Assert.Equal(12, target.insideCharacter?.id);
        Assert.Null(gc.fence[0].insideCharacter);
        Assert.Equal(12, s.Prefs.GetInt(PrefKeys.Cell("", target.id)));
        Assert.Equal("2/3", s.Menu.availableCellsText!.PlainText);
    }
}
