/*
 * Lets a developer read and change the five numbers that price the enemy team while the game runs.
 * Show builds the rows and hands each field and label to a new component; Start then records the
 * captions, hooks up the fields and calls Refresh. From there each finished edit goes through
 * OnEndEdit, which parses the text into a working copy, writes the copies to the host's
 * BalanceValues and calls Refresh to read them back. Start must run after the fields are assigned,
 * because a field that is still null then gets no listener.
 */
using System.Globalization;
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.Game.Rounds;

/// <summary>
/// Developer panel for the five balance values of the enemy cost. A value typed into a field takes effect
/// at the next enemy team and lasts until the app closes; text that is not a number is refused and the
/// field shows the value again.
/// </summary>
public class DebugBalancer : Behaviour
{
    public InputField? maxLevelForLeveledCostInput;
    public InputField? levelCostFactorInput;
    public InputField? minTargetLevelInput;
    public InputField? penaltyForNoReachedLevelInput;
    public InputField? additionalCostFactorInput;

    public Text? maxLevelForLeveledCostText;
    public Text? levelCostFactorText;
    public Text? minTargetLevelText;
    public Text? penaltyForNoReachedLevelText;
    public Text? additionalCostFactorText;

    /// <summary>
    /// Working copies between the fields and BalanceValues. Refresh overwrites them, so a number
    /// set here directly is lost unless an accepted edit writes it out first.
    /// </summary>
    public int maxLevelForLeveledCost;
    public float levelCostFactor;
    public int minTargetLevel;
    public int penaltyForNoReachedLevel;
    public float additionalCostFactor;

    /// <summary>The five values in panel order.</summary>
    public enum Value { MaxLevelForLeveledCost, LevelCostFactor, MinTargetLevel, PenaltyForNoReachedLevel, AdditionalCostFactor }

    /// <summary>
    /// Captions without a value, taken once in Start. Refresh builds each label from these and
    /// skips a label that has no entry, so calling it before Start changes the fields but no label.
    /// </summary>
    private readonly Dictionary<Value, string> labelBase = new();

    protected override void Start()
    {
        foreach (var v in Enum.GetValues<Value>())
        {
            // The caption must be stored before the first Refresh appends a number to it. Taken
            // later, it would already hold a value, and "Min target level: 3" would become "Min
            // target level: 3 3".
            if (LabelOf(v) is { } label) labelBase[v] = label.Content;
            if (InputOf(v) is { } input)
            {
                var which = v;
                input.OnEndEdit.AddListener(text => OnEndEdit(which, text));
            }
        }
        Refresh();
    }

    /// <summary>A field's editing ended: take the number if it is one, then show the balance values again.</summary>
    public void OnEndEdit(Value which, string text)
    {
        // Stays false for refused text and for a Value without a case, so nothing is written in
        // either event.
        var ok = false;
        switch (which)
        {
            case Value.MaxLevelForLeveledCost: ok = TryInt(text, ref maxLevelForLeveledCost); break;
            case Value.LevelCostFactor: ok = TryFloat(text, ref levelCostFactor); break;
            case Value.MinTargetLevel: ok = TryInt(text, ref minTargetLevel); break;
            case Value.PenaltyForNoReachedLevel: ok = TryInt(text, ref penaltyForNoReachedLevel); break;
            case Value.AdditionalCostFactor: ok = TryFloat(text, ref additionalCostFactor); break;
        }
        if (ok)
        {
            // All five are written although one was edited; the other four still hold what the
            // last Refresh read.
            var values = BalanceValues.Of(Host);
            values.GamePlayMaxLevelForLeveledCost = maxLevelForLeveledCost;
            values.GamePlayLevelCostFactor = levelCostFactor;
            values.GamePlayMinTargetLevel = minTargetLevel;
            values.GamePlayPenaltyForNoReachedLevel = penaltyForNoReachedLevel;
            values.GamePlayAdditionalCostFactor = additionalCostFactor;
        }
        // Runs after a refusal too: the working copy was not touched, so "abc" in a field is
        // replaced by the number in force.
        Refresh();
    }

    /// <summary>Working copies, fields and labels from the balance values.</summary>
    public void Refresh()
    {
        var values = BalanceValues.Of(Host);
        maxLevelForLeveledCost = values.GamePlayMaxLevelForLeveledCost;
        levelCostFactor = values.GamePlayLevelCostFactor;
        minTargetLevel = values.GamePlayMinTargetLevel;
        penaltyForNoReachedLevel = values.GamePlayPenaltyForNoReachedLevel;
        additionalCostFactor = values.GamePlayAdditionalCostFactor;
        foreach (var v in Enum.GetValues<Value>())
        {
            var shown = Shown(v);
            InputOf(v)?.SetTextWithoutNotify(shown);
            if (LabelOf(v) is { } label && labelBase.TryGetValue(v, out var baseText)) label.Content = baseText + " " + shown;
        }
    }

