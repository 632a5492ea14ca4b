/*
 * Turns styled text spans into lines of positioned runs. Layout settles the base font size, trying
 * several when best fit is on, and LayoutAt does one complete pass per size. In that pass Words
 * feeds words, space runs and line breaks one at a time into a greedy line filler; the finished
 * lines are then measured, cut to the height, aligned and joined into runs. Widths and line
 * heights come from the measurer, for which ApproximateTextMeasurer stands in when the host has
 * none. No layout state is kept between calls.
 */
using System.Text;

namespace Threefold.Engine.UI;

/// <summary>0.55 × size per character, lines 1.2 × size apart: close enough to a sans font for layout without one.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer Instance = new();

    /// <summary>
    /// Bold does not change the width: 10 characters at size 20 give 110 either way.
    /// </summary>
    public float MeasureWidth(string text, float fontSize, bool bold) => text.Length * 0.55f * fontSize;

    public float LineHeight(float fontSize) => 1.2f * fontSize;

    /// <summary>The host's measurer, or this approximation.</summary>
    public static ITextMeasurer For(GameHost? host) => host?.TryGetService<ITextMeasurer>() ?? Instance;
}

/// <summary>
/// One laid-out run: text in one style on one line. X and Y are the lower-left corner of the run's line box
/// relative to the lower-left corner of the text rectangle, in the text's local units, y up; Height is the line
/// height. <see cref="SpanColor"/> is the colour from a tag, null for the text's own colour.
/// </summary>
public readonly record struct LaidOutRun(string Text, float X, float Y, float Width, float Height, float FontSize, bool Bold, bool Italic, Color? SpanColor);

/// <summary>Breaks styled spans into lines: word wrap at spaces, hard breaks at '\n', over-long words split by character.</summary>
public static class TextLayout
{
    /// <summary>
    /// Part of a word, or a space run, from one span and so in one style.
    /// </summary>
    private sealed class Piece
    {
        public required string Text;
        public required TextSpan Style;
        public float Size;
        public float Width;
        public bool IsSpace;
    }

    private sealed class Line
    {
        public readonly List<Piece> Pieces = new();
        /// <summary>
        /// Sum of the piece widths while the line is filled. TrimTrailingForWidth later takes
        /// trailing spaces out of it but leaves their pieces, so nothing may be added after that.
        /// </summary>
        public float Width;
    }

    public static TextLayoutResult Layout(IReadOnlyList<TextSpan> spans, TextLayoutSettings s, ITextMeasurer measurer)
    {
        if (!s.BestFit) return LayoutAt(spans, s, s.FontSize, measurer);
        // Rounding inwards keeps to whole sizes within the limits, which may come in either order:
        // 10.5 and 20.7 search 11 to 20.
        var lo = (int)MathF.Ceiling(MathF.Max(1, MathF.Min(s.MinSize, s.MaxSize)));
        var hi = (int)MathF.Floor(MathF.Max(s.MinSize, s.MaxSize));
        var best = LayoutAt(spans, s, lo, measurer);
        // Binary search, relying on a size above one that fails failing too. The lowest size is
        // the answer even when it does not fit.
        while (lo < hi)
        {
            // Rounded up so that the range shrinks: with 10 and 11 left it tries 11, whereas
            // trying 10 again would never end.
            var mid = (lo + hi + 1) / 2;
            var r = LayoutAt(spans, s, mid, measurer);
            if (Fits(r, s)) { best = r; lo = mid; }
            else hi = mid - 1;
        }
        return best.FontSize == lo ? best : LayoutAt(spans, s, lo, measurer);
    }

    /// <summary>
    /// Width matters only without wrapping, since a wrapped word wider than the box already shows
    /// up as SplitWords. The 0.01 absorbs float rounding.
    /// </summary>
    private static bool Fits(TextLayoutResult r, TextLayoutSettings s) =>
        !r.Truncated && !r.SplitWords && r.Height <= s.Height + 0.01f && (s.Wrap || r.Width <= s.Width + 0.01f);

