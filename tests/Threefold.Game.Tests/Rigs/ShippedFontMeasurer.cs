using System.Buffers.Binary;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Content;

namespace Threefold.Game.Tests.Rigs;

/// <summary>
/// Measures text with the advances of the fonts the window draws with (read from the shipped font files),
/// scaled like the window's font set: a size is the height from the font's ascent to its descent. Layout
/// checks with it see the widths a player sees, not the rough headless estimate.
/// </summary>
public sealed class ShippedFontMeasurer : ITextMeasurer
{
    private readonly Advances _regular = new(ContentPaths.Combine("fonts", FontFiles.RegularFile));
    private readonly Advances _bold = new(ContentPaths.Combine("fonts", FontFiles.BoldFile));

    public static ShippedFontMeasurer Shared { get; } = new();

    public float MeasureWidth(string text, float fontSize, bool bold) => (bold ? _bold : _regular).Width(text) * fontSize;

    /// <summary>The window's line height for the shipped face (ascent + descent over the em).</summary>
    public float LineHeight(float fontSize) => 1.164f * fontSize;

    /// <summary>Horizontal advances per character, from the font's cmap (format 4) and hmtx tables.</summary>
    private sealed class Advances
    {
        private readonly Dictionary<int, float> _byChar = new();
        private readonly float _fallback;

        public Advances(string path)
        {
            var f = File.ReadAllBytes(path);
            ushort U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(at));
            short S16(int at) => BinaryPrimitives.ReadInt16BigEndian(f.AsSpan(at));
            uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(at));
            var tables = new Dictionary<string, int>();
            for (var i = 0; i < U16(4); i++)
            {
                var rec = 12 + i * 16;
                tables[System.Text.Encoding.ASCII.GetString(f, rec, 4)] = (int)U32(rec + 8);
            }
            var hhea = tables["hhea"];
            var height = (float)(S16(hhea + 4) - S16(hhea + 6));
            var metrics = U16(hhea + 34);
            var hmtx = tables["hmtx"];
            float Advance(int glyph) => U16(hmtx + 4 * Math.Min(glyph, metrics - 1)) / height;

            var cmap = tables["cmap"];
            var sub = -1;
            for (var i = 0; i < U16(cmap + 2); i++)
            {
                var rec = cmap + 4 + i * 8;
                if (U16(rec) == 3 && U16(rec + 2) == 1) sub = cmap + (int)U32(rec + 4);
            }
            if (sub < 0 || U16(sub) != 4) throw new InvalidDataException(path + ": no Unicode BMP map");
            var segments = U16(sub + 6) / 2;
            var ends = sub + 14;
            var starts = ends + segments * 2 + 2;
            var deltas = starts + segments * 2;
            var offsets = deltas + segments * 2;
            for (var s = 0; s < segments; s++)
            {
                int end = U16(ends + 2 * s), start = U16(starts + 2 * s), delta = S16(deltas + 2 * s), offset = U16(offsets + 2 * s);
                for (var c = start; c <= end && c != 0xFFFF; c++)
                {
                    int glyph;
                    if (offset == 0) glyph = (c + delta) & 0xFFFF;
                    else
                    {
                        var at = offsets + 2 * s + offset + 2 * (c - start);
                        glyph = U16(at);
                        if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                    }
                    if (glyph != 0) _byChar[c] = Advance(glyph);
                }
            }
            _fallback = _byChar.GetValueOrDefault('?', 0.6f);
        }

        public float Width(string text)
        {
            var w = 0f;
            foreach (var rune in text.EnumerateRunes()) w += _byChar.GetValueOrDefault(rune.Value, _fallback);
            return w;
        }
    }
}
