using System.Numerics;

namespace Threefold.Engine.UI;

public enum UiDrawKind
{
    /// <summary>A solid or rounded rectangle (<see cref="UiDrawItem.Sprite"/> null) or a named picture.</summary>
    Rect,
    /// <summary>Pixels from <see cref="UiDrawItem.Texture"/>.</summary>
    Texture,
    /// <summary>Text already broken into <see cref="UiDrawItem.Runs"/>.</summary>
    Text,
}

/// <summary>
/// One text run ready to draw, in screen pixels (origin bottom-left, y up). (X, Y) is the lower-left corner of the
/// run's line box and <see cref="Height"/> the line height; draw the glyphs at <see cref="FontSize"/> pixels,
/// vertically centred in the line box: the top of the em box at Y + (Height + FontSize) / 2.
/// <see cref="Width"/> is the measured advance (what the host's <see cref="ITextMeasurer"/> said, scaled).
/// </summary>
public readonly record struct UiTextRun(string Text, float X, float Y, float Width, float Height, float FontSize, bool Bold, bool Italic, Color Color);

/// <summary>A drop shadow or outline to draw under an item: the same item in <see cref="Color"/>, moved by <see cref="Offset"/> pixels (y up); an outline draws it at the four diagonal offsets.</summary>
public readonly record struct UiEffect(Color Color, Vector2 Offset, bool Outline);

/// <summary>What the interface of one host wants drawn this frame, back to front.</summary>
public sealed class UiDrawList
{
    public required IReadOnlyList<UiDrawItem> Items { get; init; }
    public int ScreenWidth { get; init; }
    public int ScreenHeight { get; init; }
}

/// <summary>
/// Turns the canvases of a host into a <see cref="UiDrawList"/>. The backend calls <see cref="Collect"/> once a frame
/// after <see cref="GameHost.RunFrame"/> (layout has run in the late phase) and draws the items in order.
/// Items with no visible colour and items clipped away entirely are left out.
/// </summary>
public static class UiRenderer
{
    public static UiDrawList Collect(GameHost host)
    {
        var ui = host.TryGetService<UiSystem>();
        // The items of the last list, refilled: a draw list is valid until the next one is gathered.
        var items = ui?.DrawItems ?? new List<UiDrawItem>();
        items.Clear();
        if (ui is not null)
        {
            var measurer = ApproximateTextMeasurer.For(host);
            var entries = ui.CollectDrawn();
            foreach (var e in entries)
            {
                if (!e.Draw) continue;
                if (e.Clip is { } clip && (clip.Width <= 0 || clip.Height <= 0)) continue;
                var item = Make(e.Graphic, e.Clip, e.State.Alpha);
                if (item is not null) items.Add(item);
            }
            var events = host.TryGetService<EventSystem>();
            if (events?.FocusedInput is { } field && field.CaretVisible && field.GetCaretScreenRect() is { } caret)
            {
                var clip = entries.FirstOrDefault(x => x.Graphic == field.TextComponent).Clip;
                items.Add(new UiDrawItem { Kind = UiDrawKind.Rect, Rect = caret, Color = field.CaretColor, Clip = clip });
            }
            if (events?.ActiveTooltip is { } tip) AddTooltip(items, tip.Text, tip.ScreenPosition, host, measurer);
        }
        return new UiDrawList { Items = items, ScreenWidth = host.Screen.Width, ScreenHeight = host.Screen.Height };
    }

