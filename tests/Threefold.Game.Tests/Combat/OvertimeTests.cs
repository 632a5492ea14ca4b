/*
 * Checks overtime first as a plain function from fight seconds to a healing factor, then through
 * whole simulated fights. ShamanStandOff builds the same mirrored fight for both fight tests and
 * hands back a started field with its host, which the caller must dispose. The run without the
 * rule is the control: it shows that the end reached in the other run comes from overtime.
 */
using Threefold.Engine;
using Threefold.Game.Combat;
using Threefold.Game.Content;
using Threefold.Game.Data;
using Threefold.Game.Rounds;
using Threefold.Game.Services;
using Threefold.Game.Tests.Seams;
using Threefold.Game.UI;

namespace Threefold.Game.Tests.Combat;

/// <summary>Overtime: healers that keep each other alive can no longer make a round endless.</summary>
public class OvertimeTests
{
    /// <summary>
    /// Each step starts on its bound: 59.9 still heals in full, while 60 already gives 0.5 and 90
    /// gives 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(59.9f, 1f)]
    [InlineData(60f, 0.5f)]
    [InlineData(89.9f, 0.5f)]
    [InlineData(90f, 0f)]
    [InlineData(600f, 0f)]
    public void Healing_is_whole_for_a_minute_then_halved_then_stopped(float seconds, float factor) =>
        Assert.Equal(factor, new OvertimeRule().HealFactor(seconds));

    private const int VikingShaman = 15;

    /// <summary>Two Viking Shamans a side, mirrored: without overtime they heal each other for ever.</summary>
    private static (HeadlessHost host, BattleField field, List<string> messages) ShamanStandOff(bool overtime)
    {
        var catalogue = new CharacterLibrary(CharacterCatalogue.Default).Templates.ToList();
        // The constant counts from 1, so 15 reads index 14; the assertion below catches a
        // catalogue whose order has changed.
        var shaman = catalogue[VikingShaman - 1];
        Assert.Equal((CharController.Race.Viking, CharController.Class.Shaman), (shaman.characterRace, shaman.characterClass));
        var host = new HeadlessHost(1);
        var messages = new List<string>();
        host.SetService<IMessageWindow>(new RecordedMessages(messages));
        if (!overtime) host.SetService(OvertimeRule.Off);
        var field = BattleField.Create(host, feedback: false, level: 10, currLevel: 10);
        field.Controller.characterList.AddRange(catalogue);
        // Mirrors each cell through 63 - k: 3 pairs with 60 and 4 with 59.
        foreach (var k in new[] { 3, 4 })
        {
            field.Place(shaman, k);
            field.Place(shaman, 63 - k);
        }
        field.Start();
        return (host, field, messages);
    }

    [Fact]
    public void Without_overtime_the_shamans_never_finish()
    {
        var (host, field, _) = ShamanStandOff(overtime: false);
        using var _h = host;
        Assert.Null(field.Run(200));
    }

    [Fact]
    public void With_overtime_the_shamans_fight_to_an_end_and_the_screen_says_when_it_begins()
    {
        var (host, field, messages) = ShamanStandOff(overtime: true);
        using var _h = host;
        host.RunSeconds(59);
        Assert.Empty(messages);
        Assert.Equal(1f, field.Controller.OvertimeHealFactor);
        // Goes from 59 to 61 seconds, across the bound at 60, so exactly one message may have
        // appeared.
        host.RunSeconds(2);
        Assert.Equal([Translations.Get(host, TermKeys.Overtime)], messages);
        Assert.Equal(0.5f, field.Controller.OvertimeHealFactor);

        Assert.NotNull(field.Run(150));
        Assert.Contains(Translations.Get(host, TermKeys.OvertimeNoHealing), messages);
        // The lower limit of 90 proves that the fight outlasted the halved stage.
        Assert.InRange(field.Controller.FightTime, 90f, 200f);
    }
}
