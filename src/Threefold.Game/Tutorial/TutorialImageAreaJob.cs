using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.Game.Tutorial;

/// <summary>
/// The texel computation of the highlight mask, run off the main thread: every texel inside one of the scaled
/// areas is transparent, every other one dark. It touches only its own fields and the two buffers it was given.
/// Texel (i, j) counts i from the left and j from the bottom and is element i + xCount × j of <see cref="colors"/>.
/// </summary>
public sealed class TutorialImageAreaJob
{
    public float referenceResolutionWidth;
    public float referenceResolutionHeight;
    public float areaTextureReSize;
    public int xCount;
    public int yCount;
    public Color[] colors = [];
    public UiRect[] scaledRects = [];
    public int rectCount;
    public EAnchorType anchorType;
    public Color blackAreaColor = Color.Black;

    /// <summary>Fills the colour buffer; gives up between rows once <paramref name="cancel"/> is set (a newer mask is wanted).</summary>
    public void Execute(CancellationToken cancel = default)
    {
        var rects = new ReadOnlySpan<UiRect>(scaledRects, 0, rectCount);
        var w = referenceResolutionWidth / areaTextureReSize;
        var h = referenceResolutionHeight / areaTextureReSize;
        for (var j = 0; j < yCount; j++)
        {
            if (cancel.IsCancellationRequested) return;
            var row = j * xCount;
            for (var i = 0; i < xCount; i++)
                colors[row + i] = IsPixelInRect(i, j, rects, anchorType, w, h) ? Color.Clear : blackAreaColor;
        }
    }

    /// <summary>
    /// Whether texel (x, y) lies in one of the scaled areas (both ends inclusive), with the areas' (x, y) measured
    /// from <paramref name="anchorType"/>'s point of a canvas of <paramref name="w"/> × <paramref name="h"/> texels.
    /// </summary>
    public static bool IsPixelInRect(float x, float y, ReadOnlySpan<UiRect> rects, EAnchorType anchorType, float w, float h)
    {
        foreach (var r in rects)
        {
            var (left, right, bottom, top) = Bounds(r, anchorType, w, h);
            if (left <= x && x <= right && bottom <= y && y <= top) return true;
        }
        return false;
    }

    /// <summary>Left, right, bottom and top of a scaled area in texels.</summary>
    public static (float left, float right, float bottom, float top) Bounds(UiRect r, EAnchorType anchorType, float w, float h)
    {
        float left, right, bottom;
        switch (anchorType)
        {
            case EAnchorType.LeftDown:
                left = r.X - r.Width / 2;
                bottom = r.Y - r.Height / 2;
                break;
            case EAnchorType.Center:
                left = r.X + w / 2 - r.Width / 2;
                bottom = r.Y + h / 2 - r.Height / 2;
                break;
            case EAnchorType.CenterStretch:
                left = MathF.Abs(r.X - r.Width / 2);
                right = w + (r.X + r.Width) / 2;
                bottom = r.Y + h / 2 - r.Height / 2;
                return (left, right, bottom, bottom + r.Height);
            case EAnchorType.DownCenter:
                left = r.X + w / 2 - r.Width / 2;
                bottom = r.Y - r.Height / 2;
                break;
            case EAnchorType.RightDown:
                left = w + r.X - r.Width / 2;
                bottom = r.Y - r.Height / 2;
                break;
            case EAnchorType.RightUp:
                left = w + r.X - r.Width / 2;
                bottom = h + r.Y - r.Height / 2;
                break;
            case EAnchorType.LeftUp:
                left = r.X - r.Width / 2;
                bottom = h + r.Y - r.Height / 2;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(anchorType), anchorType, null);
        }
        right = left + r.Width;
        return (left, right, bottom, bottom + r.Height);
    }
}
