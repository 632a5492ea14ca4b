namespace Threefold.Engine;

public enum TextureFilter { Bilinear, Point }

/// <summary>A picture made in code: RGBA bytes, rows from the top.</summary>
public sealed class TextureData
{
    public TextureData(string name, int width, int height, byte[] rgba, TextureFilter filter = TextureFilter.Bilinear)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        if (rgba.Length != width * height * 4) throw new ArgumentException($"Expected {width * height * 4} bytes for {width}×{height} RGBA.", nameof(rgba));
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba;
        Filter = filter;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    public TextureFilter Filter { get; }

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

/// <summary>
/// Named procedural textures of one host (plates, icons, particle dots). The renderer uploads each once
/// and again after <see cref="TextureData.MarkChanged"/>. A few soft shapes are built in.
/// </summary>
public sealed class TextureRegistry
{
    public const string White = "builtin/white";
    public const string SoftDot = "builtin/soft-dot";
    public const string Ring = "builtin/ring";
    public const string Spark = "builtin/spark";

    private readonly Dictionary<string, TextureData> _textures = new();

    public static TextureRegistry Of(GameHost host) => host.GetService(_ => new TextureRegistry());

    public static TextureRegistry Current => Of(GameHost.Current);

    public IEnumerable<string> Names => _textures.Keys;

    public TextureData Register(TextureData texture)
    {
        _textures[texture.Name] = texture;
        return texture;
    }

    public TextureData Register(string name, int width, int height, Func<int, int, Color> pixel, TextureFilter filter = TextureFilter.Bilinear) =>
        Register(TextureData.Generate(name, width, height, pixel, filter));

    public bool Contains(string name) => _textures.ContainsKey(name) || BuiltIn(name) is not null;

    public bool Remove(string name) => _textures.Remove(name);

    /// <summary>The texture with this name; built-ins are made on first request.</summary>
    public TextureData? Get(string? name)
    {
        if (name is null) return null;
        if (_textures.TryGetValue(name, out var t)) return t;
        var made = BuiltIn(name);
        if (made is not null) _textures[name] = made;
        return made;
    }

    private static TextureData? BuiltIn(string name) => name switch
    {
        White => TextureData.Generate(White, 4, 4, (_, _) => Color.White),
        SoftDot => TextureData.Generate(SoftDot, 64, 64, (x, y) =>
        {
            var d = Radius(x, y, 64);
            var a = Math.Clamp(1 - d, 0, 1);
            return new Color(1, 1, 1, a * a * (3 - 2 * a));
        }),
        Ring => TextureData.Generate(Ring, 64, 64, (x, y) =>
        {
            var d = Radius(x, y, 64);
            var a = Math.Clamp(1 - MathF.Abs(d - 0.8f) / 0.15f, 0, 1);
            return new Color(1, 1, 1, a);
        }),
        Spark => TextureData.Generate(Spark, 64, 64, (x, y) =>
        {
            var u = (x + 0.5f) / 32f - 1;
            var v = (y + 0.5f) / 32f - 1;
            var star = Math.Clamp(1 - MathF.Abs(u * v) * 40 - (u * u + v * v), 0, 1);
            return new Color(1, 1, 1, star);
        }),
        _ => null,
    };

    private static float Radius(int x, int y, int size)
    {
        var u = (x + 0.5f) / (size * 0.5f) - 1;
        var v = (y + 0.5f) / (size * 0.5f) - 1;
        return MathF.Sqrt(u * u + v * v);
    }
}
