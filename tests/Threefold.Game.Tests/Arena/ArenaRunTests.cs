/*
 * Covers an arena run outside the fighting itself: rank points, giving up, resuming at a later
 * round, and the status window with its leave dialog. Tests seed the preferences first, because
 * the rig's game reads its round, victories and defeats from them when it is built. Giving up ends
 * in a reload of the game, so those tests call RunToReload and then read StoreAtReload, the store
 * as it was at that moment. Rewards and points are looked up in the canvas's own tables, by number
 * of victories.
 */
using Threefold.Engine;
using Threefold.Game.Data;
using Threefold.Game.UI;

using Threefold.Game.Tests.Rigs;

namespace Threefold.Game.Tests.Arena;

public class ArenaRunTests
{
    private const int OrcHunter = 4;      // price 1
    private const int UndeadKnight = 10;

    // pts before, rank before, points of the battle → pts after, rank after
    [Theory]
    [InlineData(95, 3, 10, 0, 4)]
    [InlineData(95, 11, 10, 105, 11)]
    [InlineData(5, 2, -20, -15, 1)]
    [InlineData(-15, 1, 0, -15, 0)]
    [InlineData(-15, 0, 0, 0, 0)]
    [InlineData(0, 0, -20, 0, 0)]
    [InlineData(40, 5, 20, 60, 5)]
    [InlineData(99, 0, 1, 0, 1)]
    public void A_battle_moves_the_rank_points_and_the_rank(int pts, int rank, int entry, int ptsAfter, int rankAfter)
    {
        // At 100 points the rank rises and the points restart at 0, so 95 + 10 drops the surplus
        // 5; at rank 11 they run on to 105 instead. A negative sum is kept and costs a rank, as 5
        // - 20 = -15 does, but at rank 0 the points stop at 0.
        using var s = GameRig.Arena(p =>
        {
            p.SetInt(PrefKeys.PTS, pts);
            p.SetInt(PrefKeys.Rank, rank);
        });
        // The table has a slot for each count of victories from 0 to 10. With the same value in
        // all of them, the row's points apply whatever slot is read.
        s.Canvas.arenaPTS = Enumerable.Repeat(entry, 11).ToArray();
        s.Canvas.currVictory = 3;

        s.Canvas.UpdateRankPoints();

        // No row expects -999, so a key that was never written cannot pass.
        Assert.Equal(ptsAfter, s.Prefs.GetInt(PrefKeys.PTS, -999));
        Assert.Equal(rankAfter, s.Prefs.GetInt(PrefKeys.Rank, -999));
        Assert.Equal(rank, s.Canvas.currRank); // the shown rank changes at the next scene
    }

    [Fact]
    public void The_points_of_a_battle_are_those_of_the_victories_so_far()
    {
        using var s = GameRig.Arena(p => p.SetInt(PrefKeys.PTS, 10));
        // Each slot holds a different value, so reading the wrong one shows: 4 victories give 28,
        // where 5 would give 35.
        s.Canvas.arenaPTS = Enumerable.Range(0, 11).Select(v => v * 7).ToArray();
        s.Canvas.currVictory = 4;
        s.Canvas.UpdateRankPoints();
        Assert.Equal(10 + 28, s.Prefs.GetInt(PrefKeys.PTS, -999));
    }

    [Fact]
    public void Giving_up_in_the_arena_pays_the_victories_gold_moves_the_rank_once_and_empties_the_arena_board()
    {
        using var s = GameRig.Arena(p =>
        {
            GameRig.InArena(round: 6, victories: 4, defeats: 1)(p);
            p.SetInt(PrefKeys.Gold, 3);
            p.SetInt(PrefKeys.ASilver, 7);
            p.SetInt(PrefKeys.Silver, 11);
            p.SetInt(PrefKeys.PTS, 50);
            Cells.Put(p, 12, OrcHunter, prefix: "A");
            Cells.Put(p, 2, OrcHunter, merge: 1, prefix: "A");
            // Cell 12 is filled on both boards with different characters, to show that only the
            // arena's keys, those with the prefix A, are cleared.
            Cells.Put(p, 12, UndeadKnight);
            // Every skin owned: the skin draw can only end in the defeat message.
            for (var id = 1; id <= 40; id++)
            for (var lvl = 1; lvl <= 2; lvl++) p.SetInt(PrefKeys.Skin(id, lvl), 1);
        });
        var rewards = s.Canvas.arenaRewards;
        var pts = s.Canvas.arenaPTS;

        s.Canvas.Surrender();
        Assert.True(s.RunToReload(), "giving up did not reload the game");

        var after = s.StoreAtReload!;
        // Gold and points both come from slot 4, the victories, and not from the round, which is
        // 6.
        Assert.Equal(3 + rewards[4], after[PrefKeys.Gold]);
        Assert.Equal(50 + pts[4], after[PrefKeys.PTS]);
        Assert.Equal(0, after[PrefKeys.OnArena]);
        Assert.Equal(0, after[PrefKeys.ASilver]);
        Assert.Equal(11, after[PrefKeys.Silver]);
        Assert.Equal(1, after[PrefKeys.OpenMenu]);
        Assert.DoesNotContain(after.Keys, k => k.StartsWith("ACell", StringComparison.Ordinal));
        Assert.Equal(UndeadKnight, after[PrefKeys.Cell("", 12)]);
        // The run's counters are not advanced by giving up.
        Assert.Equal(6, after[PrefKeys.CurrRound]);
        // Giving up does not count as another defeat.
        Assert.Equal(1, after[PrefKeys.CurrDef]);
        Assert.Contains("Defeat", s.Messages);
    }

