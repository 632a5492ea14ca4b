/*
 * Keeps recordings in a table with one row per match key and player, all through a single
 * connection opened in the constructor. Every operation waits on the same semaphore before
 * touching that connection and releases it in a finally block, so operations run one after another
 * and a failed one does not block the next. Payloads are written and read by RecordingPayload; the
 * table only stores the text. Age is a running number, not a clock time.
 */
using Microsoft.Data.Sqlite;
using Threefold.Rooms.Contract;

namespace Threefold.Rooms.Recordings;

/// <summary>
/// Recordings in one SQLite file, for a single instance or the game's embedded service. An empty path keeps them
/// in a private in-memory database that lives as long as the store.
/// </summary>
public sealed class SqliteRecordingStore : IRecordingStore, IDisposable
{
    private readonly SqliteConnection _db;
    private readonly int _perKey;
    /// <summary>
    /// A semaphore rather than a lock, so callers wait for their turn without blocking a thread.
    /// </summary>
    private readonly SemaphoreSlim _gate = new(1, 1);

    public SqliteRecordingStore(string path, int perKey)
    {
        _perKey = perKey;
        // SQLite creates a missing file but not its folder. The directory name is null for a root
        // path, and then nothing is created.
        if (!string.IsNullOrEmpty(path) && Path.GetDirectoryName(Path.GetFullPath(path)) is { } dir) Directory.CreateDirectory(dir);
        // Without pooling, disposing the connection really closes it and lets go of the file.
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = string.IsNullOrEmpty(path) ? ":memory:" : path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        };
        _db = new SqliteConnection(cs.ToString());
        _db.Open();
        Execute("PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL; PRAGMA busy_timeout=2000;");
        Execute("""
            CREATE TABLE IF NOT EXISTS recordings (
              match_key TEXT NOT NULL, player_id TEXT NOT NULL, saved INTEGER NOT NULL, payload TEXT NOT NULL,
              PRIMARY KEY (match_key, player_id));
            CREATE INDEX IF NOT EXISTS recordings_age ON recordings (match_key, saved);
            """);
    }

    private void Execute(string sql)
    {
        using var c = _db.CreateCommand();
        c.CommandText = sql;
        c.ExecuteNonQuery();
    }

    public async Task SaveAsync(string key, RoomPlayer player, CallMessage[] calls)
    {
        // Serialised before taking the gate, so a large recording does not hold up other
        // operations.
        var payload = RecordingPayload.Write(player, calls);
        await _gate.WaitAsync().ConfigureAwait(false);
        try
        {
            // Insert and trim commit together; an exception before Commit rolls both back when the
            // transaction is disposed.
            using var tx = _db.BeginTransaction();
            using (var c = _db.CreateCommand())
            {
                c.Transaction = tx;
                // A new save gets the highest number in the whole table plus one, so a player
                // saving again becomes its key's newest. The delete then finds the row just past
                // the limit and removes it and anything older: with a limit of 2 and numbers 5, 6,
                // 7, OFFSET 2 yields 5 and only 5 goes. With no row past the limit the subquery is
                // NULL, the comparison is not true, and nothing is deleted.
                c.CommandText = """
                    INSERT INTO recordings (match_key, player_id, saved, payload)
                    VALUES ($k, $p, (SELECT COALESCE(MAX(saved), 0) + 1 FROM recordings), $d)
                    ON CONFLICT (match_key, player_id) DO UPDATE SET saved = excluded.saved, payload = excluded.payload;
                    DELETE FROM recordings WHERE match_key = $k AND saved <=
                      (SELECT saved FROM recordings WHERE match_key = $k ORDER BY saved DESC LIMIT 1 OFFSET $n);
                    """;
                c.Parameters.AddWithValue("$k", key);
                c.Parameters.AddWithValue("$p", player.Id);
                c.Parameters.AddWithValue("$d", payload);
                c.Parameters.AddWithValue("$n", _perKey);
                c.ExecuteNonQuery();
            }
            tx.Commit();
        }
        finally
        {
            _gate.Release();
        }
    }

    public async Task<RecordedMatch?> PickAsync(string key, string exceptPlayerId)
    {
        await _gate.WaitAsync().ConfigureAwait(false);
        try
        {
            using var c = _db.CreateCommand();
            // Draws up to four rows at random, so that when one payload does not read the next can
            // be tried. The answer is null when no drawn row reads.
            c.CommandText = "SELECT player_id, payload FROM recordings WHERE match_key = $k AND player_id <> $p ORDER BY random() LIMIT 4";
            c.Parameters.AddWithValue("$k", key);
            c.Parameters.AddWithValue("$p", exceptPlayerId);
            using var r = c.ExecuteReader();
            while (r.Read())
                if (RecordingPayload.Read(key, r.GetString(0), r.GetString(1)) is { } found) return found;
            return null;
        }
        finally
        {
            _gate.Release();
        }
    }

    public async Task<int> CountAsync(string key)
    {
        await _gate.WaitAsync().ConfigureAwait(false);
        try
        {
            using var c = _db.CreateCommand();
            c.CommandText = "SELECT COUNT(*) FROM recordings WHERE match_key = $k";
            c.Parameters.AddWithValue("$k", key);
            return Convert.ToInt32(c.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
        }
        finally
        {
            _gate.Release();
        }
    }

    /// <summary>
    /// Takes the gate like the others, so the answer also waits for a save in progress.
    /// </summary>
    public async Task PingAsync()
    {
        await _gate.WaitAsync().ConfigureAwait(false);
        try
        {
            using var c = _db.CreateCommand();
            c.CommandText = "SELECT 1";
            c.ExecuteScalar();
        }
        finally
        {
            _gate.Release();
        }
    }

    /// <summary>
    /// Does not wait for the gate, so call it only when no operation is running.
    /// </summary>
    public void Dispose()
    {
        _db.Dispose();
        _gate.Dispose();
    }
}
