namespace Threefold.Engine;

/// <summary>
/// The host's sound: hands sources' voices to the backend, applies the global pause and master volume, and
/// ticks the backend once a frame with real time (sound is not slowed by the time scale).
/// </summary>
public sealed class AudioSystem : IFrameSystem, IDisposable
{
    private readonly List<AudioSource> _sources = new();
    private IAudioBackend _backend;
    private bool _paused;
    private float _volume = 1f;

    public AudioSystem(IAudioBackend backend) => _backend = backend;

    /// <summary>The service as the engine creates it when nobody set one: silent.</summary>
    public static AudioSystem CreateDefault(GameHost _) => new(new NullAudioBackend());

    public FramePhase Phase => FramePhase.Late;

    public IAudioBackend Backend
    {
        get => _backend;
        set
        {
            if (ReferenceEquals(value, _backend)) return;
            foreach (var s in _sources.ToArray()) s.Stop();
            _backend.Dispose();
            _backend = value;
            _backend.MasterVolume = _volume;
        }
    }

    /// <summary>Pauses every source (except those that ignore it) and resumes them when cleared.</summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            _paused = value;
            foreach (var s in _sources.ToArray()) s.ApplyPause();
        }
    }

    /// <summary>Master volume, 0..1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f);
            _backend.MasterVolume = _volume;
        }
    }

    internal void Register(AudioSource s)
    {
        if (!_sources.Contains(s)) _sources.Add(s);
    }

    internal void Unregister(AudioSource s) => _sources.Remove(s);

    internal IAudioVoice Start(AudioClip clip, float volume, float pitch, bool loop, float startTime, bool paused) =>
        _backend.Start(clip, volume, pitch, loop, startTime, paused);

    public void Tick(GameHost host)
    {
        _backend.Update(host.Clock.UnscaledDeltaTime);
        // Dropping finished voices registers and removes no source, so the list needs no copy.
        foreach (var s in _sources) s.DropFinishedVoices();
    }

    public void Dispose() => _backend.Dispose();
}
