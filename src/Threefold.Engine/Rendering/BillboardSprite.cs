namespace Threefold.Engine;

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
