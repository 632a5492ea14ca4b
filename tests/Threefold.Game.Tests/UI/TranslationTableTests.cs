/*
 * Checks the text table as loaded from the content folder; just one test starts a game, to read
 * the live character catalogue. The terms to look up come from the fixed and generated lists in
 * TermKeys plus a regex scan of the game's source, merged without duplicates. Two tests guard the
 * inputs of the others: one shows that the scan finds terms, the other that the listed race-class
 * pairs equal the catalogue.
 */
using System.Text.RegularExpressions;
using Threefold.Engine;
using Threefold.Game.UI;
using Threefold.Game.Services;

namespace Threefold.Game.Tests.UI;

/// <summary>The text table holds every term the game asks for, in every language, and the combo texts keep their colour marks.</summary>
public partial class TranslationTableTests
{
    private static readonly LocalizationTable Table = LocalizationTable.Load(Path.Combine(ContentPaths.Root, LocalizationService.TablePath));

    /// <summary>
    /// The order counts: the first test compares this array with the table's own list, element by
    /// element. WindowLanguageTests builds its cases from it too.
    /// </summary>
    public static readonly string[] Languages = ["en", "de", "ru", "es"];

    [Fact]
    public void Table_offers_the_four_languages()
    {
        Assert.Equal(Languages, Table.Languages);
    }

    [Fact]
    public void Every_term_the_code_uses_has_a_text_in_every_language()
    {
        var used = TermKeys.Fixed.Concat(TermKeys.Generated()).Concat(LiteralTermsInSource()).Distinct().ToList();
        // Known samples come first, so a term list that came out empty or cut short cannot pass
        // the check below.
        Assert.Contains("AbilityOrcWarrior", used);
        Assert.Contains("ComboSteelBladeLow", used);
        Assert.Contains("Shaman_upper", used);
        // Gaps are gathered as "key (language)" and asserted once, so a single failing run names
        // them all. A null counts as missing here; an empty text does not.
        var missing = (from key in used
                       from lang in Enumerable.Range(0, Table.Languages.Count)
                       where Table.Get(key, lang) is null
                       select $"{key} ({Table.Languages[lang]})").ToList();
        Assert.True(missing.Count == 0, "Missing texts: " + string.Join(", ", missing));
    }

    [Fact]
    public void Every_catalogue_character_has_an_ability_text()
    {
        Assert.Equal(40, TermKeys.CatalogueAbilities.Count());
        foreach (var (race, cls) in TermKeys.CatalogueAbilities)
            Assert.NotNull(Table.Get(TermKeys.Ability(race, cls), 0));
    }

    [Fact]
    public void Ability_pairs_checked_above_are_the_catalogue_s_own()
    {
        // The table check walks a fixed list of race-class pairs: it must be the catalogue's, or a new
        // character's ability text could be missing unnoticed.
        using var s = GameRig.Board();
        // Both sides are sorted, so the order of the characters is free, but a duplicate or an
        // extra pair on either side fails.
        var catalogue = s.Gc.characterList.Select(c => (c.characterRace, c.characterClass)).Order().ToList();
        Assert.Equal(catalogue, TermKeys.CatalogueAbilities.Order().ToList());
    }

    public static TheoryData<string, string> ComboTexts()
    {
        var data = new TheoryData<string, string>();
        foreach (var key in TermKeys.ComboKeys)
            foreach (var lang in Languages)
                data.Add(key, lang);
        return data;
    }

    [Theory]
    [MemberData(nameof(ComboTexts))]
    public void Combo_text_has_six_colour_marks(string key, string language)
    {
        var text = Table.Get(key, Table.IndexOfLanguage(language));
        Assert.NotNull(text);
        // Six marks cut the text into seven pieces: "a#FF0000b" gives "a" and "FF0000b". Piece 0
        // stands before the first mark, so the loop starts at 1 and wants six hex digits at the
        // start of each piece.
        var pieces = text!.Split('#');
        Assert.Equal(7, pieces.Length);
        for (var i = 1; i < pieces.Length; i++)
            Assert.Matches("^[0-9A-Fa-f]{6}", pieces[i]);
    }

    [Fact]
    public void Source_scan_finds_literal_terms()
    {
        // The scan itself must work, or the check above would pass on nothing.
        var found = LiteralTermsInSource().ToList();
        Assert.Contains("Victory_upper", found);
    }

    /// <summary>Term keys written as literals in the game's code: translation calls and *Term constants.</summary>
    private static IEnumerable<string> LiteralTermsInSource()
    {
        // The scan reads real source files, so a src folder must lie beside the content root.
        var root = Path.Combine(Path.GetDirectoryName(ContentPaths.Root)!, "src", "Threefold.Game");
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar)) continue;
            var code = File.ReadAllText(file);
            foreach (Match m in TranslateCall().Matches(code)) yield return m.Groups[1].Value;
            foreach (Match m in TermConstant().Matches(code)) yield return m.Groups[1].Value;
        }
    }

    /// <summary>
    /// Group 1 is the term. One plain identifier may precede it, and a comma or bracket must
    /// follow, so Get(host, "Viking") yields Viking while Get(host, "Combo" + name) yields nothing.
    /// </summary>
    [GeneratedRegex("""(?:GetTranslation|Translations\.Get)\((?:\s*\w+\s*,)?\s*"([^"{}]+)"\s*[,)]""")]
    private static partial Regex TranslateCall();

    [GeneratedRegex("""const string \w+Term = "([^"]+)";""")]
    private static partial Regex TermConstant();
}
