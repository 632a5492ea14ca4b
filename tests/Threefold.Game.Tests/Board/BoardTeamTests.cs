using Threefold.Game.Board;
using Threefold.Game.Combat;
using static Threefold.Game.Combat.CharController;

namespace Threefold.Game.Tests.Board;

/// <summary>The board counts the player's team and its combos itself, with or without a menu to show them.</summary>
public class BoardTeamTests
{
    [Fact]
    public void Without_a_menu_the_board_counts_its_team_and_combos_and_says_so()
    {
        // Orc warrior ×2 and an orc assassin on the board, one more orc warrior in the reserve (never counted).
        using var s = GameRig.Board(p =>
        {
            Cells.PutOnBoard(p, 0, 1);
            Cells.PutOnBoard(p, 1, 1);
            Cells.PutOnBoard(p, 9, 2);
            Cells.Put(p, 0, 1);
        });
        var told = new List<IReadOnlyList<ComboCount>>();
        s.Gc.Team.Changed += t => told.Add(t.Combos.ToList());

        s.Gc.CheckMyBoard(true);

        ComboCount[] expected = [ComboCount.OfRace(Race.Orc, 3), ComboCount.OfClass(Class.Warrior, 2), ComboCount.OfClass(Class.Assassin, 1)];
        Assert.Equal(expected, s.Gc.Team.Combos);
        Assert.Equal(expected, told[^1]);
        Assert.Equal([s.Board(0).insideCharacter!, s.Board(1).insideCharacter!, s.Board(9).insideCharacter!], s.Gc.myCharsOnBoard);
        Assert.All(s.Gc.myCharsOnBoard, c => Assert.True(c.isMine));
        Assert.Equal(3, s.Gc.raceBuffs.Single(r => r.mainRace == Race.Orc).myChars.Count);

        // A character leaves the board: the next check counts again from nothing.
        s.Host.Destroy(s.Board(1).insideCharacter!.SceneObject);
        s.Host.Step(1);
        s.Gc.CheckMyBoard(true);
        Assert.Equal([ComboCount.OfRace(Race.Orc, 2), ComboCount.OfClass(Class.Warrior, 1), ComboCount.OfClass(Class.Assassin, 1)], s.Gc.Team.Combos);
        Assert.Equal(2, s.Gc.raceBuffs.Single(r => r.mainRace == Race.Orc).myChars.Count);
    }
}
