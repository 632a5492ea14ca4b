using System.Text;
using Raylib_cs;
using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.Desktop.Interface;

/// <summary>
/// DejaVu Sans and Sans Bold with Latin and Cyrillic glyphs. Glyph pictures are rasterised at a few
/// pixel sizes on first use (the nearest one at or above the asked size is drawn, scaled); the
/// advances all come from one large size, so measuring and drawing agree at every size. A size goes to
/// the graphics card only once something is drawn at it, and leaves it once nothing has been drawn at it
/// for a while (<see cref="ForgetUndrawn"/>): each one is a large atlas, kept in memory by a software renderer.
/// </summary>
internal sealed unsafe class FontSet : ITextMeasurer, IDisposable
{
    public const string RegularFile = Threefold.Game.Content.FontFiles.RegularFile;
    public const string BoldFile = Threefold.Game.Content.FontFiles.BoldFile;

    /// <summary>Line height of DejaVu Sans: ascent + descent over the em size.</summary>
    public const float LineHeightFactor = 1.164f;

    private static readonly int[] Buckets = { 14, 20, 28, 40, 56, 80, 112 };
    private const int MetricsSize = 112;

    private readonly Family _regular;
    private readonly Family _bold;
    private PreparedFonts? _prepared;

    /// <summary>A set on the fonts of <paramref name="fontFolder"/>; it owns <paramref name="prepared"/> from now on.</summary>
    public FontSet(string fontFolder, PreparedFonts? prepared = null)
    {
        Codepoints = BuildCodepoints();
        _prepared = prepared;
        _regular = new Family(Path.Combine(fontFolder, RegularFile), Codepoints, this);
        _bold = new Family(Path.Combine(fontFolder, BoldFile), Codepoints, this);
    }

    /// <summary>Sizes on the graphics card, by face: what has been drawn so far.</summary>
    public IReadOnlyList<int> UploadedSizes(bool bold) => (bold ? _bold : _regular).UploadedSizes();

    /// <summary>
    /// Frees the sizes rasterised ahead for the first screens that none of them drew; a later text at such a
    /// size rasterises it then.
    /// </summary>
    public void ForgetUnusedPrepared()
    {
        _regular.ForgetWaiting();
        _bold.ForgetWaiting();
        _prepared?.Dispose();
        _prepared = null;
    }

    private FontRaster? TakePrepared(string path, int size) => _prepared?.Take(path, size);

    // Counts the frames, for how long ago each size was last drawn.
    private long _frame;

    /// <summary>Marks the start of a frame.</summary>
    public void NextFrame() => _frame++;

    /// <summary>
    /// Takes every size not drawn in the last <paramref name="frames"/> frames off the graphics card; a text
    /// drawn at one later rasterises it again. The number of sizes freed.
    /// </summary>
    public int ForgetUndrawn(long frames) => _regular.ForgetUndrawn(_frame - frames) + _bold.ForgetUndrawn(_frame - frames);

    /// <summary>
    /// Starts rasterising what the first frames draw (both faces at the measuring size, the regular face at
    /// the status line's size) off the window's thread, while the window opens.
    /// </summary>
    public static PreparedFonts Prepare(string fontFolder)
    {
        var codepoints = BuildCodepoints();
        var wanted = new[] { (RegularFile, MetricsSize), (BoldFile, MetricsSize), (RegularFile, 56) };
        return new PreparedFonts(wanted.ToDictionary(w => (Path.Combine(fontFolder, w.Item1), w.Item2),
            w => Task.Run(() => FontRaster.Rasterise(Path.Combine(fontFolder, w.Item1), w.Item2, codepoints))));
    }

