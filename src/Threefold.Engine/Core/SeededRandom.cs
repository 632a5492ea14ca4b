namespace Threefold.Engine;

/// <summary>A seedable random source, so a whole battle can be replayed.</summary>
public sealed class SeededRandom : IRandomSource
{
    private readonly Random _random;

    public SeededRandom(int seed) => _random = new Random(seed);
    public SeededRandom() => _random = new Random();

    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    public float Range(float min, float max) => min + (max - min) * Value;

    // NextDouble is [0, 1); the top value is reachable by rounding, which is what callers expect of [0, 1].
    public float Value => (float)_random.NextDouble();
}
