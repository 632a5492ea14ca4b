namespace Threefold.Engine;

/// <summary>One playing sound.</summary>
public interface IAudioVoice
{
    AudioClip Clip { get; }

    /// <summary>Ended (a clip that does not loop played out) or stopped; a done voice never plays again.</summary>
    bool IsDone { get; }

    bool IsPaused { get; }

    /// <summary>Seconds into the clip.</summary>
    float Time { get; }

    void SetVolume(float volume);
    void SetPitch(float pitch);
    void SetLoop(bool loop);
    void Pause();
    void Resume();
    void Stop();
}
