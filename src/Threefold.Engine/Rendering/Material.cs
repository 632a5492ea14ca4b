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

public enum LightType { Directional, Point }
