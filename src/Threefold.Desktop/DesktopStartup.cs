using System.Reflection;
using Threefold.Desktop.Scenes;
using Threefold.Engine;
using Threefold.Game.Content;
using Threefold.Game.Data;
using Threefold.Game.Rounds;
using Threefold.Game.Services;

namespace Threefold.Desktop;

/// <summary>
/// What happens between the window opening and the first scene: the profile's store, the game's
/// services in the loading order (ads, saved records, notifications, analytics, first-start flag), then
/// the "Game" scene, or the gallery.
/// </summary>
public static class DesktopStartup
{
    public const string GameScene = "Game";

    /// <summary>A host whose store is the profile's preferences file.</summary>
    public static GameHost CreateHost(DesktopOptions options, out DataFolders folders)
    {
        folders = new DataFolders(options.Profile);
        IPreferences prefs;
        if (options.BenchFrames is not null)
        {
            // The benchmark sets up its own board and must not touch a player's saves.
            prefs = new InMemoryPreferences();
        }
        else
        {
            var sqlite = new SqlitePreferences(folders.PreferencesPath, line => Log.Error(line));
            if (sqlite.MovedAsidePath is { } moved) Log.Error($"The saved data was damaged; it was moved to {moved} and the game starts fresh.");
            prefs = sqlite;
        }
        var host = new GameHost(prefs, options.Seed is { } seed ? new SeededRandom(seed) : new SeededRandom());
        host.Application.Platform = RuntimePlatform.Desktop;
        host.Application.Version = typeof(DesktopStartup).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "1.0.0";
        host.Application.UrlOpener = url => Log.Info(UrlOpener.Open(url));
        if (options.Seed is { } s) RenderScene.Of(host).EffectsRandom = new SeededRandom(unchecked(s * 7919 + 1));
        host.ErrorLog = line => Log.Error(line);
        return host;
    }

    /// <summary>The loading routine's service start-up, in its order.</summary>
    public static void StartServices(GameHost host, DataFolders folders, DesktopOptions? options = null)
    {
        host.MakeCurrent();
        // 1. Ads: no ads service on the desktop yet.
        // 2. Saved records.
        Profile.Init();
        // 3. Notifications: none on the desktop yet.
        // A wrong key or address would only show as a service that quietly never answers.
        foreach (var problem in GameSettings.Current.Validate())
            Logger.Warning($"Settings ({GameSettings.Current.Source}): {problem}");
        // 4. Analytics: the primary service with its key, the secondary without one, in that order.
        AnalyticsManager.Init(
            new PrimaryAnalyticsManagerCore(GameConstants.AnalyticsApiKey, folders.ProfileFolder),
            new SecondaryAnalyticsManagerCore(folders.ProfileFolder));
        // 5. The first game scene after launch shows no interstitial.
        Threefold.Game.Board.GameController.IsFirstStart = true;
        // Automation may start a profile at a tutorial stage (or past the tutorial) instead of where it stands.
        if (options?.TutorialStage is { } stage) Prefs.SetInt(PrefKeys.TutorialStage, (int)stage);
        // 6. First launch of this installation.
        if (Prefs.GetInt(PrefKeys.FirstLaunch, 0) == 0)
        {
            Prefs.SetInt(PrefKeys.FirstLaunch, 1);
            AnalyticsManager.Instance.TrackEvent(AnalyticsEventsNames.FirstTimeLaunch, (IReadOnlyDictionary<string, object>?)null);
        }
    }

    /// <summary>Registers the scenes and loads the first one.</summary>
    public static void LoadFirstScene(GameHost host, DesktopOptions options)
    {
        RegisterScenes(host, options);
        if (options.AbilityShowcase is { } pair)
        {
            Threefold.Game.Content.Effects.AbilityShowcase.Register(host, pair.Race, pair.Class);
            host.Scenes.LoadNow(Threefold.Game.Content.Effects.AbilityShowcase.SceneName);
            return;
        }
        host.Scenes.LoadNow(options.Gallery ? Gallery.GalleryScene.Name : GameScene);
    }

    /// <summary>The game scene with every subsystem's part, and the gallery.</summary>
    public static void RegisterScenes(GameHost host, DesktopOptions options)
    {
        if (host.TryGetService<IGameSounds>() is null) host.SetService<IGameSounds>(new BankSounds());
        if (options.Language is { } language && !Threefold.Game.Services.Translations.Of(host).TrySetLanguage(language))
            Log.Error($"--language: no texts in \"{language}\"; the languages are {string.Join(", ", Threefold.Game.Services.Translations.Of(host).Languages)}.");
        if (!host.Scenes.IsRegistered(GameScene)) GameSceneBuilder.Register(host);
        // The round controller and the battlefield worlds with the desktop's clips, then the windows over them.
        RoundsScene.AddToGameScene(host);
        GameSceneBuilder.PartsOf(host).Add("Desktop sounds", AddRoundSounds);
        Threefold.Game.Content.MenuSceneBuilder.AddTo(host);
        Threefold.Game.Tutorial.TutorialScene.AddTo(host);
        host.Scenes.Register(Gallery.GalleryScene.Name, Gallery.GalleryScene.Build);
    }

    /// <summary>
    /// The round controller's effect list (0 buy and sell, 1 message, 2 victory, 3 offer and lock, 4 improvement)
    /// and the theme, when nothing else gave it clips.
    /// </summary>
    private static void AddRoundSounds(GameScene scene)
    {
        var canvas = scene.Host.Scene.FindObjectOfType<CanvasController>(true);
        if (canvas is null) return;
        var bank = Audio.SoundBank.Instance;
        if (canvas.audioFx.Count == 0) canvas.audioFx = [bank["coin"], bank["popup"], bank["win"], bank["shuffle"], bank["upgrade"]];
        canvas.MainThemeMusic ??= bank.Theme;
    }

    /// <summary>The synthesised clips, by name, for the game's sound lists.</summary>
    private sealed class BankSounds : IGameSounds
    {
        public AudioClip? Find(string name) => Audio.SoundBank.Instance.Effects.FirstOrDefault(c => c.Name == name);
    }
}
