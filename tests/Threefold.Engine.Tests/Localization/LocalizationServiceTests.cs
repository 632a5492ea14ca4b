namespace Threefold.Engine.Tests.Localization;

public sealed class LocalizationServiceTests
{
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
        Assert.Throws<ArgumentException>(() => s.CurrentLanguage = "xx");
        s.CurrentLanguage = "es";

        Assert.Equal("es", s.CurrentLanguage);
        Assert.Equal(["ru", "es"], changes);
        Assert.Throws<ArgumentException>(() => Service("fr"));
    }

    [Theory]
    [InlineData("", "empty")]
    [InlineData("Name,en\nA,x\n", "\"Key\"")]
    [InlineData("Key\nA\n", "no language")]
    [InlineData("Key,en,,de\n", "no code")]
    [InlineData("Key,en,EN\n", "twice")]
    [InlineData("Key,en,de\nA,one, two, three\n", "quote texts that hold commas")]
    [InlineData("Key,en\nA,x\nB,y\nA,z\n", "key \"A\" appears twice")]
    [InlineData("Key,en\n,orphan text\n", "no key")]
    public void TableMistakesAreReportedWithTheirLine(string csv, string message)
    {
        var e = Assert.Throws<FormatException>(() => LocalizationTable.Parse(csv));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void ByteOrderMarkBlankRowsAndEmptyTrailingColumnsAreIgnored()
    {
        var t = LocalizationTable.Parse("\uFEFFKey,en\r\n\r\nA,x,,\r\n,,\r\n");
        Assert.Equal(["en"], t.Languages);
        Assert.Equal(["A"], t.Keys);
        Assert.Equal("x", t.Get("A", 0));
    }

    [Fact]
    public void TheGamesTableIsValid()
    {
        var s = LocalizationService.LoadDefault();
        Assert.Equal(["en", "de", "ru", "es"], s.Languages);
        Assert.Contains("Round_upper", s.Table.Keys);
    }
}
