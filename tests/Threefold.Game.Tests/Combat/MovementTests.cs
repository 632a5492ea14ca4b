/*
 * Checks single steps on the board by calling Moving directly, without starting the battle: one
 * character with no free neighbour and one with an open way. Both tests compare the cells'
 * insideCharacter, the walker's currCell and its position.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Game.Combat;
using Threefold.Game.Data;

namespace Threefold.Game.Tests.Combat;

public class MovementTests
{
    [Fact]
    public void A_boxed_in_character_stays_in_its_cell_instead_of_walking_off()
    {
        var (host, field) = GameRig.Battle();
        using var _h = host;
        var boxed = field.Place(GameRig.Fighter(), 0);
        // Cell 0 is a corner of the eight-wide board, so 1, 8 and 9 are all its neighbours.
        foreach (var k in new[] { 1, 8, 9 }) field.Place(GameRig.Fighter(), k);
        var far = field.Place(GameRig.Fighter(), 63);
        boxed.GetTarget();
        far.GetTarget();
        boxed.target = far;
        // Filled beforehand, so the empty list at the end shows that Moving cleared it.
        boxed.currCell.Add(field.Controller.board[0]);
        var start = boxed.Transform.Position;

        boxed.Moving();
        host.Step(30);

        Assert.False(boxed.moveProcess);
        Assert.Equal(start, boxed.Transform.Position);
        Assert.Same(boxed, field.Controller.board[0].insideCharacter);
        Assert.Empty(boxed.currCell);
    }

    [Fact]
    public void A_step_reserves_the_next_cell_at_once_and_lands_on_it()
    {
        var (host, field) = GameRig.Battle();
        using var _h = host;
        var walker = field.Place(GameRig.Fighter(), 3);
        var far = field.Place(GameRig.Fighter(), 59);
        walker.GetTarget();
        far.GetTarget();
        walker.target = far;

        walker.Moving();

        Assert.True(walker.moveProcess);
        // The old cell is freed and the new one taken before any time passes, so another character
        // cannot pick the same cell during the walk.
        Assert.Null(field.Controller.board[3].insideCharacter);
        Assert.Same(walker, field.Controller.board[11].insideCharacter);   // straight ahead, nearest to the target
        // Half a second is enough for the step to finish; only then does the position match cell
        // 11.
        host.RunSeconds(0.5);
        Assert.False(walker.moveProcess);
        var p = walker.Transform.Position;
        Assert.Equal(field.Controller.board[11].Transform.Position.X, p.X, 4);
        Assert.Equal(field.Controller.board[11].Transform.Position.Z, p.Z, 4);
        Assert.Equal(Threefold.Game.Combat.CharController.StandingHeight, p.Y, 4);
        Assert.Equal(new[] { field.Controller.board[11] }, walker.currCell);
    }
}
