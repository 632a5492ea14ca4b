using Threefold.Engine;
using Threefold.Game.Board;

namespace Threefold.Game.UI;

/// <summary>What the board and the round flow ask of the main menu: its offer, buttons, counters, popups and combo panel.</summary>
public interface IMainMenu
{
    /// <summary>The character offer is open.</summary>
    bool IsRandomCharactersActive { get; }

    void ShowCharacterPopUp(CellController cellController, bool checkForDead);
    void ShowMergeButtonIfPossible();

    void SetupPasteCharactersTooltip(bool isActive);
    void SetupPlayButton(bool isCancel, bool isActive);
    void AvailableCellsTextUpdate(int currCells, int aCells);

    /// <summary>Opens the character offer.</summary>
    void ShowRandomCharacters();

    void SetupRewardedAdsButton(bool isActive);

    /// <summary>The reroll button.</summary>
    void SetupChangeCharactersButton(bool isActive);

    /// <summary>The arena's silver bonus button.</summary>
    void SetupBonusButton(bool isActive);

    void UpdateSilverCoins(int count);
    void UpdateGoldCoins(int count);

    /// <summary>The combo description popup: the coloured text and the anchor it points at.</summary>
    void ShowBuffDescription(string text, Transform? anchor);

    /// <summary>Hides the combo description popup of the given anchor.</summary>
    void HideBuffDescription(Transform? anchor);
}
