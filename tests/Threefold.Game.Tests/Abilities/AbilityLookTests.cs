using Threefold.Engine;
using Threefold.Game.Combat;
using Threefold.Game.Content.Effects;
using Threefold.Game.Data;

namespace Threefold.Game.Tests.Abilities;

public class AbilityLookTests
{
    [Fact]
    public void Every_pair_of_the_catalogue_has_a_look_whose_effects_exist_and_a_sound_of_its_own()
    {
        var sounds = new HashSet<AudioClip>();
        foreach (var slot in AbilityDispatcher.All)
        {
            var look = AbilityLooks.For(slot.Race, slot.Class);
            Assert.NotNull(look);
            foreach (var name in new[] { look!.Effect, look.AddEffect, look.AttackEffect })
                if (name is not null) Assert.True(EffectLibrary.Template(name) is not null, $"{slot.Race} {slot.Class}: no effect {name}");
            var clip = AbilityLooks.DefaultSound(slot.Race, slot.Class)!;
            Assert.True(clip.Length > 0.2f);
            Assert.Contains(clip.Samples, s => Math.Abs(s) > 0.05f);
            sounds.Add(clip);
        }
        // Only the Diligence Shaman's effect is a character rather than a look.
        Assert.Single(AbilityDispatcher.All, s => AbilityLooks.For(s.Race, s.Class)!.Effect is null);
        Assert.True(sounds.Count >= 38);
    }

    [Fact]
    public void Every_effect_is_a_template_that_removes_itself_or_is_removed_by_its_ability()
    {
        string[] removedByAbility = ["Bomb", "HealingAura", "Whirlwind", "CritAura", "Chicken"];
        foreach (var name in EffectLibrary.Names)
        {
            var t = EffectLibrary.Template(name)!;
            Assert.True(t.IsTemplate);
            Assert.Equal(name, t.Name);
            var life = t.GetComponent<FxLifetime>()!.lifeTime;
            if (removedByAbility.Contains(name)) Assert.Equal(0, life);
            else Assert.InRange(life, 0.3f, 8f);
            Assert.NotEmpty(t.GetComponentsInChildren<MeshRenderer>(true).Cast<object>()
                .Concat(t.GetComponentsInChildren<ParticleEmitter>(true)));
        }
    }

    [Fact]
    public void A_copied_effect_plays_and_then_goes_away_on_its_own()
    {
        using var host = new HeadlessHost(1);
        var copy = host.Instantiate(EffectLibrary.Template("Explosion")!);
        var flash = copy.Transform.Find("Fireball")!.GetComponent<MeshRenderer>()!;
        host.Step();
        var early = flash.Material!.Color.A;
        host.RunSeconds(0.4);

        Assert.True(flash.Material.Color.A < early);
        Assert.NotSame(EffectLibrary.Template("Explosion")!.Transform.Find("Fireball")!.GetComponent<MeshRenderer>()!.Material, flash.Material);
        host.RunSeconds(1);
        Assert.True(copy.IsDestroyed);
    }

    [Fact]
    public void Templates_get_the_looks_of_their_ability_where_they_have_none()
    {
        var t = AbilityRig.Template(CharController.Race.Kingdom, CharController.Class.Shaman);
        var own = SceneObject.CreateTemplate("Own");
        t.addEffect = own;

        AbilityLooks.AssignTo(t);

        Assert.Same(EffectLibrary.Template("Chicken"), t.effect);
        Assert.Same(own, t.addEffect);
        Assert.Same(AbilityLooks.DefaultSound(CharController.Race.Kingdom, CharController.Class.Shaman), t.addAudio);
    }
}
