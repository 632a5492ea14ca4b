/*
 * Checks what abilities look and sound like: that each race and class pair is linked to effects
 * that exist and to an audible clip, and that effects clean up after themselves. AbilityLooks
 * holds effect names and default sounds by pair, while EffectLibrary turns a name into a template.
 * AssignTo copies these onto a character template, and CharacterLibrary delivers templates that
 * already carry them. Templates are shared, so a played effect has to be a copy with a material of
 * its own.
 */
using Threefold.Engine;
using Threefold.Game.Combat;
using Threefold.Game.Content;
using Threefold.Game.Data;

namespace Threefold.Game.Tests.Abilities;

public class AbilityLookTests
{
    [Fact]
    public void Every_pair_of_the_catalogue_has_a_look_whose_effects_exist_and_a_sound_of_its_own()
    {
        var sounds = new HashSet<AudioClip>();
        var pairs = CharacterCatalogue.Default.Characters.Select(e => (e.Race, e.Class)).ToList();
        Assert.Equal(40, pairs.Distinct().Count());
        // Both lists are sorted first, so only their content counts: a missing, extra or repeated
        // pair fails.
        Assert.Equal(pairs.OrderBy(p => p), AbilityLooks.Pairs.Select(p => (p.Race, p.Class)).OrderBy(p => p));
        foreach (var slot in pairs.Select(p => (Race: p.Race, Class: p.Class)))
        {
            var look = AbilityLooks.For(slot.Race, slot.Class);
            Assert.NotNull(look);
            // A null name means that the look has no effect in that slot, which is allowed. A name
            // that is given must lead to a template.
            foreach (var name in new[] { look!.Effect, look.AddEffect, look.AttackEffect })
                if (name is not null) Assert.True(EffectLibrary.Template(name) is not null, $"{slot.Race} {slot.Class}: no effect {name}");
            var clip = AbilityLooks.DefaultSound(slot.Race, slot.Class)!;
            Assert.True(clip.Length > 0.2f);
            // One sample louder than 0.05 is enough to rule out a silent clip.
            Assert.Contains(clip.Samples, s => Math.Abs(s) > 0.05f);
            sounds.Add(clip);
        }
        // Only the Diligence Shaman's effect is a character rather than a look.
        Assert.Single(pairs, p => AbilityLooks.For(p.Race, p.Class)!.Effect is null);
        Assert.True(sounds.Count >= 38);
    }

    [Fact]
    public void Every_effect_is_a_template_that_removes_itself_or_is_removed_by_its_ability()
    {
        // These effects last as long as their ability needs them, so their lifetime is 0 and the
        // ability removes them. The others must carry a lifetime between 0.3 and 8, or they would
        // stay in the scene.
        string[] removedByAbility = ["Bomb", "HealingAura", "Whirlwind", "CritAura", "Chicken"];
        foreach (var name in EffectLibrary.Names)
        {
            var t = EffectLibrary.Template(name)!;
            Assert.True(t.IsTemplate);
            Assert.Equal(name, t.Name);
            var life = t.GetComponent<FxLifetime>()!.lifeTime;
            if (removedByAbility.Contains(name)) Assert.Equal(0, life);
            else Assert.InRange(life, 0.3f, 8f);
            // An effect needs at least one mesh or particle emitter to be visible. Passing true
            // includes inactive children in the search.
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
        // The opacity is read after one step, so that the later value shows the flash fading while
        // it plays.
        var early = flash.Material!.Color.A;
        host.RunSeconds(0.4);

        Assert.True(flash.Material.Color.A < early);
        // Fading changes the material's colour. If the copy shared its material with the template,
        // each explosion would start as faded as the last one ended.
        Assert.NotSame(EffectLibrary.Template("Explosion")!.Transform.Find("Fireball")!.GetComponent<MeshRenderer>()!.Material, flash.Material);
        host.RunSeconds(1);
        Assert.True(copy.IsDestroyed);
    }

    [Fact]
    public void Templates_get_the_looks_of_their_ability_where_they_have_none()
    {
        var t = SceneObject.CreateTemplate("Kingdom Shaman").AddComponent<CharController>();
        t.characterRace = CharController.Race.Kingdom;
        t.characterClass = CharController.Class.Shaman;
        var own = SceneObject.CreateTemplate("Own");
        // One slot is filled beforehand, to show that AssignTo fills the empty ones and leaves a
        // given effect alone.
        t.addEffect = own;

        AbilityLooks.AssignTo(t);

        Assert.Same(EffectLibrary.Template("Chicken"), t.effect);
        Assert.Same(own, t.addEffect);
        Assert.Same(AbilityLooks.DefaultSound(CharController.Race.Kingdom, CharController.Class.Shaman), t.addAudio);
    }

    [Fact]
    public void The_catalogue_templates_carry_their_ability_looks_and_the_shaman_its_summon()
    {
        using var host = new HeadlessHost(1);
        var library = CharacterLibrary.Of(host);
        var orcWarrior = library.Templates.First(c => c.characterRace == CharController.Race.Orc && c.characterClass == CharController.Class.Warrior);
        var bomber = library.Templates.First(c => c.characterRace == CharController.Race.Diligence && c.characterClass == CharController.Class.Warrior);
        var shaman = library.Templates.First(c => c.characterRace == CharController.Race.Diligence && c.characterClass == CharController.Class.Shaman);

        Assert.Same(EffectLibrary.Template("WarCry"), orcWarrior.effect);
        Assert.Same(EffectLibrary.Template("Bomb"), bomber.effect);
        Assert.Same(EffectLibrary.Template("Explosion"), bomber.addEffect);
        // The summoner's effect slot holds a character to copy, not a visual effect, so it is
        // recognised by its CharController.
        Assert.NotNull(shaman.effect!.GetComponent<CharController>());
        Assert.Same(EffectLibrary.Template("SummonPuff"), shaman.addEffect);
        Assert.All(library.Templates, c => Assert.NotNull(c.addAudio));
    }
}
