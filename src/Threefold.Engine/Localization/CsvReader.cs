using System.Text;

namespace Threefold.Engine;

/// <summary>
/// Reads comma-separated records with quoted fields: a quoted field may hold commas, line breaks and
/// doubled quotes (""). Line ends may be CRLF or LF. Fields are returned as written, untrimmed.
/// </summary>
public static class CsvReader
{
    /// <summary>
    /// One record with the 1-based line it starts on, for error messages. A record with a
    /// <see cref="Problem"/> is a line whose quotes are wrong; its fields are what came before the mistake.
    /// </summary>
    public readonly record struct Record(int Line, IReadOnlyList<string> Fields, string? Problem = null);

    public static IEnumerable<Record> Read(TextReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        var fields = new List<string>();
        var field = new StringBuilder();
        var line = 1;
        var recordLine = 1;
        var quoted = false;       // inside a quoted section
        var wasQuoted = false;    // the current field began with a quote
        var any = false;          // the current record has any character

        while (true)
        {
            var ch = reader.Read();
            if (quoted)
            {
                if (ch == -1) throw new FormatException($"Line {recordLine}: a quoted field is not closed.");
                if (ch == '"')
                {
                    if (reader.Peek() == '"') { reader.Read(); field.Append('"'); }
                    else quoted = false;
                }
                // A CRLF inside a text becomes a plain line break, whatever editor saved the file.
                else if (ch != '\r' || reader.Peek() != '\n')
                {
                    if (ch == '\n') line++;
                    field.Append((char)ch);
                }
                continue;
            }

            switch (ch)
            {
                case -1:
                    if (any) yield return EndRecord();
                    yield break;
                case '\r':
                    if (reader.Peek() == '\n') reader.Read();
                    goto case '\n';
                case '\n':
                    if (any) yield return EndRecord();
                    line++;
                    recordLine = line;
                    continue;
                case ',':
                    any = true;
                    fields.Add(field.ToString());
                    field.Clear();
                    wasQuoted = false;
                    continue;
                case '"' when field.Length == 0 && !wasQuoted:
                    any = true;
                    quoted = wasQuoted = true;
                    continue;
                case '"':
                    yield return SkipLine("a quote inside a field must be in a quoted field and doubled");
                    continue;
                default:
                    if (wasQuoted)
                    {
                        yield return SkipLine("text after the closing quote of a field");
                        continue;
                    }
                    any = true;
                    field.Append((char)ch);
                    continue;
            }
        }

        // The rest of a line with a quoting mistake is not read; the next line starts afresh.
        Record SkipLine(string problem)
        {
            var bad = new Record(line, fields.ToArray(), problem);
            int c;
            while ((c = reader.Peek()) != -1 && c != '\n' && c != '\r') reader.Read();
            StartRecord();
            return bad;
        }

        Record EndRecord()
        {
            fields.Add(field.ToString());
            var r = new Record(recordLine, fields.ToArray());
            StartRecord();
            return r;
        }

        void StartRecord()
        {
            fields.Clear();
            field.Clear();
            wasQuoted = false;
            any = false;
        }
    }

    public static IReadOnlyList<Record> Parse(string text)
    {
        using var reader = new StringReader(text);
        return Read(reader).ToList();
    }
}
