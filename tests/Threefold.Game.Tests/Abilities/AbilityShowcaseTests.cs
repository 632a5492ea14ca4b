/*
 * Runs the ability showcase for each pair that AbilityDispatcher lists and checks that the ability
 * really went off. Build sets up the scene on a headless host, the host runs past the firing time,
 * and the caster's sound must then be among the clips the silent audio backend has started.
 */
using Threefold.Engine;
using Threefold.Game.Combat;
using Threefold.Game.Content;
using Race = Threefold.Game.Combat.CharController.Race;
using Class = Threefold.Game.Combat.CharController.Class;

namespace Threefold.Game.Tests.Abilities;

public class AbilityShowcaseTests
{
    public static TheoryData<Race, Class> Pairs()
    {
        var data = new TheoryData<Race, Class>();
        foreach (var s in AbilityDispatcher.All) data.Add(s.Race, s.Class);
        return data;
    }

    [Theory]
    [MemberData(nameof(Pairs))]
    public void The_showcase_sets_off_the_ability_of_every_pair(Race race, Class cls)
    {
        using var host = new HeadlessHost(3);
        var director = AbilityShowcase.Build(host, race, cls);
        host.Step();
        var caster = director.Caster!;
        Assert.Equal((race, cls), (caster.characterRace, caster.characterClass));

        // 2.5 s after the firing leaves the Undead Knight half a second beyond its 2 s on the
        // ground.
        host.RunSeconds(AbilityShowcase.FireAt + 2.5);

        if ((race, cls) == (Race.Undead, Class.Knight))
        {
            // The last stand: down at the firing, back up 2 s later.
            Assert.True(caster.currHp > 0);
            Assert.True(caster.abilityProcess);
        }
        var started = ((NullAudioBackend)host.GetService(AudioSystem.CreateDefault).Backend).Started.Select(s => s.Clip);
        // addAudio is the ability's sound, so finding it among the started clips proves that the
        // cast happened, whatever its visible result.
        Assert.Contains(caster.addAudio!, started);
    }
}