    /// <summary><see cref="Prepare"/> for the content folder's fonts; null without a content folder (said elsewhere).</summary>
    public static PreparedFonts? PrepareShipped()
    {
        try
        {
            return Prepare(ContentPaths.Combine("fonts"));
        }
        catch (DirectoryNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Fonts being rasterised for a <see cref="FontSet"/>, by file and size.</summary>
    internal sealed class PreparedFonts(Dictionary<(string path, int size), Task<FontRaster?>> rasters) : IDisposable
    {
        /// <summary>The raster of <paramref name="path"/> at <paramref name="size"/>, waiting for it; null when none was prepared.</summary>
        public FontRaster? Take(string path, int size)
        {
            if (!rasters.Remove((path, size), out var task)) return null;
            return task.GetAwaiter().GetResult();
        }

        // Rasters nobody took (a font that failed to load elsewhere) are freed.
        public void Dispose()
        {
            foreach (var task in rasters.Values) task.GetAwaiter().GetResult()?.Dispose();
            rasters.Clear();
        }
    }

    public int[] Codepoints { get; }

    /// <summary>Printable ASCII, Latin-1, Latin Extended-A, Cyrillic and the punctuation and signs texts use.</summary>
    public static int[] BuildCodepoints()
    {
        var list = new List<int>();
        void Range(int a, int b) { for (var c = a; c <= b; c++) list.Add(c); }
        Range(0x20, 0x7E);
        Range(0xA0, 0x17F);
        Range(0x400, 0x45F);
        Range(0x490, 0x491); // Ukrainian ґ
        foreach (var c in new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x2030, 0x2039, 0x203A,
                     0x20AC, 0x20BD, 0x2116, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x221E, 0x2605, 0x2606, 0x2713, 0x2714, 0x2715, 0x25B6, 0x25C0, 0x2665 })
            list.Add(c);
        return list.ToArray();
    }

    public bool IsValid => _regular.IsValid && _bold.IsValid;

    public float MeasureWidth(string text, float fontSize, bool bold) => (bold ? _bold : _regular).Measure(text, fontSize);

    public float LineHeight(float fontSize) => LineHeightFactor * fontSize;

    /// <summary>
    /// Draws one line with its em box's top-left corner at <paramref name="topLeft"/> (window pixels, y down),
    /// placing every glyph by the measured advances.
    /// </summary>
    /// <summary>The loaded font a run of <paramref name="fontSize"/> pixels is drawn with; null when the family failed to load.</summary>
    public Font? FontFor(float fontSize, bool bold) => (bold ? _bold : _regular) is { IsValid: true } f && fontSize > 0.5f ? f.FontFor(fontSize) : null;

    public void Draw(string text, System.Numerics.Vector2 topLeft, float fontSize, bool bold, Raylib_cs.Color color) =>
        (bold ? _bold : _regular).Draw(text, topLeft, fontSize, color);

    public void Dispose()
    {
        _regular.Dispose();
        _bold.Dispose();
        _prepared?.Dispose();
        _prepared = null;
    }

    private sealed class Family : IDisposable
    {
        private readonly string _path;
        private readonly int[] _codepoints;
        private readonly Dictionary<int, float> _advance;
        private readonly Font?[] _fonts = new Font?[Buckets.Length];
        private readonly long[] _lastDrawn = new long[Buckets.Length];
        private readonly float _fallbackAdvance;

        // The measuring size's raster, until a text is drawn that large (or the set forgets it).
        private FontRaster? _metricsRaster;
        private readonly FontSet _set;

        public Family(string path, int[] codepoints, FontSet set)
        {
            _path = path;
            _codepoints = codepoints;
            _set = set;
            var metrics = set.TakePrepared(path, MetricsSize) ?? FontRaster.Rasterise(path, MetricsSize, codepoints);
            IsValid = metrics is { GlyphCount: > 0 };
            _advance = IsValid ? metrics!.Advances() : new();
            _metricsRaster = IsValid ? metrics : null;
            if (!IsValid) metrics?.Dispose();
            _fallbackAdvance = _advance.TryGetValue('?', out var q) ? q : 0.6f;
        }

        public bool IsValid { get; }

        public IReadOnlyList<int> UploadedSizes() => Enumerable.Range(0, Buckets.Length).Where(i => _fonts[i] is not null).Select(i => Buckets[i]).ToList();

        public int ForgetUndrawn(long before)
        {
            var freed = 0;
            for (var i = 0; i < _fonts.Length; i++)
            {
                if (_fonts[i] is not { } font || _lastDrawn[i] >= before) continue;
                Raylib.UnloadFont(font);
                _fonts[i] = null;
                freed++;
            }
            return freed;
        }

        public void ForgetWaiting()
        {
            _metricsRaster?.Dispose();
            _metricsRaster = null;
        }

        // A raster made ahead (the measuring one, or one prepared for the first screens) is uploaded; any other size is made now.
        private Font Make(int size)
        {
            var raster = size == MetricsSize ? _metricsRaster : null;
            if (raster is not null) _metricsRaster = null;
            raster ??= _set.TakePrepared(_path, size);
            return raster?.Upload() ?? Load(size);
        }

        private Font Load(int size)
        {
            // Raylib warns about wide glyphs at small sizes; they are drawn fine.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            var f = Raylib.LoadFontEx(_path, size, _codepoints, _codepoints.Length);
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetTextureFilter(f.Texture, Raylib_cs.TextureFilter.Bilinear);
            FontRaster.DropGlyphPictures(f);
            return f;
        }

        public Font FontFor(float pixelSize)
        {
            var i = 0;
            while (i < Buckets.Length - 1 && Buckets[i] < pixelSize * 0.95f) i++;
            _lastDrawn[i] = _set._frame;
            return _fonts[i] ??= Make(Buckets[i]);
        }

        public float Advance(int codepoint) => _advance.TryGetValue(codepoint, out var a) ? a : _fallbackAdvance;

        public float Measure(string text, float fontSize)
        {
            var w = 0f;
            foreach (var rune in text.EnumerateRunes()) w += Advance(rune.Value);
            return w * fontSize;
        }

        public void Draw(string text, System.Numerics.Vector2 topLeft, float fontSize, Raylib_cs.Color color)
        {
            if (!IsValid || fontSize <= 0.5f) return;
            var font = FontFor(fontSize);
            var x = topLeft.X;
            foreach (var rune in text.EnumerateRunes())
            {
                var cp = _advance.ContainsKey(rune.Value) ? rune.Value : '?';
                if (cp != ' ' && cp != 0xA0 && cp != '\t')
                    Raylib.DrawTextCodepoint(font, cp, new System.Numerics.Vector2(x, topLeft.Y), fontSize, color);
                x += Advance(cp) * fontSize;
            }
        }

        public void Dispose()
        {
            ForgetWaiting();
            // The host also disposes its services; unloading twice would free the glyphs twice.
            for (var i = 0; i < _fonts.Length; i++)
            {
                if (_fonts[i] is { } font) Raylib.UnloadFont(font);
                _fonts[i] = null;
            }
        }
    }
}
