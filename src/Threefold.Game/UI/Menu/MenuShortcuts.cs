using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.Game.UI;

/// <summary>
/// Keyboard shortcuts of the main menu: Space plays, R rerolls, L locks the offer, Esc closes the popup
/// or window on top. Keys do what the visible button would do, and nothing while a text is being typed.
/// </summary>
public class MenuShortcuts : Behaviour
{
    public MainMenuUI? menu;

    protected override void Update()
    {
        var input = Host.Input;
        // Most frames press none of the keys, and the checks below walk the windows and dialogs: keys first.
        if (!AnyShortcutDown(input)) return;
        // The open developer console takes the keys (Esc closes it, not what lies beneath).
        if (menu is null || EventSystem.Current(Host).IsEditingText || ConsoleOpen()) return;
        // A confirmation answers Enter and Esc itself.
        if (ConfirmationKeys.HoldsKeys(Host)) return;
        // The tutorial leads with the pointer: a key that plays, rerolls or closes its offer or shop would
        // leave its script.
        if (!Host.Tutorial().IsBaseTutorialComplete()) return;
        if (input.GetKeyDown(KeyCode.Escape))
        {
            CloseTop();
            return;
        }
        if (Blocked()) return;
        if (input.GetKeyDown(KeyCode.Space)) Press(menu.playButton);
        if (input.GetKeyDown(KeyCode.R)) Press(menu.changeCharactersButton);
        if (input.GetKeyDown(KeyCode.L)) Press(menu.lockButton);
    }

    private static bool AnyShortcutDown(InputState input) =>
        input.GetKeyDown(KeyCode.Escape) || input.GetKeyDown(KeyCode.Space) || input.GetKeyDown(KeyCode.R) || input.GetKeyDown(KeyCode.L);

    private bool ConsoleOpen() => Host.TryGetService<DeveloperConsolePanel>() is { } c && c.Exists() && c.HoldsKeys;

    // Another window or the sell confirmation is over the menu.
    private bool Blocked() =>
        MessageSystem.IsActiveOn(Host) || MenuWindows.Of(Host).TopOpenWindow() is not null || RatingShown() || menu is null || !menu.IsActive;

    // The rating dialog lives outside the scene's windows and stands over all of them.
    private bool RatingShown() => Host.TryGetService<RateUsWindow>() is { } w && w.Exists() && w.IsShown;

    private static void Press(Button? b)
    {
        if (b is null || !b.SceneObject.ActiveInHierarchy || !b.IsInteractable()) return;
        b.Press();
    }

    /// <summary>Closes one thing, the top one: the rating dialog, the sell window, a popup, a window, then the offer.</summary>
    public bool CloseTop()
    {
        if (RatingShown())
        {
            Host.TryGetService<RateUsWindow>()!.OnLeft();
            return true;
        }
        var messages = MessageSystem.Of(Host);
        if (messages is not null && messages.IsSellWindowOpen)
        {
            messages.CloseSellWindow();
            return true;
        }
        if (messages is not null && messages.HideTopPopup()) return true;
        if (menu is not null && menu.IsCharacterPopupShown)
        {
            menu.HideCharacterPopUp();
            return true;
        }
        if (MenuWindows.Of(Host).TopOpenWindow() is { } window)
        {
            window.Hide();
            return true;
        }
        if (menu is not null && menu.IsRandomCharactersActive)
        {
            menu.HideRandomCharacters();
            return true;
        }
        return false;
    }
}
