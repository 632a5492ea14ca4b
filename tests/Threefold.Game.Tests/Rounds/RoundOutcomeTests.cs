/*
 * Checks what a finished round leaves in the preferences, and which events and messages it sends.
 * GameRig.Rounds starts the game on a prepared store, Play begins the battle, and RunToReload runs
 * on until the scene reloads and gives StoreAtReload. Two tests let the battle play out and
 * compare the whole difference from the store before, so an unexpected write fails them. Those on
 * single rules kill one or both sides at once and check the value concerned. The last covers the
 * rewarded video, without a battle.
 */
using Threefold.Game.Data;
using Threefold.Game.Services;
using Threefold.Game.Rounds;

namespace Threefold.Game.Tests.Rounds;

public class RoundOutcomeTests
{
    private const int StrongKnight = 10;   // Undead Knight, 1500 hp; at merge 2 four times that
    private const int OrcHunter = 4;        // price 1, 440 hp

    [Fact]
    public void A_won_round_pays_silver_raises_the_level_and_reloads_with_nothing_else_stored()
    {
        using var s = GameRig.Rounds(p => Cells.PutOnBoard(p, 3, StrongKnight, merge: 2));
        // Kept from before the battle, to show at the end that a win leaves the characters on
        // their cells.
        var cellKeys = s.Snapshot().Where(kv => kv.Key.Contains("Cell")).ToList();

        s.Play();
        Assert.True(s.RunToReload(), "the round did not end with a reload");

        // Holds the keys that changed, with their new values. The battle record and the run's
        // counts are checked and taken out first, because what remains must match the expected
        // list exactly.
        var diff = GameRig.Diff(s.Before, s.StoreAtReload!);
        // Besides the outcome, only the battle's record is kept.
        Assert.Single(Threefold.Game.Rounds.BattleRecordFile.ListFromJson((string)diff[PrefKeys.BattleRecords]!));
        diff.Remove(PrefKeys.BattleRecords);
        // ...and the battle's counts, for the run's summary.
        Assert.True(diff.Remove(RunSummary.StatsKey(false), out var stats));
        var run = RunStats.FromJson((string)stats!);
        Assert.Equal((1, StrongKnight, 2), (run.Battles, run.Best()!.Id, run.Best()!.Merge));
        Assert.Equal(new Dictionary<string, object?>
        {
            [PrefKeys.Silver] = 3,                     // 2 + 1 at level 1
            [RunSummary.SilverKey(false)] = 1,         // what the run has earned, for its summary
            [PrefKeys.Level] = 2,
            [PrefKeys.Lock(PrefKeys.GameTypeGame)] = 0, // the offer is drawn anew
        }, diff);
        Assert.All(cellKeys, kv => Assert.Equal(kv.Value, s.StoreAtReload![kv.Key]));

        var end = Assert.Single(s.Events.Named(AnalyticsEventsNames.GameEndRound));
        // The event names the round that was fought, 1, although level 2 is already stored by the
        // time of the reload.
        Assert.Equal(new Dictionary<string, object> { ["type"] = "single", ["round"] = 1, ["best"] = 1, ["result"] = "win" }, end.parameters);
        Assert.Empty(s.Events.Named(AnalyticsEventsNames.GameDefeat));
        Assert.Equal(new[] { (AnalyticsEventsNames.DataTotalSingleRounds, 1) }, s.Events.Increments);
        Assert.Contains("VICTORY", s.Messages);
        // The reload starts the scene again, and the level can be read from the new controller
        // once its start-up is through. If that has not happened yet, the host runs on for it.
        Assert.True(s.Gc.IsStartUpComplete || s.Host.RunUntil(() => s.Gc.IsStartUpComplete, 10));
        Assert.Equal(2, s.Gc.level);
    }

