namespace Threefold.Engine;

/// <summary>
/// How a surface looks: base colour (multiplied with a texture and vertex colours), emission added on
/// top, and flags. Shared by every renderer that holds it; clone it for a per-object tint.
/// </summary>
public sealed class Material
{
    public Material() { }

    public Material(Color color) => Color = color;

    public string Name { get; set; } = "Material";
    public Color Color { get; set; } = Color.White;

    /// <summary>Light the surface gives off itself, added after lighting.</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Name of a texture in the host's <see cref="TextureRegistry"/>; null for none.</summary>
    public string? TextureKey { get; set; }

    /// <summary>Blended with what is behind (alpha from colour and texture); drawn after opaque surfaces, back to front.</summary>
    public bool Transparent { get; set; }

    /// <summary>Ignores lights: shows the colour as is.</summary>
    public bool Unlit { get; set; }

    /// <summary>Both sides of each triangle are drawn.</summary>
    public bool DoubleSided { get; set; }

    public Material Clone() => (Material)MemberwiseClone();
}

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }
    public Material? Material { get; set; }
    public bool Enabled { get; set; } = true;

    /// <summary>Kept for designers' data; this renderer draws no shadows.</summary>
    public bool CastShadow { get; set; } = true;

    /// <summary>Bounds of the mesh in world space.</summary>
    public Bounds WorldBounds => Mesh is null ? new Bounds(Transform.Position, default) : Mesh.Bounds.Transformed(Transform.LocalToWorldMatrix);

    internal override void LifecycleEnable() => RenderScene.Register(this);
    internal override void LifecycleDisable() => RenderScene.Unregister(this);
    internal override void LifecycleDestroy() => RenderScene.Unregister(this);
}

public enum LightType { Directional, Point }

/// <summary>
/// A light. A directional light shines along its object's +Z; a point light from its position up to
/// <see cref="Range"/>. Scene-wide ambient light is <see cref="RenderScene.AmbientColor"/>.
/// </summary>
public class Light : Behaviour
{
    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 10f;

    /// <summary>Direction the light travels (directional lights).</summary>
    public System.Numerics.Vector3 Direction => Transform.Forward;

    internal override void LifecycleEnable()
    {
        base.LifecycleEnable();
        if (EnabledCalled) RenderScene.Register(this);
    }

    internal override void LifecycleDisable()
    {
        RenderScene.Unregister(this);
        base.LifecycleDisable();
    }
}

/// <summary>A flat picture that always faces the camera, centred on its object (icons and marks in the world).</summary>
public class BillboardSprite : Behaviour
{
    public string TextureKey { get; set; } = TextureRegistry.White;
    public Color Color { get; set; } = Color.White;

    /// <summary>Width and height in world units (scaled by the object's scale).</summary>
    public System.Numerics.Vector2 Size { get; set; } = System.Numerics.Vector2.One;

    /// <summary>Added glow: billboards blend additively when set.</summary>
    public bool Additive { get; set; }

    internal override void LifecycleEnable()
    {
        base.LifecycleEnable();
        if (EnabledCalled) RenderScene.Register(this);
    }

    internal override void LifecycleDisable()
    {
        RenderScene.Unregister(this);
        base.LifecycleDisable();
    }
}
