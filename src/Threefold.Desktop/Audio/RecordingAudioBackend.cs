using System.Globalization;
using Threefold.Engine;

namespace Threefold.Desktop.Audio;

/// <summary>
/// Mixes the game's sound into a WAV file instead of a device, driven by the game's own frame time, so a
/// scripted run with a fixed step renders the same file every time and faster than real time. Beside the file
/// a cue list (FILE.cues.tsv: second, clip, volume) says which clip started when, for tests that look for a
/// sound in the recording.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly SoftwareMixer _mixer;
    private readonly WavWriter _wav;
    private readonly StreamWriter _cues;
    private float[] _buffer = new float[4096];
    private double _owed; // output frames due but not yet mixed

    public RecordingAudioBackend(string path, SoftwareMixer? mixer = null)
    {
        _mixer = mixer ?? new SoftwareMixer(GameVoicePolicy.Policy);
        _wav = new WavWriter(path, SoftwareMixer.OutputRate, 2);
        _cues = new StreamWriter(CuesPath(path)) { NewLine = "\n" };
        _cues.WriteLine("second\tclip\tvolume");
    }

    public static string CuesPath(string wavPath) => wavPath + ".cues.tsv";

    public bool IsAvailable => true;

    public SoftwareMixer Mixer => _mixer;

    public float MasterVolume
    {
        get => _mixer.MasterVolume;
        set => _mixer.MasterVolume = value;
    }

    public IAudioVoice Start(AudioClip clip, float volume, float pitch, bool loop, float startTime, bool paused)
    {
        var seconds = _wav.Frames / (double)SoftwareMixer.OutputRate;
        _cues.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{seconds:0.0000}\t{clip.Name}\t{volume:0.###}{(paused ? "\tpaused" : "")}"));
        return _mixer.Start(clip, volume, pitch, loop, startTime, paused);
    }

    /// <summary>
    /// The window's frames set the pace instead of the game's steps (<see cref="WindowFrame"/>): a faster battle
    /// runs several steps in one frame, and what the player hears is their cues in that frame's time, not spread
    /// over the steps'.
    /// </summary>
    public bool PacedByWindow { get; set; }

    public void Update(float deltaSeconds)
    {
        if (!PacedByWindow) Advance(deltaSeconds);
    }

    /// <summary>One window frame of <paramref name="seconds"/> has been shown (when <see cref="PacedByWindow"/>).</summary>
    public void WindowFrame(double seconds)
    {
        if (PacedByWindow) Advance(seconds);
    }

    private void Advance(double seconds)
    {
        _owed += Math.Max(0, seconds) * SoftwareMixer.OutputRate;
        var frames = (int)_owed;
        _owed -= frames;
        Render(frames);
        _mixer.RemoveDone();
    }

    private void Render(int frames)
    {
        while (frames > 0)
        {
            var n = Math.Min(frames, _buffer.Length / 2);
            var span = _buffer.AsSpan(0, n * 2);
            _mixer.Mix(span);
            _wav.Write(span);
            frames -= n;
        }
    }

    public void Dispose()
    {
        // Quitting fades out, and the limiter's delay is let out, so the file ends in silence, not mid-wave.
        _mixer.FadeOutAll();
        Render(SoftwareMixer.OutputRate / 20);
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Recorded {_wav.Frames / (double)SoftwareMixer.OutputRate:0.0} s of sound; the limiter turned {_mixer.HeavilyLimitedShare:P2} of it down by 2.4 dB or more."));
        _wav.Dispose();
        _cues.Dispose();
    }
}
