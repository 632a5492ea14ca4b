using System.Numerics;
using Threefold.Engine;

namespace Threefold.Game.Content;

/// <summary>
/// Grows its object from one scale to another and fades the meshes under it over <see cref="duration"/>
/// seconds; used for shock rings, flashes and clouds that thin out.
/// </summary>
public sealed class FxGrowFade : Behaviour
{
    public float fromScale = 0.2f;
    public float toScale = 1f;
    public float duration = 0.6f;
    public float fadeFrom = 1f;
    public float fadeTo;

    /// <summary>Seconds before the change starts (a cloud holds, then thins).</summary>
    public float delay;

    private readonly List<(MeshRenderer renderer, float alpha)> _fading = new();
    private Vector3 _base;
    private float _t;

    protected override void Awake()
    {
        _base = Transform.LocalScale;
        // Materials are shared with the template; each copy fades its own.
        foreach (var r in GetComponentsInChildren<MeshRenderer>(true))
        {
            if (r.Material is null) continue;
            r.Material = r.Material.Clone();
            r.Material.Transparent = true;
            _fading.Add((r, r.Material.Color.A));
        }
        Apply(0);
    }

    protected override void Update()
    {
        _t += Host.Clock.DeltaTime;
        var k = duration <= 0 ? 1 : Math.Clamp((_t - delay) / duration, 0, 1);
        Apply(k);
    }

    private void Apply(float k)
    {
        Transform.LocalScale = _base * (fromScale + (toScale - fromScale) * k);
        var fade = fadeFrom + (fadeTo - fadeFrom) * k;
        foreach (var (r, alpha) in _fading)
            r.Material!.Color = r.Material.Color.WithAlpha(alpha * fade);
    }
}
