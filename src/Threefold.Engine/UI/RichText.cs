using System.Globalization;
using System.Text;

namespace Threefold.Engine.UI;

/// <summary>A piece of text in one style. Null colour or size means "the text's own".</summary>
public readonly record struct TextSpan(string Text, Color? Color = null, bool Bold = false, bool Italic = false, float? Size = null);

/// <summary>
/// Parses the tags texts use: &lt;color=#RRGGBB&gt;, &lt;color=#RRGGBBAA&gt;, &lt;color=#RGB&gt;, &lt;color=red&gt; (names, quotes allowed),
/// &lt;b&gt;, &lt;i&gt;, &lt;size=N&gt; (reference pixels) and their closing tags, nested. A tag that is unknown, malformed,
/// or closes something that is not the innermost open tag stays in the text as written; tags left open run to the end.
/// Everything between &lt;noparse&gt; and &lt;/noparse&gt; is shown as written (<see cref="Escape"/> uses it).
/// </summary>
public static class RichText
{
    private enum Kind { Color, Bold, Italic, Size }

    private readonly record struct Style(Color? Color, bool Bold, bool Italic, float? Size);

    public static List<TextSpan> Parse(string? text)
    {
        var spans = new List<TextSpan>();
        if (string.IsNullOrEmpty(text)) return spans;
        var stack = new List<(Kind kind, Style before)>();
        var style = new Style(null, false, false, null);
        var sb = new StringBuilder();
        var i = 0;
        while (i < text.Length)
        {
            var ch = text[i];
            if (ch == '<' && TryTag(text, i, out var end, out var tag))
            {
                if (tag.Trim().Equals(NoParse, StringComparison.OrdinalIgnoreCase))
                {
                    var close = text.IndexOf(NoParseEnd, end + 1, StringComparison.OrdinalIgnoreCase);
                    var stop = close < 0 ? text.Length : close;
                    sb.Append(text, end + 1, stop - end - 1);
                    i = close < 0 ? text.Length : close + NoParseEnd.Length;
                    continue;
                }
                var before = style;
                if (TryApply(tag, ref style, stack))
                {
                    Flush(before);
                    i = end + 1;
                    continue;
                }
            }
            sb.Append(ch);
            i++;
        }
        Flush(style);
        return spans;

        void Flush(Style st)
        {
            if (sb.Length == 0) return;
            spans.Add(new TextSpan(sb.ToString(), st.Color, st.Bold, st.Italic, st.Size));
            sb.Clear();
        }
    }

    private const string NoParse = "noparse";
    private const string NoParseEnd = "</noparse>";

    /// <summary>
    /// The text marked up so that it shows exactly as written, tags and all: every '&lt;' is wrapped in a
    /// noparse pair, so nothing in it can open a tag. For text that comes from players.
    /// </summary>
    public static string Escape(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        return text.Contains('<') ? text.Replace("<", "<" + NoParse + "><" + NoParseEnd) : text;
    }

    /// <summary>Removes the tags that <see cref="Parse"/> would apply, keeping everything shown.</summary>
    public static string Strip(string? text)
    {
        var sb = new StringBuilder();
        foreach (var s in Parse(text)) sb.Append(s.Text);
        return sb.ToString();
    }

    private static bool TryTag(string text, int start, out int end, out string tag)
    {
        end = -1;
        tag = "";
        for (var j = start + 1; j < text.Length; j++)
        {
            if (text[j] == '<') return false;
            if (text[j] == '>')
            {
                end = j;
                tag = text.Substring(start + 1, j - start - 1);
                return tag.Length > 0;
            }
        }
        return false;
    }

    private static bool TryApply(string tag, ref Style style, List<(Kind kind, Style before)> stack)
    {
        if (tag[0] == '/')
        {
            var name = tag[1..].Trim().ToLowerInvariant();
            Kind? kind = name switch { "color" => Kind.Color, "b" => Kind.Bold, "i" => Kind.Italic, "size" => Kind.Size, _ => null };
            if (kind is null || stack.Count == 0 || stack[^1].kind != kind) return false;
            style = stack[^1].before;
            stack.RemoveAt(stack.Count - 1);
            return true;
        }
        var eq = tag.IndexOf('=');
        var key = (eq < 0 ? tag : tag[..eq]).Trim().ToLowerInvariant();
        var value = eq < 0 ? null : tag[(eq + 1)..].Trim().Trim('"', '\'');
        Style next;
        Kind k;
        switch (key)
        {
            case "b" when value is null:
                next = style with { Bold = true }; k = Kind.Bold; break;
            case "i" when value is null:
                next = style with { Italic = true }; k = Kind.Italic; break;
            case "color" when value is not null && TryParseColor(value, out var c):
                next = style with { Color = c }; k = Kind.Color; break;
            case "size" when value is not null && TryParseSize(value, style.Size, out var size):
                next = style with { Size = size }; k = Kind.Size; break;
            default:
                return false;
        }
        stack.Add((k, style));
        style = next;
        return true;
    }

    private static bool TryParseSize(string value, float? current, out float size)
    {
        size = 0;
        var v = value.Trim();
        if (v.EndsWith("px", StringComparison.OrdinalIgnoreCase)) v = v[..^2];
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out size)) return false;
        return size > 0 && size < 10000;
    }

    public static bool TryParseColor(string value, out Color color)
    {
        var v = value.Trim();
        if (v.StartsWith('#') && (v.Length == 4 || v.Length == 5))
        {
            // #RGB / #RGBA: each digit doubled.
            var sb = new StringBuilder("#");
            foreach (var ch in v[1..]) sb.Append(ch).Append(ch);
            v = sb.ToString();
        }
        if (Color.TryParse(v, out color)) return true;
        switch (v.ToLowerInvariant())
        {
            case "aqua": color = new Color(0, 1, 1); return true;
            case "brown": color = new Color(0.65f, 0.16f, 0.16f); return true;
            case "darkblue": color = new Color(0, 0, 0.63f); return true;
            case "fuchsia": color = new Color(1, 0, 1); return true;
            case "lightblue": color = new Color(0.68f, 0.85f, 0.9f); return true;
            case "maroon": color = new Color(0.5f, 0, 0); return true;
            case "navy": color = new Color(0, 0, 0.5f); return true;
            case "olive": color = new Color(0.5f, 0.5f, 0); return true;
            case "silver": color = new Color(0.75f, 0.75f, 0.75f); return true;
            case "teal": color = new Color(0, 0.5f, 0.5f); return true;
            default: return false;
        }
    }
}