    [Fact]
    public void Giving_up_in_single_player_resets_the_level_and_the_board_and_pays_no_gold()
    {
        using var s = GameRig.Arena(p =>
        {
            p.SetInt(PrefKeys.Level, 7);
            p.SetInt(PrefKeys.Gold, 3);
            p.SetInt(PrefKeys.Silver, 9);
            p.SetInt(PrefKeys.PTS, 50);
            Cells.Put(p, 12, OrcHunter);
            Cells.Put(p, 1, OrcHunter);
            Cells.Put(p, 12, UndeadKnight, prefix: "A");
        });

        s.Canvas.Surrender();
        Assert.True(s.RunToReload(), "giving up did not reload the game");

        var after = s.StoreAtReload!;
        Assert.Equal(3, after[PrefKeys.Gold]);
        Assert.Equal(1, after[PrefKeys.Level]);
        // The level reached is kept here while the level itself goes back to 1.
        Assert.Equal(7, after[PrefKeys.CurrLevel]);
        Assert.Equal(2, after[PrefKeys.Silver]);
        Assert.Equal(1, after[PrefKeys.OpenMenu]);
        Assert.Equal(50, after[PrefKeys.PTS]);
        // An ordinal match from the start of the key leaves out the arena's keys, which begin with
        // ACell; the piece checked next must survive.
        Assert.DoesNotContain(after.Keys, k => k.StartsWith("Cell", StringComparison.Ordinal));
        Assert.Equal(UndeadKnight, after[PrefKeys.Cell("A", 12)]);
        Assert.Contains("Defeat", s.Messages);
    }

    [Fact]
    public void Giving_up_twice_or_after_the_round_is_decided_pays_once()
    {
        using var s = GameRig.Arena(p =>
        {
            GameRig.InArena(round: 3, victories: 2)(p);
            p.SetInt(PrefKeys.Gold, 0);
        });
        var reward = s.Canvas.arenaRewards[2];

        s.Canvas.Surrender();
        // The second call comes in the same frame and the third after five more steps, so both an
        // immediate and a late repeat are covered. Starting from 0 gold, a second payment would
        // show in the total.
        s.Canvas.Surrender();
        s.Host.Step(5);
        s.Canvas.Surrender();
        Assert.True(s.RunToReload());

        Assert.Equal(reward, s.StoreAtReload![PrefKeys.Gold]);
    }

    [Fact]
    public void A_run_resumed_at_round_seven_takes_that_rounds_board_size_and_offer()
    {
        using var s = GameRig.Arena(GameRig.InArena(round: 7, victories: 5, defeats: 1));

        Assert.Equal(7, s.Canvas.currArenaRound);
        Assert.Equal(5, s.Canvas.currVictory);
        Assert.Equal(1, s.Canvas.currDefeats);
        // Rounds count from 1 and the tables from 0, so round 7 reads slot 6.
        Assert.Equal(s.Canvas.arenaCells[6], s.Gc.availableCells);
        Assert.Equal(s.Canvas.arenaDraw[6], s.Gc.betterDraw);
        Assert.Equal(8, s.Gc.countOfAvailableFence);
        Assert.True(s.Gc.fence.All(c => c.SceneObject.ActiveSelf));
    }

