/*
 * Turns battle records into JSON and back, and decides whether a record read from a file can be
 * fought again. The profile's list goes through ListToJson and ListFromJson without further
 * checks, while a file passes from Load to Parse to Check, and the first stage to object ends the
 * path with a null record, a problem and a detail. Refusal makes one line of that pair.
 * BattleReplay.Start indexes the catalogue and the board straight from the record's ids and cells,
 * so it depends on Check having passed.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Threefold.Game.Board;
using Threefold.Game.Data;
using Threefold.Game.UI;

namespace Threefold.Game.Rounds;

/// <summary>
/// A battle record as a file (<c>.threefold-battle</c>, JSON with a format version) and the checks a record
/// read from outside passes before it is fought: size, form, version, known characters, board limits.
/// </summary>
public static class BattleRecordFile
{
    public const string Extension = ".threefold-battle";

    /// <summary>Far above any real record (a few kilobytes); a larger file is not read at all.</summary>
    public const int MaxBytes = 256 * 1024;

    /// <summary>
    /// Bounds both Level and CurrLevel of a record; improvements have their own limit in
    /// ShopImprovements.
    /// </summary>
    public const int MaxLevel = 100_000;

    /// <summary>
    /// Named literals let NaN and infinite floats be written and read as strings instead of
    /// throwing. JSON nested deeper than 16 raises a JsonException, which Parse reports as Damaged.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        MaxDepth = 16,
    };

    /// <summary>
    /// Copied from Options so that naming, number handling and depth stay the same in both forms;
    /// only the whitespace differs.
    /// </summary>
    private static readonly JsonSerializerOptions Compact = new(Options) { WriteIndented = false };

    public static string ToJson(BattleRecord record, bool indented = true) => JsonSerializer.Serialize(record, indented ? Options : Compact);

    public static string ListToJson(IEnumerable<BattleRecord> records) => JsonSerializer.Serialize(records, Compact);

    /// <summary>Records saved by this game (the profile's list); unreadable content reads as none.</summary>
    public static List<BattleRecord> ListFromJson(string json)
    {
        if (string.IsNullOrEmpty(json)) return new();
        // The list is read as a whole, so one malformed entry empties all of it. The JSON literal
        // null also gives an empty list.
        try { return JsonSerializer.Deserialize<List<BattleRecord>>(json, Compact) ?? new(); }
        catch (JsonException) { return new(); }
    }

    /// <summary>
    /// Replaces an existing file. Unlike in Load, input and output errors reach the caller.
    /// </summary>
    public static void Save(string path, BattleRecord record) => File.WriteAllText(path, ToJson(record));

    /// <summary>Reads and checks a file; the record, or null and the reason.</summary>
    public static (BattleRecord? record, ReplayProblem problem, string detail) Load(string path, int catalogueSize)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return (null, ReplayProblem.Damaged, $"{path} does not exist");
            // Tested before the buffer is allocated, since the buffer takes its size from the
            // file's length.
            if (info.Length > MaxBytes) return (null, ReplayProblem.TooLarge, $"{info.Length} bytes, at most {MaxBytes}");
            using var stream = info.OpenRead();
            var buffer = new byte[info.Length];
            // Throws an EndOfStreamException if the file has shrunk since its length was read;
            // that is an IOException, so the result is Damaged.
            stream.ReadExactly(buffer);
            return Parse(buffer, catalogueSize);
        }
        catch (IOException e) { return (null, ReplayProblem.Damaged, e.Message); }
        catch (UnauthorizedAccessException e) { return (null, ReplayProblem.Damaged, e.Message); }
    }

    /// <summary>Checks the bytes of a record file.</summary>
    public static (BattleRecord? record, ReplayProblem problem, string detail) Parse(ReadOnlySpan<byte> json, int catalogueSize)
    {
        // Repeated here because callers may pass bytes that did not come through Load.
        if (json.Length > MaxBytes) return (null, ReplayProblem.TooLarge, $"{json.Length} bytes, at most {MaxBytes}");
        BattleRecord? record;
        try { record = JsonSerializer.Deserialize<BattleRecord>(json, Options); }
        catch (JsonException e) { return (null, ReplayProblem.Damaged, e.Message); }
        // The JSON text null parses without an exception but yields no object.
        if (record is null) return (null, ReplayProblem.Damaged, "no record");
        var (problem, detail) = Check(record, catalogueSize);
        return problem == ReplayProblem.None ? (record, problem, "") : (null, problem, detail);
    }

    /// <summary>The one line a tool or the command line says for a refused file (the window translates its own).</summary>
    public static string Refusal(string path, ReplayProblem problem, string detail) =>
        $"{path}: this battle can't be replayed: {Explain(problem)} ({detail}).";

    public static string Explain(ReplayProblem problem) => problem switch
    {
        ReplayProblem.TooLarge => "the file is too large",
        ReplayProblem.Damaged => "the file is damaged",
        ReplayProblem.OtherVersion => "it was recorded by another version of the game",
        ReplayProblem.UnknownCharacter => "it names a character this game does not have",
        ReplayProblem.OverLimits => "its boards are beyond the game's limits",
        _ => "no reason",
    };

    /// <summary>Whether this game can fight <paramref name="r"/> exactly as it was fought.</summary>
    public static (ReplayProblem problem, string detail) Check(BattleRecord r, int catalogueSize)
    {
        // Format and version come first, so a record from another version is reported as such and
        // not as damaged or over the limits.
        if (r.FormatVersion != BattleRecord.CurrentFormat) return (ReplayProblem.OtherVersion, $"file format {r.FormatVersion}, this game reads {BattleRecord.CurrentFormat}");
        if (r.GameVersion != BattleRecord.CurrentGameVersion) return (ReplayProblem.OtherVersion, $"recorded by version {r.GameVersion}, this is {BattleRecord.CurrentGameVersion}");
        // An absent property keeps its empty default, but an explicit null in the JSON replaces it
        // and would break the loops below.
        if (r.Units is null || r.Combos is null || r.Improvements is null) return (ReplayProblem.Damaged, "a part of the record is missing");
        // The tolerance absorbs rounding in the stored number; a step of 0.02 is about 0.0033 off
        // and is refused.
        if (Math.Abs(r.TimeStep - 1.0 / 60.0) > 1e-9) return (ReplayProblem.OverLimits, $"time step {r.TimeStep}");
        if (r.Level is < 1 or > MaxLevel || r.CurrLevel is < 1 or > MaxLevel) return (ReplayProblem.OverLimits, $"level {r.Level}, target {r.CurrLevel}");
        foreach (var (key, level) in r.Improvements)
            if (!PrefKeys.ShopUpgrades.Contains(key) || level < 0 || level > ShopImprovements.MaxLevel) return (ReplayProblem.OverLimits, $"improvement {key} {level}");

        var cells = new HashSet<int>();
        int mine = 0, theirs = 0;
        var seenTheirs = false;
        foreach (var u in r.Units)
        {
            if (u is null) return (ReplayProblem.Damaged, "an empty character entry");
            // Ids count from 1, because the replay takes catalogue[Id - 1].
            if (u.Id < 1 || u.Id > catalogueSize) return (ReplayProblem.UnknownCharacter, $"character id {u.Id} (the game has 1–{catalogueSize})");
            // Add returns false for a cell already taken, so two characters can't share one; it
            // runs only once the range test has passed.
            if (u.Cell < 0 || u.Cell >= GameController.BoardLength || !cells.Add(u.Cell)) return (ReplayProblem.OverLimits, $"cell {u.Cell}");
            // An order of -1 means none was recorded, and the replay places such characters last.
            if (u.Merge is < 0 or > 2 || u.Skin is < 0 or > 2 || u.Order < -1) return (ReplayProblem.OverLimits, $"character {u.Id} in cell {u.Cell}");
            var enemyHalf = u.Cell >= GameController.BoardLength / 2;
            // The player's list comes first, then the opponent's: each on its own half.
            if (enemyHalf) { theirs++; seenTheirs = true; }
            else if (seenTheirs) return (ReplayProblem.OverLimits, $"cell {u.Cell} after the opponent's list");
            else mine++;
        }
        // An empty unit list passes the loop untouched and is refused here.
        if (mine == 0 || theirs == 0) return (ReplayProblem.OverLimits, "a side without characters");
        if (mine > GameConstants.GamePlayMaxPlayerCharactersOnBoard || theirs > GameConstants.GamePlayMaxPlayerCharactersOnBoard)
            return (ReplayProblem.OverLimits, $"{mine} and {theirs} characters, at most {GameConstants.GamePlayMaxPlayerCharactersOnBoard} a side");
        // Eight values for one kind of combo and six for the other, as bounded below, on two
        // sides: at most 28.
        if (r.Combos.Count > 2 * (8 + 6)) return (ReplayProblem.OverLimits, $"{r.Combos.Count} combos");
        foreach (var c in r.Combos)
        {
            if (c is null) return (ReplayProblem.Damaged, "an empty combo entry");
            var max = c.IsClass ? 5 : 7;
            if (c.Value < 0 || c.Value > max || c.Count is < 0 or > GameConstants.GamePlayMaxPlayerCharactersOnBoard) return (ReplayProblem.OverLimits, $"combo {c.Value} × {c.Count}");
        }
        return (ReplayProblem.None, "");
    }
}
