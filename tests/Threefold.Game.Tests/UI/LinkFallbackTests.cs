/*
 * Opens the settings menu in a desktop rig, taps a policy link and checks what the player sees. In
 * the failing case the UrlOpener hands each address straight back as not opened, which brings up
 * the LinkFallbackWindow to copy from. The other case leaves the rig's own opener in place and
 * expects one opened address and no window.
 */
using Threefold.Engine;
using Threefold.Game.Data;
using Threefold.Game.Services;
using Threefold.Game.UI;

namespace Threefold.Game.Tests.UI;

/// <summary>A page no browser opened: the window says so and shows the address to copy.</summary>
public class LinkFallbackTests
{
    private static SettingsMenuUI Settings => SettingsMenuUI.Of(GameHost.Current)!;

    /// <summary>
    /// Two runs cover both links and both ways to copy: privacy goes with Ctrl+C, terms with the
    /// button.
    /// </summary>
    public static TheoryData<string, bool> Cases => new() { { "privacy", true }, { "terms", false } };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Without_a_browser_the_address_is_shown_and_ctrl_c_copies_it(string link, bool byKeys)
    {
        // A desktop where nothing takes web pages: the backend says the page did not open.
        using var s = GameRig.Windows(setup: h => h.Application.UrlOpener = url => h.Application.ReportUrlNotOpened(url));
        s.CloseOffer();
        s.Tap(s.Menu.settingsButton!);
        s.Host.RunSeconds(0.4);
        s.Tap(link == "privacy" ? Settings.privacyButton! : Settings.termsOfUseButton!);
        s.Host.Step();

        var window = LinkFallbackWindow.Ensure(s.Host);
        Assert.True(window.IsShown);
        var url = link == "privacy" ? GameSettings.Current.PrivacyPolicyUrl : GameSettings.Current.TermsOfUseUrl;
        Assert.Equal(url, window.addressText!.PlainText);
        Assert.Equal(Translations.Get(TermKeys.LinkNotOpened), window.messageText!.Content);
        // Empty before the copy, so the later match can only come from the keys or the button.
        Assert.Null(s.Host.Application.Clipboard);

        if (byKeys)
        {
            // Control goes down a frame before C and stays down until C has been pressed, so the
            // two are read as one shortcut.
            s.Host.Input.PushKey(KeyCode.LeftControl, true);
            s.Host.Step();
            s.Host.PressKey(KeyCode.C);
            s.Host.Input.PushKey(KeyCode.LeftControl, false);
        }
        else s.Tap(window.copyButton!);
        Assert.Equal(url, s.Host.Application.Clipboard);
        Assert.True(window.copiedText!.SceneObject.ActiveSelf);

        // Esc closes the notice, and only the notice.
        s.Host.PressKey(KeyCode.Escape);
        Assert.False(window.IsShown);
        Assert.True(Settings.IsActive);
    }

    [Fact]
    public void A_page_that_opened_shows_nothing()
    {
        using var s = GameRig.Windows();
        s.CloseOffer();
        s.Tap(s.Menu.settingsButton!);
        s.Host.RunSeconds(0.4);
        s.Tap(Settings.privacyButton!);
        s.Host.Step();
        Assert.Single(s.Host.Application.OpenedUrls);
        Assert.False(LinkFallbackWindow.Ensure(s.Host).IsShown);
    }
}
