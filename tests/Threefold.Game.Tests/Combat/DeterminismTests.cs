/*
 * Plays the same seeded battle twice and demands identical results. Outcome, elapsed game time and
 * every remaining health value are compared without tolerance, so any unseeded randomness or
 * unstable order that affects them makes the test fail.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Game.Data;

namespace Threefold.Game.Tests.Combat;

public class DeterminismTests
{
    private static (bool? outcome, double seconds, float[] hp) Battle(int seed)
    {
        var catalogue = new Threefold.Game.Content.CharacterLibrary(Threefold.Game.Content.CharacterCatalogue.Default).Templates;
        using var host = new HeadlessHost(seed);
        var field = Threefold.Game.Rounds.BattleField.Create(host);
        // Sides fill cells 8 to 15 and 48 to 55. The highest index used is 7 × 5 + 2 = 37, so the
        // catalogue needs at least 38 templates.
        for (var i = 0; i < 8; i++)
        {
            field.Place(catalogue[i * 5], 8 + i);
            field.Place(catalogue[i * 5 + 2], 48 + i);
        }
        field.Start();
        var t0 = host.Clock.Time;
        var outcome = field.Run(120);
        var hp = field.Controller.myCharsOnBoard.Concat(field.Controller.enemyBoard).Select(c => c.currHp).ToArray();
        return (outcome, host.Clock.Time - t0, hp);
    }

    [Fact]
    public void A_seeded_8_against_8_battle_replays_exactly_and_ends_in_game_time()
    {
        var first = Battle(11);
        var again = Battle(11);

        // A null outcome would mean the battle was not decided within the 120 seconds.
        Assert.NotNull(first.outcome);
        Assert.InRange(first.seconds, 5, 120);
        Assert.Equal(first.outcome, again.outcome);
        Assert.Equal(first.seconds, again.seconds);
        Assert.Equal(first.hp, again.hp);
    }
}
