using Threefold.Engine;
using Threefold.Game.Board;

namespace Threefold.Game.UI;

/// <summary>
/// Plays the theme's battle variation beside the theme, in step with it, and glides between the two: the
/// battle one while a battle is fought, a little quieter so the fight is heard over it. It follows the theme
/// source's pause, so the music switch and the sound switch hold for both.
/// </summary>
public sealed class MusicBlend : Behaviour
{
    /// <summary>Seconds to glide from one variation to the other.</summary>
    public const float GlideSeconds = 1.2f;

    /// <summary>The music's level during a battle against the menus (about -3 dB).</summary>
    public const float BattleLevel = 0.7f;

    private AudioSource? _theme;
    private AudioSource? _battle;
    private float _blend;

    /// <summary>0 the menu theme, 1 the battle variation.</summary>
    public float Blend => _blend;

    public void Setup(AudioSource theme, AudioClip? battleTheme)
    {
        _theme = theme;
        _battle = SceneObject.AddComponent<AudioSource>();
        _battle.PlayOnAwake = false;
        _battle.Loop = true;
        _battle.Volume = 0;
        SetBattleTheme(battleTheme);
    }

    public void SetBattleTheme(AudioClip? clip)
    {
        if (_battle is null || clip is null || ReferenceEquals(_battle.Clip, clip)) return;
        _battle.Stop();
        _battle.Clip = clip;
    }

    protected override void Update()
    {
        if (_theme is null || _battle is null) return;
        var fighting = GameController.Of(Host) is { started: true, ended: false };
        var step = Host.Clock.UnscaledDeltaTime / GlideSeconds;
        _blend = Math.Clamp(_blend + (fighting ? step : -step), 0f, 1f);
        var level = SoundController.MusicVolume;
        _theme.Volume = level * (1 - _blend);
        _battle.Volume = level * _blend * BattleLevel;
        Follow();
    }

    // The battle variation pauses, resumes and starts with the theme, at the theme's place.
    private void Follow()
    {
        if (_battle!.Clip is null) return;
        if (_theme!.IsPaused || _theme.Clip is null)
        {
            if (!_battle.IsPaused && _battle.IsPlaying) _battle.Pause();
            return;
        }
        if (_battle.IsPaused)
        {
            _battle.UnPause();
            return;
        }
        if (!_battle.IsPlaying && _theme.IsPlaying)
        {
            _battle.Time = _theme.Time % Math.Max(0.001f, _battle.Clip.Length);
            _battle.Play();
        }
    }
}
