/*
 * Checks what the game scene does at its start with the nickname, the rank and the rating button.
 * Boot prepares a host on given preferences, registers recording seams, loads the game scene and
 * runs until the GameController reports its start-up complete. The tests then read the last
 * nickname passed on, the opened addresses and the preferences.
 */
using Threefold.Engine;
using Threefold.Game.Board;
using Threefold.Game.Content;
using Threefold.Game.Data;
using Threefold.Game.Rounds;
using Threefold.Game.Tests.Seams;

namespace Threefold.Game.Tests.Rounds;

public class RoundControllerStartTests
{
    /// <summary>
    /// Fills a new store through the callback and leaves the rest to the other overload, which
    /// takes a finished store so that several starts can share it.
    /// </summary>
    private static (HeadlessHost host, string? nick, List<string> opened) Boot(Action<InMemoryPreferences> seed, RuntimePlatform platform = RuntimePlatform.Headless)
    {
        var prefs = new InMemoryPreferences();
        seed(prefs);
        return Boot(prefs, platform);
    }

    private static (HeadlessHost host, string? nick, List<string> opened) Boot(InMemoryPreferences prefs, RuntimePlatform platform = RuntimePlatform.Headless, int randomSeed = 3)
    {
        var host = new HeadlessHost(randomSeed, prefs);
        // The platform and the seams have to be in place before the scene is loaded, since the
        // start-up already uses them.
        host.Application.Platform = platform;
        var seams = new RecordedSeams().Register(host);
        GameSceneBuilder.Register(host);
        RoundsScene.AddToGameScene(host);
        host.Scenes.LoadNow(GameSceneBuilder.SceneName);
        host.RunUntil(() => GameController.Of(host)?.IsStartUpComplete == true, 10);
        return (host, seams.Nicknames.LastOrDefault(), seams.OpenedUrls);
    }

    /// <summary>
    /// An empty name and rank 0 mean that the key is not written at all, which gives a first start.
    /// The nickname is then made up: Player, a dot and three letters or digits.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("Zed", 4)]
    public void The_start_fills_the_nickname_and_reads_the_rank(string stored, int rank)
    {
        var (host, nick, _) = Boot(p =>
        {
            if (stored.Length > 0) p.SetString(PrefKeys.Nick, stored);
            if (rank > 0) p.SetInt(PrefKeys.Rank, rank);
        });
        using var _h = host;

        if (stored.Length > 0) Assert.Equal(stored, nick);
        else Assert.Matches("^Player\\.[A-Za-z0-9]{3}$", nick);
        Assert.Equal(rank, CanvasController.Of(host)!.currRank);
    }

    [Fact]
    public void A_made_up_nickname_is_stored_once_and_kept_at_every_later_start()
    {
        var prefs = new InMemoryPreferences();
        var names = new List<string?>();
        for (var start = 0; start < 3; start++)
        {
            // A different random seed each time: only the store can keep the name.
            var (host, nick, _) = Boot(prefs, randomSeed: 3 + start);
            // The host goes after each start while the store lives on, as between two runs of the
            // game.
            host.Dispose();
            names.Add(nick);
        }
        Assert.Matches("^Player\\.[A-Za-z0-9]{3}$", names[0]);
        Assert.All(names, n => Assert.Equal(names[0], n));
        Assert.Equal(names[0], prefs.GetString(PrefKeys.Nick));
    }

    [Theory]
    [InlineData(RuntimePlatform.Android, true)]
    [InlineData(RuntimePlatform.Desktop, false)]
    public void Rating_opens_the_store_page_on_android_only_and_is_remembered(RuntimePlatform platform, bool opens)
    {
        var (host, _, opened) = Boot(_ => { }, platform);
        using var _h = host;

        CanvasController.Of(host)!.OnRateUs();

        Assert.Equal(opens ? new[] { CanvasController.StorePageUrl } : [], opened);
        // The rating is noted on both platforms, including the one where no page opens.
        Assert.Equal(1, Prefs.GetInt(PrefKeys.Rate, 0));
    }
}
