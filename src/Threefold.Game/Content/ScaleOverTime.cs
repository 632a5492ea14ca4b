using System.Numerics;
using Threefold.Engine;

namespace Threefold.Game.Content;

/// <summary>Grows its object from one scale to another over a time, then holds it.</summary>
public sealed class ScaleOverTime : Behaviour
{
    public Vector3 from = Vector3.One * 0.2f;
    public Vector3 to = Vector3.One;
    public float seconds = 0.5f;
    private float _t;

    protected override void Start() => Transform.LocalScale = from;

    protected override void Update()
    {
        _t += Host.Clock.DeltaTime;
        var k = seconds <= 0 ? 1 : Math.Clamp(_t / seconds, 0, 1);
        Transform.LocalScale = Vector3.Lerp(from, to, 1 - (1 - k) * (1 - k));
    }
}
