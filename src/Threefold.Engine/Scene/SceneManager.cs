namespace Threefold.Engine;

/// <summary>
/// Named scenes, each built by a registered builder. Loading destroys every root object that is not
/// kept across loads and runs the builder; a load asked for during a frame happens at the frame's end.
/// </summary>
public sealed class SceneManager
{
    private readonly GameHost _host;
    private readonly Dictionary<string, Action<GameHost>> _builders = new();
    private string? _pending;

    internal SceneManager(GameHost host) => _host = host;

    public string ActiveSceneName { get; private set; } = "";

    /// <summary>How many scenes have been loaded so far, the first one included.</summary>
    public int LoadCount { get; private set; }

    public event Action<string>? SceneLoaded;

    public void Register(string name, Action<GameHost> builder) => _builders[name] = builder;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Asks for <paramref name="name"/> to be loaded at the end of the current frame.</summary>
    public void LoadScene(string name)
    {
        if (!_builders.ContainsKey(name)) throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        _pending = name;
    }

    internal void ProcessPending()
    {
        if (_pending is null) return;
        var name = _pending;
        _pending = null;
        LoadNow(name);
    }

    /// <summary>Loads a scene right away (start-up and tests).</summary>
    public void LoadNow(string name)
    {
        if (!_builders.TryGetValue(name, out var builder)) throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        foreach (var root in _host.Scene.Roots.ToArray())
            if (!_host.IsKeptAcrossLoads(root)) root.DestroyNow();
        _host.OnSceneUnloaded();
        ActiveSceneName = name;
        LoadCount++;
        builder(_host);
        SceneLoaded?.Invoke(name);
    }
}
