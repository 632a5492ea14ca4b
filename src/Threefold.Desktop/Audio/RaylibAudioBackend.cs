using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Threefold.Engine;

namespace Threefold.Desktop.Audio;

/// <summary>
/// Plays the engine's clips on the audio device. One raylib audio stream is fed by the
/// <see cref="SoftwareMixer"/> on the device's thread, so sound keeps going even when a frame stalls.
/// Without a device every voice still keeps time, silently.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    public const int SampleRate = SoftwareMixer.OutputRate;
    public const string DisableVariable = "THREEFOLD_AUDIO";

    // Silence mixed after the last fade before the stream closes: about the device's buffering.
    private const int DrainFrames = SampleRate / 4;

    private static SoftwareMixer? _active;
    private readonly SoftwareMixer? _mixer;

    /// <summary>The device's mixer; none when the game runs silent.</summary>
    public SoftwareMixer? Mixer => _mixer;
    private readonly NullAudioBackend? _silent;
    private AudioStream _stream;
    private bool _deviceOpen;

    private RaylibAudioBackend(bool open)
    {
        if (!open)
        {
            _silent = new NullAudioBackend();
            return;
        }
        _deviceOpen = true;
        _mixer = new SoftwareMixer(GameVoicePolicy.Policy);
        Raylib.SetAudioStreamBufferSizeDefault(2048);
        _stream = Raylib.LoadAudioStream(SampleRate, 32, 2);
        _active = _mixer;
        Raylib.SetAudioStreamCallback(_stream, &Fill);
        Raylib.PlayAudioStream(_stream);
    }

    /// <summary>
    /// Opens the device (unless THREEFOLD_AUDIO=none). <paramref name="note"/> is the one log line when the
    /// game runs silent, else null.
    /// </summary>
    public static RaylibAudioBackend Open(out string? note)
    {
        var setting = Environment.GetEnvironmentVariable(DisableVariable);
        if (string.Equals(setting, "none", StringComparison.OrdinalIgnoreCase) || string.Equals(setting, "off", StringComparison.OrdinalIgnoreCase))
        {
            note = $"Audio is switched off ({DisableVariable}={setting}); the game runs silent.";
            return new RaylibAudioBackend(false);
        }
        // Has to run before InitAudioDevice, since probing for a device is what makes ALSA print
        // its messages.
        AlsaQuiet.Apply();
        // raylib's log is muted only around the probe; afterwards the level is set to Warning,
        // whatever it was before.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            note = "No audio output device found; the game runs silent.";
            return new RaylibAudioBackend(false);
        }
        note = null;
        return new RaylibAudioBackend(true);
    }

    public bool IsAvailable => _deviceOpen;

    public float MasterVolume
    {
        get => _mixer?.MasterVolume ?? _silent!.MasterVolume;
        set
        {
            if (_mixer is not null) _mixer.MasterVolume = value;
            if (_silent is not null) _silent.MasterVolume = value;
        }
    }

    public IAudioVoice Start(AudioClip clip, float volume, float pitch, bool loop, float startTime, bool paused) =>
        _mixer is not null ? _mixer.Start(clip, volume, pitch, loop, startTime, paused) : _silent!.Start(clip, volume, pitch, loop, startTime, paused);

    public void Update(float deltaSeconds)
    {
        // Mixer voices advance by the frames the device pulls, so only finished ones need removing
        // here; the silent voices have no such clock and need the elapsed time.
        if (_mixer is not null) _mixer.RemoveDone();
        else _silent!.Update(deltaSeconds);
    }

    public void Dispose()
    {
        _silent?.Dispose();
        if (!_deviceOpen) return;
        // Quitting fades the sound out rather than cutting it mid-wave: the fades are mixed, then enough silence
        // to push them through the device's buffers, which closing the stream would otherwise throw away.
        _mixer!.FadeOutAll();
        var deadline = Environment.TickCount64 + 800;
        while (!_mixer.Quiet && Environment.TickCount64 < deadline) Thread.Sleep(5);
        var quietFrom = _mixer.FramesMixed;
        while (_mixer.FramesMixed - quietFrom < DrainFrames && Environment.TickCount64 < deadline) Thread.Sleep(5);
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        if (ReferenceEquals(_active, _mixer)) _active = null;
        Raylib.CloseAudioDevice();
        _deviceOpen = false;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Fill(void* buffer, uint frames)
    {
        // A frame is one left and one right sample: 512 frames give a span of 1024 floats.
        var output = new Span<float>(buffer, (int)frames * 2);
        // The pattern reads the static once into a local, so Dispose setting it to null in between
        // cannot cause a null call. Without a mixer the buffer is zeroed, which is silence.
        if (_active is { } mixer) mixer.Mix(output);
        else output.Clear();
    }
}
