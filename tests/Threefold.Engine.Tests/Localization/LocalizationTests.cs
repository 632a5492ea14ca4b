/*
 * Covers the localization chain from the bottom up: CsvReader splits text into records,
 * LocalizationTable turns them into keys and languages, LocalizationService answers lookups, and
 * ContentPaths finds the content folder. The CSV and table tests work on inline strings, while the
 * folder tests build real directories under a temporary root. In these tests broken quoting and
 * table mistakes are expected to surface as a FormatException.
 */
namespace Threefold.Engine.Tests.Localization;

public sealed class CsvReaderTests
{
    /// <summary>
    /// A comma or line break belongs to the field only within quotes. Empty fields count, so "a,"
    /// gives two fields, and an unquoted field keeps its surrounding spaces.
    /// </summary>
    [Theory]
    [InlineData("a,b,c", new[] { "a", "b", "c" })]
    [InlineData("\"a,b\",c", new[] { "a,b", "c" })]
    [InlineData("\"say \"\"hi\"\"\",x", new[] { "say \"hi\"", "x" })]
    [InlineData("\"two\nlines\",x", new[] { "two\nlines", "x" })]
    [InlineData("\"two\r\nlines\",x", new[] { "two\nlines", "x" })]
    [InlineData("a,,\"\"", new[] { "a", "", "" })]
    [InlineData(" padded , x ", new[] { " padded ", " x " })]
    [InlineData("a,", new[] { "a", "" })]
    public void OneRecord(string csv, string[] expected)
    {
        var record = Assert.Single(CsvReader.Parse(csv));
        Assert.Equal(expected, record.Fields);
    }

    [Fact]
    public void RecordsKeepTheLineTheyStartOnAcrossLineEndsAndBlankLines()
    {
        var records = CsvReader.Parse("h1,h2\r\n\"multi\nline\",x\n\nlast,y\n");
        Assert.Equal([1, 2, 5], records.Select(r => r.Line));
        Assert.Equal(["last", "y"], records[2].Fields);
    }

    /// <summary>
    /// The three cases are a quote left open, a quote in the middle of an unquoted field, and text
    /// following a closing quote.
    /// </summary>
    [Theory]
    [InlineData("\"never closed,x\nmore", "not closed")]
    [InlineData("a\"b,c", "quote")]
    [InlineData("\"a\"b,c", "after the closing quote")]
    public void BrokenQuotingIsReported(string csv, string message)
    {
        var e = Assert.Throws<FormatException>(() => CsvReader.Parse(csv));
        Assert.Contains(message, e.Message);
        Assert.StartsWith("Line 1", e.Message);
    }
}

public sealed class LocalizationServiceTests
{
    /// <summary>
    /// The Greeting row spans two text lines because its German cell contains a line break; its
    /// Russian cell is empty, and the OnlyEnglish row stops after one language.
    /// </summary>
    private const string Table =
        "Key,en,de,ru,es\n" +
        "Round_upper,ROUND,RUNDE,РАУНД,RONDA\n" +
        "Greeting,\"Hello, \"\"friend\"\"\",\"Hallo,\nFreund\",,Hola\n" +
        "OnlyEnglish,Just English\n";

    /// <summary>
    /// With a null language the service starts in the table's first column, "en".
    /// </summary>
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
        // Both lookups must agree: GetTranslation gives null where TryGetTranslation gives false
        // and a null text.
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
        // Assigning the property is the strict route and throws on an unlisted code;
        // TrySetLanguage just reports false.
        Assert.Throws<ArgumentException>(() => s.CurrentLanguage = "xx");
        s.CurrentLanguage = "es";

        Assert.Equal("es", s.CurrentLanguage);
        // The list is in order of change. Setting "ru" twice gives one entry, and the failed
        // attempts give none.
        Assert.Equal(["ru", "es"], changes);
        // The constructor checks its starting language as well, so a service cannot begin in a
        // language the table lacks.
        Assert.Throws<ArgumentException>(() => Service("fr"));
    }

    /// <summary>
    /// The first five rows spoil the header: no text, wrong first cell, no language, a blank code,
    /// and a code repeated in other casing. The last three spoil a data row: too many fields, a
    /// repeated key, and a text without a key.
    /// </summary>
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
        // Empty cells past the last header column are dropped, so "A,x,," still fits a table with
        // one language, and ",," does not count as a row without a key.
        var t = LocalizationTable.Parse("\uFEFFKey,en\r\n\r\nA,x,,\r\n,,\r\n");
        Assert.Equal(["en"], t.Languages);
        Assert.Equal(["A"], t.Keys);
        Assert.Equal("x", t.Get("A", 0));
    }

    [Fact]
    public void TheGamesTableIsValid()
    {
        // Runs against the table that LoadDefault finds by itself, so the expected language order
        // has to change together with that table.
        var s = LocalizationService.LoadDefault();
        Assert.Equal(["en", "de", "ru", "es"], s.Languages);
        Assert.Contains("Round_upper", s.Table.Keys);
    }
}

public sealed class ContentPathsTests : IDisposable
{
    /// <summary>
    /// A new Guid per test instance keeps each test's folders separate from those of other tests
    /// and earlier runs.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "threefold-tests", Guid.NewGuid().ToString("N"));

    public ContentPathsTests() => Directory.CreateDirectory(_root);

    /// <summary>
    /// The true makes the delete recursive, which is needed because the tests leave subfolders and
    /// files behind.
    /// </summary>
    public void Dispose() => Directory.Delete(_root, true);

    /// <summary>
    /// Creates missing parent folders too and returns the full path, so the result can be compared
    /// directly with what Find returns.
    /// </summary>
    private string Make(params string[] parts)
    {
        var p = Path.Combine([_root, .. parts]);
        Directory.CreateDirectory(p);
        return p;
    }

    [Fact]
    public void PrefersContentNextToTheExecutable()
    {
        var bin = Make("app", "bin");
        var beside = Make("app", "bin", "content");
        Make("app", "content");
        // Makes app/content a valid candidate as well, so the test really decides between two
        // matches.
        File.WriteAllText(Path.Combine(_root, "app", "Threefold.slnx"), "");
        Assert.Equal(beside, ContentPaths.Find(null, bin));
    }

    [Fact]
    public void WalksUpToTheFolderWithTheSolution()
    {
        var bin = Make("repo", "tests", "X", "bin", "Release", "net10.0");
        Make("repo", "tests", "content");   // a content folder without the solution beside it is not it
        var content = Make("repo", "content");
        File.WriteAllText(Path.Combine(_root, "repo", "Threefold.slnx"), "");
        // The search climbs from net10.0 past tests, whose content folder has no solution file
        // beside it, up to repo, which has both.
        Assert.Equal(content, ContentPaths.Find("", bin));
    }

    [Fact]
    public void TheOverrideWinsAndMustExist()
    {
        var bin = Make("app");
        Make("app", "content");
        var custom = Make("elsewhere");
        Assert.Equal(custom, ContentPaths.Find(custom, bin));
        // The app/content folder plays no part here: a given override that does not exist is an
        // error, and its message names the environment variable.
        var e = Assert.Throws<DirectoryNotFoundException>(() => ContentPaths.Find(Path.Combine(_root, "missing"), bin));
        Assert.Contains(ContentPaths.EnvironmentVariable, e.Message);
    }

    [Fact]
    public void NothingFoundIsAClearError()
    {
        var e = Assert.Throws<DirectoryNotFoundException>(() => ContentPaths.Find(null, Make("lonely")));
        Assert.Contains(ContentPaths.EnvironmentVariable, e.Message);
    }
}
