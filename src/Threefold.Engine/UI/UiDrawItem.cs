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
    public UiDrawKind Kind { get; internal set; }

    /// <summary>The graphic this came from; null for items the interface adds itself (caret, tooltip).</summary>
    public Graphic? Source { get; internal set; }

    public ScreenRect Rect { get; internal set; }
    public float Rotation { get; internal set; }
    public bool FlipX { get; internal set; }
    public bool FlipY { get; internal set; }
    public ScreenRect? Clip { get; internal set; }
    public Color Color { get; internal set; }

    /// <summary>Screen pixels per reference pixel at this item (canvas scale times element scale).</summary>
    public float Scale { get; internal set; } = 1;

    public string? Sprite { get; internal set; }
    public ImageType ImageType { get; internal set; }
    public FillMethod FillMethod { get; internal set; }
    public int FillOrigin { get; internal set; }
    public float FillAmount { get; internal set; } = 1;
    public bool FillClockwise { get; internal set; } = true;
    public float CornerRadius { get; internal set; }
    public bool PreserveAspect { get; internal set; }

    /// <summary>For Texture items: the pixels (rows from the top), re-uploaded when their version changes.</summary>
    public TextureData? Texture { get; internal set; }

    public IReadOnlyList<UiTextRun> Runs { get; internal set; } = [];

    public UiEffect? Effect { get; internal set; }

    // The runs of a text item, refilled each frame the item is reused.
    internal readonly List<UiTextRun> OwnRuns = new();

    /// <summary>Back to a fresh item's values, for reuse by the graphic it was made for.</summary>
    internal void Reset()
    {
        Kind = default;
        Source = null;
        Rect = default;
        Rotation = 0;
        FlipX = FlipY = false;
        Clip = null;
        Color = default;
        Scale = 1;
        Sprite = null;
        ImageType = default;
        FillMethod = default;
        FillOrigin = 0;
        FillAmount = 1;
        FillClockwise = true;
        CornerRadius = 0;
        PreserveAspect = false;
        Texture = null;
        Runs = [];
        Effect = null;
        OwnRuns.Clear();
    }
}
