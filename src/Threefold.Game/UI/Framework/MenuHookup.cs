using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Board;
using Threefold.Game.Combat;
using Threefold.Game.Rounds;

namespace Threefold.Game.UI;

/// <summary>
/// Connects the round flow's hooks to the windows. The hooks are process-wide, so each one looks up
/// the window of whatever host is current when it is called.
/// </summary>
public static class MenuHookup
{
    private static int _installed;

    public static void Install()
    {
        if (Interlocked.Exchange(ref _installed, 1) == 1) return;
        RoundHooks.ShowMessage = (text, hideOnTap, seconds, clock) => MessageSystem.Instance?.ShowMessage(text, hideOnTap, seconds, clock);
        RoundHooks.ShowCoins = (isGold, value) =>
        {
            if (MainMenuUI.Instance is not { } m) return;
            if (isGold) m.UpdateGoldCoins(value);
            else m.UpdateSilverCoins(value);
        };
        RoundHooks.SetRewardedVideoButton = on => MainMenuUI.Instance?.SetupRewardedAdsButton(on);
        RoundHooks.ShowSkinReward = (id, level) => MessageSystem.Instance?.GetSkin(id, level);
        RoundHooks.ShowBuffDescription = (text, anchor) =>
            MainMenuUI.Instance?.ShowBuffDescription(text, Widget(anchor), anchor?.Position ?? default);
        RoundHooks.HideBuffDescription = anchor => MainMenuUI.Instance?.HideBuffDescription(Widget(anchor));
        CanvasController.ShowRandomCharacters = () => MainMenuUI.Instance?.ShowRandomCharacters();
    }

    /// <summary>Answers the board's questions and takes its calls for the main menu and message window of <paramref name="host"/>.</summary>
    public static void InstallBoard(GameHost host)
    {
        var hooks = BoardHooks.Of(host);
        hooks.IsRandomCharactersActive = () => MainMenuUI.Instance?.IsRandomCharactersActive ?? false;
        hooks.IsMessageActive = () => MessageSystem.IsActive;
        hooks.IsPointerOverInterface ??= () => EventSystem.Current(host).IsPointerOverInterface();
        hooks.ShowCharacterPopUp = (cell, checkForDead) => MainMenuUI.Instance?.ShowCharacterPopUp(cell, checkForDead);
        hooks.ShowMergeButtonIfPossible = () => MainMenuUI.Instance?.ShowMergeButtonIfPossible();
        hooks.ClearPlayerCombos = ClearPlayerCombos;
        hooks.SetupPlayerCharactersStatus = gc =>
            MainMenuUI.Instance?.SetupPlayerCharactersStatus(gc.myCharsOnBoard, gc.board, gc.raceBuffs, gc.classBuffs);
        hooks.SetupPasteCharactersTooltip = on => MainMenuUI.Instance?.SetupPasteCharactersTooltip(on);
        hooks.SetupPlayButton = (isCancel, isActive) => MainMenuUI.Instance?.SetupPlayButton(isCancel, isActive);
        hooks.AvailableCellsTextUpdate = (curr, all) => MainMenuUI.Instance?.AvailableCellsTextUpdate(curr, all);
        hooks.ShowRandomCharacters = () => MainMenuUI.Instance?.ShowRandomCharacters();
        hooks.SetupRewardedAdsButton = on => MainMenuUI.Instance?.SetupRewardedAdsButton(on);
        hooks.SetupChangeCharactersButton = on => MainMenuUI.Instance?.SetupChangeCharactersButton(on);
        hooks.SetupBonusButton = on => MainMenuUI.Instance?.SetupBonusButton(on);
        hooks.UpdateSilverCoins = n => MainMenuUI.Instance?.UpdateSilverCoins(n);
        hooks.UpdateGoldCoins = n => MainMenuUI.Instance?.UpdateGoldCoins(n);
        hooks.ShowMessage = (text, hideOnTap, seconds, clock) => MessageSystem.Instance?.ShowMessage(text, hideOnTap, seconds, clock);
    }

    /// <summary>Forgets the counted characters of every combo record and removes the player's combo entries.</summary>
    public static void ClearPlayerCombos(GameController gc)
    {
        foreach (var rb in gc.raceBuffs) rb.myChars.Clear();
        foreach (var cb in gc.classBuffs) cb.myChars.Clear();
        var list = MainMenuUI.Instance?.BuffContainer ?? CanvasController.Instance?.buffContainer;
        if (list is null) return;
        foreach (var entry in list)
            if (entry.Exists()) GameHost.Current.Destroy(entry.SceneObject);
        list.Clear();
    }

    private static ComboBuffController? Widget(Transform? anchor) => anchor?.SceneObject.GetComponentInParent<ComboBuffController>();
}
