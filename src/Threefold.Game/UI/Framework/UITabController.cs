using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.Game.UI;

/// <summary>The tabs of the shop window.</summary>
public enum EShopTab
{
    Gold = 0,
    Improvements = 1,
}

/// <summary>One tab of a tab bar: an active and an inactive look, and a button on the inactive one.</summary>
public class UITabController : Behaviour
{
    public EShopTab shopTab;
    public SceneObject? activeTab;
    public SceneObject? inactiveTab;
    public Button? inactiveTabButton;

    public EShopTab ShopTab => shopTab;

    public void Init(Action<UITabController>? onTabClick)
    {
        if (inactiveTabButton is null) return;
        inactiveTabButton.OnClick.RemoveAllListeners();
        inactiveTabButton.OnClick.AddListener(() => onTabClick?.Invoke(this));
    }

    public void SetActive(bool active)
    {
        activeTab?.SetActive(active);
        inactiveTab?.SetActive(!active);
    }
}
