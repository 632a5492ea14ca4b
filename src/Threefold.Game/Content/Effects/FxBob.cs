using System.Numerics;
using Threefold.Engine;

namespace Threefold.Game.Content;

/// <summary>Moves its object up and down around where it was made.</summary>
public sealed class FxBob : Behaviour
{
    public float height = 0.1f;
    public float frequency = 1.5f;
    private Vector3 _base;
    private float _t;

    protected override void Awake() => _base = Transform.LocalPosition;

    protected override void Update()
    {
        _t += Host.Clock.DeltaTime;
        Transform.LocalPosition = _base + new Vector3(0, height * MathF.Sin(_t * frequency * MathF.Tau), 0);
    }
}
