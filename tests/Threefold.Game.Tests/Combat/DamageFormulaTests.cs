/*
 * Pins the plain number rules of combat and rewards as tables, calling static functions directly,
 * so no host or battle is needed.
 */
using Threefold.Game.Combat;
using Threefold.Game.Data;
using Threefold.Game.Rounds;

namespace Threefold.Game.Tests.Combat;

public class DamageFormulaTests
{
    /// <summary>
    /// The rows fit 20 / (20 + armor) from zero up, so 10 gives 20 / 30. Below zero they mirror it
    /// as 2 - 20 / (20 - armor), so -10 gives 1.3333.
    /// </summary>
    [Theory]
    [InlineData(0, 1.0)]
    [InlineData(10, 0.6667)]
    [InlineData(20, 0.5)]
    [InlineData(40, 0.3333)]
    [InlineData(-10, 1.3333)]
    [InlineData(-20, 1.5)]
    [InlineData(9999, 0.002)]
    public void Armor_factor_table(float armor, double factor) =>
        Assert.Equal(factor, CharController.ArmorFactor(armor), 3);

    /// <summary>
    /// The fraction is cut off, not rounded, and "miss" depends on the uncut damage: 0.9 shows
    /// "0!", only 0 shows "miss".
    /// </summary>
    [Theory]
    [InlineData(true, 12.7f, "12!")]
    [InlineData(true, 0.9f, "0!")]
    [InlineData(false, 12.7f, "12")]
    [InlineData(true, 0f, "miss")]
    [InlineData(false, 0f, "miss")]
    [InlineData(false, 12f, "12")]
    [InlineData(true, 4095.5f, "4095!")]
    [InlineData(true, 4096f, "4096!")]
    [InlineData(false, 123456f, "123456")]
    public void Damage_number_texts(bool critical, float damage, string text) =>
        Assert.Equal(text, FeedbackTexts.Damage(critical, damage));

    [Theory]
    [InlineData(0.4f, "0")]
    [InlineData(50f, "50")]
    [InlineData(7.99f, "7")]
    [InlineData(12f, "12")]
    [InlineData(-3f, "-3")]
    [InlineData(5000f, "5000")]
    public void Heal_number_texts(float value, string text) => Assert.Equal(text, FeedbackTexts.Heal(value));

    /// <summary>
    /// The factor is 1 + 0.2 × goldBonus, so bonus 5 at level 10 gives 2 × 10 = 20.
    /// </summary>
    [Theory]
    [InlineData(0, 7, 7)]
    [InlineData(2, 7, 9)]    // truncate(1.4 × 7)
    [InlineData(5, 10, 20)]
    [InlineData(1, 3, 3)]    // truncate(1.2 × 3) = 3
    [InlineData(3, 9, 14)]   // truncate(1.6 × 9) = 14
    public void Run_gold_is_truncated_in_single_precision(int goldBonus, int level, int gold) =>
        Assert.Equal(gold, CanvasController.RunGold(goldBonus, level));
}
