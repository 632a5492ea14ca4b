/*
 * Tests particle emitters by stepping a headless host through frames of 1/60 s and reading the
 * live particles back. Most of the checks are counts worked out from bursts, rate, cycle length
 * and lifetime; others cover seeded randomness, simulation space, change over life, and which
 * components enter the host's RenderScene. Tests that use Make start the emitter themselves with
 * Play, while those that instantiate a template rely on the copy starting on its own. The host is
 * created first in each test, before any scene object.
 */
using System.Numerics;

namespace Threefold.Engine.Tests.Rendering;

public class ParticleEmitterTests
{
    /// <summary>
    /// Clears PlayOnAwake before running the setup, so that emission begins at the test's own Play
    /// call with all settings in place.
    /// </summary>
    private static ParticleEmitter Make(Action<ParticleEmitter> setup)
    {
        var obj = new SceneObject("Fx");
        var e = obj.AddComponent<ParticleEmitter>();
        e.PlayOnAwake = false;
        setup(e);
        return e;
    }

    [Fact]
    public void Bursts_and_rate_emit_the_expected_counts()
    {
        using var host = new HeadlessHost();
        var e = Make(e =>
        {
            e.Duration = 2;
            e.RateOverTime = 30;
            e.Bursts.Add(new ParticleBurst(0, 12));
            e.Bursts.Add(new ParticleBurst(1.5f, 5));
            // Ten seconds outlasts the test, so no particle dies and the count equals the number
            // emitted.
            e.StartLifetime = 10;
        });
        e.Play();
        host.Step(1);
        Assert.Equal(12 + 0, e.ParticleCount); // 30/s × 1/60 s rounds down to none yet
        host.RunSeconds(1);
        // One frame plus one second is 61/60 s, which at 30/s makes 30.5 particles due on top of
        // the burst of 12.
        Assert.InRange(e.ParticleCount, 12 + 29, 12 + 31);
        host.RunSeconds(0.6);
        // About 1.62 s have passed, so 48.5 particles are due from the rate. The burst at 1.5 s
        // has fired, and the cycle of 2 s has not yet started again.
        Assert.InRange(e.ParticleCount, 12 + 5 + 46, 12 + 5 + 49);
    }

    [Fact]
    public void A_finished_effect_stops_emitting_and_its_particles_die()
    {
        using var host = new HeadlessHost();
        var e = Make(e =>
        {
            e.Looping = false;
            e.Duration = 0.5f;
            e.RateOverTime = 100;
            e.StartLifetime = new FloatRange(0.2f, 0.4f);
        });
        e.Play();
        // This is just past the 0.5 s duration, but particles emitted near its end live at least
        // 0.2 s, so the effect is alive though no longer playing.
        host.RunSeconds(0.55);
        Assert.False(e.IsPlaying);
        Assert.True(e.IsAlive);
        // At 1.05 s even a particle emitted at 0.5 s with the longest lifetime of 0.4 s is gone.
        host.RunSeconds(0.5);
        Assert.False(e.IsAlive);
        Assert.Equal(0, e.ParticleCount);
    }

    [Fact]
    public void Looping_fires_the_start_burst_every_cycle()
    {
        using var host = new HeadlessHost();
        var e = Make(e =>
        {
            e.Duration = 0.5f;
            e.RateOverTime = 0;
            e.Bursts.Add(new ParticleBurst(0, 3));
            e.StartLifetime = 100;
        });
        e.Play();
        // Cycles start at 0, 0.5 and 1 s, so three bursts of 3 make 9; the next would come at 1.5
        // s. The long lifetime keeps them all countable.
        host.RunSeconds(1.26);
        Assert.Equal(9, e.ParticleCount);
    }

    [Fact]
    public void The_same_seed_replays_the_same_particles()
    {
        // Builds a whole new host for each run, so the only thing the two runs share is the seed.
        Vector3[] Run()
        {
            using var host = new HeadlessHost();
            // The seeded source is put in place before Play, so the burst's random speeds and
            // directions are drawn from it.
            RenderScene.Of(host).EffectsRandom = new SeededRandom(42);
            var e = Make(e =>
            {
                e.Shape = EmitterShape.Sphere;
                e.RateOverTime = 0;
                e.StartSpeed = new FloatRange(1, 4);
                e.GravityModifier = 1;
                e.Bursts.Add(new ParticleBurst(0, 20));
            });
            e.Play();
            host.Step(20);
            var list = new List<Vector3>();
            foreach (var p in e.Particles) list.Add(p.Position);
            return list.ToArray();
        }
        var a = Run();
        var b = Run();
        // Without this count, two runs that emitted nothing would also compare as equal.
        Assert.Equal(20, a.Length);
        Assert.Equal(a, b);
        // Guards against particles that repeat only because they all sit in one place.
        Assert.True(a.Distinct().Count() > 15, "particles spread out");
    }

    [Fact]
    public void Effects_leave_the_game_random_source_alone()
    {
        using var withFx = new HeadlessHost(5);
        var e = Make(e => { e.Bursts.Add(new ParticleBurst(0, 50)); e.Shape = EmitterShape.Sphere; });
        e.Play();
        withFx.Step(5);
        var expected = new SeededRandom(5);
        // Both sources start from seed 5 and the new one is at its first draw. Had the 50
        // particles drawn from the host's source, its next number would come from later in the
        // sequence.
        Assert.Equal(expected.Range(0, 1000), withFx.Random.Range(0, 1000));
    }

