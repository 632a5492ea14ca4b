namespace Threefold.Engine;

/// <summary>
/// The sound output: starts voices and keeps them going. The desktop plays them on the audio device; the
/// <see cref="NullAudioBackend"/> only keeps time. Called on the main thread only.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>False when no output device could be opened; voices still keep time.</summary>
    bool IsAvailable { get; }

    /// <summary>Volume applied to every voice, 0..1.</summary>
    float MasterVolume { get; set; }

    /// <summary>Starts <paramref name="clip"/> at <paramref name="startTime"/> seconds into it, paused when asked.</summary>
    IAudioVoice Start(AudioClip clip, float volume, float pitch, bool loop, float startTime, bool paused);

    /// <summary>Once a frame with the real frame time: advances, loops and ends voices.</summary>
    void Update(float deltaSeconds);
}
