namespace Threefold.Engine;

/// <summary>
/// A backend without sound for the headless host and tests: voices advance by real frame time times pitch and
/// end when their clip does. Every start is remembered (the last 256), so tests can ask what was played.
/// </summary>
public sealed class NullAudioBackend : IAudioBackend
{
    private const int HistoryLimit = 256;
    private readonly List<Voice> _voices = new();
    private readonly List<(AudioClip Clip, float Volume)> _history = new();

    public bool IsAvailable => true;
    public float MasterVolume { get; set; } = 1f;

    /// <summary>Clips started, oldest first, with the volume they started at.</summary>
    public IReadOnlyList<(AudioClip Clip, float Volume)> Started => _history;

    /// <summary>Voices that are not done.</summary>
    public int LiveVoices => _voices.Count(v => !v.IsDone);

    public IAudioVoice Start(AudioClip clip, float volume, float pitch, bool loop, float startTime, bool paused)
    {
        var v = new Voice(clip, volume, pitch, loop, Math.Clamp(startTime, 0, clip.Length), paused);
        _voices.Add(v);
        _history.Add((clip, volume));
        if (_history.Count > HistoryLimit) _history.RemoveAt(0);
        if (clip.Length <= 0 && !loop) v.Stop();
        return v;
    }

    public void Update(float deltaSeconds)
    {
        if (_voices.Count == 0) return;
        foreach (var v in _voices) v.Advance(deltaSeconds);
        _voices.RemoveAll(v => v.IsDone);
    }

    public void Dispose() => _voices.Clear();

    private sealed class Voice(AudioClip clip, float volume, float pitch, bool loop, float time, bool paused) : IAudioVoice
    {
        public AudioClip Clip { get; } = clip;
        public bool IsDone { get; private set; }
        public bool IsPaused { get; private set; } = paused;
        public float Time { get; private set; } = time;
        public float Volume { get; private set; } = volume;
        public float Pitch { get; private set; } = pitch;
        public bool Loop { get; private set; } = loop;

        public void SetVolume(float v) => Volume = v;
        public void SetPitch(float p) => Pitch = p;
        public void SetLoop(bool l) => Loop = l;
        public void Pause() => IsPaused = true;
        public void Resume() => IsPaused = false;
        public void Stop() => IsDone = true;

        public void Advance(float dt)
        {
            if (IsDone || IsPaused) return;
            var length = Clip.Length;
            if (length <= 0) { if (!Loop) IsDone = true; return; }
            var t = Time + dt * Math.Max(0, Pitch);
            if (t >= length)
            {
                if (!Loop) { Time = length; IsDone = true; return; }
                t %= length;
            }
            Time = t;
        }
    }
}
