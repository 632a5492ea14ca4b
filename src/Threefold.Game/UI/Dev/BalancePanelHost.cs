/*
 * Lays out a caption and an input field for each entry of Rows, then adds a DebugBalancer to the
 * same root and hands it those controls. The controls are collected in a dictionary by balance
 * value first, because the component's fields are assigned by value and not by row position.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Rounds;

namespace Threefold.Game.UI;

/// <summary>Builds the enemy-balance panel inside the developer console: a label and a field per balance value.</summary>
public static class BalancePanelHost
{
    /// <summary>
    /// The order here is the order on screen from top to bottom, so entries can be moved freely. A
    /// new entry also needs its own pair of assignments in Fill to reach the balancer.
    /// </summary>
    private static readonly (DebugBalancer.Value value, string label)[] Rows =
    [
        (DebugBalancer.Value.MaxLevelForLeveledCost, "Max level for leveled cost:"),
        (DebugBalancer.Value.LevelCostFactor, "Level cost factor:"),
        (DebugBalancer.Value.MinTargetLevel, "Min target level:"),
        (DebugBalancer.Value.PenaltyForNoReachedLevel, "Penalty for no reached level:"),
        (DebugBalancer.Value.AdditionalCostFactor, "Additional cost factor:"),
    ];

    public static DebugBalancer Fill(RectTransform root)
    {
        UiTheme.Label(root, "Title", "Enemy balance", 34, TextAnchor.MiddleLeft, new Color(0.7f, 0.9f, 0.7f), bold: true).RectTransform
            .Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(24, -14), new Vector2(600, 52));
        var fields = new Dictionary<DebugBalancer.Value, (Text label, InputField input)>();
        for (var i = 0; i < Rows.Length; i++)
        {
            var (value, caption) = Rows[i];
            // Rows are 120 apart going down: the first caption is at -90 and the fifth at -570.
            // Each field sits 48 below its caption, so the last is at -618 and, being 56 high,
            // ends at -674.
            var y = -90 - i * 120;
            var label = UiTheme.Label(root, value + "Label", caption, 28, TextAnchor.MiddleLeft, Color.White);
            label.RectTransform.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(24, y), new Vector2(790, 44));
            var input = UiFactory.InputField(root, value + "Input", new Vector2(300, 56), "", 30);
            input.Rt().Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(24, y - 48), new Vector2(300, 56));
            // The two factors accept fractions; the level and penalty fields take whole numbers.
            input.ContentType = value is DebugBalancer.Value.LevelCostFactor or DebugBalancer.Value.AdditionalCostFactor
                ? ContentType.DecimalNumber
                : ContentType.IntegerNumber;
            fields[value] = (label, input);
        }
        var panel = root.SceneObject.AddComponent<DebugBalancer>();
        // Each lookup needs its value to be present in Rows: removing an entry there without its
        // lines here throws KeyNotFoundException while the console is being built.
        panel.maxLevelForLeveledCostText = fields[DebugBalancer.Value.MaxLevelForLeveledCost].label;
        panel.maxLevelForLeveledCostInput = fields[DebugBalancer.Value.MaxLevelForLeveledCost].input;
        panel.levelCostFactorText = fields[DebugBalancer.Value.LevelCostFactor].label;
        panel.levelCostFactorInput = fields[DebugBalancer.Value.LevelCostFactor].input;
        panel.minTargetLevelText = fields[DebugBalancer.Value.MinTargetLevel].label;
        panel.minTargetLevelInput = fields[DebugBalancer.Value.MinTargetLevel].input;
        panel.penaltyForNoReachedLevelText = fields[DebugBalancer.Value.PenaltyForNoReachedLevel].label;
        panel.penaltyForNoReachedLevelInput = fields[DebugBalancer.Value.PenaltyForNoReachedLevel].input;
        panel.additionalCostFactorText = fields[DebugBalancer.Value.AdditionalCostFactor].label;
        panel.additionalCostFactorInput = fields[DebugBalancer.Value.AdditionalCostFactor].input;
        return panel;
    }
}