    /// <summary>The value as the field shows it: integers in decimal, floats in the invariant culture.</summary>
    public string Shown(Value v) => v switch
    {
        Value.MaxLevelForLeveledCost => maxLevelForLeveledCost.ToString(CultureInfo.InvariantCulture),
        Value.LevelCostFactor => levelCostFactor.ToString(CultureInfo.InvariantCulture),
        Value.MinTargetLevel => minTargetLevel.ToString(CultureInfo.InvariantCulture),
        Value.PenaltyForNoReachedLevel => penaltyForNoReachedLevel.ToString(CultureInfo.InvariantCulture),
        _ => additionalCostFactor.ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>
    /// The last arm stands for AdditionalCostFactor. A new Value needs its own arm here, in LabelOf
    /// and in Shown, or it would share that row's field, label and number.
    /// </summary>
    public InputField? InputOf(Value v) => v switch
    {
        Value.MaxLevelForLeveledCost => maxLevelForLeveledCostInput,
        Value.LevelCostFactor => levelCostFactorInput,
        Value.MinTargetLevel => minTargetLevelInput,
        Value.PenaltyForNoReachedLevel => penaltyForNoReachedLevelInput,
        _ => additionalCostFactorInput,
    };

    public Text? LabelOf(Value v) => v switch
    {
        Value.MaxLevelForLeveledCost => maxLevelForLeveledCostText,
        Value.LevelCostFactor => levelCostFactorText,
        Value.MinTargetLevel => minTargetLevelText,
        Value.PenaltyForNoReachedLevel => penaltyForNoReachedLevelText,
        _ => additionalCostFactorText,
    };

    /// <summary>
    /// Writes the value only on success. A sign and surrounding spaces are accepted, so "-2" passes
    /// without a range check; "1.5", empty text and numbers beyond int are refused.
    /// </summary>
    private static bool TryInt(string text, ref int value)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) return false;
        value = v;
        return true;
    }

    private static bool TryFloat(string text, ref float value)
    {
        // The invariant culture takes "0.5" and "5e-1" on every device and refuses "0,5". The
        // finite check also turns away "NaN" and "Infinity", which parse as floats but would spoil
        // any cost computed from them.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v)) return false;
        value = v;
        return true;
    }

    // ---------- the panel ----------

    private static readonly (Value value, string label)[] Rows =
    [
        (Value.MaxLevelForLeveledCost, "Max level for leveled cost:"),
        (Value.LevelCostFactor, "Level cost factor:"),
        (Value.MinTargetLevel, "Min target level:"),
        (Value.PenaltyForNoReachedLevel, "Penalty for no reached level:"),
        (Value.AdditionalCostFactor, "Additional cost factor:"),
    ];

    /// <summary>
    /// Builds the balance panel under <paramref name="parent"/> (the developer console's balance root) and
    /// returns it. The panel fills its parent; hide or show the parent to close or open it.
    /// </summary>
    public static DebugBalancer Show(Transform parent)
    {
        var panel = UiFactory.Panel(parent, "DebugBalancer", new Color(0.06f, 0.07f, 0.1f, 0.92f));
        panel.Fill();
        var balancer = panel.Add<DebugBalancer>();

        var title = UiFactory.Text(panel, "Title", "Enemy balance", 44, TextAnchor.MiddleCenter, Color.White);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -20), new Vector2(900, 70));

        for (var i = 0; i < Rows.Length; i++)
        {
            var (value, labelText) = Rows[i];
            // Rows step down by 100 from -110, so the five sit at -110, -210, -310, -410 and -510;
            // with a height of 80 that leaves 20 between them. Labels end 20 left of the centre
            // and fields begin 20 right of it.
            var y = -110 - i * 100f;
            var label = UiFactory.Text(panel, labelText, labelText, 34, TextAnchor.MiddleLeft, new Color(0.9f, 0.9f, 0.9f));
            label.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(1f, 1f), new Vector2(-20, y), new Vector2(700, 80));
            var input = UiFactory.InputField(panel, labelText + " Input", new Vector2(320, 80), "", 36);
            input.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, 1f), new Vector2(20, y), new Vector2(320, 80));
            // Ties the row to its component fields by value, so the order of Rows can change
            // freely. These pairs must agree with InputOf and LabelOf, or an edit would land in
            // another row.
            switch (value)
            {
                case Value.MaxLevelForLeveledCost: balancer.maxLevelForLeveledCostInput = input; balancer.maxLevelForLeveledCostText = label; break;
                case Value.LevelCostFactor: balancer.levelCostFactorInput = input; balancer.levelCostFactorText = label; break;
                case Value.MinTargetLevel: balancer.minTargetLevelInput = input; balancer.minTargetLevelText = label; break;
                case Value.PenaltyForNoReachedLevel: balancer.penaltyForNoReachedLevelInput = input; balancer.penaltyForNoReachedLevelText = label; break;
                default: balancer.additionalCostFactorInput = input; balancer.additionalCostFactorText = label; break;
            }
        }
        return balancer;
    }
}
