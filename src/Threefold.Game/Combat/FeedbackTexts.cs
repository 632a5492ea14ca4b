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
        return Cached(critical ? Critical : Plain, (int)damage, critical ? "!" : "");
    }

    /// <summary>Text of a heal number: the value truncated to a whole number.</summary>
    public static string Heal(float value) => Cached(Plain, (int)value, "");

    // A battle shows the same few hundred numbers again and again: each text is made once. The texts are
    // the same for every game, so sharing them between hosts (and simulator workers) is safe; a race only
    // makes one text twice.
    private const int CachedUpTo = 4096;
    private static readonly string?[] Plain = new string?[CachedUpTo];
    private static readonly string?[] Critical = new string?[CachedUpTo];

    private static string Cached(string?[] texts, int whole, string mark)
    {
        if ((uint)whole >= CachedUpTo) return whole.ToString(CultureInfo.InvariantCulture) + mark;
        return texts[whole] ??= whole.ToString(CultureInfo.InvariantCulture) + mark;
    }
}
