using System.Globalization;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Threefold.Engine;
using Threefold.Game.Data;
using Threefold.Game.Services;

namespace Threefold.Game.Platform;

/// <summary>
/// The primary analytics service client. It records every event (name, JSON properties, time) and every
/// user property in the SQLite database analytics.db of the profile folder, where a developer can read
/// what the game reported. A storage failure is logged and dropped: analytics never stops the game.
/// </summary>
public sealed class PrimaryAnalyticsClient : IDisposable
{
    public const string DatabaseFileName = "analytics.db";

    private readonly TimeProvider _time;
    private SqliteConnection? _connection;
    private bool _replaced;

    public PrimaryAnalyticsClient(string dataFolder, TimeProvider? time = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        _time = time ?? TimeProvider.System;
        DatabasePath = Path.Combine(dataFolder, DatabaseFileName);
    }

    public string DatabasePath { get; }

    /// <summary>Write a developer line for every call sent.</summary>
    public bool LoggingEnabled { get; set; }

    public bool IsInitialized { get; private set; }

    /// <summary>Opens the database with the service's API key; calls before this are dropped.</summary>
    public void Initialize(string apiKey)
    {
        if (!GameSettings.IsValidAnalyticsKey(apiKey))
            Logger.Warning($"Analytics: the API key {GameSettings.Mask(apiKey)} is not 32 lowercase hexadecimal characters");
        try
        {
            Open();
        }
        catch (Exception e) when (DatabaseFiles.IsUnusable(e))
        {
            Replace(e);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            Fail("could not open " + DatabasePath, e);
            Close();
            return;
        }
        if (IsInitialized && LoggingEnabled) Logger.EngineLog($"Analytics: recording to {DatabasePath} with key {GameSettings.Mask(apiKey)}");
    }

    private void Open()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(DatabasePath)!);
        _connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DatabasePath, Pooling = false }.ToString());
        _connection.Open();
        Execute("PRAGMA journal_mode=WAL;");
        Execute("""
            CREATE TABLE IF NOT EXISTS events (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                name TEXT NOT NULL,
                properties TEXT,
                timestamp TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS user_properties (
                name TEXT PRIMARY KEY,
                value NUMERIC NOT NULL,
                type TEXT NOT NULL,
                updated TEXT NOT NULL);
            """);
        IsInitialized = true;
    }

    /// <summary>
    /// A damaged file would swallow every later event: it is moved aside (kept for a developer to
    /// look at) and a fresh database started, once per run.
    /// </summary>
    private void Replace(Exception problem)
    {
        Close();
        if (_replaced) return;
        _replaced = true;
        try
        {
            var movedTo = DatabaseFiles.MoveAside(DatabasePath);
            Open();
            Logger.EngineError($"Analytics: {DatabasePath} was unreadable ({problem.Message}); moved it to {movedTo} and started a fresh one.");
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            Fail("replacing the unreadable " + DatabasePath, e);
            Close();
        }
    }

    private void Close()
    {
        _connection?.Dispose();
        _connection = null;
        IsInitialized = false;
    }

    /// <summary>Records an event; <paramref name="properties"/> may be none.</summary>
    public void LogEvent(string eventName, IReadOnlyDictionary<string, object>? properties = null)
    {
        var json = properties is null ? null : JsonSerializer.Serialize(properties);
        Run("INSERT INTO events (name, properties, timestamp) VALUES ($name, $properties, $time);", cmd =>
        {
            cmd.Parameters.AddWithValue("$name", eventName);
            cmd.Parameters.AddWithValue("$properties", (object?)json ?? DBNull.Value);
            cmd.Parameters.AddWithValue("$time", Now());
        }, $"event {eventName} {json}");
    }

    /// <summary>Sets a user property to an int, a bool or a float; other values are ignored.</summary>
    public void SetUserProperty(string name, object value)
    {
        (object stored, string type) = value switch
        {
            int i => ((object)i, "int"),
            bool b => (b ? 1 : 0, "bool"),
            float f => ((double)f, "float"),
            _ => (null!, ""),
        };
        if (type.Length == 0) return;
        Run("""
            INSERT INTO user_properties (name, value, type, updated) VALUES ($name, $value, $type, $time)
            ON CONFLICT(name) DO UPDATE SET value = excluded.value, type = excluded.type, updated = excluded.updated;
            """, cmd =>
        {
            cmd.Parameters.AddWithValue("$name", name);
            cmd.Parameters.AddWithValue("$value", stored);
            cmd.Parameters.AddWithValue("$type", type);
            cmd.Parameters.AddWithValue("$time", Now());
        }, $"set {name} = {Convert.ToString(value, CultureInfo.InvariantCulture)}");
    }

    /// <summary>Adds to a numeric user property; a missing one starts from 0.</summary>
    public void IncrementUserProperty(string name, int by)
    {
        Run("""
            INSERT INTO user_properties (name, value, type, updated) VALUES ($name, $by, 'int', $time)
            ON CONFLICT(name) DO UPDATE SET
                value = user_properties.value + excluded.value,
                type = CASE user_properties.type WHEN 'float' THEN 'float' ELSE 'int' END,
                updated = excluded.updated;
            """, cmd =>
        {
            cmd.Parameters.AddWithValue("$name", name);
            cmd.Parameters.AddWithValue("$by", by);
            cmd.Parameters.AddWithValue("$time", Now());
        }, $"increment {name} by {by}");
    }

    public void Dispose() => Close();

    private string Now() => _time.GetUtcNow().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);

    private void Run(string sql, Action<SqliteCommand> bind, string description)
    {
        if (_connection is null) return;
        try
        {
            using var cmd = _connection.CreateCommand();
            cmd.CommandText = sql;
            bind(cmd);
            cmd.ExecuteNonQuery();
            if (LoggingEnabled) Logger.EngineLog("Analytics: " + description);
        }
        catch (SqliteException e) when (DatabaseFiles.IsUnusable(e) && !_replaced)
        {
            Replace(e);
            if (_connection is not null) Run(sql, bind, description);
        }
        catch (SqliteException e)
        {
            Fail(description, e);
        }
    }

    private void Execute(string sql)
    {
        using var cmd = _connection!.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static void Fail(string what, Exception e) => Logger.EngineLog($"Analytics: {what} failed: {e.Message}");
}
