namespace Threefold.Engine.UI;

public enum HorizontalWrapMode { Wrap, Overflow }

public enum VerticalWrapMode { Overflow, Truncate }

/// <summary>
/// A text element. <see cref="FontSize"/> is in reference pixels; rich-text tags (see <see cref="RichText"/>)
/// colour and style parts of it unless <see cref="RichText"/> is off. Lines are laid out in the element's rectangle
/// with the host's <see cref="ITextMeasurer"/>. Unlike other graphics a text is no raycast target by default.
/// </summary>
public class Text : Graphic, ILayoutElement
{
    private string _content = "";

    public float FontSize = 32;
    public bool Bold;
    public bool Italic;
    public TextAnchor Alignment = TextAnchor.UpperLeft;

    /// <summary>Parse tags; off shows the string as it is (input fields turn it off for typed text).</summary>
    public bool RichText = true;

    public HorizontalWrapMode HorizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode VerticalOverflow = VerticalWrapMode.Overflow;

    /// <summary>Pick the largest whole size from <see cref="MinSize"/> to <see cref="MaxSize"/> at which the text fits.</summary>
    public bool BestFit;
    public float MinSize = 10;
    public float MaxSize = 40;
    public float LineSpacing = 1;

    /// <summary>Texts do not catch the pointer unless asked to, so labels never swallow presses meant for what is under them.</summary>
    public Text() => RaycastTarget = false;

    // The last layouts (drawn, preferred width, preferred height are asked every frame); records are
    // immutable, and a copy made from a template gets its own array.
    private (LayoutKey key, TextLayoutResult result)?[] _cache = new (LayoutKey, TextLayoutResult)?[3];
    private int _cacheNext;

    /// <summary>The string shown, tags included.</summary>
    public string Content
    {
        get => _content;
        set => _content = value ?? "";
    }

    public void SetText(string? text) => Content = text ?? "";

    /// <summary>The shown characters without tags.</summary>
    public string PlainText => RichText ? UI.RichText.Strip(_content) : _content;

    public IReadOnlyList<TextSpan> GetSpans() => RichText ? UI.RichText.Parse(_content) : _content.Length == 0 ? [] : [new TextSpan(_content)];

    /// <summary>The lines in the current rectangle, in local units.</summary>
    public TextLayoutResult GetLayout()
    {
        var size = RectTransform.Size;
        return LayoutFor(size.X, size.Y, HorizontalOverflow == HorizontalWrapMode.Wrap, VerticalOverflow == VerticalWrapMode.Truncate, BestFit);
    }

    internal TextLayoutResult LayoutFor(float width, float height, bool wrap, bool truncate, bool bestFit)
    {
        var measurer = ApproximateTextMeasurer.For(SceneObject?.Host ?? GameHost.CurrentOrNull);
        var key = new LayoutKey(_content, RichText, FontSize, Bold, Italic, Alignment, width, height, wrap, truncate, LineSpacing, bestFit, MinSize, MaxSize, measurer);
        foreach (var entry in _cache)
            if (entry is { } c && c.key == key) return c.result;
        var settings = new TextLayoutSettings
        {
            FontSize = FontSize,
            Bold = Bold,
            Italic = Italic,
            Alignment = Alignment,
            Width = width,
            Height = height,
            Wrap = wrap,
            TruncateVertically = truncate,
            LineSpacing = LineSpacing,
            BestFit = bestFit,
            MinSize = MinSize,
            MaxSize = MaxSize,
        };
        var result = TextLayout.Layout(GetSpans(), settings, measurer);
        _cache[_cacheNext] = (key, result);
        _cacheNext = (_cacheNext + 1) % _cache.Length;
        return result;
    }

    /// <summary>Width of the longest line without wrapping.</summary>
    public float PreferredWidth => LayoutFor(float.PositiveInfinity, float.PositiveInfinity, false, false, false).Width;

    /// <summary>Height of all lines wrapped at the current width.</summary>
    public float PreferredHeight =>
        LayoutFor(HorizontalOverflow == HorizontalWrapMode.Wrap ? RectTransform.Size.X : float.PositiveInfinity, float.PositiveInfinity,
            HorizontalOverflow == HorizontalWrapMode.Wrap, false, false).Height;

    float ILayoutElement.MinWidth => 0;
    float ILayoutElement.MinHeight => 0;
    float ILayoutElement.PreferredWidth => PreferredWidth;
    float ILayoutElement.PreferredHeight => PreferredHeight;
    float ILayoutElement.FlexibleWidth => -1;
    float ILayoutElement.FlexibleHeight => -1;

    private readonly record struct LayoutKey(
        string Content, bool Rich, float Size, bool Bold, bool Italic, TextAnchor Alignment, float Width, float Height,
        bool Wrap, bool Truncate, float LineSpacing, bool BestFit, float Min, float Max, ITextMeasurer Measurer);
}
