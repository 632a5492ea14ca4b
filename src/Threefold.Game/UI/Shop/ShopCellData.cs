namespace Threefold.Game.UI;

/// <summary>One entry of the shop's list, as the designers set it in the shop's data.</summary>
public sealed class ShopCellData
{
    /// <summary>Term key of the entry's title.</summary>
    public string NameLocalizationKey { get; set; } = "";

    /// <summary>Term key of the line under the title that says what the entry does; empty for none.</summary>
    public string DescriptionLocalizationKey { get; set; } = "";

    /// <summary>For an improvement, its id 0–4 (board, reserve, starting silver, better offer, gold bonus).</summary>
    public int PriceId { get; set; }

    public EShopTab ShopTab { get; set; } = EShopTab.Improvements;

    /// <summary>The entry's picture (a texture key).</summary>
    public string Sprite { get; set; } = "";
}
