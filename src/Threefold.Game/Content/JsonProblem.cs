using System.Text.Json;

namespace Threefold.Game.Content;

/// <summary>A JSON reader's error as a designer reads it: where in the file, and what.</summary>
public static class JsonProblem
{
    /// <summary>"line L, column C: what (at $.path)" from the 0-based positions the reader reports.</summary>
    public static string Describe(JsonException e)
    {
        var what = e.Message;
        // The reader appends its own "Path: … | LineNumber: … | BytePositionInLine: …" tail.
        var tail = what.IndexOf(" Path: ", StringComparison.Ordinal);
        if (tail < 0) tail = what.IndexOf(" LineNumber: ", StringComparison.Ordinal);
        if (tail > 0) what = what[..tail];
        var at = string.IsNullOrEmpty(e.Path) || e.Path == "$" ? "" : $" (at {e.Path})";
        return e.LineNumber is { } line
            ? $"line {line + 1}, column {(e.BytePositionInLine ?? 0) + 1}: {what.TrimEnd()}{at}"
            : what.TrimEnd() + at;
    }
}
