/*
 * Passes the board's and round flow's requests on to the main menu window found through the host.
 * The menu is looked up anew on each call, so one seam keeps working when a scene load replaces
 * the menu. Without a menu, commands do nothing and the offer counts as closed.
 */
using Threefold.Engine;
using Threefold.Game.Board;
using Threefold.Game.Combat;

namespace Threefold.Game.UI;

/// <summary>The main menu of the current scene as the board's and the round flow's <see cref="IMainMenu"/>; no menu, no answer.</summary>
public sealed class MainMenuSeam(GameHost host) : IMainMenu
{
    private MainMenuUI? Menu => MainMenuUI.Of(host);

    public bool IsRandomCharactersActive => Menu?.IsRandomCharactersActive ?? false;
    public void ShowCharacterPopUp(CellController cellController, bool checkForDead) => Menu?.ShowCharacterPopUp(cellController, checkForDead);
    public void ShowMergeButtonIfPossible() => Menu?.ShowMergeButtonIfPossible();
    public void SetupPasteCharactersTooltip(bool isActive) => Menu?.SetupPasteCharactersTooltip(isActive);
    public void SetupPlayButton(bool isCancel, bool isActive) => Menu?.SetupPlayButton(isCancel, isActive);
    public void AvailableCellsTextUpdate(int currCells, int aCells) => Menu?.AvailableCellsTextUpdate(currCells, aCells);
    public void ShowRandomCharacters() => Menu?.ShowRandomCharacters();
    public void SetupRewardedAdsButton(bool isActive) => Menu?.SetupRewardedAdsButton(isActive);
    public void SetupChangeCharactersButton(bool isActive) => Menu?.SetupChangeCharactersButton(isActive);
    public void SetupBonusButton(bool isActive) => Menu?.SetupBonusButton(isActive);
    public void UpdateSilverCoins(int count) => Menu?.UpdateSilverCoins(count);
    public void UpdateGoldCoins(int count) => Menu?.UpdateGoldCoins(count);

    /// <summary>
    /// The menu wants the combo widget and a position, so both are derived from the anchor. A null
    /// anchor gives a null widget and the zero position.
    /// </summary>
    public void ShowBuffDescription(string text, Transform? anchor) =>
        Menu?.ShowBuffDescription(text, Widget(anchor), anchor?.Position ?? default);

    public void HideBuffDescription(Transform? anchor) => Menu?.HideBuffDescription(Widget(anchor));

    /// <summary>
    /// Searches upwards from the anchor, so an anchor nested inside a combo entry still finds that
    /// entry's controller. Showing and hiding use the same lookup and so name the same widget.
    /// </summary>
    private static ComboBuffController? Widget(Transform? anchor) => anchor?.SceneObject.GetComponentInParent<ComboBuffController>();
}
