using Threefold.Engine;

namespace Threefold.Game.Combat;

/// <summary>
/// Overtime: a fight still going after a minute heals at half strength, and after a minute and a half not
/// at all, so healers that keep each other alive cannot make a round endless. A fight that ends within
/// the first minute is untouched.
/// </summary>
public sealed class OvertimeRule
{
    public const float DefaultHalvedAfter = 60f;
    public const float DefaultStoppedAfter = 90f;

    /// <summary>Seconds of fighting after which healing is halved.</summary>
    public float HalvedAfter { get; init; } = DefaultHalvedAfter;

    /// <summary>Seconds of fighting after which healing stops.</summary>
    public float StoppedAfter { get; init; } = DefaultStoppedAfter;

    /// <summary>No overtime: fights heal at full strength however long they last (for comparisons).</summary>
    public static readonly OvertimeRule Off = new() { HalvedAfter = float.PositiveInfinity, StoppedAfter = float.PositiveInfinity };

    private static readonly OvertimeRule Standard = new();

    /// <summary>The rule of a host: the standard one unless another is registered.</summary>
    public static OvertimeRule Of(GameHost host) => host.TryGetService<OvertimeRule>() ?? Standard;

    /// <summary>What share of a heal still works after <paramref name="fightSeconds"/> of fighting: 1, 0.5 or 0.</summary>
    public float HealFactor(float fightSeconds) => Stage(fightSeconds) switch
    {
        0 => 1f,
        1 => 0.5f,
        _ => 0f,
    };

    /// <summary>The stage a fight is in after <paramref name="fightSeconds"/>: 0 normal, 1 halved healing, 2 no healing.</summary>
    public int Stage(float fightSeconds) => fightSeconds >= StoppedAfter ? 2 : fightSeconds >= HalvedAfter ? 1 : 0;
}
