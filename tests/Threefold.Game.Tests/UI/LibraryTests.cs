/*
 * Plays through the character library in a full game rig: opening it from the main menu, switching
 * races by tab or arrow key, pointing at cards and closing it again. Opening hands the five
 * portrait cameras from the offer's characters to the library's, and closing hands them back, so
 * several tests compare instances from before and after. Each race holds five consecutive ids, so
 * race r, counted from 0, shows r × 5 + 1 to r × 5 + 5. Window changes take time, hence the 0.4
 * second runs after opening and closing.
 */
using Threefold.Engine;
using Threefold.Game.Data;
using Threefold.Game.Services;
using Threefold.Game.Tests.Rigs;
using Threefold.Game.UI;

namespace Threefold.Game.Tests.UI;

/// <summary>The character library in the real game scene: race tabs, cards with portraits and skin marks, popups, and the main menu around it.</summary>
public class LibraryTests
{
    /// <summary>
    /// Looked up through the current host at each use, so it is valid only after a rig has been
    /// created and does not keep a window from an earlier test.
    /// </summary>
    private static LibraryUI Library => LibraryUI.Of(GameHost.Current)!;

    /// <summary>
    /// Seeds the preferences before the game starts, because the library reads them when it shows
    /// its cards, then opens it by the menu button and waits until it is active.
    /// </summary>
    private static GameRig Open(Action<InMemoryPreferences>? seed = null)
    {
        var s = GameRig.Windows(seed);
        s.Tap(s.Menu.libraryButton!);
        s.Host.RunSeconds(0.4);
        Assert.True(Library.IsActive);
        return s;
    }

    /// <summary>
    /// An empty card gives 0, which matches no character id and so makes a missing card visible in
    /// a comparison.
    /// </summary>
    private static int[] CardIds => Library.charactersButtons.Select(c => c.Character?.id ?? 0).ToArray();

    [Fact]
    public void The_first_opening_shows_the_first_race_and_takes_the_main_menu_s_place()
    {
        using var s = Open();
        Assert.Equal(8, Library.raceButtons.Count);
        Assert.Equal(Enumerable.Range(0, 8), Library.raceButtons.Select(t => t.currentRaceId));
        Assert.True(Library.raceButtons[0].IsSelected);
        Assert.All(Library.raceButtons.Skip(1), t => Assert.False(t.IsSelected));
        Assert.Equal([1, 2, 3, 4, 5], CardIds);
        Assert.All(Library.charactersButtons, c => Assert.True(c.level1SkinImage!.SceneObject.ActiveSelf));
        Assert.All(Library.charactersButtons, c => Assert.False(c.button!.Interactable));
        Assert.False(s.Menu.IsActive);

        // The offer's cameras now film the library's characters into the library cards.
        var cameras = HeroRenderController.Of(s.Host)!.renderCameras;
        for (var n = 0; n < 5; n++)
        {
            Assert.Same(Library.currentCharacters[n], cameras[n].ShownCharacter);
            // The offer's instance stays in its slot but is inactive, so the camera films only the
            // library's character.
            Assert.False(cameras[n].randomCharacter!.SceneObject.ActiveSelf);
            var card = Library.charactersButtons[n].portraitArea!.GetScreenRect();
            var view = cameras[n].camera!.Rect;
            Assert.Equal(card.X / 1920f, view.X, 3);
            Assert.Equal(card.Width / 1920f, view.Width, 3);
        }
        // The board takes no presses while the library is open.
        Assert.True(s.Host.Library().IsActive);
    }

    [Fact]
    public void A_race_tab_shows_that_race_and_pressing_it_again_changes_nothing()
    {
        using var s = Open();
        s.Tap(Library.raceButtons[4].raceButton!);
        s.Host.Step();
        Assert.Equal(4, Library.currRaceId);
        // Race 4 starts at 4 × 5 + 1 = 21.
        Assert.Equal([21, 22, 23, 24, 25], CardIds);
        Assert.True(Library.raceButtons[4].IsSelected);
        Assert.False(Library.raceButtons[0].IsSelected);
        Assert.Equal(Library.raceButtons[4].enabledColor, Library.raceButtons[4].raceText!.Color);
        Assert.Equal(Library.raceButtons[0].disabledColor, Library.raceButtons[0].raceText!.Color);
        // Unselected reads as grey: no tint of its own, dimmer than the selected white.
        var grey = Library.raceButtons[0].raceText!.Color;
        Assert.True(grey.R == grey.G && grey.G == grey.B && grey.R < 0.7f, $"an unselected tab's name is {grey}, not grey");

        // Copies the list, so that a refill of the library's own list in place would still be
        // noticed.
        var shown = Library.currentCharacters.ToList();
        s.Tap(Library.raceButtons[4].raceButton!);
        s.Host.Step();
        Assert.Equal(shown, Library.currentCharacters);
        // Equal references alone would not show that the second press left the characters
        // undestroyed.
        Assert.All(shown, c => Assert.True(c.Exists()));
    }

