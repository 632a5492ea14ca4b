/*
 * Drives the menus with simulated pointer events or direct card calls and reads back tint colours
 * and screen rectangles. Both tests build a disposable GameRig, cause a change, step the host so
 * the interface can react, and assert on what it then shows.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.UI;

namespace Threefold.Game.Tests.UI;

/// <summary>The menu under a mouse: top-bar buttons answer hover and press, popups stay inside the window.</summary>
public class MenuMouseTests
{
    [Fact]
    public void A_top_bar_button_brightens_under_the_pointer_and_darkens_while_pressed()
    {
        using var s = GameRig.Menus();
        var shop = s.Menu.shopButton!;
        var look = shop.TargetGraphic!;
        var centre = GameRig.CentreOf(shop);
        // Parking the pointer in the corner, off the button, makes this the resting tint that both
        // later readings are compared with.
        s.Host.PointerMove(new Vector2(5, 5));
        s.Host.Step(2);
        var rest = look.TintColor;

        s.Host.PointerMove(centre);
        s.Host.Step(2);
        var hover = look.TintColor;
        s.Host.PointerDown(centre);
        s.Host.Step(1);
        var pressed = look.TintColor;
        s.Host.PointerUp(new Vector2(5, 5));
        s.Host.Step(1);

        Assert.True(hover.R > rest.R + 0.1f, $"hover {hover} is not brighter than rest {rest}");
        Assert.True(pressed.R < rest.R - 0.1f, $"pressed {pressed} is not darker than rest {rest}");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_combo_popups_of_every_offer_card_stay_inside_the_window(int width, int height)
    {
        using var s = new GameRig(null, new RigOptions { Rounds = true, Menus = true, Width = width, Height = height, Start = RigStart.OfferOpen });
        var popup = s.MessageWindow.buffPopup!;
        for (var slot = 0; slot < s.Menu.charactersButtons.Count; slot++)
        foreach (var race in new[] { true, false })
        {
            var card = s.Menu.charactersButtons[slot];
            if (race) card.OnShowRacePopup(true);
            else card.OnShowClassPopup(true);
            // One popup object serves every card, so each text is shown, measured after two steps
            // and hidden before the next takes its place.
            s.Host.Step(2);
            Assert.True(popup.IsShown);
            var r = ((RectTransform)popup.textRoot!).GetScreenRect();
            // Half a pixel of slack on each edge absorbs rounding: in a window 1280 wide, a right
            // edge at 1280.4 passes and one at 1280.6 fails.
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.X + r.Width <= width + 0.5f && r.Y + r.Height <= height + 0.5f,
                $"slot {slot} {(race ? "race" : "class")} popup at {r} runs out of {width}×{height}");
            if (race) card.OnShowRacePopup(false);
            else card.OnShowClassPopup(false);
        }
    }
}
