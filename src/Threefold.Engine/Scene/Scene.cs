namespace Threefold.Engine;

/// <summary>The live objects of one host: root objects and the behaviours that receive frame calls.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();
    private readonly List<Behaviour> _behaviours = new();
    // The behaviours whose type has an Update (a LateUpdate) of its own, in registration order: the others
    // would only receive the empty base call, and most behaviours of a scene are of that kind.
    private readonly List<Behaviour> _updaters = new();
    private readonly List<Behaviour> _lateUpdaters = new();
    private readonly HashSet<Behaviour> _registered = new();
    private readonly List<Behaviour> _pendingStart = new();
    private readonly ListSnapshot<Behaviour> _snapshot = new();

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
        var calls = FrameCalls.Of(b.GetType());
        if (calls.Update) _updaters.Add(b);
        if (calls.LateUpdate) _lateUpdaters.Add(b);
        if (!b.Started) _pendingStart.Add(b);
    }

    internal void Unregister(Behaviour b)
    {
        if (!_registered.Remove(b)) return;
        _behaviours.Remove(b);
        var calls = FrameCalls.Of(b.GetType());
        if (calls.Update) _updaters.Remove(b);
        if (calls.LateUpdate) _lateUpdaters.Remove(b);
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
        if (_updaters.Count == 0) return;
        // A snapshot: behaviours enabled by an Update wait for the next frame (and their Start); the
        // checks skip the ones disabled or destroyed meanwhile.
        var batch = _snapshot.Take(_updaters);
        try
        {
            for (var i = 0; i < batch.Count; i++)
            {
                var b = batch[i];
                if (b.Started && b.IsActiveAndEnabled) b.Update();
            }
        }
        finally
        {
            _snapshot.Return(batch);
        }
    }

    internal void RunLateUpdate()
    {
        if (_lateUpdaters.Count == 0) return;
        var batch = _snapshot.Take(_lateUpdaters);
        try
        {
            for (var i = 0; i < batch.Count; i++)
            {
                var b = batch[i];
                if (b.Started && b.IsActiveAndEnabled) b.LateUpdate();
            }
        }
        finally
        {
            _snapshot.Return(batch);
        }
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