    [Fact]
    public void Skin_marks_follow_the_skin_keys()
    {
        using var s = Open(p =>
        {
            p.SetInt(PrefKeys.Skin(1, 1), 1);
            p.SetInt(PrefKeys.Skin(2, 1), 1);
            p.SetInt(PrefKeys.Skin(2, 2), 1);
            // Level 2 without level 1, which shows that the two marks are independent of each
            // other.
            p.SetInt(PrefKeys.Skin(3, 2), 1);
        });
        string[] Marks(int n) => [Library.charactersButtons[n].level1SkinImage!.Sprite!, Library.charactersButtons[n].level2SkinImage!.Sprite!];
        Assert.Equal([UiIcons.SkinLevel1, UiIcons.SkinBase], Marks(0));
        Assert.Equal([UiIcons.SkinLevel1, UiIcons.SkinLevel2], Marks(1));
        Assert.Equal([UiIcons.SkinBase, UiIcons.SkinLevel2], Marks(2));
        Assert.Equal([UiIcons.SkinBase, UiIcons.SkinBase], Marks(3));
    }

    [Theory]
    [InlineData(UiIcons.SkinBase)]
    [InlineData(UiIcons.SkinLevel1)]
    [InlineData(UiIcons.SkinLevel2)]
    public void Skin_marks_are_round_pips_that_cannot_be_read_as_stars(string sprite)
    {
        using var s = Open();
        var card = Library.charactersButtons[0];
        card.level1SkinImage!.Sprite = sprite;
        Assert.Equal(sprite, card.level1SkinImage.Sprite);
        var t = Threefold.Engine.TextureRegistry.Of(s.Host).Get(sprite)!;
        // Round: at every distance from the centre the mark is equally covered all the way round; a star's
        // points and notches are not.
        foreach (var radius in new[] { 0.2f, 0.5f, 0.8f })
        {
            // Samples the alpha at 72 points, 5 degrees apart, on a circle around the centre.
            var alphas = Enumerable.Range(0, 72).Select(i =>
            {
                var a = i * MathF.Tau / 72;
                // Maps -1..1 to the texture's width: at angle 0 and radius 0.5 this is (0.5 + 1) /
                // 2, or 0.75 of the width. The largest radius, 0.8, reaches 0.9, so the index
                // stays inside the texture.
                var x = (int)((MathF.Cos(a) * radius + 1) / 2 * t.Width);
                var y = (int)((1 - MathF.Sin(a) * radius) / 2 * t.Height);
                // Each pixel takes four bytes, with alpha as the fourth; dividing by 255 gives
                // coverage from 0 to 1.
                return t.Pixels[(y * t.Width + x) * 4 + 3] / 255f;
            }).ToList();
            // A spread below 0.2 leaves room for smoothed edges and rounding to whole pixels.
            Assert.True(alphas.Max() - alphas.Min() < 0.2f, $"{sprite} at {radius}: covered {alphas.Min():0.00}..{alphas.Max():0.00}");
        }
    }

    [Fact]
    public void Closing_gives_the_main_menu_and_the_offer_s_portraits_back()
    {
        using var s = GameRig.Windows();
        var offer = s.OfferIds;
        // Collected before the library opens, so the check after closing compares the very same
        // instances and not just equal ids.
        var offerInstances = HeroRenderController.Of(s.Host)!.renderCameras.Select(c => c.randomCharacter).ToList();
        s.Tap(s.Menu.libraryButton!);
        s.Host.RunSeconds(0.4);
        s.Tap(Library.closeButton!);
        s.Host.RunSeconds(0.4);

        Assert.False(Library.IsActive);
        Assert.True(s.Menu.IsActive);
        Assert.True(s.Menu.IsRandomCharactersActive);
        Assert.Equal(offer, s.OfferIds);
        var cameras = HeroRenderController.Of(s.Host)!.renderCameras;
        for (var n = 0; n < 5; n++)
        {
            Assert.Same(offerInstances[n], cameras[n].randomCharacter);
            Assert.Same(cameras[n].randomCharacter, cameras[n].ShownCharacter);
            // The library's characters are kept for the next opening, but inactive.
            Assert.False(cameras[n].libraryCharacter!.SceneObject.ActiveSelf);
        }
        Assert.False(s.Host.Library().IsActive);

        // Open again: the race shown last is still there.
        s.Tap(s.Menu.libraryButton!);
        s.Host.RunSeconds(0.4);
        s.Tap(Library.raceButtons[2].raceButton!);
        // Escape is tried here as the second way to close, after the close button above.
        s.Host.PressKey(KeyCode.Escape);
        s.Host.RunSeconds(0.4);
        Assert.False(Library.IsActive);
        s.Tap(s.Menu.libraryButton!);
        s.Host.RunSeconds(0.4);
        Assert.Equal(2, Library.currRaceId);
        Assert.Equal([11, 12, 13, 14, 15], CardIds);
    }

