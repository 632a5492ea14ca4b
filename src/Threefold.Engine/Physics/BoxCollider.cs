using System.Numerics;

namespace Threefold.Engine;

/// <summary>
/// A box in the object's local space (centre and size before the transform). It takes part in ray casts and
/// overlap queries while it is enabled and its object is active in a scene. The world shape is the box under
/// the transform's full matrix, so rotated and scaled objects give oriented boxes.
/// </summary>
public sealed class BoxCollider : Component
{
    private bool _enabled = true;
    private bool _live;
    private PhysicsWorld? _world;

    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Trigger boxes are found by queries like any other; the flag is for the game's own filtering.</summary>
    public bool IsTrigger { get; set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (value && !IsDestroyed && SceneObject is { Host: not null, ActiveInHierarchy: true }) LifecycleEnable();
            else if (!value) LifecycleDisable();
        }
    }

    /// <summary>Registered with a physics world: queries can find it.</summary>
    public bool IsLive => _live;

    /// <summary>The box in world space: centre and the three half-edge vectors.</summary>
    public OrientedBox WorldBox
    {
        get
        {
            var m = Transform.LocalToWorldMatrix;
            var half = Size * 0.5f;
            return new OrientedBox(
                Vector3.Transform(Center, m),
                new Vector3(m.M11, m.M12, m.M13) * half.X,
                new Vector3(m.M21, m.M22, m.M23) * half.Y,
                new Vector3(m.M31, m.M32, m.M33) * half.Z);
        }
    }

    /// <summary>The world-space axis-aligned box that contains this collider.</summary>
    public (Vector3 Min, Vector3 Max) Bounds => WorldBox.Bounds;

    internal override void LifecycleEnable()
    {
        if (_live || !_enabled || IsDestroyed) return;
        var host = SceneObject.Host;
        if (host is null) return;
        _world = host.GetService(_ => new PhysicsWorld());
        _world.Add(this);
        _live = true;
    }

    internal override void LifecycleDisable()
    {
        if (!_live) return;
        _world?.Remove(this);
        _world = null;
        _live = false;
    }

    internal override void LifecycleDestroy()
    {
        LifecycleDisable();
        IsDestroyed = true;
    }

    protected internal override void OnCloned()
    {
        _live = false;
        _world = null;
    }
}
