/*
 * Turns changes in the scene into the lifecycle calls a behaviour overrides, with flags that make
 * repeated requests do nothing. SceneObject drives the Lifecycle methods as objects are activated,
 * deactivated and destroyed. Enabling registers the behaviour with its host's Scene, which runs
 * Start before the first Update; disabling unregisters it and stops its routines.
 */
using System.Collections;
using System.Runtime.CompilerServices;

namespace Threefold.Engine;

/// <summary>
/// A component with a lifecycle: Awake, OnEnable, Start, Update, LateUpdate, OnDisable, OnDestroy.
/// Routines started by a behaviour stop when it is disabled, deactivated or destroyed.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            // Before attachment or on a template only the flag changes; LifecycleEnable reads it
            // once the object is active in a scene.
            if (SceneObject is null || SceneObject.Host is null) return;
            if (value && SceneObject.ActiveInHierarchy) LifecycleEnable();
            else if (!value) LifecycleDisable();
        }
    }

    /// <summary>Enabled, not destroyed and on an object active in the scene.</summary>
    public bool IsActiveAndEnabled
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => _enabled && !IsDestroyed && SceneObject.Host is not null && SceneObject.ActiveInHierarchy;
    }

    protected GameHost Host => SceneObject.Host ?? GameHost.Current;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>Called when the app loses (true) or regains (false) focus.</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }

    /// <summary>Called once when the app quits.</summary>
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>
    /// The body runs to its first wait before this returns, even if the behaviour is disabled; the
    /// runner's next pass stops the routine if it still is.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        var host = SceneObject.Host ?? throw new InvalidOperationException($"'{Name}' is not in a scene; routines need a scene object.");
        return host.Routines.Start(routine, this);
    }

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => SceneObject.Host?.Routines.StopAllOwnedBy(this);

    internal override void LifecycleAwake()
    {
        if (Awoken) return;
        Awoken = true;
        Awake();
    }

    internal override void LifecycleEnable()
    {
        if (!_enabled || EnabledCalled || IsDestroyed) return;
        // Set before OnEnable, so that an OnEnable which sets Enabled to false gets a full
        // LifecycleDisable.
        EnabledCalled = true;
        SceneObject.Host?.Scene.Register(this);
        OnEnable();
    }

    internal override void LifecycleDisable()
    {
        if (!EnabledCalled) return;
        EnabledCalled = false;
        SceneObject.Host?.Routines.StopAllOwnedBy(this);
        SceneObject.Host?.Scene.Unregister(this);
        OnDisable();
    }

    internal override void LifecycleDestroy()
    {
        // Disabling first makes OnDisable precede OnDestroy. A behaviour that never awoke gets
        // neither.
        LifecycleDisable();
        IsDestroyed = true;
        if (Awoken) OnDestroy();
    }

    /// <summary>
    /// Started survives disabling, so enabling again does not repeat Start.
    /// </summary>
    internal void RunStartIfNeeded()
    {
        if (Started) return;
        Started = true;
        Start();
    }

    protected internal override void OnCloned()
    {
        // Cloning copies fields, so flags from a live source would make the clone skip Awake,
        // OnEnable and Start. The enabled flag is kept.
        Awoken = false;
        Started = false;
        EnabledCalled = false;
        IsDestroyed = false;
    }
}
