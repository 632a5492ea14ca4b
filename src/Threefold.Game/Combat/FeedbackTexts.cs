using System.Globalization;
using Threefold.Game.Services;

namespace Threefold.Game.Combat;

/// <summary>The words and numbers of the floating battle feedback.</summary>
public static class FeedbackTexts
{
    /// <summary>Term of the word shown for a hit that dealt nothing.</summary>
    public const string MissTerm = "miss";

    /// <summary>Text of a damage number: "12!" when critical, "12" otherwise; the translated "miss" for nothing.</summary>
    public static string Damage(bool critical, float damage)
    {
        if (damage <= 0) return Translations.Get(MissTerm);
        var whole = ((int)damage).ToString(CultureInfo.InvariantCulture);
        return critical ? string.Format(CultureInfo.InvariantCulture, "{0}!", whole) : whole;
    }

    /// <summary>Text of a heal number: the value truncated to a whole number.</summary>
    public static string Heal(float value) => ((int)value).ToString(CultureInfo.InvariantCulture);
}
