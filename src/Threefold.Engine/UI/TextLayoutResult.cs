using System.Text;

namespace Threefold.Engine.UI;

/// <summary>The lines of a text fitted into a rectangle.</summary>
public sealed class TextLayoutResult
{
    public required IReadOnlyList<LaidOutRun> Runs { get; init; }

    /// <summary>The lines' text, tags removed, for tests and tools.</summary>
    public required IReadOnlyList<string> Lines { get; init; }

    /// <summary>Widest line.</summary>
    public float Width { get; init; }

    /// <summary>Sum of the line heights.</summary>
    public float Height { get; init; }

    /// <summary>The base size used (differs from the text's size with best fit).</summary>
    public float FontSize { get; init; }

    /// <summary>Lines were dropped because they did not fit vertically.</summary>
    public bool Truncated { get; init; }

    /// <summary>A word was longer than the box and was split between characters.</summary>
    public bool SplitWords { get; init; }
}