    [Fact]
    public void Closing_the_library_during_a_battle_keeps_the_arena_button_hidden()
    {
        using var s = GameRig.Windows(p => Cells.Put(p, Cells.BoardId(0), 6));
        s.CloseOffer();
        s.Tap(s.Menu.playButton!);
        // The battle hides the button. The main menu is hidden and shown again around the library,
        // and that second showing must not bring the button back.
        Assert.False(s.Menu.openOnlineButton!.SceneObject.ActiveSelf);
        s.Tap(s.Menu.libraryButton!);
        s.Host.RunSeconds(0.4);
        s.Tap(Library.closeButton!);
        s.Host.RunSeconds(0.4);
        Assert.True(s.Menu.IsActive);
        Assert.False(s.Menu.openOnlineButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_arrow_keys_step_through_the_races_and_wrap()
    {
        using var s = Open();
        s.Host.PressKey(KeyCode.RightArrow);
        Assert.Equal(1, Library.currRaceId);
        Assert.True(Library.raceButtons[1].IsSelected);
        s.Host.PressKey(KeyCode.LeftArrow);
        // Two steps left from race 1 pass 0 and wrap to 7, the last of the eight.
        s.Host.PressKey(KeyCode.LeftArrow);
        Assert.Equal(7, Library.currRaceId);
        Assert.Equal([36, 37, 38, 39, 40], CardIds);
    }

    /// <summary>
    /// Card 3 is the telling case: its character and ability popups open on the right, but its
    /// combo popup already opens on the left.
    /// </summary>
    public static TheoryData<int, bool, bool> Sides() => new()
    {
        // card, character and ability popups on the right side, combo popups on the right side
        { 0, true, true },
        { 2, true, true },
        { 3, true, false },
        { 4, false, false },
    };

    [Theory]
    [MemberData(nameof(Sides))]
    public void Pointing_at_a_card_s_parts_opens_its_popups_on_the_card_s_side(int n, bool infoRight, bool comboRight)
    {
        using var s = Open();
        var messages = s.MessageWindow;
        var card = Library.charactersButtons[n];
        var character = Library.currentCharacters[n]!;

        // Only moves the pointer, without a press; the step lets the host notice what lies under
        // it.
        s.Host.PointerMove(GameRig.CentreOf(card.portraitArea!));
        s.Host.Step();
        Assert.True(messages.characterInfoPopup!.SceneObject.ActiveSelf);
        Assert.Equal(infoRight, messages.characterInfoPopup.rightSideElement!.ActiveSelf);
        Assert.Equal(Translations.Get(TermKeys.Upper(TermKeys.Name(character.characterRace))), messages.characterInfoPopup.raceText!.Content);

        s.Host.PointerMove(GameRig.CentreOf(card.abilityImage!));
        s.Host.Step();
        // Moving from the portrait to the ability icon has to close the first popup, so that the
        // two do not overlap.
        Assert.False(messages.characterInfoPopup.SceneObject.ActiveSelf);
        Assert.True(messages.abilityPopup!.SceneObject.ActiveSelf);
        Assert.Equal(infoRight, messages.abilityPopup.rightSideElement!.ActiveSelf);
        Assert.Equal(Translations.Get(TermKeys.Ability(character.characterRace, character.characterClass)), messages.abilityPopup.abilityInfoText!.Content);

        s.Host.PointerMove(GameRig.CentreOf(card.raceImage!));
        s.Host.Step();
        Assert.True(messages.buffPopup!.SceneObject.ActiveSelf);
        Assert.Equal(comboRight, messages.buffPopup.rightSideElement!.ActiveSelf);
        Assert.Equal(Translations.Get(TermKeys.Combo(TermKeys.Name(character.characterRace))), messages.buffPopup.buffText!.Content);

        s.Host.PointerMove(GameRig.CentreOf(card.classImage!));
        s.Host.Step();
        // Race and class share one popup, so the text is what tells them apart.
        Assert.Equal(Translations.Get(TermKeys.Combo(TermKeys.Name(character.characterClass))), messages.buffPopup.buffText!.Content);

        // A point near the screen's corner, away from the card's parts, must close the last popup.
        s.Host.PointerMove(new System.Numerics.Vector2(5, 5));
        s.Host.Step();
        Assert.False(messages.buffPopup.SceneObject.ActiveSelf);
    }
}
