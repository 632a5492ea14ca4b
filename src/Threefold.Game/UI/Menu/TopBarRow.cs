using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.Game.UI;

/// <summary>
/// The top bar's buttons in the top-right corner, laid out right to left. Each button is as wide as its label
/// at full size needs (within <see cref="MinWidth"/>–<see cref="MaxWidth"/>), on one line or, when it has
/// several words, on two: a long translation ("Einstellungen") widens its button instead of shrinking.
/// The row is laid out again whenever a label's text changes (a language change).
/// </summary>
public sealed class TopBarRow : Behaviour
{
    public const float MinWidth = 180, MaxWidth = 260, Height = 96, Gap = 12, RightMargin = 30, Top = 26;

    /// <summary>Room beside the label inside its button, on each side.</summary>
    public const float LabelPad = 12;

    // Right to left; a slot may hold several buttons shown one at a time (the arena and its status).
    private readonly List<Button[]> _slots = new();
    private readonly List<(Text? label, string laidOutFor)> _labels = new();

    public void Add(params Button[] slot)
    {
        _slots.Add(slot);
        foreach (var b in slot) _labels.Add((UiFactory.LabelOf(b), "\0"));
    }

    protected override void LateUpdate()
    {
        if (Changed()) LayOut();
    }

    // Checked every frame, so without allocating: a label's text is only replaced on a language change.
    private bool Changed()
    {
        foreach (var (label, laidOutFor) in _labels)
            if ((label?.Content ?? "") != laidOutFor) return true;
        return false;
    }

    /// <summary>Places the buttons for their current labels.</summary>
    public void LayOut()
    {
        for (var i = 0; i < _labels.Count; i++) _labels[i] = (_labels[i].label, _labels[i].label?.Content ?? "");
        var measurer = ApproximateTextMeasurer.For(Host);
        var x = -RightMargin;
        foreach (var slot in _slots)
        {
            var widest = 0f;
            foreach (var b in slot)
            {
                var width = WidthFor(UiFactory.LabelOf(b), measurer);
                widest = Math.Max(widest, width);
                b.Rt().Place(Anchors.TopRight, Anchors.TopRight, new Vector2(x, -Top), new Vector2(width, Height));
            }
            x -= widest + Gap;
        }
    }

    private static float WidthFor(Text? label, ITextMeasurer measurer)
    {
        if (label is null) return MinWidth;
        var full = label.BestFit ? label.MaxSize : label.FontSize;
        var text = label.PlainText;
        float Width(string t) => measurer.MeasureWidth(t, full, label.Bold);
        var width = Width(text);
        // Words a button's width would not hold on one line go on two, split where the longer line is shortest.
        for (var i = text.IndexOf(' '); i > 0 && width + 2 * LabelPad > MinWidth; i = text.IndexOf(' ', i + 1))
            width = Math.Min(width, Math.Max(Width(text[..i]), Width(text[(i + 1)..])));
        return Math.Clamp(MathF.Ceiling(width + 2 * LabelPad), MinWidth, MaxWidth);
    }
}
