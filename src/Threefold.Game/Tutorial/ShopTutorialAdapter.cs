/*
 * Forwards the tutorial's requests to the host's shop window, looked up again on each access;
 * without a shop, actions do nothing and lookups give null or zero.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.UI;

namespace Threefold.Game.Tutorial;

/// <summary>The tutorial's last stage on the game's shop window.</summary>
public sealed class ShopTutorialAdapter(GameHost host) : ITutorialShop
{
    private ShopUI? Shop => ShopUI.Of(host);

    public void Show() => Shop?.Show();

    public void OpenImprovements() => Shop?.OpenImprovements();

    public RectTransform? ContentRect => Shop?.ContentRect;

    public Vector3 GetFirstImprovementsCellPosition() => Shop?.GetFirstImprovementsCellPosition() ?? Vector3.Zero;

    /// <summary>
    /// First in list order that still exists and is active in the hierarchy, so a hidden tab gives
    /// null.
    /// </summary>
    public RectTransform? FirstImprovementsCell =>
        Shop?.cells.FirstOrDefault(c => c.Exists() && c.ShopTab == EShopTab.Improvements && c.SceneObject.ActiveInHierarchy)?.Transform as RectTransform;

    public RectTransform? FirstImprovementsButton =>
        FirstImprovementsCell?.SceneObject.GetComponent<ShopUIButtonCell>()?.button?.Transform as RectTransform;

    public RectTransform? CloseButton => Shop?.closeButton?.Transform as RectTransform;

    public void RefreshImprovements()
    {
        // Refreshes cells of every tab, not only improvements; no shop means an empty loop.
        foreach (var cell in Shop?.cells ?? [])
            if (cell.Exists()) cell.UpdatePossibility();
    }

    public void Hide() => Shop?.Hide();
}
