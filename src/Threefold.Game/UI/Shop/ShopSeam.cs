namespace Threefold.Game.UI;

/// <summary>The round flow's view of the shop: the flag that opens it at the next scene start, and its gold counter.</summary>
public sealed class ShopSeam : IShop
{
    public void OpenShopAtNextStart() => ShopUI.IsOpenNextTime = true;

    public void UpdateGold(int count) => ShopUI.Instance?.UpdateGold(count);
}
