/*
 * Drives the settings window by taps and keys in the real game scene and checks the effect on
 * sound, music, language, giving up and the page links. Scene starts a rig with two theme clips,
 * OpenSettings brings the window up, and the tests then compare three things: the controls, the
 * live audio or language state, and the stored preferences. Many tests load the scene again or
 * wait for a reload, since stored values must still hold there. The short waits let windows finish
 * opening or closing before the next input.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Game.Board;
using Threefold.Game.Data;
using Threefold.Game.Rounds;
using Threefold.Game.Services;
using Threefold.Game.Tests.Rigs;
using Threefold.Game.UI;

namespace Threefold.Game.Tests.UI;

/// <summary>The settings window and the sound switches in the real game scene.</summary>
public class SettingsTests
{
    /// <summary>
    /// Goes through the current host, so it needs a rig that is alive, and it finds the window of
    /// the present scene after a reload.
    /// </summary>
    private static SettingsMenuUI Settings => SettingsMenuUI.Of(GameHost.Current)!;

    /// <summary>The scene with a theme and its battle variation for the round controller, as the desktop gives it.</summary>
    private static GameRig Scene(Action<InMemoryPreferences>? seed = null)
    {
        var theme = AudioClip.Generate("theme", 2, 8000, t => (float)Math.Sin(t * 440));
        var battle = AudioClip.Generate("theme-battle", 2, 8000, t => (float)Math.Sin(t * 660));
        // The handler runs on each scene load, so the clips are set again for the canvas of a
        // reloaded scene. A scene without a canvas controller is skipped.
        return GameRig.Windows(seed, h => h.Scenes.SceneLoaded += _ =>
        {
            if (CanvasController.Of(h) is not { } canvas) return;
            canvas.MainThemeMusic = theme;
            canvas.BattleThemeMusic = battle;
        });
    }

    [Fact]
    public void The_volume_sliders_are_stored_and_a_battle_glides_to_the_quieter_battle_theme()
    {
        // Sound is stored as 90 and must reach the listener as 0.9. The music volume is left out
        // on purpose of the seed, so the theme starts at the default. The character in the cell
        // gives the later Play a battle.
        using var s = Scene(p =>
        {
            p.SetInt(PrefKeys.SoundVolume, 90);
            p.SetInt(PrefKeys.Cell("", 10), 1);
        });
        s.Host.RunSeconds(0.2);
        Assert.Equal(0.9f, AudioListener.Volume, 3);
        var theme = SoundController.MusicSource!;
        // Both themes play from sources on the same object, and Single fails unless exactly one
        // other source is there. The battle source runs at volume 0 in step with the theme, so a
        // battle only has to shift the volumes.
        var battle = theme.SceneObject.GetComponents<AudioSource>().Single(a => a != theme);
        Assert.Equal(PrefKeys.Defaults.MusicVolume / 100f, theme.Volume, 3);
        Assert.Equal(0f, battle.Volume);
        Assert.True(battle.IsPlaying, "the battle variation runs silently beside the theme");
        Assert.Equal(theme.Time, battle.Time, 1);

        OpenSettings(s);
        Assert.Equal(PrefKeys.Defaults.MusicVolume / 100f, Settings.musicVolume!.Value, 3);
        // The middle of the slider's track is half.
        s.Tap(Settings.musicVolume!);
        s.Tap(Settings.soundVolume!);
        Assert.Equal(50, s.Prefs.GetInt(PrefKeys.MusicVolume, -1));
        Assert.Equal(50, s.Prefs.GetInt(PrefKeys.SoundVolume, -1));
        Assert.Equal(0.5f, AudioListener.Volume, 3);
        // The source takes the new volume over while frames run, so it is read a moment after the
        // preference.
        s.Host.RunSeconds(0.1);
        Assert.Equal(0.5f, theme.Volume, 3);

        Settings.Hide();
        s.Host.RunSeconds(0.6);
        s.Play();
        // Waits out the whole glide. The battle theme then plays at the player's volume times
        // BattleLevel, so the 50 % set above still counts.
        s.Host.RunSeconds(MusicBlend.GlideSeconds + 0.2);
        Assert.Equal(0f, theme.Volume, 3);
        Assert.Equal(0.5f * MusicBlend.BattleLevel, battle.Volume, 3);

        // The music switch pauses both.
        SoundController.SetGameMusic();
        s.Host.RunSeconds(0.1);
        // Paused, not stopped, so the theme keeps its position.
        Assert.True(theme.IsPaused);
        Assert.False(battle.IsPlaying);
    }

    /// <summary>
    /// Closes the offer first if it is open, then waits for the window to appear. Must be called
    /// from a scene in which the settings window is closed.
    /// </summary>
    private static void OpenSettings(GameRig s)
    {
        if (s.Menu.IsRandomCharactersActive) s.CloseOffer();
        s.Tap(s.Menu.settingsButton!);
        s.Host.RunSeconds(0.4);
        Assert.True(Settings.IsActive);
    }

    [Fact]
    public void A_first_start_has_sound_and_music_on_and_the_theme_playing()
    {
        // With nothing seeded, missing keys must count as switched on.
        using var s = Scene();
        Assert.False(SoundController.AudioOff);
        Assert.False(SoundController.MusicOff);
        Assert.False(AudioListener.Pause);
        var music = SoundController.MusicSource!;
        Assert.True(music.IsPlaying);
        Assert.True(music.Loop);
        Assert.Equal("theme", music.Clip!.Name);

        OpenSettings(s);
        Assert.True(Settings.soundOnRoot!.ActiveSelf);
        Assert.False(Settings.soundOffRoot!.ActiveSelf);
        Assert.True(Settings.musicOnRoot!.ActiveSelf);
    }

    [Fact]
    public void The_theme_plays_on_across_scene_loads()
    {
        using var s = Scene();
        var music = SoundController.MusicSource!;
        s.Host.RunSeconds(0.5);
        var time = music.Time;
        s.Load();
        // The source itself survives the load, which is how the theme goes on. The single
        // AudioController shows that the new scene did not bring a second one.
        Assert.Same(music, SoundController.MusicSource);
        Assert.True(music.IsPlaying);
        // The clip loops, so a smaller time is accepted when playback has wrapped round to the
        // beginning.
        Assert.True(music.Time > time || music.Time < 0.5f, "the theme should go on, not start again");
        Assert.Single(s.Host.Scene.FindObjectsOfType<AudioController>(true));
    }

    /// <summary>
    /// The switches are independent, and the theme is audible only with both on. For music, sound,
    /// sound: the music goes off, the sound goes off and on again, and the theme stays silent
    /// because the music is still off.
    /// </summary>
    public static TheoryData<string[], bool, bool, bool> SwitchPresses() => new()
    {
        // presses, then: sound off, music off, the theme audible
        { [], false, false, true },
        { ["sound"], true, false, false },
        { ["music"], false, true, false },
        { ["sound", "sound"], false, false, true },
        { ["music", "sound", "sound"], false, true, false },
        { ["sound", "music", "sound"], false, true, false },
        { ["music", "sound", "music", "sound"], false, false, true },
    };

    [Theory]
    [MemberData(nameof(SwitchPresses))]
    public void Sound_and_music_switches_combine_and_are_stored(string[] presses, bool soundOff, bool musicOff, bool themeAudible)
    {
        using var s = Scene();
        OpenSettings(s);
        foreach (var p in presses)
        {
            s.Tap(p == "sound" ? Settings.soundButton! : Settings.musicButton!);
            s.Host.Step();
        }
        Assert.Equal(soundOff, SoundController.AudioOff);
        Assert.Equal(musicOff, SoundController.MusicOff);
        Assert.Equal(soundOff, AudioListener.Pause);
        Assert.Equal(themeAudible, SoundController.MusicSource!.IsPlaying);
        // The fallback -1 tells a key that was not written from a stored 0 or 1. After sound,
        // sound the audio key holds 1, while the music key is still missing and reads -1.
        Assert.Equal(presses.Contains("sound") ? soundOff ? 0 : 1 : -1, s.Prefs.GetInt(PrefKeys.Audio, -1));
        Assert.Equal(presses.Contains("music") ? musicOff ? 0 : 1 : -1, s.Prefs.GetInt(PrefKeys.Music, -1));
        Assert.Equal(!soundOff, Settings.soundOnRoot!.ActiveSelf);
        Assert.Equal(soundOff, Settings.soundOffRoot!.ActiveSelf);
        Assert.Equal(!musicOff, Settings.musicOnRoot!.ActiveSelf);

        // The next scene start reads the stored switches.
        s.Load();
        Assert.Equal(soundOff, SoundController.AudioOff);
        Assert.Equal(musicOff, SoundController.MusicOff);
        Assert.Equal(themeAudible, SoundController.MusicSource!.IsPlaying);
    }

    [Fact]
    public void Stored_switches_that_are_off_silence_the_first_scene()
    {
        // Both switches start off, then come back one at a time: sound alone releases the listener
        // but starts no music, and only the music switch sets the theme playing.
        using var s = Scene(p =>
        {
            p.SetInt(PrefKeys.Audio, 0);
            p.SetInt(PrefKeys.Music, 0);
        });
        Assert.True(AudioListener.Pause);
        Assert.False(SoundController.MusicSource!.IsPlaying);
        OpenSettings(s);
        s.Tap(Settings.soundButton!);
        Assert.False(AudioListener.Pause);
        Assert.False(SoundController.MusicSource.IsPlaying);
        s.Tap(Settings.musicButton!);
        Assert.True(SoundController.MusicSource.IsPlaying);
    }

    /// <summary>
    /// Used twice: it fills the canvas's effect list in this order, and it filters what was heard
    /// down to these effects.
    /// </summary>
    private static readonly string[] RoundEffects = ["buy", "popup", "win", "shuffle", "upgrade", "sell", "click"];

    /// <summary>
    /// Lists the clips started since the host began, oldest first. The cast needs the rig to run on
    /// the null audio backend, which records starts.
    /// </summary>
    private static List<string> Heard(GameRig s) =>
        ((NullAudioBackend)s.Host.GetService(AudioSystem.CreateDefault).Backend).Started.Select(p => p.Clip.Name).ToList();

    public static TheoryData<string, string> Presses() => new()
    {
        // control pressed, then what is heard
        { "settings", "click" },
        { "language", "click" },
        { "music switch", "click" },
        { "close", "click" },
        { "shop", "shuffle" },   // a sound of its own, not clicked over
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void Every_press_clicks_unless_it_plays_a_sound_of_its_own(string control, string heard)
    {
        using var s = GameRig.Windows(setup: h => h.Scenes.SceneLoaded += _ =>
        {
            // The clips hold only silence; their names are what the test compares.
            if (CanvasController.Of(h) is { } canvas) canvas.audioFx = RoundEffects.Select(n => AudioClip.Create(n, new float[100], 8000)).ToList();
        });
        if (s.Menu.IsRandomCharactersActive) s.CloseOffer();
        // These three controls are inside the settings window. Opening it is a press too, so it
        // has to happen before the sounds are counted.
        if (control is "language" or "music switch" or "close") OpenSettings(s);
        var before = Heard(s).Count;
        s.Tap(control switch
        {
            "settings" => s.Menu.settingsButton!,
            "shop" => s.Menu.shopButton!,
            "language" => Settings.languageButton!,
            "music switch" => Settings.musicButton!,
            _ => Settings.closeButtons[0],
        });
        // Comparing the whole remaining list also catches a second sound: the shop must give
        // shuffle alone, not shuffle and a click.
        Assert.Equal([heard], Heard(s).Skip(before).Where(RoundEffects.Contains));
    }

    [Fact]
    public void The_arrow_keys_move_the_slider_under_the_pointer_or_else_the_one_pressed_last()
    {
        using var s = Scene();
        OpenSettings(s);
        var music = Settings.musicVolume!;
        var sound = Settings.soundVolume!;
        Assert.Equal("80 %", music.percent!.Content);
        // The tap does two things: it sets the slider to its middle, 50, and makes it the one
        // pressed last.
        s.Tap(music);
        // Pushes the key down and up with a frame after each, so that two calls in a row count as
        // two presses.
        void Key(KeyCode key)
        {
            s.Host.Input.PushKey(key, true);
            s.Host.Step();
            s.Host.Input.PushKey(key, false);
            s.Host.Step();
        }
        // Moves the pointer without pressing, so the slider pressed last stays the same.
        void PointAt(Vector2 screen)
        {
            s.Host.Input.MovePointer(screen);
            s.Host.Step(2);
        }

        // One press moves the slider by 5: 50 becomes 55.
        Key(KeyCode.RightArrow);
        Assert.Equal(55, s.Prefs.GetInt(PrefKeys.MusicVolume, -1));
        Assert.Equal("55 %", music.percent.Content);
        Assert.Equal(0.55f, SoundController.MusicVolume, 3);

        // Over the other slider the keys go to that one; at 100 % it goes no further.
        PointAt(GameRig.CentreOf(sound));
        // The sound slider starts at 100, so the press to the right changes nothing and the one to
        // the left gives 95. Had the first gone past the end to 105, the result would be 100.
        Key(KeyCode.RightArrow);
        Key(KeyCode.LeftArrow);
        Assert.Equal(95, s.Prefs.GetInt(PrefKeys.SoundVolume, -1));
        Assert.Equal(0.95f, AudioListener.Volume, 3);
        Assert.Equal("95 %", sound.percent!.Content);
        Assert.Equal(55, s.Prefs.GetInt(PrefKeys.MusicVolume, -1));

        // Away from both, the one pressed last.
        PointAt(new Vector2(5, 5));
        // The pointer is over neither slider, so the keys return to the music slider: 55, 50, 45.
        // The sound stays at 95.
        Key(KeyCode.LeftArrow);
        Key(KeyCode.LeftArrow);
        Assert.Equal(45, s.Prefs.GetInt(PrefKeys.MusicVolume, -1));
        Assert.Equal(95, s.Prefs.GetInt(PrefKeys.SoundVolume, -1));

        // Closed, the window hears no arrows.
        Settings.Hide();
        s.Host.RunSeconds(0.6);
        Key(KeyCode.LeftArrow);
        Assert.Equal(45, s.Prefs.GetInt(PrefKeys.MusicVolume, -1));
    }

    /// <summary>
    /// Together the pairs go once round the four languages, the last one leading back to the first.
    /// </summary>
    public static TheoryData<string, string> Wraps() => new()
    {
        { "en", "de" },
        { "de", "ru" },
        { "ru", "es" },
        { "es", "en" },
    };

    [Theory]
    [MemberData(nameof(Wraps))]
    public void The_language_button_takes_the_next_language_and_wraps_after_the_last(string from, string to)
    {
        using var s = Scene(p => p.SetString(PrefKeys.Language, from));
        OpenSettings(s);
        Assert.Equal(from, Settings.languageText!.Content);
        s.Tap(Settings.languageButton!);
        Assert.Equal(to, Translations.Of(s.Host).CurrentLanguage);
        Assert.Equal(to, Settings.languageText.Content);
        Assert.Equal(to, s.Prefs.GetString(PrefKeys.Language));
    }

    [Fact]
    public void With_three_languages_the_last_one_is_followed_by_the_first()
    {
        // A table with three languages shows that the wrap follows the table's own count and not a
        // fixed four: index 2 is the last here, and the next is 0.
        var table = LocalizationTable.Parse("Key,en,de,ru\nSettings,Settings,Einstellungen,Настройки\n");
        using var s = GameRig.Windows(setup: h => h.SetService(new LocalizationService(table, "ru")));
        OpenSettings(s);
        Assert.Equal(2, Settings.currentLanguageId);
        s.Tap(Settings.languageButton!);
        Assert.Equal("en", Translations.Of(s.Host).CurrentLanguage);
        Assert.Equal(0, Settings.currentLanguageId);
    }

    /// <summary>
    /// The flag says whether the answer ends the run: Enter acts like the confirm button, Esc like
    /// cancel.
    /// </summary>
    public static TheoryData<string, bool> GiveUpAnswers => new()
    {
        { "button", true }, { "Enter", true }, { "cancel button", false }, { "Esc", false },
    };

    [Theory]
    [MemberData(nameof(GiveUpAnswers))]
    public void Giving_up_in_single_player_asks_first_and_says_what_it_pays(string answer, bool givesUp)
    {
        using var s = Scene(p =>
        {
            p.SetInt(PrefKeys.Level, 6);
            p.SetInt(PrefKeys.GoldBonus, 1);
            Cells.Put(p, Cells.BoardId(0), 6);
        });
        OpenSettings(s);
        s.Tap(Settings.surrenderButton!);
        s.Host.RunSeconds(0.5);
        Assert.True(Settings.IsGiveUpQuestionShown);
        // While the question is open nothing has been decided, so the window must not be closing
        // and the stored level must still be 6.
        Assert.False(Settings.windowAnimation!.IsClosing);
        Assert.Equal(6, s.Prefs.GetInt(PrefKeys.Level));
        // Round 6 with one gold bonus step: (0.2 + 1) * 6 = 7 gold.
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, Translations.Get(TermKeys.GiveUpConfirm), 6, 7),
            Settings.giveUpQuestion!.Content);

        switch (answer)
        {
            case "button": s.Tap(Settings.giveUpConfirmButton!); break;
            case "cancel button": s.Tap(Settings.giveUpCancelButton!); break;
            case "Enter": s.Host.PressKey(KeyCode.Return); break;
            default: s.Host.PressKey(KeyCode.Escape); break;
        }

        Assert.False(Settings.IsGiveUpQuestionShown);
        if (givesUp)
        {
            // Confirming closes the window and ends the run, and the level goes back to 1 with the
            // reload.
            Assert.True(Settings.windowAnimation.IsClosing);
            Assert.True(s.RunToReload(5), "giving up did not end the run");
            Assert.Equal(1, s.Prefs.GetInt(PrefKeys.Level));
        }
        else
        {
            // Two seconds give a run ended by mistake time to show before the level and the cell
            // are checked.
            s.Host.RunSeconds(2);
            // One Esc answers the question; the settings window stays open behind it.
            Assert.True(Settings.IsActive);
            Assert.Equal(6, s.Prefs.GetInt(PrefKeys.Level));
            Assert.True(s.Prefs.HasKey(PrefKeys.Cell("", Cells.BoardId(0))));
        }
    }

    [Fact]
    public void After_giving_up_esc_closes_the_shop_and_then_the_offer()
    {
        using var s = Scene(p =>
        {
            p.SetInt(PrefKeys.Level, 6);
            Cells.Put(p, Cells.BoardId(0), 6);
        });
        OpenSettings(s);
        s.Tap(Settings.surrenderButton!);
        s.Tap(Settings.giveUpConfirmButton!);
        Assert.True(s.RunToReload(5));
        // Shop and offer are both open after the reload, with the summary above them. Each Esc may
        // close only the topmost, which is why the state is checked after each press.
        Assert.True(s.Host.RunUntil(() => ShopUI.Of(s.Host) is { IsActive: true } && s.Menu.IsRandomCharactersActive, 10));
        s.Host.RunSeconds(1);
        // The run's summary first: one Esc puts it away and nothing else.
        var summary = s.Host.Scene.FindObjectOfType<RunSummaryUI>()!;
        Assert.True(summary.IsShown);
        s.Host.PressKey(KeyCode.Escape);
        Assert.False(summary.IsShown);
        Assert.True(ShopUI.Of(s.Host)!.IsActive, "one Esc closed the summary and the shop");
        s.Host.PressKey(KeyCode.Escape);
        // The shop needs time to close; pressing Esc again too early could still meet it instead
        // of the offer.
        s.Host.RunSeconds(1);
        Assert.False(ShopUI.Of(s.Host)!.IsActive, "Esc left the shop open");
        s.Host.PressKey(KeyCode.Escape);
        Assert.False(s.Menu.IsRandomCharactersActive, "Esc left the offer open");
    }

    [Fact]
    public void Giving_up_in_the_arena_waits_for_the_leave_confirmation()
    {
        using var s = GameRig.Arena(GameRig.InArena(round: 3, victories: 1, defeats: 1));
        s.Host.RunSeconds(0.5);
        var status = ArenaStatusUI.Of(s.Host)!;
        if (s.Menu.IsRandomCharactersActive) s.CloseOffer();
        // Opened by a direct call instead of through the menu button used by OpenSettings.
        Settings.Show();
        s.Host.RunSeconds(0.4);
        s.Tap(Settings.surrenderButton!);
        s.Host.RunSeconds(1);
        // In the arena the surrender button brings up the leave popup of the arena status. Until
        // that is answered, the settings stay open and the stored arena flag stays 1.
        Assert.True(status.IsLeavePopupShown);
        Assert.True(Settings.IsActive);
        Assert.False(Settings.windowAnimation!.IsClosing);
        Assert.Equal(1, s.Prefs.GetInt(PrefKeys.OnArena));

        s.Tap(status.leaveButtonOnPopup!);
        Assert.False(status.IsLeavePopupShown);
        // Confirming in the popup also closes the settings window behind it; the arena flag is 0
        // once the reload has come.
        Assert.True(Settings.windowAnimation.IsClosing);
        Assert.True(s.RunToReload(5), "leaving did not end the arena run");
        Assert.Equal(0, s.Prefs.GetInt(PrefKeys.OnArena));
    }

    [Fact]
    public void The_page_links_open_the_privacy_and_terms_pages_and_the_version_is_the_app_s()
    {
        // The version is set during setup, before the window is opened and its text read.
        using var s = GameRig.Windows(setup: h => h.Application.Version = "2.3.4");
        OpenSettings(s);
        s.Tap(Settings.privacyButton!);
        s.Tap(Settings.termsOfUseButton!);
        // The host records opened addresses in order, so the first entry belongs to the privacy
        // button and the second to the terms button. Only the endings are compared.
        Assert.Equal(2, s.Host.Application.OpenedUrls.Count);
        Assert.EndsWith("/zel/privacy/", s.Host.Application.OpenedUrls[0]);
        Assert.EndsWith("/zel/terms-android/", s.Host.Application.OpenedUrls[1]);
        Assert.Equal("Version 2.3.4", Settings.versionText!.Content);
        Assert.True(Settings.IsActive);

        s.Host.PressKey(KeyCode.Escape);
        // The window stays active for HideDelay after Esc, so the check waits slightly longer than
        // that.
        s.Host.RunSeconds(SettingsMenuUI.HideDelay + 0.05);
        Assert.False(Settings.IsActive);
    }
}
