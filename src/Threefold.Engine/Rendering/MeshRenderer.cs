namespace Threefold.Engine;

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
