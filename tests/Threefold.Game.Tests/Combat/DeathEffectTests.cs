/*
 * Kills one of two opponents and follows the effect that replaces its corpse, once with the effect
 * settings and once with a loader that finds none. The battle is started and run in host time,
 * because both the corpse and the effect go by the clock.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Game.Combat;
using Threefold.Game.Data;
using Threefold.Game.Rounds;

namespace Threefold.Game.Tests.Combat;

public class DeathEffectTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_removed_corpse_gets_the_death_effect_for_2_s_only_when_the_settings_exist(bool settings)
    {
        var (host, field) = GameRig.Battle(feedback: true);
        using var _h = host;
        if (!settings) FXController.SetLoader(host, _ => null);
        var a = field.Place(GameRig.Fighter(), 27);
        var b = field.Place(GameRig.Fighter(), 35);
        // A second opponent, so that side still has a living fighter after b falls.
        field.Place(GameRig.Fighter(), 36);
        field.Start();
        b.GetKillDamage();

        host.RunSeconds(3.05);
        var effects = host.Scene.AllObjects().Where(o => o.Name.StartsWith("DeathEffect")).ToList();
        Assert.Equal(settings ? 1 : 0, effects.Count);
        if (settings) Assert.Equal(b.Transform.Position, effects[0].Transform.Position);
        Assert.True(b.dead);

        // 3.05 + 2.1 s is past the effect's 2 s life.
        host.RunSeconds(2.1);
        Assert.DoesNotContain(host.Scene.AllObjects(), o => o.Name.StartsWith("DeathEffect"));
        _ = a;
    }
}
