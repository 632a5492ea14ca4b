using Microsoft.Data.Sqlite;

namespace Threefold.Engine;

/// <summary>
/// The preferences store on disk: one SQLite file per profile, WAL journal, one row per key.
/// Each write is its own transaction, committed before the call returns, so a killed process keeps
/// every write it finished. A file that is not a usable store is moved aside and a fresh store
/// starts; the player never sees an exception for it, the error log gets one line.
/// </summary>
public sealed class SqlitePreferences : IPreferences
{
    private const string Table = "prefs";
    private const int KindInt = 0;
    private const int KindString = 1;

    // Column names and primary-key flags of the one table; anything else is not our file.
    private static readonly (string Name, bool Key)[] Columns =
    [
        ("key", true), ("kind", false), ("int_value", false), ("text_value", false),
    ];

    private readonly object _gate = new();
    private readonly Action<string>? _errorLog;
    private SqliteConnection _connection = null!;
    private SqliteCommand _getInt = null!, _getString = null!, _has = null!, _setInt = null!, _setString = null!, _delete = null!;
    private bool _disposed;

    public SqlitePreferences(string path, Action<string>? errorLog = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FilePath = Path.GetFullPath(path);
        _errorLog = errorLog;
        Open();
    }

    /// <summary>Full path of the database file.</summary>
    public string FilePath { get; }

    /// <summary>Where the last unusable file was moved to; null when none was.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>False when the file could not be used at all and values live only in memory until exit.</summary>
    public bool IsPersistent { get; private set; }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Run(() =>
        {
            _getInt.Parameters["$key"].Value = key;
            var v = _getInt.ExecuteScalar();
            return v is long l && l is >= int.MinValue and <= int.MaxValue ? (int)l : defaultValue;
        }, defaultValue, "read", key);
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return Run(() =>
        {
            _getString.Parameters["$key"].Value = key;
            return _getString.ExecuteScalar() is string s ? s : defaultValue;
        }, defaultValue, "read", key);
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Run(() =>
        {
            _has.Parameters["$key"].Value = key;
            return _has.ExecuteScalar() is not null;
        }, false, "read", key);
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Run(() =>
        {
            _setInt.Parameters["$key"].Value = key;
            _setInt.Parameters["$value"].Value = value;
            return _setInt.ExecuteNonQuery();
        }, 0, "write", key);
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Run(() =>
        {
            _setString.Parameters["$key"].Value = key;
            _setString.Parameters["$value"].Value = value ?? "";
            return _setString.ExecuteNonQuery();
        }, 0, "write", key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        Run(() =>
        {
            _delete.Parameters["$key"].Value = key;
            return _delete.ExecuteNonQuery();
        }, 0, "delete", key);
    }

    public void DeleteAll() => Run(() => Execute($"DELETE FROM {Table}"), 0, "erase", null);

