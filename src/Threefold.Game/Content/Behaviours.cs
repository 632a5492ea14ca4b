using System.Numerics;
using Threefold.Engine;

namespace Threefold.Game.Content;

/// <summary>Removes its object a while after it appears: effects that nothing else removes.</summary>
public sealed class TimedDestroy : Behaviour
{
    public float lifetime = 2f;

    protected override void Start() => Host.Destroy(SceneObject, lifetime);
}

/// <summary>Turns its object about its own vertical axis.</summary>
public sealed class Spin : Behaviour
{
    public float degreesPerSecond = 180f;

    protected override void Update() =>
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degreesPerSecond * MathUtil.Deg2Rad * Host.Clock.DeltaTime) * Transform.LocalRotation;
}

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

/// <summary>Bobs its object up and down around where it started.</summary>
public sealed class Bob : Behaviour
{
    public float amplitude = 0.06f;
    public float period = 1.4f;
    private Vector3 _base;
    private float _t;
    private bool _started;

    protected override void Update()
    {
        if (!_started)
        {
            _base = Transform.LocalPosition;
            _started = true;
        }
        _t += Host.Clock.DeltaTime;
        Transform.LocalPosition = _base + new Vector3(0, amplitude * MathF.Sin(_t * MathF.Tau / period), 0);
    }
}
