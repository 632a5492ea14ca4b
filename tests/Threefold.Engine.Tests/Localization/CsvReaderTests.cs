/*
 * Checks how CsvReader.Parse splits text into records, numbers them, and treats faulty quoting: an
 * unclosed quote throws, while a misplaced one only marks its record.
 */
namespace Threefold.Engine.Tests.Localization;

public sealed class CsvReaderTests
{
    /// <summary>
    /// Doubled quotes collapse to one, a CRLF inside quotes becomes a bare newline, spaces are
    /// kept, and a trailing comma yields a last empty field.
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

    [Fact]
    public void AQuoteNeverClosedIsAnError()
    {
        var e = Assert.Throws<FormatException>(() => CsvReader.Parse("\"never closed,x\nmore"));
        Assert.Contains("not closed", e.Message);
        Assert.StartsWith("Line 1", e.Message);
    }

    [Theory]
    [InlineData("a\"b,c\nnext,line", "quote")]
    [InlineData("\"a\"b,c\nnext,line", "after the closing quote")]
    public void AMisplacedQuoteMarksItsLineAndTheNextLineIsReadAfresh(string csv, string message)
    {
        var records = CsvReader.Parse(csv);
        Assert.Equal(2, records.Count);
        Assert.Equal(1, records[0].Line);
        Assert.Contains(message, records[0].Problem);
        Assert.Null(records[1].Problem);
        Assert.Equal(["next", "line"], records[1].Fields);
    }
}
