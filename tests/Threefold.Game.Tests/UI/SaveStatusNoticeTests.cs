/*
 * Runs the game scene on a real SQLite file and checks what the player is told when saving fails
 * or the file can only be read. Start builds the scene around a given store, and Banner and Toast
 * return the text now visible, or null. The trouble is made in the file itself, by a page limit or
 * by a directory in the place of a file SQLite needs, so store, notice and message system are
 * tested together. The last test needs no scene and looks only at the translations.
 */
using Threefold.Engine;
using Threefold.Game.Board;
using Threefold.Game.Content;
using Threefold.Game.Rounds;
using Threefold.Game.Services;
using Threefold.Game.UI;

namespace Threefold.Game.Tests.UI;

/// <summary>A save that stops reaching the disk, or can only be read, is said on screen; the message comes once.</summary>
public sealed class SaveStatusNoticeTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the random name gives each its own
    /// database and a leftover file cannot affect the next.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "threefold-notice", Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Collects what the store reports through its error callback.
    /// </summary>
    private readonly List<string> _errors = new();

    public SaveStatusNoticeTests() => Directory.CreateDirectory(_folder);

    /// <summary>
    /// Runs after the test body, whose using declarations have by then closed host and store. A
    /// folder that still cannot be deleted because of an IOException is left behind and does not
    /// fail the test.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(_folder, true); }
        catch (IOException) { }
    }

    private string Db => Path.Combine(_folder, "preferences.db");

    /// <summary>
    /// The rounds and menus are added to the registered game scene before it is loaded, so that the
    /// load includes them. The caller owns the returned host and must dispose it. Two more frames
    /// pass after start-up before a test looks at the notice.
    /// </summary>
    private HeadlessHost Start(SqlitePreferences store)
    {
        var host = new HeadlessHost(3, store, 1600, 900);
        GameSceneBuilder.Register(host);
        RoundsScene.AddToGameScene(host);
        MenuSceneBuilder.AddTo(host);
        host.Scenes.LoadNow(GameSceneBuilder.SceneName);
        Assert.True(host.RunUntil(() => GameController.Of(host) is { IsStartUpComplete: true }, 10), "the start-up did not finish");
        host.Step(2);
        return host;
    }

    private static SaveStatusNotice Notice(HeadlessHost host) => host.Scene.FindObjectOfType<SaveStatusNotice>(true)!;

    /// <summary>
    /// Null means that nothing is visible, whether the notice is missing or its banner is hidden.
    /// </summary>
    private static string? Banner(HeadlessHost host) =>
        Notice(host) is { banner.ActiveInHierarchy: true } n ? n.bannerText!.PlainText : null;

    /// <summary>
    /// The message system is shared with other messages, so a text here need not be about saving.
    /// </summary>
    private static string? Toast(HeadlessHost host) =>
        MessageSystem.Of(host) is { messageRoot.ActiveInHierarchy: true } m ? m.messageText!.PlainText : null;

    [Fact]
    public void A_full_disk_is_said_once_shown_while_it_lasts_and_the_progress_is_written_when_there_is_room()
    {
        using var store = new SqlitePreferences(Db, _errors.Add);
        using var host = Start(store);
        Assert.Null(Banner(host));

        // The disk fills up: the next save does not fit.
        store.LimitPages(1);
        // The text is far larger than a database page, so storing it needs new pages, which the
        // limit refuses. The failure shows in both places one frame later: a passing message and a
        // lasting banner.
        store.SetString("Filler", new string('f', 40_000));
        host.Step(1);
        Assert.Equal(Translations.Get(host, TermKeys.SaveFailed), Toast(host));
        Assert.Equal(Translations.Get(host, TermKeys.SaveFailing), Banner(host));
        Assert.Contains(_errors, e => e.Contains("cannot save") && e.Contains("full"));
        host.Step(180);
        Assert.Equal(Translations.Get(host, TermKeys.SaveFailed), Toast(host));

        // Still failing after the next action: the line stays, the message is not repeated.
        Assert.True(host.RunUntil(() => Toast(host) is null, SaveStatusNotice.MessageSeconds + 3), "the message did not go");
        // This write fails as well, yet the value reads back as 9, so play goes on from memory
        // while the disk lags behind.
        GameController.SilverCoins = 9;
        host.Step(1);
        Assert.Null(Toast(host));
        Assert.NotNull(Banner(host));
        Assert.Equal(9, GameController.SilverCoins);

        store.LimitPages(1_000_000);
        // Raising the limit writes nothing in this test by itself; the next change does. It must
        // carry the silver that failed earlier along with the new gold.
        GameController.GoldCoins = 4;
        host.Step(1);
        Assert.Null(Banner(host));
        // A second store reads the file afresh, so the values come from the disk and not from the
        // memory of the first.
        using var disk = new SqlitePreferences(Db);
        Assert.Equal(9, disk.GetInt("Silver"));
        Assert.Equal(4, disk.GetInt("Gold"));
    }

    [Fact]
    public void A_save_that_can_only_be_read_is_played_and_said_in_every_scene_with_one_message()
    {
        // The block closes this store before the directory is made. SQLite removes its
        // shared-memory file when the last connection closes, and CreateDirectory would throw if a
        // file of that name were still there.
        using (var first = new SqlitePreferences(Db))
        {
            first.SetInt("Level", 6);
            first.SetInt("Silver", 13);
        }
        // The journal's shared-memory file cannot be made beside it: the save reads but never writes.
        Directory.CreateDirectory(Db + "-shm");
        using var store = new SqlitePreferences(Db, _errors.Add);
        using var host = Start(store);

        Assert.Equal(6, GameController.Of(host)!.level);
        Assert.Equal(13, GameController.SilverCoins);
        var readOnly = Translations.Get(host, TermKeys.SaveReadOnly);
        Assert.Equal(readOnly, Banner(host));
        Assert.Equal(readOnly, Toast(host));

        // The load count is compared because the old scene already has its start-up complete;
        // waiting for that alone could end before the reload.
        var loads = host.Scenes.LoadCount;
        GameController.Of(host)!.ReloadGame(false);
        Assert.True(host.RunUntil(() => host.Scenes.LoadCount > loads && GameController.Of(host) is { IsStartUpComplete: true }, 10));
        host.Step(2);
        Assert.Equal(readOnly, Banner(host));
        // Compared with the read-only text instead of null, as another message may be showing
        // after the reload. The banner returns in the new scene, the message does not.
        Assert.NotEqual(readOnly, Toast(host));
    }

    [Fact]
    public void Every_saving_text_is_there_in_every_language()
    {
        using var host = new HeadlessHost(1);
        var table = Translations.Of(host).Table;
        // The two loops share one body, so each term is checked in each language of the table, and
        // the failure text names the pair that is missing.
        foreach (var term in new[] { TermKeys.SaveFailed, TermKeys.SaveFailing, TermKeys.SaveReadOnly, TermKeys.SaveMemoryOnly })
        foreach (var language in table.Languages)
            Assert.False(string.IsNullOrWhiteSpace(table.Get(term, table.IndexOfLanguage(language))), $"{term} has no {language} text");
    }
}