    [Fact]
    public void A_lost_round_ends_the_run_pays_gold_and_empties_every_cell_key()
    {
        using var s = GameRig.Rounds(p =>
        {
            p.SetInt(PrefKeys.Level, 7);
            p.SetInt(PrefKeys.GoldBonus, 2);
            p.SetInt(PrefKeys.Gold, 4);
            p.SetInt(PrefKeys.Silver, 9);
            // Both locks start at 1 so that their reset to 0 shows up as a change.
            p.SetInt(PrefKeys.LockForNextRound(PrefKeys.GameTypeGame), 1);
            p.SetInt(PrefKeys.Lock(PrefKeys.GameTypeGame), 1);
            // Board cell 3 is stored under key 11, as the expected changes below show, while key 0
            // belongs to the reserve. A null there means that the key was removed, not set to 0.
            Cells.PutOnBoard(p, 3, OrcHunter);
            p.SetInt(PrefKeys.Cell("", 0), OrcHunter);       // a reserve character
            p.SetInt(PrefKeys.CellMerge("", 0), 0);
            p.SetInt(PrefKeys.Cell("A", 11), 5);             // arena keys stay
        });

        s.Play();
        Assert.True(s.RunToReload(), "the round did not end with a reload");

        var diff = GameRig.Diff(s.Before, s.StoreAtReload!);
        // Besides the outcome, only the battle's record is kept.
        Assert.Single(Threefold.Game.Rounds.BattleRecordFile.ListFromJson((string)diff[PrefKeys.BattleRecords]!));
        diff.Remove(PrefKeys.BattleRecords);
        // The run's summary waits for the next main screen: round 7 reached, the gold it paid, its strongest character.
        Assert.True(diff.Remove(RunSummary.Key, out var saved));
        Assert.Equal(new RunSummary(false, false, 7, 7, 0, 9, OrcHunter, 0), System.Text.Json.JsonSerializer.Deserialize<RunSummary>((string)saved!));
        // The gold is 7 × (1 + 0.2 × 2) = 9.8, cut to 9 and added to the 4 in store. Silver is not
        // added to: the 9 left over are replaced by the starting amount for the next run.
        Assert.Equal(new Dictionary<string, object?>
        {
            [PrefKeys.Gold] = 4 + 9,                      // truncate(1.4 × 7)
            [PrefKeys.Silver] = 2,                        // "StartCoin" 0 + 2
            [PrefKeys.Level] = 1,
            [PrefKeys.CurrLevel] = 7,                     // was 5, below the level reached
            [PrefKeys.OpenMenu] = 1,
            [PrefKeys.LockForNextRound(PrefKeys.GameTypeGame)] = 0,
            [PrefKeys.Lock(PrefKeys.GameTypeGame)] = 0,
            [PrefKeys.Cell("", 11)] = null,
            [PrefKeys.CellMerge("", 11)] = null,
            [PrefKeys.Cell("", 0)] = null,
            [PrefKeys.CellMerge("", 0)] = null,
        }, diff);
        Assert.Equal(5, s.StoreAtReload![PrefKeys.Cell("A", 11)]);

        // The order matters: the end of the round is reported before the defeat.
        var names = s.Events.Sent.Select(e => e.name).Where(n => n.StartsWith("Game")).ToList();
        Assert.Equal(new[] { AnalyticsEventsNames.GameEndRound, AnalyticsEventsNames.GameDefeat }, names);
        Assert.Equal("defeat", s.Events.Named(AnalyticsEventsNames.GameEndRound).Single().parameters["result"]);
        Assert.Equal(new Dictionary<string, object> { ["type"] = "single", ["round"] = 7, ["best"] = 7 }, s.Events.Named(AnalyticsEventsNames.GameDefeat).Single().parameters);
        // A lost round does not raise the total of single rounds, unlike the won one above.
        Assert.Empty(s.Events.Increments);
        Assert.Contains("Defeat", s.Messages);
    }

    [Fact]
    public void A_lost_run_names_the_character_that_did_most_over_all_its_battles_and_forgets_the_counts()
    {
        const int Earlier = 21;
        var earlier = new RunStats();
        // Character 21 is not on the board, so the summary can name it only by reading the saved
        // counts. Its damage of a million is meant to be out of reach for the one hunter in this
        // battle.
        earlier.Add(new BattleReport { Characters = [new CharacterStats { Id = Earlier, IsMine = true, Merge = 1, AttackDamage = 1_000_000 }] });
        using var s = GameRig.Rounds(p =>
        {
            p.SetInt(PrefKeys.Level, 7);
            Cells.PutOnBoard(p, 3, OrcHunter);
            // Saved at the end of an earlier round of this run, before a restart.
            p.SetString(RunSummary.StatsKey(false), earlier.ToJson());
        });

        s.Play();
        Assert.True(s.RunToReload(), "the round did not end with a reload");

        var summary = System.Text.Json.JsonSerializer.Deserialize<RunSummary>((string)s.StoreAtReload![RunSummary.Key]!)!;
        Assert.Equal((Earlier, 1), (summary.StrongestId, summary.StrongestMerge));
        Assert.False(s.StoreAtReload.ContainsKey(RunSummary.StatsKey(false)), "the next run would start with this one's counts");
    }

    [Fact]
    public void When_both_sides_are_emptied_in_the_same_frame_the_round_is_won()
    {
        using var s = GameRig.Rounds(p =>
        {
            p.SetInt(PrefKeys.Level, 3);
            p.SetInt(PrefKeys.Silver, 10);
            Cells.PutOnBoard(p, 3, OrcHunter);
            Cells.PutOnBoard(p, 4, OrcHunter);
        });
        s.Play();

        // Both sides die between two frames, so the game finds both boards empty at its next look
        // and has to decide in favour of the player. The array is a copy, as a kill may change the
        // lists being walked.
        foreach (var c in s.Gc.myCharsOnBoard.Concat(s.Gc.enemyBoard).ToArray()) c.GetKillDamage();
        Assert.True(s.RunToReload(), "the round did not end with a reload");

        // The 10 in store plus 3 for a win at level 3.
        Assert.Equal(13, s.StoreAtReload![PrefKeys.Silver]);
        Assert.Equal(4, s.StoreAtReload[PrefKeys.Level]);
        Assert.Equal("win", s.Events.Named(AnalyticsEventsNames.GameEndRound).Single().parameters["result"]);
    }

