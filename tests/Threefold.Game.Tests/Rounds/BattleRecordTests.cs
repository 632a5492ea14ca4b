/*
 * Checks that a finished battle can be written out, read back and fought again, and that bad input
 * is turned away with a reason. Finished plays a real headless battle, and its record feeds the
 * file, history and refusal tests. The refusal cases each damage that record's JSON in one way and
 * expect one ReplayProblem from Parse. Two further checks cover Load itself, for a file over the
 * size limit and for one that is missing.
 */
using System.Text;
using Threefold.Engine;
using Threefold.Game.Content;
using Threefold.Game.Combat;
using Threefold.Game.Data;
using Threefold.Game.Rounds;
using Threefold.Game.Tests.Rigs;

namespace Threefold.Game.Tests.Rounds;

public class BattleRecordTests
{
    /// <summary>
    /// A character's id is its index here plus one, so the list's count is also the highest id that
    /// Load and Parse accept.
    /// </summary>
    private static readonly IReadOnlyList<CharController> Catalogue = new CharacterLibrary(CharacterCatalogue.Default).Templates;

    // A finished headless battle's record: two small teams, a merge, a combo on each side.
    private static BattleRecord Finished(int seed = 9)
    {
        using var host = new HeadlessHost(seed);
        var field = BattleField.Create(host, level: 4, currLevel: 6);
        // Cells from 32 up belong to the opponent, so 3 and 4 are the player's and 44 and 45 the
        // other side's; the last argument is the merge level.
        field.Place(Catalogue[0], 3, 1);
        field.Place(Catalogue[5], 4);
        field.Place(Catalogue[11], 44);
        field.Place(Catalogue[16], 45, 2);
        var session = field.Start(seed: seed);
        field.Run(120);
        return session.Record;
    }

    [Fact]
    public void A_record_survives_the_file_and_fights_again_to_its_hash()
    {
        var record = Finished();
        var path = Path.Combine(Path.GetTempPath(), $"threefold-record-{Guid.NewGuid():N}{BattleRecordFile.Extension}");
        BattleRecordFile.Save(path, record);
        var text = File.ReadAllText(path);
        var (loaded, problem, _) = BattleRecordFile.Load(path, Catalogue.Count);
        // Deleted before the asserts, so a failed one leaves no file behind.
        File.Delete(path);

        Assert.Equal(ReplayProblem.None, problem);
        // Comparing the JSON covers every value the file holds, not just the few named below.
        Assert.Equal(BattleRecordFile.ToJson(record), BattleRecordFile.ToJson(loaded!));
        Assert.Contains("\"formatVersion\": 1", text);
        Assert.Equal((4, 6, 2), (loaded!.Level, loaded.CurrLevel, loaded.Units.Count(u => u.Cell >= 32)));
        var replay = BattleReplay.RunHeadless(loaded, Catalogue);
        // The fight is run anew from the loaded setup, so an equal hash shows that the file kept
        // everything the outcome depends on.
        Assert.Equal(record.Result!.Hash, replay.Hash);
    }

    [Fact]
    public void The_profile_keeps_the_last_twenty_oldest_dropped()
    {
        var prefs = new InMemoryPreferences();
        var history = BattleHistory.Of(new HeadlessHost(1, prefs));
        var template = Finished();
        BattleRecord Copy(int seed)
        {
            // The trip through JSON makes a separate object each time; setting the seed on the
            // template itself would change every record that shares it.
            var r = BattleRecordFile.ListFromJson(BattleRecordFile.ListToJson([template]))[0];
            // The seed only serves as a label here, to tell which copies were kept.
            r.Seed = seed;
            return r;
        }
        for (var i = 1; i <= 25; i++) history.Keep(prefs, Copy(i));

        var kept = BattleHistory.Load(prefs);
        // Of seeds 1 to 25 the first five are dropped, which leaves 6 to 25 with the oldest first.
        Assert.Equal(Enumerable.Range(6, 20), kept.Select(r => r.Seed));
        Assert.Equal(25, history.Last!.Seed);
        Assert.Equal(BattleRecordFile.ToJson(Copy(25)), BattleRecordFile.ToJson(kept[^1]));
        // After a restart the report still opens on the last battle.
        using var next = new HeadlessHost(2, prefs);
        // The second host shares only the preferences with the first, so what it finds must have
        // come from the store.
        Assert.Equal(25, BattleHistory.Of(next).Last!.Seed);
        Assert.NotNull(BattleHistory.Of(next).Last!.Result);
    }

