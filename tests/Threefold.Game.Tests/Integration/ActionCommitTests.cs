/*
 * Listens to the preferences' Committed event while a player action or a round end runs, and
 * checks that the keys it changes arrive together. Each test prepares a save through GameRig,
 * brings the game to the needed state and only then subscribes, so commits made during start-up
 * are not counted. Actions that finish at once must raise exactly one commit. Those that run on to
 * a reload are found by one telling key, because other commits may come along the way. The
 * expected keys are a minimum, and a commit may hold more.
 */
using Threefold.Engine;
using Threefold.Game.Board;
using Threefold.Game.Data;
using Threefold.Game.Tests.Arena;

namespace Threefold.Game.Tests.Integration;

/// <summary>
/// Every player action is saved as one commit holding all the keys it changes, so a crash can never
/// keep half of it (a character bought but still for sale, one character in two cells).
/// </summary>
public class ActionCommitTests
{
    private const int Id = 6;
    /// <summary>
    /// Turns a board place into the cell id used in the save keys. Plain ids such as 0, 1 and 2
    /// mean the reserve cells, which the tests reach as gc.fence.
    /// </summary>
    private static int B(int k) => Cells.BoardId(k);

    /// <summary>
    /// These names select the branches of both switches below, so a new action needs a branch in
    /// the second one, and in the first one if it needs characters on the cells.
    /// </summary>
    public static TheoryData<string> Actions => new() { "buy", "sell", "move", "swap", "drop that merges", "merge button", "reroll", "lock" };

    [Theory]
    [MemberData(nameof(Actions))]
    public void An_action_is_one_commit_with_every_key_it_changes(string action)
    {
        using var s = GameRig.Play(p =>
        {
            p.SetInt(PrefKeys.Silver, 9);
            p.SetInt(PrefKeys.Level, 2);
            // Actions not listed here start with no saved characters. Buying relies on that: the
            // new character then lands in reserve cell 0, whose keys are expected.
            switch (action)
            {
                case "sell" or "move":
                    Cells.Put(p, 0, Id);
                    break;
                case "swap":
                    Cells.Put(p, 0, Id);
                    // A different character is needed here, so that the drop exchanges the two and
                    // the result can be told from the starting state.
                    Cells.Put(p, B(2), Id + 1);
                    break;
                // Two copies wait on the board and the third lies in the reserve, so the drop
                // itself completes the three that merge.
                case "drop that merges":
                    Cells.Put(p, B(0), Id);
                    Cells.Put(p, B(1), Id);
                    Cells.Put(p, 0, Id);
                    break;
                case "merge button":
                    Cells.Put(p, 0, Id);
                    Cells.Put(p, 1, Id);
                    Cells.Put(p, 2, Id);
                    break;
            }
        });
        s.WaitForStartUp();
        var gc = s.Gc;
        // Buy, reroll and lock use the shop as start-up leaves it. The others first send Escape
        // and run two frames so that the key press has taken effect.
        if (action is not ("buy" or "reroll" or "lock"))
        {
            s.Host.PressKey(KeyCode.Escape);
            s.Host.Step(2);
        }
        var commits = new List<IReadOnlyCollection<string>>();
        s.Prefs.Committed += commits.Add;

        string[] expected;
        switch (action)
        {
            case "buy":
                // The offers are random and a slot may be empty, so the first filled one is
                // bought. Its number is also part of the key that must be in the commit.
                var slot = Enumerable.Range(0, 5).First(n => gc.currentRandomCharacters[n] is not null);
                s.Menu.OnBuyCharacter(slot);
                expected = [PrefKeys.Cell("", 0), PrefKeys.CellMerge("", 0), PrefKeys.Silver, PrefKeys.CAvailable("Game", slot)];
                break;
            case "sell":
                // SellCurrentCharacter takes the character to sell from this field, so it has to
                // be set first.
                s.Menu.cellWitchCharForSell = gc.fence[0].insideCharacter;
                s.Menu.SellCurrentCharacter();
                expected = [PrefKeys.Cell("", 0), PrefKeys.CellMerge("", 0), PrefKeys.Silver];
                break;
            case "move":
                Drag(s, gc.fence[0], gc.board[2]);
                // Both the cell left and the cell entered must be in the commit. Saved apart, a
                // crash in between could leave the character in two cells or in none.
                expected = [PrefKeys.Cell("", 0), PrefKeys.CellMerge("", 0), PrefKeys.Cell("", B(2)), PrefKeys.CellMerge("", B(2))];
                break;
            case "swap":
                Drag(s, gc.fence[0], gc.board[2]);
                expected = [PrefKeys.Cell("", 0), PrefKeys.CellMerge("", 0), PrefKeys.Cell("", B(2)), PrefKeys.CellMerge("", B(2))];
                // A swap touches the same four keys as a move, so the keys alone would not prove
                // it. Reserve cell 0 must now hold the other character.
                Assert.Equal(Id + 1, s.Prefs.GetInt(PrefKeys.Cell("", 0)));
                break;
            case "drop that merges":
                Drag(s, gc.fence[0], gc.board[2]);
                // Board cells 0, 1, 2: the second survives with merge 1, the others are emptied, and so is the reserve cell.
                expected = [PrefKeys.Cell("", 0), PrefKeys.Cell("", B(0)), PrefKeys.CellMerge("", B(1)), PrefKeys.Cell("", B(2))];
                Assert.Equal(1, s.Prefs.GetInt(PrefKeys.CellMerge("", B(1))));
                break;
            case "merge button":
                gc.MergeCharactersByButton([gc.fence[0].insideCharacter!, gc.fence[1].insideCharacter!, gc.fence[2].insideCharacter!], 0);
                // The copy in reserve cell 0 survives and gains the merge, while cells 1 and 2 are
                // emptied.
                expected = [PrefKeys.Cell("", 1), PrefKeys.Cell("", 2), PrefKeys.CellMerge("", 0)];
                Assert.Equal(1, s.Prefs.GetInt(PrefKeys.CellMerge("", 0)));
                break;
            case "reroll":
                s.Menu.ChangeRandomCharacters();
                // The first and the last of the five offers stand for the whole row. The silver
                // falls from 9 to 7 in the same commit, so a reroll cannot be paid for without its
                // new offers.
                expected = [PrefKeys.Silver, PrefKeys.Lock("Game"), PrefKeys.CAvailable("Game", 0), PrefKeys.CAvailable("Game", 4)];
                Assert.Equal(7, s.Prefs.GetInt(PrefKeys.Silver));
                break;
            case "lock":
                s.Menu.OnLockButton();
                expected = [PrefKeys.LockForNextRound("Game")];
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(action));
        }

