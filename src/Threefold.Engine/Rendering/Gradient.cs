/*
 * Sorts colour keys by time once, then finds the pair around a given time and blends between them,
 * holding the end colours outside the keys.
 */
using System.Numerics;

namespace Threefold.Engine;

/// <summary>Colour keys over 0..1, blended linearly between keys.</summary>
public sealed class Gradient
{
    private readonly (float time, Color color)[] _keys;

    public Gradient(params (float time, Color color)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A gradient needs at least one key.", nameof(keys));
        // Evaluate relies on this order; the sort is stable, so keys with equal times stay in the
        // order given.
        _keys = keys.OrderBy(k => k.time).ToArray();
    }

    public IReadOnlyList<(float time, Color color)> Keys => _keys;

    /// <summary>From <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Gradient Between(Color from, Color to) => new((0, from), (1, to));

    /// <summary>Full colour that fades to transparent at the end.</summary>
    public static Gradient FadeOut(Color color) => new((0, color), (0.6f, color), (1, color.WithAlpha(0)));

    public Color Evaluate(float t)
    {
        if (t <= _keys[0].time) return _keys[0].color;
        for (var i = 1; i < _keys.Length; i++)
        {
            if (t > _keys[i].time) continue;
            var (t0, c0) = _keys[i - 1];
            var (t1, c1) = _keys[i];
            // For FadeOut at t = 0.8 the keys are 0.6 and 1, so the blend is 0.5. Keys that nearly
            // coincide take the later colour, which avoids dividing by almost zero.
            return Color.Lerp(c0, c1, t1 - t0 < 1e-6f ? 1 : (t - t0) / (t1 - t0));
        }
        return _keys[^1].color;
    }
}
