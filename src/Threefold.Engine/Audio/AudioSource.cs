namespace Threefold.Engine;

/// <summary>
/// Plays clips on its object: one main clip (<see cref="Play"/>, looping or not) and any number of one-shots
/// on top. Stops when disabled, deactivated or destroyed; with <see cref="PlayOnAwake"/> the clip starts each
/// time the source is enabled.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;
    private bool _mute;
    private bool _paused;
    private float _startTime;
    private IAudioVoice? _main;
    private List<(IAudioVoice Voice, float Scale)> _oneShots = new();

    public AudioClip? Clip { get; set; }
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Keeps playing through the global pause (<see cref="AudioListener.Pause"/>).</summary>
    public bool IgnoreListenerPause { get; set; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
            PushVolume();
        }
    }

    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = float.IsFinite(value) ? Math.Clamp(value, 0f, 3f) : 1f;
            _main?.SetPitch(_pitch);
            foreach (var (v, _) in _oneShots) v.SetPitch(_pitch);
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            _main?.SetLoop(value);
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            PushVolume();
        }
    }

    /// <summary>The main clip is sounding: started, not ended, not paused (by the source or the global pause).</summary>
    public bool IsPlaying => _main is { IsDone: false } && !_paused && !GloballyPaused;

    /// <summary>Paused with <see cref="Pause"/> (the global pause does not count).</summary>
    public bool IsPaused => _paused;

    /// <summary>Seconds into the main clip. Setting it moves a playing clip, or where the next <see cref="Play"/> starts.</summary>
    public float Time
    {
        get => _main is { IsDone: false } m ? m.Time : _startTime;
        set
        {
            var t = Math.Max(0, float.IsFinite(value) ? value : 0);
            if (_main is { IsDone: false } && Clip is not null && SceneObject.Host is not null)
            {
                _main.Stop();
                _main = System.Start(Clip, Effective(1f), _pitch, _loop, t, VoicePaused);
            }
            else _startTime = t;
        }
    }

    /// <summary>Starts the main clip from the beginning (or from <see cref="Time"/> when it was set while stopped).</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled) return;
        _main?.Stop();
        _main = null;
        _paused = false;
        if (Clip is null) return;
        var start = _startTime;
        _startTime = 0;
        _main = System.Start(Clip, Effective(1f), _pitch, _loop, start, VoicePaused);
        ApplyPause();
    }

    /// <summary>
    /// Plays a clip once over whatever plays, at the source's volume times <paramref name="volumeScale"/>. While
    /// all sound is paused the one-shot is dropped rather than queued, so muted effects do not burst out later.
    /// </summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled || GloballyPaused) return;
        var scale = Math.Max(0, float.IsFinite(volumeScale) ? volumeScale : 0);
        _oneShots.Add((System.Start(clip, Effective(scale), _pitch, false, 0, _paused), scale));
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        _main?.Stop();
        _main = null;
        foreach (var (v, _) in _oneShots) v.Stop();
        _oneShots.Clear();
        _paused = false;
        _startTime = 0;
    }

    public void Pause()
    {
        _paused = true;
        ApplyPause();
    }

    public void UnPause()
    {
        _paused = false;
        ApplyPause();
    }

    private AudioSystem System => (SceneObject.Host ?? GameHost.Current).GetService(AudioSystem.CreateDefault);

    private bool GloballyPaused => !IgnoreListenerPause && SceneObject?.Host?.TryGetService<AudioSystem>() is { Paused: true };

    private bool VoicePaused => _paused || GloballyPaused;

    private float Effective(float scale) => _mute ? 0 : _volume * scale;

    private void PushVolume()
    {
        _main?.SetVolume(Effective(1f));
        foreach (var (v, s) in _oneShots) v.SetVolume(Effective(s));
    }

    internal void ApplyPause()
    {
        var paused = VoicePaused;
        Set(_main);
        foreach (var (v, _) in _oneShots) Set(v);

        void Set(IAudioVoice? v)
        {
            if (v is null || v.IsDone || v.IsPaused == paused) return;
            if (paused) v.Pause();
            else v.Resume();
        }
    }

    internal void DropFinishedVoices()
    {
        if (_main is { IsDone: true }) _main = null;
        if (_oneShots.Count > 0) _oneShots.RemoveAll(x => x.Voice.IsDone);
    }

    protected override void OnEnable()
    {
        System.Register(this);
        if (PlayOnAwake && Clip is not null) Play();
    }

    protected override void OnDisable()
    {
        Stop();
        SceneObject.Host?.TryGetService<AudioSystem>()?.Unregister(this);
    }

    protected internal override void OnCloned()
    {
        base.OnCloned();
        // The template's voices (if it ever had any) are not the copy's.
        _main = null;
        _oneShots = new List<(IAudioVoice, float)>();
        _paused = false;
    }
}
