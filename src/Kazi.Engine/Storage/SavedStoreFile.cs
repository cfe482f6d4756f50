using System.Globalization;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using SQLitePCL;

namespace Kazi.Engine;

/// <summary>
/// save.db as it lies on the disk, before and beside the store that writes it: whether a file can
/// be a database at all, connections to it, a read of its rows that sees one state of the file, the
/// checks of its pages, the failures that mean its content is unusable, and moving it aside.
/// </summary>
internal static class SavedStoreFile
{
    public static bool IsBusy(int rc) => (rc & 0xFF) is raw.SQLITE_BUSY or raw.SQLITE_LOCKED;

    /// <summary>A read transaction with the schema read, so every read after it sees one state of the file; on failure, why.</summary>
    public static int BeginRead(sqlite3 h, out string? why)
    {
        raw.sqlite3_busy_timeout(h, SqliteSavedStore.BusyMilliseconds);
        int rc = raw.sqlite3_exec(h, "BEGIN; SELECT count(*) FROM sqlite_master;");
        why = rc == raw.SQLITE_OK ? null : Error(h, rc);
        if (rc != raw.SQLITE_OK && raw.sqlite3_get_autocommit(h) == 0) raw.sqlite3_exec(h, "ROLLBACK;");
        return rc;
    }

    public static HashSet<string> Tables(SqliteConnection db)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table' AND name NOT LIKE 'sqlite\\_%' ESCAPE '\\';";
        using var r = cmd.ExecuteReader();
        var names = new HashSet<string>(StringComparer.Ordinal);
        while (r.Read()) names.Add(r.GetString(0));
        return names;
    }

    public static int QuickCheck(sqlite3 h, out string? verdict)
    {
        verdict = null;
        int rc = raw.sqlite3_prepare_v2(h, "PRAGMA quick_check;", out var stmt);
        if (rc != raw.SQLITE_OK) return rc;
        using (stmt)
        {
            rc = raw.sqlite3_step(stmt);
            if (rc == raw.SQLITE_ROW) verdict = raw.sqlite3_column_text(stmt, 0).utf8_to_string();
            return rc is raw.SQLITE_ROW or raw.SQLITE_DONE ? raw.SQLITE_OK : rc;
        }
    }

    /// <summary>Everything a store that cannot be written still lets us read, or null.</summary>
    public static Dictionary<string, (int? Int, string? Text)>? TryRead(string path, ILogger log)
    {
        if (!File.Exists(path)) return null;
        // A folder we may not write cannot hold the journal's index; an immutable read needs none
        // (it misses what a killed game left in the journal, which a plain read-only open would see).
        foreach (var source in new[] { path, new Uri(path).AbsoluteUri + "?immutable=1" })
        {
            try
            {
                using var db = Connect(source, SqliteOpenMode.ReadOnly);
                int rc = BeginRead(db.Handle!, out string? why);
                if (rc != raw.SQLITE_OK) throw new SqliteException(why, rc);
                return Load(db, log);
            }
            catch (Exception e)
            {
                if (log.IsEnabled(LogLevel.Debug)) log.ReadFailed(source, Reason(e));
            }
        }
        return null;
    }

    private static readonly byte[] Magic = "SQLite format 3\0"u8.ToArray();

    /// <summary>Why the file at the path cannot be an SQLite database, or null when it may be one (or is not there yet).</summary>
    public static string? NotADatabase(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return null;
            var wal = new FileInfo(path + "-wal");
            if (info.Length == 0) return wal.Exists && wal.Length > 0 ? "an empty file beside a journal" : null;
            var head = new byte[Magic.Length];
            using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            int read = f.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
            return read == head.Length && head.AsSpan().SequenceEqual(Magic) ? null : "the file is not an SQLite database";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null; // not readable: SQLite will say so, and nothing is moved
        }
    }

    public static SqliteConnection Connect(string source, SqliteOpenMode mode)
    {
        var db = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = source,
            Mode = mode,
            Pooling = false,
            // A file another program holds locked must not freeze the start for the library's 30 s.
            DefaultTimeout = 1,
        }.ToString());
        db.Open();
        return db;
    }

    public static void Check(SqliteConnection db)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = "PRAGMA quick_check;";
        var result = cmd.ExecuteScalar() as string;
        if (result != "ok") throw new SqliteException($"integrity check: {ShortText.Quote(result ?? "")}", raw.SQLITE_CORRUPT);
    }

    public static Dictionary<string, (int? Int, string? Text)> Load(SqliteConnection db, ILogger log)
    {
        var values = new Dictionary<string, (int? Int, string? Text)>(StringComparer.Ordinal);
        using var read = db.CreateCommand();
        read.CommandText = "SELECT key, int_value, text_value FROM saved;";
        using var r = read.ExecuteReader();
        int keyless = 0;
        while (r.Read())
        {
            if (r.IsDBNull(0)) { keyless++; continue; }
            string key = r.GetString(0);
            int? number = null;
            if (!r.IsDBNull(1))
            {
                long l = r.GetInt64(1);
                number = (int)Math.Clamp(l, int.MinValue, int.MaxValue);
                if (r.GetFieldType(1) != typeof(long) || l != number)
                    log.NotAnInteger(ShortText.Quote(key),
                        ShortText.Quote(Convert.ToString(r.GetValue(1), CultureInfo.InvariantCulture) ?? ""), number);
            }
            values[key] = (number, r.IsDBNull(2) ? null : r.GetString(2));
        }
        if (keyless > 0) log.Keyless(keyless);
        return values;
    }

    /// <summary>
    /// Whether a failure means the file's content is unusable (moved aside) rather than that the
    /// file cannot be reached or written just now (kept where it is, never touched).
    /// </summary>
    public static bool IsDamage(Exception e) => e switch
    {
        SqliteException s => (s.SqliteErrorCode & 0xFF) is not (raw.SQLITE_PERM or raw.SQLITE_BUSY or raw.SQLITE_LOCKED
            or raw.SQLITE_NOMEM or raw.SQLITE_READONLY or raw.SQLITE_INTERRUPT or raw.SQLITE_IOERR or raw.SQLITE_FULL
            or raw.SQLITE_CANTOPEN or raw.SQLITE_PROTOCOL or raw.SQLITE_AUTH),
        // What reading rows of the wrong shape throws.
        InvalidOperationException or InvalidCastException or FormatException or OverflowException => true,
        // A missing native library or a file system refusing us says nothing about the file.
        _ => false,
    };

    public static string Reason(Exception e) => ShortText.Quote(e.Message, 160);

    public static string MoveAside(string path, DateTime utc)
    {
        string stamp = utc.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = $"{path}.damaged-{stamp}";
        for (int n = 1; File.Exists(aside); n++) aside = $"{path}.damaged-{stamp}-{n}";
        if (File.Exists(path)) File.Move(path, aside);
        foreach (var side in new[] { "-wal", "-shm" })
            if (File.Exists(path + side)) File.Move(path + side, aside + side);
        return aside;
    }

    public static string Error(sqlite3 h, int rc) =>
        ShortText.Quote($"{raw.sqlite3_errmsg(h).utf8_to_string()} (SQLite error {rc.ToString(CultureInfo.InvariantCulture)})", 160);
}
