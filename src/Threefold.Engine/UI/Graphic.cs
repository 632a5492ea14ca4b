using System.Numerics;

namespace Threefold.Engine.UI;

/// <summary>
/// Something an interface element draws: a colour, whether it catches the pointer, and a tint that selectables
/// (button states) multiply in. No material: the desktop backend draws what <see cref="UiRenderer"/> describes.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color Color = Color.White;

    /// <summary>Whether the pointer stops on this graphic (and so counts as "over the interface").</summary>
    public bool RaycastTarget = true;

    /// <summary>Multiplied into the colour when drawn; set by a selectable's colour states.</summary>
    public Color TintColor { get; set; } = Color.White;

    public RectTransform RectTransform => Transform as RectTransform ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>The colour as drawn before canvas-group alpha: colour times tint.</summary>
    public Color DrawColor => Color * TintColor;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    protected internal override void OnCloned()
    {
        base.OnCloned();
        TintColor = Color.White;
    }
}

public enum ImageType { Simple, Sliced, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A picture or a plain (optionally rounded) rectangle. <see cref="Sprite"/> names a picture the backend knows;
/// null or empty draws a solid rectangle in the colour.
/// </summary>
public class Image : Graphic
{
    public string? Sprite;
    public ImageType Type = ImageType.Simple;
    public FillMethod FillMethod = FillMethod.Horizontal;

    /// <summary>Where the fill starts. Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial360: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin;
    public bool FillClockwise = true;

    private float _fillAmount = 1;

    /// <summary>Visible fraction for <see cref="ImageType.Filled"/>, clamped to 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Corner radius in reference pixels for rounded rectangles (0 = square).</summary>
    public float CornerRadius;

    /// <summary>Keep the picture's aspect inside the rectangle (the backend knows the picture's size).</summary>
    public bool PreserveAspect;

    /// <summary>Sizes the element to the picture's natural size when the host knows it (<see cref="ISpriteInfo"/>).</summary>
    public void SetNativeSize()
    {
        var host = SceneObject.Host ?? GameHost.CurrentOrNull;
        if (string.IsNullOrEmpty(Sprite) || host?.TryGetService<ISpriteInfo>() is not { } info) return;
        if (info.TryGetSize(Sprite, out var size)) RectTransform.SetSize(size);
    }
}

/// <summary>Natural sizes of named pictures, provided by the backend as a host service.</summary>
public interface ISpriteInfo
{
    bool TryGetSize(string sprite, out Vector2 size);
}

/// <summary>An image drawn from pixels the game computes (masks and the like).</summary>
public sealed class RawImage : Graphic
{
    public UiTexture? Texture;
}

/// <summary>
/// RGBA8 pixels, row 0 at the bottom. The backend uploads the texture again whenever <see cref="Version"/> changes,
/// so write the pixels, then call <see cref="Apply"/>.
/// </summary>
public sealed class UiTexture
{
    public UiTexture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(width <= 0 ? nameof(width) : nameof(height));
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Four bytes per texel (R, G, B, A), texel (x, y) at index (x + y × Width) × 4.</summary>
    public byte[] Pixels { get; }

    /// <summary>Nearest-texel sampling when true, bilinear otherwise.</summary>
    public bool PointFilter { get; set; } = true;

    public int Version { get; private set; }

    public void SetPixel(int x, int y, Color c)
    {
        var i = (x + y * Width) * 4;
        Pixels[i] = ToByte(c.R);
        Pixels[i + 1] = ToByte(c.G);
        Pixels[i + 2] = ToByte(c.B);
        Pixels[i + 3] = ToByte(c.A);
    }

    public Color GetPixel(int x, int y)
    {
        var i = (x + y * Width) * 4;
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    /// <summary>Writes every texel from a buffer laid out like the pixels (index x + y × Width).</summary>
    public void SetPixels(ReadOnlySpan<Color> colors)
    {
        if (colors.Length != Width * Height) throw new ArgumentException($"Expected {Width * Height} colours, got {colors.Length}.", nameof(colors));
        for (var i = 0; i < colors.Length; i++)
        {
            var c = colors[i];
            Pixels[i * 4] = ToByte(c.R);
            Pixels[i * 4 + 1] = ToByte(c.G);
            Pixels[i * 4 + 2] = ToByte(c.B);
            Pixels[i * 4 + 3] = ToByte(c.A);
        }
    }

    public void Apply() => Version++;

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

/// <summary>Draws a copy of the text or image of its object offset behind it (a drop shadow).</summary>
public class Shadow : Behaviour
{
    public Color EffectColor = new(0, 0, 0, 0.5f);

    /// <summary>Offset in reference pixels, y up.</summary>
    public Vector2 EffectDistance = new(1, -1);
}

/// <summary>Draws the text or image of its object outlined.</summary>
public sealed class Outline : Shadow
{
}
