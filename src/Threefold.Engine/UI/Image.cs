using System.Numerics;

namespace Threefold.Engine.UI;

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
