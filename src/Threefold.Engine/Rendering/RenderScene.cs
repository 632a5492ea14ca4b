namespace Threefold.Engine;

/// <summary>
/// What a host's scene holds for drawing: the enabled cameras, mesh renderers, lights, particle emitters
/// and billboards, plus scene-wide lighting. Components register themselves while active, so the
/// renderer never walks the object tree. As a frame system it advances the particle emitters.
/// </summary>
public sealed class RenderScene : IFrameSystem
{
    private readonly List<Camera> _cameras = new();
    private readonly List<Camera> _sortedCameras = new();
    private bool _camerasDirty;
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Light> _lights = new();
    private readonly List<ParticleEmitter> _emitters = new();
    private readonly List<BillboardSprite> _billboards = new();

    /// <summary>The render scene of <paramref name="host"/>, created on first use.</summary>
    public static RenderScene Of(GameHost host) => host.GetService(_ => new RenderScene());

    public static RenderScene Current => Of(GameHost.Current);

    /// <summary>Light that reaches every surface regardless of direction.</summary>
    public Color AmbientColor { get; set; } = new(0.42f, 0.44f, 0.50f);

    /// <summary>Top and horizon colours of the sky a Skybox camera clears to.</summary>
    public Color SkyTopColor { get; set; } = new(0.36f, 0.56f, 0.86f);
    public Color SkyHorizonColor { get; set; } = new(0.78f, 0.86f, 0.95f);

    /// <summary>
    /// Random source of the effects. Kept apart from the host's game random source so that particles never
    /// shift the draws the game rules depend on; seeded, so effects replay the same way.
    /// </summary>
    public IRandomSource EffectsRandom { get; set; } = new SeededRandom(7919);

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;
    public IReadOnlyList<Light> Lights => _lights;
    public IReadOnlyList<ParticleEmitter> Emitters => _emitters;
    public IReadOnlyList<BillboardSprite> Billboards => _billboards;

    /// <summary>Enabled cameras by <see cref="Camera.Depth"/>, ties in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras
    {
        get
        {
            if (_camerasDirty)
            {
                _sortedCameras.Clear();
                _sortedCameras.AddRange(_cameras);
                // List.Sort is not stable; sort by depth, then registration order.
                var order = new Dictionary<Camera, int>();
                for (var i = 0; i < _cameras.Count; i++) order[_cameras[i]] = i;
                _sortedCameras.Sort((a, b) =>
                {
                    var c = a.Depth.CompareTo(b.Depth);
                    return c != 0 ? c : order[a].CompareTo(order[b]);
                });
                _camerasDirty = false;
            }
            return _sortedCameras;
        }
    }

    /// <summary>The first enabled directional light, the one the shader uses as the sun.</summary>
    public Light? Sun
    {
        get
        {
            foreach (var l in _lights)
                if (l.Type == LightType.Directional && l.Enabled) return l;
            return null;
        }
    }

    public FramePhase Phase => FramePhase.Late;

    public void Tick(GameHost host)
    {
        if (_emitters.Count == 0) return;
        foreach (var e in _emitters.ToArray())
        {
            if (!e.IsActiveAndEnabled) continue;
            e.Simulate(e.UseUnscaledTime ? host.Clock.UnscaledDeltaTime : host.Clock.DeltaTime, EffectsRandom);
        }
    }

    internal void CameraOrderChanged() => _camerasDirty = true;

    internal void Add(Component c)
    {
        switch (c)
        {
            case Camera cam when !_cameras.Contains(cam): _cameras.Add(cam); _camerasDirty = true; break;
            case MeshRenderer r when !_renderers.Contains(r): _renderers.Add(r); break;
            case Light l when !_lights.Contains(l): _lights.Add(l); break;
            case ParticleEmitter e when !_emitters.Contains(e): _emitters.Add(e); break;
            case BillboardSprite b when !_billboards.Contains(b): _billboards.Add(b); break;
        }
    }

    internal void Remove(Component c)
    {
        switch (c)
        {
            case Camera cam: if (_cameras.Remove(cam)) _camerasDirty = true; break;
            case MeshRenderer r: _renderers.Remove(r); break;
            case Light l: _lights.Remove(l); break;
            case ParticleEmitter e: _emitters.Remove(e); break;
            case BillboardSprite b: _billboards.Remove(b); break;
        }
    }

    internal static void Register(Component c)
    {
        if (c.SceneObject?.Host is not { } host) return;
        if (host.DrawsNothing && c is not Camera) return;
        Of(host).Add(c);
    }

    internal static void Unregister(Component c)
    {
        if (c.SceneObject?.Host is { } host && host.TryGetService<RenderScene>() is { } rs) rs.Remove(c);
    }
}

/// <summary>Scene-wide lighting of the current host.</summary>
public static class RenderSettings
{
    public static Color AmbientLight
    {
        get => RenderScene.Current.AmbientColor;
        set => RenderScene.Current.AmbientColor = value;
    }
}
