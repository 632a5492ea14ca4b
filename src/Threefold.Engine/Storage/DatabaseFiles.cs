using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Threefold.Engine;

/// <summary>What the game's SQLite files share: telling an unusable file and moving it aside.</summary>
public static class DatabaseFiles
{
    /// <summary>True when the error says the bytes are not a database that can be read.</summary>
    public static bool IsUnusable(Exception e) => e switch
    {
        InvalidDataException => true,
        // SQLITE_CORRUPT, SQLITE_NOTADB
        SqliteException s => s.SqliteErrorCode is 11 or 26,
        _ => false,
    };

    /// <summary>
    /// Moves the file and its WAL and shared-memory files to a free "&lt;name&gt;.corrupt-&lt;time&gt;"
    /// name, so nothing is deleted, and returns that name.
    /// </summary>
    public static string MoveAside(string path)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{path}.corrupt-{stamp}";
        for (var n = 2; Taken(target); n++) target = $"{path}.corrupt-{stamp}-{n}";

        File.Move(path, target);
        foreach (var suffix in new[] { "-wal", "-shm" })
            if (File.Exists(path + suffix)) File.Move(path + suffix, target + suffix);
        return target;

        static bool Taken(string t) => File.Exists(t) || File.Exists(t + "-wal") || File.Exists(t + "-shm") || Directory.Exists(t);
    }
}
