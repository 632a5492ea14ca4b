/*
 * Saves a headless battle to a file and checks that the real game can replay it from there with
 * the same result. SavedBattle builds and runs the battle, and both tests start from its file. The
 * first compares three hashes that must agree: the one stored in the record, the headless replay's
 * and the one the window prints. The second spoils or omits the file and expects a short refusal
 * on the error stream with its own exit code.
 */
using System.Globalization;
using Threefold.Engine;
using Threefold.Game.Content;
using Threefold.Game.Rounds;

namespace Threefold.Desktop.Tests;

/// <summary>--replay: a saved battle fought again in the real window, to the hash the headless replay gives.</summary>
[Collection("window")]
public sealed class ReplayWindowTests : IDisposable
{
    /// <summary>
    /// A new folder for each test instance holds the battle file and the game's data home, so
    /// Dispose can remove both together.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "threefold-replay-exe", Guid.NewGuid().ToString("N"));

    public ReplayWindowTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        try { Directory.Delete(_folder, true); }
        catch (IOException) { }
    }

    // A 5-against-5 battle of real characters, fought headless and saved.
    private string SavedBattle()
    {
        var catalogue = new CharacterLibrary(CharacterCatalogue.Default).Templates;
        using var host = new HeadlessHost(8);
        var field = BattleField.Create(host, level: 10, currLevel: 10);
        int[] mine = [3, 9, 16, 28, 37], theirs = [2, 13, 21, 24, 33];
        for (var i = 0; i < mine.Length; i++)
        {
            // The numbers in the lists count from 1 and the catalogue from 0, hence the - 1. One
            // side fills cells 2 to 6 upwards, the other 58 to 54 downwards, and the first of mine
            // alone gets 1 as its last argument.
            field.Place(catalogue[mine[i] - 1], 2 + i, i == 0 ? 1 : 0);
            field.Place(catalogue[theirs[i] - 1], 58 - i);
        }
        var session = field.Start(seed: 1234);
        // The battle has to be run before saving, since the test reads the result's hash from the
        // saved record.
        field.Run(300);
        var path = Path.Combine(_folder, "battle" + BattleRecordFile.Extension);
        BattleRecordFile.Save(path, session.Record);
        return path;
    }

    [WindowFact]
    public void The_window_replays_a_saved_battle_to_the_hash_of_the_headless_replay()
    {
        var path = SavedBattle();
        var (record, _, _) = BattleRecordFile.Load(path, new CharacterLibrary(CharacterCatalogue.Default).Templates.Count);
        var headless = BattleReplay.RunHeadless(record!, new CharacterLibrary(CharacterCatalogue.Default).Templates);
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Path.Combine(_folder, "data") };

        // The run is ended as soon as the finishing line appears; 6000 frames is the limit if it
        // never does.
        var r = GameProcess.Run(["--profile", "replay-window-test", "--fixed-step", "--no-vsync", "--replay", path, "--quit-after", "6000"],
            underXvfb: true, env, terminateWhen: line => line.Contains("Replay finished", StringComparison.Ordinal));

        var line = r.Lines(r.StdOut + "\n" + r.StdErr).FirstOrDefault(l => l.Contains("Replay finished", StringComparison.Ordinal));
        Assert.True(line is not null, r.ToString());
        // The hash is compared as 16 lower-case hex digits with leading zeros, so the window has
        // to print it in that form.
        Assert.Contains(string.Create(CultureInfo.InvariantCulture, $"hash {headless.Hash:x16}"), line);
        Assert.Contains(string.Create(CultureInfo.InvariantCulture, $"{headless.HashSamples} samples"), line);
        // Ties both replays to the battle as first fought; without it they could agree with each
        // other and still differ from the record.
        Assert.Equal(record!.Result!.Hash, headless.Hash);
    }

    [Theory]
    [InlineData("damaged", "the file is damaged")]
    [InlineData("version", "another version of the game")]
    [InlineData("missing", "does not exist")]
    public void A_file_that_cant_be_replayed_is_one_line_and_exit_code_4(string what, string said)
    {
        // For "missing" neither branch below writes this path, so the game is given a name with no
        // file behind it.
        var path = Path.Combine(_folder, what + BattleRecordFile.Extension);
        var good = File.ReadAllText(SavedBattle());
        if (what == "damaged") File.WriteAllText(path, good[..(good.Length / 3)]);
        // The replacement depends on the exact spelling and spacing of the saved JSON. If that
        // changes, the file stays valid and the test fails because the replay is not refused.
        if (what == "version") File.WriteAllText(path, good.Replace($"\"gameVersion\": \"{BattleRecord.CurrentGameVersion}\"", "\"gameVersion\": \"9.9\"", StringComparison.Ordinal));
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Path.Combine(_folder, "data") };

        // No virtual screen is started for this run, so the refusal has to come without one.
        var r = GameProcess.Run(["--profile", "replay-refused-test", "--replay", path, "--quit-after", "1"], underXvfb: false, env, privacyAccepted: false);

        Assert.Equal(Program.ExitBadReplay, r.ExitCode);
        var lines = r.Lines(r.StdErr);
        // Exactly one line also rules out a stack trace, which would span several.
        Assert.Single(lines);
        Assert.Contains("can't be replayed", lines[0]);
        Assert.Contains(said, lines[0]);
        Assert.DoesNotContain("Exception", r.StdErr);
    }
}
