using System.Numerics;

namespace Threefold.Engine;

/// <summary>
/// Owns one running game: clock, scene, routines, deferred actions, input, random source, preferences and
/// the engine's services. One frame is <see cref="RunFrame"/>; the window or the headless host calls it.
/// </summary>
public class GameHost : IDisposable
{
    private static readonly AsyncLocal<GameHost?> CurrentHost = new();
    private readonly Dictionary<Type, object> _services = new();
    private readonly List<IFrameSystem> _systems = new();
    private readonly ListSnapshot<IFrameSystem> _systemsSnapshot = new();
    private readonly HashSet<SceneObject> _kept = new();
    private readonly List<(SceneObject obj, double due)> _timedDestroy = new();
    private readonly List<object> _destroyQueue = new();
    private bool _paused;

    public GameHost(IPreferences preferences, IRandomSource random)
    {
        Preferences = preferences;
        Random = random;
        Clock = new Clock();
        Scene = new Scene();
        Routines = new RoutineRunner(Clock);
        Deferred = new DeferredActions(Clock);
        Scenes = new SceneManager(this);
        Dispatcher.UnhandledError += e => ErrorLog?.Invoke(e.ToString());
        MakeCurrent();
    }

    /// <summary>The host of the calling flow of execution.</summary>
    public static GameHost Current => CurrentHost.Value ?? throw new InvalidOperationException("No game host is running.");

    public static GameHost? CurrentOrNull => CurrentHost.Value;

    // Setting the flow's value costs a copy of the execution context, and frames of one host mostly follow each other.
    public void MakeCurrent()
    {
        if (!ReferenceEquals(CurrentHost.Value, this)) CurrentHost.Value = this;
    }

    public Clock Clock { get; }
    public Scene Scene { get; }
    public SceneManager Scenes { get; }
    public RoutineRunner Routines { get; }
    public DeferredActions Deferred { get; }
    public InputState Input { get; } = new();
    public MainThreadDispatcher Dispatcher { get; } = new();
    public ScreenInfo Screen { get; } = new();
    public ApplicationInfo Application { get; } = new();
    public IPreferences Preferences { get; set; }
    public IRandomSource Random { get; set; }

    /// <summary>
    /// Nobody looks at this host's scene (the battle simulator): meshes, lights, billboards and particle
    /// emitters stay out of the render scene, so particles are not simulated, and game code may skip what only
    /// the picture shows. Cameras still register, for the screen positions game rules use.
    /// </summary>
    public bool DrawsNothing { get; set; }

    /// <summary>Engine-level error lines (failed posted work and the like); the game routes them to its log.</summary>
    public Action<string>? ErrorLog { get; set; }

    /// <summary>Raised after the old scene's objects are gone and before the new one is built.</summary>
    public event Action? SceneUnloaded;

    // ---------- services ----------

