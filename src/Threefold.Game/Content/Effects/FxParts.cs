using System.Numerics;
using Threefold.Engine;

namespace Threefold.Game.Content;

/// <summary>Small builders the effect templates are assembled from: glowing meshes, particle emitters, lights.</summary>
internal static class FxParts
{
    /// <summary>
    /// Where the ground is, seen from a character's position: characters stand a little above the cell's
    /// top, so effects placed "at" a character put their rings and dust this far down.
    /// </summary>
    public const float Feet = -0.15f;

    /// <summary>Rings lie this far above the ground so they never sink into the plates.</summary>
    public const float RingLift = 0.05f;

    /// <summary>An effect's root: a template with its lifetime (0 leaves the removal to the ability).</summary>
    public static SceneObject Root(string name, float lifeTime)
    {
        var root = SceneObject.CreateTemplate(name);
        root.Tag = "Effect";
        root.AddComponent<FxLifetime>().lifeTime = lifeTime;
        return root;
    }

    public static SceneObject Child(SceneObject parent, string name, Vector3 position = default, Quaternion? rotation = null, Vector3? scale = null)
    {
        var o = new SceneObject(name, parent.Transform);
        o.Transform.LocalPosition = position;
        if (rotation is { } r) o.Transform.LocalRotation = r;
        if (scale is { } s) o.Transform.LocalScale = s;
        return o;
    }

    /// <summary>A lit, solid material.</summary>
    public static Material Solid(Color color) => new(color) { Name = "FxSolid" };

    /// <summary>A self-lit material that reads as light or magic; translucent when alpha is below 1.</summary>
    public static Material Glow(Color color) => new(color)
    {
        Name = "FxGlow",
        Unlit = true,
        Emission = color.WithAlpha(1),
        Transparent = color.A < 1,
        DoubleSided = true,
    };

    public static SceneObject MeshPart(SceneObject parent, string name, Mesh mesh, Material material,
        Vector3 position, Vector3 scale, Quaternion? rotation = null)
    {
        var o = Child(parent, name, position, rotation, scale);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.CastShadow = !material.Transparent && !material.Unlit;
        return o;
    }

    /// <summary>A flat glowing band lying on the ground plane of the effect: radius <paramref name="radius"/>, <paramref name="width"/> wide.</summary>
    public static SceneObject Ring(SceneObject parent, string name, Color color, float radius, float y = Feet + RingLift, float width = 0.1f)
    {
        var s = radius;
        return MeshPart(parent, name, Annulus(width / radius), Glow(color), new Vector3(0, y, 0), new Vector3(s, 1, s));
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<int, Mesh> Annuli = new();

    /// <summary>A flat ring of outer radius 1 in the XZ plane, its band <paramref name="band"/> of the radius wide.</summary>
    public static Mesh Annulus(float band)
    {
        var key = (int)MathF.Round(Math.Clamp(band, 0.01f, 1f) * 1000);
        return Annuli.GetOrAdd(key, k =>
        {
            var inner = 1 - k / 1000f;
            const int segments = 48;
            var b = new MeshBuilder();
            for (var j = 0; j <= segments; j++)
            {
                var phi = MathF.Tau * j / segments;
                var d = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
                b.Vertex(d * inner, Vector3.UnitY, new Vector2(j / (float)segments, 0));
                b.Vertex(d, Vector3.UnitY, new Vector2(j / (float)segments, 1));
            }
            for (var j = 0; j < segments; j++) b.Quad(2 * j, 2 * j + 1, 2 * j + 3, 2 * j + 2);
            return b.Build($"Annulus {k}");
        });
    }

    /// <summary>A particle emitter with the look most effects share: soft, additive dots.</summary>
    public static ParticleEmitter Particles(SceneObject parent, string name, Color color, Vector3 position = default,
        Color? alt = null, bool additive = true)
    {
        var o = Child(parent, name, position);
        var e = o.AddComponent<ParticleEmitter>();
        e.StartColor = color;
        e.StartColorAlt = alt;
        e.ColorOverLife = Gradient.FadeOut(Color.White);
        e.Additive = additive;
        e.MaxParticles = 200;
        return e;
    }

    /// <summary>A one-off burst of <paramref name="count"/> particles flying out from a ball.</summary>
    public static ParticleEmitter Burst(SceneObject parent, string name, Color color, int count, float speed, float size,
        float lifetime = 0.6f, Vector3 position = default, Color? alt = null, float gravity = 0, string? texture = null)
    {
        var e = Particles(parent, name, color, position, alt);
        e.Looping = false;
        e.Duration = 0.1f;
        e.RateOverTime = 0;
        e.Bursts = new List<ParticleBurst> { new(0, count) };
        e.Shape = EmitterShape.Sphere;
        e.ShapeRadius = 0.15f;
        e.StartSpeed = new FloatRange(speed * 0.5f, speed);
        e.StartSize = new FloatRange(size * 0.6f, size);
        e.StartLifetime = new FloatRange(lifetime * 0.6f, lifetime);
        e.SizeOverLifeEnd = 0.3f;
        e.GravityModifier = gravity;
        e.Drag = 1.5f;
        e.SimulationSpace = SimulationSpace.World;
        if (texture is not null) e.TextureKey = texture;
        return e;
    }

    /// <summary>A steady stream rising from a disc on the ground of the effect.</summary>
    public static ParticleEmitter Rising(SceneObject parent, string name, Color color, float rate, float radius, float speed,
        float size, float lifetime = 0.9f, Vector3 position = default, Color? alt = null, string? texture = null)
    {
        var e = Particles(parent, name, color, position, alt);
        e.RateOverTime = rate;
        e.Shape = EmitterShape.Cone;
        e.ConeAngle = 8;
        e.ShapeRadius = radius;
        e.StartSpeed = new FloatRange(speed * 0.6f, speed);
        e.StartSize = new FloatRange(size * 0.6f, size);
        e.StartLifetime = new FloatRange(lifetime * 0.7f, lifetime);
        e.SizeOverLifeEnd = 0.4f;
        if (texture is not null) e.TextureKey = texture;
        return e;
    }

    /// <summary>A stream left behind by a moving object (particles stay where they were born).</summary>
    public static ParticleEmitter Trail(SceneObject parent, string name, Color color, float size, float rate = 60, float lifetime = 0.35f, Color? alt = null)
    {
        var e = Particles(parent, name, color, default, alt);
        e.RateOverTime = rate;
        e.Shape = EmitterShape.Sphere;
        e.ShapeRadius = size * 0.4f;
        e.StartSpeed = new FloatRange(0.05f, 0.4f);
        e.StartSize = new FloatRange(size * 0.7f, size);
        e.StartLifetime = new FloatRange(lifetime * 0.7f, lifetime);
        e.SizeOverLifeEnd = 0.1f;
        e.SimulationSpace = SimulationSpace.World;
        return e;
    }

    public static Light PointLight(SceneObject parent, Color color, float intensity, float range, Vector3 position = default)
    {
        var o = Child(parent, "Light", position);
        var l = o.AddComponent<Light>();
        l.Type = LightType.Point;
        l.Color = color;
        l.Intensity = intensity;
        l.Range = range;
        return l;
    }

    public static Quaternion Euler(float x, float y, float z) => MathUtil.FromEuler(new Vector3(x, y, z));

    /// <summary>Rotation that lays a Y-aligned mesh (cylinder, cone) along +Z, the way a shot flies.</summary>
    public static Quaternion AlongZ => Euler(90, 0, 0);
}