    private static UiDrawItem? Make(Graphic g, ScreenRect? clip, float groupAlpha)
    {
        var rt = g.RectTransform;
        var m = rt.LocalToWorldMatrix;
        var r = rt.Rect;
        var centre = Vector3.Transform(new Vector3(r.Center, 0), m);
        var sx = new Vector2(m.M11, m.M12).Length();
        var sy = new Vector2(m.M21, m.M22).Length();
        var det = m.M11 * m.M22 - m.M12 * m.M21;
        var rotation = MathF.Atan2(m.M12, m.M11) * MathUtil.Rad2Deg;
        var flipX = det < 0;
        if (MathF.Abs(rotation) < 1e-3f) rotation = 0;
        var w = r.Width * sx;
        var h = r.Height * sy;
        var rect = new ScreenRect(centre.X - w / 2, centre.Y - h / 2, w, h);
        if (clip is { } c0 && !Overlaps(rt.GetScreenRect(), c0)) return null;
        var color = g.DrawColor;
        color = color with { A = color.A * groupAlpha };
        var effect = EffectOf(g, groupAlpha, sx, sy);

        switch (g)
        {
            case Text t:
            {
                var layout = t.GetLayout();
                if (layout.Runs.Count == 0) return null;
                var baseColor = t.Color;
                var item = Reused(g);
                var runs = item.OwnRuns;
                var anyVisible = false;
                // By index: a foreach over the read-only list would make an enumerator object every frame.
                for (var ri = 0; ri < layout.Runs.Count; ri++)
                {
                    var run = layout.Runs[ri];
                    var c = run.SpanColor is { } span ? span with { A = span.A * baseColor.A } : baseColor;
                    c = c * t.TintColor;
                    c = c with { A = c.A * groupAlpha };
                    anyVisible |= c.A > 0.001f;
                    runs.Add(new UiTextRun(run.Text, rect.X + run.X * sx, rect.Y + run.Y * sy, run.Width * sx, run.Height * sy, run.FontSize * sy, run.Bold, run.Italic, c));
                }
                if (!anyVisible) return null;
                (item.Kind, item.Source, item.Rect, item.Rotation, item.Clip, item.Color, item.Scale, item.Runs, item.Effect) =
                    (UiDrawKind.Text, g, rect, rotation, clip, color, sy, runs, effect);
                return item;
            }
            case Image img:
                if (color.A <= 0.001f) return null;
                if (img.Type == ImageType.Filled && img.FillAmount <= 0) return null;
            {
                var item = Reused(g);
                (item.Kind, item.Source, item.Rect, item.Rotation, item.FlipX, item.Clip, item.Color, item.Scale) =
                    (UiDrawKind.Rect, g, rect, rotation, flipX, clip, color, sy);
                (item.Sprite, item.ImageType, item.FillMethod, item.FillOrigin, item.FillAmount, item.FillClockwise) =
                    (string.IsNullOrEmpty(img.Sprite) ? null : img.Sprite, img.Type, img.FillMethod, img.FillOrigin, img.FillAmount, img.FillClockwise);
                (item.CornerRadius, item.PreserveAspect, item.Effect) = (img.CornerRadius * MathF.Min(sx, sy), img.PreserveAspect, effect);
                return item;
            }
            case RawImage raw:
                if (color.A <= 0.001f || raw.Texture is null) return null;
            {
                var item = Reused(g);
                (item.Kind, item.Source, item.Rect, item.Rotation, item.FlipX, item.Clip, item.Color, item.Scale, item.Texture) =
                    (UiDrawKind.Texture, g, rect, rotation, flipX, clip, color, sy, raw.Texture);
                return item;
            }
            default:
                return null;
        }
    }

    private static UiDrawItem Reused(Graphic g)
    {
        var item = g.DrawItem ??= new UiDrawItem();
        item.Reset();
        return item;
    }

    private static bool Overlaps(ScreenRect a, ScreenRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private static UiEffect? EffectOf(Graphic g, float groupAlpha, float sx, float sy)
    {
        var s = g.SceneObject.GetComponent<Shadow>();
        if (s is null || !s.Enabled) return null;
        var c = s.EffectColor with { A = s.EffectColor.A * g.Color.A * groupAlpha };
        if (c.A <= 0.001f) return null;
        return new UiEffect(c, new Vector2(s.EffectDistance.X * sx, s.EffectDistance.Y * sy), s is Outline);
    }

    private static void AddTooltip(List<UiDrawItem> items, string text, Vector2 at, GameHost host, ITextMeasurer measurer)
    {
        var scale = host.TryGetService<UiSystem>()?.RootCanvases().LastOrDefault()?.ScaleFactor ?? 1;
        const float size = 28, pad = 12;
        var spans = new List<TextSpan> { new(text) };
        var layout = TextLayout.Layout(spans, new TextLayoutSettings { FontSize = size, Wrap = false }, measurer);
        var w = (layout.Width + pad * 2) * scale;
        var h = (layout.Height + pad * 2) * scale;
        // Below-right of the pointer, kept on screen.
        var x = Math.Clamp(at.X + 16 * scale, 0, MathF.Max(0, host.Screen.Width - w));
        var y = Math.Clamp(at.Y - 24 * scale - h, 0, MathF.Max(0, host.Screen.Height - h));
        var rect = new ScreenRect(x, y, w, h);
        items.Add(new UiDrawItem { Kind = UiDrawKind.Rect, Rect = rect, Color = new Color(0.08f, 0.08f, 0.1f, 0.92f), CornerRadius = 6 * scale, Scale = scale });
        var runs = layout.Runs.Select(run => new UiTextRun(run.Text, x + (pad + run.X) * scale, y + (pad + run.Y) * scale, run.Width * scale, run.Height * scale, run.FontSize * scale, false, false, Color.White)).ToList();
        items.Add(new UiDrawItem { Kind = UiDrawKind.Text, Rect = rect, Color = Color.White, Runs = runs, Scale = scale });
    }
}
