/*
 * Checks the path from CSV text to translated strings: LocalizationTable.Parse builds the table,
 * and LocalizationService looks up keys in its current language. A bad header makes Parse throw,
 * whereas a bad data row is skipped and listed in Problems. Most tests use the small Table below
 * or inline CSV; the last one loads the game's own table.
 */
namespace Threefold.Engine.Tests.Localization;

public sealed class LocalizationServiceTests
{
    /// <summary>
    /// Holds the awkward cases on purpose: escaped quotes, a line break within a cell, an empty
    /// Russian cell and a row with only its first language.
    /// </summary>
    private const string Table =
        "Key,en,de,ru,es\n" +
        "Round_upper,ROUND,RUNDE,РАУНД,RONDA\n" +
        "Greeting,\"Hello, \"\"friend\"\"\",\"Hallo,\nFreund\",,Hola\n" +
        "OnlyEnglish,Just English\n";

    private static LocalizationService Service(string? language = null) => new(LocalizationTable.Parse(Table), language);

    [Fact]
    public void TranslatesInTheCurrentLanguageStartingWithTheFirstColumn()
    {
        var s = Service();
        Assert.Equal(["en", "de", "ru", "es"], s.Languages);
        Assert.Equal("en", s.CurrentLanguage);
        Assert.Equal("ROUND", s.GetTranslation("Round_upper"));
        Assert.Equal("Hello, \"friend\"", s.GetTranslation("Greeting"));

        s.CurrentLanguage = "de";
        Assert.Equal("RUNDE", s.GetTranslation("Round_upper"));
        Assert.Equal("Hallo,\nFreund", s.GetTranslation("Greeting"));
    }

    [Theory]
    [InlineData("en", "NoSuchKey")]
    [InlineData("ru", "Greeting")]      // empty cell
    [InlineData("es", "OnlyEnglish")]   // short row
    [InlineData("en", "round_upper")]   // keys are exact
    public void MissingTextsGiveNullSoTheCallerCanFallBack(string language, string key)
    {
        var s = Service(language);
        // The last two texts exist in English or under another casing, yet the result is null: the
        // service does not substitute another language by itself.
        Assert.Null(s.GetTranslation(key));
        Assert.False(s.TryGetTranslation(key, out var text));
        Assert.Null(text);
    }

    [Fact]
    public void OnlyListedLanguagesCanBeChosenAndChangesAreAnnounced()
    {
        var s = Service();
        var changes = new List<string>();
        s.LanguageChanged += changes.Add;

        Assert.True(s.TrySetLanguage("RU"));   // codes ignore case, the table's spelling is kept
        Assert.True(s.TrySetLanguage("ru"));   // no change, no event
        Assert.False(s.TrySetLanguage("fr"));
        Assert.False(s.TrySetLanguage(null));
        // The setter throws for an unknown code, where TrySetLanguage returns false.
        Assert.Throws<ArgumentException>(() => s.CurrentLanguage = "xx");
        s.CurrentLanguage = "es";

        Assert.Equal("es", s.CurrentLanguage);
        // Only two calls changed the language. "RU" is announced as "ru", and the repeated,
        // refused and throwing attempts leave no entry.
        Assert.Equal(["ru", "es"], changes);
        Assert.Throws<ArgumentException>(() => Service("fr"));
    }

    [Theory]
    [InlineData("", "empty")]
    [InlineData("Name,en\nA,x\n", "\"Key\"")]
    [InlineData("Key\nA\n", "no language")]
    [InlineData("Key,en,,de\n", "no code")]
    [InlineData("Key,en,EN\n", "twice")]
    [InlineData("Key,en\nA,\"open\n", "not closed")]
    public void AHeaderThatLeavesNoTableIsAnError(string csv, string message)
    {
        var e = Assert.Throws<FormatException>(() => LocalizationTable.Parse(csv));
        Assert.Contains(message, e.Message);
    }

    [Theory]
    [InlineData("Key,en,de\nA,one, two, three\nB,b,bb\n", 2, "quote texts that hold commas")]
    [InlineData("Key,en\nA,x\nB,y\nA,z\n", 4, "key \"A\" appears twice")]
    [InlineData("Key,en\n,orphan text\nB,y\n", 2, "no key")]
    [InlineData("Key,en\nA,say \"hi\"\nB,y\n", 2, "quote inside a field")]
    [InlineData("Key,en\nA,\"hi\" there\nB,y\n", 2, "after the closing quote")]
    public void ABadLineIsReportedWithItsNumberAndSkippedAndTheRestLoads(string csv, int line, string message)
    {
        var t = LocalizationTable.Parse(csv);
        var problem = Assert.Single(t.Problems);
        Assert.StartsWith($"Line {line}:", problem);
        Assert.Contains(message, problem);
        Assert.Contains("skipped", problem);
        // Index 0 is the first language column. B reads "b" in the first row of data and "y" in
        // the others.
        Assert.True(t.Get("B", 0) is "b" or "y", "the lines after the bad one are read");
        // A key given twice keeps its first text.
        if (message.Contains("twice")) Assert.Equal("x", t.Get("A", 0));
    }

    [Fact]
    public void ByteOrderMarkBlankRowsAndEmptyTrailingColumnsAreIgnored()
    {
        // The byte order mark must go before the header check, or the first cell would not equal
        // "Key". Surplus cells are accepted here because they are empty, and so is a row made only
        // of commas.
        var t = LocalizationTable.Parse("\uFEFFKey,en\r\n\r\nA,x,,\r\n,,\r\n");
        Assert.Equal(["en"], t.Languages);
        Assert.Equal(["A"], t.Keys);
        Assert.Equal("x", t.Get("A", 0));
    }

    [Fact]
    public void TheGamesTableIsValid()
    {
        // Takes no table from the test, so a change to the languages or their order in the default
        // table shows up here.
        var s = LocalizationService.LoadDefault();
        Assert.Equal(["en", "de", "ru", "es"], s.Languages);
        Assert.Contains("Round_upper", s.Table.Keys);
    }
}