    // What a damaged or foreign file does to a good record's text.
    public static TheoryData<string, Func<string, string>, ReplayProblem> Refused() => new()
    {
        { "another format", j => j.Replace("\"formatVersion\": 1", "\"formatVersion\": 2"), ReplayProblem.OtherVersion },
        { "another game version", j => j.Replace($"\"gameVersion\": \"{BattleRecord.CurrentGameVersion}\"", "\"gameVersion\": \"0.0.1\""), ReplayProblem.OtherVersion },
        { "truncated", j => j[..(j.Length / 2)], ReplayProblem.Damaged },
        { "not JSON", _ => "\u0000\u0001PK garbage", ReplayProblem.Damaged },
        { "a number where a board goes", j => j.Replace("\"units\": [", "\"units\": 7, \"x\": ["), ReplayProblem.Damaged },
        { "unknown character id", j => FirstUnit(j, "\"id\": 41"), ReplayProblem.UnknownCharacter },
        { "character id 0", j => FirstUnit(j, "\"id\": 0"), ReplayProblem.UnknownCharacter },
        { "cell off the board", j => FirstUnit(j, "\"cell\": 64"), ReplayProblem.OverLimits },
        { "merge level 3", j => FirstUnit(j, "\"merge\": 3"), ReplayProblem.OverLimits },
        { "nine on one side", NineOnTheOpponentsSide, ReplayProblem.OverLimits },
        { "another time step", j => j.Replace("\"timeStep\": 0.016666666666666666", "\"timeStep\": 0.1"), ReplayProblem.OverLimits },
        { "improvement level 9", j => j.Replace("\"Acells\": 0", "\"Acells\": 9"), ReplayProblem.OverLimits },
        { "huge file", j => j + new string(' ', BattleRecordFile.MaxBytes), ReplayProblem.TooLarge },
    };

    /// <summary>
    /// Overwrites one value of the first unit. For "cell": 64 the key is "cell":, looked up after
    /// "units", and the text is replaced up to the next comma or line end. The key must occur
    /// there, or the search for the end throws on index -1.
    /// </summary>
    private static string FirstUnit(string json, string replacement)
    {
        var start = json.IndexOf("\"units\"", StringComparison.Ordinal);
        var key = replacement[..(replacement.IndexOf(':') + 1)];
        var at = json.IndexOf(key, start, StringComparison.Ordinal);
        var end = json.IndexOfAny([',', '\n'], at);
        return json[..at] + replacement + json[end..];
    }

    /// <summary>
    /// Finished leaves two units on this side, so the loop adds seven, on cells 50 to 56. Those are
    /// free and on the board, with a known id, so only the count breaks a limit.
    /// </summary>
    private static string NineOnTheOpponentsSide(string json)
    {
        var r = BattleRecordFile.ListFromJson("[" + json + "]")[0];
        for (var k = 50; r.Units.Count(u => u.Cell >= 32) < 9; k++) r.Units.Add(new UnitRecord { Id = 2, Cell = k });
        return BattleRecordFile.ToJson(r);
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_damaged_or_foreign_file_is_refused_with_its_reason(string what, Func<string, string> damage, ReplayProblem expected)
    {
        var good = BattleRecordFile.ToJson(Finished());
        var bad = damage(good);
        // A Replace that finds nothing returns the text unchanged; this catches a case that no
        // longer matches the format and so damages nothing.
        Assert.NotEqual(good, bad);

        var (record, problem, detail) = BattleRecordFile.Parse(Encoding.UTF8.GetBytes(bad), Catalogue.Count);

        Assert.Null(record);
        Assert.True(expected == problem, $"{what}: {problem} ({detail})");
        Assert.False(string.IsNullOrWhiteSpace(detail));
        // The refusal has to fit on one line, even when the detail comes from a parser error.
        Assert.DoesNotContain('\n', BattleRecordFile.Refusal("f", problem, detail));
    }

    [Fact]
    public void A_file_too_large_is_refused_before_it_is_read()
    {
        var path = Path.Combine(Path.GetTempPath(), $"threefold-huge-{Guid.NewGuid():N}{BattleRecordFile.Extension}");
        // One byte over the limit, set as a length without writing any content. The using closes
        // the file before Load opens it.
        using (var f = File.Create(path)) f.SetLength(BattleRecordFile.MaxBytes + 1);
        var (record, problem, _) = BattleRecordFile.Load(path, Catalogue.Count);
        File.Delete(path);
        Assert.Equal((null, ReplayProblem.TooLarge), (record, problem));
        // The file is gone by now: a missing file is reported as a problem too, not thrown to the
        // caller.
        Assert.Equal(ReplayProblem.Damaged, BattleRecordFile.Load(path, Catalogue.Count).problem);
    }
}
