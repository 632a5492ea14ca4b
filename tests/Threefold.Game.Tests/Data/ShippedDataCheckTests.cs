/*
 * Damages a private copy of the shipped content or settings in one way per case and checks what
 * ShippedDataCheck reports. The constructor copies the content folder and points a pretend
 * environment at the copy; a case then edits a file or redirects a variable, and Check runs the
 * real check against the result. Dispose removes the copy. The edits look for exact pieces of the
 * shipped text, so changing that data or its layout can require changing the cases too.
 */
using System.Text.RegularExpressions;
using Threefold.Engine;
using Threefold.Game.Content;
using Threefold.Game.Data;

namespace Threefold.Game.Tests.Data;

/// <summary>Damaged shipped data is found before the game starts, file by file, with every problem named.</summary>
public sealed class ShippedDataCheckTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each one gets its own folder and no damage
    /// carries over.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "threefold-data", Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Stands in for the process environment; a variable missing here reads as null.
    /// </summary>
    private readonly Dictionary<string, string?> _env = new();

    public ShippedDataCheckTests()
    {
        Copy(ContentPaths.Root, Content);
        _env[ContentPaths.EnvironmentVariable] = Content;
    }

    public void Dispose()
    {
        try { Directory.Delete(_folder, true); }
        catch (IOException) { }
    }

    private string Content => Path.Combine(_folder, "content");
    private string Characters => Path.Combine(Content, CharacterCatalogue.FileName);
    private string Texts => Path.Combine(Content, LocalizationService.TablePath);

    private List<DataFileProblems> Check() => ShippedDataCheck.Run(k => _env.GetValueOrDefault(k), AppContext.BaseDirectory);

    private void Edit(string path, Func<string, string> change) => File.WriteAllText(path, change(File.ReadAllText(path)));

    [Fact]
    public void The_shipped_data_passes()
    {
        Assert.Empty(Check());
    }

    /// <summary>
    /// The first value selects a branch of the switch below, so the two texts must match exactly.
    /// The expected strings are regular expressions, which is why dots, brackets and dollar signs
    /// are escaped.
    /// </summary>
    public static TheoryData<string, bool, string[]> Broken => new()
    {
        // case, fatal, what the problems must say
        { "characters: a missing comma", true, [@"^line 21, column \d+: .*invalid.*\(at \$\.characters\[0\]\)$"] },
        { "characters: an unknown race", true, [@"^line \d+, column \d+: .*\$\.characters\[0\]\.race"] },
        { "characters: a name twice and negative armor", true, [@"the name ""Orc Hunter"" is given to 2 characters", @"entry 0 \(Orc Warrior\): armor -5 must not be negative"] },
        { "characters: impossible values", true, [@"entry 1 \(Orc Assassin\): hp must be above 0", @"entry 1 \(Orc Assassin\): dodgeChance 1\.5 outside 0\.\.1", @"entry 1 \(Orc Assassin\): price 9 outside 1\.\.5"] },
        { "settings: a syntax error", true, [@"^line 3, column \d+: "] },
        { "settings: a number for an address", true, [@"^line 2, column \d+: .*\(at \$\.RoomsServiceUrl\)"] },
        { "settings: no such file", true, ["THREEFOLD_SETTINGS names this file, which does not exist"] },
        { "content: not a folder", true, ["which is not a folder"] },
        { "content: a folder without data", true, [@"not a content folder: it has no characters\.json, no texts/translations\.csv"] },
        { "texts: a bad line", false, [@"^Line 4: .*quote texts that hold commas\. The line is skipped\.$"] },
        { "texts: a bad header", true, [@"Line 1: the first column must be ""Key"""] },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_damaged_file_is_named_with_every_problem(string name, bool fatal, string[] expected)
    {
        var settings = Path.Combine(_folder, "my-settings.json");
        string where;
        switch (name)
        {
            case "characters: a missing comma":
                // A space replaces the comma, so no later text moves and the reported line can be
                // pinned to 21.
                Edit(Characters, t => ReplaceFirst(t, "\"price\": 1,", "\"price\": 1 "));
                where = Characters;
                break;
            case "characters: an unknown race":
                Edit(Characters, t => ReplaceFirst(t, "\"race\": \"Orc\", \"class\": \"Warrior\"", "\"race\": \"Elf\", \"class\": \"Warrior\""));
                where = Characters;
                break;
            case "characters: a name twice and negative armor":
                // Two separate faults in one file: renaming the mage gives two Orc Hunters, and
                // the first armor of 5 belongs to entry 0. Both must be reported in the same run.
                Edit(Characters, t => ReplaceFirst(ReplaceFirst(t, "\"name\": \"Orc Mage\"", "\"name\": \"Orc Hunter\""), "\"armor\": 5,", "\"armor\": -5,"));
                where = Characters;
                break;
            case "characters: impossible values":
                // The long match singles out entry 1, and three of its values leave their range
                // together: price 9, hp 0 and dodgeChance 1.5.
                Edit(Characters, t => ReplaceFirst(t, "\"price\": 2, \"hp\": 560, \"armor\": 2, \"damage\": 74, \"attackSpeed\": 1.25, \"attackRange\": 0, \"dodgeChance\": 0.12",
                    "\"price\": 9, \"hp\": 0, \"armor\": 2, \"damage\": 74, \"attackSpeed\": 1.25, \"attackRange\": 0, \"dodgeChance\": 1.5"));
                where = Characters;
                break;
            case "settings: a syntax error":
                File.WriteAllText(settings, "{\n  \"RoomsServiceUrl\": \"http://127.0.0.1:5280/rooms\"\n  \"WorldClockUrl\": \"x\"\n}\n");
                _env[GameSettings.SettingsFileVariable] = where = settings;
                break;
            case "settings: a number for an address":
                File.WriteAllText(settings, "{\n  \"RoomsServiceUrl\": 5280\n}\n");
                _env[GameSettings.SettingsFileVariable] = where = settings;
                break;
            case "settings: no such file":
                _env[GameSettings.SettingsFileVariable] = where = Path.Combine(_folder, "nowhere.json");
                break;
            case "content: not a folder":
                // The folder is never created. This problem is filed under the variable's name,
                // not under a path.
                _env[ContentPaths.EnvironmentVariable] = Path.Combine(_folder, "nothing-here");
                where = ContentPaths.EnvironmentVariable;
                break;
            case "content: a folder without data":
                var empty = Directory.CreateDirectory(Path.Combine(_folder, "empty")).FullName;
                _env[ContentPaths.EnvironmentVariable] = empty;
                where = empty + " (THREEFOLD_CONTENT)";
                break;
            case "texts: a bad line":
                Edit(Texts, t => InsertLine(t, 3, "Broken,one, two, three,four,five"));
                where = Texts;
                break;
            case "texts: a bad header":
                // Swaps the first three characters, the heading "Key", for another name, so the
                // table has no usable key column and the problem is fatal.
                Edit(Texts, t => "Name" + t[3..]);
                where = Texts;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(name));
        }
        var found = Check();

        // One damaged file must give one entry however many problems it holds, and the intact
        // files none.
        var entry = Assert.Single(found);
        Assert.Equal(where, entry.File);
        Assert.Equal(fatal, entry.Fatal);
        // Each pattern needs at least one matching problem; further problems in the entry are
        // allowed.
        foreach (var pattern in expected)
            Assert.True(entry.Problems.Any(p => Regex.IsMatch(p, pattern)), $"no problem matches {pattern}: {string.Join(" | ", entry.Problems)}");
        if (fatal)
        {
            var report = ShippedDataCheck.Report(found);
            Assert.Contains(where, report);
            // .NET stack trace lines begin this way; the report is meant for a reader and must
            // hold none.
            Assert.DoesNotContain("   at ", report);
        }
    }

    /// <summary>
    /// Fails when the old text is absent; otherwise a changed fixture would leave the file
    /// undamaged and the case would fail with a misleading message.
    /// </summary>
    private static string ReplaceFirst(string text, string old, string replacement)
    {
        var i = text.IndexOf(old, StringComparison.Ordinal);
        Assert.True(i >= 0, $"the fixture has no {old}");
        return text[..i] + replacement + text[(i + old.Length)..];
    }

    /// <summary>
    /// The index counts from 0 and the new line goes in front of the one now there.
    /// </summary>
    private static string InsertLine(string text, int index, string line)
    {
        var lines = text.Split('\n').ToList();
        lines.Insert(index, line);
        return string.Join('\n', lines);
    }

    /// <summary>
    /// Calls itself for each subfolder, because the texts lie below the content root.
    /// </summary>
    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) Copy(d, Path.Combine(to, Path.GetFileName(d)));
    }
}
