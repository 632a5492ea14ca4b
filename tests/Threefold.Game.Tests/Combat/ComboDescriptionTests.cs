/*
 * Checks how a combo's buff count becomes a level, a localization term and a coloured description.
 * Widget builds the component with three distinct colours, so the output shows which one went to
 * which mark.
 */
using Threefold.Engine;
using Threefold.Game.Combat;
using Threefold.Game.Services;

namespace Threefold.Game.Tests.Combat;

public class ComboDescriptionTests
{
    /// <summary>
    /// Three levels with two marks each, a label and its text. The six colours differ, so a
    /// replacement in the wrong place is visible.
    /// </summary>
    private const string Description = "<color=#111111>2:</color> <color=#222222>a</color>\n<color=#333333>4:</color> <color=#444444>b</color>\n<color=#555555>6:</color> <color=#666666>c</color>";

    private static ComboBuffController Widget(int count)
    {
        var w = new SceneObject("Widget").AddComponent<ComboBuffController>();
        w.buffCount = count;
        // Channels are scaled to 255 and written in hex: 0.5 becomes 80 and 0.8 becomes CC, which
        // gives 808080, FFCC00 and FFFFFF in the cases below.
        w.baseColor = new Color(0.5f, 0.5f, 0.5f);
        w.upgradeColor = new Color(1f, 0.8f, 0f);
        w.mainColor = Color.White;
        return w;
    }

    /// <summary>
    /// A count of 5 reaches level 2, so the second pair is highlighted while the first falls back
    /// to the base colour, although its threshold is passed too. A count of 1 reaches no level and
    /// highlights nothing.
    /// </summary>
    [Theory]
    [InlineData(1, "808080", "808080", "808080", "808080", "808080", "808080")]
    [InlineData(3, "FFCC00", "FFFFFF", "808080", "808080", "808080", "808080")]
    [InlineData(5, "808080", "808080", "FFCC00", "FFFFFF", "808080", "808080")]
    [InlineData(7, "808080", "808080", "808080", "808080", "FFCC00", "FFFFFF")]
    public void Only_the_reached_level_is_highlighted(int count, string l1, string t1, string l2, string t2, string l3, string t3)
    {
        using var host = new HeadlessHost(1);
        var expected = $"<color=#{l1}>2:</color> <color=#{t1}>a</color>\n<color=#{l2}>4:</color> <color=#{t2}>b</color>\n<color=#{l3}>6:</color> <color=#{t3}>c</color>";
        Assert.Equal(expected, Widget(count).GetStringColors(Description));
    }

    /// <summary>
    /// The cases hold none, two and seven marks: too many are refused just like too few.
    /// </summary>
    [Theory]
    [InlineData("no marks at all")]
    [InlineData("#111111 one #222222 two")]
    [InlineData("#1 #2 #3 #4 #5 #6 #7 seven")]
    public void A_text_without_six_marks_is_returned_as_it_is_with_a_warning(string text)
    {
        using var host = new HeadlessHost(1);
        Assert.Equal(text, Widget(4).GetStringColors(text));
        Assert.EndsWith("\n" + Logger.FormatWarning("Invalid buff localization string " + text), Logger.Of(host).Text);
    }

    /// <summary>
    /// The level is half the count, rounded down and capped at 3, so 5 gives 2, and 9 gives 3
    /// rather than 4.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 1)]
    [InlineData(4, 2)]
    [InlineData(5, 2)]
    [InlineData(6, 3)]
    [InlineData(9, 3)]
    public void Levels_by_count(int count, int level) => Assert.Equal(level, ComboRules.LevelFor(count));

    /// <summary>
    /// The numbers are cast to the enumerations, so the cases also pin race 5 to SunEmpire and
    /// class 2 to Mage. Changing those values would change the term looked up.
    /// </summary>
    [Theory]
    [InlineData(false, 5, "ComboSunEmpireLow")]
    [InlineData(true, 2, "ComboMageLow")]
    public void The_description_term_uses_the_enumeration_name(bool isClass, int value, string term)
    {
        using var host = new HeadlessHost(1);
        var w = Widget(2);
        w.thisClassBuff = isClass;
        if (isClass) w.classBuff = (Threefold.Game.Combat.CharController.Class)value;
        else w.raceBuff = (Threefold.Game.Combat.CharController.Race)value;
        Assert.Equal(term, w.DescriptionTerm);
    }
}
