/*
 * Measures the merge mark on the cards of the offer and of the library, with one theory that runs
 * once for each place. It picks the card list, waits for the layout to settle, and then compares
 * screen rectangles: the mark must lie inside its card and off the price, skin and ability marks.
 * Inside allows a little slack, while Overlap ignores edges that merely touch.
 */
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Tests.Rigs;
using Threefold.Game.UI;

namespace Threefold.Game.Tests.UI;

/// <summary>Offer and library cards wear the board's merge mark (one gold star for the level 0 they sell), readable and clear of the card's other marks.</summary>
public class MergeMarkTests
{
    public static TheoryData<string> Places => new() { "offer", "library" };

    [Theory]
    [MemberData(nameof(Places))]
    public void Every_card_shows_one_readable_star_clear_of_price_skins_and_ability(string place)
    {
        // The small window is the hard case for legibility, as the interface is scaled down while
        // the 20 pixel limit below stays fixed.
        using var s = GameRig.Windows(width: 1280, height: 720);
        var cards = s.Menu.charactersButtons;
        if (place == "library")
        {
            s.CloseOffer();
            s.Tap(s.Menu.libraryButton!);
            // Gives the library time to open before its rectangles are read.
            s.Host.RunSeconds(0.4);
            cards = LibraryUI.Of(s.Host)!.charactersButtons;
        }
        s.Host.Step(2);
        var shown = cards.Where(c => c.Character is not null).ToList();
        // Cards without a character are skipped, so this guards against a run in which no card was
        // checked.
        Assert.NotEmpty(shown);
        foreach (var card in shown)
        {
            var mark = card.mergeMark!;
            Assert.True(mark.SceneObject.ActiveInHierarchy, $"{place} card {card.id} has no merge mark");
            Assert.Equal("★", mark.PlainText);
            var r = mark.RectTransform.GetScreenRect();
            var ink = mark.GetLayout();
            // The font size is in the element's own units, so it is scaled by screen height over
            // element height. A size of 36 in an element 45 high, drawn 30 pixels high, gives 36 *
            // 30 / 45 = 24 pixels and passes.
            var px = ink.FontSize * r.Height / mark.RectTransform.Size.Y;
            Assert.True(px >= 20, $"mark {px:0} px tall at 1280x720");
            Assert.True(Inside(r, ((RectTransform)card.Transform).GetScreenRect()), $"{place} card {card.id}: mark outside the card");
            foreach (var other in new Component?[] { card.costRoot, card.level1SkinImage, card.level2SkinImage, card.abilityImage })
                if (other is not null && other.SceneObject.ActiveInHierarchy)
                    Assert.False(Overlap(r, ((RectTransform)other.Transform).GetScreenRect()), $"{place} card {card.id}: mark over {other.SceneObject.Name}");
        }
    }

    /// <summary>
    /// Half a pixel of slack on each side absorbs rounding: with the card's left edge at 100, a
    /// mark at 99.6 passes and one at 99.4 fails.
    /// </summary>
    private static bool Inside(ScreenRect a, ScreenRect b) =>
        a.X >= b.X - 0.5f && a.X + a.Width <= b.X + b.Width + 0.5f && a.Y >= b.Y - 0.5f && a.Y + a.Height <= b.Y + b.Height + 0.5f;

    /// <summary>
    /// Two rectangles overlap when they do so on both axes. Spans 0 to 10 and 10 to 20 only touch,
    /// and 10 &lt; 10 is false, so they count as clear.
    /// </summary>
    private static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
