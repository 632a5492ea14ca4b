/*
 * Starts the app in its loading scene on in-memory preferences and checks the consent window, the
 * order in which services start, the chime and the way on to the game. Each test builds a Launch,
 * which installs the fakes, loads the scene and steps a few frames; the game scene is a stub that
 * writes one log line. A stored PrivatePolicy of 1 lets loading run on by itself, otherwise it
 * waits for the button. The preferences are passed in and outlive the Launch, so a test can start
 * the app again on the same store.
 */
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Board;
using Threefold.Game.Content;
using Threefold.Game.Data;
using Threefold.Game.Platform;
using Threefold.Game.Services;
using Threefold.Game.Tests.Rigs;
using Threefold.Game.Tests.Services;
using Threefold.Game.UI;

namespace Threefold.Game.Tests.UI;

public class LoadingTests
{
    /// <summary>One app start on a store: the loading scene with recording services, and a bare game scene.</summary>
    private sealed class Launch : IDisposable
    {
        /// <summary>
        /// Shared by the ads, analytics and notification fakes and by the game scene stub, so one
        /// list shows the order across services. Analytics events are kept apart, in
        /// Analytics.Events.
        /// </summary>
        public readonly List<string> Log = new();
        public readonly HeadlessHost Host;
        public readonly FakeBackends Analytics;
        public readonly FakeAdsService Ads;

        /// <summary>
        /// Sounds, language and fakes are set before the loading scene is registered and loaded, so
        /// the scene finds them from its first frame. With consent stored, one frame still shows
        /// the loading screen and the second reaches the game scene, which is why two is the
        /// default.
        /// </summary>
        public Launch(InMemoryPreferences prefs, int frames = 2, int width = 1920, int height = 1080, string? language = null, IGameSounds? sounds = null)
        {
            Host = new HeadlessHost(3, prefs, width, height);
            if (sounds is not null) Host.SetService(sounds);
            if (language is not null) Translations.Of(Host).CurrentLanguage = language;
            Analytics = new FakeBackends(Log);
            Ads = new FakeAdsService(Log);
            Host.SetService<IAnalyticsBackends>(Analytics);
            Host.SetService<IAdsService>(Ads);
            Host.SetService<INotificationsService>(new FakeNotifications(Log));
            Host.Scenes.Register(Loading.GameSceneName, _ => Log.Add("game scene"));
            LoadingSceneBuilder.Register(Host);
            Host.Scenes.LoadNow(LoadingSceneBuilder.SceneName);
            Host.Step(frames);
        }

        /// <summary>
        /// Searched anew on each use. Once the game scene has replaced the loading scene there is
        /// nothing to find, so read it before accepting, as the consent test does with its local
        /// variable.
        /// </summary>
        public Loading Loading => Host.Scene.FindObjectOfType<Loading>(true)!;

        public bool WindowShown => Loading.privatePolicyObject!.ActiveInHierarchy;

        /// <summary>
        /// The tap lands on a screen position, not on the button itself, so a hidden button has to
        /// be ruled out first. The two frames afterwards are enough for an accepted consent to
        /// reach the game scene.
        /// </summary>
        public void Tap(Button b)
        {
            Assert.True(b.SceneObject.ActiveInHierarchy, b.Name + " is not shown");
            Host.Tap(GameRig.CentreOf(b));
            Host.Step(2);
        }

        public void Dispose() => Host.Dispose();

        /// <summary>No service started, nothing reported, nothing but the window on screen.</summary>
        public static void AssertNothingStarted(Launch launch, InMemoryPreferences prefs)
        {
            Assert.Empty(launch.Log);
            Assert.Empty(launch.Analytics.Events);
            Assert.Empty(AnalyticsManager.Of(GameHost.Current).AllManagers);
            Assert.False(prefs.HasKey(PrefKeys.FirstLaunch));
            // GetInt gives 0 here for a key that was not written, so this reads as "no consent
            // stored".
            Assert.Equal(0, prefs.GetInt(PrefKeys.PrivatePolicy));
            Assert.Equal(LoadingSceneBuilder.SceneName, launch.Host.Scenes.ActiveSceneName);
        }
    }

    public static TheoryData<int, int, string> WindowSizesAndLanguages()
    {
        // Two sizes times four languages make eight cases. Both sizes are 16:9, so the layout is
        // tried at two scales of one shape.
        var data = new TheoryData<int, int, string>();
        foreach (var (w, h) in new[] { (1280, 720), (1920, 1080) })
            foreach (var lang in new[] { "en", "de", "ru", "es" }) data.Add(w, h, lang);
        return data;
    }

