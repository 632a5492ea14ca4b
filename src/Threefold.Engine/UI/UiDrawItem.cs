using System.Numerics;

namespace Threefold.Engine.UI;

/// <summary>
/// One thing to draw, fully resolved: where (screen pixels, origin bottom-left, y up), in what final colour
/// (graphic colour × selectable tint × canvas-group alpha), clipped to what. Items come back to front.
/// <para>
/// Placement: <see cref="Rect"/> is the unrotated rectangle centred where the element is; when
/// <see cref="Rotation"/> is not 0, turn it (and its text runs) by that many degrees counter-clockwise around the
/// rectangle's centre. <see cref="FlipX"/> mirrors a picture (negative scale).
/// </para>
/// <para>
/// Clipping: when <see cref="Clip"/> is set, draw only inside it (a scissor rectangle in screen pixels).
/// </para>
/// <para>
/// Rect: <see cref="Sprite"/> null or empty is a plain rectangle with <see cref="CornerRadius"/> pixels rounding;
/// otherwise a picture by name, stretched (Simple), nine-sliced (Sliced) or partly shown (Filled: see
/// <see cref="FillMethod"/>, <see cref="FillOrigin"/>, <see cref="FillAmount"/>, <see cref="FillClockwise"/>;
/// a Filled plain rectangle is filled the same way). <see cref="PreserveAspect"/>: fit the picture's aspect inside.
/// </para>
/// </summary>
public sealed class UiDrawItem
{
    public UiDrawKind Kind { get; init; }

    /// <summary>The graphic this came from; null for items the interface adds itself (caret, tooltip).</summary>
    public Graphic? Source { get; init; }

    public ScreenRect Rect { get; init; }
    public float Rotation { get; init; }
    public bool FlipX { get; init; }
    public bool FlipY { get; init; }
    public ScreenRect? Clip { get; init; }
    public Color Color { get; init; }

    /// <summary>Screen pixels per reference pixel at this item (canvas scale times element scale).</summary>
    public float Scale { get; init; } = 1;

    public string? Sprite { get; init; }
    public ImageType ImageType { get; init; }
    public FillMethod FillMethod { get; init; }
    public int FillOrigin { get; init; }
    public float FillAmount { get; init; } = 1;
    public bool FillClockwise { get; init; } = true;
    public float CornerRadius { get; init; }
    public bool PreserveAspect { get; init; }

    /// <summary>For Texture items: the pixels (rows from the top), re-uploaded when their version changes.</summary>
    public TextureData? Texture { get; init; }

    public IReadOnlyList<UiTextRun> Runs { get; init; } = [];

    public UiEffect? Effect { get; init; }

    /// <summary>For Filled items with a horizontal or vertical fill: the part of <see cref="Rect"/> that shows.</summary>
    public ScreenRect FilledRect()
    {
        if (ImageType != ImageType.Filled) return Rect;
        var r = Rect;
        var a = FillAmount;
        return FillMethod switch
        {
            FillMethod.Horizontal => FillOrigin == 1 ? r with { X = r.X + r.Width * (1 - a), Width = r.Width * a } : r with { Width = r.Width * a },
            FillMethod.Vertical => FillOrigin == 1 ? r with { Y = r.Y + r.Height * (1 - a), Height = r.Height * a } : r with { Height = r.Height * a },
            _ => r,
        };
    }
}
