/*
 * Checks the arena's tables from the content file to their use in the game. The shipped file is
 * parsed and tested for its sizes, its rising values and a translation of each rank name. Damaged
 * copies, made by replacing one table in the shipped JSON, must be refused with a message that
 * names the source and the fault. The remaining tests start a game through GameRig to see how the
 * canvas names ranks and how the entry window reacts to unusable tables.
 */
using System.Text.Json.Nodes;
using Threefold.Game.Arena;
using Threefold.Game.Data;
using Threefold.Game.Services;
using Threefold.Game.Tests.Rigs;

namespace Threefold.Game.Tests.Arena;

public class ArenaTablesTests
{
    /// <summary>
    /// Reads the file the game itself would find, so a change to the shipped content is tested here
    /// too.
    /// </summary>
    private static string ContentJson() => File.ReadAllText(GameSettings.FindContentFile(ArenaTables.FileName)!);

    [Fact]
    public void The_designers_tables_load_with_their_sizes_and_climb()
    {
        var t = ArenaTables.Parse(ContentJson(), "arena.json");
        Assert.Equal(12, t.ranks.Length);
        Assert.All(t.ranks, r => Assert.False(string.IsNullOrWhiteSpace(r.name)));
        // Cells are looked up by round, 1 to 10, and points by victories, 0 to 10, which is why
        // one table has 10 entries and the other 11.
        Assert.Equal(10, t.arenaCells.Length);
        Assert.Equal(11, t.arenaPTS.Length);
        // A climb: more places, a better offer and more gold the further a run goes.
        Assert.True(t.arenaCells.Zip(t.arenaCells.Skip(1)).All(p => p.First <= p.Second));
        Assert.True(t.arenaDraw.Zip(t.arenaDraw.Skip(1)).All(p => p.First <= p.Second));
        // Gold must rise with each entry, while places and offer may stay level from one round to
        // the next, as 3, 3, 4 does.
        Assert.True(t.arenaRewards.Zip(t.arenaRewards.Skip(1)).All(p => p.First < p.Second));
        Assert.True(t.arenaPTS[0] < 0 && t.arenaPTS[10] > 0);
    }

    [Theory]
    [InlineData("en", "Recruit", "Knight", "Mythic")]
    [InlineData("de", "Rekrut", "Ritter", "Mythisch")]
    [InlineData("ru", "Новобранец", "Рыцарь", "Мифический")]
    [InlineData("es", "Recluta", "Caballero", "Mítico")]
    public void Rank_names_are_shown_in_the_player_s_language(string language, string first, string eighth, string top)
    {
        using var s = GameRig.Rounds();
        Translations.Of(s.Host).CurrentLanguage = language;
        // Indexes 0, 7 and 11 are the first, eighth and last of the 12 ranks.
        Assert.Equal([first, eighth, top], new[] { 0, 7, 11 }.Select(s.Canvas.RankName));
        // A rank the designers add before its texts exist reads as they wrote it; outside the table, nothing.
        s.Canvas.ranks[3] = new Rank("Overlord");
        Assert.Equal("Overlord", s.Canvas.RankName(3));
        Assert.Equal("", s.Canvas.RankName(12));
    }

    [Fact]
    public void Every_shipped_rank_has_a_name_in_every_language()
    {
        var table = Threefold.Engine.LocalizationTable.Load(Path.Combine(Threefold.Engine.ContentPaths.Root, Threefold.Engine.LocalizationService.TablePath));
        // Pairs each rank with each language and keeps the pairs without a text, so one failure
        // lists all the gaps at once.
        var missing = (from r in ArenaTables.Parse(ContentJson(), "arena.json").ranks
                       from lang in Enumerable.Range(0, table.Languages.Count)
                       where table.Get(Threefold.Game.UI.ArenaTermKeys.RankName(r.name), lang) is null
                       select $"{r.name} ({table.Languages[lang]})").ToList();
        Assert.True(missing.Count == 0, "Ranks without a name: " + string.Join(", ", missing));
    }

    // table, replacement JSON, words the message must hold
    [Theory]
    [InlineData("arenaCells", "[3,3,4]", "\"arenaCells\" has 3 entries; it needs 10")]
    [InlineData("silverDraw", "[1,2,3,4,5,6,7,8,9,10,11]", "\"silverDraw\" has 11 entries; it needs 10")]
    [InlineData("arenaPTS", "[0,0,0,0,0,0,0,0,0,0]", "\"arenaPTS\" has 10 entries; it needs 11")]
    [InlineData("arenaRewards", "null", "\"arenaRewards\" is missing")]
    [InlineData("ranks", "[\"a\",\"b\"]", "\"ranks\" has 2 entries; it needs 12")]
    [InlineData("ranks", "[\"a\",\"b\",\"c\",\"d\",\"e\",\" \",\"g\",\"h\",\"i\",\"j\",\"k\",\"l\"]", "rank 5 has no name")]
    [InlineData("arenaDraw", "[\"x\"]", "not readable JSON")]
    public void A_wrong_table_is_refused_with_a_message_naming_it(string table, string replacement, string expected)
    {
        // Comments are skipped because the parser rejects them by default; the copy written back
        // below has none.
        var json = JsonNode.Parse(ContentJson(), documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsObject();
        // The other tables stay valid, so the error can come from this one alone. The text "null"
        // parses to a null node and is written as an explicit null, which must be reported as
        // missing. Rank numbers in messages count from 0: the blank sixth name is rank 5.
        json[table] = JsonNode.Parse(replacement);

        var e = Assert.Throws<InvalidDataException>(() => ArenaTables.Parse(json.ToJsonString(), "content/arena.json"));

        Assert.Contains(expected, e.Message);
        Assert.StartsWith("content/arena.json: ", e.Message);
    }

    [Fact]
    public void A_missing_file_is_refused_with_its_path()
    {
        // The new GUID makes sure that no such file exists. The loader must report it as
        // InvalidDataException, the same type as for bad content.
        var path = Path.Combine(Path.GetTempPath(), "no-such-arena-" + Guid.NewGuid() + ".json");
        var e = Assert.Throws<InvalidDataException>(() => ArenaTables.Load(path));
        Assert.Contains(path, e.Message);
    }

    [Fact]
    public void Without_usable_tables_the_entry_window_says_the_arena_is_closed()
    {
        using var s = Rigs.GameRig.Arena();
        // Two entries instead of 11, set on the running canvas and so past the checks in Parse.
        // This must come before Show, which is when the window is asked to open.
        s.Canvas.arenaPTS = [1, 2];

        s.Entry.Show();
        s.Host.Step(30);

        Assert.Contains("The arena is closed", s.Messages);
        Assert.False(s.Entry.IsActive);
    }
}
