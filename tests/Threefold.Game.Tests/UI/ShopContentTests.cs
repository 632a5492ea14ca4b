/*
 * Tests the shop definition from both sides. The default content is checked against the known
 * pictures and the shipped translation table, and small broken JSON texts go through
 * ShopContent.Parse, which has to throw InvalidDataException with a message that names the fault.
 */
using Threefold.Engine;
using Threefold.Game.Content;
using Threefold.Game.UI;

namespace Threefold.Game.Tests.UI;

/// <summary>The designers' shop file: the shipped one is complete, broken ones are refused with the reason.</summary>
public class ShopContentTests
{
    private static readonly LocalizationTable Table = LocalizationTable.Load(Path.Combine(ContentPaths.Root, LocalizationService.TablePath));

    [Fact]
    public void The_shipped_shop_sells_the_five_improvements_with_texts_and_pictures()
    {
        var cells = ShopContent.Default.Cells;
        // The ids are sorted first, so the order of the cells is free, while a missing or doubled
        // id still breaks the match.
        Assert.Equal([0, 1, 2, 3, 4], cells.Select(c => c.PriceId).Order());
        Assert.All(cells, c => Assert.Equal(EShopTab.Improvements, c.ShopTab));
        Assert.All(cells, c => Assert.Contains(c.Sprite, ShopIcons.Pictures));
        var keys = cells.SelectMany(c => new[] { c.NameLocalizationKey, c.DescriptionLocalizationKey }).ToList();
        // Pairs each text key with each language index and keeps the key where the table has no
        // entry. A key lacking two languages is therefore listed twice.
        var missing = (from key in keys from lang in Enumerable.Range(0, Table.Languages.Count) where Table.Get(key, lang) is null select key).ToList();
        Assert.Empty(missing);
    }

    /// <summary>
    /// The id 5 is the first one past the upper limit. The tab Gold is refused by the rule on tabs,
    /// while Gems and the cut-off JSON are only required to name the file in their error.
    /// </summary>
    [Theory]
    [InlineData("{\"cells\": []}", "lists no cells")]
    [InlineData("{\"cells\": [{\"nameLocalizationKey\": \"A\", \"priceId\": 5, \"sprite\": \"s\"}]}", "priceId 5 outside 0..4")]
    [InlineData("{\"cells\": [{\"nameLocalizationKey\": \"A\", \"priceId\": 1, \"sprite\": \"s\"}, {\"nameLocalizationKey\": \"B\", \"priceId\": 1, \"sprite\": \"s\"}]}", "improvement 1 is listed twice")]
    [InlineData("{\"cells\": [{\"priceId\": 0, \"sprite\": \"s\"}]}", "nameLocalizationKey is missing")]
    [InlineData("{\"cells\": [{\"nameLocalizationKey\": \"A\", \"priceId\": 0}]}", "sprite is missing")]
    [InlineData("{\"cells\": [{\"nameLocalizationKey\": \"A\", \"priceId\": 0, \"sprite\": \"s\", \"shopTab\": \"Gold\"}]}", "only Improvements cells")]
    [InlineData("{\"cells\": [{\"nameLocalizationKey\": \"A\", \"priceId\": 0, \"sprite\": \"s\", \"shopTab\": \"Gems\"}]}", "shop.json")]
    [InlineData("{\"cells\": [", "shop.json")]
    public void A_broken_shop_file_is_refused_with_its_fault(string json, string expected)
    {
        var e = Assert.Throws<InvalidDataException>(() => ShopContent.Parse(json));
        Assert.Contains(expected, e.Message);
    }
}
