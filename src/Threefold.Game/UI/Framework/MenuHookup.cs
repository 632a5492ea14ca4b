using Threefold.Engine;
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

    private static ComboBuffController? Widget(Transform? anchor) => anchor?.SceneObject.GetComponentInParent<ComboBuffController>();
}
