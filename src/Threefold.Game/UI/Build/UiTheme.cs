using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Services;

namespace Threefold.Game.UI;

/// <summary>The menus' colours and the small building helpers the window builders share.</summary>
public static class UiTheme
{
    public static readonly Color Panel = new(0.08f, 0.10f, 0.15f, 0.92f);

    /// <summary>
    /// A button that answers the mouse: a shade dimmer at rest, full colour under the pointer, darker while
    /// pressed (a tint can only darken, so the resting look is the one taken down).
    /// </summary>
    public static readonly ColorBlock HoverLook = new(
        new Color(HoverRest, HoverRest, HoverRest), Color.White, new Color(0.6f, 0.6f, 0.6f), new Color(0.6f, 0.6f, 0.6f, 0.5f));

    private const float HoverRest = 0.84f;

    /// <summary>The colour to give a <see cref="HoverLook"/> button so that at rest it shows <paramref name="rest"/>.</summary>
    public static Color ForHoverLook(Color rest) =>
        new(Math.Min(1, rest.R / HoverRest), Math.Min(1, rest.G / HoverRest), Math.Min(1, rest.B / HoverRest), rest.A);
    public static readonly Color PanelLight = new(0.15f, 0.18f, 0.26f, 0.96f);
    public static readonly Color Card = new(0.13f, 0.16f, 0.23f, 1f);
    public static readonly Color PortraitBackground = new(0.20f, 0.24f, 0.33f, 1f);
    public static readonly Color Accent = new(1f, 0.80f, 0.30f, 1f);
    public static readonly Color Play = new(0.20f, 0.66f, 0.30f, 1f);
    public static readonly Color Danger = new(0.78f, 0.24f, 0.24f, 1f);
    public static readonly Color Button = new(0.22f, 0.40f, 0.74f, 1f);
    public static readonly Color ButtonDark = new(0.20f, 0.24f, 0.34f, 1f);
    public static readonly Color TextDim = new(0.72f, 0.76f, 0.84f, 1f);
    public static readonly Color ExistsLight = new(0.35f, 0.75f, 1f, 1f);
    public static readonly Color CombineLight = new(1f, 0.78f, 0.2f, 1f);
    public static readonly Color Dim = new(0f, 0f, 0f, 0.62f);

    /// <summary>The rect transform of an interface component that has no shortcut for it (buttons, scroll views).</summary>
    public static RectTransform Rt(this Component c) => (RectTransform)c.Transform;

    public static RectTransform Box(Component parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, Color? color = null, float radius = 18)
    {
        var rt = Ui.Create(name, parent).Place(anchor, pivot, position, size);
        if (color is { } c)
        {
            var img = rt.Add<Image>();
            img.Color = c;
            img.CornerRadius = radius;
        }
        return rt;
    }

    public static Text Label(Component parent, string name, string content, float size, TextAnchor align, Color? color = null, bool bold = false)
    {
        var t = UiFactory.Text(parent, name, content, size, align, color);
        t.Bold = bold;
        return t;
    }

    /// <summary>A label filled from a term key and kept in the current language.</summary>
    public static Text Term(Component parent, string name, string key, float size, TextAnchor align, Color? color = null, bool bold = false)
    {
        // Translated now, not at its first start: a label shown later would flash its raw key for a frame.
        var t = Label(parent, name, Translations.Get(key), size, align, color, bold);
        t.SceneObject.AddComponent<LocalizedText>().key = key;
        return t;
    }

    /// <summary>A rounded button with a translated label and, when given, a translated tooltip.</summary>
    public static Button TermButton(Component parent, string name, string labelKey, Vector2 size, Color color, float fontSize = 40, string? tooltipKey = null)
    {
        var b = UiFactory.Button(parent, name, Translations.Get(labelKey), size, null, color, fontSize);
        var label = UiFactory.LabelOf(b)!;
        label.Bold = true;
        SingleLine(label);
        label.SceneObject.AddComponent<LocalizedText>().key = labelKey;
        if (tooltipKey is not null) b.SceneObject.AddComponent<LocalizedTooltip>().key = tooltipKey;
        return b;
    }

    /// <summary>Keeps a label on one line, shrinking it for longer translations.</summary>
    /// <summary>The smallest size (reference pixels) a text that shrinks to fit may take: about 13 pixels at 1280×720.</summary>
    public const float ReadableFloor = 24;

    /// <summary>One line that shrinks to fit its box, never below <see cref="ReadableFloor"/>: a longer text runs past the box instead.</summary>
    public static Text SingleLine(Text t, float minSize = ReadableFloor)
    {
        t.HorizontalOverflow = HorizontalWrapMode.Overflow;
        t.BestFit = true;
        t.MaxSize = t.FontSize;
        t.MinSize = Math.Min(Math.Max(minSize, ReadableFloor), t.FontSize);
        return t;
    }

    /// <summary>Up to two lines that shrink to fit their box, never below <see cref="ReadableFloor"/>: long names wrap rather than shrink away.</summary>
    public static Text FittedLines(Text t)
    {
        t.HorizontalOverflow = HorizontalWrapMode.Wrap;
        t.VerticalOverflow = VerticalWrapMode.Overflow;
        t.BestFit = true;
        t.MaxSize = t.FontSize;
        t.MinSize = Math.Min(ReadableFloor, t.FontSize);
        t.LineSpacing = 0.9f;
        return t;
    }

    public static Image Icon(Component parent, string name, string sprite, Vector2 size, Color? color = null)
    {
        var img = UiFactory.Image(parent, name, size, color ?? Color.White, sprite);
        img.RaycastTarget = false;
        img.PreserveAspect = true;
        return img;
    }

    /// <summary>A button showing only an icon.</summary>
    public static Button IconButton(Component parent, string name, string sprite, Vector2 size, Color background, string? tooltipKey = null)
    {
        var rt = Ui.Create(name, parent);
        rt.SizeDelta = size;
        var bg = rt.Add<Image>();
        bg.Color = background;
        bg.CornerRadius = 14;
        var b = rt.Add<Button>();
        b.TargetGraphic = bg;
        var icon = Icon(rt, "Icon", sprite, size * 0.62f);
        icon.RectTransform.Place(new Vector2(0.5f), Vector2.Zero, size * 0.62f);
        if (tooltipKey is not null) b.SceneObject.AddComponent<LocalizedTooltip>().key = tooltipKey;
        return b;
    }

    /// <summary>The red "X" in a window's top-right corner, with its tooltip.</summary>
    public static Button CloseCross(Component parent)
    {
        var x = UiFactory.Button(parent, "Close", "X", new Vector2(84, 84), null, UiTheme.Danger, 44);
        x.Rt().Place(Anchors.TopRight, Anchors.TopRight, new Vector2(-16, -16), new Vector2(84, 84));
        x.SceneObject.AddComponent<LocalizedTooltip>().key = TermKeys.CloseTooltip;
        return x;
    }
}
