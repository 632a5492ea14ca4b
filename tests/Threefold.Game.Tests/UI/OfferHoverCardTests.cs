/*
 * Checks what the pointer brings up when it rests on an offer card, and on the Ability button of a
 * character's popup. The tests move the pointer to the element's centre, let the host run long
 * enough for the popup to open, and read its text and screen rectangle. Expected words come from
 * the same translation keys the game uses, so they hold whatever the wording is. Both classes also
 * require that no general tooltip is active at the same time.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Data;
using Threefold.Game.Services;
using Threefold.Game.UI;

namespace Threefold.Game.Tests.UI;

/// <summary>Resting the pointer on an offer card tells what the character is before it is bought.</summary>
public class OfferHoverCardTests
{
    private static ScreenRect ScreenRect(Component c) => ((RectTransform)c.Transform).GetScreenRect();

    /// <summary>
    /// Strict comparisons, so a popup placed edge to edge with the card is still clear of it.
    /// </summary>
    private static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>
    /// The first and last slots at the small size leave the least room beside a card, and the
    /// middle slots at full size have neighbours on both sides.
    /// </summary>
    public static TheoryData<int, int, int> Cases => new()
    {
        { 1280, 720, 0 }, { 1280, 720, 4 }, { 1920, 1080, 2 }, { 1920, 1080, 3 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Hovering_a_card_shows_stats_ability_and_combos_beside_it_clear_of_its_price(int width, int height, int slot)
    {
        using var s = GameRig.Windows(width: width, height: height);
        var card = s.Menu.charactersButtons[slot];
        var c = card.Character!;
        s.Host.PointerMove(GameRig.CentreOf(card));
        s.Host.RunSeconds(0.3);

        var popup = MessageSystem.Of(s.Host)!.offerCardPopup!;
        Assert.True(popup.IsShown);
        var text = popup.infoText!.PlainText;
        Assert.Contains(Translations.Get(TermKeys.Name(c.characterRace)), text, StringComparison.Ordinal);
        Assert.Contains(Translations.Get(TermKeys.Hp) + " " + UiPopup.FormatStat(c.hp), text, StringComparison.Ordinal);
        Assert.Contains(Translations.Get(TermKeys.Damage) + " " + UiPopup.FormatStat(c.damage), text, StringComparison.Ordinal);
        Assert.Contains(Translations.Get(TermKeys.Ability(c.characterRace, c.characterClass)), text, StringComparison.Ordinal);
        // Nothing stands on the board, so buying this character takes its class from 0 to 1.
        Assert.Contains(Translations.Get(TermKeys.Name(c.characterClass)) + " 0 → 1", text, StringComparison.Ordinal);
        Assert.Same(c.skillIcon, popup.abilityIcon!.Sprite);

        var box = ScreenRect(popup.textRoot!);
        Assert.False(Overlap(box, ScreenRect(card.costRoot!)), "the hover card covers the price");
        Assert.False(Overlap(box, ScreenRect(card)), "the hover card covers its own card");
        // The upper bound keeps the far edge on the screen: at a width of 1280, a box 300 wide may
        // start at 980 at most.
        Assert.InRange(box.X, 0, width - box.Width);
        Assert.InRange(box.Y, 0, height - box.Height);
        Assert.Null(EventSystem.Current(s.Host).ActiveTooltip);
    }

    [Fact]
    public void The_combo_lines_count_the_board_and_mark_a_step_that_reaches_a_combo()
    {
        using var s = GameRig.Windows();
        var offered = s.Menu.charactersButtons[0].Character!;
        // One board character of the same race (a different class): the race goes 1 → 2 and lights up.
        var sameRace = s.Gc.characterList.First(t => t.characterRace == offered.characterRace && t.characterClass != offered.characterClass);
        // Describe is given the board's characters directly, so the text can be checked without a
        // saved board or a hover.
        var text = RichText.Strip(OfferCardPopup.Describe(offered, [sameRace]));
        var race = Translations.Get(TermKeys.Name(offered.characterRace));
        Assert.Contains(race + " 1 → 2 ★", text, StringComparison.Ordinal);
        // The line break straight after the count shows that this line has no star, because one of
        // a class completes nothing.
        Assert.Contains(Translations.Get(TermKeys.Name(offered.characterClass)) + " 0 → 1\n", text, StringComparison.Ordinal);
        Assert.DoesNotContain(race + " 0", text, StringComparison.Ordinal);
    }
}

/// <summary>The character popup's Ability button explains itself once: its text, and no hint over it.</summary>
public class PopupAbilityHoverTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Resting_on_the_ability_button_shows_its_text_and_no_second_tooltip(int width, int height)
    {
        using var s = GameRig.Windows(p => Cells.PutOnBoard(p, 4, 6), width: width, height: height);
        // The offer is closed first so that the tap reaches the board, where it opens the popup
        // that holds the Ability button.
        s.CloseOffer();
        var c = s.Board(4).insideCharacter!;
        s.Host.Tap(s.ScreenOf(c));
        Assert.True(s.Menu.IsCharacterPopupShown);

        s.Host.PointerMove(GameRig.CentreOf(s.Menu.abilityButton!));
        // Well beyond the wait a hover popup needs, so a second tooltip would have had time to
        // appear.
        s.Host.RunSeconds(1);
        var ability = MessageSystem.Of(s.Host)!.abilityPopup!;
        Assert.True(ability.IsShown);
        Assert.Equal(Translations.Get(TermKeys.Ability(c.characterRace, c.characterClass)), ability.abilityInfoText!.Content);
        Assert.Null(EventSystem.Current(s.Host).ActiveTooltip);
    }
}
