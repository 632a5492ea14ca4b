/*
 * Starts the real executable on three kinds of damaged input and reads only its exit code and
 * error output. Each case prepares its files in a temporary folder and points one environment
 * variable at them; the checks after the switch are shared. The data home lies in the same folder,
 * so its absence afterwards shows that the game stopped before writing a profile.
 */
namespace Threefold.Desktop.Tests;

/// <summary>The game started on damaged data says what is wrong in one message and exits with 1, before any window.</summary>
public sealed class DataErrorTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each theory row, so no row sees files left by another.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "threefold-data-exe", Guid.NewGuid().ToString("N"));

    public DataErrorTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        try { Directory.Delete(_folder, true); }
        catch (IOException) { }
    }

    [Theory]
    [InlineData("characters", "characters.json", "line 21, column")]
    [InlineData("settings", "settings.json", "line 2, column")]
    [InlineData("content", "THREEFOLD_CONTENT", "not a content folder")]
    public void Damaged_data_ends_in_one_message_and_exit_code_1(string broken, string named, string said)
    {
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Path.Combine(_folder, "data") };
        switch (broken)
        {
            case "characters":
                var content = Path.Combine(_folder, "content");
                Directory.CreateDirectory(Path.Combine(content, "texts"));
                var source = Threefold.Engine.ContentPaths.Root;
                // Copied unharmed, so characters.json is the only damaged file in this folder.
                File.Copy(Path.Combine(source, "texts", "translations.csv"), Path.Combine(content, "texts", "translations.csv"));
                var json = File.ReadAllText(Path.Combine(source, "characters.json"));
                var i = json.IndexOf("\"price\": 1,", StringComparison.Ordinal);
                File.WriteAllText(Path.Combine(content, "characters.json"), json[..i] + "\"price\": 1 " + json[(i + 11)..]);
                env["THREEFOLD_CONTENT"] = content;
                break;
            case "settings":
                var settings = Path.Combine(_folder, "settings.json");
                File.WriteAllText(settings, "{\n  \"RoomsServiceUrl\": http://127.0.0.1/rooms\n}\n");
                env["THREEFOLD_SETTINGS"] = settings;
                break;
            case "content":
                // The folder exists but holds no content, which is a different error from a
                // missing folder.
                env["THREEFOLD_CONTENT"] = _folder;
                break;
        }

        // Accepting privacy would make Run create a profile store in the data home beforehand, and
        // the last assert would then fail.
        var r = GameProcess.Run(["--quit-after", "1"], underXvfb: false, env, privacyAccepted: false);

        Assert.Equal(1, r.ExitCode);
        Assert.StartsWith("Threefold cannot start: some of its data is damaged.", r.StdErr.TrimStart());
        Assert.Contains(named, r.StdErr);
        Assert.Contains(said, r.StdErr);
        // This is how a line of a .NET stack trace begins; the player should see only the message.
        Assert.DoesNotContain("   at ", r.StdErr);
        Assert.DoesNotContain("Exception", r.StdErr);
        // Nothing was started: no profile folder was made.
        Assert.False(Directory.Exists(Path.Combine(_folder, "data")));
    }
}
