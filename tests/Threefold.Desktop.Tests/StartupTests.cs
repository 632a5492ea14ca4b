/*
 * Runs the desktop start-up services against a temporary data folder and checks what they leave in
 * files, preferences and the log. Both tests give DesktopStartup.InstallServices a host and a
 * DataFolders under a root of their own, and delete that root in the finally block. The launch
 * test goes on through the loading scene, while the settings test reads the logger straight after
 * the installation.
 */
using Threefold.Engine;
using Threefold.Game.Data;

namespace Threefold.Desktop.Tests;

public class StartupTests
{
    [Fact]
    public void The_first_launch_is_reported_once_per_installation()
    {
        var root = Path.Combine(Path.GetTempPath(), "threefold-startup-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            var folders = new DataFolders("startup", new DataFolderEnvironment(DataFolderPlatform.Linux, root, "/home/nobody", null));
            // Lives outside the loop so that the second launch sees what the first one stored.
            // With new preferences per launch, both would count as first launches.
            var prefs = new InMemoryPreferences();
            for (var launch = 0; launch < 2; launch++)
            {
                using var host = new HeadlessHost(1, prefs);
                DesktopStartup.InstallServices(host, folders);
                // An empty builder stands for the game scene: the loading scene can switch to it
                // by name without building the board.
                host.Scenes.Register(DesktopStartup.GameScene, _ => { });
                Threefold.Game.Content.LoadingSceneBuilder.Register(host);
                host.Scenes.LoadNow(Threefold.Game.Content.LoadingSceneBuilder.SceneName);
                host.Step(2);
                if (launch == 0)
                {
                    // Nothing is written before the player accepts the policy.
                    Assert.False(Directory.Exists(folders.ProfileFolder) && Directory.EnumerateFiles(folders.ProfileFolder, "analytics*").Any());
                    host.Scene.FindObjectOfType<Threefold.Game.UI.Loading>(true)!.ClaimPrivatePolicy();
                    host.Step(2);
                }
                // Only launch 0 claims the policy. The second launch must reach the game scene
                // within the first two steps, from the stored acceptance alone.
                Assert.Equal(DesktopStartup.GameScene, host.Scenes.ActiveSceneName);
                Assert.Equal(1, host.Preferences.GetInt(PrefKeys.FirstLaunch, 0));
                Assert.True(Threefold.Game.Board.FirstStart.Of(host).IsFirstStart);
                host.Quit();
            }
            var log = File.ReadAllLines(Path.Combine(folders.ProfileFolder, Threefold.Game.Platform.SecondaryAnalyticsClient.FileName));
            // The file has collected the lines of both launches by now, so a second report would
            // make two matches and fail.
            Assert.Single(log, l => l.Contains("\"FirstTimeLaunch\""));
            Assert.True(File.Exists(Path.Combine(folders.ProfileFolder, Threefold.Game.Platform.PrimaryAnalyticsClient.DatabaseFileName)));
        }
        finally
        {
            if (Directory.Exists(root)) Directory.Delete(root, true);
        }
    }

    [Fact]
    public void Unusable_service_settings_are_reported_at_start_up_without_the_key()
    {
        var root = Path.Combine(Path.GetTempPath(), "threefold-startup-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            var folders = new DataFolders("settings", new DataFolderEnvironment(DataFolderPlatform.Linux, root, "/home/nobody", null));
            using var host = new GameHost(new InMemoryPreferences(), new SeededRandom(1));
            var good = GameSettings.Load();
            // Only these two settings are spoiled. The world clock address keeps its loaded value,
            // which is why the log must not mention it.
            host.SetService(good with { RoomsServiceUrl = "ftp://rooms.example", AnalyticsApiKey = "secretkeyNOTHEX" });
            DesktopStartup.InstallServices(host, folders);

            var text = Threefold.Game.Services.Logger.Of(host).Text;
            Assert.Contains("RoomsServiceUrl is not an http(s) address", text);
            Assert.Contains("analytics API key", text);
            Assert.DoesNotContain("secretkeyNOTHEX", text);
            Assert.DoesNotContain("WorldClockUrl", text);
            host.Quit();
        }
        finally
        {
            if (Directory.Exists(root)) Directory.Delete(root, true);
        }
    }
}
