using System.Globalization;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Kazi.Engine;

/// <summary>
/// The saved store in an SQLite file (save.db) with a write-ahead journal. Reads come from memory;
/// each write is its own committed transaction, so a killed process keeps everything written before.
/// </summary>
public sealed class SqliteSavedStore : ISavedStore, IDisposable
{
    public const string FileName = "save.db";

    private readonly SqliteConnection _db;
    private readonly SqliteCommand _setInt, _setText;
    private readonly Dictionary<string, (int? Int, string? Text)> _cache = new(StringComparer.Ordinal);

    private SqliteSavedStore(SqliteConnection db)
    {
        _db = db;
        Exec("PRAGMA journal_mode=WAL;");
        // NORMAL with WAL: a commit survives the process being killed; only power loss can lose the last one.
        Exec("PRAGMA synchronous=NORMAL;");
        Exec("CREATE TABLE IF NOT EXISTS saved(key TEXT PRIMARY KEY NOT NULL, int_value INTEGER, text_value TEXT);");
        using (var read = _db.CreateCommand())
        {
            read.CommandText = "SELECT key, int_value, text_value FROM saved;";
            using var r = read.ExecuteReader();
            while (r.Read())
            {
                long? i = r.IsDBNull(1) ? null : r.GetInt64(1);
                _cache[r.GetString(0)] = (i is long l ? (int)Math.Clamp(l, int.MinValue, int.MaxValue) : null, r.IsDBNull(2) ? null : r.GetString(2));
            }
        }
        _setInt = Prepare("INSERT INTO saved(key, int_value) VALUES($k, $v) ON CONFLICT(key) DO UPDATE SET int_value = excluded.int_value;");
        _setText = Prepare("INSERT INTO saved(key, text_value) VALUES($k, $v) ON CONFLICT(key) DO UPDATE SET text_value = excluded.text_value;");
    }

    public string? Path { get; private init; }

    /// <summary>
    /// Opens (or creates) the store in a folder. A damaged file is moved aside as
    /// save.db.damaged-&lt;UTC time&gt; and a fresh store started; a folder that cannot be written
    /// gives an in-memory store. Either way the game goes on, and the log says why.
    /// </summary>
    public static ISavedStore Open(string folder, ILogger? log = null, Func<DateTime>? utcNow = null)
    {
        log ??= NullLogger.Instance;
        string path = System.IO.Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            log.LogWarning("Cannot create the save folder {Folder} ({Reason}); progress is kept in memory only", folder, e.Message);
            return new MemorySavedStore();
        }

        for (int attempt = 0; attempt < 2; attempt++)
        {
            SqliteConnection? db = null;
            try
            {
                db = new SqliteConnection(new SqliteConnectionStringBuilder
                {
                    DataSource = path,
                    Mode = SqliteOpenMode.ReadWriteCreate,
                    Pooling = false,
                }.ToString());
                db.Open();
                Check(db);
                return new SqliteSavedStore(db) { Path = path };
            }
            catch (SqliteException e) when (IsDamage(e) && attempt == 0)
            {
                db?.Dispose();
                string aside = MoveAside(path, (utcNow ?? (() => DateTime.UtcNow))());
                log.LogWarning("The saved store was damaged ({Reason}); it was moved to {Aside} and a fresh one started", e.Message, aside);
            }
            catch (SqliteException e)
            {
                db?.Dispose();
                log.LogWarning("Cannot write the saved store at {Path} ({Reason}); progress is kept in memory only", path, e.Message);
                return new MemorySavedStore();
            }
        }
        return new MemorySavedStore();
    }

    private static void Check(SqliteConnection db)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = "PRAGMA quick_check;";
        var result = cmd.ExecuteScalar() as string;
        if (result != "ok") throw new SqliteException($"integrity check: {result}", 11);
        // A file that is not SQLite at all fails on its first real read.
        cmd.CommandText = "SELECT count(*) FROM sqlite_master;";
        cmd.ExecuteScalar();
    }

    private static bool IsDamage(SqliteException e) => e.SqliteErrorCode is 11 or 26; // CORRUPT, NOTADB

    private static string MoveAside(string path, DateTime utc)
    {
        string stamp = utc.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = $"{path}.damaged-{stamp}";
        for (int n = 1; File.Exists(aside); n++) aside = $"{path}.damaged-{stamp}-{n}";
        File.Move(path, aside);
        foreach (var side in new[] { "-wal", "-shm" })
            if (File.Exists(path + side)) File.Move(path + side, aside + side);
        return aside;
    }

    public int GetInt(string key) => _cache.TryGetValue(key, out var v) ? v.Int ?? 0 : 0;
    public string GetString(string key) => _cache.TryGetValue(key, out var v) ? v.Text ?? "" : "";

    public void SetInt(string key, int value)
    {
        Run(_setInt, key, value);
        _cache.TryGetValue(key, out var v);
        _cache[key] = (value, v.Text);
    }

    public void SetString(string key, string value)
    {
        Run(_setText, key, value);
        _cache.TryGetValue(key, out var v);
        _cache[key] = (v.Int, value);
    }

    public IReadOnlyList<(string Key, int? Int, string? Text)> Snapshot() =>
        _cache.OrderBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => (kv.Key, kv.Value.Int, kv.Value.Text)).ToList();

    private static void Run(SqliteCommand cmd, string key, object value)
    {
        cmd.Parameters["$k"].Value = key;
        cmd.Parameters["$v"].Value = value;
        cmd.ExecuteNonQuery();
    }

    private SqliteCommand Prepare(string sql)
    {
        var cmd = _db.CreateCommand();
        cmd.CommandText = sql;
        cmd.Parameters.Add("$k", SqliteType.Text);
        cmd.Parameters.Add("$v", SqliteType.Text);
        cmd.Prepare();
        return cmd;
    }

    private void Exec(string sql)
    {
        using var cmd = _db.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    public void Dispose()
    {
        _setInt.Dispose();
        _setText.Dispose();
        _db.Dispose();
    }
}
