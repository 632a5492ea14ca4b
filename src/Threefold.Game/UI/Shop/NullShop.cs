/*
 * Stands in for a shop: requests do nothing, IsShownOrOpening is false, subclasses may override.
 */
namespace Threefold.Game.UI;

/// <summary>No shop.</summary>
public class NullShop : IShop
{
    public static readonly NullShop Default = new();

    public virtual void OpenShopAtNextStart() { }
    public virtual void UpdateGold(int count) { }
    public virtual bool IsShownOrOpening => false;
}
