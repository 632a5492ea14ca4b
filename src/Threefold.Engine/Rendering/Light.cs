namespace Threefold.Engine;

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
