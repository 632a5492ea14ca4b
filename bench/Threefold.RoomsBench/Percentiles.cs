/*
 * Sorts the samples once, so that each percentile is a single lookup.
 */
using System.Globalization;

namespace Threefold.RoomsBench;

/// <summary>Nearest-rank percentiles of a set of timings in milliseconds.</summary>
public sealed class Percentiles(IEnumerable<double> samples)
{
    private readonly double[] _sorted = samples.Order().ToArray();

    public int Count => _sorted.Length;

    public double At(double p)
    {
        if (_sorted.Length == 0) return double.NaN;
        // Ranks start at 1: with 10 samples, p50 is rank 5, index 4, and p99 rounds up to rank 10.
        // The clamp makes At(0) the smallest sample.
        var rank = (int)Math.Ceiling(p / 100 * _sorted.Length);
        return _sorted[Math.Clamp(rank - 1, 0, _sorted.Length - 1)];
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"n={Count} p50={At(50):0.000} ms p99={At(99):0.000} ms max={At(100):0.000} ms");
}
