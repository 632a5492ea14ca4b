using Microsoft.Data.Sqlite;

namespace Threefold.Engine;

/// <summary>
/// The preferences store on disk: one SQLite file per profile, WAL journal, one row per key.
/// Each commit (a lone write, or a whole scope) is one SQLite transaction, finished before the call
/// returns, so a killed process keeps every commit it finished and none of a scope it had not.
/// A file that is not a usable store is moved aside and a fresh store starts. A file that can be read
/// but not written is loaded and played from memory. A commit that fails (disk full) is kept in memory,
/// read back from there, and retried with every later commit; <see cref="Status"/> says which holds.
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
    private readonly PreferenceChanges _scope = new();
    private PreferenceChanges _unsaved = new();
    private int _depth;
    private SqliteConnection _connection = null!;
    private SqliteCommand _get = null!, _setInt = null!, _setString = null!, _delete = null!;
    private PreferencesStatus _status = PreferencesStatus.Saved;
    private bool _disposed;

    // The file was busy at open (another program held its lock): play from a copy in memory, keep every
    // change made since, and write them to the file at the first commit that finds it free.
    private bool _awaitingFile;
    private PreferenceChanges _forFile = new();
    private long _nextFileTry;

    /// <summary>How often a commit looks whether a busy file has become free (a look never waits).</summary>
    public static readonly TimeSpan BusyRetryInterval = TimeSpan.FromSeconds(1);

    /// <param name="busyWaitSeconds">How long a statement waits for a file another program holds, at least 1.</param>
    public SqlitePreferences(string path, Action<string>? errorLog = null, int busyWaitSeconds = 5)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfLessThan(busyWaitSeconds, 1);
        FilePath = Path.GetFullPath(path);
        _errorLog = errorLog;
        _busyWaitSeconds = busyWaitSeconds;
        Open();
    }

    private readonly int _busyWaitSeconds;

    // A store in memory, thrown away after use: the statements of a real open, on nothing that lasts.
    private SqlitePreferences()
    {
        FilePath = ":memory:";
        _busyWaitSeconds = 1;
        Connect("Data Source=:memory:");
        _ = Scalar(_connection, "PRAGMA quick_check");
        EnsureSchema();
        Prepare();
        IsPersistent = true;
    }

    /// <summary>
    /// Loads the database engine and runs a store's statements once in memory, so the first open of a
    /// real file does not also pay for them; a worker can do it while something else must come first.
    /// It never throws: an engine that cannot load is for the real open to report.
    /// </summary>
    public static void WarmUp()
    {
        try
        {
            using var store = new SqlitePreferences();
            store.SetInt("warm-up", 1);
            _ = store.GetString("warm-up");
        }
        catch (Exception e) when (e is SqliteException or DllNotFoundException or TypeInitializationException or EntryPointNotFoundException)
        {
        }
    }

    /// <summary>Full path of the database file.</summary>
    public string FilePath { get; }

    /// <summary>Where the last unusable file was moved to; null when none was.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>False when the file could not be written at all and values live only in memory until exit.</summary>
    public bool IsPersistent { get; private set; }

    public PreferencesStatus Status
    {
        get { lock (_gate) return _status; }
    }

    public event Action<PreferencesStatus>? StatusChanged;

    public bool InTransaction
    {
        get { lock (_gate) return _depth > 0; }
    }

    public int GetInt(string key, int defaultValue = 0) => Find(key) is { IsInt: true } v ? v.Int : defaultValue;

    public string GetString(string key, string defaultValue = "") => Find(key) is { IsInt: false } v ? v.Text : defaultValue;

    public bool HasKey(string key) => Find(key) is not null;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Write(c => c.Set(key, PreferenceValue.Of(value)));
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Write(c => c.Set(key, PreferenceValue.Of(value)));
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        Write(c => c.Delete(key));
    }

    public void DeleteAll() => Write(c => c.ClearAll());

    public PreferencesTransaction BeginTransaction()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _depth++;
        }
        return new PreferencesTransaction(EndTransaction);
    }

    /// <summary>Retries kept changes, then moves the WAL's pages into the main file; commits are durable without it.</summary>
    public void Flush()
    {
        PreferencesStatus? changed;
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            changed = _depth == 0 && !_unsaved.IsEmpty ? CommitLocked() : null;
            if (_awaitingFile && _depth == 0) changed = TryFileAgain(force: true) ?? changed;
            if (_unsaved.IsEmpty && !_awaitingFile) Run(() => Execute("PRAGMA wal_checkpoint(TRUNCATE)"), 0, "checkpoint", null);
        }
        Announce(changed);
    }

    public void Dispose()
    {
        PreferencesStatus? changed = null;
        lock (_gate)
        {
            if (_disposed) return;
            // A scope still open at the end is the game's last action: it is saved like any other.
            _depth = 0;
            if (!_scope.IsEmpty || !_unsaved.IsEmpty) changed = CommitLocked();
            if (_awaitingFile) changed = TryFileAgain(force: true) ?? changed;
            if (_awaitingFile && !_forFile.IsEmpty)
                _errorLog?.Invoke($"Preferences store {FilePath}: still in use by another program at closing; {_forFile.Entries.Count} changes could not be saved.");
            if (!_unsaved.IsEmpty)
                _errorLog?.Invoke($"Preferences store {FilePath}: {_unsaved.Entries.Count} changes could not be saved before closing ({_status.Problem}).");
            _disposed = true;
            CloseConnection();
        }
        Announce(changed);
    }

    /// <summary>
    /// For a process about to end at once: waits for the commit under way, then closes the file without
    /// committing an open scope (its half-done action is not saved). Later calls find the store closed.
    /// </summary>
    public void CloseAfterCommit()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            CloseConnection();
        }
    }

    /// <summary>
    /// Caps the file at <paramref name="pages"/> pages (never below its size now) for this connection:
    /// a commit that needs more meets a real "database or disk is full", as on a full disk.
    /// </summary>
    public void LimitPages(int pages)
    {
        lock (_gate) Scalar(_connection, $"PRAGMA max_page_count = {pages}");
    }

    // ---------- commits ----------

    private PreferenceValue? Find(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_depth > 0 && _scope.TryGet(key, out var pending)) return pending;
            if (_unsaved.TryGet(key, out var kept)) return kept;
            return Run(() => ReadRow(key), null, "read", key);
        }
    }

    private static int ClampToInt(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);

    private PreferenceValue? ReadRow(string key)
    {
        _get.Parameters["$key"].Value = key;
        using var r = _get.ExecuteReader();
        if (!r.Read()) return null;
        var kind = r.GetInt64(0);
        if (kind == KindString) return PreferenceValue.Of(r.IsDBNull(2) ? "" : r.GetString(2));
        // A kind a newer version writes is not read, and left as it is.
        if (kind != KindInt) return null;
        // A number written by something else that does not fit an int reads as the nearest int, for the
        // game's range checks to clamp and say; never as missing, which would quietly mean the default.
        return PreferenceValue.Of(ClampToInt(r.IsDBNull(1) ? 0L : r.GetInt64(1)));
    }

    private void Write(Action<PreferenceChanges> change)
    {
        PreferencesStatus? changed = null;
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            change(_scope);
            if (_depth == 0) changed = CommitLocked();
        }
        Announce(changed);
    }

    private void EndTransaction()
    {
        PreferencesStatus? changed = null;
        lock (_gate)
        {
            if (_disposed || _depth == 0) return;
            if (--_depth == 0) changed = CommitLocked();
        }
        Announce(changed);
    }

    /// <summary>Writes the kept changes and the scope's in one transaction; returns the new status when it changed.</summary>
    private PreferencesStatus? CommitLocked()
    {
        var batch = new PreferenceChanges();
        batch.Apply(_unsaved);
        batch.Apply(_scope);
        _scope.Clear();
        if (batch.IsEmpty) return null;

        var problem = TryWrite(batch);
        if (problem is null && _awaitingFile)
        {
            _unsaved = new PreferenceChanges();
            _forFile.Apply(batch);
            return TryFileAgain(force: false);
        }
        if (problem is null)
        {
            var kept = _unsaved.Entries.Count;
            _unsaved = new PreferenceChanges();
            if (_status.State != PreferencesState.Failing) return null;
            _errorLog?.Invoke($"Preferences store {FilePath}: saving works again; {kept} kept changes were written.");
            return SetStatus(PreferencesStatus.Saved);
        }
        _unsaved = batch;
        if (_status.State == PreferencesState.Failing) return null;
        _errorLog?.Invoke($"Preferences store {FilePath}: cannot save ({problem}); changes are kept in memory and retried with every save.");
        return SetStatus(new PreferencesStatus(PreferencesState.Failing, problem));
    }

    /// <summary>One SQLite transaction for the whole batch; null when it committed, else why not.</summary>
    private string? TryWrite(PreferenceChanges batch)
    {
        try
        {
            WriteBatch(batch);
            return null;
        }
        catch (SqliteException e) when (DatabaseFiles.IsUnusable(e) && IsPersistent)
        {
            RollBack();
            // The file went bad under us: move it aside, start fresh and write this commit there.
            CloseConnection();
            Open();
            try
            {
                WriteBatch(batch);
                return null;
            }
            catch (SqliteException again)
            {
                RollBack();
                return again.Message;
            }
        }
        catch (SqliteException e)
        {
            RollBack();
            return e.Message;
        }
    }

    private void WriteBatch(PreferenceChanges batch)
    {
        Execute("BEGIN IMMEDIATE");
        if (batch.ClearsAll) Execute($"DELETE FROM {Table}");
        foreach (var (key, value) in batch.Entries)
        {
            SqliteCommand c;
            if (value is not { } v)
            {
                c = _delete;
            }
            else if (v.IsInt)
            {
                c = _setInt;
                c.Parameters["$value"].Value = v.Int;
            }
            else
            {
                c = _setString;
                c.Parameters["$value"].Value = v.Text;
            }
            c.Parameters["$key"].Value = key;
            c.ExecuteNonQuery();
        }
        Execute("COMMIT");
    }

    private void RollBack()
    {
        try
        {
            if (_connection is not null) Execute("ROLLBACK");
        }
        catch (SqliteException)
        {
            // No transaction left to roll back: SQLite already did.
        }
    }

    private PreferencesStatus SetStatus(PreferencesStatus status)
    {
        _status = status;
        return status;
    }

    // Outside the lock, so a listener may read the store.
    private void Announce(PreferencesStatus? changed)
    {
        if (changed is not null) StatusChanged?.Invoke(changed);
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
            catch (SqliteException e) when (IsBusy(e))
            {
                CloseConnection();
                PlayUntilFileIsFree(Describe(e));
                return;
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
            {
                // Unwritable or not a file: nothing to move aside, and the file may be fine.
                CloseConnection();
                PlayFromMemory(Describe(e));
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
            FallBackToMemory(null, new PreferencesStatus(PreferencesState.MemoryOnly, problem),
                $"Preferences store {FilePath} was unreadable ({problem}) and could not be replaced ({Describe(e)}); settings and progress are kept in memory only until the game closes.");
        }
    }

    /// <summary>Why the existing file is not a usable store, or null when it is (or when only a read-write open can tell).</summary>
    private string? Probe()
    {
        try
        {
            if (!HasSqliteHeader()) return "not an SQLite database";
            using var c = OpenReadOnly(FilePath);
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
        // SQLite quietly opens a write-protected file read-only; every later write would then fail.
        if (SQLitePCL.raw.sqlite3_db_readonly(_connection.Handle, "main") == 1)
            throw new IOException("the file or its disk is read-only");
        var mode = Scalar(_connection, "PRAGMA journal_mode=WAL") as string;
        Execute("PRAGMA synchronous=NORMAL");
        if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            _errorLog?.Invoke($"Preferences store {FilePath} runs without a WAL journal (journal mode '{mode}').");
        EnsureSchema();
        // Take the write lock once: a file that can be read but not written (its journal files cannot be
        // made) only says so at the first write.
        Execute("BEGIN IMMEDIATE");
        Execute("ROLLBACK");
        Prepare();
        IsPersistent = true;
    }

    private static bool IsBusy(SqliteException e) => e.SqliteErrorCode is 5 or 6; // SQLITE_BUSY, SQLITE_LOCKED

    /// <summary>
    /// Another program holds the file's lock: play from a copy of what it holds, say so, and write every
    /// change to it as soon as it is free. A file that cannot even be read is played from memory as before,
    /// never written back over (that would replace the real save with a fresh one).
    /// </summary>
    private void PlayUntilFileIsFree(string why)
    {
        var saved = ReadEverything();
        if (saved is null)
        {
            PlayFromMemory(why);
            return;
        }
        FallBackToMemory(saved, new PreferencesStatus(PreferencesState.Failing, $"the save is in use by another program ({why})"),
            $"Preferences store {FilePath} is in use by another program ({why}); it was loaded ({saved.Entries.Count} keys) and changes are kept in memory and written to it as soon as it is free.");
        _awaitingFile = true;
        _forFile = new PreferenceChanges();
        _nextFileTry = Environment.TickCount64 + (long)BusyRetryInterval.TotalMilliseconds;
    }

    /// <summary>
    /// Whether the busy file has become free: if so it is opened, the changes kept since are written in one
    /// transaction, and the store saves to it from now on. Looks at most once per <see cref="BusyRetryInterval"/>
    /// unless <paramref name="force"/>d, and never waits for the lock. Returns the new status when it changed.
    /// </summary>
    private PreferencesStatus? TryFileAgain(bool force)
    {
        if (!force && Environment.TickCount64 < _nextFileTry) return null;
        _nextFileTry = Environment.TickCount64 + (long)BusyRetryInterval.TotalMilliseconds;
        if (!FileLockIsFree()) return null;
        var memory = (_connection, _get, _setInt, _setString, _delete);
        _connection = null!;
        try
        {
            OpenFile();
            WriteBatch(_forFile);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            RollBack();
            CloseConnection();
            (_connection, _get, _setInt, _setString, _delete) = memory;
            IsPersistent = false;
            return null;
        }
        foreach (var c in new[] { memory._get, memory._setInt, memory._setString, memory._delete }) c?.Dispose();
        memory._connection?.Dispose();
        _errorLog?.Invoke($"Preferences store {FilePath}: the save is free again; {_forFile.Entries.Count} changes kept since the start were written.");
        _awaitingFile = false;
        _forFile = new PreferenceChanges();
        return SetStatus(PreferencesStatus.Saved);
    }

    // The write lock taken and let go at once, without the driver's waiting on a busy file.
    private bool FileLockIsFree()
    {
        try
        {
            using var probe = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = FilePath, Mode = SqliteOpenMode.ReadWrite, Pooling = false }.ToString());
            probe.Open();
            if (SQLitePCL.raw.sqlite3_exec(probe.Handle, "BEGIN IMMEDIATE") != SQLitePCL.raw.SQLITE_OK) return false;
            SQLitePCL.raw.sqlite3_exec(probe.Handle, "ROLLBACK");
            return true;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// The file cannot be written: play from a copy in memory of what it holds, or from an empty store when
    /// it cannot even be read. Nothing on disk is changed.
    /// </summary>
    private void PlayFromMemory(string why)
    {
        var saved = File.Exists(FilePath) ? ReadEverything() : null;
        if (saved is not null)
        {
            FallBackToMemory(saved, new PreferencesStatus(PreferencesState.ReadOnly, why),
                $"Preferences store {FilePath} cannot be written ({why}); it was loaded read-only ({saved.Entries.Count} keys) and changes are kept in memory only until the game closes.");
        }
        else
        {
            FallBackToMemory(null, new PreferencesStatus(PreferencesState.MemoryOnly, why),
                $"Preferences store {FilePath} cannot be opened ({why}); settings and progress are kept in memory only until the game closes.");
        }
    }

    /// <summary>Every row of the file, read without writing anything; null when it cannot be read.</summary>
    private PreferenceChanges? ReadEverything()
    {
        // Read-only first, which also reads a WAL left by a killed game; "immutable" when not even the
        // WAL's shared-memory file can be made (a read-only disk).
        foreach (var source in new[] { FilePath, new Uri(FilePath).AbsoluteUri + "?immutable=1" })
        {
            try
            {
                using var c = OpenReadOnly(source);
                if (SchemaProblem(ReadColumns(c)) is not null) return null;
                var rows = new PreferenceChanges();
                using var cmd = c.CreateCommand();
                cmd.CommandText = $"SELECT key, kind, int_value, text_value FROM {Table}";
                using var r = cmd.ExecuteReader();
                while (r.Read())
                {
                    var key = r.GetString(0);
                    if (r.GetInt64(1) == KindString) rows.Set(key, PreferenceValue.Of(r.IsDBNull(3) ? "" : r.GetString(3)));
                    else if (r.GetInt64(1) == KindInt && !r.IsDBNull(2)) rows.Set(key, PreferenceValue.Of(ClampToInt(r.GetInt64(2))));
                }
                return rows;
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
            {
                // Try the next way in.
            }
        }
        return null;
    }

    // Unpooled, so disposing it lets go of the file at once.
    private static SqliteConnection OpenReadOnly(string dataSource)
    {
        var c = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = dataSource,
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        }.ToString());
        try
        {
            c.Open();
            return c;
        }
        catch
        {
            c.Dispose();
            throw;
        }
    }

    private void FallBackToMemory(PreferenceChanges? saved, PreferencesStatus status, string message)
    {
        CloseConnection();
        Connect("Data Source=:memory:");
        EnsureSchema();
        Prepare();
        if (saved is not null) WriteBatch(saved);
        IsPersistent = false;
        _status = status;
        _errorLog?.Invoke(message);
    }

    private void Connect(string connectionString)
    {
        _connection = new SqliteConnection(connectionString) { DefaultTimeout = _busyWaitSeconds };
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

    /// <summary>
    /// A missing table is fine (it is created), and so are columns a newer version added (they are kept as
    /// they are); a table without ours is not ours.
    /// </summary>
    private static string? SchemaProblem(List<(string Name, bool Key)> columns) =>
        columns.Count == 0 || Columns.All(columns.Contains) && columns.Count(c => c.Key) == 1
            ? null
            : $"table '{Table}' has columns ({string.Join(", ", columns.Select(c => c.Name))})";

    private void Prepare()
    {
        _get = Command($"SELECT kind, int_value, text_value FROM {Table} WHERE key = $key", "$key");
        // An update in place, not a replace: columns a newer version added keep their values.
        const string update = "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, int_value = excluded.int_value, text_value = excluded.text_value";
        _setInt = Command($"INSERT INTO {Table} (key, kind, int_value, text_value) VALUES ($key, {KindInt}, $value, NULL) {update}", "$key", "$value");
        _setString = Command($"INSERT INTO {Table} (key, kind, int_value, text_value) VALUES ($key, {KindString}, NULL, $value) {update}", "$key", "$value");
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
        foreach (var c in new[] { _get, _setInt, _setString, _delete }) c?.Dispose();
        _get = _setInt = _setString = _delete = null!;
        _connection?.Dispose();
        _connection = null!;
    }
}
