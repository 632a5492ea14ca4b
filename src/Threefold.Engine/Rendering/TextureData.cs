namespace Threefold.Engine;

/// <summary>A picture made in code: RGBA bytes, rows from the top.</summary>
public sealed class TextureData
{
    public TextureData(string name, int width, int height, byte[] rgba, TextureFilter filter = TextureFilter.Bilinear)
        : this(name, width, height, filter)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException($"Expected {width * height * 4} bytes for {width}×{height} RGBA.", nameof(rgba));
        _pixels = rgba;
    }

    /// <summary>
    /// A picture painted when its pixels are first read (drawn, sampled), so pictures nobody looks at yet
    /// cost nothing at start-up. <paramref name="paint"/> may already be running on another thread.
    /// </summary>
    public TextureData(string name, int width, int height, Lazy<byte[]> paint, TextureFilter filter = TextureFilter.Bilinear)
        : this(name, width, height, filter) => _paint = paint;

    private TextureData(string name, int width, int height, TextureFilter filter)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Name = name;
        Width = width;
        Height = height;
        Filter = filter;
    }

    private readonly Lazy<byte[]>? _paint;
    private byte[]? _pixels;

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public TextureFilter Filter { get; }

    public byte[] Pixels => _pixels ??= Painted();

    /// <summary>The pixels are there: reading them does not wait for painting.</summary>
    public bool IsPainted => _pixels is not null || _paint?.IsValueCreated == true;

    private byte[] Painted()
    {
        var rgba = _paint!.Value;
        if (rgba.Length != Width * Height * 4) throw new InvalidDataException($"The picture {Name} was painted with {rgba.Length} bytes instead of {Width * Height * 4}.");
        return rgba;
    }

    /// <summary>Counts changes to <see cref="Pixels"/>, so the renderer uploads again.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    public Color GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    public void SetPixel(int x, int y, Color c)
    {
        var i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.R);
        Pixels[i + 1] = ToByte(c.G);
        Pixels[i + 2] = ToByte(c.B);
        Pixels[i + 3] = ToByte(c.A);
    }

    public static TextureData Generate(string name, int width, int height, Func<int, int, Color> pixel, TextureFilter filter = TextureFilter.Bilinear)
    {
        var t = new TextureData(name, width, height, new byte[width * height * 4], filter);
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                t.SetPixel(x, y, pixel(x, y));
        return t;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
