using System.Numerics;
using Threefold.Engine;

namespace Threefold.Game.Content;

/// <summary>Breathes its object's scale around the scale it was made with.</summary>
public sealed class FxPulse : Behaviour
{
    public float amplitude = 0.1f;
    public float frequency = 2f;
    private Vector3 _base;
    private float _t;

    protected override void Awake() => _base = Transform.LocalScale;

    protected override void Update()
    {
        _t += Host.Clock.DeltaTime;
        Transform.LocalScale = _base * (1 + amplitude * MathF.Sin(_t * frequency * MathF.Tau));
    }
}
