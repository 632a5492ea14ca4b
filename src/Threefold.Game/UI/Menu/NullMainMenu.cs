/*
 * Implements IMainMenu with empty methods, so code that holds an IMainMenu can call it without a
 * null check when no menu is on screen. The members are virtual, so a subclass can override just
 * those it needs.
 */
using Threefold.Engine;
using Threefold.Game.Board;

namespace Threefold.Game.UI;

/// <summary>No main menu: nothing is shown.</summary>
public class NullMainMenu : IMainMenu
{
    /// <summary>
    /// One shared instance is enough, because the class has no instance state that callers could
    /// disturb for each other.
    /// </summary>
    public static readonly NullMainMenu Default = new();

    /// <summary>
    /// Constant, in step with ShowRandomCharacters, which opens nothing here.
    /// </summary>
    public virtual bool IsRandomCharactersActive => false;
    public virtual void ShowCharacterPopUp(CellController cellController, bool checkForDead) { }
    public virtual void ShowMergeButtonIfPossible() { }
    public virtual void SetupPasteCharactersTooltip(bool isActive) { }
    public virtual void SetupPlayButton(bool isCancel, bool isActive) { }
    public virtual void AvailableCellsTextUpdate(int currCells, int aCells) { }
    public virtual void ShowRandomCharacters() { }
    public virtual void SetupRewardedAdsButton(bool isActive) { }
    public virtual void SetupChangeCharactersButton(bool isActive) { }
    public virtual void SetupBonusButton(bool isActive) { }
    public virtual void UpdateSilverCoins(int count) { }
    public virtual void UpdateGoldCoins(int count) { }
    public virtual void ShowBuffDescription(string text, Transform? anchor) { }
    public virtual void HideBuffDescription(Transform? anchor) { }
}
