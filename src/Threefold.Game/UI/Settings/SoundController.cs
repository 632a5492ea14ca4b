using Threefold.Engine;
using Threefold.Game.Data;
using Threefold.Game.Rounds;

namespace Threefold.Game.UI;

/// <summary>
/// The two sound switches, the two volumes and the looping theme. Switching all sound off pauses every source,
/// the music too; switching it on again leaves the music paused when the music switch is off. The sound volume
/// is the master level (music included), the music volume the theme's own. The music source is made at the
/// first scene start and plays on through every later one. The state belongs to the host.
/// </summary>
public static class SoundController
{
    public const string MusicSourceName = "MusicSource";

    private sealed class State
    {
        public bool AudioOff;
        public bool MusicOff;
        public float SoundVolume = PrefKeys.Defaults.SoundVolume / 100f;
        public float MusicVolume = PrefKeys.Defaults.MusicVolume / 100f;
        public AudioSource? MusicSource;
        public MusicBlend? Blend;
    }

    private static State Of(GameHost host) => host.GetService(_ => new State());

    private static State Current => Of(GameHost.Current);

    public static bool AudioOff => GameHost.CurrentOrNull is { } h && Of(h).AudioOff;
    public static bool MusicOff => GameHost.CurrentOrNull is { } h && Of(h).MusicOff;

    /// <summary>Master level, 0..1.</summary>
    public static float SoundVolume => GameHost.CurrentOrNull is { } h ? Of(h).SoundVolume : PrefKeys.Defaults.SoundVolume / 100f;

    /// <summary>The music's level, 0..1.</summary>
    public static float MusicVolume => GameHost.CurrentOrNull is { } h ? Of(h).MusicVolume : PrefKeys.Defaults.MusicVolume / 100f;

    /// <summary>The theme's source, once a scene has started; it lives until the app ends.</summary>
    public static AudioSource? MusicSource => GameHost.CurrentOrNull is { } h && Of(h).MusicSource.Exists() ? Of(h).MusicSource : null;

    /// <summary>Reads the stored switches and volumes, applies the pause and starts the theme the first time.</summary>
    public static void SetupGameSound()
    {
        ApplyStoredSound();
        var state = Current;
        state.MusicOff = Prefs.GetInt(PrefKeys.Music, PrefKeys.Defaults.Music) == 0;
        state.MusicVolume = Percent(Prefs.GetInt(PrefKeys.MusicVolume, PrefKeys.Defaults.MusicVolume));
        var canvas = GameHost.CurrentOrNull is { } host ? CanvasController.Of(host) : null;
        var theme = canvas?.MainThemeMusic;
        if (state.MusicSource.Exists())
        {
            state.Blend?.SetBattleTheme(canvas?.BattleThemeMusic);
            // A first scene without a theme made a silent source: it takes the theme when one comes.
            if (state.MusicSource!.Clip is null && theme is not null)
            {
                state.MusicSource.Clip = theme;
                if (!state.MusicOff) state.MusicSource.Play();
            }
            return;
        }
        var obj = new SceneObject(MusicSourceName);
        obj.AddComponent<AudioController>();
        var source = obj.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Loop = true;
        source.Clip = theme;
        source.Volume = state.MusicVolume;
        state.MusicSource = source;
        state.Blend = obj.AddComponent<MusicBlend>();
        state.Blend.Setup(source, canvas?.BattleThemeMusic);
        if (!state.MusicOff) source.Play();
    }

    /// <summary>The stored sound switch and level, applied before any scene has music (the loading screen's chime obeys them).</summary>
    public static void ApplyStoredSound()
    {
        var state = Current;
        state.AudioOff = Prefs.GetInt(PrefKeys.Audio, PrefKeys.Defaults.Audio) == 0;
        state.SoundVolume = Percent(Prefs.GetInt(PrefKeys.SoundVolume, PrefKeys.Defaults.SoundVolume));
        AudioListener.Pause = state.AudioOff;
        AudioListener.Volume = state.SoundVolume;
    }

    /// <summary>The sound switch: all sound on or off, stored.</summary>
    public static void SetGameSound()
    {
        var state = Current;
        state.AudioOff = !state.AudioOff;
        Prefs.SetInt(PrefKeys.Audio, state.AudioOff ? 0 : 1);
        AudioListener.Pause = state.AudioOff;
    }

    /// <summary>The music switch: the theme paused or playing, stored.</summary>
    public static void SetGameMusic()
    {
        var state = Current;
        state.MusicOff = !state.MusicOff;
        Prefs.SetInt(PrefKeys.Music, state.MusicOff ? 0 : 1);
        if (!state.MusicSource.Exists()) return;
        var source = state.MusicSource!;
        if (state.MusicOff) source.Pause();
        else if (source.IsPaused) source.UnPause();
        else source.Play();
    }

    /// <summary>The sound volume slider (0..1): the master level, stored in percent.</summary>
    public static void SetSoundVolume(float value)
    {
        var state = Current;
        state.SoundVolume = Percent(ToPercent(value));
        Prefs.SetInt(PrefKeys.SoundVolume, ToPercent(value));
        AudioListener.Volume = state.SoundVolume;
    }

    /// <summary>The music volume slider (0..1), stored in percent.</summary>
    public static void SetMusicVolume(float value)
    {
        var state = Current;
        state.MusicVolume = Percent(ToPercent(value));
        Prefs.SetInt(PrefKeys.MusicVolume, ToPercent(value));
    }

    private static int ToPercent(float value) => (int)MathF.Round(Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f) * 100);

    // A tampered store cannot push a level out of range.
    private static float Percent(int stored) => Math.Clamp(stored, 0, 100) / 100f;
}
