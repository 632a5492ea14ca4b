using System.Numerics;
using Threefold.Engine;

namespace Threefold.Game.Content;

/// <summary>Turns its object about its local axes at a steady rate.</summary>
public sealed class FxSpin : Behaviour
{
    public Vector3 degreesPerSecond = new(0, 180, 0);

    // Only the picture turns: a host that draws nothing (the battle simulator) need not tick it.
    protected override void Start()
    {
        if (Host.DrawsNothing) Enabled = false;
    }

    protected override void Update()
    {
        var dt = Host.Clock.DeltaTime * MathUtil.Deg2Rad;
        var step = Quaternion.CreateFromYawPitchRoll(degreesPerSecond.Y * dt, degreesPerSecond.X * dt, degreesPerSecond.Z * dt);
        Transform.LocalRotation = Quaternion.Normalize(Transform.LocalRotation * step);
    }
}
