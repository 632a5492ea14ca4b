using Threefold.Game.Combat;
using Threefold.Game.Data;

namespace Threefold.Game.Tests.Combat;

public class TargetingTests
{
    // Board cells: row = k / 8, column = k % 8, one unit apart; cells 0–31 are the player's half.
    [Theory]
    // A player's character in cell 11 (row 1, column 3) with two opponents at the same distance.
    [InlineData(false, 11, new[] { 42, 44 }, 42)]   // nearest; the first in enemyBoard wins the tie
    [InlineData(false, 11, new[] { 44, 42 }, 44)]
    [InlineData(false, 11, new[] { 42, 44, 35 }, 35)]
    // An opponent's character in cell 51: the scan runs last to first, so the later one wins the tie.
    [InlineData(false, 51, new[] { 18, 20 }, 20)]
    [InlineData(false, 51, new[] { 20, 18 }, 18)]
    // A player's assassin in cell 27 keeps the farthest; of the equally far 56 and 62, the later one.
    [InlineData(true, 27, new[] { 56, 62, 35 }, 62)]
    [InlineData(true, 27, new[] { 62, 56, 35 }, 56)]
    // An opponent's assassin in cell 36 scans first to last: the first of the equally far 7 and 1.
    [InlineData(true, 36, new[] { 7, 1, 28 }, 7)]
    [InlineData(true, 36, new[] { 1, 7, 28 }, 1)]
    public void Target_choice_and_tie_breaks(bool assassin, int cell, int[] opponents, int expectedCell)
    {
        var (host, field) = GameRig.Battle();
        using var _h = host;
        var cls = assassin ? CharController.Class.Assassin : CharController.Class.Warrior;
        var me = field.Place(GameRig.Fighter(cls: cls), cell);
        var others = opponents.Select(k => field.Place(GameRig.Fighter(), k)).ToList();
        field.Start();

        me.ChooseTarget();

        Assert.Same(field.Controller.board[expectedCell].insideCharacter, me.target);
        Assert.Contains(me.target!, others);
    }

    [Fact]
    public void Fallen_and_dying_opponents_are_never_chosen()
    {
        var (host, field) = GameRig.Battle();
        using var _h = host;
        var me = field.Place(GameRig.Fighter(), 11);
        var near = field.Place(GameRig.Fighter(), 35);
        var far = field.Place(GameRig.Fighter(), 63);
        field.Start();
        near.currHp = 0;

        me.ChooseTarget();
        Assert.Same(far, me.target);

        far.currHp = -5;
        me.ChooseTarget();
        Assert.Null(me.target);
    }
}
