using System.Text.Json;
using Threefold.Engine;
using Threefold.Game.Data;

namespace Threefold.Game.Content;

/// <summary>What is wrong with one data file; <see cref="Fatal"/> problems stop the game before it starts.</summary>
public sealed record DataFileProblems(string File, IReadOnlyList<string> Problems, bool Fatal);

/// <summary>
/// Reads every file the game ships with before anything starts (characters, texts, shop, arena tables,
/// worlds, fonts and settings) and lists every problem found, file by file: syntax, types, ranges and
/// references between files. A damaged file ends in one clear message instead of a failure, or endless
/// work, deep inside the game.
/// </summary>
public static class ShippedDataCheck
{
    /// <summary>Larger than any data file the game ships; a bigger one is refused unread.</summary>
    public const long MaxFileBytes = 16 << 20;

    /// <summary>Files a content folder must hold, relative to it.</summary>
    public static readonly string[] RequiredFiles =
    [
        CharacterCatalogue.FileName, LocalizationService.TablePath, ShopContent.FileName, Arena.ArenaTables.FileName,
        Rounds.WorldsContent.FileName, .. FontFiles.Paths,
    ];

    public static List<DataFileProblems> Run(Func<string, string?> environment, string baseDirectory)
    {
        var found = new List<DataFileProblems>();
        var root = ContentFolder(environment, baseDirectory, found);
        if (root is not null)
        {
            string In(string file) => Path.Combine(root, file);
            // The files are read at once (the window waits for the slowest one, not for their sum); the
            // problems are listed in the same order whatever finishes first.
            var parts = new Action<List<DataFileProblems>>[]
            {
                f => CheckCatalogue(In(CharacterCatalogue.FileName), f),
                f =>
                {
                    var texts = CheckTexts(In(LocalizationService.TablePath), f);
                    CheckShop(In(ShopContent.FileName), texts, f);
                    CheckArena(In(Arena.ArenaTables.FileName), texts, f);
                },
                f => CheckWorlds(In(Rounds.WorldsContent.FileName), f),
                f =>
                {
                    foreach (var font in FontFiles.Paths) CheckFont(In(font), f);
                },
            };
            var lists = parts.Select(_ => new List<DataFileProblems>()).ToArray();
            Parallel.For(0, parts.Length, i => parts[i](lists[i]));
            foreach (var list in lists) found.AddRange(list);
        }
        CheckSettings(environment, root, found);
        return found;
    }
    /// <summary>
    /// The one message for a start that stops: each file, then each of its problems on its own line. Files
    /// whose problems alone would not stop the start are in it too (a skipped line of the texts is often why
    /// another file's key is missing).
    /// </summary>
    public static string Report(IEnumerable<DataFileProblems> problems)
    {
        var lines = new List<string> { "Threefold cannot start: some of its data is damaged." };
        foreach (var file in problems.OrderBy(p => !p.Fatal))
        {
            lines.Add(file.File);
            lines.AddRange(file.Problems.Select(p => "  " + p));
        }
        lines.Add("Repair or restore these files (a fresh copy of the game has them) and start again.");
        return string.Join(Environment.NewLine, lines);
    }

    private static string? ContentFolder(Func<string, string?> environment, string baseDirectory, List<DataFileProblems> found)
    {
        var named = environment(ContentPaths.EnvironmentVariable);
        string root;
        try
        {
            root = ContentPaths.Find(named, baseDirectory);
        }
        catch (DirectoryNotFoundException e)
        {
            found.Add(new(string.IsNullOrWhiteSpace(named) ? ContentPaths.FolderName : ContentPaths.EnvironmentVariable, [e.Message], true));
            return null;
        }
        var missing = RequiredFiles.Where(f => !File.Exists(Path.Combine(root, f))).ToList();
        if (missing.Count == 0) return root;
        var how = string.IsNullOrWhiteSpace(named) ? "" : $" ({ContentPaths.EnvironmentVariable})";
        if (missing.Count == RequiredFiles.Length)
        {
            found.Add(new(root + how, [$"not a content folder: it has no {string.Join(", no ", missing)}."], true));
            return null;
        }
        // Every content file comes from this one folder: a missing one is never looked for elsewhere.
        foreach (var file in missing) found.Add(new(Path.Combine(root, file), [$"the file is missing from the content folder{how}."], true));
        return root;
    }

    private static void CheckCatalogue(string path, List<DataFileProblems> found)
    {
        if (Read(path, found) is not { } json) return;
        CharacterCatalogue.TryParse(json, out var problems);
        if (problems.Count > 0) found.Add(new(path, problems, true));
    }

