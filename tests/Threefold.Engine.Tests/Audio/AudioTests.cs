/*
 * Playback tests that run without sound: a headless host advances frames, and a null backend
 * records which voices were started and how many are live. Tests that play something call Setup
 * first, since that installs the audio system over the backend, and then build sources with Source
 * and clips with Tone. Time moves only through Step and RunSeconds, so positions follow from the
 * seconds run and are compared to two decimals. The last test needs no host, because it checks
 * only how clips are built from samples.
 */
using Threefold.Engine;

namespace Threefold.Engine.Tests.Audio;

public class AudioTests
{
    /// <summary>
    /// Gives a 440 Hz sine at half amplitude, sampled 8000 times a second, so a clip's sample count
    /// is its seconds times 8000. The phase is computed in double and narrowed to float only for
    /// the sine.
    /// </summary>
    private static AudioClip Tone(string name, float seconds) =>
        AudioClip.Generate(name, seconds, 8000, t => MathF.Sin((float)(t * 440 * 2 * Math.PI)) * 0.5f);

    private static (HeadlessHost Host, NullAudioBackend Backend) Setup()
    {
        var host = new HeadlessHost(1);
        var backend = new NullAudioBackend();
        host.SetService(new AudioSystem(backend));
        return (host, backend);
    }

    private static AudioSource Source(AudioClip? clip = null, bool loop = false, string name = "speaker")
    {
        var s = new SceneObject(name).AddComponent<AudioSource>();
        // With this off, a source starts only when a test calls Play; the enable test switches it
        // back on.
        s.PlayOnAwake = false;
        s.Clip = clip;
        s.Loop = loop;
        return s;
    }

    [Fact]
    public void Clip_plays_out_in_real_time_and_stops_by_itself()
    {
        var (host, _) = Setup();
        // A deconstructed tuple cannot itself be a using declaration, so this second local is what
        // disposes the host when the test ends.
        using var _h = host;
        var source = Source(Tone("hit", 1f));
        source.Play();
        GameTime.TimeScale = 0; // sound does not follow the game's time scale

        host.RunSeconds(0.5);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.Time, 2);

        // 0.5 + 0.55 = 1.05 s, just past the end of the 1 s clip.
        host.RunSeconds(0.55);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Looping_clip_wraps_around()
    {
        var (host, _) = Setup();
        using var _h = host;
        var music = Source(Tone("theme", 1f), loop: true);
        music.Play();
        host.RunSeconds(2.5);
        Assert.True(music.IsPlaying);
        // 2.5 s into a 1 s loop is two full passes plus 0.5 s.
        Assert.Equal(0.5f, music.Time, 2);

        // Clearing the flag mid-pass lets the current pass finish: 0.5 + 0.6 s runs over the end,
        // and this time nothing wraps.
        music.Loop = false;
        host.RunSeconds(0.6);
        Assert.False(music.IsPlaying);
    }

