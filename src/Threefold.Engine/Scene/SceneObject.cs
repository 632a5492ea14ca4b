using System.Runtime.CompilerServices;

namespace Threefold.Engine;

/// <summary>
/// A node of the scene: name, tag, layer, active flag, a transform, children and components.
/// Objects made while a host is current join that host's scene; templates (see <see cref="CreateTemplate"/>)
/// live outside every scene and get no lifecycle calls until instantiated.
/// </summary>
public sealed class SceneObject
{
    /// <summary>
    /// The transform is not in this list: AddComponent diverts it, so component lookups test
    /// Transform separately.
    /// </summary>
    internal readonly List<Component> ComponentList = new();
    private GameHost? _host;

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public bool ActiveSelf { get; private set; } = true;
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyQueued;
    public Transform Transform { get; private set; }
    public IReadOnlyList<Component> Components => ComponentList;

    /// <summary>The host whose scene holds this object; null for templates.</summary>
    public GameHost? Host => _host;

    public bool IsTemplate => _host is null;

    // The flag is read many times a frame for every behaviour and changes rarely: kept until an own flag or
    // a parent above changes. -1 unknown. Knowing it for an object means knowing it for all above, so a
    // forgotten object's descendants are forgotten too and the walk down can stop there.
    private sbyte _activeInHierarchy = -1;

