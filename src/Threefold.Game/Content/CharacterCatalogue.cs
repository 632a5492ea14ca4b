/*
 * Loads the character data of the game from JSON and refuses it unless it passes every check made
 * here. Default loads the shipped file on first use through Load, which reads the text and hands
 * it to Parse; Parse calls TryParse, and that deserialises with the shared Options and then runs
 * Validate. Problems are gathered as text rather than thrown one by one, so a single run reports
 * as many as it can. Once a catalogue is accepted, the record methods turn its race and class
 * entries into the colour and icon lists used elsewhere. The entry classes carry defaults, which
 * stand for keys the JSON leaves out.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Threefold.Engine;
using Threefold.Game.Combat;
using Threefold.Game.Data;

namespace Threefold.Game.Content;

/// <summary>The look of one character: proportions, headgear and weapon variant. Colours come from its race.</summary>
public sealed class LookEntry
{
    /// <summary>
    /// Height and Bulk must each lie within MinLookScale..MaxLookScale, ends included; CheckStats
    /// reports anything else.
    /// </summary>
    public float Height { get; set; } = 1f;
    public float Bulk { get; set; } = 1f;

    /// <summary>none, horns, hood, helmet, plume, bandana, tricorn, turban, hat, mask, cap.</summary>
    public string Headgear { get; set; } = "none";

    /// <summary>Blade of warriors and knights: sword, axe, scimitar, hammer.</summary>
    public string Weapon { get; set; } = "sword";
}

/// <summary>Colours of a race's models.</summary>
public sealed class RaceLook
{
    public string Skin { get; set; } = "#c8a080";
    public string Cloth { get; set; } = "#606060";
    public string Metal { get; set; } = "#a0a0a0";
    public string Accent { get; set; } = "#c03030";
    public string Glow { get; set; } = "#ffd040";
}

/// <summary>
/// An explicit null in the JSON replaces a default, while a missing key keeps it. Validate
/// therefore copes with a null Look and reports a null Color. The icon names may be null and are
/// not checked; RaceIconRecords passes them on as they are.
/// </summary>
public sealed class RaceEntry
{
    public CharController.Race Race { get; set; }
    public string Color { get; set; } = "#ffffff";
    public string? Icon { get; set; }
    public string? BigIcon { get; set; }
    public string? BigDisabledIcon { get; set; }
    public RaceLook Look { get; set; } = new();
}

public sealed class ClassEntry
{
    public CharController.Class Class { get; set; }
    public string Color { get; set; } = "#ffffff";
    public string? Icon { get; set; }
    public string? DisabledIcon { get; set; }
}

/// <summary>
/// The designers' character data (<c>content/characters.json</c>): the 40 catalogue entries in catalogue
/// order (race by race, each race's classes in class order), the characters summoned by abilities, and
/// the races' and classes' colours and icons.
/// </summary>
public sealed class CharacterCatalogue
{
    public const string FileName = "characters.json";

    /// <summary>The catalogue's size: eight races of five.</summary>
    public const int Size = GameConstants.MainRacesCount * GameConstants.MainCharactersInRaceCount;

    /// <summary>
    /// Both ends are allowed prices. MinPrice also decides which characters count as cheapest in
    /// Validate, so changing it changes that count too.
    /// </summary>
    public const int MinPrice = 1;
    public const int MaxPrice = 5;

    /// <summary>Offerable price-1 characters needed for the first levels' offer (the first entry is never offered).</summary>
    public const int MinOfferableCheapest = 8;

    /// <summary>The one class each race lacks; every other race–class pair names exactly one character.</summary>
    public static readonly IReadOnlyDictionary<CharController.Race, CharController.Class> AbsentClass = new Dictionary<CharController.Race, CharController.Class>
    {
        [CharController.Race.Orc] = CharController.Class.Knight,
        [CharController.Race.Undead] = CharController.Class.Shaman,
        [CharController.Race.Viking] = CharController.Class.Assassin,
        [CharController.Race.Diligence] = CharController.Class.Mage,
        [CharController.Race.Pirate] = CharController.Class.Shaman,
        [CharController.Race.SunEmpire] = CharController.Class.Hunter,
        [CharController.Race.Kingdom] = CharController.Class.Warrior,
        [CharController.Race.SteelBlade] = CharController.Class.Mage,
    };

    /// <summary>
    /// Enums must be written by name: a number for a race or class raises a JsonException, which
    /// TryParse reports as a problem. Property names match in any case, so "races" fills Races, and
    /// comments and trailing commas are accepted in the hand-edited file.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: false) },
    };

    /// <summary>
    /// A missing key leaves these lists empty and an explicit null makes them null; Validate
    /// reports both cases for races, classes and characters, but an empty summons list is
    /// acceptable.
    /// </summary>
    public List<RaceEntry> Races { get; set; } = new();
    public List<ClassEntry> Classes { get; set; } = new();
    public List<CharacterEntry> Characters { get; set; } = new();
    public List<CharacterEntry> Summons { get; set; } = new();

    /// <summary>
    /// Loading waits for the first use of Default, so a bad file does not break code that only
    /// needs the constants or Parse. Lazy keeps an exception thrown by the load, so later uses
    /// throw it again instead of rereading the file.
    /// </summary>
    private static readonly Lazy<CharacterCatalogue> Shipped = new(() => Load(ContentPaths.Combine(FileName)));

    /// <summary>The catalogue shipped in the content folder, read once per process.</summary>
    public static CharacterCatalogue Default => Shipped.Value;

    /// <summary>Reads and checks a catalogue file; throws <see cref="InvalidDataException"/> listing every problem.</summary>
    public static CharacterCatalogue Load(string path) => Parse(File.ReadAllText(path), path);

    /// <summary>
    /// The source only labels the exception message; nothing is read from it.
    /// </summary>
    public static CharacterCatalogue Parse(string json, string source = FileName)
    {
        var data = TryParse(json, out var problems);
        if (data is null || problems.Count > 0) throw new InvalidDataException($"{source}:\n  " + string.Join("\n  ", problems));
        return data;
    }

    /// <summary>Reads and checks catalogue JSON: the catalogue, or null, and every problem found (a syntax error with its line and column).</summary>
    public static CharacterCatalogue? TryParse(string json, out List<string> problems)
    {
        problems = new List<string>();
        CharacterCatalogue? data;
        try
        {
            // Deserialising stops at the first syntax or type error, so that path yields one
            // problem, while the rule checks below can yield many.
            data = JsonSerializer.Deserialize<CharacterCatalogue>(json, Options);
        }
        catch (JsonException e)
        {
            problems.Add(JsonProblem.Describe(e));
            return null;
        }
        // The JSON text "null" is valid and deserialises to null without an exception, so it needs
        // its own check.
        if (data is null)
        {
            problems.Add("the file holds no catalogue.");
            return null;
        }
        problems.AddRange(data.Validate());
        return problems.Count == 0 ? data : null;
    }

    /// <summary>Every rule the game relies on that the data breaks; empty when the data is sound.</summary>
    public List<string> Validate()
    {
        var problems = new List<string>();
        foreach (var (name, list) in new (string, object?)[] { ("races", Races), ("classes", Classes), ("characters", Characters), ("summons", Summons) })
            if (list is null) problems.Add($"\"{name}\" is empty (null).");
        // The checks below walk all four lists, so a null list has to end validation here.
        if (problems.Count > 0) return problems;
        // A wrong count does not stop the checks. One entry missing early on shifts those after
        // it, so expect follow-on race errors as well.
        if (Characters.Count != Size) problems.Add($"the catalogue holds {Characters.Count} characters, not {Size}.");
        var perRace = GameConstants.MainCharactersInRaceCount;
        // Null entries end validation because the loops below read members of each character
        // without a null check.
        if (Characters.Any(c => c is null) || Summons.Any(c => c is null))
        {
            problems.Add("the character lists hold an empty entry.");
            return problems;
        }
        for (var i = 0; i < Characters.Count; i++)
        {
            var c = Characters[i];
            var where = $"entry {i} ({c.Name})";
            // The position fixes the race: with five characters to a race, entry 12 gives 12 / 5 =
            // 2 and must have the race whose enum value is 2. Reordering the Race enum therefore
            // means reordering the file.
            if ((int)c.Race != i / perRace) problems.Add($"{where}: race {c.Race} where catalogue order needs {(CharController.Race)(i / perRace)}.");
            // The first entry of each block has no predecessor to compare with. Equal classes fail
            // as well as descending ones, so a race cannot list a class twice.
            if (i % perRace > 0 && i - 1 < Characters.Count && Characters[i - 1].Race == c.Race && Characters[i - 1].Class >= c.Class)
                problems.Add($"{where}: class {c.Class} does not follow {Characters[i - 1].Class} in class order.");
            if (AbsentClass.TryGetValue(c.Race, out var absent) && c.Class == absent)
                problems.Add($"{where}: the {c.Race} have no {c.Class}.");
            CheckStats(c, where, problems, catalogue: true);
        }
        // Summons share one set of names with the catalogue because abilities refer to them by
        // name, as checked below.
        foreach (var twice in Characters.Concat(Summons).Select((c, i) => (c.Name, i)).GroupBy(x => x.Name).Where(g => g.Count() > 1))
            problems.Add($"the name \"{twice.Key}\" is given to {twice.Count()} characters; names must be unique.");
        // The first entry is skipped, so eight price-1 characters that include entry 0 count as
        // seven and are reported.
        var cheapest = Characters.Skip(1).Count(c => c.Price == MinPrice);
        if (cheapest < MinOfferableCheapest)
            problems.Add($"only {cheapest} offerable characters cost {MinPrice}; the first levels need {MinOfferableCheapest}.");
        foreach (var s in Summons) CheckStats(s, $"summon {s.Name}", problems, catalogue: false);
        // The name must match exactly, including case.
        foreach (var c in Characters.Where(c => c.Summon is not null))
            if (Summons.All(s => s.Name != c.Summon)) problems.Add($"{c.Name}: no summon named {c.Summon}.");
        // The null-conditional lets a null entry pass through here; the loop over the entries
        // reports it.
        foreach (CharController.Race r in Enum.GetValues<CharController.Race>())
            if (Races.All(x => x?.Race != r)) problems.Add($"no colours for race {r}.");
        foreach (CharController.Class k in Enum.GetValues<CharController.Class>())
            if (Classes.All(x => x?.Class != k)) problems.Add($"no colours for class {k}.");
        foreach (var r in Races)
        {
            if (r is null) { problems.Add("an empty race entry."); continue; }
            // A null look is checked as the default colours, so it adds no problem of its own.
            var look = r.Look ?? new RaceLook();
            foreach (var (name, value) in new[] { ("color", r.Color), ("look.skin", look.Skin), ("look.cloth", look.Cloth), ("look.metal", look.Metal), ("look.accent", look.Accent), ("look.glow", look.Glow) })
                Colour(value, $"race {r.Race}: {name}", problems);
        }
        foreach (var c in Classes)
        {
            if (c is null) problems.Add("an empty class entry.");
            else Colour(c.Color, $"class {c.Class}: color", problems);
        }
        return problems;
    }

    // Far above any character the game balances, and small enough that a battle's sums stay finite.
    public const float MaxHp = 1_000_000;
    public const float MaxDamage = 100_000;
    public const float MaxArmor = 10_000;
    public const float MaxAttackSpeed = 20;
    public const float MaxAttackRange = 50;
    public const float MaxArrowSpeed = 1000;
    public const float MaxMagicMultiplier = 100;
    public const float MinLookScale = 0.25f;
    public const float MaxLookScale = 4f;

    /// <summary>
    /// The text must begin with '#', after optional spaces, whatever else Color.TryParse might
    /// accept.
    /// </summary>
    private static void Colour(string? value, string what, List<string> problems)
    {
        if (value is null || !value.TrimStart().StartsWith('#') || !Color.TryParse(value, out _))
            problems.Add($"{what} \"{value}\" is not a colour (#RRGGBB or #RRGGBBAA).");
    }

    /// <summary>
    /// The limit itself is allowed; NaN and infinities are reported too. Invariant formatting keeps
    /// the decimal point the same on every machine.
    /// </summary>
    private static void AtMost(float value, float max, string name, string where, List<string> problems)
    {
        if (float.IsFinite(value) && value <= max) return;
        problems.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{where}: {name} {value} is above {max}."));
    }

    /// <summary>
    /// Catalogue entries and summons share these rules except for price, which is checked only when
    /// catalogue is true.
    /// </summary>
    private static void CheckStats(CharacterEntry c, string where, List<string> problems, bool catalogue)
    {
        if (catalogue && (c.Price < MinPrice || c.Price > MaxPrice)) problems.Add($"{where}: price {c.Price} outside {MinPrice}..{MaxPrice}.");
        // Written as a negated comparison because NaN fails every comparison: "Hp <= 0" would let
        // it through.
        if (!(c.Hp > 0)) problems.Add($"{where}: hp must be above 0.");
        if (!(c.Damage > 0)) problems.Add($"{where}: damage must be above 0.");
        if (!(c.Armor >= 0)) problems.Add($"{where}: armor {c.Armor} must not be negative.");
        if (!(c.MagicDamageMultiplicator >= 0)) problems.Add($"{where}: magicDamageMultiplicator {c.MagicDamageMultiplicator} must not be negative.");
        if (string.IsNullOrWhiteSpace(c.Name)) problems.Add($"{where}: the character has no name.");
        if (!(c.AttackSpeed > 0)) problems.Add($"{where}: attackSpeed must be above 0.");
        // NaN passes this test but is caught by the AtMost call for attackRange.
        if (c.AttackRange < 0) problems.Add($"{where}: attackRange must not be negative.");
        if (!(c.ArrowSpeed > 0)) problems.Add($"{where}: arrowSpeed must be above 0.");
        AtMost(c.Hp, MaxHp, "hp", where, problems);
        AtMost(c.Damage, MaxDamage, "damage", where, problems);
        AtMost(c.Armor, MaxArmor, "armor", where, problems);
        AtMost(c.AttackSpeed, MaxAttackSpeed, "attackSpeed", where, problems);
        AtMost(c.AttackRange, MaxAttackRange, "attackRange", where, problems);
        AtMost(c.ArrowSpeed, MaxArrowSpeed, "arrowSpeed", where, problems);
        AtMost(c.MagicDamageMultiplicator, MaxMagicMultiplier, "magicDamageMultiplicator", where, problems);
        var look = c.Look ?? new LookEntry();
        foreach (var (name, v) in new[] { ("look.height", look.Height), ("look.bulk", look.Bulk) })
            if (!(v >= MinLookScale && v <= MaxLookScale))
                problems.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{where}: {name} {v} outside {MinLookScale}..{MaxLookScale}."));
        // Chances are fractions, so a quarter is 0.25; 25 would be reported.
        foreach (var (name, v) in new[] { ("dodgeChance", c.DodgeChance), ("criticalChance", c.CriticalChance), ("stunChance", c.StunChance), ("knightShieldChance", c.KnightShieldChance) })
            if (v < 0 || v > 1) problems.Add($"{where}: {name} {v} outside 0..1.");
    }

    /// <summary>
    /// Takes the first match and throws InvalidOperationException if there is none; in a validated
    /// catalogue each race of the enum has an entry.
    /// </summary>
    public RaceEntry RaceOf(CharController.Race race) => Races.First(r => r.Race == race);

    /// <summary>The race colour records the canvas controller holds.</summary>
    public List<RaceColors> RaceColorRecords() =>
        Races.Select(r => new RaceColors { mainRace = r.Race, mainColor = ParseColor(r.Color) }).ToList();

    public List<RaceIcons> RaceIconRecords() =>
        Races.Select(r => new RaceIcons { mainRace = r.Race, mainIcon = r.Icon, bigIcon = r.BigIcon, bigDisabledIcon = r.BigDisabledIcon }).ToList();

    public List<ClassColors> ClassColorRecords() =>
        Classes.Select(c => new ClassColors { mainClass = c.Class, mainColor = ParseColor(c.Color) }).ToList();

    public List<ClassIcons> ClassIconRecords() =>
        Classes.Select(c => new ClassIcons { mainClass = c.Class, mainIcon = c.Icon, mainDisabledIcon = c.DisabledIcon }).ToList();

    /// <summary>
    /// Validate tests colours with the same Color.TryParse, so white appears only for a catalogue
    /// that was not validated or was changed afterwards.
    /// </summary>
    internal static Color ParseColor(string text) => Color.TryParse(text, out var c) ? c : Color.White;
}