    /// <summary>A service of this host, created on first use. Services that are frame systems start ticking.</summary>
    public T GetService<T>(Func<GameHost, T> create) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = create(this);
        SetService(made);
        return made;
    }

    public T? TryGetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Changes whenever a service is set: lets a caller keep a service it asks for every frame.</summary>
    public int ServicesVersion { get; private set; }

    public void SetService<T>(T service) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var old) && old is IFrameSystem oldSys) _systems.Remove(oldSys);
        _services[typeof(T)] = service;
        ServicesVersion++;
        if (service is IFrameSystem sys) _systems.Add(sys);
    }

    // ---------- objects ----------

    /// <summary>Copies a template (or a scene object) into this host's scene and wakes the copy.</summary>
    public SceneObject Instantiate(SceneObject template, Transform? parent = null, bool worldPositionStays = false)
    {
        var copy = template.DetachedCopy();
        var wasTemplate = template.IsTemplate;
        AttachTree(copy);
        if (parent is not null)
        {
            var local = copy.Transform.LocalPosition;
            var rot = copy.Transform.LocalRotation;
            var scale = copy.Transform.LocalScale;
            copy.Transform.ParentField = parent;
            parent.ChildList.Add(copy.Transform);
            if (!worldPositionStays || wasTemplate)
            {
                copy.Transform.LocalPosition = local;
                copy.Transform.LocalRotation = rot;
                copy.Transform.LocalScale = scale;
            }
        }
        else
        {
            Scene.AddRoot(copy);
        }
        if (copy.ActiveInHierarchy) WakeTree(copy);
        return copy;
    }

    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = Instantiate(template, parent);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        return copy;
    }

    public T Instantiate<T>(T templateComponent, Transform? parent = null) where T : Component
    {
        var index = templateComponent.SceneObject.ComponentList.IndexOf(templateComponent);
        var copy = Instantiate(templateComponent.SceneObject, parent);
        if (templateComponent is Transform) return (T)(Component)copy.Transform;
        return (T)copy.ComponentList[index];
    }

    private void AttachTree(SceneObject o)
    {
        o.AttachClone(this);
        foreach (var c in o.Transform.ChildList) AttachTree(c.SceneObject);
    }

    private static void WakeTree(SceneObject o)
    {
        if (!o.ActiveSelf) return;
        foreach (var c in o.ComponentList.ToArray())
        {
            c.LifecycleAwake();
            if (!o.ActiveInHierarchy) return;
            c.LifecycleEnable();
        }
        foreach (var child in o.Transform.ChildList.ToArray()) WakeTree(child.SceneObject);
    }

    /// <summary>Destroys an object at the end of this frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public void Destroy(SceneObject? obj, float delay = 0)
    {
        if (obj is null || obj.IsDestroyed) return;
        if (obj.IsTemplate) { obj.DestroyNow(); return; }
        if (delay > 0) { _timedDestroy.Add((obj, Clock.Time + delay)); return; }
        if (obj.DestroyQueued) return;
        obj.DestroyQueued = true;
        _destroyQueue.Add(obj);
    }

    /// <summary>Removes one component at the end of this frame.</summary>
    public void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed) return;
        if (component is Transform t) { Destroy(t.SceneObject); return; }
        _destroyQueue.Add(component);
    }

    public void DestroyImmediate(SceneObject? obj) => obj?.DestroyNow();

    /// <summary>Keeps a root object alive when scenes load.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        if (obj.Transform.Parent is not null) obj.Transform.SetParent(null);
        _kept.Add(obj);
    }

    public bool IsKeptAcrossLoads(SceneObject obj) => _kept.Contains(obj);

    internal void OnSceneUnloaded()
    {
        _kept.RemoveWhere(o => o.IsDestroyed);
        Routines.StopAllOwnedByDestroyed();
        _timedDestroy.RemoveAll(x => x.obj.IsDestroyed);
        SceneUnloaded?.Invoke();
    }

    // ---------- the frame ----------

    /// <summary>Runs one frame that lasted <paramref name="unscaledDelta"/> seconds of real time.</summary>
    public void RunFrame(double unscaledDelta)
    {
        MakeCurrent();
        Clock.Advance(unscaledDelta);
        Dispatcher.Pump();
        Input.BeginFrame();
        RunSystems(FramePhase.EarlyUpdate);
        Scene.RunUpdate();
        Routines.Tick();
        Deferred.Tick();
        RunSystems(FramePhase.Animation);
        RunSystems(FramePhase.Tween);
        Scene.RunLateUpdate();
        RunSystems(FramePhase.Late);
        Routines.TickEndOfFrame();
        ProcessDestroys();
        Scenes.ProcessPending();
    }

    private void RunSystems(FramePhase phase)
    {
        // A system made during a tick (a service created on first use) joins from the next phase's walk.
        var systems = _systemsSnapshot.Take(_systems);
        try
        {
            for (var i = 0; i < systems.Count; i++)
                if (systems[i].Phase == phase) systems[i].Tick(this);
        }
        finally
        {
            _systemsSnapshot.Return(systems);
        }
    }

    private void ProcessDestroys()
    {
        for (var i = _timedDestroy.Count - 1; i >= 0; i--)
        {
            if (Clock.Time + 1e-6 < _timedDestroy[i].due) continue;
            var o = _timedDestroy[i].obj;
            _timedDestroy.RemoveAt(i);
            Destroy(o);
        }
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var item in batch)
            {
                if (item is SceneObject o) { o.DestroyNow(); _kept.Remove(o); }
                else if (item is Component c && !c.IsDestroyed) c.SceneObject.RemoveComponentNow(c);
            }
        }
    }

    /// <summary>The app lost (true) or regained (false) focus.</summary>
    public void SetPaused(bool paused)
    {
        if (_paused == paused) return;
        _paused = paused;
        Application.IsFocused = !paused;
        if (paused) Input.ReleaseAll();
        Scene.Broadcast(b => b.OnApplicationPause(paused));
    }

    /// <summary>Tells every behaviour the app is quitting and flushes the store.</summary>
    public void Quit()
    {
        Scene.Broadcast(b => b.OnApplicationQuit());
        Preferences.Flush();
    }

    public virtual void Dispose()
    {
        foreach (var s in _services.Values)
            if (s is IDisposable d && !ReferenceEquals(d, this)) d.Dispose();
        Preferences.Dispose();
        GC.SuppressFinalize(this);
    }
}
