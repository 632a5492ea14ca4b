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
/// A picture or a plain (optionally rounded) rectangle. <see cref="Sprite"/> names a picture of the host's
/// <see cref="TextureRegistry"/> (or another name the backend knows); null or empty draws a solid rectangle in the colour.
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

    /// <summary>Sizes the element to the picture's natural size, when the host's <see cref="TextureRegistry"/> has it.</summary>
    public void SetNativeSize()
    {
        var host = SceneObject.Host ?? GameHost.CurrentOrNull;
        if (host is null || TextureRegistry.Of(host).Get(Sprite) is not { } tex) return;
        RectTransform.SetSize(new Vector2(tex.Width, tex.Height));
    }
}

/// <summary>An image drawn from pixels the game computes (masks and the like); see <see cref="TextureData"/>.</summary>
public sealed class RawImage : Graphic
{
    public TextureData? Texture;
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
