using System.Runtime.CompilerServices;

namespace Threefold.Engine;

/// <summary>
/// Anything attached to a <see cref="SceneObject"/>. Components are cloned field by field when their
/// object is instantiated from a template, so keep their state in fields.
/// </summary>
public abstract class Component
{
    public SceneObject SceneObject { get; internal set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject.Name;
    public string Tag => SceneObject.Tag;

    /// <summary>True once the component or its object was destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Called on the clone right after instantiation, before Awake; lets a component drop per-instance caches.</summary>
    protected internal virtual void OnCloned() { }

    internal virtual void LifecycleAwake() { }
    internal virtual void LifecycleEnable() { }
    internal virtual void LifecycleDisable() { }
    internal virtual void LifecycleDestroy() { }
}

public static class SceneObjectExtensions
{
    // Both checks run many times a frame, often from methods whose inlining budget is spent: always inline them.
    /// <summary>False for null and for destroyed objects, the check game code makes before touching a reference.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Exists(this SceneObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>False for null and for destroyed components or components of destroyed objects.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Exists(this Component? c) => c is not null && !c.IsDestroyed && !c.SceneObject.IsDestroyed;
}
