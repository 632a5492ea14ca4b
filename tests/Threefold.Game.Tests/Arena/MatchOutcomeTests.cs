using Threefold.Engine;
using Threefold.Game.Data;
using Threefold.Game.Rounds;
using Threefold.Game.UI;

using Threefold.Game.Tests.Rigs;

namespace Threefold.Game.Tests.Arena;

/// <summary>Both machines of a live match fight one battle: the same steps, and exactly one winner.</summary>
public sealed class MatchOutcomeTests
{
    private const int Round = 6;

    /// <summary>A player of the arena round with a few random characters on random cells of the near half.</summary>
    private static Action<InMemoryPreferences> RandomPlayer(string nick, Random random) => p =>
    {
        GameRig.InArena(Round)(p);
        p.SetString(PrefKeys.Nick, nick);
        var cells = Enumerable.Range(0, 32).OrderBy(_ => random.Next()).Take(random.Next(1, 4)).ToArray();
        foreach (var k in cells) Cells.Put(p, Cells.BoardId(k), random.Next(1, 41), merge: random.Next(0, 3), prefix: "A");
    };

    private static Action<InMemoryPreferences> Player(string nick, params (int CellId, int Id, int Merge)[] team) => p =>
    {
        GameRig.InArena(Round)(p);
        p.SetString(PrefKeys.Nick, nick);
        foreach (var (cellId, id, merge) in team) Cells.Put(p, cellId, id, merge, prefix: "A");
    };

    private static BattleReport? Report(GameRig r) => BattleSession.Of(r.Host)?.Report;

    // Ann opens the room, Bob joins it; both play until each has decided its battle.
    private static bool Fight(ArenaDuo duo)
    {
        duo.A.Menu.OnPlayButton();
        duo.Run(0.5);
        duo.B.Menu.OnPlayButton();
        return duo.RunUntil(() => Report(duo.A) is { PlayerWon: not null } && Report(duo.B) is { PlayerWon: not null }, 400);
    }

    private static BattleReport FightOneMatch(int match)
    {
        var random = new Random(match);
        using var transport = new InMemoryTransport();
        using var duo = new ArenaDuo(transport, RandomPlayer("Ann", random), RandomPlayer("Bob", random));
        Assert.True(Fight(duo), $"match {match}: the battles were not decided");
        var a = Report(duo.A)!;
        var b = Report(duo.B)!;
        // One battle: the same state hash every second, and the outcome read from each side.
        Assert.Equal(a.Hash, b.Hash);
        Assert.Equal(a.HashSamples, b.HashSamples);
        Assert.NotEqual(a.PlayerWon, b.PlayerWon);
        // What each pays follows from its own side of that battle.
        Assert.Equal(a.PlayerWon == true ? 1 : 0, duo.A.Prefs.GetInt(PrefKeys.CurrWin, 0));
        Assert.Equal(b.PlayerWon == true ? 1 : 0, duo.B.Prefs.GetInt(PrefKeys.CurrWin, 0));
        return a;
    }

    [Fact]
    public void Two_hundred_seeded_matches_each_have_exactly_one_winner()
    {
        var openerWins = 0;
        for (var match = 0; match < 200; match++)
            if (FightOneMatch(match).PlayerWon == true) openerWins++;
        // Random boards: both sides must have won some, or the test fought no real battles.
        Assert.InRange(openerWins, 1, 199);
    }

    [Fact]
    public void After_the_match_each_player_opens_its_report_from_the_status_window_with_its_own_team_first()
    {
        using var transport = new InMemoryTransport();
        // Teams of different sizes, so a column showing the wrong side shows.
        using var duo = new ArenaDuo(transport, Player("Ann", (8, 10, 2)), Player("Bob", (9, 4, 0), (12, 4, 0), (20, 31, 1)));
        var loadsA = duo.A.Host.Scenes.LoadCount;
        var loadsB = duo.B.Host.Scenes.LoadCount;
        Assert.True(Fight(duo));
        var hashes = (A: Report(duo.A)!.Hash, B: Report(duo.B)!.Hash);
        Assert.True(duo.RunUntil(() => duo.A.Host.Scenes.LoadCount > loadsA && duo.B.Host.Scenes.LoadCount > loadsB
            && duo.A.Gc.IsStartUpComplete && duo.B.Gc.IsStartUpComplete, 10), "the scenes did not reload");
        foreach (var (rig, swapped, hash) in new[] { (duo.A, false, hashes.A), (duo.B, true, hashes.B) })
        {

            rig.Status.Show();
            Assert.True(rig.Status.historyButtons[0].Interactable);
            Assert.False(rig.Status.historyButtons[1].Interactable);
            Assert.False(rig.Status.OpenReport(1));
            Assert.True(rig.Status.OpenReport(0));
            var panel = rig.Host.Scene.FindObjectOfType<BattleReportUI>(true)!;
            Assert.True(panel.IsOpen);
            Assert.Equal(hash, panel.Shown!.Result!.Hash);
            // The player's own column holds the player's own characters, also for the one who fought as the far side.
            Assert.Equal(swapped, panel.Shown.SidesSwapped);
            var own = panel.Shown.Result.Team(mine: !swapped).Select(c => c.Id).Order();
            var placed = rig.Gc.myCharsOnBoard.Select(c => c.id).Order();
            Assert.Equal(placed, own);
            Assert.Equal(rig.Gc.myCharsOnBoard.Count, panel.mineColumn!.Children.Count);
            Assert.Equal(4 - rig.Gc.myCharsOnBoard.Count, panel.theirsColumn!.Children.Count);

            // Watched again, the battle comes out the same, and is won or lost from the same player's side.
            var replay = BattleReplay.RunHeadless(panel.Shown, rig.Gc.characterList);
            Assert.Equal(hash, replay.Hash);
            Assert.Equal(panel.Shown.Result.PlayerWon, replay.PlayerWon);
        }
    }
}