    private static TextLayoutResult LayoutAt(IReadOnlyList<TextSpan> spans, TextLayoutSettings s, float baseSize, ITextMeasurer m)
    {
        var maxWidth = s.Wrap ? s.Width : float.PositiveInfinity;
        if (float.IsNaN(maxWidth) || maxWidth < 0) maxWidth = 0;
        // Starting with one line gives an empty text one line of height.
        var lines = new List<Line> { new() };
        var wrappedLine = false; // the current line began at a wrap: its leading spaces are dropped
        var split = false;
        foreach (var word in Words(spans, s, baseSize, m))
        {
            if (word is null) { lines.Add(new Line()); wrappedLine = false; continue; }
            var cur = lines[^1];
            // Words yields space runs as lists of their own, so the first piece speaks for the
            // whole list.
            if (word[0].IsSpace)
            {
                if (cur.Pieces.Count == 0 && wrappedLine) continue;
                // Spaces may run past the box; only a following word causes a wrap.
                foreach (var p in word) Add(cur, p);
                continue;
            }
            var w = word.Sum(p => p.Width);
            // In a box 100 wide at 11 per character, "hello " takes 66: "foo" ends at 99 and
            // stays, "food" would reach 110 and wraps. A line holding only an indent does not
            // wrap, which would leave it blank.
            if (cur.Pieces.Any(p => !p.IsSpace) && TrimmedWidth(cur) + TrailingSpaces(cur) + w > maxWidth + 0.01f)
            {
                TrimTrailing(cur);
                cur = new Line();
                lines.Add(cur);
                wrappedLine = true;
            }
            if (w <= maxWidth + 0.01f || !s.Wrap)
            {
                foreach (var p in word) Add(cur, p);
                continue;
            }
            // Longer than the box: split by character.
            split = true;
            foreach (var p in word)
            {
                var start = 0;
                while (start < p.Text.Length)
                {
                    var room = maxWidth - cur.Width;
                    // Takes as many characters as fit: a box of 30 at 11 per character splits
                    // "abcdef" into "ab", "cd" and "ef".
                    var n = 0;
                    while (start + n < p.Text.Length && m.MeasureWidth(p.Text.Substring(start, n + 1), p.Size, p.Style.Bold) <= room + 0.01f) n++;
                    // Without this an empty line would take the branch below again and again,
                    // adding lines without end.
                    if (n == 0 && cur.Pieces.Count == 0) n = 1; // not even one character fits: put it anyway
                    if (n == 0)
                    {
                        cur = new Line();
                        lines.Add(cur);
                        wrappedLine = true;
                        continue;
                    }
                    var part = p.Text.Substring(start, n);
                    Add(cur, new Piece { Text = part, Style = p.Style, Size = p.Size, Width = m.MeasureWidth(part, p.Size, p.Style.Bold) });
                    start += n;
                    // A new line opens only while characters remain, so what follows the word can
                    // continue after its tail.
                    if (start < p.Text.Length)
                    {
                        cur = new Line();
                        lines.Add(cur);
                        wrappedLine = true;
                    }
                }
            }
        }
        foreach (var l in lines) TrimTrailingForWidth(l);

        var heights = lines.Select(l => LineHeight(l, baseSize, m) * s.LineSpacing).ToList();
        var truncated = false;
        if (s.TruncateVertically && !float.IsInfinity(s.Height))
        {
            var total = 0f;
            var keep = 0;
            while (keep < lines.Count && total + heights[keep] <= s.Height + 0.01f) total += heights[keep++];
            if (keep < lines.Count)
            {
                truncated = true;
                lines.RemoveRange(keep, lines.Count - keep);
                heights.RemoveRange(keep, heights.Count - keep);
            }
        }

        var totalHeight = heights.Sum();
        // An unbounded side takes the text's own extent, so alignment has a finite box to work in.
        var boxW = float.IsInfinity(s.Width) ? lines.Select(l => l.Width).DefaultIfEmpty(0).Max() : s.Width;
        var boxH = float.IsInfinity(s.Height) ? totalHeight : s.Height;
        var ax = Geo.AlignmentOnAxis(s.Alignment, 0);
        var ay = Geo.AlignmentOnAxis(s.Alignment, 1);
        // The top edge of the block: for a box of 100 and text of 48, ay 0 gives 100 (top), 0.5
        // gives 74 and 1 gives 48 (resting on the bottom).
        var top = boxH - (boxH - totalHeight) * ay;
        var runs = new List<LaidOutRun>();
        var texts = new List<string>();
        var sb = new StringBuilder();
        for (var li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            var h = heights[li];
            var y = top - h;
            top = y;
            var x = (boxW - line.Width) * ax;
            sb.Clear();
            Piece? runStart = null;
            var runText = new StringBuilder();
            float runX = x, runW = 0;
            foreach (var p in line.Pieces)
            {
                sb.Append(p.Text);
                // Neighbouring pieces of one style, spaces included, merge into a single run.
                if (runStart is not null && SameStyle(runStart, p))
                {
                    runText.Append(p.Text);
                    runW += p.Width;
                    continue;
                }
                // Must come before runX is set, because it moves x to the end of the finished run,
                // where the next begins.
                Emit();
                runStart = p;
                runText.Clear().Append(p.Text);
                runX = x;
                runW = p.Width;
            }
            Emit();
            texts.Add(sb.ToString());

            // Does nothing while no run is open, so an empty line adds no run but still has its
            // entry in Lines and its height.
            void Emit()
            {
                if (runStart is null || runText.Length == 0) return;
                runs.Add(new LaidOutRun(runText.ToString(), runX, y, runW, h, runStart.Size, runStart.Style.Bold, runStart.Style.Italic, runStart.Style.Color));
                x = runX + runW;
                runStart = null;
            }
        }

        return new TextLayoutResult
        {
            Runs = runs,
            Lines = texts,
            Width = lines.Select(l => l.Width).DefaultIfEmpty(0).Max(),
            Height = totalHeight,
            FontSize = baseSize,
            Truncated = truncated,
            SplitWords = split,
        };
    }