    [Fact]
    public void Pause_holds_the_position_and_unpause_resumes_it()
    {
        var (host, _) = Setup();
        using var _h = host;
        var source = Source(Tone("theme", 2f));
        source.Play();
        host.RunSeconds(0.5);
        source.Pause();
        Assert.False(source.IsPlaying);
        // This second passes while paused and must add nothing, so the later reading is 0.5 + 0.25
        // = 0.75.
        host.RunSeconds(1);
        Assert.Equal(0.5f, source.Time, 2);
        source.UnPause();
        host.RunSeconds(0.25);
        Assert.Equal(0.75f, source.Time, 2);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Global_pause_holds_every_source_and_leaves_a_source_paused_by_itself_paused()
    {
        var (host, backend) = Setup();
        using var _h = host;
        var effects = Source(Tone("loop fx", 1f), loop: true);
        var music = Source(Tone("theme", 10f), name: "MusicSource");
        var interfaceClick = Source(Tone("ui", 10f));
        // Exempts this source from the global pause, so it runs on to 0.25 + 1 = 1.25 s while the
        // others stand still.
        interfaceClick.IgnoreListenerPause = true;
        effects.Play();
        music.Play();
        interfaceClick.Play();
        host.RunSeconds(0.25);
        music.Pause(); // music switched off

        AudioListener.Pause = true; // all sound off
        host.RunSeconds(1);
        Assert.False(effects.IsPlaying);
        Assert.Equal(0.25f, effects.Time, 2);
        Assert.Equal(1.25f, interfaceClick.Time, 2);

        // Counted after the three Play calls, so any difference below can come only from the
        // one-shot.
        var started = backend.Started.Count;
        effects.PlayOneShot(Tone("attack", 0.2f));
        Assert.Equal(started, backend.Started.Count); // dropped, not queued

        AudioListener.Pause = false; // sound back on: the music stays off
        host.RunSeconds(0.25);
        // 0.25 s before the pause plus 0.25 s after it; the paused second is not counted.
        Assert.Equal(0.5f, effects.Time, 2);
        Assert.True(effects.IsPlaying);
        Assert.False(music.IsPlaying);
        Assert.Equal(0.25f, music.Time, 2);
    }

    [Fact]
    public void Play_while_all_sound_is_paused_starts_held_and_sounds_once_resumed()
    {
        var (host, _) = Setup();
        using var _h = host;
        AudioListener.Pause = true;
        var music = Source(Tone("theme", 5f), loop: true);
        music.Play();
        host.RunSeconds(1);
        // Play was called, yet a held source does not report itself as playing and its position
        // stays at zero.
        Assert.False(music.IsPlaying);
        Assert.Equal(0f, music.Time);

        AudioListener.Pause = false;
        host.RunSeconds(0.5);
        Assert.True(music.IsPlaying);
        Assert.Equal(0.5f, music.Time, 2);
    }

    [Fact]
    public void One_shots_play_at_the_scaled_volume_over_the_main_clip()
    {
        var (host, backend) = Setup();
        using var _h = host;
        var source = Source();
        source.Volume = 0.8f;
        source.PlayOneShot(Tone("a", 0.5f), 0.5f);
        source.Mute = true;
        source.PlayOneShot(Tone("b", 0.5f));

        // The first volume is the source's 0.8 times the call's 0.5, which is 0.4. Muting gives
        // the second a volume of 0 but does not stop it from starting, so it still counts as a
        // live voice below.
        Assert.Equal(new[] { ("a", 0.4f), ("b", 0f) }, backend.Started.Select(s => (s.Clip.Name, s.Volume)));
        Assert.False(source.IsPlaying); // one-shots are not the main clip
        Assert.Equal(2, backend.LiveVoices);
        host.RunSeconds(0.6);
        Assert.Equal(0, backend.LiveVoices);
    }

    [Fact]
    public void Destroyed_or_deactivated_sources_go_silent_and_play_on_awake_starts_again_on_enable()
    {
        var (host, backend) = Setup();
        using var _h = host;
        var source = Source(Tone("theme", 5f), loop: true);
        source.Play();
        source.PlayOneShot(Tone("hit", 3f));
        Assert.Equal(2, backend.LiveVoices);

        // Set before the object is deactivated, so that activating it again restarts the clip
        // without a call to Play.
        source.PlayOnAwake = true;
        source.SceneObject.SetActive(false);
        host.Step();
        Assert.Equal(0, backend.LiveVoices);

        source.SceneObject.SetActive(true);
        // No frame is run in between: the restart happens within SetActive itself.
        Assert.True(source.IsPlaying);

        Objects.Destroy(source.SceneObject);
        host.Step();
        Assert.Equal(0, backend.LiveVoices);
    }

    [Fact]
    public void Scene_load_silences_the_old_scene_but_not_a_kept_music_source()
    {
        var (host, backend) = Setup();
        using var _h = host;
        // The new scene is built empty, so any voice left after the load must come from a kept
        // object.
        host.Scenes.Register("Game", _ => { });
        var music = Source(Tone("theme", 5f), loop: true, name: "MusicSource");
        host.KeepAcrossLoads(music.SceneObject);
        var effects = Source(Tone("fx", 5f));
        music.Play();
        effects.Play();

        host.Scenes.LoadScene("Game");
        host.Step();
        host.RunSeconds(0.5);

        Assert.True(music.IsPlaying);
        Assert.False(effects.IsPlaying);
        // Both clips last 5 s and only about half a second is run, so the effect was cut off by
        // the load and did not simply end.
        Assert.Equal(1, backend.LiveVoices);
    }

    [Fact]
    public void Master_volume_reaches_the_backend()
    {
        var (host, backend) = Setup();
        using var _h = host;
        AudioListener.Volume = 0.3f;
        Assert.Equal(0.3f, backend.MasterVolume);
        AudioListener.Volume = 7;
        // Values above 1 are clamped to 1 before they reach the backend.
        Assert.Equal(1f, backend.MasterVolume);
    }

    [Fact]
    public void Clip_from_pcm_has_its_length_and_keeps_samples_in_range()
    {
        // Eight interleaved samples in two channels make 4 frames, which at a rate of 4 last 1 s.
        // Samples are clamped to -1..1, so 2 becomes 1 and -3 becomes -1, and NaN becomes 0.
        var stereo = AudioClip.Create("s", new[] { 0.5f, -0.5f, 2f, float.NaN, -3f, 0f, 0.1f, 0.2f }, 4, 2);
        Assert.Equal(4, stereo.Frames);
        Assert.Equal(1f, stereo.Length);
        Assert.Equal(new[] { 0.5f, -0.5f, 1f, 0f, -1f, 0f, 0.1f, 0.2f }, stereo.Samples);

        var tone = Tone("t", 0.25f);
        Assert.Equal(2000, tone.Samples.Length);
        Assert.Equal(0.25f, tone.Length);

        // Three samples cannot be split evenly over two channels.
        Assert.Throws<ArgumentException>(() => AudioClip.Create("odd", new float[3], 44100, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("bad rate", new float[3], 0));
    }
}
