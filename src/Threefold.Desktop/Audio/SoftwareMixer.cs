using Threefold.Engine;

namespace Threefold.Desktop.Audio;

/// <summary>
/// Mixes voices into interleaved stereo at <see cref="OutputRate"/>: pitch by resampling (linear), loops,
/// start offsets and pause, with short fades wherever a voice starts, pauses, resumes or stops so nothing
/// clicks; a cap on copies of one clip and on voices overall (the <see cref="VoicePolicy"/> says which clips
/// matter more); and a look-ahead limiter on the sum. Called from the device's thread, controlled from the
/// main one.
/// </summary>
public sealed class SoftwareMixer
{
    public const int OutputRate = 44100;

    /// <summary>Fade length at a start, resume, pause or stop.</summary>
    public const float FadeSeconds = 0.005f;

    /// <summary>Voices sounding at once; past it the least important gives way.</summary>
    public const int MaxVoices = 24;

    private static readonly long CrowdGapFrames = (long)(VoicePolicy.CrowdGapSeconds * OutputRate);

    private readonly object _gate = new();
    private readonly List<Voice> _voices = new();
    private readonly VoicePolicy _policy;
    private readonly Limiter _limiter = new(OutputRate);
    private readonly Random _variation;
    private float _master = 1f;
    private float _masterNow = 1f;
    private long _started;

    public SoftwareMixer(VoicePolicy? policy = null, int variationSeed = 1)
    {
        _policy = policy ?? VoicePolicy.Plain;
        // The mixer's own random source: varying a sound never touches the game's.
        _variation = new Random(variationSeed);
    }

