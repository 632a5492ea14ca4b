/*
 * Holds a colour as an immutable value, combines it by per-channel arithmetic and converts it to
 * and from text. Construction and the operators do not clamp, so a channel can leave 0..1 during a
 * calculation; ToHex limits each one only as it writes. TryParse reads back the eight-digit form
 * that ToHex produces.
 */
namespace Threefold.Engine;

/// <summary>An RGBA colour with float channels in 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    /// <summary>
    /// Alpha is scaled along with the colour, so halving opaque white gives (0.5, 0.5, 0.5, 0.5);
    /// follow with WithAlpha to keep the opacity.
    /// </summary>
    public static Color operator *(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A * k);
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public Color WithAlpha(float a) => this with { A = a };

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>Parses "#RRGGBB", "#RRGGBBAA" or a colour name used in rich-text tags.</summary>
    public static bool TryParse(string text, out Color color)
    {
        // A failed parse leaves opaque white in the result.
        color = White;
        if (string.IsNullOrWhiteSpace(text)) return false;
        // Spaces go first, then quotes, so a quoted value from a tag works, but spaces inside the
        // quotes stay and make a name fail.
        text = text.Trim().Trim('"');
        if (text.StartsWith('#'))
        {
            var hex = text[1..];
            if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, System.Globalization.NumberStyles.HexNumber, null, out var v))
                return false;
            // Six digits carry no alpha; shifting makes room for an opaque one, so FF8000 becomes
            // FF8000FF and both lengths unpack alike.
            if (hex.Length == 6) v = (v << 8) | 0xFF;
            color = new(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
            return true;
        }
        switch (text.ToLowerInvariant())
        {
            case "white": color = White; return true;
            case "black": color = Black; return true;
            case "red": color = Red; return true;
            case "green": color = Green; return true;
            case "blue": color = Blue; return true;
            // Pure yellow, unlike the warmer Yellow field.
            case "yellow": color = new(1, 1, 0); return true;
            case "orange": color = new(1, 0.65f, 0); return true;
            case "grey":
            case "gray": color = Gray; return true;
            case "cyan": color = new(0, 1, 1); return true;
            case "magenta": color = new(1, 0, 1); return true;
            case "purple": color = new(0.5f, 0, 0.5f); return true;
            case "lime": color = new(0, 1, 0); return true;
            default: return false;
        }
    }

    /// <summary>
    /// Rounds to the nearest byte, so 0.5 gives 127.5, then 128, written 80.
    /// </summary>
    public string ToHex() =>
        $"#{(int)Math.Round(Math.Clamp(R, 0, 1) * 255):X2}{(int)Math.Round(Math.Clamp(G, 0, 1) * 255):X2}{(int)Math.Round(Math.Clamp(B, 0, 1) * 255):X2}{(int)Math.Round(Math.Clamp(A, 0, 1) * 255):X2}";
}
