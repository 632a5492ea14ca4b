/*
 * Pins the enemy's cost for a round: the level itself for levels 1 to 3, then twice the level,
 * less 3 below the target or plus the truncated 1.2 per level past it. The second test makes the
 * same call and reads the breakdown from the host's log. A host is created before each call, since
 * GetEnemyCost is handed none and yet its text ends up there.
 */
using Threefold.Engine;
using Threefold.Game.Rounds;
using Threefold.Game.Services;

namespace Threefold.Game.Tests.Rounds;

public class BalancerTests
{
    [Theory]
    [InlineData(1, 5, 1)]
    [InlineData(2, 5, 2)]
    [InlineData(3, 5, 3)]
    [InlineData(4, 5, 5)]     // 8 − 3, the target level 10 still ahead
    [InlineData(9, 5, 15)]
    [InlineData(10, 10, 20)]  // reached: 20 + 0
    [InlineData(12, 10, 26)]  // 24 + truncate(2 × 1.2)
    [InlineData(12, 15, 21)]  // 24 − 3
    [InlineData(20, 12, 49)]  // 40 + truncate(8 × 1.2) = 40 + 9
    [InlineData(15, 0, 36)]   // a target below the minimum counts as 10: 30 + 6
    public void Enemy_cost_follows_the_levelled_formula(int level, int target, int expected)
    {
        using var host = new HeadlessHost(1);
        Assert.Equal(expected, Balancer.GetEnemyCost(new BalanceValues(), level, target));
    }

    [Theory]
    [InlineData(2, 5, "Level - <color=red>2</color> Best level - <color=red>10</color> Full cost - <color=red>2</color> ")]
    [InlineData(4, 5, "Level - <color=red>4</color> Best level - <color=red>10</color> Leveled cost - <color=red>8</color> Penalty - <color=red>3</color> Full cost - <color=red>5</color> ")]
    [InlineData(12, 10, "Level - <color=red>12</color> Best level - <color=red>10</color> Leveled cost - <color=red>24</color> Add - <color=red>2</color> Full cost - <color=red>26</color> ")]
    public void The_terms_are_logged_as_one_line_in_order(int level, int target, string line)
    {
        using var host = new HeadlessHost(1);
        Balancer.GetEnemyCost(new BalanceValues(), level, target);
        // The leading line break proves that the terms start a line of their own, and EndsWith
        // that nothing is logged after them.
        Assert.EndsWith("\n" + line, Logger.Of(host).Text);
    }
}
