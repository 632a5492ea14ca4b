/*
 * Proves that a recorded battle, fought again, gives the same result as the first time. Rounds of
 * the real scene are played for eight races and for an arena mirror, then the record is taken from
 * the host's BattleHistory and run headless by AssertReplaysExactly. The last test goes through
 * the menus instead: it opens the report, watches the replay in its own scene and checks that
 * nothing saved has changed. The hash ties the three runs together: the round, the watched replay
 * and the headless one.
 */
using Threefold.Engine;
using Threefold.Game.Arena;
using Threefold.Game.Content;
using Threefold.Game.Combat;
using Threefold.Game.Data;
using Threefold.Game.Rounds;
using Threefold.Game.Tests.Rigs;

namespace Threefold.Game.Tests.Rounds;

public class BattleReplayTests
{
    private static readonly IReadOnlyList<CharController> Catalogue = new CharacterLibrary(CharacterCatalogue.Default).Templates;

    // The replay, headless on its own battlefield, must match the original at every second.
    private static void AssertReplaysExactly(BattleRecord record)
    {
        var original = record.Result!;
        var replay = BattleReplay.RunHeadless(record, Catalogue);
        // An undecided battle would match another undecided one, so the original must have a
        // winner before the two are compared.
        Assert.NotNull(original.PlayerWon);
        Assert.Equal(original.PlayerWon, replay.PlayerWon);
        Assert.Equal(original.Seconds, replay.Seconds);
        // The samples are compared before the final hash, so a failure points to where the two
        // runs part and not only to the fact that they do.
        Assert.Equal(original.HashSamples, replay.HashSamples);
        Assert.Equal(original.Hash, replay.Hash);
        // Wrapping each result in an otherwise empty record lets the file's JSON compare
        // everything it stores of a result, including what has no assert above.
        Assert.Equal(BattleRecordFile.ToJson(new BattleRecord { Result = original }), BattleRecordFile.ToJson(new BattleRecord { Result = replay }));
    }

    /// <summary>
    /// A single-player round of the real game scene: the race's five characters (so the eight rows hold every
    /// ability of the catalogue), one of them merged, against the generated opponent of level 12.
    /// </summary>
    [Theory]
    [InlineData(CharController.Race.Orc)]
    [InlineData(CharController.Race.Undead)]
    [InlineData(CharController.Race.Viking)]
    [InlineData(CharController.Race.Diligence)]
    [InlineData(CharController.Race.Pirate)]
    [InlineData(CharController.Race.SunEmpire)]
    [InlineData(CharController.Race.Kingdom)]
    [InlineData(CharController.Race.SteelBlade)]
    public void A_round_of_the_game_replays_to_the_same_hash_every_second(CharController.Race race)
    {
        // Ids start at 1 while the list starts at 0. They come out ascending, which the comparison
        // with the sorted units below relies on.
        var ids = Enumerable.Range(1, Catalogue.Count).Where(id => Catalogue[id - 1].characterRace == race).ToArray();
        using var s = GameRig.Rounds(p =>
        {
            p.SetInt(PrefKeys.Level, 12);
            p.SetInt(PrefKeys.CurrLevel, 12);
            p.SetInt(PrefKeys.Acells, 5);
            // Five characters land on cells 1, 3, 5, 7 and 9, and only the first is merged.
            for (var i = 0; i < ids.Length; i++) Cells.PutOnBoard(p, 1 + i * 2, ids[i], merge: i == 0 ? 1 : 0);
        }, randomSeed: 30 + (int)race);
        s.Play();
        Assert.True(s.RunToReload(300), "the round did not end");

        var record = BattleHistory.Of(s.Host).Last!;
        // Guards the setup: if a character had not reached the board, the replay could still match
        // while covering less.
        Assert.Equal(ids, record.Units.Where(u => u.Cell < 32).Select(u => u.Id).Order());
        Assert.Contains(record.Units, u => u.Cell >= 32);
        AssertReplaysExactly(record);
    }

    [Fact]
    public void An_arena_mirror_with_both_sides_combos_replays_to_the_same_hash()
    {
        // Two Orcs and two Warriors on each side: race and class combos for both.
        int[] board = [1, 2, 6, 11];
        using var s = GameRig.Arena(p =>
        {
            // Round 9 opens seven places.
            GameRig.InArena(round: 9)(p);
            for (var i = 0; i < board.Length; i++) Cells.Put(p, Cells.BoardId(2 + i), board[i], prefix: "A");
        });
        // The room message is built from the player's own board and handed back as the opponent's,
        // which makes the battle a mirror.
        var message = CanvasController.BuildRoomSetting(s.Gc, "Me", 0);
        s.Canvas.RequestStart();
        s.Canvas.StartRoutine(s.Canvas.StartArenaDelay(message));
        Assert.True(s.RunToReload(300), "the battle did not end");

        var record = BattleHistory.Of(s.Host).Last!;
        Assert.True(record.Arena);
        // Four characters on each side make eight; a lost opponent's board would show up here.
        Assert.Equal(board.Length * 2, record.Units.Count);
        // Both sides need a combo in the record, or the replay would match without having tested
        // the combos of one of them.
        Assert.Contains(record.Combos, c => c.Enemy);
        Assert.Contains(record.Combos, c => !c.Enemy);
        AssertReplaysExactly(record);
    }