    private static bool SameStyle(Piece a, Piece b) => a.Style.Color == b.Style.Color && a.Style.Bold == b.Style.Bold && a.Style.Italic == b.Style.Italic && a.Size == b.Size;

    private static void Add(Line l, Piece p)
    {
        l.Pieces.Add(p);
        l.Width += p.Width;
    }

    private static float TrailingSpaces(Line l)
    {
        var w = 0f;
        for (var i = l.Pieces.Count - 1; i >= 0 && l.Pieces[i].IsSpace; i--) w += l.Pieces[i].Width;
        return w;
    }

    private static float TrimmedWidth(Line l) => l.Width - TrailingSpaces(l);

    private static void TrimTrailing(Line l)
    {
        while (l.Pieces.Count > 0 && l.Pieces[^1].IsSpace)
        {
            l.Width -= l.Pieces[^1].Width;
            l.Pieces.RemoveAt(l.Pieces.Count - 1);
        }
    }

    // Trailing spaces stay in the text but do not count for alignment.
    private static void TrimTrailingForWidth(Line l) => l.Width = TrimmedWidth(l);

    /// <summary>
    /// The tallest piece sets the height; a line without pieces falls back to the base size.
    /// </summary>
    private static float LineHeight(Line l, float baseSize, ITextMeasurer m)
    {
        var h = 0f;
        foreach (var p in l.Pieces) h = MathF.Max(h, m.LineHeight(p.Size));
        return h > 0 ? h : m.LineHeight(baseSize);
    }

    /// <summary>Groups pieces into words (runs of non-space characters, possibly in several styles), space runs, and null for a line break.</summary>
    private static IEnumerable<List<Piece>?> Words(IReadOnlyList<TextSpan> spans, TextLayoutSettings s, float baseSize, ITextMeasurer m)
    {
        // Kept across spans, so a word whose style changes midway stays one list and is not
        // wrapped at the change.
        var word = new List<Piece>();
        var sb = new StringBuilder();
        foreach (var span in spans)
        {
            // The text's own bold and italic are added to the span's; a span cannot switch them
            // off.
            var style = span with { Bold = span.Bold || s.Bold, Italic = span.Italic || s.Italic };
            // A span with its own size keeps it while best fit varies the base size.
            var size = span.Size ?? baseSize;
            // The pair is replaced first, otherwise "\r\n" would count as two breaks.
            var text = span.Text.Replace("\r\n", "\n").Replace('\r', '\n');
            var i = 0;
            while (i < text.Length)
            {
                var ch = text[i];
                if (ch == '\n')
                {
                    if (word.Count > 0) { yield return word; word = new List<Piece>(); }
                    yield return null;
                    i++;
                    continue;
                }
                var isSpace = ch == ' ' || ch == '\t';
                sb.Clear();
                while (i < text.Length && text[i] != '\n' && (text[i] == ' ' || text[i] == '\t') == isSpace)
                {
                    sb.Append(text[i] == '\t' ? ' ' : text[i]);
                    i++;
                }
                var piece = new Piece { Text = sb.ToString(), Style = style, Size = size, IsSpace = isSpace };
                piece.Width = m.MeasureWidth(piece.Text, size, style.Bold);
                if (isSpace)
                {
                    if (word.Count > 0) { yield return word; word = new List<Piece>(); }
                    yield return new List<Piece> { piece };
                }
                else word.Add(piece);
            }
        }
        // The last word has no space or break after it to send it out.
        if (word.Count > 0) yield return word;
    }
}
