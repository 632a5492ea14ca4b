using Threefold.Engine;

namespace Threefold.Game.UI;

/// <summary>The round flow's view of the shop: the flag that opens it at the next scene start, and its gold counter.</summary>
public sealed class ShopSeam(GameHost host) : IShop
{
    public void OpenShopAtNextStart() => ShopUI.IsOpenNextTime = true;

    public void UpdateGold(int count) => ShopUI.Of(host)?.UpdateGold(count);

    // The board's start-up can run before the shop's window has started and opened itself.
    public bool IsShownOrOpening => ShopUI.Of(host) is { IsActive: true } || ShopUI.OpensAtSceneStart;
}
