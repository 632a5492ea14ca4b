using Threefold.Game.Data;
using Threefold.Game.Tests.Rigs;

namespace Threefold.Game.Tests.Arena;

/// <summary>The end of an arena battle: the run's counters, silver, rank points, and the end of the run.</summary>
public class ArenaRoundEndTests
{
    private const int OrcHunter = 4;

    /// <summary>An arena battle against one hunter, decided at once by killing one side.</summary>
    private static void Fight(GameRig s, bool win)
    {
        s.Canvas.SetupCharacters([s.Template(OrcHunter)]);
        Assert.True(s.Gc.started);
        foreach (var c in (win ? s.Gc.enemyBoard : s.Gc.myCharsOnBoard).ToArray()) c.GetKillDamage();
        Assert.True(s.RunToReload(20), "the battle did not end with a reload");
    }

    private static Action<Threefold.Engine.InMemoryPreferences> Run(int round, int victories, int defeats, int pts = 0) => p =>
    {
        GameRig.InArena(round, victories, defeats)(p);
        p.SetInt(PrefKeys.ASilver, 3);
        p.SetInt(PrefKeys.PTS, pts);
        p.SetInt(PrefKeys.Gold, 10);
        // Every skin owned: the end-of-run draw cannot add keys.
        for (var id = 1; id <= 40; id++)
        for (var lvl = 1; lvl <= 2; lvl++) p.SetInt(PrefKeys.Skin(id, lvl), 1);
        Cells.Put(p, 12, OrcHunter, prefix: "A");
    };

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_battle_that_does_not_end_the_run_moves_the_counters_and_pays_the_next_rounds_silver(bool win)
    {
        using var s = GameRig.Arena(Run(round: 4, victories: 2, defeats: 1, pts: 20));
        var silver = s.Canvas.silverDraw[4];      // round 5's entry
        var pts = s.Canvas.arenaPTS[win ? 3 : 2];

        Fight(s, win);

        var after = s.StoreAtReload!;
        Assert.Equal(5, after[PrefKeys.CurrRound]);
        Assert.Equal(win ? 3 : 2, after[PrefKeys.CurrWin]);
        Assert.Equal(win ? 1 : 2, after[PrefKeys.CurrDef]);
        Assert.Equal(3 + silver, after[PrefKeys.ASilver]);
        Assert.Equal(20 + pts, after[PrefKeys.PTS]);
        Assert.Equal(1, after[PrefKeys.OnArena]);
        Assert.Equal(10, after[PrefKeys.Gold]);
        Assert.False(after.ContainsKey(PrefKeys.OpenMenu));
        Assert.Equal(OrcHunter, after[PrefKeys.Cell("A", 12)]);
    }

    // round, victories, defeats before the battle, won → run ends
    [Theory]
    [InlineData(10, 7, 2, true)]    // the tenth battle, won
    [InlineData(10, 8, 1, false)]   // the tenth battle, lost
    [InlineData(6, 3, 2, false)]    // the third defeat
    public void The_tenth_battle_or_the_third_defeat_ends_the_run_with_the_victories_gold(int round, int victories, int defeats, bool win)
    {
        using var s = GameRig.Arena(Run(round, victories, defeats));
        var v = victories + (win ? 1 : 0);
        var gold = s.Canvas.arenaRewards[v];

        Fight(s, win);

        var after = s.StoreAtReload!;
        Assert.Equal(0, after[PrefKeys.OnArena]);
        Assert.Equal(0, after[PrefKeys.ASilver]);
        Assert.Equal(10 + gold, after[PrefKeys.Gold]);
        Assert.Equal(1, after[PrefKeys.OpenMenu]);
        Assert.DoesNotContain(after.Keys, k => k.StartsWith("ACell", StringComparison.Ordinal));
        // The counters of a finished run are not written back.
        Assert.Equal(round, after[PrefKeys.CurrRound]);
    }

    [Fact]
    public void The_end_of_a_run_may_win_a_skin_not_owned_yet()
    {
        // With 10 victories every draw of 0–10 wins; with nothing owned the drawn skin is new.
        using var s = GameRig.Arena(p =>
        {
            GameRig.InArena(10, 9, 0)(p);
            Cells.Put(p, 12, OrcHunter, prefix: "A");
        });

        Fight(s, win: true);

        var (id, level) = Assert.Single(s.Skins);
        Assert.Equal(1, s.StoreAtReload![PrefKeys.Skin(id, level)]);
        Assert.InRange(level, 1, 2);
    }
}
