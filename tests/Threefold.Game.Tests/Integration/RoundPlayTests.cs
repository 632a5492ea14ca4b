/*
 * Plays one seeded single-player round through taps, a drag and keys, checking after each step
 * that the live scene, the menu texts and the stored preferences agree. The steps depend on each
 * other: the purchase fills reserve cell 0, the drag empties it onto the board, and only then can
 * the battle start and run until the scene reloads. Either battle result is accepted, and the
 * stored level decides which set of expectations applies.
 */
using Threefold.Engine;
using Threefold.Game.Board;
using Threefold.Game.Data;

namespace Threefold.Game.Tests.Integration;

/// <summary>A whole single-player round played through the screen: buy, place, play, and the next scene.</summary>
public class RoundPlayTests
{
    [Fact]
    public void A_bought_character_placed_on_the_board_fights_and_the_round_is_stored()
    {
        using var s = GameRig.Play(p => p.SetInt(PrefKeys.Silver, 3));
        s.WaitForStartUp();
        var gc = s.Gc;
        Assert.True(s.Menu.IsRandomCharactersActive);
        Assert.Equal("3", s.Menu.silverCoinsText!.PlainText);

        // Offer slots can be empty, so the first filled one of the five is used; if all were
        // empty, First would throw and fail the test here.
        var slot = Enumerable.Range(0, 5).First(n => gc.currentRandomCharacters[n] is not null);
        var bought = gc.currentRandomCharacters[slot]!;
        s.Tap(s.Menu.charactersButtons[slot]);
        // The number of steps grows with the price, so the coins are compared only after price + 1
        // frames.
        s.Host.Step(bought.price + 1);
        Assert.Equal(3 - bought.price, PlayerCoins.Of(s.Host).SilverCoins);
        Assert.Equal((3 - bought.price).ToString(), s.Menu.silverCoinsText.PlainText);
        Assert.Equal(bought.id, gc.fence[0].insideCharacter?.id);
        Assert.Equal(bought.id, s.Prefs.GetInt(PrefKeys.Cell("", 0)));

        s.Host.PressKey(KeyCode.Escape);
        s.Host.Step(2);
        Assert.False(s.Menu.IsRandomCharactersActive);
        var target = gc.board[2];
        s.Host.Drag(GameRig.Screen(gc.fence[0].Transform.Position), GameRig.Screen(target.Transform.Position), 8);
        s.Host.Step(2);
        Assert.Equal(bought.id, target.insideCharacter?.id);
        Assert.Equal("1/3", s.Menu.availableCellsText!.PlainText);
        Assert.True(s.Menu.IsPlayButtonShown);

        s.Host.PressKey(KeyCode.Space);
        Assert.True(s.Host.RunUntil(() => gc.started, 5), "the battle did not start");
        Assert.True(s.RunToReload(120), "the round did not end");

        var level = s.Prefs.GetInt(PrefKeys.Level);
        // The stored level tells a win from a loss. With a price of 1, a win must leave 3 - 1 + 1
        // = 3 silver, while a loss must leave 2 whatever the price was.
        if (level == 2)
        {
            // Won at level 1: one silver, the character stays where it was put.
            Assert.Equal(3 - bought.price + 1, s.Prefs.GetInt(PrefKeys.Silver));
            Assert.Equal(bought.id, s.Prefs.GetInt(PrefKeys.Cell("", target.id)));
        }
        else
        {
            Assert.Equal(1, level);
            Assert.Equal(2, s.Prefs.GetInt(PrefKeys.Silver));
            Assert.False(s.Prefs.HasKey(PrefKeys.Cell("", target.id)));
        }
        Assert.False(s.Prefs.HasKey(PrefKeys.Cell("", 0)));
    }
}
