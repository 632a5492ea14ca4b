using System.Text.Json;
using Threefold.Game.Data;
using Threefold.Game.Services;

namespace Threefold.Game.Arena;

/// <summary>
/// The designers' arena tables from content/arena.json: the ranks, and per arena round the board
/// places, offer value and silver, and per number of victories the end-of-run gold and rank points.
/// A table of the wrong size is refused whole, with a message naming it.
/// </summary>
public sealed class ArenaTables
{
    public const string FileName = "arena.json";
    public const int RankCount = 12;
    public const int RoundEntries = GameConstants.OnlineMaxBattlesCount;
    public const int VictoryEntries = GameConstants.OnlineMaxBattlesCount + 1;

    public required Rank[] ranks { get; init; }
    public required int[] arenaCells { get; init; }
    public required int[] arenaDraw { get; init; }
    public required int[] silverDraw { get; init; }
    public required int[] arenaRewards { get; init; }
    public required int[] arenaPTS { get; init; }

    private sealed class FileForm
    {
        public string[]? ranks { get; set; }
        public int[]? arenaCells { get; set; }
        public int[]? arenaDraw { get; set; }
        public int[]? silverDraw { get; set; }
        public int[]? arenaRewards { get; set; }
        public int[]? arenaPTS { get; set; }
    }

    private static readonly JsonSerializerOptions Options = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Reads the tables from JSON; throws <see cref="InvalidDataException"/> naming the first wrong table.</summary>
    public static ArenaTables Parse(string json, string source)
    {
        FileForm form;
        try
        {
            form = JsonSerializer.Deserialize<FileForm>(json, Options) ?? throw new InvalidDataException($"{source}: the file holds no tables.");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{source}: not readable JSON ({Threefold.Game.Content.JsonProblem.Describe(e)}).", e);
        }
        var names = Sized(form.ranks, nameof(ranks), RankCount, "one per rank", source);
        for (var i = 0; i < names.Length; i++)
            if (string.IsNullOrWhiteSpace(names[i])) throw new InvalidDataException($"{source}: rank {i} has no name.");
        var tables = new ArenaTables
        {
            ranks = names.Select(n => new Rank(n)).ToArray(),
            arenaCells = Sized(form.arenaCells, nameof(arenaCells), RoundEntries, "one per arena round", source),
            arenaDraw = Sized(form.arenaDraw, nameof(arenaDraw), RoundEntries, "one per arena round", source),
            silverDraw = Sized(form.silverDraw, nameof(silverDraw), RoundEntries, "one per arena round", source),
            arenaRewards = Sized(form.arenaRewards, nameof(arenaRewards), VictoryEntries, "one per number of victories, 0 to 10", source),
            arenaPTS = Sized(form.arenaPTS, nameof(arenaPTS), VictoryEntries, "one per number of victories, 0 to 10", source),
        };
        var problems = tables.OutOfRange();
        if (problems.Count > 0) throw new InvalidDataException($"{source}: " + string.Join("; ", problems));
        return tables;
    }

    /// <summary>Most rank points a single battle may give or take; a table beyond it is a typing slip.</summary>
    public const int MaxRankPoints = 1000;

    /// <summary>Entries the game cannot play or show: places beyond the board, offers beyond the dearest price, money out of its range.</summary>
    private List<string> OutOfRange()
    {
        var problems = new List<string>();
        Within(arenaCells, nameof(arenaCells), 1, GameConstants.GamePlayMaxPlayerCharactersOnBoard, problems);
        Within(arenaDraw, nameof(arenaDraw), 0, Threefold.Game.Content.CharacterCatalogue.MaxPrice - 1, problems);
        Within(silverDraw, nameof(silverDraw), 0, SavedValues.MaxCoins, problems);
        Within(arenaRewards, nameof(arenaRewards), 0, SavedValues.MaxCoins, problems);
        Within(arenaPTS, nameof(arenaPTS), -MaxRankPoints, MaxRankPoints, problems);
        return problems;
    }

    private static void Within(int[] table, string name, int min, int max, List<string> problems)
    {
        for (var i = 0; i < table.Length; i++)
            if (table[i] < min || table[i] > max) problems.Add($"\"{name}\" entry {i} is {table[i]}, outside {min}..{max}");
    }

    private static T[] Sized<T>(T[]? table, string name, int size, string meaning, string source)
    {
        if (table is null) throw new InvalidDataException($"{source}: the table \"{name}\" is missing; it needs {size} entries ({meaning}).");
        if (table.Length != size)
            throw new InvalidDataException($"{source}: the table \"{name}\" has {table.Length} entries; it needs {size} ({meaning}).");
        return table;
    }

    /// <summary>Reads a tables file; throws <see cref="InvalidDataException"/> when it is missing or wrong.</summary>
    public static ArenaTables Load(string path)
    {
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{path}: cannot be read ({e.Message}).", e);
        }
        return Parse(json, path);
    }

    private static readonly Lazy<ArenaTables?> Loaded = new(LoadContent);

    /// <summary>The tables of the content folder, read once per process; null (after one error line) when they are unusable.</summary>
    public static ArenaTables? Content => Loaded.Value;

    private static ArenaTables? LoadContent()
    {
        var path = GameSettings.FindContentFile(FileName);
        if (path is null)
        {
            Logger.Error($"No {FileName} in the content folder: the arena has no tables and stays closed.");
            return null;
        }
        try
        {
            return Load(path);
        }
        catch (InvalidDataException e)
        {
            Logger.Error(e.Message + " The arena stays closed.");
            return null;
        }
    }
}