    public bool ActiveInHierarchy
    {
        // The known answer inline; the walk up only when it was forgotten.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => _activeInHierarchy >= 0 ? _activeInHierarchy == 1 : LearnActiveInHierarchy();
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private bool LearnActiveInHierarchy()
    {
        var parent = Transform.ParentField;
        var active = ActiveSelf && (parent is null || parent.SceneObject.ActiveInHierarchy);
        _activeInHierarchy = active ? (sbyte)1 : (sbyte)0;
        return active;
    }

    internal void ForgetActiveInHierarchy()
    {
        if (_activeInHierarchy < 0) return;
        _activeInHierarchy = -1;
        foreach (var child in Transform.ChildList) child.SceneObject.ForgetActiveInHierarchy();
    }

    /// <summary>Creates an object in the current host's scene (a template when no host is current).</summary>
    public SceneObject(string name = "Object") : this(name, GameHost.CurrentOrNull) { }

    /// <summary>Creates an object under <paramref name="parent"/>, in the parent's scene or template.</summary>
    public SceneObject(string name, Transform parent) : this(name, parent.SceneObject._host)
    {
        // The object already has the parent's host and was added as a root; OnParentChanged takes
        // it off the root list.
        Transform.SetParent(parent, false);
    }

    private SceneObject(string name, GameHost? host, bool register = true)
    {
        Name = name;
        Transform = new Transform { SceneObject = this };
        _host = host;
        if (register) _host?.Scene.AddRoot(this);
    }

    /// <summary>An object outside every scene, to be copied with <see cref="GameHost.Instantiate"/>.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, null, false);

    internal static SceneObject CreateDetached(string name) => new(name, null, false);

    /// <summary>A new template: a copy of this object's tree outside every scene, which owns its components' values.</summary>
    public SceneObject CopyAsTemplate() => DetachedCopy();

    // The copied tree, each component told it is a copy; not in a scene yet.
    internal SceneObject DetachedCopy()
    {
        var copy = TemplateCloner.Clone(this);
        foreach (var c in copy.GetComponentsInChildren<Component>(true)) c.OnCloned();
        return copy;
    }

    /// <summary>Takes a component off a template (templates get no lifecycle calls, so nothing else runs).</summary>
    public void RemoveFromTemplate(Component c)
    {
        if (!IsTemplate) throw new InvalidOperationException($"'{Name}' is in a scene; destroy its components through the host.");
        if (c is Transform || !ReferenceEquals(c.SceneObject, this)) throw new ArgumentException($"Not a removable component of '{Name}'.", nameof(c));
        RemoveComponentNow(c);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>
    /// On an inactive object or a template the component is only stored; its Awake and OnEnable
    /// come when the object is activated or joins a scene.
    /// </summary>
    public Component AddComponent(Component component)
    {
        if (component is Transform newTransform)
        {
            ReplaceTransform(newTransform);
            return newTransform;
        }
        component.SceneObject = this;
        ComponentList.Add(component);
        if (_host is not null && ActiveInHierarchy)
        {
            component.LifecycleAwake();
            component.LifecycleEnable();
        }
        return component;
    }

    private void ReplaceTransform(Transform t)
    {
        var old = Transform;
        t.SceneObject = this;
        t.CopyLocalFrom(old);
        t.ParentField = old.ParentField;
        if (old.ParentField is not null)
        {
            var idx = old.ParentField.ChildList.IndexOf(old);
            old.ParentField.ChildList[idx] = t;
        }
        foreach (var c in old.ChildList)
        {
            c.ParentField = t;
            t.ChildList.Add(c);
        }
        old.ChildList.Clear();
        Transform = t;
        ForgetActiveInHierarchy();
        t.OnAttachedAsTransform();
    }

    public T? GetComponent<T>() where T : class
    {
        if (Transform is T tt) return tt;
        foreach (var c in ComponentList)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        if (Transform is T tt) list.Add(tt);
        foreach (var c in ComponentList)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Checked again at each level of the recursion, so an inactive child hides everything
        // below it.
        if (!includeInactive && !ActiveInHierarchy) return null;
        if (GetComponent<T>() is { } mine) return mine;
        foreach (var child in Transform.ChildList)
            if (child.SceneObject.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        static void Collect(SceneObject o, List<T> list, bool includeInactive)
        {
            if (!includeInactive && !o.ActiveSelf) return;
            // As GetComponents, without a list per object.
            if (o.Transform is T tt) list.Add(tt);
            foreach (var c in o.ComponentList)
                if (c is T t && !c.IsDestroyed) list.Add(t);
            foreach (var child in o.Transform.ChildList) Collect(child.SceneObject, list, includeInactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.ParentField)
            if (t.SceneObject.GetComponent<T>() is { } found) return found;
        return null;
    }

    public void SetActive(bool value)
    {
        if (ActiveSelf == value) return;
        var was = ActiveInHierarchy;
        ActiveSelf = value;
        ForgetActiveInHierarchy();
        OnActiveInHierarchyMaybeChanged(was);
    }

    internal void OnActiveInHierarchyMaybeChanged(bool wasActive)
    {
        if (_host is null || IsDestroyed) return;
        var now = ActiveInHierarchy;
        if (now == wasActive) return;
        if (now) ActivateTree(this);
        else DeactivateTree(this);
    }

    private static void ActivateTree(SceneObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        // Components added by an Awake are not in this copy; AddComponent has already woken them,
        // as the object is active.
        foreach (var c in o.ComponentList.ToArray())
        {
            c.LifecycleAwake();
            if (!o.ActiveInHierarchy) return; // Awake may deactivate its own object
            c.LifecycleEnable();
        }
        foreach (var child in o.Transform.ChildList.ToArray()) ActivateTree(child.SceneObject);
    }

    // The root is the object whose flag just went off, so only children that were already inactive are skipped.
    private static void DeactivateTree(SceneObject o, bool root = true)
    {
        if (!root && !o.ActiveSelf) return;
        // Children are disabled before their parent, the reverse of activation.
        foreach (var child in o.Transform.ChildList.ToArray()) DeactivateTree(child.SceneObject, false);
        foreach (var c in o.ComponentList.ToArray()) c.LifecycleDisable();
    }

    /// <summary>Called after the transform's parent changed: the object follows its new parent's scene.</summary>
    internal void OnParentChanged()
    {
        var parent = Transform.ParentField;
        // An object that loses its parent stays in its scene and becomes a root; one that gains a
        // parent takes over that parent's host.
        var newHost = parent is null ? (_host ?? null) : parent.SceneObject._host;
        if (parent is null)
        {
            _host?.Scene.AddRoot(this);
        }
        else
        {
            _host?.Scene.RemoveRoot(this);
        }
        if (newHost != _host) SetHostTree(this, newHost);
    }

    private static void SetHostTree(SceneObject o, GameHost? host)
    {
        var wasInScene = o._host is not null;
        // Runs while the host is still set, because LifecycleDisable needs it to stop routines and
        // unregister.
        if (wasInScene && host is null)
            foreach (var c in o.ComponentList) c.LifecycleDisable();
        o._host = host;
        // The children's turn comes before this object's own components, so here they awake ahead
        // of their parent.
        foreach (var child in o.Transform.ChildList) SetHostTree(child.SceneObject, host);
        if (!wasInScene && host is not null && o.ActiveInHierarchy)
            foreach (var c in o.ComponentList.ToArray())
            {
                c.LifecycleAwake();
                c.LifecycleEnable();
            }
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        // Children go first, and from a copy, since each one removes itself from ChildList.
        foreach (var child in Transform.ChildList.ToArray()) child.SceneObject.DestroyNow();
        foreach (var c in ComponentList.ToArray()) c.LifecycleDestroy();
        // Covers plain components too, whose LifecycleDestroy does nothing and so does not set the
        // flag.
        foreach (var c in ComponentList) c.IsDestroyed = true;
        Transform.IsDestroyed = true;
        IsDestroyed = true;
        // Detaching waits until the lifecycle calls are done, so OnDisable and OnDestroy can still
        // reach the parent and the host.
        Transform.ParentField?.ChildList.Remove(Transform);
        Transform.ParentField = null;
        _host?.Scene.RemoveRoot(this);
    }

    internal void RemoveComponentNow(Component c)
    {
        // Makes a second removal a no-op; the component leaves the list only after its OnDisable
        // and OnDestroy have run.
        if (c.IsDestroyed) return;
        c.LifecycleDestroy();
        c.IsDestroyed = true;
        ComponentList.Remove(c);
    }

    /// <summary>
    /// Only sets the field: it adds no root and makes no lifecycle calls, which remain up to the
    /// caller.
    /// </summary>
    internal void AttachClone(GameHost? host) => _host = host;

    public override string ToString() => Name;
}
