using Threefold.Engine;
using Threefold.Game.Data;
using Threefold.Game.Rounds;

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

    private static BattleReport? Report(GameRig r) => BattleSession.Of(r.Host)?.Report;

    private static BattleReport FightOneMatch(int match)
    {
        var random = new Random(match);
        using var transport = new InMemoryTransport();
        using var duo = new ArenaDuo(transport, RandomPlayer("Ann", random), RandomPlayer("Bob", random));
        duo.A.Menu.OnPlayButton();
        duo.Run(0.5);
        duo.B.Menu.OnPlayButton();
        Assert.True(duo.RunUntil(() => Report(duo.A) is { PlayerWon: not null } && Report(duo.B) is { PlayerWon: not null }, 400),
            $"match {match}: the battles were not decided");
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
}
