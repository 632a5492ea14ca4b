namespace Threefold.Engine;

/// <summary>The live objects of one host: root objects and the behaviours that receive frame calls.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();
    private readonly List<Behaviour> _behaviours = new();
    private readonly HashSet<Behaviour> _registered = new();
    private readonly List<Behaviour> _pendingStart = new();

    public IReadOnlyList<SceneObject> Roots => _roots;

    internal void AddRoot(SceneObject o)
    {
        if (!_roots.Contains(o)) _roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    internal void Register(Behaviour b)
    {
        if (!_registered.Add(b)) return;
        _behaviours.Add(b);
        if (!b.Started) _pendingStart.Add(b);
    }

    internal void Unregister(Behaviour b)
    {
        if (_registered.Remove(b)) _behaviours.Remove(b);
    }

    internal void RunPendingStarts()
    {
        // Start may create objects whose Start must also run before the first Update.
        while (_pendingStart.Count > 0)
        {
            var batch = _pendingStart.ToArray();
            _pendingStart.Clear();
            foreach (var b in batch)
                if (b.IsActiveAndEnabled) b.RunStartIfNeeded();
                else if (!b.Started && !b.IsDestroyed) _deferredStart.Add(b);
        }
        if (_deferredStart.Count > 0)
        {
            foreach (var b in _deferredStart) if (_registered.Contains(b)) _pendingStart.Add(b);
            _deferredStart.Clear();
        }
    }

    private readonly List<Behaviour> _deferredStart = new();

    internal void RunUpdate()
    {
        RunPendingStarts();
        foreach (var b in _behaviours.ToArray())
            if (b.Started && b.IsActiveAndEnabled) b.Update();
    }

    internal void RunLateUpdate()
    {
        foreach (var b in _behaviours.ToArray())
            if (b.Started && b.IsActiveAndEnabled) b.LateUpdate();
    }

    internal void Broadcast(Action<Behaviour> call)
    {
        foreach (var b in _behaviours.ToArray())
            if (b.IsActiveAndEnabled) call(b);
    }

    /// <summary>Every object of the scene, depth first, including inactive ones.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        foreach (var r in _roots.ToArray())
            foreach (var o in Walk(r)) yield return o;

        static IEnumerable<SceneObject> Walk(SceneObject o)
        {
            yield return o;
            foreach (var c in o.Transform.ChildList.ToArray())
                foreach (var d in Walk(c.SceneObject)) yield return d;
        }
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in AllObjects())
        {
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            if (o.GetComponent<T>() is { } found) return found;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in AllObjects())
        {
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            list.AddRange(o.GetComponents<T>());
        }
        return list;
    }

    /// <summary>The first active object with this name.</summary>
    public SceneObject? Find(string name) => AllObjects().FirstOrDefault(o => o.Name == name && o.ActiveInHierarchy);

    public SceneObject? FindWithTag(string tag) => AllObjects().FirstOrDefault(o => o.Tag == tag && o.ActiveInHierarchy);
}
