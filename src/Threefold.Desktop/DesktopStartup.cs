using System.Reflection;
using Threefold.Engine;
using Threefold.Game.Content;
using Threefold.Game.Data;
using Threefold.Game.Platform;
using Threefold.Game.Rounds;
using Threefold.Game.Services;

namespace Threefold.Desktop;

/// <summary>
/// What happens between the window opening and the first scene: the profile's store, the service
/// back-ends the loading scene starts, then the "Loading" scene (which loads "Game"), or the gallery.
/// </summary>
public static class DesktopStartup
{
    public const string GameScene = "Game";

    /// <summary>The profile's preferences file, or a store in memory for the benchmark.</summary>
    public static IPreferences OpenPreferences(DesktopOptions options, DataFolders folders)
    {
        // The benchmark sets up its own board and must not touch a player's saves.
        if (options.BenchFrames is not null) return new InMemoryPreferences();
        var sqlite = new SqlitePreferences(folders.PreferencesPath, line => Log.Error(line));
        if (sqlite.MovedAsidePath is { } moved) Log.Error($"The saved data was damaged; it was moved to {moved} and the game starts fresh.");
        return sqlite;
    }

    /// <summary>A host on <paramref name="prefs"/>.</summary>
    public static GameHost CreateHost(DesktopOptions options, IPreferences prefs)
    {
        var host = new GameHost(prefs, options.Seed is { } seed ? new SeededRandom(seed) : new SeededRandom());
        host.Application.Platform = RuntimePlatform.Desktop;
        // Icons the first screen does not show are painted beside the scene's build.
        TextureRegistry.Of(host).PaintsOffThread = true;
        host.Application.Version = typeof(DesktopStartup).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "1.0.0";
        host.Application.UrlOpener = url => Log.Info(UrlOpener.Open(url, address => host.Dispatcher.Post(() => host.Application.ReportUrlNotOpened(address))));
        host.Application.ClipboardSetter = Raylib_cs.Raylib.SetClipboardText;
        if (options.Seed is { } s) RenderScene.Of(host).EffectsRandom = new SeededRandom(unchecked(s * 7919 + 1));
        host.ErrorLog = line => Log.Error(line);
        if (options.Developer) Threefold.Game.Services.DeveloperMode.Enable(host);
        return host;
    }

    /// <summary>
    /// The desktop's service back-ends, for the loading scene to start once the player has accepted the
    /// privacy policy; nothing is opened or reported before that.
    /// </summary>
    public static void InstallServices(GameHost host, DataFolders folders)
    {
        host.MakeCurrent();
        host.SetService<IAnalyticsBackends>(new ProfileAnalyticsBackends(folders.ProfileFolder));
        host.SetService<IAdsService>(new HouseAdsService(host));
        host.SetService<IStoreReviewService>(new RatingDialogService(host));
        host.SetService<INotificationsService>(new DesktopNotificationsService(host, ReminderTimers(folders.Profile),
            FreedesktopNotifications.SessionAddress, () => WindowIcon.FileIn(folders.ProfileFolder)));
        Platform.Rooms.DesktopRooms.Install(host, Path.GetDirectoryName(folders.ProfileFolder));
        host.SetService<IBattleFiles>(new BattleFiles(Path.Combine(folders.ProfileFolder, BattleFiles.FolderName)));
        // A wrong key or address would only show as a service that quietly never answers.
        foreach (var problem in GameSettings.Current.Validate())
            Logger.Warning($"Settings ({GameSettings.Current.Source}): {problem}");
    }

    /// <summary>Systemd user timers that run this executable's reminder delivery for <paramref name="profile"/>.</summary>
    public static IReminderTimers ReminderTimers(string profile)
    {
        var command = new List<string>();
        var process = Environment.ProcessPath;
        if (string.IsNullOrEmpty(process)) return new NoReminderTimers();
        command.Add(process);
        // Run through "dotnet Threefold.Desktop.dll": the timer needs the assembly too.
        if (Path.GetFileNameWithoutExtension(process) == "dotnet" && typeof(DesktopStartup).Assembly.Location is { Length: > 0 } dll) command.Add(dll);
        return new SystemdUserTimers(profile, command);
    }

    /// <summary>Registers the scenes and loads the first one.</summary>
    public static void LoadFirstScene(GameHost host, DesktopOptions options)
    {
        RegisterScenes(host, options);
        // Automation may start a profile at a tutorial stage (or past the tutorial) instead of where it stands.
        if (options.TutorialStage is { } stage) host.Preferences.SetInt(PrefKeys.TutorialStage, (int)stage);
        if (options.AbilityShowcase is { } pair)
        {
            Threefold.Game.Content.AbilityShowcase.Register(host, pair.Race, pair.Class);
            host.Scenes.LoadNow(Threefold.Game.Content.AbilityShowcase.SceneName);
            return;
        }
        if (options.Replay is { } record)
        {
            // The replay first; the game's usual start comes after it.
            ReplayDirector.Of(host).Watch(record, LoadingSceneBuilder.SceneName);
            return;
        }
        host.Scenes.LoadNow(options.Gallery ? Gallery.GalleryScene.Name : LoadingSceneBuilder.SceneName);
    }

    /// <summary>The game scene with every subsystem's part, and the gallery.</summary>
    public static void RegisterScenes(GameHost host, DesktopOptions options)
    {
        if (host.TryGetService<IGameSounds>() is null) host.SetService<IGameSounds>(new BankSounds());
        if (options.Language is { } language && !Threefold.Game.Services.Translations.Of(host).TrySetLanguage(language))
            Log.Error($"--language: no texts in \"{language}\"; the languages are {string.Join(", ", Threefold.Game.Services.Translations.Of(host).Languages)}.");
        if (!host.Scenes.IsRegistered(GameScene)) GameSceneBuilder.Register(host);
        if (!host.Scenes.IsRegistered(LoadingSceneBuilder.SceneName)) LoadingSceneBuilder.Register(host);
        // The round controller and the battlefield worlds with the desktop's clips, then the windows over them.
        RoundsScene.AddToGameScene(host);
        GameSceneBuilder.PartsOf(host).Add("Desktop sounds", AddRoundSounds);
        Threefold.Game.Content.MenuSceneBuilder.AddTo(host);
        Threefold.Game.Arena.ArenaScene.AddTo(host);
        Threefold.Game.Tutorial.TutorialScene.AddTo(host);
        host.Scenes.Register(Gallery.GalleryScene.Name, Gallery.GalleryScene.Build);
        Threefold.Game.Content.ReplaySceneBuilder.Register(host);
    }

    /// <summary>
    /// The round controller's effect list (0 buy, 1 message, 2 victory, 3 offer and lock, 4 improvement, 5 sell,
    /// 6 menu click) and the theme, when nothing else gave it clips.
    /// </summary>
    private static void AddRoundSounds(GameScene scene)
    {
        var canvas = scene.Host.Scene.FindObjectOfType<CanvasController>(true);
        if (canvas is null) return;
        var bank = Audio.SoundBank.Instance;
        if (canvas.audioFx.Count == 0) canvas.audioFx = [bank["buy"], bank["popup"], bank["win"], bank["shuffle"], bank["upgrade"], bank["sell"], bank["click"]];
        canvas.MainThemeMusic ??= bank.Theme;
        canvas.BattleThemeMusic ??= bank.BattleTheme;
    }

    /// <summary>The synthesised clips, by name, for the game's sound lists.</summary>
    private sealed class BankSounds : IGameSounds
    {
        public AudioClip? Find(string name) => Audio.SoundBank.Instance.Effects.FirstOrDefault(c => c.Name == name);
    }
}
