using BenchmarkDotNet.Attributes;
using Threefold.Engine;

namespace Threefold.Benchmarks;

/// <summary>
/// One int write and one int read: every game change writes at once, so a write's cost is what a
/// frame pays. The SQLite store lives in a temp folder; the in-memory store is the floor.
/// </summary>
[MemoryDiagnoser]
public class PreferencesBenchmarks
{
    private string _folder = "";
    private SqlitePreferences _sqlite = null!;
    private InMemoryPreferences _memory = null!;
    private int _value;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "threefold-bench", Guid.NewGuid().ToString("N"));
        _sqlite = new SqlitePreferences(Path.Combine(_folder, "preferences.db"));
        _memory = new InMemoryPreferences();
        // A store of about the game's size, so lookups walk a realistic tree.
        for (var i = 0; i < 200; i++)
        {
            _sqlite.SetInt("Cell" + i, i);
            _memory.SetInt("Cell" + i, i);
        }
        _sqlite.SetInt("Gold", 10);
        _memory.SetInt("Gold", 10);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _sqlite.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void SqliteSetInt() => _sqlite.SetInt("Gold", ++_value);

    [Benchmark]
    public int SqliteGetInt() => _sqlite.GetInt("Gold");

    [Benchmark]
    public void InMemorySetInt() => _memory.SetInt("Gold", ++_value);

    [Benchmark]
    public int InMemoryGetInt() => _memory.GetInt("Gold");
}
