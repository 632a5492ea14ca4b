using Threefold.Game.Data;
using Threefold.Game.Services;

namespace Threefold.Game.Rounds;

/// <summary>The cost budget of a generated enemy team.</summary>
public static class Balancer
{
    /// <summary>
    /// Budget in price units for <paramref name="currentLevel"/>; <paramref name="targetBestLevel"/> is the
    /// run's target level (a target below the minimum counts as the minimum).
    /// </summary>
    public static int GetEnemyCost(int currentLevel, int targetBestLevel)
    {
        var target = Math.Max(targetBestLevel, GameConstants.GamePlayMinTargetLevel);
        var log = new Dictionary<string, object>
        {
            ["Level - "] = currentLevel,
            ["Best level - "] = target,
        };

        int cost;
        if (currentLevel <= GameConstants.GamePlayMaxLevelForLeveledCost)
        {
            cost = currentLevel;
        }
        else
        {
            // Single precision on purpose: designers tune the factors as floats.
            var leveled = (int)(GameConstants.GamePlayLevelCostFactor * currentLevel);
            log["Leveled cost - "] = leveled;
            if (currentLevel < target)
            {
                var penalty = GameConstants.GamePlayPenaltyForNoReachedLevel;
                log["Penalty - "] = penalty;
                cost = leveled - penalty;
            }
            else
            {
                var add = (int)((currentLevel - target) * GameConstants.GamePlayAdditionalCostFactor);
                log["Add - "] = add;
                cost = leveled + add;
            }
        }

        log["Full cost - "] = cost;
        Logger.LogParameters(log);
        return cost;
    }
}