    [Theory]
    [MemberData(nameof(WindowSizesAndLanguages))]
    public void The_privacy_window_reads_as_one_block_from_header_to_button(int width, int height, string language)
    {
        using var launch = new Launch(new InMemoryPreferences(), width: width, height: height, language: language);
        var l = launch.Loading;
        var body = l.privatePolicyBodyText!;
        var box = ((RectTransform)body.RectTransform.Parent!).GetScreenRect();
        var header = l.privatePolicyHeaderText!.RectTransform.GetScreenRect();
        var text = body.RectTransform.GetScreenRect();
        var link = l.privatePolicyLinkButton!.Rt().GetScreenRect();
        var button = l.claimPrivatePolicyButton!.Rt().GetScreenRect();
        // Screen pixels per layout unit. A text 600 units wide that is drawn 400 pixels wide gives
        // about 0.67. PreferredHeight is in units and is multiplied by this; the gap to the link
        // is in pixels and is divided by it.
        var scale = text.Width / body.RectTransform.Size.X;

        // Top to bottom (y up), every part inside the window and the window on screen.
        Assert.True(header.Y >= text.Y + text.Height - 1 && text.Y >= link.Y + link.Height - 1 && link.Y >= button.Y + button.Height - 1,
            "header, body, link and button should stand in that order");
        foreach (var r in new[] { header, text, link, button })
            Assert.True(r.Y >= box.Y - 1 && r.Y + r.Height <= box.Y + box.Height + 1, "a part of the window sticks out of it");
        Assert.True(box.Y >= 0 && box.Y + box.Height <= height && box.X >= 0 && box.X + box.Width <= width, "the window runs off the screen");

        // The body's lines fill its place, and the link follows them closely.
        var lines = body.PreferredHeight * scale;
        Assert.InRange(text.Height, lines - 1, lines + 1);
        // Measured in layout units, so the limit of 60 means the same at both window sizes.
        Assert.InRange((text.Y - (link.Y + link.Height)) / scale, 0, 60);
    }

    private sealed class Chime : IGameSounds
    {
        /// <summary>
        /// 8000 samples at a rate of 22050 last about 0.36 seconds. The test waits by Clip.Length,
        /// so changing the length here needs no change there.
        /// </summary>
        public readonly AudioClip Clip = AudioClip.Create(GameSounds.Loading, new float[8000], 22050);

        public AudioClip? Find(string name) => name == GameSounds.Loading ? Clip : null;
    }

    [Theory]
    [InlineData(1, 100)]
    [InlineData(1, 40)]
    [InlineData(0, 100)]   // sound off: not played at all
    public void The_loading_screen_chimes_once_under_the_stored_sound_switch_and_the_chime_outlives_the_scene(int audio, int volume)
    {
        var prefs = new InMemoryPreferences();
        // Consent is already stored, so the launch passes through to the game scene without a tap.
        prefs.SetInt(PrefKeys.PrivatePolicy, 1);
        prefs.SetInt(PrefKeys.Audio, audio);
        prefs.SetInt(PrefKeys.SoundVolume, volume);
        var sounds = new Chime();
        using var launch = new Launch(prefs, frames: 4, sounds: sounds);
        var backend = (NullAudioBackend)launch.Host.GetService(AudioSystem.CreateDefault).Backend;
        // The switch value doubles as the expected count: 1 means one start of this clip, 0 means
        // none.
        Assert.Equal(audio, backend.Started.Count(p => p.Clip == sounds.Clip));
        Assert.Equal(audio == 0, AudioListener.Pause);
        Assert.Equal(volume / 100f, AudioListener.Volume, 3);
        Assert.Contains("game scene", launch.Log);
        // Still sounding in the game scene, then its object goes.
        Assert.Equal(audio, backend.LiveVoices);
        // The source object is there with sound off too, so one is expected in all three cases,
        // while the live voices above are 1 or 0.
        Assert.Single(launch.Host.Scene.FindObjectsOfType<AudioSource>(true));
        launch.Host.RunSeconds(sounds.Clip.Length + 0.3);
        Assert.Empty(launch.Host.Scene.FindObjectsOfType<AudioSource>(true));
    }

