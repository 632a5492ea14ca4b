using System.Numerics;
using Threefold.Engine;

namespace Threefold.Game.Content;

/// <summary>
/// Templates of the board's and the characters' effects, made from particles and primitive meshes:
/// projectiles, ability bursts, the stun mark, the merge effect and the merge badge. Effects that nothing
/// else removes remove themselves after their lifetime.
/// </summary>
public static class EffectTemplates
{
    public const string MergeBadgeName = "MergeBadge";

    /// <summary>Height of the merge badge above a character's position.</summary>
    public const float BadgeHeight = 1.12f;

    /// <summary>
    /// Shared by the shapes of all effects, so changing a property on either material changes every
    /// effect that uses it.
    /// </summary>
    private static readonly Material Solid = new(Color.White) { Name = "Effect" };
    private static readonly Material Glowing = new(Color.White) { Name = "EffectGlow", Unlit = true };

    /// <summary>
    /// A one-part combine with the identity matrix leaves the geometry in place and only gives it
    /// the colour.
    /// </summary>
    private static Mesh Tinted(Mesh mesh, Color color, string name) => Mesh.Combine(name, [(mesh, Matrix4x4.Identity, color)]);

    /// <summary>
    /// Position, size and angles are local to the parent. The name goes to both the object and its
    /// mesh, and glow picks the unlit material.
    /// </summary>
    private static SceneObject Shape(string name, Transform parent, Mesh mesh, Color color, Vector3 at, Vector3 size, bool glow, Vector3 euler = default)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = size;
        o.Transform.LocalEulerAngles = euler;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Tinted(mesh, color, name);
        r.Material = glow ? Glowing : Solid;
        return o;
    }

    /// <summary>
    /// Speed, size and life are upper limits: particles start with 50 to 100% of the speed and 60
    /// to 100% of the size and life. The emitter is returned so that callers can override these
    /// defaults.
    /// </summary>
    private static ParticleEmitter Particles(SceneObject o, Color color, int burst, float speed, float size, float life, bool loop = false, float rate = 0)
    {
        var e = o.AddComponent<ParticleEmitter>();
        e.Looping = loop;
        e.Duration = loop ? 1f : 0.5f;
        e.RateOverTime = rate;
        if (burst > 0) e.Bursts.Add(new ParticleBurst(0, burst));
        // Leaves room for two bursts (of at least 8) plus the particles a steady rate keeps alive,
        // and 8 spare. The arrow's trail, with no burst, rate 30 and life 0.25, gets 16 + 7 + 8 =
        // 31.
        e.MaxParticles = Math.Max(burst, 8) * 2 + (int)(rate * life) + 8;
        e.StartLifetime = new FloatRange(life * 0.6f, life);
        e.StartSpeed = new FloatRange(speed * 0.5f, speed);
        e.StartSize = new FloatRange(size * 0.6f, size);
        e.StartColor = color;
        e.ColorOverLife = Gradient.FadeOut(Color.White);
        e.SizeOverLifeEnd = 0.2f;
        e.Shape = EmitterShape.Sphere;
        e.ShapeRadius = 0.1f;
        e.TextureKey = TextureRegistry.SoftDot;
        e.Additive = true;
        // Emitted particles stay where they were born instead of moving with the object, which is
        // what draws a trail behind a projectile.
        e.SimulationSpace = SimulationSpace.World;
        return e;
    }

    private static void Lifetime(SceneObject o, float seconds) => o.AddComponent<FxLifetime>().lifeTime = seconds;

    /// <summary>A hunter's arrow, pointing along +Z.</summary>
    public static SceneObject Arrow(string name, Color fletching)
    {
        var root = SceneObject.CreateTemplate(name);
        // Tube and cone have their length along Y, so a turn of 90 degrees about X lays them along
        // Z. The fletching box is not turned; its length is the Z size.
        Shape("Shaft", root.Transform, CharacterModel.Primitives.Tube, new Color(0.55f, 0.38f, 0.22f), Vector3.Zero, new Vector3(0.035f, 0.6f, 0.035f), false, new Vector3(90, 0, 0));
        Shape("Tip", root.Transform, CharacterModel.Primitives.Cone, new Color(0.75f, 0.77f, 0.8f), new Vector3(0, 0, 0.33f), new Vector3(0.07f, 0.12f, 0.07f), false, new Vector3(90, 0, 0));
        Shape("Fletching", root.Transform, CharacterModel.Primitives.Box, fletching, new Vector3(0, 0, -0.27f), new Vector3(0.012f, 0.1f, 0.12f), false);
        Particles(root, fletching.WithAlpha(0.6f), 0, 0.1f, 0.08f, 0.25f, loop: true, rate: 30);
        // An upper limit for a projectile that nothing else removes sooner.
        Lifetime(root, 8);
        return root;
    }

    /// <summary>A glowing bolt with a trail (mages, shamans and magic shots).</summary>
    public static SceneObject Bolt(string name, Color glow, float size = 0.22f)
    {
        var root = SceneObject.CreateTemplate(name);
        // The parts scale with size: at the default 0.22 the inner white ball is 0.11 across and
        // trail particles start at up to 0.198.
        Shape("Core", root.Transform, CharacterModel.Primitives.Ball, glow, Vector3.Zero, new Vector3(size), true);
        Shape("Halo", root.Transform, CharacterModel.Primitives.Ball, Color.White, Vector3.Zero, new Vector3(size * 0.5f), true);
        Particles(root, glow, 0, 0.3f, size * 0.9f, 0.35f, loop: true, rate: 45);
        Lifetime(root, 8);
        return root;
    }

    /// <summary>The small flash of a melee hit.</summary>
    public static SceneObject HitSpark(string name, Color color)
    {
        var root = SceneObject.CreateTemplate(name);
        Particles(root, color, 14, 2.2f, 0.14f, 0.35f).TextureKey = TextureRegistry.Spark;
        // Must outlast the longest particle life, here 0.35 s, or the sparks would vanish before
        // they fade.
        Lifetime(root, 1);
        return root;
    }

    /// <summary>An ability's main effect: a flash that swells and a burst of particles.</summary>
    public static SceneObject Burst(string name, Color color, float size = 1f)
    {
        var root = SceneObject.CreateTemplate(name);
        // The flash is forced to full alpha, while the particles keep the alpha of the colour
        // passed in.
        var flash = Shape("Flash", root.Transform, CharacterModel.Primitives.Ball, color.WithAlpha(1), Vector3.Zero, new Vector3(0.2f * size), true);
        var grow = flash.AddComponent<ScaleOverTime>();
        // With size 2 the flash swells from 0.2 to 1.1 in 0.35 s. The duration does not depend on
        // size.
        grow.from = new Vector3(0.1f * size);
        grow.to = new Vector3(0.55f * size);
        grow.seconds = 0.35f;
        Particles(root, color, 28, 2.6f * size, 0.28f * size, 0.7f);
        Lifetime(root, 3);
        return root;
    }

    /// <summary>An ability's secondary effect: a ring and sparkles.</summary>
    public static SceneObject Sparkle(string name, Color color)
    {
        var root = SceneObject.CreateTemplate(name);
        var ring = Shape("Ring", root.Transform, CharacterModel.Primitives.Ring, color, Vector3.Zero, new Vector3(0.5f, 0.3f, 0.5f), true);
        ring.AddComponent<FxSpin>().degreesPerSecond = new Vector3(0, 220, 0);
        var sparks = Particles(root, color, 12, 0.9f, 0.16f, 0.9f, loop: true, rate: 12);
        sparks.TextureKey = TextureRegistry.Spark;
        sparks.GravityModifier = -0.2f;
        Lifetime(root, 3);
        return root;
    }

    /// <summary>Stars circling over a stunned character's head.</summary>
    public static SceneObject Stun()
    {
        var root = SceneObject.CreateTemplate("StunEffect");
        var ring = new SceneObject("Stars", root.Transform);
        ring.AddComponent<FxSpin>().degreesPerSecond = new Vector3(0, 300, 0);
        for (var i = 0; i < 3; i++)
        {
            var a = i * 120 * MathUtil.Deg2Rad;
            Shape($"Star{i}", ring.Transform, CharacterModel.Primitives.Ball, new Color(1f, 0.9f, 0.25f), new Vector3(MathF.Sin(a) * 0.3f, 0, MathF.Cos(a) * 0.3f), new Vector3(0.12f), true);
        }
        Lifetime(root, 1.5f);
        return root;
    }

    /// <summary>Where three characters merge: a golden column of sparks and a widening ring.</summary>
    public static SceneObject Merge()
    {
        var root = SceneObject.CreateTemplate("MergeEffect");
        var ring = Shape("Ring", root.Transform, CharacterModel.Primitives.Ring, new Color(1f, 0.85f, 0.3f), new Vector3(0, -0.1f, 0), new Vector3(0.3f), true);
        var grow = ring.AddComponent<ScaleOverTime>();
        grow.from = new Vector3(0.3f, 0.3f, 0.3f);
        // X and Z grow far more than Y, so the ring spreads along the ground instead of swelling
        // into a thick tube.
        grow.to = new Vector3(1.6f, 0.5f, 1.6f);
        grow.seconds = 0.6f;
        var column = Particles(root, new Color(1f, 0.86f, 0.35f), 40, 3.2f, 0.24f, 0.9f);
        // Replaces the helper's sphere with a narrow cone, which turns the burst into a column.
        column.Shape = EmitterShape.Cone;
        column.ConeAngle = 18;
        column.ShapeRadius = 0.35f;
        column.TextureKey = TextureRegistry.Spark;
        Lifetime(root, 1.6f);
        return root;
    }

    /// <summary>Gold of the merge stars, the same on the board, in the reserve and on the cards.</summary>
    public static readonly Color MergeStarColor = new(1f, 0.8f, 0.18f);

    /// <summary>The dark rim behind each merge star, so it reads over grass, sky and skins alike.</summary>
    public static readonly Color MergeStarRim = new(0.12f, 0.07f, 0.02f, 0.95f);

    /// <summary>World size of one merge star: about 20 pixels tall at 1280×720 over the far row of the board.</summary>
    public const float MergeStarSize = 0.5f;

    /// <summary>How far apart neighbouring stars stand (centre to centre).</summary>
    public const float MergeStarGap = 0.6f;

    private static void MergeBadgeBob(SceneObject o)
    {
        var bob = o.AddComponent<FxBob>();
        bob.height = 0.06f;
        bob.frequency = 1 / 1.4f;
    }

    /// <summary>
    /// The merge badge over a character: <see cref="Board.MergeMark.Stars"/> stars side by side. Child i is star
    /// i + 1; stars past the character's count are hidden and the badge steps aside to centre the rest.
    /// </summary>
    public static SceneObject MergeBadge()
    {
        var root = SceneObject.CreateTemplate(MergeBadgeName);
        root.Transform.LocalPosition = new Vector3(0, BadgeHeight, 0);
        MergeStar(root.Transform, "Star");
        var second = MergeStar(root.Transform, "SecondLevel");
        second.Transform.LocalPosition = new Vector3(MergeStarGap, 0, 0);
        second.SetActive(false);
        var third = MergeStar(root.Transform, "ThirdLevel");
        third.Transform.LocalPosition = new Vector3(2 * MergeStarGap, 0, 0);
        third.SetActive(false);
        return root;
    }

    private static SceneObject MergeStar(Transform parent, string name)
    {
        var star = new SceneObject(name, parent);
        var rim = star.AddComponent<BillboardSprite>();
        rim.TextureKey = TextureRegistry.Star;
        rim.Color = MergeStarRim;
        rim.Size = new Vector2(MergeStarSize * 1.3f, MergeStarSize * 1.3f);
        var fill = new SceneObject("Fill", star.Transform).AddComponent<BillboardSprite>();
        fill.TextureKey = TextureRegistry.Star;
        fill.Color = MergeStarColor;
        fill.Size = new Vector2(MergeStarSize, MergeStarSize);
        MergeBadgeBob(star);
        return star;
    }
}
