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

    /// <summary>
    /// This graphic's item of the draw list, refilled every frame instead of made anew: the interface is drawn
    /// every frame and most of it does not change. A draw list is valid until the next one is gathered.
    /// </summary>
    internal UiDrawItem? DrawItem;

    protected internal override void OnCloned()
    {
        base.OnCloned();
        TintColor = Color.White;
        DrawItem = null;
    }
}

public enum ImageType { Simple, Sliced, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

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