    /// <summary>
    /// A win pays as much silver as the level, but no more than 3, so level 12 pays the same as
    /// level 3.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(4, 3)]
    [InlineData(12, 3)]
    public void Silver_for_a_win_by_level(int level, int silver)
    {
        using var s = GameRig.Rounds(p =>
        {
            p.SetInt(PrefKeys.Level, level);
            p.SetInt(PrefKeys.Silver, 10);
            Cells.PutOnBoard(p, 3, StrongKnight, merge: 2);
        });
        s.Play();

        // Killing the enemies directly settles the win, so the amount does not hang on how the
        // fight goes.
        foreach (var c in s.Gc.enemyBoard.ToArray()) c.GetKillDamage();
        Assert.True(s.RunToReload(), "the round did not end with a reload");

        Assert.Equal(10 + silver, s.StoreAtReload![PrefKeys.Silver]);
        Assert.Equal(level + 1, s.StoreAtReload[PrefKeys.Level]);
    }

    /// <summary>
    /// Each bonus point adds a fifth of the level reached, and the sum is cut to a whole number.
    /// Bonus 5 at level 10 gives 2 × 10 = 20, and bonus 3 at level 1 gives 1.6, so 1.
    /// </summary>
    [Theory]
    [InlineData(0, 7, 7)]
    [InlineData(1, 7, 8)]     // truncate(1.2 × 7) = 8
    [InlineData(2, 7, 9)]
    [InlineData(5, 10, 20)]
    [InlineData(3, 1, 1)]
    public void Gold_for_a_lost_run_with_the_gold_bonus(int goldBonus, int level, int gold)
    {
        using var s = GameRig.Rounds(p =>
        {
            p.SetInt(PrefKeys.Level, level);
            p.SetInt(PrefKeys.GoldBonus, goldBonus);
            p.SetInt(PrefKeys.Gold, 100);
            Cells.PutOnBoard(p, 3, OrcHunter);
        });
        s.Play();

        foreach (var c in s.Gc.myCharsOnBoard.ToArray()) c.GetKillDamage();
        Assert.True(s.RunToReload(), "the round did not end with a reload");

        Assert.Equal(100 + gold, s.StoreAtReload![PrefKeys.Gold]);
    }

    /// <summary>
    /// The target never falls after a loss. A run that ends exactly on it still moves it up by one,
    /// so 7 and 7 give 8, while a target of 9 that was not reached stays.
    /// </summary>
    [Theory]
    [InlineData(5, 7, 7)]     // below the level reached: the level
    [InlineData(7, 7, 8)]     // equal: one more
    [InlineData(9, 7, 9)]     // above: unchanged
    public void The_target_level_after_a_lost_run(int currLevel, int level, int stored)
    {
        using var s = GameRig.Rounds(p =>
        {
            p.SetInt(PrefKeys.Level, level);
            p.SetInt(PrefKeys.CurrLevel, currLevel);
            Cells.PutOnBoard(p, 3, OrcHunter);
        });
        s.Play();

        foreach (var c in s.Gc.myCharsOnBoard.ToArray()) c.GetKillDamage();
        Assert.True(s.RunToReload(), "the round did not end with a reload");

        Assert.Equal(stored, s.StoreAtReload![PrefKeys.CurrLevel]);
    }

    [Fact]
    public void Two_rewarded_videos_in_one_scene_pay_once()
    {
        using var s = GameRig.Rounds(p => p.SetInt(PrefKeys.Silver, 5));
        var buttonShown = new List<bool>();
        // Put in after the game has started, so the list holds just the changes to the button made
        // by the reports below.
        s.Host.SetService<Threefold.Game.UI.IMainMenu>(new RewardedButtonMenu(buttonShown));

        s.Gc.OnRewardedVideoClosed();
        s.Gc.OnRewardedVideoClosed();   // a second report before the first reward is paid
        // The reward is paid when the host steps, so the second report arrives while the first is
        // still open. The third comes after the payment. In total 5 becomes 8, with one event and
        // the button switched off once.
        s.Host.Step();
        s.Gc.OnRewardedVideoClosed();   // and a second video later
        s.Host.Step(2);

        Assert.Equal(8, s.Prefs.GetInt(PrefKeys.Silver));
        var ads = Assert.Single(s.Events.Named(AnalyticsEventsNames.ShowAds));
        Assert.Equal(new Dictionary<string, object> { ["type"] = "reward", ["place"] = "add_silver" }, ads.parameters);
        Assert.Equal(new[] { false }, buttonShown);
    }

    /// <summary>A main menu that only records its rewarded-video button.</summary>
    private sealed class RewardedButtonMenu(List<bool> shown) : Threefold.Game.UI.NullMainMenu
    {
        public override void SetupRewardedAdsButton(bool isActive) => shown.Add(isActive);
    }
}
