using System.Numerics;
using Raylib_cs;
using EngineColor = Threefold.Engine.Color;
using EngineMesh = Threefold.Engine.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Threefold.Desktop.Rendering;

/// <summary>The lights of one camera pass, for lighting vertices on the CPU the way the lit shader does.</summary>
internal sealed class LightRig
{
    /// <summary>A number that changes whenever the lights do, so lit parts know when to be worked out again.</summary>
    public int Stamp { get; private set; }

    private int _hash;

    /// <summary>Call after setting the lights: bumps <see cref="Stamp"/> when they differ from last time.</summary>
    public void Commit()
    {
        var h = HashCode.Combine(TowardsSun, SunColor, Ambient, Unlit);
        foreach (var p in Points) h = HashCode.Combine(h, p.pos, p.color, p.range);
        if (h != _hash) Stamp++;
        _hash = h;
    }

    private const float Wrap = 0.45f;

    public Vector3 TowardsSun;
    public Vector3 SunColor;
    public Vector3 Ambient;
    public readonly List<(Vector3 pos, Vector3 color, float range)> Points = new();
    public bool Unlit;

    /// <summary>
    /// The light of a rig without point lights (or unlit), which depends only on the facing, worked out once
    /// for all the vertices of a part and scaled by <paramref name="scale"/>; null when point lights shine.
    /// </summary>
    public SunSky? Facing(float scale) =>
        Unlit ? new SunSky(new Vector3(scale), Vector3.Zero, Vector3.Zero, Vector3.Zero)
        : Points.Count > 0 ? null
        : new SunSky(Ambient * (0.7f + 0.225f) * scale, Ambient * 0.225f * scale, SunColor / (1 + Wrap) * scale, TowardsSun);

    /// <summary>Ambient and sky by height, plus the wrapped sun: the same sum as <see cref="At"/> without point lights.</summary>
    public readonly struct SunSky(Vector3 flat, Vector3 perUp, Vector3 sun, Vector3 towardsSun)
    {
        public Vector3 At(Vector3 n) => At(n.Y, Vector3.Dot(n, towardsSun));

        /// <summary>The same from the facing's height and its cosine towards the sun, however they were worked out.</summary>
        public Vector3 At(float up, float sunward) => flat + perUp * up + sun * MathF.Max(0, sunward + Wrap);

        public Vector3 TowardsSun => towardsSun;
    }

    /// <summary>Light reaching a surface at <paramref name="p"/> facing <paramref name="n"/> (world space).</summary>
    public Vector3 At(Vector3 p, Vector3 n)
    {
        if (Unlit) return Vector3.One;
        var sun = MathF.Max(0, (Vector3.Dot(n, TowardsSun) + Wrap) / (1 + Wrap));
        var sky = 0.5f + 0.5f * n.Y;
        var light = Ambient * (0.7f + 0.45f * sky) + SunColor * sun;
        foreach (var (pos, color, range) in Points)
        {
            var d = pos - p;
            var dist = d.Length();
            var fall = Math.Clamp(1 - dist / range, 0, 1);
            light += color * (fall * fall * MathF.Max(0, (Vector3.Dot(n, d / MathF.Max(dist, 1e-4f)) + Wrap) / (1 + Wrap)));
        }
        return light;
    }
}