    [Fact]
    public void The_first_launch_asks_for_consent_and_starts_nothing_until_it_is_given()
    {
        var prefs = new InMemoryPreferences();
        using var launch = new Launch(prefs);
        var loading = launch.Loading;

        Assert.True(launch.WindowShown);
        Assert.Equal("Privacy policy", loading.privatePolicyHeaderText!.Content);
        Assert.StartsWith("Threefold keeps your progress", loading.privatePolicyBodyText!.Content);
        Assert.Equal("Read the privacy policy", loading.privatePolicyLinkButtonText!.Content);
        Assert.Equal("CONTINUE", loading.claimPrivatePolicyButtonText!.Content);

        // The link opens the policy page and leaves the window where it is.
        launch.Tap(loading.privatePolicyLinkButton!);
        // Assert.Single also returns the one address, so this checks both that a single page was
        // opened and which one.
        Assert.EndsWith(Loading.PrivacyPolicyPath, Assert.Single(launch.Host.Application.OpenedUrls));
        Assert.True(launch.WindowShown);
        Launch.AssertNothingStarted(launch, prefs);

        launch.Tap(loading.claimPrivatePolicyButton!);
        Assert.Equal(1, prefs.GetInt(PrefKeys.PrivatePolicy));
        // The order matters: the consent answer reaches the ads service before either ad type is
        // initialised, and the game scene comes last, after ads, notifications and both analytics
        // backends.
        Assert.Equal(
            ["ads consent True", "ads init Interstitial", "ads init RewardedVideo", "load interstitial", "notifications init",
             "analytics primary", "analytics secondary", "game scene"],
            launch.Log);
        // Each event goes to both backends before the next one is sent, and the launch event comes
        // before the first-time one.
        Assert.Equal(["primary AppLaunch", "secondary AppLaunch", "primary FirstTimeLaunch", "secondary FirstTimeLaunch"], launch.Analytics.Events);
        Assert.True(prefs.HasKey(PrefKeys.RoundData) && prefs.HasKey(PrefKeys.ArenaData), "the saved records were not loaded");
        Assert.Equal(1, prefs.GetInt(PrefKeys.FirstLaunch));
        Assert.True(FirstStart.Of(launch.Host).IsFirstStart);
        Assert.Equal(Loading.GameSceneName, launch.Host.Scenes.ActiveSceneName);
        // Every slot got its reminders once the service was up.
        Assert.All(GameConstants.NotificationsKeys, k => Assert.InRange(prefs.GetInt(k), 1, 2));
    }

    [Fact]
    public void Closing_before_accepting_shows_the_window_again_and_a_later_launch_goes_straight_to_the_game()
    {
        // One store serves all three launches: the first is closed without an answer, the second
        // accepts, the third finds the answer stored.
        var prefs = new InMemoryPreferences();
        using (var first = new Launch(prefs))
        {
            Assert.True(first.WindowShown);
            // Waiting alone must not count as consent or move the app on.
            first.Host.RunSeconds(5);
            Launch.AssertNothingStarted(first, prefs);
        }
        using (var again = new Launch(prefs))
        {
            Assert.True(again.WindowShown);
            again.Tap(again.Loading.claimPrivatePolicyButton!);
            Assert.Single(again.Analytics.Events, e => e == "primary FirstTimeLaunch");
        }
        using var later = new Launch(prefs);
        // The default two frames have already replaced the loading scene, so no Loading object is
        // left to find.
        Assert.Null(later.Host.Scene.FindObjectOfType<Loading>(true));
        Assert.DoesNotContain("ads consent True", later.Log);
        Assert.Equal("game scene", later.Log[^1]);
        Assert.DoesNotContain(later.Analytics.Events, e => e.Contains(AnalyticsEventsNames.FirstTimeLaunch));
        Assert.Contains("primary AppLaunch", later.Analytics.Events);
    }

    [Fact]
    public void A_returning_player_sees_the_loading_screen_for_a_frame_before_anything_starts()
    {
        var prefs = new InMemoryPreferences();
        prefs.SetInt(PrefKeys.PrivatePolicy, 1);
        // A single frame stops the launch on the loading screen, before the step below carries it
        // on.
        using var launch = new Launch(prefs, frames: 1);

        // The first frame is drawn from the loading scene: its status line, no privacy window, nothing started.
        Assert.Equal(LoadingSceneBuilder.SceneName, launch.Host.Scenes.ActiveSceneName);
        Assert.True(launch.Loading.statusText!.SceneObject.ActiveInHierarchy);
        Assert.False(launch.WindowShown);
        Assert.Empty(launch.Analytics.Events);
        Assert.DoesNotContain("game scene", launch.Log);

        launch.Host.Step(1);
        Assert.Equal("game scene", launch.Log[^1]);
        Assert.Contains("primary AppLaunch", launch.Analytics.Events);
    }
}
