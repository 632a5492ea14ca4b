using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Threefold.Engine;
using Threefold.Game.Data;
using Threefold.Game.Services;

namespace Threefold.Game.Rounds;

public sealed record RingData
{
    public int Count { get; init; } = 8;
    public float Radius { get; init; } = 10;
    /// <summary>Angle of the first copy, degrees clockwise from +z (behind the board).</summary>
    public float StartAngle { get; init; }

    /// <summary>Degrees the copies span: 360 for a full ring, less for an arc (first and last copies at its ends).</summary>
    public float Arc { get; init; } = 360;

    /// <summary>Turn each copy to face the ring's centre.</summary>
    public bool FaceCenter { get; init; } = true;
}
