using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Threefold.Engine;

namespace Threefold.Desktop.Audio;

/// <summary>
/// Mixes voices into interleaved stereo at <see cref="OutputRate"/>: pitch by resampling (linear), loops,
/// start offsets, pause and a soft limiter. Called from the device's thread, controlled from the main one.
/// </summary>
public sealed class SoftwareMixer
{
    public const int OutputRate = 44100;

    private readonly object _gate = new();
    private readonly List<Voice> _voices = new();
    private float _master = 1f;

    public float MasterVolume
    {
        get { lock (_gate) return _master; }
        set { lock (_gate) _master = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f); }
    }

    public int LiveVoices
    {
        get { lock (_gate) return _voices.Count(v => !v.Done); }
    }

    public IAudioVoice Start(AudioClip clip, float volume, float pitch, bool loop, float startTime, bool paused)
    {
        var v = new Voice(_gate, clip, volume, pitch, loop, Math.Clamp(startTime, 0, clip.Length) * (double)clip.SampleRate, paused);
        lock (_gate) _voices.Add(v);
        return v;
    }

    public void FadeOutAll()
    {
        lock (_gate) foreach (var v in _voices) v.Done = true;
    }

    public void RemoveDone()
    {
        lock (_gate) _voices.RemoveAll(v => v.Done);
    }

    /// <summary>Sums every playing voice into <paramref name="output"/> (interleaved left, right).</summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        lock (_gate)
        {
            foreach (var v in _voices) v.MixInto(output);
            var m = _master;
            // A soft limiter instead of hard clipping when many effects overlap; near-linear when quiet.
            for (var i = 0; i < output.Length; i++) output[i] = MathF.Tanh(output[i] * m);
        }
    }

    private sealed class Voice : IAudioVoice
    {
        private readonly object _gate;
        private double _position; // in clip frames
        private float _volume, _pitch;
        private bool _loop, _paused;

        public Voice(object gate, AudioClip clip, float volume, float pitch, bool loop, double position, bool paused)
        {
            _gate = gate;
            Clip = clip;
            _volume = volume;
            _pitch = pitch;
            _loop = loop;
            _position = position;
            _paused = paused;
            if (clip.Frames == 0 && !loop) Done = true;
        }

        internal bool Done;

        public AudioClip Clip { get; }

        public bool IsDone { get { lock (_gate) return Done; } }
        public bool IsPaused { get { lock (_gate) return _paused; } }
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
            if (Done || _paused) return;
            var samples = Clip.Samples;
            var channels = Clip.Channels;
            var frames = Clip.Frames;
            if (frames == 0) return;
            var step = Clip.SampleRate / (double)OutputRate * Math.Max(0, _pitch);
            if (step <= 0) return;
            var vol = _volume;
            var n = output.Length / 2;
            for (var i = 0; i < n; i++)
            {
                if (_position >= frames)
                {
                    if (!_loop) { Done = true; return; }
                    _position %= frames;
                }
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
                output[2 * i] += l * vol;
                output[2 * i + 1] += r * vol;
                _position += step;
            }
        }
    }
}
