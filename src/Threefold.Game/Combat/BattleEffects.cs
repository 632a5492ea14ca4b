/*
 * Builds the one-shot effect for a disappearing corpse entirely in code. The template is a root
 * object whose own emitter makes the smoke, with a child object carrying a second emitter for the
 * sparks. It is built on the first read of DeathEffect, and later reads return that same object,
 * so a change made to it reaches every later user.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.Game.Combat;

/// <summary>Particle effects of the fight that are not part of a character.</summary>
public static class BattleEffects
{
    private static readonly Lazy<SceneObject> DeathTemplate = new(BuildDeath);

    /// <summary>A puff of dark smoke with a ring of pale sparks where a corpse disappears.</summary>
    public static SceneObject DeathEffect => DeathTemplate.Value;

    private static SceneObject BuildDeath()
    {
        // With looping off and a zero rate, the burst at time 0 is the smoke's only source.
        // Particles outlive the 0.6 s duration: the longest-lived lasts 1.5 s, so removing the
        // object at 0.6 s would cut the puff short.
        var root = SceneObject.CreateTemplate("DeathEffect");
        var smoke = root.AddComponent<ParticleEmitter>();
        smoke.Looping = false;
        smoke.Duration = 0.6f;
        smoke.RateOverTime = 0;
        smoke.Bursts = [new ParticleBurst(0, 36)];
        smoke.Shape = EmitterShape.Hemisphere;
        smoke.ShapeRadius = 0.45f;
        smoke.StartLifetime = new FloatRange(0.8f, 1.5f);
        smoke.StartSpeed = new FloatRange(0.6f, 1.8f);
        smoke.StartSize = new FloatRange(0.35f, 0.7f);
        smoke.StartColor = new Color(0.32f, 0.26f, 0.38f, 0.9f);
        smoke.StartColorAlt = new Color(0.55f, 0.5f, 0.6f, 0.8f);
        smoke.ColorOverLife = Gradient.FadeOut(Color.White);
        smoke.SizeOverLifeStart = 0.6f;
        smoke.SizeOverLifeEnd = 1.6f;
        smoke.GravityModifier = -0.08f;
        smoke.Drag = 1.2f;
        smoke.SimulationSpace = SimulationSpace.World;

        // Parented to the root so that both emitters belong to one template. The sparks live 0.8 s
        // at most and have positive gravity, against the smoke's slightly negative value, so they
        // drop while the smoke drifts up.
        var sparks = new SceneObject("Sparks", root.Transform).AddComponent<ParticleEmitter>();
        sparks.Looping = false;
        sparks.Duration = 0.3f;
        sparks.RateOverTime = 0;
        sparks.Bursts = [new ParticleBurst(0, 24)];
        sparks.Shape = EmitterShape.Sphere;
        sparks.ShapeRadius = 0.2f;
        sparks.StartLifetime = new FloatRange(0.4f, 0.8f);
        sparks.StartSpeed = new FloatRange(2.5f, 4.5f);
        sparks.StartSize = new FloatRange(0.08f, 0.16f);
        sparks.StartColor = new Color(1f, 0.92f, 0.7f);
        sparks.ColorOverLife = Gradient.FadeOut(Color.White);
        sparks.GravityModifier = 0.5f;
        sparks.Drag = 0.8f;
        sparks.TextureKey = TextureRegistry.Spark;
        sparks.Additive = true;
        sparks.SimulationSpace = SimulationSpace.World;
        return root;
    }
}
