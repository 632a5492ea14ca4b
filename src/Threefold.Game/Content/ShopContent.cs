using System.Text.Json;
using System.Text.Json.Serialization;
using Threefold.Engine;
using Threefold.Game.UI;

namespace Threefold.Game.Content;

/// <summary>The shop's list of entries, read from the designers' shop file and checked.</summary>
public sealed class ShopContent
{
    public const string FileName = "shop.json";

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: false) },
    };

    public List<ShopCellData> Cells { get; set; } = new();

    private static readonly Lazy<ShopContent> Shipped = new(() => Load(ContentPaths.Combine(FileName)));

    /// <summary>The shop shipped in the content folder, read once per process.</summary>
    public static ShopContent Default => Shipped.Value;

    /// <summary>Reads and checks a shop file; throws <see cref="InvalidDataException"/> listing every problem.</summary>
    public static ShopContent Load(string path) => Parse(File.ReadAllText(path), path);

    public static ShopContent Parse(string json, string source = FileName)
    {
        ShopContent? data;
        try
        {
            data = JsonSerializer.Deserialize<ShopContent>(json, Options);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{source}: {JsonProblem.Describe(e)}", e);
        }
        if (data is null) throw new InvalidDataException($"{source}: empty shop.");
        var problems = data.Validate();
        if (problems.Count > 0) throw new InvalidDataException($"{source}:\n  " + string.Join("\n  ", problems));
        return data;
    }

    /// <summary>Every rule the shop relies on that the data breaks; empty when the data is sound.</summary>
    public List<string> Validate()
    {
        var problems = new List<string>();
        if (Cells.Count == 0) problems.Add("the shop lists no cells.");
        var seen = new HashSet<int>();
        for (var i = 0; i < Cells.Count; i++)
        {
            var c = Cells[i];
            var where = $"cell {i}";
            if (c is null)
            {
                problems.Add($"{where}: empty entry.");
                continue;
            }
            if (string.IsNullOrWhiteSpace(c.NameLocalizationKey)) problems.Add($"{where}: nameLocalizationKey is missing.");
            if (string.IsNullOrWhiteSpace(c.Sprite)) problems.Add($"{where}: sprite is missing.");
            c.DescriptionLocalizationKey ??= "";
            // Improvements are the only goods the shop knows how to sell.
            if (c.ShopTab != EShopTab.Improvements) problems.Add($"{where}: shopTab {c.ShopTab}: only Improvements cells can be sold.");
            if (c.PriceId < 0 || c.PriceId >= ShopImprovements.Count)
                problems.Add($"{where}: priceId {c.PriceId} outside 0..{ShopImprovements.Count - 1}.");
            else if (!seen.Add(c.PriceId)) problems.Add($"{where}: improvement {c.PriceId} is listed twice.");
        }
        return problems;
    }
}
