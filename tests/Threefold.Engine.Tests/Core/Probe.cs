using System.Collections;
using Threefold.Engine;

namespace Threefold.Engine.Tests.Core;

/// <summary>A behaviour that writes every lifecycle call into a shared log as "name.Call".</summary>
internal class Probe : Behaviour
{
    // Awake and OnEnable run inside AddComponent, before a caller could hand over a log.
    [ThreadStatic] private static List<string>? _pendingLog;

    public List<string> Log = _pendingLog ?? new();
    public Action<Probe>? OnAwakeDo, OnStartDo, OnUpdateDo;

    protected void Write(string call) => Log.Add($"{Name}.{call}");

    protected override void Awake() { Write("Awake"); OnAwakeDo?.Invoke(this); }
    protected override void OnEnable() => Write("OnEnable");
    protected override void Start() { Write("Start"); OnStartDo?.Invoke(this); }
    protected override void Update() { Write("Update"); OnUpdateDo?.Invoke(this); }
    protected override void LateUpdate() => Write("LateUpdate");
    protected override void OnDisable() => Write("OnDisable");
    protected override void OnDestroy() => Write("OnDestroy");

    public static Probe On(SceneObject o, List<string> log) => Attach(o, log);

    private static Probe Attach(SceneObject o, List<string> log)
    {
        _pendingLog = log;
        try { return o.AddComponent<Probe>(); }
        finally { _pendingLog = null; }
    }

    /// <summary>Runs a routine on this behaviour and records each step with the frame it ran in.</summary>
    public Routine Run(IEnumerator body) => StartRoutine(body);
}
