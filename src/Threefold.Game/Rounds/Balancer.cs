using Threefold.Game.Services;

namespace Threefold.Game.Rounds;

/// <summary>The cost budget of a generated enemy team.</summary>
public static class Balancer
{
    /// <summary>
    /// Budget in price units for <paramref name="currentLevel"/>; <paramref name="targetBestLevel"/> is the
    /// run's target level (a target below the minimum counts as the minimum), by the balance <paramref name="values"/>.
    /// </summary>
    public static int GetEnemyCost(BalanceValues values, int currentLevel, int targetBestLevel)
    {
        var target = Math.Max(targetBestLevel, values.GamePlayMinTargetLevel);
        var log = new Dictionary<string, object>
        {
            ["Level - "] = currentLevel,
            ["Best level - "] = target,
        };

        int cost;
        if (currentLevel <= values.GamePlayMaxLevelForLeveledCost)
        {
            cost = currentLevel;
        }
        else
        {
            // Single precision on purpose: designers tune the factors as floats.
            var leveled = (int)(values.GamePlayLevelCostFactor * currentLevel);
            log["Leveled cost - "] = leveled;
            if (currentLevel < target)
            {
                var penalty = values.GamePlayPenaltyForNoReachedLevel;
                log["Penalty - "] = penalty;
                cost = leveled - penalty;
            }
            else
            {
                var add = (int)((currentLevel - target) * values.GamePlayAdditionalCostFactor);
                log["Add - "] = add;
                cost = leveled + add;
            }
        }

        log["Full cost - "] = cost;
        Logger.LogParameters(log);
        return cost;
    }
}