    public float MasterVolume
    {
        get { lock (_gate) return _master; }
        set
        {
            lock (_gate)
            {
                _master = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f);
                // Nothing sounding: no glide needed.
                if (_voices.All(v => v.Silent)) _masterNow = _master;
            }
        }
    }

    /// <summary>
    /// How many times faster than real time the game runs now (a 4x battle: 4). Sounds started from now on are
    /// turned down with it as their rule's <see cref="VoicePolicy.Rule.SpeedExponent"/> says: four times as many
    /// hits a second, each quieter, sum to about the level of a battle at 1x.
    /// </summary>
    public float TimeScale
    {
        get { lock (_gate) return _timeScale; }
        set { lock (_gate) _timeScale = Math.Clamp(float.IsFinite(value) ? value : 1f, 1f, 16f); }
    }

    private float _timeScale = 1f;

    /// <summary>Share of the output so far that the limiter turned down by 2.4 dB or more.</summary>
    public double HeavilyLimitedShare
    {
        get { lock (_gate) return _limiter.Frames == 0 ? 0 : _limiter.HeavilyReduced / (double)_limiter.Frames; }
    }

    /// <summary>The limiter keeps every output sample within this.</summary>
    public static float Ceiling => Limiter.Ceiling;

    public int LiveVoices
    {
        get { lock (_gate) return _voices.Count(v => !v.Done); }
    }

    /// <summary>Nothing left to fade: every voice is paused, done or faded out.</summary>
    public bool Quiet
    {
        get { lock (_gate) return _voices.All(v => v.Silent || v.IsPausedAndFaded); }
    }

    public IAudioVoice Start(AudioClip clip, float volume, float pitch, bool loop, float startTime, bool paused)
    {
        var rule = _policy.For(clip);
        lock (_gate)
        {
            var (pitchVary, levelVary) = rule.Varies
                ? (1 + (float)(_variation.NextDouble() * 2 - 1) * VoicePolicy.Variation, 1 + (float)(_variation.NextDouble() * 2 - 1) * VoicePolicy.Variation)
                : (1f, 1f);
            levelVary *= rule.Gain;
            if (rule.SpeedExponent > 0) levelVary /= MathF.Pow(_timeScale, rule.SpeedExponent);
            var v = new Voice(_gate, clip, volume, pitch, loop, Math.Clamp(startTime, 0, clip.Length) * (double)clip.SampleRate, paused,
                rule.Priority, ++_started, pitchVary, levelVary) { StartFrame = _framesMixed };
            // A crowd sound already started in this frame is heard once: copies in step would only add up to a louder click.
            if (rule.Crowd && _voices.Any(o => !o.Done && ReferenceEquals(o.Clip, clip) && _framesMixed - o.StartFrame < CrowdGapFrames)) v.Stop();
            else if (!v.Done && !MakeRoom(clip, rule, v)) v.Stop();
            _voices.Add(v);
            return v;
        }
    }

    // Called with the gate held: the oldest copy of the clip past its cap goes, then, when all voices are busy,
    // the oldest of the least important, unless it matters more than the newcomer.
    private bool MakeRoom(AudioClip clip, VoicePolicy.Rule rule, Voice incoming)
    {
        var copies = _voices.Where(v => !v.Done && ReferenceEquals(v.Clip, clip)).ToList();
        if (rule.MaxCopies > 0 && copies.Count >= rule.MaxCopies) copies.MinBy(v => v.Order)!.Stop();
        var live = _voices.Where(v => !v.Done).ToList();
        if (live.Count < MaxVoices) return true;
        var weakest = live.OrderBy(v => v.Priority).ThenBy(v => v.Order).First();
        if (weakest.Priority > incoming.Priority) return false;
        weakest.Stop();
        return true;
    }

    public void RemoveDone()
    {
        lock (_gate) _voices.RemoveAll(v => v.Silent);
    }

    /// <summary>Every voice fades out and stops (the game is quitting).</summary>
    public void FadeOutAll()
    {
        lock (_gate)
            foreach (var v in _voices) v.Stop();
    }

    /// <summary>Output frames mixed so far.</summary>
    public long FramesMixed
    {
        get { lock (_gate) return _framesMixed; }
    }

    private long _framesMixed;

    /// <summary>Sums every playing voice into <paramref name="output"/> (interleaved left, right).</summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        lock (_gate)
        {
            _framesMixed += output.Length / 2;
            foreach (var v in _voices) v.MixInto(output);
            // The master follows its setting over a few milliseconds, so a slider does not crackle.
            var step = 1f / (FadeSeconds * OutputRate);
            for (var i = 0; i < output.Length; i += 2)
            {
                _masterNow += Math.Clamp(_master - _masterNow, -step, step);
                output[i] *= _masterNow;
                output[i + 1] *= _masterNow;
            }
            _limiter.Process(output);
        }
    }

    private sealed class Voice : IAudioVoice
    {
        private static readonly float FadeStep = 1f / (FadeSeconds * OutputRate);
        private readonly object _gate;
        private readonly float _pitchVary, _levelVary;
        private double _position; // in clip frames
        private float _volume, _volumeNow, _pitch, _fade;
        private bool _loop, _paused, _ended;

        public Voice(object gate, AudioClip clip, float volume, float pitch, bool loop, double position, bool paused, int priority, long order,
            float pitchVary, float levelVary)
        {
            _gate = gate;
            Clip = clip;
            _volume = _volumeNow = volume;
            _pitch = pitch;
            _loop = loop;
            _position = position;
            _paused = paused;
            Priority = priority;
            Order = order;
            _pitchVary = pitchVary;
            _levelVary = levelVary;
            if (clip.Frames == 0 && !loop) Done = _ended = true;
        }

        /// <summary>Stopped or played out: it will not sound again (a stopped voice may still be fading).</summary>
        internal bool Done;

        internal int Priority { get; }
        internal long Order { get; }

        /// <summary>Output frames mixed when it started.</summary>
        internal long StartFrame { get; init; }

        /// <summary>Done and faded out: nothing more to mix.</summary>
        internal bool Silent => _ended || (Done && _fade <= 0);

        internal bool IsPausedAndFaded => _paused && _fade <= 0;

        public AudioClip Clip { get; }

        public bool IsDone { get { lock (_gate) return Done; } }
        public bool IsPaused { get { lock (_gate) return _paused; } }
        /// <summary>
        /// Place within the clip, not time since the start: it falls back at each loop and runs
        /// twice as fast at pitch 2.
        /// </summary>
        public float Time { get { lock (_gate) return (float)(_position / Clip.SampleRate); } }

        public void SetVolume(float volume) { lock (_gate) _volume = volume; }
        public void SetPitch(float pitch) { lock (_gate) _pitch = pitch; }
        public void SetLoop(bool loop) { lock (_gate) _loop = loop; }
        public void Pause() { lock (_gate) _paused = true; }
        public void Resume() { lock (_gate) _paused = false; }
        public void Stop() { lock (_gate) Done = true; }

        /// <summary>Adds this voice to the buffer; called with the gate held.</summary>
        public void MixInto(Span<float> output)
        {
            if (_ended) return;
            // Paused or stopped voices fade to nothing first; a paused one keeps its place for the resume.
            var target = Done || _paused ? 0f : 1f;
            if (_fade <= 0 && target == 0) return;
            var samples = Clip.Samples;
            var channels = Clip.Channels;
            var frames = Clip.Frames;
            if (frames == 0) { _ended = true; return; }
            var step = Clip.SampleRate / (double)OutputRate * Math.Max(0, _pitch * _pitchVary);
            if (step <= 0) return;
            var n = output.Length / 2;
            var volStep = FadeStep;
            for (var i = 0; i < n; i++)
            {
                _fade += Math.Clamp(target - _fade, -FadeStep, FadeStep);
                if (_fade <= 0 && target == 0) return;
                if (_position >= frames)
                {
                    if (!_loop) { Done = _ended = true; return; }
                    _position %= frames;
                }
                _volumeNow += Math.Clamp(_volume - _volumeNow, -volStep, volStep);
                var f0 = (int)_position;
                var f1 = f0 + 1 < frames ? f0 + 1 : (_loop ? 0 : f0);
                var t = (float)(_position - f0);
                float l, r;
                if (channels == 1)
                {
                    l = r = samples[f0] + (samples[f1] - samples[f0]) * t;
                }
                else
                {
                    var a = f0 * channels;
                    var b = f1 * channels;
                    l = samples[a] + (samples[b] - samples[a]) * t;
                    r = samples[a + 1] + (samples[b + 1] - samples[a + 1]) * t;
                }
                var g = _volumeNow * _levelVary * _fade;
                output[2 * i] += l * g;
                output[2 * i + 1] += r * g;
                _position += step;
            }
        }
    }
}