    [Theory]
    [InlineData(SimulationSpace.Local, 10f)]
    [InlineData(SimulationSpace.World, 0f)]
    public void Local_particles_follow_the_emitter_and_world_ones_stay(SimulationSpace space, float expectedShift)
    {
        using var host = new HeadlessHost();
        var e = Make(e =>
        {
            e.SimulationSpace = space;
            // With no speed and a point shape the particle does not move sideways by itself, so a
            // shift in X can come only from moving the emitter.
            e.StartSpeed = 0;
            e.Shape = EmitterShape.Point;
            e.Bursts.Add(new ParticleBurst(0, 1));
            e.StartLifetime = 10;
        });
        e.Play();
        host.Step(1);
        var before = e.GetWorldPosition(e.Particles[0]);
        // The move comes after the particle exists; moving earlier would only change where it is
        // born.
        e.Transform.Position = new Vector3(10, 0, 0);
        host.Step(1);
        var after = e.GetWorldPosition(e.Particles[0]);
        Assert.Equal(expectedShift, after.X - before.X, 3);
    }

    [Fact]
    public void Gravity_pulls_down_and_colour_and_size_change_over_life()
    {
        using var host = new HeadlessHost();
        var e = Make(e =>
        {
            e.StartSpeed = 0;
            e.Shape = EmitterShape.Point;
            e.GravityModifier = 1;
            // A lifetime of 2 s puts the reading after one second at half of the particle's life.
            e.StartLifetime = 2;
            e.StartSize = 1;
            e.SizeOverLifeStart = 1;
            e.SizeOverLifeEnd = 0;
            e.ColorOverLife = Gradient.Between(Color.White, Color.Clear);
            e.Bursts.Add(new ParticleBurst(0, 1));
        });
        e.Play();
        host.RunSeconds(1);
        var p = e.Particles[0];
        // About g t² / 2 after one second (explicit Euler lands a little low).
        Assert.InRange(p.Position.Y, -5.1f, -4.8f);
        // Halfway, size has gone from 1 to 0.5 and alpha from 1 to 0.5. One decimal of precision
        // absorbs a frame more or less.
        Assert.Equal(0.5f, e.GetSize(p), 1);
        Assert.Equal(0.5f, e.GetColor(p).A, 1);
    }

    [Fact]
    public void Play_on_awake_runs_when_an_instance_is_made_and_stops_when_disabled()
    {
        using var host = new HeadlessHost();
        var template = SceneObject.CreateTemplate("FxTemplate");
        var fx = template.AddComponent<ParticleEmitter>();
        // The burst is set on the template before the copy is made, and the copy must carry it
        // over to reach its count of 4.
        fx.Bursts.Add(new ParticleBurst(0, 4));
        var copy = host.Instantiate(template).GetComponent<ParticleEmitter>()!;
        // The copy is already playing when Instantiate returns, with no step in between, while the
        // template itself stays idle.
        Assert.True(copy.IsPlaying);
        Assert.False(fx.IsPlaying);
        host.Step(1);
        Assert.Equal(4, copy.ParticleCount);
        Assert.Contains(copy, RenderScene.Of(host).Emitters);
        // Deactivating takes effect at once: the particles are cleared and the emitter leaves the
        // scene's list without another step.
        copy.SceneObject.SetActive(false);
        Assert.Equal(0, copy.ParticleCount);
        Assert.DoesNotContain(copy, RenderScene.Of(host).Emitters);
    }

    [Fact]
    public void A_host_that_draws_nothing_keeps_looks_out_of_the_render_scene_but_its_cameras_in()
    {
        // The flag is set in the initializer, before any component is added.
        using var host = new HeadlessHost { DrawsNothing = true };
        var o = new SceneObject("thing");
        var emitter = o.AddComponent<ParticleEmitter>();
        emitter.Bursts.Add(new ParticleBurst(0, 4));
        o.AddComponent<MeshRenderer>();
        o.AddComponent<Light>();
        var camera = new SceneObject("camera").AddComponent<Camera>();
        host.Step(3);

        var render = RenderScene.Of(host);
        Assert.Empty(render.Emitters);
        Assert.Empty(render.Renderers);
        Assert.Empty(render.Lights);
        // The burst was due at time 0 and three frames have run, so zero shows that the emitter
        // did not simulate at all.
        Assert.Equal(0, emitter.ParticleCount);
        Assert.Contains(camera, render.Cameras);
    }

    [Theory]
    [InlineData(1, 100, 1)]
    [InlineData(40, 100, 40)]
    [InlineData(40, 30, 30)]
    [InlineData(5, 3, 3)]
    public void A_copy_holds_every_particle_it_emits_up_to_its_limit(int burst, int max, int expected)
    {
        using var host = new HeadlessHost();
        var template = SceneObject.CreateTemplate("FxTemplate");
        var fx = template.AddComponent<ParticleEmitter>();
        fx.MaxParticles = max;
        fx.StartLifetime = new FloatRange(5, 5);
        fx.Bursts.Add(new ParticleBurst(0, burst));
        var copy = host.Instantiate(template).GetComponent<ParticleEmitter>()!;
        // Starting on awake emits nothing by itself; the burst comes with the first step.
        Assert.Equal(0, copy.ParticleCount);

        host.Step(2);

        // A burst of 40 with a limit of 30 gives 30: the excess is dropped, and the second step
        // does not make up for it.
        Assert.Equal(expected, copy.ParticleCount);
        // Particles spans the live ones only, so its length follows the count and not the limit.
        Assert.Equal(expected, copy.Particles.Length);
        // The range 5 to 5 leaves no room for chance. Lifetime still reads 5 after two steps, so
        // it is the full span and not the time left.
        Assert.All(copy.Particles.ToArray(), p => Assert.Equal(5, p.Lifetime, 3));
    }
}