    /// <summary>Moves the WAL's pages into the main file; writes are already durable without it.</summary>
    public void Flush() => Run(() => Execute("PRAGMA wal_checkpoint(TRUNCATE)"), 0, "checkpoint", null);

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            CloseConnection();
        }
    }

    // ---------- opening and recovery ----------

    private void Open()
    {
        // Look before touching: switching to WAL rewrites the header and closing a read-write
        // connection removes the journal files, so a bad file is judged on a read-only connection.
        var problem = File.Exists(FilePath) && new FileInfo(FilePath).Length > 0 ? Probe() : null;
        if (problem is null)
        {
            try
            {
                OpenFile();
                return;
            }
            catch (Exception e) when (DatabaseFiles.IsUnusable(e))
            {
                problem = Describe(e);
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
            {
                // Locked, unwritable or not a file: nothing to move aside, and the file may be fine.
                FallBackToMemory($"Preferences store {FilePath} cannot be opened ({Describe(e)}); settings and progress are kept in memory only until the game closes.");
                return;
            }
        }

        CloseConnection();
        try
        {
            MovedAsidePath = DatabaseFiles.MoveAside(FilePath);
            OpenFile();
            _errorLog?.Invoke($"Preferences store {FilePath} was unreadable ({problem}); moved it to {MovedAsidePath} and started a fresh store.");
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            CloseConnection();
            FallBackToMemory($"Preferences store {FilePath} was unreadable ({problem}) and could not be replaced ({Describe(e)}); settings and progress are kept in memory only until the game closes.");
        }
    }

    /// <summary>Why the existing file is not a usable store, or null when it is (or when only a read-write open can tell).</summary>
    private string? Probe()
    {
        try
        {
            if (!HasSqliteHeader()) return "not an SQLite database";
            using var c = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = FilePath,
                Mode = SqliteOpenMode.ReadOnly,
                Pooling = false,
            }.ToString());
            c.Open();
            return Scalar(c, "PRAGMA quick_check") is "ok" ? SchemaProblem(ReadColumns(c)) : "integrity check failed";
        }
        catch (SqliteException e) when (DatabaseFiles.IsUnusable(e))
        {
            return Describe(e);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private bool HasSqliteHeader()
    {
        Span<byte> head = stackalloc byte[16];
        using var f = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return f.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) == head.Length && head.SequenceEqual("SQLite format 3\0"u8);
    }

    private void OpenFile()
    {
        var dir = Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        Connect(new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Without pooling, Dispose really closes the file, so it can be moved or reopened at once.
            Pooling = false,
        }.ToString());
        var mode = Scalar(_connection, "PRAGMA journal_mode=WAL") as string;
        Execute("PRAGMA synchronous=NORMAL");
        if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            _errorLog?.Invoke($"Preferences store {FilePath} runs without a WAL journal (journal mode '{mode}').");
        EnsureSchema();
        Prepare();
        IsPersistent = true;
    }

    private void FallBackToMemory(string message)
    {
        CloseConnection();
        Connect("Data Source=:memory:");
        EnsureSchema();
        Prepare();
        IsPersistent = false;
        _errorLog?.Invoke(message);
    }

    private void Connect(string connectionString)
    {
        _connection = new SqliteConnection(connectionString) { DefaultTimeout = 5 };
        _connection.Open();
    }

    private void EnsureSchema()
    {
        var columns = ReadColumns(_connection);
        if (columns.Count == 0)
        {
            Execute($"""
                CREATE TABLE {Table} (
                    key TEXT NOT NULL PRIMARY KEY,
                    kind INTEGER NOT NULL,
                    int_value INTEGER,
                    text_value TEXT
                ) WITHOUT ROWID
                """);
            return;
        }
        if (SchemaProblem(columns) is { } problem) throw new InvalidDataException(problem);
    }

    private static List<(string Name, bool Key)> ReadColumns(SqliteConnection c)
    {
        using var info = c.CreateCommand();
        info.CommandText = $"SELECT name, pk FROM pragma_table_info('{Table}') ORDER BY cid";
        var found = new List<(string Name, bool Key)>();
        using var r = info.ExecuteReader();
        while (r.Read()) found.Add((r.GetString(0), r.GetInt64(1) != 0));
        return found;
    }

    /// <summary>A missing table is fine (it is created); one of another shape is not ours.</summary>
    private static string? SchemaProblem(List<(string Name, bool Key)> columns) =>
        columns.Count == 0 || columns.SequenceEqual(Columns)
            ? null
            : $"table '{Table}' has columns ({string.Join(", ", columns.Select(c => c.Name))})";

    private void Prepare()
    {
        _getInt = Command($"SELECT int_value FROM {Table} WHERE key = $key AND kind = {KindInt}", "$key");
        _getString = Command($"SELECT text_value FROM {Table} WHERE key = $key AND kind = {KindString}", "$key");
        _has = Command($"SELECT 1 FROM {Table} WHERE key = $key", "$key");
        _setInt = Command($"INSERT OR REPLACE INTO {Table} (key, kind, int_value, text_value) VALUES ($key, {KindInt}, $value, NULL)", "$key", "$value");
        _setString = Command($"INSERT OR REPLACE INTO {Table} (key, kind, int_value, text_value) VALUES ($key, {KindString}, NULL, $value)", "$key", "$value");
        _delete = Command($"DELETE FROM {Table} WHERE key = $key", "$key");
    }

    private SqliteCommand Command(string sql, params string[] parameters)
    {
        var c = _connection.CreateCommand();
        c.CommandText = sql;
        foreach (var p in parameters) c.Parameters.Add(new SqliteParameter(p, null));
        c.Prepare();
        return c;
    }

    private static string Describe(Exception e) => e is SqliteException s ? s.Message : $"{e.GetType().Name}: {e.Message}";

    // ---------- running statements ----------

    /// <summary>
    /// Runs one statement. A store that turns out corrupt while running is replaced once and the
    /// statement retried; other failures (disk full, locked) log a line and give the fallback.
    /// </summary>
    private T Run<T>(Func<T> action, T fallback, string what, string? key)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            try
            {
                return action();
            }
            catch (SqliteException e) when (DatabaseFiles.IsUnusable(e) && IsPersistent)
            {
                CloseConnection();
                Open();
                try { return action(); }
                catch (SqliteException again) { Report(again, what, key); return fallback; }
            }
            catch (SqliteException e)
            {
                Report(e, what, key);
                return fallback;
            }
        }
    }

    private void Report(SqliteException e, string what, string? key) =>
        _errorLog?.Invoke(key is null
            ? $"Preferences store {FilePath}: {what} failed ({e.Message})."
            : $"Preferences store {FilePath}: {what} of key '{key}' failed ({e.Message}).");

    private int Execute(string sql)
    {
        using var c = _connection.CreateCommand();
        c.CommandText = sql;
        return c.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var c = connection.CreateCommand();
        c.CommandText = sql;
        return c.ExecuteScalar();
    }

    private void CloseConnection()
    {
        foreach (var c in new[] { _getInt, _getString, _has, _setInt, _setString, _delete }) c?.Dispose();
        _getInt = _getString = _has = _setInt = _setString = _delete = null!;
        _connection?.Dispose();
        _connection = null!;
    }
}
