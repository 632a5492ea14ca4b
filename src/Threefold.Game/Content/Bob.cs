/*
 * Moves the object's local Y along a sine of accumulated time, centred on the position captured at
 * the first update; by default it peaks 0.06 up after 0.35 seconds.
 */
using System.Numerics;
using Threefold.Engine;

namespace Threefold.Game.Content;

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
        // Captured once, since later positions already include the offset and would drift.
        if (!_started)
        {
            _base = Transform.LocalPosition;
            _started = true;
        }
        _t += Host.Clock.DeltaTime;
        Transform.LocalPosition = _base + new Vector3(0, amplitude * MathF.Sin(_t * MathF.Tau / period), 0);
    }
}
