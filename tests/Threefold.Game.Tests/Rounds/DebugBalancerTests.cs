/*
 * Checks the panel that edits the balance values while the game runs. Panel builds it on a canvas
 * and steps the host once, and the tests then type into its fields and end the edit. An accepted
 * number must reach BalanceValues and the label, while a refused text must give way to the value
 * still in force.
 */
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Data;
using Threefold.Game.Rounds;

namespace Threefold.Game.Tests.Rounds;

public sealed class DebugBalancerTests
{
    private static DebugBalancer Panel(HeadlessHost host)
    {
        var root = UiFactory.Canvas("Console", 100);
        var balancer = DebugBalancer.Show(root.Transform);
        host.Step();
        return balancer;
    }

    [Fact]
    public void The_panel_shows_the_five_values_in_its_fields_and_labels()
    {
        using var host = new HeadlessHost(1);
        var p = Panel(host);

        // The numbers are the starting values that the other tests build on.
        Assert.Equal("3", p.maxLevelForLeveledCostInput!.Text);
        Assert.Equal("2", p.levelCostFactorInput!.Text);
        Assert.Equal("10", p.minTargetLevelInput!.Text);
        Assert.Equal("3", p.penaltyForNoReachedLevelInput!.Text);
        Assert.Equal("1.2", p.additionalCostFactorInput!.Text);
        Assert.EndsWith(" 1.2", p.additionalCostFactorText!.Content);
    }

    [Fact]
    public void A_number_entered_changes_the_next_enemy_cost()
    {
        using var host = new HeadlessHost(1);
        var p = Panel(host);
        Assert.Equal(5, Balancer.GetEnemyCost(BalanceValues.Of(host), 4, 4));

        p.minTargetLevelInput!.Text = "4";
        // Setting the text stands for the typing, and this event for leaving the field. With the
        // minimum target level down from 10 to 4, the cost for 4, 4 rises from 5 to 8 without a
        // restart.
        p.minTargetLevelInput.OnEndEdit.Invoke("4");

        Assert.Equal(4, BalanceValues.Of(host).GamePlayMinTargetLevel);
        Assert.Equal(8, Balancer.GetEnemyCost(BalanceValues.Of(host), 4, 4));    // the target 4 is reached now: 8 + 0
        Assert.Equal("4", p.minTargetLevelInput.Text);
        Assert.EndsWith(" 4", p.minTargetLevelText!.Content);
    }

    /// <summary>
    /// Two of the rows are accepted: 2.5 for a factor and -2 for the penalty, so negative numbers
    /// pass. 1.5 is refused for the maximum level, which takes whole numbers, and an empty text is
    /// refused like abc.
    /// </summary>
    [Theory]
    [InlineData(DebugBalancer.Value.LevelCostFactor, "2.5", "2.5")]
    [InlineData(DebugBalancer.Value.LevelCostFactor, "abc", "2")]
    [InlineData(DebugBalancer.Value.MaxLevelForLeveledCost, "1.5", "3")]
    [InlineData(DebugBalancer.Value.AdditionalCostFactor, "", "1.2")]
    [InlineData(DebugBalancer.Value.PenaltyForNoReachedLevel, "-2", "-2")]
    public void Text_that_is_not_a_number_leaves_the_value_and_restores_the_field(DebugBalancer.Value which, string typed, string shown)
    {
        using var host = new HeadlessHost(1);
        var p = Panel(host);
        var field = p.InputOf(which)!;

        field.Text = typed;
        p.OnEndEdit(which, typed);

        Assert.Equal(shown, field.Text);
        Assert.Equal(shown, p.Shown(which));
    }
}
