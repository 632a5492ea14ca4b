using System.Buffers.Binary;

namespace Threefold.Game.Content;

/// <summary>
/// The interface's fonts in the content folder, and a check of their table directory and checksums: the
/// window library's font reader trusts the file, so a damaged font is refused before it reaches it.
/// </summary>
public static class FontFiles
{
    public const string Folder = "fonts";
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";

    /// <summary>Larger than any font a game ships.</summary>
    public const int MaxBytes = 32 << 20;

    public static readonly string[] Paths = [Folder + "/" + RegularFile, Folder + "/" + BoldFile];

    // Without these a TrueType font cannot map, measure or draw a letter.
    private static readonly string[] RequiredTables = ["cmap", "head", "hhea", "hmtx", "maxp", "loca", "glyf"];

    /// <summary>Why <paramref name="font"/> is not a sound TrueType font, or null when it is.</summary>
    public static string? Problem(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12) return "too short to be a font.";
        var version = BinaryPrimitives.ReadUInt32BigEndian(font);
        if (version is not (0x00010000 or 0x74727565)) return "not a TrueType font.";
        int count = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        if (count == 0 || 12 + count * 16 > font.Length) return "its table directory is cut short.";
        var found = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var entry = font.Slice(12 + i * 16, 16);
            var tag = System.Text.Encoding.ASCII.GetString(entry[..4]);
            var checksum = BinaryPrimitives.ReadUInt32BigEndian(entry[4..]);
            var offset = BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            var length = BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            if ((long)offset + length > font.Length) return $"table \"{tag}\" reaches past the end of the file.";
            var table = font.Slice((int)offset, (int)length);
            // The head table's checksum leaves out its own whole-file adjustment (bytes 8 to 11).
            if (Checksum(table, tag == "head") != checksum) return $"table \"{tag}\" is damaged (its checksum does not match).";
            found.Add(tag);
        }
        var missing = RequiredTables.Where(t => !found.Contains(t)).ToList();
        return missing.Count == 0 ? null : $"it has no {string.Join(", ", missing)} table.";
    }

    private static uint Checksum(ReadOnlySpan<byte> table, bool head)
    {
        uint sum = 0;
        for (var i = 0; i < table.Length; i += 4)
        {
            if (head && i == 8) continue;
            uint word = 0;
            for (var b = 0; b < 4; b++) word = (word << 8) | (i + b < table.Length ? table[i + b] : 0u);
            sum = unchecked(sum + word);
        }
        return sum;
    }
}
