namespace Threefold.Engine;

public enum TextureFilter { Bilinear, Point }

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
    public const string Star = "builtin/star";

    private readonly Dictionary<string, TextureData> _textures = new();
    private Task _paintTail = Task.CompletedTask;

    /// <summary>
    /// Whether <see cref="RegisterPaintedOffThread"/> hands its pictures to a worker (the window's start-up) or
    /// paints them at once (headless hosts, many of which may share one process and its pool).
    /// </summary>
    public bool PaintsOffThread { get; set; }

    public static TextureRegistry Of(GameHost host) => host.GetService(_ => new TextureRegistry());

    public static TextureRegistry Current => Of(GameHost.Current);

    public IEnumerable<string> Names => _textures.Keys;

    /// <summary>
    /// A texture with a name already in use replaces the earlier one, built-in names included.
    /// </summary>
    public TextureData Register(TextureData texture)
    {
        _textures[texture.Name] = texture;
        return texture;
    }

    public TextureData Register(string name, int width, int height, Func<int, int, Color> pixel, TextureFilter filter = TextureFilter.Bilinear) =>
        Register(TextureData.Generate(name, width, height, pixel, filter));

    /// <summary>
    /// As <see cref="Register(string, int, int, Func{int, int, Color}, TextureFilter)"/>, for a picture the screen
    /// may not show yet: it is painted on a worker, and a draw that comes first paints it itself.
    /// <paramref name="pixel"/> must touch nothing but its own arguments.
    /// </summary>
    public TextureData RegisterPaintedOffThread(string name, int width, int height, Func<int, int, Color> pixel, TextureFilter filter = TextureFilter.Bilinear)
    {
        if (!PaintsOffThread) return Register(name, width, height, pixel, filter);
        var pixels = new Lazy<byte[]>(() => TextureData.Generate(name, width, height, pixel, filter).Pixels);
        // One worker per registry paints them in turn: a task each flooded the shared pool where many hosts
        // start at once, and starved what waits on it (network links). No host flows into the painter.
        using (ExecutionContext.SuppressFlow())
            _paintTail = _paintTail.ContinueWith(_ => pixels.Value, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        return Register(new TextureData(name, width, height, pixels, filter));
    }

    public bool Contains(string name) => _textures.ContainsKey(name) || BuiltIn(name) is not null;

    /// <summary>
    /// Removing a built-in only drops the stored picture: the next Get paints a new one.
    /// </summary>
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
        Star => TextureData.Generate(Star, 64, 64, (x, y) =>
        {
            // A five-pointed star, point up, filling the square.
            var u = (x + 0.5f) / 32f - 1;
            var v = 1 - (y + 0.5f) / 32f;
            var r = MathF.Sqrt(u * u + v * v);
            var a = MathF.Atan2(v, u) - MathF.PI / 2;
            var sector = MathF.Tau / 5;
            var t = MathF.Abs(((a % sector) + sector) % sector - sector / 2) / (sector / 2);
            var limit = 0.42f + 0.55f * t * t;
            return new Color(1, 1, 1, Math.Clamp((limit - r) * 24 + 0.5f, 0, 1));
        }),
        _ => null,
    };

    private static float Radius(int x, int y, int size)
    {
        // The half pixel samples centres, so columns 0 and 63 of 64 give -0.984 and +0.984,
        // symmetric about the middle.
        var u = (x + 0.5f) / (size * 0.5f) - 1;
        var v = (y + 0.5f) / (size * 0.5f) - 1;
        return MathF.Sqrt(u * u + v * v);
    }
}
