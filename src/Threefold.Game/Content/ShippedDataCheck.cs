using System.Text.Json;
using Threefold.Engine;
using Threefold.Game.Data;

namespace Threefold.Game.Content;

/// <summary>What is wrong with one data file; <see cref="Fatal"/> problems stop the game before it starts.</summary>
public sealed record DataFileProblems(string File, IReadOnlyList<string> Problems, bool Fatal);

/// <summary>
/// Reads the data the game ships with before anything starts (the content folder, the character
/// catalogue, the text table, the settings file) and lists every problem found, file by file, so a
/// damaged file ends in one clear message instead of a failure deep inside the game.
/// </summary>
public static class ShippedDataCheck
{
    /// <summary>Files a content folder must hold, relative to it.</summary>
    public static readonly string[] RequiredFiles = [CharacterCatalogue.FileName, LocalizationService.TablePath];

    public static List<DataFileProblems> Run(Func<string, string?> environment, string baseDirectory)
    {
        var found = new List<DataFileProblems>();
        var root = ContentFolder(environment, baseDirectory, found);
        if (root is not null)
        {
            CheckCatalogue(Path.Combine(root, CharacterCatalogue.FileName), found);
            CheckTexts(Path.Combine(root, LocalizationService.TablePath), found);
        }
        CheckSettings(environment, found);
        return found;
    }

    /// <summary>The message for the fatal problems: each file, then each of its problems on its own line.</summary>
    public static string Report(IEnumerable<DataFileProblems> problems)
    {
        var lines = new List<string> { "Threefold cannot start: some of its data is damaged." };
        foreach (var file in problems.Where(p => p.Fatal))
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
        found.Add(new(root + how, [$"not a content folder: it has no {string.Join(", no ", missing)}."], true));
        return null;
    }

    private static void CheckCatalogue(string path, List<DataFileProblems> found)
    {
        if (Read(path, found) is not { } json) return;
        CharacterCatalogue.TryParse(json, out var problems);
        if (problems.Count > 0) found.Add(new(path, problems, true));
    }

    private static void CheckTexts(string path, List<DataFileProblems> found)
    {
        try
        {
            var table = LocalizationTable.Load(path);
            // Bad lines are skipped and the rest plays: said, but not fatal.
            if (table.Problems.Count > 0) found.Add(new(path, table.Problems, false));
        }
        catch (FormatException e)
        {
            found.Add(new(path, [e.Message.StartsWith(path, StringComparison.Ordinal) ? e.Message[(path.Length + 2)..] : e.Message], true));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            found.Add(new(path, [$"cannot be read: {e.Message}"], true));
        }
    }

    private static void CheckSettings(Func<string, string?> environment, List<DataFileProblems> found)
    {
        var path = GameSettings.FilePath(environment);
        if (path is null) return;
        if (!File.Exists(path))
        {
            found.Add(new(path, [$"{GameSettings.SettingsFileVariable} names this file, which does not exist."], true));
            return;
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

    private static string? Read(string path, List<DataFileProblems> found)
    {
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