    [Fact]
    public void The_status_window_shows_the_round_the_bar_the_prizes_reached_and_the_defeats()
    {
        using var s = GameRig.Arena(GameRig.InArena(round: 5, victories: 2, defeats: 2));

        s.Status.Show();

        var w = s.Status;
        Assert.Equal("Round 5", w.roundText!.Content);
        // Round 5 of 10 fills half the bar. The prizes below follow the round too: five are lit
        // although only 2 battles were won.
        Assert.Equal(0.5f, w.progressImage!.FillAmount, 3);
        Assert.Equal(10, w.prizesImages.Count);
        Assert.Equal(new[] { true, true, true, true, true, false, false, false, false, false },
            w.prizesImages.Select(i => i.Color == Engine.Color.White).ToArray());
        Assert.All(w.prizesImages.Skip(5), i => Assert.Equal(w.unreachedColor, i.Color));
        Assert.Equal(new[] { true, true, false }, w.defeatImages.Select(d => d.ActiveSelf).ToArray());
        // The first label shows slot 1, the reward for one victory, since slot 0 belongs to a run
        // without any.
        Assert.Equal(s.Canvas.arenaRewards[1].ToString(), w.prizeTexts[0].Content);
    }

    [Fact]
    public void Leaving_through_the_status_window_gives_up_half_a_second_later()
    {
        using var s = GameRig.Arena(GameRig.InArena(round: 2, victories: 1));
        s.Status.Show();
        s.Status.leaveButton!.OnClick.Invoke();
        Assert.True(s.Status.IsLeavePopupShown);

        s.Status.leaveButtonOnPopup!.OnClick.Invoke();
        Assert.False(s.Status.IsLeavePopupShown);
        // Confirming closes the dialog at once, but the run ends only after the delay; 0.6 s is
        // just past the half second.
        Assert.False(s.Gc.ended);
        s.Host.RunSeconds(0.6);
        Assert.True(s.Gc.ended);
        Assert.True(s.RunToReload());
        Assert.Equal(0, s.StoreAtReload![PrefKeys.OnArena]);
    }

    [Theory]
    [InlineData(2, 1)]
    [InlineData(6, 4)]
    public void The_leave_dialog_says_what_leaving_now_pays_and_leaving_pays_it(int round, int victories)
    {
        using var s = GameRig.Arena(GameRig.InArena(round: round, victories: victories));
        // Read from the store instead of assumed, so the check below holds for whatever gold the
        // rig starts with.
        var gold = s.Prefs.GetInt(PrefKeys.Gold);
        s.Status.Show();
        s.Tap(s.Status.leaveButton!);
        Assert.True(s.Status.IsLeavePopupShown);
        var pays = s.Canvas.arenaRewards[victories];
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            Threefold.Game.Services.Translations.Get(ArenaTermKeys.ArenaLeavePays), pays, victories), s.Status.leavePaysText!.Content);
        // Checks the parents as well, since a text under a hidden panel would have the right
        // content but not be seen.
        Assert.True(s.Status.leavePaysText.SceneObject.ActiveInHierarchy);

        s.Tap(s.Status.leaveButtonOnPopup!);
        Assert.True(s.RunToReload());
        Assert.Equal(gold + pays, s.StoreAtReload![PrefKeys.Gold]);
    }

    [Fact]
    public void The_leave_dialog_runs_only_the_action_it_was_opened_with()
    {
        using var s = GameRig.Arena(GameRig.InArena(round: 2));
        var ran = 0;
        // The dialog is given an action that only counts. One second is longer than the
        // half-second delay of leaving, so a surrender started by mistake would have ended the
        // game by the check.
        s.Status.ShowLeavePopup(() => ran++);
        s.Status.leaveButtonOnPopup!.OnClick.Invoke();
        s.Host.RunSeconds(1);
        Assert.Equal(1, ran);
        Assert.False(s.Gc.ended);
        s.Status.closePopupButtons[0].OnClick.Invoke();
        Assert.False(s.Status.IsLeavePopupShown);
    }

    [Theory]
    [InlineData(KeyCode.Return, true)]
    [InlineData(KeyCode.Escape, false)]
    public void Enter_leaves_and_Esc_stays_in_the_leave_dialog_and_nothing_under_it_moves(KeyCode key, bool leaves)
    {
        using var s = GameRig.Arena(GameRig.InArena(round: 2, victories: 1));
        s.Status.Show();
        s.Status.leaveButton!.OnClick.Invoke();
        // The dialog gets one frame before the key is pressed, and the press is handled in the
        // step after it.
        s.Host.Step(1);
        Assert.True(s.Status.IsLeavePopupShown);

        s.Host.PressKey(key);
        s.Host.Step(1);
        Assert.False(s.Status.IsLeavePopupShown);
        // One key, one answer: staying keeps the status window under the dialog; leaving closes both.
        Assert.Equal(!leaves, s.Status.mainPanel!.ActiveSelf);
        s.Host.RunSeconds(0.6);
        // Waiting past the half-second delay matters for Esc too: it shows that no surrender is
        // still on its way.
        Assert.Equal(leaves, s.Gc.ended);
    }
}
