using System.Text;

namespace Threefold.Engine.UI;

/// <summary>
/// Measures text for layout. The desktop backend registers one that uses its font
/// (<c>host.SetService&lt;ITextMeasurer&gt;(...)</c>); without one an approximation keeps layout working headless.
/// Sizes are in whatever unit <paramref name="fontSize"/> is given in (the interface passes reference pixels).
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Advance width of a run of text in one style.</summary>
    float MeasureWidth(string text, float fontSize, bool bold);

    /// <summary>Distance between two baselines at this size.</summary>
    float LineHeight(float fontSize);
}
