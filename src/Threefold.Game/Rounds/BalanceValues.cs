using Threefold.Engine;

namespace Threefold.Game.Rounds;

/// <summary>
/// The five balance values of the enemy cost, one set per host: the developer balance panel changes them
/// while the game runs, and the enemy-cost formula reads them on every use.
/// </summary>
public sealed class BalanceValues
{
    public int GamePlayMaxLevelForLeveledCost = 3;
    public float GamePlayLevelCostFactor = 2.0f;
    public int GamePlayMinTargetLevel = 10;
    public int GamePlayPenaltyForNoReachedLevel = 3;
    public float GamePlayAdditionalCostFactor = 1.2f;

    /// <summary>The values of a host: the designers' defaults until the panel changes them.</summary>
    public static BalanceValues Of(GameHost host) => host.GetService(_ => new BalanceValues());
}
