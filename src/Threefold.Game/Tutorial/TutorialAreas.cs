using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.Game.Tutorial;

/// <summary>
/// Turns what the player sees (an element's rectangle, points of the board) into anchored areas of the tutorial
/// canvas, so every hole and frame sits on the thing it points at, whatever the window's size.
/// </summary>
public readonly struct TutorialAreas
{
    /// <summary>Screen pixels per canvas unit.</summary>
    public float Scale { get; }

    /// <summary>The tutorial canvas in canvas units (2400 × 1350 at 16:9).</summary>
    public Vector2 CanvasSize { get; }

    public TutorialAreas(float scale, Vector2 canvasSize)
    {
        Scale = scale > 0 ? scale : 1;
        CanvasSize = canvasSize;
    }

    /// <summary>The canvas of a shown tutorial window, or the reference canvas scaled to fit the screen (expanding).</summary>
    public static TutorialAreas For(GameHost host, TutorialWindow? window)
    {
        if (window.Exists() && window!.GetComponent<Canvas>() is { ScaleFactor: > 0 } canvas)
            return new TutorialAreas(canvas.ScaleFactor, canvas.RectTransform.Rect.Size);
        var w = Math.Max(1, host.Screen.Width);
        var h = Math.Max(1, host.Screen.Height);
        var scale = MathF.Min(w / 2400f, h / 1350f);
        return new TutorialAreas(scale, new Vector2(w / scale, h / scale));
    }

    /// <summary>A screen rectangle (pixels, bottom-left origin) grown by <paramref name="pad"/> canvas units on each side.</summary>
    public UiRect FromScreen(ScreenRect r, EAnchorType anchor, float pad = 0)
    {
        var left = r.X / Scale - pad;
        var bottom = r.Y / Scale - pad;
        var width = r.Width / Scale + 2 * pad;
        var height = r.Height / Scale + 2 * pad;
        var cx = left + width / 2;
        var cy = bottom + height / 2;
        var (w, h) = (CanvasSize.X, CanvasSize.Y);
        return anchor switch
        {
            EAnchorType.LeftDown => new UiRect(cx, cy, width, height),
            EAnchorType.Center => new UiRect(cx - w / 2, cy - h / 2, width, height),
            // Symmetric inset: as wide as the wider margin allows around the centre line.
            EAnchorType.CenterStretch => new UiRect(0, cy - h / 2, -2 * MathF.Max(0, MathF.Min(left, w - (left + width))), height),
            EAnchorType.DownCenter => new UiRect(cx - w / 2, cy, width, height),
            EAnchorType.RightDown => new UiRect(cx - w, cy, width, height),
            EAnchorType.RightUp => new UiRect(cx - w, cy - h, width, height),
            EAnchorType.LeftUp => new UiRect(cx, cy - h, width, height),
            _ => throw new ArgumentOutOfRangeException(nameof(anchor), anchor, null),
        };
    }

    /// <summary>The area an interface element covers.</summary>
    public UiRect Of(RectTransform element, EAnchorType anchor, float pad = 0) => FromScreen(element.GetScreenRect(), anchor, pad);

    /// <summary>The area around several elements.</summary>
    public UiRect Of(IEnumerable<RectTransform> elements, EAnchorType anchor, float pad = 0) =>
        FromScreen(Union(elements.Select(e => e.GetScreenRect())), anchor, pad);

    /// <summary>The area around screen points (pixels).</summary>
    public UiRect Around(IEnumerable<Vector2> points, EAnchorType anchor, float pad = 0)
    {
        var list = points.ToList();
        if (list.Count == 0) return FromScreen(default, anchor, pad);
        var minX = list.Min(p => p.X);
        var minY = list.Min(p => p.Y);
        return FromScreen(new ScreenRect(minX, minY, list.Max(p => p.X) - minX, list.Max(p => p.Y) - minY), anchor, pad);
    }

    /// <summary>A screen point in canvas units from the bottom-left corner.</summary>
    public Vector2 ToCanvas(Vector2 screen) => screen / Scale;

    public static ScreenRect Union(IEnumerable<ScreenRect> rects)
    {
        var list = rects.ToList();
        if (list.Count == 0) return default;
        var x0 = list.Min(r => r.X);
        var y0 = list.Min(r => r.Y);
        var x1 = list.Max(r => r.X + r.Width);
        var y1 = list.Max(r => r.Y + r.Height);
        return new ScreenRect(x0, y0, x1 - x0, y1 - y0);
    }
}
