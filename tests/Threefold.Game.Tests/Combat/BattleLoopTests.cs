/*
 * Plays one whole fight between two fighters, with field.Start beginning it and field.Run
 * returning true once the player's side has won.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Game.Data;

namespace Threefold.Game.Tests.Combat;

public class BattleLoopTests
{
    [Fact]
    public void A_stronger_fighter_walks_over_and_wins()
    {
        var (host, field) = GameRig.Battle(seed: 3);
        using var _h = host;
        var mine = field.Place(GameRig.Fighter(hp: 200, damage: 30), 3);
        var theirs = field.Place(GameRig.Fighter(hp: 100, damage: 5), 60);
        field.Start();

        var outcome = field.Run(60);

        Assert.True(outcome);
        Assert.True(theirs.dead);
        Assert.False(mine.dead);
        // Less than 200 means the loser landed a hit too.
        Assert.True(mine.currHp > 0 && mine.currHp < 200);
    }
}
