using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Xunit.Abstractions;

namespace Threefold.Engine.Tests.Storage;

/// <summary>
/// A child process writes to the store without end and is killed (SIGKILL) at random moments;
/// every write it confirmed must be there afterwards, and the file must open without recovery.
/// </summary>
public sealed class SqlitePreferencesDurabilityTests(ITestOutputHelper output) : IDisposable
{
    private const int Kills = 24;
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void EveryConfirmedWriteSurvivesKillingTheWriter()
    {
        var db = _folder.File("preferences.db");
        var random = new Random(20240611);
        var next = 0; // first key the next child writes
        var totalConfirmed = 0;

        string? previousLast = null; // "last" as the previous run left it
        for (var run = 0; run < Kills; run++)
        {
            var confirmed = RunAndKill(db, next, TimeSpan.FromMilliseconds(random.Next(50, 400)), out var stderr);
            Assert.True(string.IsNullOrEmpty(stderr), $"run {run}: the writer reported: {stderr}");
            (next, previousLast) = CheckAfterKill(db, $"run {run}", next, confirmed, previousLast);
            totalConfirmed += confirmed is null ? 0 : 1;
        }

        output.WriteLine($"{Kills} kills, {next} keys written, {totalConfirmed} runs confirmed writes");
        // The kills must have landed while writing, not only before the first write.
        Assert.True(totalConfirmed >= Kills / 2, $"only {totalConfirmed} of {Kills} runs confirmed any write");
        Assert.True(next > Kills, $"only {next} writes in {Kills} runs");
    }

    [Fact]
    public void AKillBeforeTheFirstWriteKeepsTheLastValueTheRunBeforeLeft()
    {
        // The run before was killed between "k5" and its "last": "last" still names k4.
        var db = _folder.File("preferences.db");
        using (var store = new SqlitePreferences(db))
        {
            for (var i = 0; i <= 5; i++) store.SetInt("k" + i, i);
            store.SetString("last", "4");
        }

        // This run stalls before its first write and is killed there.
        var confirmed = RunAndKill(db, 6, TimeSpan.FromMilliseconds(100), out var stderr, stallMs: 60_000);

        Assert.Null(confirmed);
        Assert.True(string.IsNullOrEmpty(stderr), stderr);
        var (next, last) = CheckAfterKill(db, "stalled run", 6, confirmed, "4");
        Assert.Equal(6, next);
        Assert.Equal("4", last);
    }

    /// <summary>
    /// Checks the store after a kill and returns the next index to write and the "last" value found.
    /// <paramref name="next"/> is the first index the killed run wrote; <paramref name="previousLast"/> is "last" as the run before left it.
    /// </summary>
    private static (int Next, string Last) CheckAfterKill(string db, string run, int next, int? confirmed, string? previousLast)
    {
        var errors = new List<string>();
        using var store = new SqlitePreferences(db, errors.Add);
        Assert.True(store.IsPersistent);
        Assert.Null(store.MovedAsidePath);
        Assert.Empty(errors);

        // Everything up to the last confirmed write, from this run and all before it.
        var last = confirmed ?? next - 1;
        for (var i = 0; i <= last; i++)
            Assert.True(store.GetInt("k" + i, -1) == i, $"{run}: key k{i} lost (last confirmed {last})");

        // At most the one write in flight at the kill may be there beyond that.
        var written = last;
        while (store.HasKey("k" + (written + 1))) written++;
        Assert.True(written <= last + 1, $"{run}: {written - last} unconfirmed writes found");
        Assert.False(store.HasKey("k" + (written + 2)));

        // A run killed before its first write leaves "last" as the run before left it, which may trail
        // its keys by one when that run was killed between a key and its "last".
        var lastText = store.GetString("last", "-1");
        var accepted = lastText == last.ToString(CultureInfo.InvariantCulture)
            || lastText == written.ToString(CultureInfo.InvariantCulture)
            || (confirmed is null && written == next - 1 && lastText == previousLast);
        Assert.True(accepted, $"{run}: 'last' is {lastText}, expected {last} or {written}" + (confirmed is null ? $" or {previousLast}" : ""));
        return (written + 1, lastText);
    }

    /// <summary>Starts the writer, kills it <paramref name="delay"/> after it is ready; returns the last index it confirmed.</summary>
    private static int? RunAndKill(string db, int first, TimeSpan delay, out string stderr, int stallMs = 0)
    {
        var psi = new ProcessStartInfo(DotnetHost(), [WriterPath(), db, first.ToString(CultureInfo.InvariantCulture), stallMs.ToString(CultureInfo.InvariantCulture)])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var child = Process.Start(psi)!;
        var lines = new BlockingCollection<string>();
        var err = new ConcurrentQueue<string>();
        child.OutputDataReceived += (_, e) => { if (e.Data is not null) lines.Add(e.Data); };
        child.ErrorDataReceived += (_, e) => { if (e.Data is not null) err.Enqueue(e.Data); };
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();

        var ready = lines.TryTake(out var firstLine, TimeSpan.FromSeconds(30));
        if (!ready || firstLine != "ready")
        {
            if (!child.HasExited) child.Kill();
            child.WaitForExit();
            throw new InvalidOperationException($"The writer did not start: '{firstLine}' {string.Join(" | ", err)}");
        }

        Thread.Sleep(delay);
        child.Kill(); // SIGKILL on Unix: no flushing, no finalisers
        child.WaitForExit(); // also waits for the redirected streams to drain

        int? last = null;
        while (lines.TryTake(out var line))
        {
            Assert.StartsWith("ok ", line);
            last = int.Parse(line.AsSpan(3), CultureInfo.InvariantCulture);
        }
        stderr = string.Join(Environment.NewLine, err);
        return last;
    }

    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    /// <summary>The writer is built next to this test project, under the same configuration and framework.</summary>
    private static string WriterPath()
    {
        var baseDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = baseDir.Name;               // net10.0
        var configuration = baseDir.Parent!.Name;   // Release or Debug
        var testsFolder = baseDir.Parent.Parent!.Parent!.Parent!.FullName;
        var path = Path.Combine(testsFolder, "Threefold.StoreWriter", "bin", configuration, framework, "Threefold.StoreWriter.dll");
        return File.Exists(path) ? path : throw new FileNotFoundException("Build tests/Threefold.StoreWriter first.", path);
    }
}
