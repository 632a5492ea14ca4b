using Raylib_cs;

namespace Threefold.Desktop.Interface;

/// <summary>
/// The glyph pictures of one font file at one pixel size, rasterised and packed into an atlas without the
/// graphics context, so it can be made on any thread; <see cref="Upload"/> turns it into a drawable font on
/// the window's thread.
/// </summary>
internal sealed unsafe class FontRaster : IDisposable
{
    // What the window library itself packs a font with.
    private const int Padding = 4;

    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _atlas;
    private readonly int _count;

    private FontRaster(GlyphInfo* glyphs, Rectangle* recs, Image atlas, int count, int size)
    {
        _glyphs = glyphs;
        _recs = recs;
        _atlas = atlas;
        _count = count;
        Size = size;
    }

    public int Size { get; }

    /// <summary>Every glyph's advance over the pixel size, by codepoint; read without the graphics context.</summary>
    public Dictionary<int, float> Advances()
    {
        var advances = new Dictionary<int, float>(GlyphCount);
        for (var i = 0; i < GlyphCount; i++) advances[_glyphs[i].Value] = _glyphs[i].AdvanceX / (float)Size;
        return advances;
    }

    public int GlyphCount => _glyphs == null ? 0 : _count;

    /// <summary>Null when the file cannot be read or holds no font.</summary>
    public static FontRaster? Rasterise(string path, int size, int[] codepoints)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        fixed (byte* data = bytes)
        fixed (int* cps = codepoints)
        {
            var glyphs = Raylib.LoadFontData(data, bytes.Length, size, cps, codepoints.Length, FontType.Default);
            if (glyphs == null) return null;
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
            var raster = new FontRaster(glyphs, recs, atlas, codepoints.Length, size);
            // The atlas holds every glyph now: their own pictures would only wait beside it.
            raster.DropGlyphPictures();
            return raster;
        }
    }

    /// <summary>The font with its atlas on the graphics card; the raster is used up (window thread only).</summary>
    public Font Upload()
    {
        var font = new Font
        {
            BaseSize = Size,
            GlyphCount = _count,
            GlyphPadding = Padding,
            Glyphs = _glyphs,
            Recs = _recs,
            Texture = Raylib.LoadTextureFromImage(_atlas),
        };
        Raylib.SetTextureFilter(font.Texture, Raylib_cs.TextureFilter.Bilinear);
        Raylib.UnloadImage(_atlas);
        // The font owns the glyphs and rectangles now: unloading it frees them.
        Forget();
        return font;
    }

    /// <summary>
    /// Frees the picture the window library keeps of every glyph besides the atlas on the graphics card:
    /// text is drawn from the atlas alone, and the pictures are a second copy of every font size loaded.
    /// </summary>
    private void DropGlyphPictures()
    {
        for (var i = 0; i < _count; i++)
        {
            Raylib.UnloadImage(_glyphs[i].Image);
            _glyphs[i].Image = default;
        }
    }

    public static void DropGlyphPictures(Font font)
    {
        if (font.Glyphs == null) return;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
    }

    public void Dispose()
    {
        if (_glyphs == null) return;
        Raylib.UnloadFontData(_glyphs, _count);
        Raylib.MemFree(_recs);
        Raylib.UnloadImage(_atlas);
        Forget();
    }

    private void Forget()
    {
        _glyphs = null;
        _recs = null;
        _atlas = default;
    }
}
