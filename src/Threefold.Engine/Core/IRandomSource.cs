namespace Threefold.Engine;

/// <summary>The engine's random source. Whole numbers come from a half-open range, fractions from [0, 1].</summary>
public interface IRandomSource
{
    /// <summary>A whole number in [min, max); returns min when max &lt;= min.</summary>
    int Range(int min, int max);

    /// <summary>A fraction in [min, max].</summary>
    float Range(float min, float max);

    /// <summary>A fraction in [0, 1].</summary>
    float Value { get; }
}