    private static LocalizationTable? CheckTexts(string path, List<DataFileProblems> found)
    {
        if (!File.Exists(path)) return null;
        if (TooLarge(path, found)) return null;
        try
        {
            var table = LocalizationTable.Load(path);
            // Bad lines are skipped and the rest plays: said, but not fatal.
            if (table.Problems.Count > 0) found.Add(new(path, table.Problems, false));
            if (table.Languages.Count == 0 || table.Keys.Count == 0)
            {
                found.Add(new(path, ["the table holds no texts."], true));
                return null;
            }
            return table;
        }
        catch (FormatException e)
        {
            found.Add(new(path, [e.Message.StartsWith(path, StringComparison.Ordinal) ? e.Message[(path.Length + 2)..] : e.Message], true));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            found.Add(new(path, [$"cannot be read: {e.Message}"], true));
        }
        return null;
    }

    private static void CheckShop(string path, LocalizationTable? texts, List<DataFileProblems> found)
    {
        if (Read(path, found) is not { } json) return;
        try
        {
            var shop = ShopContent.Parse(json, path);
            if (texts is null) return;
            var unknown = shop.Cells
                .SelectMany((c, i) => new[] { (i, "nameLocalizationKey", c.NameLocalizationKey), (i, "descriptionLocalizationKey", c.DescriptionLocalizationKey) })
                .Where(x => !string.IsNullOrEmpty(x.Item3) && !texts.ContainsKey(x.Item3))
                .Select(x => $"cell {x.i}: {x.Item2} \"{x.Item3}\" is not a key of {LocalizationService.TablePath}.").ToList();
            if (unknown.Count > 0) found.Add(new(path, unknown, true));
        }
        catch (InvalidDataException e)
        {
            found.Add(new(path, Lines(e.Message, path), true));
        }
    }

    private static void CheckArena(string path, LocalizationTable? texts, List<DataFileProblems> found)
    {
        if (Read(path, found) is not { } json) return;
        try
        {
            var tables = Arena.ArenaTables.Parse(json, path);
            if (texts is null) return;
            var unnamed = tables.ranks.Where(r => !texts.ContainsKey(UI.ArenaTermKeys.RankName(r.name)))
                .Select(r => $"rank \"{r.name}\" has no text \"{UI.ArenaTermKeys.RankName(r.name)}\" in {LocalizationService.TablePath}.").ToList();
            if (unnamed.Count > 0) found.Add(new(path, unnamed, true));
        }
        catch (InvalidDataException e)
        {
            found.Add(new(path, Lines(e.Message, path), true));
        }
    }

    private static void CheckWorlds(string path, List<DataFileProblems> found)
    {
        if (Read(path, found) is not { } json) return;
        try
        {
            var problems = Rounds.WorldsRules.Validate(Rounds.WorldsContent.Parse(json));
            if (problems.Count > 0) found.Add(new(path, problems, true));
        }
        catch (JsonException e)
        {
            found.Add(new(path, [JsonProblem.Describe(e)], true));
        }
    }

    private static void CheckFont(string path, List<DataFileProblems> found)
    {
        if (!File.Exists(path) || TooLarge(path, found, FontFiles.MaxBytes)) return;
        try
        {
            if (FontFiles.Problem(File.ReadAllBytes(path)) is { } problem) found.Add(new(path, [problem], true));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            found.Add(new(path, [$"cannot be read: {e.Message}"], true));
        }
    }

    private static void CheckSettings(Func<string, string?> environment, string? root, List<DataFileProblems> found)
    {
        var named = environment(GameSettings.SettingsFileVariable);
        string path;
        if (!string.IsNullOrWhiteSpace(named))
        {
            path = named.Trim();
            if (!File.Exists(path))
            {
                found.Add(new(path, [$"{GameSettings.SettingsFileVariable} names this file, which does not exist."], true));
                return;
            }
        }
        else
        {
            // Optional: without it the game runs on its built-in settings.
            if (root is null || !File.Exists(Path.Combine(root, GameSettings.FileName))) return;
            path = Path.Combine(root, GameSettings.FileName);
        }
        if (Read(path, found) is not { } json) return;
        try
        {
            GameSettings.Parse(json);
        }
        catch (JsonException e)
        {
            found.Add(new(path, [JsonProblem.Describe(e)], true));
        }
    }

    // "path: a\n  b" or "path: a; b" from a loader's message, as one problem per line.
    private static string[] Lines(string message, string path)
    {
        if (message.StartsWith(path + ":", StringComparison.Ordinal)) message = message[(path.Length + 1)..];
        return message.Split(['\n', ';'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    private static bool TooLarge(string path, List<DataFileProblems> found, long limit = MaxFileBytes)
    {
        try
        {
            var length = new FileInfo(path).Length;
            if (length <= limit) return false;
            found.Add(new(path, [$"{length} bytes, more than the {limit} a data file may have."], true));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            found.Add(new(path, [$"cannot be read: {e.Message}"], true));
        }
        return true;
    }

    private static string? Read(string path, List<DataFileProblems> found)
    {
        // A missing file is said once, by the content folder's check.
        if (!File.Exists(path) || TooLarge(path, found)) return null;
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            found.Add(new(path, [$"cannot be read: {e.Message}"], true));
            return null;
        }
    }
}
