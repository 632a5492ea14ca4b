/*
 * Checks what a character card shows and how the portrait cameras behind the cards share their
 * characters. Each camera can hold an offer instance and a library instance; the boolean passed to
 * SetupCharacter and HideCharacter picks the offer one when true and the library one when false.
 * Most tests start the menu rig, some with a saved offer so that the ids are known, while the
 * notch test builds the menu scene on a screen of its own. The reward tests cover the separate
 * skin render, which expires by itself, and its message text.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Game.Combat;
using Threefold.Game.Content;
using Threefold.Game.Data;
using Threefold.Game.Services;
using Threefold.Game.UI;

namespace Threefold.Game.Tests.UI;

/// <summary>Character cards and their portrait cameras.</summary>
public class CardTests
{
    /// <summary>
    /// The first row is the deciding one: with both flags set only the combine light is lit, so the
    /// two lights never show together.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, true)]
    [InlineData(true, false, true, false)]
    [InlineData(false, true, false, true)]
    [InlineData(false, false, false, false)]
    public void Lights_show_combine_over_exists(bool exists, bool combine, bool existsShown, bool combineShown)
    {
        using var s = GameRig.Menus();
        var card = s.Menu.charactersButtons[0];
        card.SetLights(exists, combine);
        Assert.Equal(existsShown, card.ExistsLightShown);
        Assert.Equal(combineShown, card.CombineLightShown);
    }

    [Fact]
    public void Offer_card_shows_price_names_and_a_live_portrait()
    {
        // The saved offer fixes the five ids, which makes card 0 character 23, a Pirate Mage, on
        // each run.
        using var s = GameRig.Menus(p => Cells.SaveOffer(p, 23, 4, 9, 14, 17));
        var card = s.Menu.charactersButtons[0];
        Assert.Equal("1", card.costText!.Content);
        Assert.Equal(Translations.Get("Pirate"), card.raceText!.Content);
        Assert.Equal(Translations.Get("Mage"), card.classText!.Content);
        Assert.Same(card.downCostRoot, card.costRoot!.Parent);
        Assert.True(card.background!.ActiveSelf);
        Assert.False(card.backgroundLine!.ActiveSelf);
        Assert.True(s.Menu.charactersButtons[1].backgroundLine!.ActiveSelf);
        Assert.False(card.abilityObjectsRoot!.ActiveSelf);

        var camera = HeroRenderController.Of(s.Host)!.renderCameras[0];
        Assert.True(camera.IsOn);
        var shown = camera.ShownCharacter!;
        Assert.Equal(23, shown.id);
        Assert.True(shown.SceneObject.ActiveInHierarchy);
        // The layer has to reach each child, inactive ones included, or parts of the model would
        // be missing from the portrait camera's picture and could turn up in another's.
        Assert.All(shown.SceneObject.GetComponentsInChildren<Transform>(true), t => Assert.Equal(camera.SceneObject.Layer, t.SceneObject.Layer));
        Assert.True(camera.camera!.Draws(camera.SceneObject.Layer));
        // The main camera skips the portrait layer, so the model is not drawn a second time in the
        // scene.
        Assert.False(Camera.Main!.Draws(camera.SceneObject.Layer));
        // The camera films into the card's portrait area.
        var area = card.portraitArea!.GetScreenRect();
        var rect = camera.camera.Rect;
        // Dividing by the screen width of 1920 turns the card's pixels into the 0 to 1 range of a
        // camera rectangle.
        Assert.Equal(area.X / 1920, rect.X, 3);
        Assert.Equal(area.Width / 1920, rect.Width, 3);
    }

    [Fact]
    public void Five_portraits_have_five_cameras_each_on_its_own_layer()
    {
        using var s = GameRig.Menus();
        var cams = HeroRenderController.Of(s.Host)!.renderCameras;
        Assert.Equal(5, cams.Count);
        // Two cameras on one layer would each film the other's character as well.
        Assert.Equal(5, cams.Select(c => c.SceneObject.Layer).Distinct().Count());
        Assert.All(cams, c => Assert.True(c.IsOn));
        Assert.All(cams, c => Assert.False(string.IsNullOrEmpty(c.camera!.TargetTexture)));
    }

    [Fact]
    public void Refilling_the_offer_with_the_same_character_reuses_its_instance()
    {
        using var s = GameRig.Menus(p => Cells.SaveOffer(p, 23, 4, 9, 14, 17));
        var before = s.Gc.currentRandomCharacters[0];
        // Showing the menu again fills the offer with the same saved ids, so the instance already
        // there can be kept.
        s.Menu.Show();
        Assert.Same(before, s.Gc.currentRandomCharacters[0]);
        // Gives a destroy requested during the refill a frame to take effect before the check.
        s.Host.Step();
        Assert.False(before!.IsDestroyed);
    }

    [Fact]
    public void Library_use_hides_the_offer_instance_and_the_offer_shows_it_again()
    {
        using var s = GameRig.Menus(p => Cells.SaveOffer(p, 23, 4, 9, 14, 17));
        var portraits = HeroRenderController.Of(s.Host)!;
        var offerOne = s.Gc.currentRandomCharacters[0]!;
        // Passing false fills the library slot of camera 0; the offer instance is only
        // deactivated, not destroyed, so it can come back later.
        var library = portraits.SetupCharacter(0, s.Template(1), false)!;
        Assert.Equal(1, library.id);
        Assert.False(offerOne.SceneObject.ActiveSelf);
        Assert.True(library.SceneObject.ActiveSelf);

        // Passing false hides the library instances, and showing the menu then reactivates the
        // offer's.
        portraits.HideCharacters(false);
        s.Menu.Show();
        Assert.Same(offerOne, s.Gc.currentRandomCharacters[0]);
        Assert.True(offerOne.SceneObject.ActiveSelf);
        Assert.False(library.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Hiding_the_offer_portrait_of_a_camera_with_only_a_library_instance_hides_that()
    {
        using var s = GameRig.Menus();
        var portraits = HeroRenderController.Of(s.Host)!;
        var cam = portraits.renderCameras[4];
        // A null character empties the offer slot, leaving the camera with a library instance
        // only.
        cam.SetupCharacter(null, true);
        var library = cam.SetupCharacter(s.Template(2), false)!;
        Assert.Null(cam.randomCharacter);
        // Asks for the offer portrait to be hidden; with none present the call falls to the
        // library instance, and the camera goes off too.
        cam.HideCharacter(true);
        Assert.False(library.SceneObject.ActiveSelf);
        Assert.False(cam.IsOn);
    }

    [Fact]
    public void Left_notch_squeezes_a_fixed_offer_rectangle_but_not_the_library_one()
    {
        var host = new HeadlessHost(1, null, 2000, 1000);
        // The safe area runs from 100 to the right edge at 2000, so the only inset is the left
        // one.
        host.Screen.SafeArea = new ScreenRect(100, 0, 1900, 1000);
        var portraits = MenuSceneBuilder.Build(host).Portraits;
        var cam = portraits.renderCameras[1];
        // Both rectangles are equal, so a difference in the result can come only from the offer or
        // library flag. The offer's x is scaled by 0.95, from 0.5 to 0.475, while the library's
        // stays 0.5.
        cam.randomRect = new ViewportRect(0.5f, 0.1f, 0.1f, 0.2f);
        cam.libraryRect = new ViewportRect(0.5f, 0.1f, 0.1f, 0.2f);
        var template = SceneObject.CreateTemplate("Dummy");
        var character = template.AddComponent<CharController>();
        character.id = 5;
        cam.SetupCharacter(character, true);
        // 1 − (100 + 2000 − 1900) / (2 × 2000) = 0.95
        Assert.Equal(0.475f, cam.camera!.Rect.X, 4);
        cam.SetupCharacter(character, false);
        Assert.Equal(0.5f, cam.camera.Rect.X, 4);
    }

    [Fact]
    public void Skin_reward_shows_the_character_on_the_skin_layer_for_two_seconds()
    {
        using var s = GameRig.Menus();
        var instance = HeroRenderController.Of(s.Host)!.SetupSkinCharacterRender(1, 1, 2)!;
        Assert.Equal(HeroRenderController.SkinLayer, instance.SceneObject.Layer);
        Assert.Equal(1, instance.currSkin);
        // With game time stopped, the two seconds can pass only if the lifetime is counted in
        // unscaled time. The instance must still exist at 1.9 seconds and be gone at 2.1.
        Threefold.Engine.GameTime.TimeScale = 0;
        s.Host.RunSeconds(1.9);
        Assert.False(instance.IsDestroyed);
        s.Host.RunSeconds(0.2);
        Assert.True(instance.IsDestroyed);
    }

    [Fact]
    public void Skin_reward_text_names_race_class_and_level()
    {
        using var s = GameRig.Menus();
        Assert.Equal("You got Orc Warrior merge lvl 1 skin!", s.MessageWindow.RewardText(1, 1));
        // Id 40 is the last character of the eighth race, so the id to name mapping is tried at
        // both ends.
        Assert.Equal("You got SteelBlade Shaman merge lvl 2 skin!", s.MessageWindow.RewardText(40, 2));
    }
}
