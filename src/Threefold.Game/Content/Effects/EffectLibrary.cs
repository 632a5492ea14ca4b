/*
 * Looks up a visual effect by name and hands back a shared object tree that callers copy rather
 * than alter. A request goes through Template to the matching entry in Builders, whose delegate
 * runs a shape builder such as Aura or Orb, or a dedicated one such as Bomb; the finished tree
 * then stays in Cache for later requests. The builders share one pattern: create a root with a
 * life, hang meshes, emitters and lights on it through the FxParts helpers, then tune the
 * components those helpers return. That tuning has to finish before the root is returned, because
 * a change made afterwards would show up in later copies.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Threefold.Engine;
using static Threefold.Game.Content.FxParts;

namespace Threefold.Game.Content;

/// <summary>
/// The procedural ability effects, each a template made of primitive meshes, particles and lights.
/// Templates are built on first use and shared: they live outside every scene and are only copied.
/// </summary>
public static class EffectLibrary
{
    /// <summary>
    /// Under a race GetOrAdd may create two Lazy wrappers for one name, but callers all get the
    /// stored one, so the build itself runs once. A builder that throws has its exception kept by
    /// the Lazy and thrown again on later requests for that name. Nothing here removes entries.
    /// </summary>
    private static readonly ConcurrentDictionary<string, Lazy<SceneObject>> Cache = new();

    /// <summary>
    /// Holding delegates means that no effect is built when the class is initialised. Keys are
    /// matched case-sensitively, and each one repeats the name given to the root it builds, so
    /// rename both together. With this initialiser form a repeated key silently replaces the
    /// earlier entry instead of throwing. Mind the positional floats: Shell takes life before size,
    /// Flash takes size before life, and the compiler cannot catch a swap.
    /// </summary>
    private static readonly Dictionary<string, Func<SceneObject>> Builders = new()
    {
        ["WarCry"] = () => Aura("WarCry", new Color(1f, 0.35f, 0.1f, 0.85f), new Color(1f, 0.75f, 0.2f), 0.6f, 5f),
        ["ArmorCrack"] = () => Shards("ArmorCrack", new Color(0.65f, 0.25f, 0.95f), 1.5f),
        ["Haste"] = Haste,
        ["StunStars"] = StunStars,
        ["Revive"] = () => LightColumn("Revive", new Color(1f, 0.85f, 0.35f, 0.55f), 1.6f),
        ["BoneArmor"] = () => Shell("BoneArmor", new Color(0.85f, 0.95f, 0.75f, 0.45f), 1.5f, 2f),
        ["ShadowBurst"] = () => Flash("ShadowBurst", new Color(0.55f, 0.1f, 0.85f, 0.8f), 1.1f, 0.8f),
        ["ShadowBolt"] = () => Orb("ShadowBolt", new Color(0.6f, 0.15f, 0.95f), 0.32f),
        ["BoneShot"] = () => Orb("BoneShot", new Color(0.55f, 1f, 0.45f), 0.3f),
        ["RisingSouls"] = () => Aura("RisingSouls", new Color(0.35f, 1f, 0.55f, 0.8f), new Color(0.7f, 1f, 0.8f), 0.5f, 2f),
        // Placed one unit above the warrior's feet.
        ["FrostShock"] = () => Shockwave("FrostShock", new Color(0.6f, 0.9f, 1f, 0.9f), 1.1f, ground: Feet - 1f),
        ["FrostPrison"] = FrostPrison,
        ["IceArrow"] = () => Arrow("IceArrow", new Color(0.55f, 0.85f, 1f), 0.9f),
        ["ThunderStrike"] = ThunderStrike,
        ["HealingAura"] = () => Aura("HealingAura", new Color(0.3f, 1f, 0.45f, 0.7f), new Color(0.75f, 1f, 0.6f), 1f, 0, pulse: true),
        ["Bomb"] = Bomb,
        ["Explosion"] = () => Explosion("Explosion", new Color(1f, 0.55f, 0.1f, 0.85f), 1.1f),
        ["SmokeVeil"] = SmokeVeil,
        ["PowerShot"] = () => Muzzle("PowerShot", new Color(1f, 0.8f, 0.3f)),
        ["Frenzy"] = () => Aura("Frenzy", new Color(1f, 0.15f, 0.1f, 0.8f), new Color(1f, 0.5f, 0.2f), 0.45f, 1.5f),
        ["SummonPuff"] = () => Puff("SummonPuff", new Color(0.45f, 1f, 0.85f)),
        ["CannonShock"] = () => Shockwave("CannonShock", new Color(1f, 0.75f, 0.35f, 0.9f), 2.6f),
        ["Slash"] = () => Cross("Slash", new Color(1f, 1f, 1f, 0.9f), 0.5f),
        ["Execute"] = Execute,
        ["GoldenCall"] = () => Aura("GoldenCall", new Color(1f, 0.8f, 0.2f, 0.8f), new Color(1f, 0.95f, 0.5f), 1f, 1.2f),
        ["DamageUp"] = DamageUp,
        ["CannonBall"] = CannonBall,
        ["Anchor"] = Anchor,
        ["Splash"] = () => Explosion("Splash", new Color(0.3f, 0.65f, 1f, 0.8f), 1f, water: true),
        ["SunRush"] = () => Aura("SunRush", new Color(1f, 0.7f, 0.15f, 0.8f), new Color(1f, 0.95f, 0.4f), 0.55f, 2.5f),
        ["SunDart"] = () => Orb("SunDart", new Color(1f, 0.85f, 0.25f), 0.2f),
        ["Slow"] = Slow,
        ["Whirlwind"] = Whirlwind,
        ["SilenceCloud"] = SilenceCloud,
        ["CritAura"] = () => Aura("CritAura", new Color(1f, 0.2f, 0.25f, 0.8f), new Color(1f, 0.6f, 0.6f), 0.45f, 0),
        ["Meteor"] = () => Orb("Meteor", new Color(1f, 0.45f, 0.05f), 0.5f, light: true),
        ["PiercingArrow"] = () => Arrow("PiercingArrow", new Color(1f, 0.95f, 0.6f), 1.4f),
        ["Bulwark"] = () => Shell("Bulwark", new Color(0.35f, 0.6f, 1f, 0.35f), 5f, 1.7f, pulse: true),
        ["Chicken"] = Chicken,
        ["Poof"] = () => Puff("Poof", new Color(1f, 1f, 1f)),
        ["ArmorBreak"] = () => Shards("ArmorBreak", new Color(0.75f, 0.8f, 0.85f), 1.2f),
        ["CrossSlash"] = () => Cross("CrossSlash", new Color(0.9f, 0.95f, 1f, 0.9f), 0.5f),
        ["SteelArrow"] = () => Arrow("SteelArrow", new Color(0.8f, 0.85f, 0.95f), 0.9f),
        ["SteelShock"] = () => Shockwave("SteelShock", new Color(0.8f, 0.85f, 0.9f, 0.9f), 1.1f),
        ["DrainBurst"] = () => Flash("DrainBurst", new Color(0.8f, 0.05f, 0.15f, 0.8f), 0.9f, 0.8f),
        ["DrainAbsorb"] = DrainAbsorb,
    };

    /// <summary>Every effect name, for the gallery and tests.</summary>
    public static IReadOnlyCollection<string> Names => Builders.Keys;

    /// <summary>The template of a named effect, or null for an unknown name.</summary>
    public static SceneObject? Template(string name) =>
        Builders.TryGetValue(name, out var build)
            ? Cache.GetOrAdd(name, _ => new Lazy<SceneObject>(build, LazyThreadSafetyMode.ExecutionAndPublication)).Value
            : null;

    // ---------- shapes ----------

    // A ring on the ground with a stream of particles rising from it.
    private static SceneObject Aura(string name, Color ring, Color sparks, float radius, float life, bool pulse = false)
    {
        var root = Root(name, life);
        var r = Ring(root, "Ring", ring, radius);
        // The ring either breathes or turns, not both. At 90 degrees a second a full turn takes
        // four seconds.
        if (pulse) r.AddComponent<FxPulse>().amplitude = 0.06f;
        else r.AddComponent<FxSpin>().degreesPerSecond = new Vector3(0, 90, 0);
        // The emission rate grows with the ring so that larger auras do not look sparse: a radius
        // of 0.45 gives 22.6 a second, a radius of 1 gives 38. The sparks start at nine tenths of
        // the radius, just inside the ring.
        Rising(root, "Sparks", sparks, rate: 28 * radius + 10, radius: radius * 0.9f, speed: 1.4f, size: 0.14f, position: new Vector3(0, Feet + RingLift, 0));
        return root;
    }

    // A translucent ball around the character.
    private static SceneObject Shell(string name, Color color, float life, float size, bool pulse = false)
    {
        var root = Root(name, life);
        var ball = MeshPart(root, "Shell", Mesh.Sphere, Glow(color), new Vector3(0, -0.35f, 0), new Vector3(size));
        // The two modes suit different uses: a pulsing shell holds its look for the whole life,
        // while the other swells from 0.6 to full size and fades out over exactly the root's life.
        if (pulse) ball.AddComponent<FxPulse>().amplitude = 0.04f;
        else
        {
            var g = ball.AddComponent<FxGrowFade>();
            g.fromScale = 0.6f;
            g.toScale = 1f;
            g.duration = life;
            g.fadeFrom = 1;
            g.fadeTo = 0;
        }
        // The motes hang on this empty child, so one spin carries all three and leaves the ball
        // alone. At 240 degrees a second a turn takes 1.5 seconds, which is one full circle in
        // BoneArmor's life.
        var orbit = Child(root, "Orbit");
        orbit.AddComponent<FxSpin>().degreesPerSecond = new Vector3(0, 240, 0);
        for (var i = 0; i < 3; i++)
        {
            // Spaces the motes a third of a turn apart. For i = 1 and size 2 the position is x =
            // -0.5, z = 0.87, and the heights climb from -0.3 through -0.05 to 0.2.
            var a = i * MathF.Tau / 3;
            MeshPart(orbit, "Mote", Mesh.Sphere, Glow(color.WithAlpha(1)), new Vector3(MathF.Cos(a) * size * 0.5f, -0.3f + 0.25f * i, MathF.Sin(a) * size * 0.5f), new Vector3(0.1f));
        }
        return root;
    }

    // A quick flash of light with a burst of particles.
    private static SceneObject Flash(string name, Color color, float size, float life)
    {
        var root = Root(name, life);
        var ball = MeshPart(root, "Flash", Mesh.Sphere, Glow(color), default, new Vector3(size));
        var g = ball.AddComponent<FxGrowFade>();
        g.fromScale = 0.3f;
        g.toScale = 1.2f;
        // The ball finishes before the particles do: with a life of 0.8 it is done after 0.56
        // seconds and the burst plays out the rest.
        g.duration = life * 0.7f;
        Burst(root, "Burst", color.WithAlpha(1), 26, 3.5f, 0.18f, life);
        PointLight(root, color.WithAlpha(1), 2f, 4f);
        return root;
    }

    // Bits flying apart and falling: an armor that gives.
    private static SceneObject Shards(string name, Color color, float life)
    {
        var root = Root(name, life);
        // The bits get 0.8 of the life, so with a life of 1.5 they last 1.2 seconds and are gone
        // before the root's time is up.
        Burst(root, "Shards", color, 22, 3f, 0.16f, life * 0.8f, gravity: 0.8f, texture: TextureRegistry.Spark);
        var ring = MeshPart(root, "Crack", Mesh.Torus, Glow(color.WithAlpha(0.9f)), default, new Vector3(1.4f, 0.5f, 1.4f), Euler(12, 0, 8));
        var g = ring.AddComponent<FxGrowFade>();
        // Runs from large to small, unlike most of the growing shapes here, so the ring closes in
        // on the target while the bits fly out.
        g.fromScale = 1f;
        g.toScale = 0.35f;
        g.duration = life;
        ring.AddComponent<FxSpin>().degreesPerSecond = new Vector3(0, 200, 0);
        return root;
    }

    // A ring that races outwards across the ground.
    private static SceneObject Shockwave(string name, Color color, float radius, float ground = Feet)
    {
        // The life is fixed, whatever the radius: the ring and the dust both take 0.5 seconds,
        // which leaves 0.3 to spare.
        var root = Root(name, 0.8f);
        // The ring is built at its final radius and then scaled up from 0.15 of it, so a radius of
        // 2.6 starts at 0.39 and ends at 2.6. The ground parameter shifts ring and dust together
        // for effects that are placed above the feet.
        var ring = Ring(root, "Wave", color, radius, y: ground + 0.05f, width: 0.25f);
        var g = ring.AddComponent<FxGrowFade>();
        g.fromScale = 0.15f;
        g.toScale = 1f;
        g.duration = 0.5f;
        // Count and speed both follow the radius, so the dust keeps up with a wider wave: radius
        // 1.1 gives 26 particles at speed 4.4, radius 2.6 gives 62 at 10.4. The cast drops the
        // fraction.
        var dust = Burst(root, "Dust", color.WithAlpha(1), (int)(24 * radius), 4f * radius, 0.2f, 0.5f, new Vector3(0, ground + 0.1f, 0));
        dust.Shape = EmitterShape.Cone;
        // A cone this wide sends the dust mainly sideways along with the ring instead of up in a
        // ball.
        dust.ConeAngle = 88;
        return root;
    }

    // A vertical beam that widens and fades.
    private static SceneObject LightColumn(string name, Color color, float life)
    {
        var root = Root(name, life);
        // The centre height equals the vertical scale, and the cylinder reaches one unit either
        // way at scale 1, so the beam stands on the origin and ends at 3. Change both values
        // together or its foot leaves the origin.
        var beam = MeshPart(root, "Beam", Mesh.Cylinder, Glow(color), new Vector3(0, 1.5f, 0), new Vector3(0.9f, 1.5f, 0.9f));
        var g = beam.AddComponent<FxGrowFade>();
        g.fromScale = 0.4f;
        g.toScale = 1f;
        g.duration = life;
        g.fadeFrom = 1;
        g.fadeTo = 0;
        Rising(root, "Motes", color.WithAlpha(1), 40, 0.45f, 2.5f, 0.15f, 1f);
        PointLight(root, color.WithAlpha(1), 2.5f, 5f, new Vector3(0, 1, 0));
        return root;
    }

    // A glowing ball with a trail: bolts, darts and meteors.
    private static SceneObject Orb(string name, Color color, float size, bool light = false)
    {
        // Nothing in this builder moves the orb. It is centred on the origin, so whoever places
        // the copy also has to carry it along its path.
        var root = Root(name, 8f);
        MeshPart(root, "Core", Mesh.Sphere, Glow(color), default, new Vector3(size));
        // The halo is a second, fainter ball 1.6 times as wide as the core, 0.51 for a size of
        // 0.32. Only the halo pulses, so the core keeps a steady outline.
        MeshPart(root, "Halo", Mesh.Sphere, Glow(color.WithAlpha(0.35f)), default, new Vector3(size * 1.6f)).AddComponent<FxPulse>().amplitude = 0.15f;
        // Rate times lifetime gives the trail's density: 70 a second for 0.4 seconds is about 28
        // particles alive at once.
        Trail(root, "Trail", color, size * 0.8f, rate: 70, lifetime: 0.4f, alt: new Color(1f, 1f, 0.8f));
        if (light) PointLight(root, color, 2f, 4f);
        return root;
    }

    // A shot that points along +Z: shaft, head and trail.
    private static SceneObject Arrow(string name, Color color, float length)
    {
        var root = Root(name, 8f);
        var glow = Glow(color);
        // The cylinder's long axis is Y, so AlongZ lays it down, and half the length as scale
        // makes it reach half the length each way. A length of 0.9 puts the shaft's end at 0.45
        // and the head's centre at 0.55.
        MeshPart(root, "Shaft", Mesh.Cylinder, glow, default, new Vector3(0.07f, length * 0.5f, 0.07f), AlongZ);
        MeshPart(root, "Head", Mesh.Cone, glow, new Vector3(0, 0, length * 0.5f + 0.1f), new Vector3(0.2f, 0.25f, 0.2f), AlongZ);
        // This sphere is not rotated, so its stretch goes directly on Z, whereas the shaft carries
        // its length on Y.
        MeshPart(root, "Glow", Mesh.Sphere, Glow(color.WithAlpha(0.3f)), default, new Vector3(0.3f, 0.3f, length * 1.2f));
        Trail(root, "Trail", color, 0.14f, rate: 80, lifetime: 0.3f);
        return root;
    }

    // Fire, a bright flash and a light: a blast.
    private static SceneObject Explosion(string name, Color color, float size, bool water = false)
    {
        var root = Root(name, 1.2f);
        // The size acts as a radius here, hence the doubling: 1.1 gives a ball 2.2 wide that
        // starts at 0.33.
        var ball = MeshPart(root, "Fireball", Mesh.Sphere, Glow(color), default, new Vector3(size * 2));
        var g = ball.AddComponent<FxGrowFade>();
        g.fromScale = 0.15f;
        g.toScale = 1f;
        g.duration = 0.45f;
        var hot = water ? new Color(0.85f, 0.95f, 1f) : new Color(1f, 0.9f, 0.4f);
        // Only the water version has gravity, so its drops fall back while fire keeps flying
        // outwards. Speed follows size, which keeps larger blasts as quick to fill their space.
        Burst(root, "Fire", color.WithAlpha(1), 45, 6f * size, 0.3f, 0.7f, alt: hot, gravity: water ? 1.2f : 0);
        var smoke = Burst(root, "Smoke", water ? new Color(0.7f, 0.85f, 1f, 0.6f) : new Color(0.25f, 0.22f, 0.2f, 0.7f), 18, 1.5f, 0.55f, 1.1f);
        // Additive blending can only brighten what lies behind, so dark smoke would all but
        // vanish. Ordinary blending lets it cover the scene.
        smoke.Additive = false;
        smoke.SizeOverLifeEnd = 1.6f;
        PointLight(root, color.WithAlpha(1), 1.4f, 4f);
        return root;
    }

    // A white puff of smoke.
    private static SceneObject Puff(string name, Color color)
    {
        var root = Root(name, 1f);
        var e = Burst(root, "Puff", color.WithAlpha(0.8f), 24, 1.8f, 0.5f, 0.8f);
        // Blended normally, so overlapping particles read as a cloud and do not add up to a glare.
        e.Additive = false;
        e.SizeOverLifeEnd = 1.5f;
        return root;
    }

    // Two crossed blades of light.
    private static SceneObject Cross(string name, Color color, float life)
    {
        var root = Root(name, life);
        // Both blades sit under one child, so a single component scales them about their common
        // centre. The sparks hang on the root and keep their own size.
        var blades = Child(root, "Blades");
        var g = blades.AddComponent<FxGrowFade>();
        g.fromScale = 0.3f;
        g.toScale = 1.2f;
        g.duration = life;
        // The two bars differ only in the sign of the tilt; 45 and -45 degrees put them at right
        // angles.
        MeshPart(blades, "A", Mesh.Cube, Glow(color), default, new Vector3(0.08f, 1.3f, 0.08f), Euler(0, 0, 45));
        MeshPart(blades, "B", Mesh.Cube, Glow(color), default, new Vector3(0.08f, 1.3f, 0.08f), Euler(0, 0, -45));
        Burst(root, "Sparks", color.WithAlpha(1), 14, 3f, 0.1f, life, texture: TextureRegistry.Spark);
        return root;
    }

    // A spray of particles along +Z from a bow or a barrel.
    private static SceneObject Muzzle(string name, Color color)
    {
        var root = Root(name, 0.6f);
        var e = Burst(root, "Spray", color, 30, 12f, 0.16f, 0.35f, texture: TextureRegistry.Spark);
        e.Shape = EmitterShape.Cone;
        // The spray must follow the +Z direction in which the effect is aimed, and the narrow
        // angle below keeps it a jet.
        e.ConeAxis = Vector3.UnitZ;
        e.ConeAngle = 9;
        var flash = MeshPart(root, "Flash", Mesh.Sphere, Glow(color.WithAlpha(0.8f)), default, new Vector3(0.45f));
        var g = flash.AddComponent<FxGrowFade>();
        g.fromScale = 1f;
        g.toScale = 0.2f;
        g.duration = 0.25f;
        return root;
    }

    // ---------- one of a kind ----------

    private static SceneObject Haste()
    {
        var root = Root("Haste", 2f);
        var color = new Color(0.75f, 1f, 0.25f, 0.9f);
        for (var i = 0; i < 2; i++)
        {
            // The loop index sets both height and tilt: the first ring lies at 0 tilted by 20
            // degrees, the second at 0.25 tilted by -20, so they cross.
            var ring = MeshPart(root, "Loop" + i, Mesh.Torus, Glow(color), new Vector3(0, 0.25f * i, 0), new Vector3(1.1f, 0.35f, 1.1f), Euler(20 - 40 * i, 0, 0));
            // The rings turn in opposite directions at one and a half turns a second, which makes
            // three turns in the two-second life.
            ring.AddComponent<FxSpin>().degreesPerSecond = new Vector3(0, 540 * (i == 0 ? 1 : -1), 0);
        }
        Rising(root, "Sparks", color.WithAlpha(1), 30, 0.4f, 2.2f, 0.1f, 0.6f, texture: TextureRegistry.Spark);
        return root;
    }

    /// <summary>
    /// Three small cubes circle on a shared wheel while each also spins by itself. The parts are
    /// laid out around the origin and not at Feet, so the height above the character comes from
    /// where the copy is placed.
    /// </summary>
    private static SceneObject StunStars()
    {
        var root = Root("StunStars", 2f);
        var wheel = Child(root, "Wheel");
        wheel.AddComponent<FxSpin>().degreesPerSecond = new Vector3(0, 300, 0);
        var star = Glow(new Color(1f, 0.9f, 0.2f));
        for (var i = 0; i < 3; i++)
        {
            // A third of a turn between stars. The wheel's 300 degrees a second brings each one
            // round in 1.2 seconds.
            var a = i * MathF.Tau / 3;
            var s = MeshPart(wheel, "Star" + i, Mesh.Cube, star, new Vector3(MathF.Cos(a) * 0.3f, 0, MathF.Sin(a) * 0.3f), new Vector3(0.11f), Euler(45, 45, 0));
            s.AddComponent<FxSpin>().degreesPerSecond = new Vector3(0, 0, 400);
        }
        MeshPart(root, "Halo", Mesh.Torus, Glow(new Color(1f, 0.95f, 0.5f, 0.5f)), default, new Vector3(0.6f, 0.2f, 0.6f));
        return root;
    }

    /// <summary>
    /// Rings the target with six ice cones, 60 degrees apart, that stand still while mist rises
    /// between them.
    /// </summary>
    private static SceneObject FrostPrison()
    {
        var root = Root("FrostPrison", 2f);
        var ice = Glow(new Color(0.6f, 0.9f, 1f, 0.55f));
        for (var i = 0; i < 6; i++)
        {
            var a = i * MathF.Tau / 6;
            // Heights alternate between 1.1 and 1.35 through the remainder of i. The tilt follows
            // the angle so that each crystal leans outwards: at angle 0 it stands at x = 0.38 and
            // is turned -14 degrees about Z, which tips its point towards +X.
            MeshPart(root, "Crystal" + i, Mesh.Cone, ice, new Vector3(MathF.Cos(a) * 0.38f, 0.45f, MathF.Sin(a) * 0.38f),
                new Vector3(0.28f, 1.1f + 0.25f * (i % 2), 0.28f), Euler(MathF.Sin(a) * 14, 0, -MathF.Cos(a) * 14));
        }
        var mist = Rising(root, "Mist", new Color(0.8f, 0.95f, 1f, 0.6f), 18, 0.5f, 0.5f, 0.35f, 1.2f);
        mist.Additive = false;
        return root;
    }

    /// <summary>
    /// The bolt is at full size from the first moment and then shrinks, so the strike reads as
    /// instant. Bolt and sparks both last 0.5 seconds, inside the root's 0.7.
    /// </summary>
    private static SceneObject ThunderStrike()
    {
        var root = Root("ThunderStrike", 0.7f);
        // Centre height and vertical scale are both 3, so the bolt runs from the origin up to 6.
        // Keep the two equal if the height changes.
        var bolt = MeshPart(root, "Bolt", Mesh.Cylinder, Glow(new Color(1f, 1f, 0.7f, 0.9f)), new Vector3(0, 3f, 0), new Vector3(0.25f, 3f, 0.25f));
        var g = bolt.AddComponent<FxGrowFade>();
        g.fromScale = 1f;
        g.toScale = 0.2f;
        g.duration = 0.5f;
        Burst(root, "Sparks", new Color(1f, 1f, 0.5f), 30, 5f, 0.12f, 0.5f, new Vector3(0, 0.2f, 0), texture: TextureRegistry.Spark);
        PointLight(root, new Color(0.9f, 0.95f, 1f), 4f, 6f, new Vector3(0, 1, 0));
        return root;
    }

    /// <summary>
    /// Stacks its parts upwards from Feet: the body fills 0 to 0.6, the fuse 0.58 to 0.78, and the
    /// spark sits at 0.8. Resizing the body means moving the fuse, spark and light with it. It
    /// passes 0 as its life, and nothing in the builder shrinks or fades it.
    /// </summary>
    private static SceneObject Bomb()
    {
        var root = Root("Bomb", 0);
        var body = MeshPart(root, "Body", Mesh.Sphere, Solid(new Color(0.12f, 0.12f, 0.14f)), new Vector3(0, Feet + 0.3f, 0), new Vector3(0.6f));
        var p = body.AddComponent<FxPulse>();
        p.amplitude = 0.08f;
        p.frequency = 3f;
        MeshPart(root, "Fuse", Mesh.Cylinder, Solid(new Color(0.55f, 0.4f, 0.25f)), new Vector3(0, Feet + 0.68f, 0), new Vector3(0.06f, 0.1f, 0.06f));
        var spark = Rising(root, "Spark", new Color(1f, 0.8f, 0.2f), 60, 0.02f, 1.8f, 0.1f, 0.3f, new Vector3(0, Feet + 0.8f, 0), texture: TextureRegistry.Spark);
        // Widens the stream after Rising has set it up, so the sparks spray from a tiny source
        // instead of climbing in a column.
        spark.ConeAngle = 60;
        PointLight(root, new Color(1f, 0.6f, 0.2f), 1.5f, 2.5f, new Vector3(0, Feet + 0.85f, 0));
        return root;
    }

    private static SceneObject SmokeVeil()
    {
        var root = Root("SmokeVeil", 5f);
        // The area lends its dodge to the cells around the assassin: three cells a side.
        MeshPart(root, "Veil", Mesh.Cylinder, Glow(new Color(0.6f, 0.65f, 0.7f, 0.22f)), new Vector3(0, Feet + RingLift, 0), new Vector3(3f, 0.02f, 3f));
        // The smoke starts within 1.4 of the centre, just inside the disc's half width of 1.5, so
        // it does not suggest a larger area than the disc shows. At 30 a second for 1.8 seconds
        // about 54 particles are alive.
        var smoke = Rising(root, "Smoke", new Color(0.75f, 0.78f, 0.82f, 0.45f), 30, 1.4f, 0.35f, 0.6f, 1.8f, new Vector3(0, Feet + RingLift, 0));
        smoke.Additive = false;
        smoke.SizeOverLifeEnd = 1.5f;
        return root;
    }

    /// <summary>
    /// Extends the tree that Cross returns. Cross makes a new root on each call, so the added burst
    /// does not reach Slash or CrossSlash. The burst's 0.8 seconds fit within the life of 1.
    /// </summary>
    private static SceneObject Execute()
    {
        var root = Cross("Execute", new Color(1f, 0.1f, 0.1f, 0.95f), 1f);
        Burst(root, "Blood", new Color(0.8f, 0f, 0.05f), 30, 4f, 0.15f, 0.8f, gravity: 1f);
        return root;
    }

    private static SceneObject DamageUp()
    {
        var root = Root("DamageUp", 2f);
        // Head and stem share this child so that they bob as one arrow, while the sparks stay with
        // the root.
        var arrow = Child(root, "Arrow");
        arrow.AddComponent<FxBob>().height = 0.08f;
        var red = Glow(new Color(1f, 0.25f, 0.15f));
        MeshPart(arrow, "Head", Mesh.Cone, red, new Vector3(0, 0.15f, 0), new Vector3(0.3f, 0.22f, 0.3f));
        MeshPart(arrow, "Stem", Mesh.Cube, red, new Vector3(0, -0.04f, 0), new Vector3(0.1f, 0.18f, 0.1f));
        Rising(root, "Sparks", new Color(1f, 0.5f, 0.3f), 14, 0.2f, 0.8f, 0.08f, 0.6f);
        return root;
    }

    private static SceneObject CannonBall()
    {
        var root = Root("CannonBall", 8f);
        MeshPart(root, "Ball", Mesh.Sphere, Solid(new Color(0.18f, 0.18f, 0.2f)), default, new Vector3(0.3f));
        // Two trails with different lengths: smoke lingers for 0.5 seconds with about 25 particles
        // alive, sparks for 0.2 with about 8, so the glow stays close to the ball. Only the smoke
        // gives up additive blending, because it is grey.
        var smoke = Trail(root, "Smoke", new Color(0.6f, 0.6f, 0.6f, 0.6f), 0.25f, rate: 50, lifetime: 0.5f);
        smoke.Additive = false;
        Trail(root, "Sparks", new Color(1f, 0.6f, 0.2f), 0.08f, rate: 40, lifetime: 0.2f);
        return root;
    }

    private static SceneObject Anchor()
    {
        var root = Root("Anchor", 8f);
        var iron = Solid(new Color(0.3f, 0.32f, 0.36f));
        MeshPart(root, "Shank", Mesh.Cylinder, iron, default, new Vector3(0.12f, 0.45f, 0.12f));
        MeshPart(root, "Stock", Mesh.Cube, iron, new Vector3(0, 0.3f, 0), new Vector3(0.5f, 0.08f, 0.08f));
        // The torus lies flat by default; the quarter turn about X stands it upright as an eye on
        // top of the shank.
        MeshPart(root, "Eye", Mesh.Torus, iron, new Vector3(0, 0.55f, 0), new Vector3(0.25f, 0.25f, 0.25f), Euler(90, 0, 0));
        // The arms mirror each other in both x and tilt, and each cone points outwards and up.
        // Change the two lines together to keep the anchor even.
        MeshPart(root, "ArmL", Mesh.Cone, iron, new Vector3(-0.28f, -0.38f, 0), new Vector3(0.16f, 0.35f, 0.16f), Euler(0, 0, 55));
        MeshPart(root, "ArmR", Mesh.Cone, iron, new Vector3(0.28f, -0.38f, 0), new Vector3(0.16f, 0.35f, 0.16f), Euler(0, 0, -55));
        MeshPart(root, "Crown", Mesh.Cube, iron, new Vector3(0, -0.45f, 0), new Vector3(0.5f, 0.1f, 0.12f));
        var water = Trail(root, "Spray", new Color(0.55f, 0.8f, 1f, 0.7f), 0.18f, rate: 60, lifetime: 0.4f);
        water.Additive = false;
        return root;
    }

    private static SceneObject Slow()
    {
        var root = Root("Slow", 3f);
        var ring = Ring(root, "Ring", new Color(0.3f, 0.55f, 1f, 0.8f), 0.45f);
        ring.AddComponent<FxSpin>().degreesPerSecond = new Vector3(0, -60, 0);
        // The negative speed turns the rising stream into a falling one, which is why it starts up
        // at 1.6. At 0.5 a second for 1.2 seconds a drop sinks about 0.6, plus a little from the
        // gravity set below.
        var drip = Rising(root, "Drip", new Color(0.4f, 0.6f, 1f), 16, 0.35f, -0.5f, 0.12f, 1.2f, new Vector3(0, 1.6f, 0));
        drip.GravityModifier = 0.05f;
        return root;
    }

    private static SceneObject Whirlwind()
    {
        var root = Root("Whirlwind", 0);
        // The cone mesh points up, so the negative Y scale turns it over and gives a funnel with
        // its tip at the bottom.
        var funnel = MeshPart(root, "Funnel", Mesh.Cone, Glow(new Color(0.95f, 0.8f, 0.45f, 0.2f)), new Vector3(0, -0.35f, 0), new Vector3(1.5f, -1.3f, 1.5f));
        funnel.AddComponent<FxSpin>().degreesPerSecond = new Vector3(0, -720, 0);
        var sand = Particles(root, "Sand", new Color(0.95f, 0.8f, 0.45f), new Vector3(0, -0.9f, 0), new Color(1f, 0.95f, 0.7f));
        sand.RateOverTime = 80;
        sand.Shape = EmitterShape.Cone;
        sand.ShapeRadius = 0.8f;
        sand.ConeAngle = 20;
        sand.StartSpeed = new FloatRange(0.8f, 1.8f);
        sand.StartSize = new FloatRange(0.08f, 0.16f);
        sand.StartLifetime = new FloatRange(0.5f, 0.9f);
        // The emitter gets its own spin on its own object, in the funnel's direction but faster:
        // two and a half turns a second against two.
        var spin = sand.SceneObject.AddComponent<FxSpin>();
        spin.degreesPerSecond = new Vector3(0, -900, 0);
        return root;
    }

    private static SceneObject SilenceCloud()
    {
        var root = Root("SilenceCloud", 3.6f);
        var cloud = Child(root, "Cloud", new Vector3(0, 1.5f, 0));
        var g = cloud.AddComponent<FxGrowFade>();
        g.fromScale = 1f;
        g.toScale = 1.15f;
        // The cloud holds for 3 seconds and then dissolves over 0.5, ending at 3.5, just before
        // the root's 3.6. Change the life, delay and duration together.
        g.delay = 3f;
        g.duration = 0.5f;
        var puff = Glow(new Color(0.35f, 0.2f, 0.5f, 0.75f));
        (float x, float y, float z, float s)[] lumps = [(0, 0.1f, 0, 0.9f), (-0.45f, 0, 0.1f, 0.7f), (0.45f, 0, -0.1f, 0.7f), (0.2f, 0.15f, 0.35f, 0.6f), (-0.2f, 0.1f, -0.35f, 0.6f)];
        // The lumps overlap around the cloud's centre and are flattened to 0.7 of their width, so
        // the 0.9 lump is 0.63 high.
        foreach (var (x, y, z, s) in lumps) MeshPart(cloud, "Lump", Mesh.Sphere, puff, new Vector3(x, y, z), new Vector3(s, s * 0.7f, s));
        // The drops hang on the root and not on the cloud, so the closing growth does not touch
        // them. They start at 1.3, inside the cloud's underside.
        var drops = Particles(root, "Drops", new Color(0.7f, 0.5f, 1f), new Vector3(0, 1.3f, 0));
        drops.RateOverTime = 30;
        drops.Shape = EmitterShape.Cone;
        drops.ShapeRadius = 0.7f;
        // The axis points down, so the start speed alone makes the drops fall: between 0.75 and
        // 1.75 units over their lifetimes.
        drops.ConeAxis = -Vector3.UnitY;
        drops.ConeAngle = 4;
        drops.StartSpeed = new FloatRange(1.5f, 2.5f);
        drops.StartSize = new FloatRange(0.05f, 0.09f);
        drops.StartLifetime = new FloatRange(0.5f, 0.7f);
        drops.TextureKey = TextureRegistry.Spark;
        return root;
    }

    private static SceneObject Chicken()
    {
        var root = Root("Chicken", 0);
        // Shifting the whole bird to Feet lets the heights below be measured from the ground. It
        // faces +Z, with the beak at 0.44 and the tail at -0.33, and its paired parts mirror each
        // other in x.
        var bird = Child(root, "Bird", new Vector3(0, Feet, 0));
        var hop = bird.AddComponent<FxBob>();
        hop.height = 0.05f;
        hop.frequency = 3f;
        var white = Solid(new Color(0.97f, 0.96f, 0.92f));
        var red = Solid(new Color(0.9f, 0.1f, 0.1f));
        var yellow = Solid(new Color(1f, 0.75f, 0.1f));
        MeshPart(bird, "Body", Mesh.Sphere, white, new Vector3(0, 0.4f, 0), new Vector3(0.55f, 0.5f, 0.7f));
        MeshPart(bird, "Tail", Mesh.Sphere, white, new Vector3(0, 0.55f, -0.33f), new Vector3(0.25f, 0.35f, 0.2f), Euler(-30, 0, 0));
        MeshPart(bird, "WingL", Mesh.Sphere, white, new Vector3(-0.28f, 0.42f, -0.02f), new Vector3(0.1f, 0.3f, 0.45f));
        MeshPart(bird, "WingR", Mesh.Sphere, white, new Vector3(0.28f, 0.42f, -0.02f), new Vector3(0.1f, 0.3f, 0.45f));
        MeshPart(bird, "Head", Mesh.Sphere, white, new Vector3(0, 0.78f, 0.25f), new Vector3(0.3f));
        MeshPart(bird, "Comb", Mesh.Cube, red, new Vector3(0, 0.96f, 0.25f), new Vector3(0.05f, 0.12f, 0.18f));
        MeshPart(bird, "Wattle", Mesh.Sphere, red, new Vector3(0, 0.68f, 0.38f), new Vector3(0.06f, 0.1f, 0.06f));
        MeshPart(bird, "Beak", Mesh.Cone, yellow, new Vector3(0, 0.78f, 0.44f), new Vector3(0.1f, 0.14f, 0.1f), AlongZ);
        MeshPart(bird, "EyeL", Mesh.Sphere, Solid(Color.Black), new Vector3(-0.1f, 0.82f, 0.36f), new Vector3(0.05f));
        MeshPart(bird, "EyeR", Mesh.Sphere, Solid(Color.Black), new Vector3(0.1f, 0.82f, 0.36f), new Vector3(0.05f));
        // The legs run from about -0.01 to 0.17, while the body's underside is at 0.15, so no gap
        // shows at either end.
        MeshPart(bird, "LegL", Mesh.Cylinder, yellow, new Vector3(-0.1f, 0.08f, 0), new Vector3(0.04f, 0.09f, 0.04f));
        MeshPart(bird, "LegR", Mesh.Cylinder, yellow, new Vector3(0.1f, 0.08f, 0), new Vector3(0.04f, 0.09f, 0.04f));
        return root;
    }

    private static SceneObject DrainAbsorb()
    {
        var root = Root("DrainAbsorb", 1f);
        var pull = Burst(root, "Pull", new Color(1f, 0.15f, 0.25f), 30, 2.5f, 0.16f, 0.55f, new Vector3(0, 0.6f, 0));
        // Born on a shell around the caster, flying inwards.
        pull.ShapeRadius = 1.1f;
        // Negative speeds pull the particles towards the centre and replace the 2.5 given to
        // Burst. Over 0.55 seconds they cover 0.77 to 1.21 units of the 1.1 radius, so they die
        // close to the centre; a longer life would send them out the other side.
        pull.StartSpeed = new FloatRange(-2.2f, -1.4f);
        // Without drag the speed stays constant, which the distance above depends on.
        pull.Drag = 0;
        Ring(root, "Ring", new Color(0.9f, 0.1f, 0.2f, 0.8f), 0.5f).AddComponent<FxPulse>().amplitude = 0.12f;
        return root;
    }
}