    [Fact]
    public void After_a_round_the_report_opens_and_watching_again_changes_no_saved_value()
    {
        using var s = GameRig.Menus(p =>
        {
            p.SetInt(PrefKeys.Level, 6);
            Cells.PutOnBoard(p, 3, 1);
            Cells.PutOnBoard(p, 4, 7, merge: 1);
            Cells.PutOnBoard(p, 5, 12);
        }, randomSeed: 5, services: ReplaySceneBuilder.Register);
        var ui = s.Host.Scene.FindObjectOfType<Threefold.Game.UI.BattleReportUI>()!;
        // No battle has been fought yet, so there is no report to open.
        Assert.False(ui.reportButton!.SceneObject.ActiveSelf);
        s.Play();
        Assert.True(s.RunToReload(240), "the round did not end");
        s.WaitForStartUp();
        // The round ended in a reload, so the window is looked up again; the earlier one belongs
        // to the scene that is gone.
        ui = s.Host.Scene.FindObjectOfType<Threefold.Game.UI.BattleReportUI>()!;
        Assert.True(ui.reportButton!.SceneObject.ActiveSelf);
        var record = BattleHistory.Of(s.Host).Last!;

        // An open window hides the button (it would cover the window's edge); closing it brings it back.
        s.Tap(s.Menu.libraryButton!);
        s.Host.RunSeconds(0.4);
        Assert.False(ui.reportButton.SceneObject.ActiveSelf);
        Threefold.Game.UI.MenuWindows.Of(s.Host).TopOpenWindow()!.Hide();
        s.Host.RunSeconds(0.4);
        Assert.True(ui.reportButton.SceneObject.ActiveSelf);

        ui.reportButton.OnClick.Invoke();
        Assert.True(ui.IsOpen);
        var rows = ui.mineColumn!.Children.Select(r => r.SceneObject.GetComponent<Engine.UI.Button>()!.Tooltip!).ToList();
        // The rows are expected in this list's order, so best[0] must be the first row.
        var best = record.Result!.Team(mine: true);
        Assert.Equal(best.Count, rows.Count);
        Assert.StartsWith($"Attacks {MathF.Round(best[0].AttackDamage):0} · Ability {MathF.Round(best[0].AbilityDamage):0}", rows[0]);
        // Each row wears the board's mark: merge level + 1 stars (the merged Orc two, the others one).
        var marks = ui.mineColumn.Children.Select(r => r.Find("Level")!.SceneObject.GetComponent<Engine.UI.Text>()!.PlainText).ToList();
        Assert.Equal(best.Select(c => new string('★', c.Merge + 1)), marks);
        // Makes sure that the two-star mark was really among those compared.
        Assert.Contains(best, c => c.Merge == 1);
        Assert.Equal(record.Result.Team(mine: false).Count, ui.theirsColumn!.ChildCount);

        // Taken after the round has saved its own results, so any difference later can only come
        // from watching the replay.
        var before = s.Snapshot();
        var store = s.Host.Preferences;
        ui.OnWatchAgain();
        Assert.True(s.Host.RunUntil(() => s.Host.Scenes.ActiveSceneName == ReplayDirector.SceneName, 2));
        s.Host.Step(2);
        Assert.True(BattleSpeed.Of(s.Host).Active);
        // A speed chosen during the replay is no saved value either.
        BattleSpeed.Of(s.Host).SetSpeed(4);
        // Fetched while the replay scene is still active; its report is read after the game scene
        // has returned.
        var replay = BattleSession.Of(s.Host)!;
        Assert.True(s.Host.RunUntil(() => s.Host.Scenes.ActiveSceneName == GameSceneBuilder.SceneName, 300), "the replay did not end");

        // The host must end on the very same store object, and the empty Diff shows that its
        // values were not touched either.
        Assert.Same(store, s.Host.Preferences);
        Assert.Empty(GameRig.Diff(before, s.Snapshot()));
        Assert.Equal(record.Result.Hash, replay.Report!.Hash);
        Assert.Equal(record.Result.Hash, BattleReplay.RunHeadless(record, Catalogue).Hash);
    }
}
