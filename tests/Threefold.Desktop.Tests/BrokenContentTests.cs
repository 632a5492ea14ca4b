/*
 * Starts the game against a private copy of the content folder in which one file has been damaged,
 * and checks what it prints and how it exits. The constructor makes the copy, Damage spoils the
 * file named by the row from Cases, GameProcess runs the game with its content and data paths
 * pointed into the temporary folder, and Dispose deletes that folder. Cases and Damage are tied
 * together by their strings: a specific kind of damage needs a switch arm for its file name.
 */
using System.Text.RegularExpressions;

namespace Threefold.Desktop.Tests;

/// <summary>
/// The real executable started on every kind of damage to every shipped file: each ends in one message
/// that names the file and its problem, and exit code 1, before any window or profile (no display needed).
/// </summary>
public sealed class BrokenContentTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so the fresh GUID gives each one its own folder
    /// and no damage leaks into another case.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "threefold-broken", Guid.NewGuid().ToString("N"));

    public BrokenContentTests()
    {
        Copy(Threefold.Engine.ContentPaths.Root, Content);
    }

    /// <summary>
    /// Runs after each case. An IOException, such as a file still in use, is swallowed so that a
    /// failed cleanup does not turn a passed case into a failure.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(_folder, true); }
        catch (IOException) { }
    }

    private string Content => Path.Combine(_folder, "content");

    /// <summary>
    /// The third value must occur in the line right after the file's path. Many of these hold line
    /// numbers, entry numbers and names taken from the shipped content, so adding a line or
    /// reordering entries there means adjusting the rows here.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        // file, damage, what the message says about it
        { "characters.json", "syntax", "line 21, column" },
        { "characters.json", "wrong type", "(at $.characters[1].hp)" },
        { "characters.json", "missing field", "entry 0 (): the character has no name." },
        { "characters.json", "out of range", "entry 1 (Orc Assassin): damage Infinity is above 100000." },
        { "characters.json", "bad colour", "race Orc: color \"#zzzzzz\" is not a colour" },
        { "characters.json", "missing file", "the file is missing from the content folder" },
        { "characters.json", "empty file", "line 1, column 1: The input does not contain any JSON tokens" },
        { "characters.json", "garbage bytes", "line 1, column 1:" },
        { "shop.json", "syntax", "line 3, column" },
        { "shop.json", "wrong type", "(at $.cells[0].priceId)" },
        { "shop.json", "missing field", "cell 0: sprite is missing." },
        { "shop.json", "out of range", "cell 0: priceId 9 outside 0..4." },
        { "shop.json", "missing text", "cell 0: nameLocalizationKey \"ShopBoard\" is not a key of texts/translations.csv." },
        { "shop.json", "missing file", "the file is missing from the content folder" },
        { "shop.json", "empty file", "line 1, column 1: The input does not contain any JSON tokens" },
        { "shop.json", "garbage bytes", "line 1, column 1:" },
        { "arena.json", "syntax", "not readable JSON (line 4, column 33" },
        { "arena.json", "wrong type", "not readable JSON (line" },
        { "arena.json", "missing field", "the table \"arenaPTS\" is missing" },
        { "arena.json", "out of range", "\"arenaCells\" entry 0 is -5, outside 1..8" },
        { "arena.json", "too large", "\"arenaCells\" entry 9 is 1000000, outside 1..8" },
        { "arena.json", "missing text", "rank \"Recruit\" has no text \"RankRecruit\"" },
        { "arena.json", "missing file", "the file is missing from the content folder" },
        { "arena.json", "empty file", "not readable JSON (line 1, column 1" },
        { "arena.json", "garbage bytes", "not readable JSON (line 1, column 1" },
        { "worlds.json", "syntax", "line 10, column" },
        { "worlds.json", "wrong type", "(at $.worlds[4].scenery[1].ring.count)" },
        { "worlds.json", "missing field", "no battlefield world" },
        { "worlds.json", "out of range", "world 4 (Colosseum), scenery 1: ring count 100000000 outside 0..360." },
        { "worlds.json", "bad colour", "world 0 (Meadow): plate base \"#zzzzzz\" is not a colour" },
        { "worlds.json", "missing file", "the file is missing from the content folder" },
        { "worlds.json", "empty file", "line 1, column 1: The input does not contain any JSON tokens" },
        { "worlds.json", "garbage bytes", "line 1, column 1:" },
        { "texts/translations.csv", "syntax", "Line 1: the first column must be \"Key\"" },
        // A stray quote swallows the lines up to the next quote: the shop's keys go missing, and the one
        // message names the texts' skipped line as well as the shop.
        { "texts/translations.csv", "stray quote", "text after the closing quote of a field; the line is skipped." },
        { "texts/translations.csv", "missing file", "the file is missing from the content folder" },
        { "texts/translations.csv", "empty file", "The table is empty; it needs a header" },
        { "texts/translations.csv", "garbage bytes", "Line 1:" },
        { "settings.json", "syntax", "line 4, column 3" },
        { "settings.json", "wrong type", "(at $.WorldClockUrl)" },
        { "settings.json", "empty file", "line 1, column 1: The input does not contain any JSON tokens" },
        { "settings.json", "garbage bytes", "line 1, column 1:" },
        { "fonts/DejaVuSans.ttf", "missing file", "the file is missing from the content folder" },
        { "fonts/DejaVuSans.ttf", "empty file", "too short to be a font." },
        { "fonts/DejaVuSans.ttf", "garbage bytes", "not a TrueType font." },
        { "fonts/DejaVuSans-Bold.ttf", "truncated", "reaches past the end of the file." },
        { "fonts/DejaVuSans-Bold.ttf", "flipped byte", "is damaged (its checksum does not match)." },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_file_ends_the_start_in_one_message_naming_it_and_exit_code_1(string file, string damage, string said)
    {
        var path = Path.Combine(Content, file);
        Damage(path, damage);
        // Only named, not created: if the folder exists at the end, the game made it.
        var data = Path.Combine(_folder, "data");
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = data, ["THREEFOLD_CONTENT"] = Content, ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

        var r = GameProcess.Run(["--quit-after", "1"], underXvfb: false, env, timeoutSeconds: 30, privacyAccepted: false);

        // Passes the whole run as the failure text, so a wrong exit code shows what the game
        // printed.
        Assert.True(r.ExitCode == 1, r.ToString());
        var message = r.StdErr.Trim();
        Assert.StartsWith("Threefold cannot start: some of its data is damaged.", message);
        Assert.EndsWith("Repair or restore these files (a fresh copy of the game has them) and start again.", message);
        // One message: the header once, and this file named in it with the problem under it.
        Assert.Single(Regex.Matches(message, "Threefold cannot start"));
        var lines = message.Split('\n', StringSplitOptions.TrimEntries);
        // The path must fill a line of its own once trimmed. GetFullPath brings it to the
        // platform's form, since names like texts/translations.csv are written with a forward
        // slash.
        var at = Array.IndexOf(lines, Path.GetFullPath(path));
        // Index 0 is the header, so the path has to come later; a path that is not found gives -1
        // and fails as well.
        Assert.True(at > 0, $"{path} is not named:\n{message}");
        Assert.Contains(said, lines[at + 1]);
        // Stack trace lines in .NET begin with this indented "at", so an unhandled crash is caught
        // even if the exit code happened to fit.
        Assert.DoesNotContain("   at ", r.StdErr + r.StdOut);
        Assert.DoesNotContain("Exception", r.StdErr + r.StdOut);
        Assert.False(Directory.Exists(data));
    }

    /// <summary>
    /// The first five arms work on any file; the others look for a piece of text that belongs to
    /// one file. The name is matched without its folder, so texts/translations.csv arrives here as
    /// translations.csv.
    /// </summary>
    private static void Damage(string path, string damage)
    {
        string Text() => File.ReadAllText(path);
        void Write(string text) => File.WriteAllText(path, text);
        // Changes only the first occurrence, which decides the entry the message must name. It
        // throws when the text is absent, so an edit to the shipped content cannot leave a case
        // running on an undamaged file.
        void Replace(string from, string to)
        {
            var text = Text();
            var i = text.IndexOf(from, StringComparison.Ordinal);
            if (i < 0) throw new InvalidOperationException($"{from} is not in {path}");
            Write(text[..i] + to + text[(i + from.Length)..]);
        }
        var name = Path.GetFileName(path);
        switch (damage, name)
        {
            case ("missing file", _):
                File.Delete(path);
                break;
            case ("empty file", _):
                File.WriteAllBytes(path, []);
                break;
            case ("garbage bytes", _):
                var junk = new byte[4096];
                // The fixed seed gives the same bytes on each run, so a failure can be repeated.
                new Random(26).NextBytes(junk);
                junk[0] = 0xC3;
                File.WriteAllBytes(path, junk);
                break;
            case ("truncated", _):
                var bytes = File.ReadAllBytes(path);
                // The front half survives, including the font's table directory, whose entries now
                // point beyond the end.
                File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
                break;
            case ("flipped byte", _):
                var all = File.ReadAllBytes(path);
                // Flips a single bit in the middle and keeps the length, so only a checksum can
                // give it away.
                all[all.Length / 2] ^= 0x10;
                File.WriteAllBytes(path, all);
                break;
            // Dropping a comma is noticed only at the next token, so the reported place can lie
            // after the edit.
            case ("syntax", "characters.json"): Replace("\"price\": 1,", "\"price\": 1 "); break;
            case ("wrong type", "characters.json"): Replace("\"hp\": 560", "\"hp\": \"lots\""); break;
            case ("missing field", "characters.json"): Replace("\"name\": \"Orc Warrior\", ", ""); break;
            // 1e300 is valid JSON but too large for a float and becomes Infinity, which the upper
            // limit has to catch; the message shows that value.
            case ("out of range", "characters.json"): Replace("\"damage\": 74", "\"damage\": 1e300"); break;
            case ("bad colour", "characters.json"): Replace("\"color\": \"#4f9a35\"", "\"color\": \"#zzzzzz\""); break;
            case ("syntax", "shop.json"): Replace("\"priceId\": 0,", "\"priceId\": 0"); break;
            case ("wrong type", "shop.json"): Replace("\"priceId\": 0", "\"priceId\": \"zero\""); break;
            case ("missing field", "shop.json"): Replace(", \"sprite\": \"shop/board\"", ""); break;
            case ("out of range", "shop.json"): Replace("\"priceId\": 0", "\"priceId\": 9"); break;
            // The shop file itself stays intact; its key loses its line in the translations, and
            // the message must still name shop.json as the file that refers to it.
            case ("missing text", "shop.json"): RemoveText(path, "ShopBoard,"); break;
            case ("syntax", "arena.json"): Replace("\"Squire\",", "\"Squire\""); break;
            case ("wrong type", "arena.json"): Replace("\"arenaDraw\": [0,", "\"arenaDraw\": [\"none\","); break;
            // Renaming the table leaves valid JSON, so the check for required tables is tested and
            // not the parser.
            case ("missing field", "arena.json"): Replace("\"arenaPTS\"", "\"arenaPoints\""); break;
            case ("out of range", "arena.json"): Replace("\"arenaCells\": [3,", "\"arenaCells\": [-5,"); break;
            // Matches the end of the list, so the last of its ten entries changes, which is entry
            // 9 counted from zero.
            case ("too large", "arena.json"): Replace("6, 6, 7, 8]", "6, 6, 7, 1000000]"); break;
            case ("missing text", "arena.json"): RemoveText(path, "RankRecruit,"); break;
            case ("syntax", "worlds.json"): Replace("\"name\": \"Meadow\",", "\"name\": \"Meadow\""); break;
            case ("wrong type", "worlds.json"): Replace("\"count\": 11", "\"count\": \"many\""); break;
            case ("missing field", "worlds.json"): Replace("\"worlds\":", "\"lands\":"); break;
            case ("out of range", "worlds.json"): Replace("\"count\": 11", "\"count\": 100000000"); break;
            case ("bad colour", "worlds.json"): Replace("\"base\": \"#FFFFFF\"", "\"base\": \"#zzzzzz\""); break;
            case ("syntax", "translations.csv"): Write("Name,en\n" + Text()); break;
            case ("stray quote", "translations.csv"): Replace("ShopBoard,Board places,", "ShopBoard,\"Board places,"); break;
            case ("syntax", "settings.json"): Replace("\"AdsAppKeyAndroid\": \"00000000\",", "\"AdsAppKeyAndroid\": \"00000000\""); break;
            case ("wrong type", "settings.json"): Replace("\"WorldClockUrl\": \"auto\"", "\"WorldClockUrl\": 5"); break;
            // A row with a misspelt damage or file fails here and says so, before the game is
            // started.
            default:
                throw new ArgumentException($"no damage \"{damage}\" for {name}");
        }
    }

    /// <summary>
    /// The callers' prefix ends with the comma after the key, so a longer key that merely begins
    /// the same way keeps its line. ReadAllLines has read and closed the file before WriteAllLines
    /// opens it, which allows writing to the same path.
    /// </summary>
    private static void RemoveText(string contentFile, string prefix)
    {
        var texts = Path.Combine(Path.GetDirectoryName(contentFile)!, "texts", "translations.csv");
        File.WriteAllLines(texts, File.ReadAllLines(texts).Where(l => !l.StartsWith(prefix, StringComparison.Ordinal)));
    }

    /// <summary>
    /// Copies the files of a folder and then calls itself for each subfolder. CreateDirectory also
    /// makes missing parents, so the temporary folder needs no separate step.
    /// </summary>
    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) Copy(d, Path.Combine(to, Path.GetFileName(d)));
    }
}
