using Threefold.Engine;

namespace Threefold.Game.Board;

/// <summary>
/// Where the board reaches windows and services of other subsystems: the main menu, the library, the
/// message window, the tutorial, the round controller, ads, notifications, rating and sound. Each hook is
/// named after the operation it stands for and is set on the host by the subsystem that owns that
/// operation (typically when its window or manager starts). An unset hook does nothing, so the board
/// plays on its own: no tutorial counts as a finished tutorial, no menu as a closed one.
/// </summary>
public sealed class BoardHooks
{
    /// <summary>The hooks of a host, created empty on first use; they outlive scene loads.</summary>
    public static BoardHooks Of(GameHost host) => host.GetService(_ => new BoardHooks());

    // ----- what the board input asks -----

    /// <summary><c>MainMenuUI.IsRandomCharactersActive</c>: the character offer is open.</summary>
    public Func<bool>? IsRandomCharactersActive { get; set; }

    /// <summary><c>LibraryUI.IsActive</c>: the library window is open.</summary>
    public Func<bool>? IsLibraryActive { get; set; }

    /// <summary><c>MessageSystem.IsActive</c>: the sell window is open.</summary>
    public Func<bool>? IsMessageActive { get; set; }

    /// <summary>The event system: the pointer is over an interface element.</summary>
    public Func<bool>? IsPointerOverInterface { get; set; }

    /// <summary><c>TutorialSceneManager.IsBaseTutorialComplete()</c>; unset counts as complete.</summary>
    public Func<bool>? IsBaseTutorialComplete { get; set; }

    /// <summary><c>TutorialSceneManager.IsSceneRaycast</c>: the tutorial lets a press reach the board.</summary>
    public Func<bool>? IsSceneRaycast { get; set; }

    // ----- the main menu -----

    /// <summary><c>MainMenuUI.ShowCharacterPopUp(cellController, checkForDead)</c>.</summary>
    public Action<CellController, bool>? ShowCharacterPopUp { get; set; }

    /// <summary><c>MainMenuUI.ShowMergeButtonIfPossible()</c>.</summary>
    public Action? ShowMergeButtonIfPossible { get; set; }

    /// <summary>
    /// Empties the <c>myChars</c> lists of the race and class combo records and destroys the player's combo
    /// panel entries (<c>CanvasController.buffContainer</c>).
    /// </summary>
    public Action<GameController>? ClearPlayerCombos { get; set; }

    /// <summary>
    /// <c>MainMenuUI.SetupPlayerCharactersStatus(myCharsOnBoard, board, raceBuffs, classBuffs)</c>: appends the
    /// occupants of the player's half to <c>myCharsOnBoard</c> in cell order, marks them as the player's
    /// and counts them into the combo panel. Unset, the board fills the list itself.
    /// </summary>
    public Action<GameController>? SetupPlayerCharactersStatus { get; set; }

    /// <summary><c>MainMenuUI.SetupPasteCharactersTooltip(isActive)</c>.</summary>
    public Action<bool>? SetupPasteCharactersTooltip { get; set; }

    /// <summary><c>MainMenuUI.SetupPlayButton(isCancel, isActive)</c>.</summary>
    public Action<bool, bool>? SetupPlayButton { get; set; }

    /// <summary><c>MainMenuUI.AvailableCellsTextUpdate(currCells, aCells)</c>.</summary>
    public Action<int, int>? AvailableCellsTextUpdate { get; set; }

    /// <summary><c>MainMenuUI.ShowRandomCharacters()</c>: opens the character offer.</summary>
    public Action? ShowRandomCharacters { get; set; }

    /// <summary><c>MainMenuUI.SetupRewardedAdsButton(isActive)</c>.</summary>
    public Action<bool>? SetupRewardedAdsButton { get; set; }

    /// <summary><c>MainMenuUI.SetupChangeCharactersButton(isActive)</c>: the reroll button.</summary>
    public Action<bool>? SetupChangeCharactersButton { get; set; }

    /// <summary><c>MainMenuUI.SetupBonusButton(isActive)</c>: the arena's silver bonus button.</summary>
    public Action<bool>? SetupBonusButton { get; set; }

    /// <summary><c>MainMenuUI.UpdateSilverCoins(count)</c>.</summary>
    public Action<int>? UpdateSilverCoins { get; set; }

    /// <summary><c>MainMenuUI.UpdateGoldCoins(count)</c>.</summary>
    public Action<int>? UpdateGoldCoins { get; set; }

    /// <summary><c>MessageSystem.ShowMessage(msg, hideOnTap, timer, isClockTimer)</c>.</summary>
    public Action<string, bool, float, bool>? ShowMessage { get; set; }

    // ----- the round controller and the arena -----

    /// <summary><c>CanvasController.ContinueArena()</c>: resumes an open arena run.</summary>
    public Action? ContinueArena { get; set; }

    /// <summary>The round controller's <c>currArenaRound</c> is set (from "CurrRound").</summary>
    public Action<int>? SetCurrArenaRound { get; set; }

    /// <summary>Entry <c>currArenaRound</c> − 1 of the arena's <c>arenaDraw</c> table.</summary>
    public Func<int, int>? ArenaDraw { get; set; }

    /// <summary>Entry <c>currArenaRound</c> − 1 of the arena's <c>arenaCells</c> table (board capacity).</summary>
    public Func<int, int>? ArenaCells { get; set; }

    /// <summary>Sets the opacity of every interface panel of <c>CanvasController.canvases</c>.</summary>
    public Action<float>? SetCanvasesAlpha { get; set; }

    /// <summary>Every interface panel of <c>CanvasController.canvases</c> starts taking input.</summary>
    public Action? EnableCanvasesInput { get; set; }

    // ----- services -----

    /// <summary><c>NotificationsManager.SetupNotifications(reset)</c>.</summary>
    public Action<bool>? SetupNotifications { get; set; }

    /// <summary>Sound and music set up from the stored settings.</summary>
    public Action? SetupSound { get; set; }

    /// <summary>
    /// Registers <c>GameController.OnRewardedVideoClosed</c> as the rewarded-video callback, shows or hides the
    /// rewarded-video button by availability and listens to availability changes.
    /// </summary>
    public Action<GameController>? SetupRewardedVideo { get; set; }

    /// <summary>The ads service has a rewarded video loaded.</summary>
    public Func<bool>? IsRewardedVideoAvailable { get; set; }

    /// <summary><c>ReviewController.CheckRateUs(level)</c>: answers whether the rating prompt was shown.</summary>
    public Func<int, bool>? CheckRateUs { get; set; }

    /// <summary><c>AdsManager.CheckInterstitialAd()</c>.</summary>
    public Action? CheckInterstitialAd { get; set; }

    /// <summary>The app's pause state, passed on to the ads service.</summary>
    public Action<bool>? OnApplicationPause { get; set; }

    internal bool TutorialComplete => IsBaseTutorialComplete?.Invoke() ?? true;
}