        // No frame is run after a direct call such as OnBuyCharacter, so its commit must have been
        // raised by the time the call returns.
        var commit = Assert.Single(commits);
        Assert.All(expected, k => Assert.Contains(k, commit));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_round_end_pays_and_advances_in_one_commit(bool win)
    {
        using var s = GameRig.Play(p =>
        {
            // A level-2 copy against a level-1 enemy wins; a lone copy at level 40 loses.
            p.SetInt(PrefKeys.Level, win ? 1 : 40);
            p.SetInt(PrefKeys.CurrLevel, win ? 5 : 40);
            Cells.Put(p, B(3), Id, win ? 2 : 0);
            // A character in the reserve takes no part in the battle, but a loss must clear it
            // too, so its key is expected in the losing commit.
            Cells.Put(p, 1, Id + 1);
        });
        s.WaitForStartUp();
        s.Host.PressKey(KeyCode.Escape);
        s.Host.Step(2);
        var commits = new List<IReadOnlyCollection<string>>();
        s.Prefs.Committed += commits.Add;

        s.Host.PressKey(KeyCode.Space);
        Assert.True(s.RunToReload(120), "the round never ended");

        // Only one commit may contain the level; a second one would mean that the result was saved
        // in pieces.
        var outcome = Assert.Single(commits, c => c.Contains(PrefKeys.Level));
        // The battle's record is kept in the same commit.
        Assert.Contains(PrefKeys.BattleRecords, outcome);
        if (win)
        {
            Assert.Equal(2, s.Prefs.GetInt(PrefKeys.Level));
            Assert.Contains(PrefKeys.Silver, outcome);
        }
        else
        {
            // A loss throws the run from level 40 back to 1, while a win only goes from 1 to 2.
            Assert.Equal(1, s.Prefs.GetInt(PrefKeys.Level));
            Assert.All(new[] { PrefKeys.Silver, PrefKeys.Gold, PrefKeys.CurrLevel, PrefKeys.OpenMenu, PrefKeys.Cell("", 1), PrefKeys.Cell("", B(3)) },
                k => Assert.Contains(k, outcome));
            // The key is listed in the commit and yet is gone from the store, so a commit reports
            // removed keys as well as written ones.
            Assert.False(s.Prefs.HasKey(PrefKeys.Cell("", B(3))));
        }
    }

    [Fact]
    public void Entering_the_arena_with_a_paid_ticket_is_one_commit()
    {
        using var s = GameRig.Arena(p => p.SetInt(PrefKeys.Gold, 50));
        var commits = new List<IReadOnlyCollection<string>>();
        s.Prefs.Committed += commits.Add;

        s.Entry.StartArena(false);

        var commit = Assert.Single(commits);
        // The gold paid and the fresh run's silver, round, wins and defeats belong together: a
        // crash must not take the ticket without starting the run.
        Assert.All(new[] { PrefKeys.Gold, PrefKeys.OnArena, PrefKeys.ASilver, PrefKeys.CurrRound, PrefKeys.CurrWin, PrefKeys.CurrDef, PrefKeys.Lock("Arena") },
            k => Assert.Contains(k, commit));
        Assert.Equal(1, s.Prefs.GetInt(PrefKeys.OnArena));
    }

    [Fact]
    public void Giving_up_an_arena_run_is_one_commit()
    {
        using var s = GameRig.Arena(p =>
        {
            GameRig.InArena(round: 4, victories: 2, defeats: 1)(p);
            // Arena cells are saved under the prefix "A", apart from the main board, and this
            // character's key must be part of the payout commit.
            Cells.Put(p, 12, Id, prefix: "A");
        });
        var commits = new List<IReadOnlyCollection<string>>();
        s.Prefs.Committed += commits.Add;

        s.Canvas.Surrender();
        Assert.True(s.RunToReload(), "giving up did not reload the game");

        var payout = Assert.Single(commits, c => c.Contains(PrefKeys.OnArena));
        Assert.All(new[] { PrefKeys.ASilver, PrefKeys.Gold, PrefKeys.PTS, PrefKeys.OpenMenu, PrefKeys.Cell("A", 12) }, k => Assert.Contains(k, payout));
    }

    /// <summary>
    /// Drops a character through the host's pointer input, as a player would, and not by calling
    /// the controller. The two extra frames let the drop be handled before the caller looks at the
    /// commits.
    /// </summary>
    private static void Drag(GameRig s, CellController from, CellController to)
    {
        s.Host.Drag(GameRig.Screen(from.Transform.Position), GameRig.Screen(to.Transform.Position), 8);
        s.Host.Step(2);
    }
}
