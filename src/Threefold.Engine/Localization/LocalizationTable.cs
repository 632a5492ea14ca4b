namespace Threefold.Engine;

/// <summary>
/// Texts by term key and language, read from a CSV table whose header is "Key" followed by one
/// language code per column. An empty cell means the text is missing in that language.
/// </summary>
public sealed class LocalizationTable
{
    private readonly Dictionary<string, string[]> _rows;
    private readonly string[] _languages;

    private LocalizationTable(string[] languages, Dictionary<string, string[]> rows, List<string> problems)
    {
        _languages = languages;
        _rows = rows;
        Problems = problems;
    }

    /// <summary>The lines that were skipped, each with its line number and why; empty when every line was read.</summary>
    public IReadOnlyList<string> Problems { get; }

    /// <summary>Language codes in column order.</summary>
    public IReadOnlyList<string> Languages => _languages;

    public IReadOnlyCollection<string> Keys => _rows.Keys;

    /// <summary>Column of a language code (ignoring case), or -1.</summary>
    public int IndexOfLanguage(string code) =>
        Array.FindIndex(_languages, l => string.Equals(l, code, StringComparison.OrdinalIgnoreCase));

    public bool ContainsKey(string key) => _rows.ContainsKey(key);

    /// <summary>The text of <paramref name="key"/> in language column <paramref name="language"/>; null when missing or empty.</summary>
    public string? Get(string key, int language)
    {
        if (!_rows.TryGetValue(key, out var texts) || (uint)language >= (uint)texts.Length) return null;
        var t = texts[language];
        return t.Length == 0 ? null : t;
    }

    public static LocalizationTable Load(string path)
    {
        using var reader = new StreamReader(path, detectEncodingFromByteOrderMarks: true);
        try
        {
            return Parse(reader);
        }
        catch (FormatException e)
        {
            throw new FormatException($"{path}: {e.Message}", e);
        }
    }

    public static LocalizationTable Parse(string csv)
    {
        using var reader = new StringReader(csv.StartsWith('\uFEFF') ? csv[1..] : csv);
        return Parse(reader);
    }

    /// <summary>
    /// Reads a table. A bad header, which leaves no table, is a <see cref="FormatException"/>. A bad line
    /// (a stray comma splitting a text, a key given twice, a text without a key, a misplaced quote) is
    /// skipped and listed in <see cref="Problems"/> with its line number; the rest of the table loads.
    /// </summary>
    public static LocalizationTable Parse(TextReader reader)
    {
        using var records = CsvReader.Read(reader).GetEnumerator();
        if (!records.MoveNext()) throw new FormatException("The table is empty; it needs a header \"Key,<language>,...\".");

        var header = records.Current.Fields;
        if (!string.Equals(header[0].Trim(), "Key", StringComparison.OrdinalIgnoreCase))
            throw new FormatException($"Line {records.Current.Line}: the first column must be \"Key\".");
        var languages = header.Skip(1).Select(h => h.Trim()).ToArray();
        if (languages.Length == 0) throw new FormatException($"Line {records.Current.Line}: no language columns.");
        for (var i = 0; i < languages.Length; i++)
        {
            if (languages[i].Length == 0) throw new FormatException($"Line {records.Current.Line}: language column {i + 2} has no code.");
            if (Array.FindIndex(languages, 0, i, l => string.Equals(l, languages[i], StringComparison.OrdinalIgnoreCase)) >= 0)
                throw new FormatException($"Line {records.Current.Line}: language \"{languages[i]}\" appears twice.");
        }

        var rows = new Dictionary<string, string[]>(StringComparer.Ordinal);
        var problems = new List<string>();
        while (records.MoveNext())
        {
            var (line, fields, problem) = records.Current;
            if (problem is not null)
            {
                problems.Add($"Line {line}: {problem}; the line is skipped.");
                continue;
            }
            var key = fields[0].Trim();
            // Spreadsheets export empty trailing columns; a text past the last language is a split text.
            if (fields.Skip(languages.Length + 1).Any(f => f.Length > 0))
            {
                problems.Add($"Line {line}: {fields.Count} fields but the header has {languages.Length + 1}; quote texts that hold commas. The line is skipped.");
                continue;
            }
            if (key.Length == 0)
            {
                if (!fields.All(f => f.Length == 0)) problems.Add($"Line {line}: a row with texts but no key; the line is skipped.");
                continue;
            }
            var texts = new string[languages.Length];
            for (var i = 0; i < texts.Length; i++) texts[i] = i + 1 < fields.Count ? fields[i + 1] : "";
            if (!rows.TryAdd(key, texts)) problems.Add($"Line {line}: key \"{key}\" appears twice; the first stays and this line is skipped.");
        }
        return new LocalizationTable(languages, rows, problems);
    }
}
