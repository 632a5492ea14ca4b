using System.Numerics;
using Threefold.Engine;

namespace Threefold.Game.Content;

/// <summary>Turns its object about its own vertical axis.</summary>
public sealed class Spin : Behaviour
{
    public float degreesPerSecond = 180f;

    protected override void Update() =>
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degreesPerSecond * MathUtil.Deg2Rad * Host.Clock.DeltaTime) * Transform.LocalRotation;
}
