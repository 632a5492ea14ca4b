/*
 * Fills a host's RoundHooks and BoardHooks with lambdas that pass each call to MainMenuUI or
 * MessageSystem. The windows are looked up when a hook is called, not when Install runs, so
 * Install may come before they exist; until then questions answer false and commands do nothing.
 * ClearPlayerCombos serves as one of these hooks and empties both the combo records and their
 * entries on screen.
 */
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Board;
using Threefold.Game.Combat;
using Threefold.Game.Rounds;

namespace Threefold.Game.UI;

/// <summary>Connects the board's and the round flow's hooks of a host to its windows.</summary>
public static class MenuHookup
{
    /// <summary>Answers the board's questions and takes its calls for the main menu and message window of <paramref name="host"/>.</summary>
    public static void Install(GameHost host)
    {
        var rounds = RoundHooks.Of(host);
        rounds.ShowSkinReward = (id, level) => MessageSystem.Instance?.GetSkin(id, level);
        // A null anchor gives no widget and the default position, so the text can still be shown
        // without one.
        rounds.ShowBuffDescription = (text, anchor) =>
            MainMenuUI.Instance?.ShowBuffDescription(text, Widget(anchor), anchor?.Position ?? default);
        rounds.HideBuffDescription = anchor => MainMenuUI.Instance?.HideBuffDescription(Widget(anchor));

        var hooks = BoardHooks.Of(host);
        hooks.IsRandomCharactersActive = () => MainMenuUI.Instance?.IsRandomCharactersActive ?? false;
        hooks.IsMessageActive = () => MessageSystem.IsActive;
        // Only this hook keeps an answer that is already set; the other assignments replace
        // whatever was there.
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
        // The main menu's list comes first, the round controller's is the fallback; with neither
        // there is nothing on screen to remove.
        var list = MainMenuUI.Instance?.BuffContainer ?? CanvasController.Instance?.buffContainer;
        if (list is null) return;
        foreach (var entry in list)
            if (entry.Exists()) GameHost.Current.Destroy(entry.SceneObject);
        // Cleared after the loop, because changing a list during its own foreach throws. Without
        // it the list would keep references to destroyed entries.
        list.Clear();
    }

    /// <summary>
    /// Finds the combo widget on the anchor's object or on one of its parents; a null anchor gives
    /// null.
    /// </summary>
    private static ComboBuffController? Widget(Transform? anchor) => anchor?.SceneObject.GetComponentInParent<ComboBuffController>();
}
