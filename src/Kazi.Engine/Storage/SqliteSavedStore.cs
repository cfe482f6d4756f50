using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using SQLitePCL;

namespace Kazi.Engine;

/// <summary>
/// The saved store in an SQLite file (save.db) with a write-ahead journal. Reads come from memory;
/// each write is its own committed transaction, so a killed process keeps everything written before.
/// A write the file refuses (read-only, locked by another program, a full disk) stays in memory,
/// is logged once and goes out with the next write that gets through. A file another program holds
/// when the game starts is read as it stands and made ready (its table, the journal) with the first
/// write after it is let go; nothing waits for it longer than <see cref="BusyMilliseconds"/>.
/// </summary>
public sealed class SqliteSavedStore : ISavedStore, IDisposable
{
    public const string FileName = "save.db";

    /// <summary>
    /// The longest a write waits for another program's lock on the file. The main loop makes the
    /// write, so it must not wait longer; what is not written now goes with the next write.
    /// </summary>
    public const int BusyMilliseconds = 2;

    [Flags]
    private enum Part { Int = 1, Text = 2 }

    private readonly SqliteConnection _db;
    private readonly sqlite3 _handle;
    private readonly ILogger _log;
    private readonly Dictionary<string, (int? Int, string? Text)> _cache;
    /// <summary>Keys whose latest value has not reached the file yet, and which of their halves.</summary>
    private readonly Dictionary<string, Part> _unsaved = new(StringComparer.Ordinal);
    private sqlite3_stmt? _setInt, _setText;
    /// <summary>The table is there, the statements prepared and the journal in WAL mode: writes can be made.</summary>
    private bool _ready;
    /// <summary>The file was held at launch and not checked yet: it is checked before the first write.</summary>
    private bool _unchecked;
    /// <summary>Found damaged once it could be read: nothing is written to it this run.</summary>
    private string? _damaged;
    private int _together;
    private string? _failure;
    private bool _disposed;

    private SqliteSavedStore(SqliteConnection db, Dictionary<string, (int? Int, string? Text)> values, ILogger log, string path)
    {
        _db = db;
        _handle = db.Handle ?? throw new InvalidOperationException("The connection is not open.");
        _cache = values;
        _log = log;
        Path = path;
    }

    public string Path { get; }

    public bool IsSaving => _failure == null;

    // ------------------------------------------------------------------ opening

    /// <summary>
    /// Opens (or creates) the store in a folder. A file the game cannot use is moved aside as
    /// save.db.damaged-&lt;UTC time&gt; (with its -wal and -shm) and a fresh store started; a folder
    /// that cannot be written keeps what its store holds readable and plays on in memory. Either
    /// way the game goes on, and the log says why.
    /// </summary>
    public static ISavedStore Open(string folder, ILogger? log = null, Func<DateTime>? utcNow = null)
    {
        log ??= NullLogger.Instance;
        string path;
        try
        {
            Directory.CreateDirectory(folder);
            path = System.IO.Path.Combine(System.IO.Path.GetFullPath(folder), FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            log.NoSaveFolder(ShortText.Quote(folder), e.Message);
            return new MemorySavedStore { IsSaving = false };
        }

        // SQLite deletes the journal beside a file it cannot read as a database: a file that is plainly
        // not one goes aside before SQLite sees it, so what its journal holds is kept with it.
        var first = SavedStoreFile.NotADatabase(path) is string why ? new Attempt(null, true, why) : TryOpen(path, log);
        if (first.Store != null) return first.Store;
        if (first.Damage)
        {
            try
            {
                string aside = SavedStoreFile.MoveAside(path, (utcNow ?? (() => DateTime.UtcNow))());
                log.MovedAside(first.Reason, aside);
                var fresh = TryOpen(path, log);
                if (fresh.Store != null) return fresh.Store;
                first = fresh;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.CannotMoveAside(first.Reason, e.Message);
            }
        }

        // The file cannot be written here: keep what it holds for this run, in memory.
        var read = SavedStoreFile.TryRead(path, log);
        if (read != null)
        {
            log.ReadOnly(path, first.Reason);
            return MemorySavedStore.Holding(read.Select(kv => (kv.Key, kv.Value.Int, kv.Value.Text)), isSaving: false);
        }
        log.Unusable(path, first.Reason);
        return new MemorySavedStore { IsSaving = false };
    }

    /// <summary>
    /// What the store in a folder holds, for a run that must not write it (another game may): the
    /// values are read, nothing is changed on disk, and the store says it is not saving.
    /// </summary>
    public static ISavedStore OpenToRead(string folder, ILogger? log = null)
    {
        log ??= NullLogger.Instance;
        string path;
        try { path = System.IO.Path.Combine(System.IO.Path.GetFullPath(folder), FileName); }
        catch (Exception e) when (e is NotSupportedException or ArgumentException or PathTooLongException)
        {
            return new MemorySavedStore { IsSaving = false };
        }
        var read = SavedStoreFile.NotADatabase(path) == null ? SavedStoreFile.TryRead(path, log) : null;
        return MemorySavedStore.Holding(read?.Select(kv => (kv.Key, kv.Value.Int, kv.Value.Text)) ?? [], isSaving: false);
    }

    private readonly record struct Attempt(SqliteSavedStore? Store, bool Damage, string Reason);

    private static Attempt TryOpen(string path, ILogger log)
    {
        SqliteConnection? db = null;
        try
        {
            db = SavedStoreFile.Connect(path, SqliteOpenMode.ReadWriteCreate);
            var h = db.Handle!;
            // A write-protected file opens for reading only, silently: it is read like one in a folder we may not write.
            if (raw.sqlite3_db_readonly(h, "main") == 1)
            {
                db.Dispose();
                return new Attempt(null, false, "the file can only be read");
            }
            // Read and check before anything is changed, so a file moved aside is the file as it was found.
            // The read transaction is taken by hand, so a lock another program holds costs the
            // bounded busy wait and not the library's own second of retries.
            int rc = SavedStoreFile.BeginRead(h, out string? why);
            if (SavedStoreFile.IsBusy(rc)) return Held(db, path, log, why!);
            if (rc != raw.SQLITE_OK) throw new SqliteException(why, rc);
            SavedStoreFile.Check(db);
            var tables = SavedStoreFile.Tables(db);
            var values = tables.Contains("saved") ? SavedStoreFile.Load(db, log) : new Dictionary<string, (int? Int, string? Text)>(StringComparer.Ordinal);
            raw.sqlite3_exec(h, "COMMIT;");
            if (!tables.Contains("saved") && tables.Count > 0) log.ForeignSchema(string.Join(", ", tables.Order(StringComparer.Ordinal)));

            var store = new SqliteSavedStore(db, values, log, path);
            rc = store.MakeReady(out why);
            if (SavedStoreFile.IsBusy(rc))
            {
                store.Failed(why!, []);
                return new Attempt(store, false, "");
            }
            // A table of another shape, a damaged page: the file goes aside.
            if (rc != raw.SQLITE_OK) throw new SqliteException(why!, rc);
            store.TryAWrite();
            return new Attempt(store, false, "");
        }
        catch (Exception e)
        {
            db?.Dispose();
            return new Attempt(null, SavedStoreFile.IsDamage(e), SavedStoreFile.Reason(e));
        }
    }

    /// <summary>
    /// A file another program holds at launch: what it holds is read as it stands and play goes on;
    /// the first write after the lock is let go checks the file, makes it ready and takes every
    /// waiting value with it. A file that cannot even be read so is not written this run.
    /// </summary>
    private static Attempt Held(SqliteConnection db, string path, ILogger log, string held)
    {
        var read = SavedStoreFile.TryRead(path, log);
        if (read == null)
        {
            db.Dispose();
            return new Attempt(null, false, held);
        }
        var store = new SqliteSavedStore(db, read, log, path) { _unchecked = true };
        store.Failed(held, []);
        return new Attempt(store, false, "");
    }

    /// <summary>
    /// The table, the WAL journal and the write statements; tried again until it works while the
    /// file is held. Returns an SQLite result code (OK once ready) and, for any other, why.
    /// </summary>
    private int MakeReady(out string? why)
    {
        why = null;
        if (_ready) return raw.SQLITE_OK;
        var h = _handle;
        raw.sqlite3_busy_timeout(h, BusyMilliseconds);
        int rc;
        if (_unchecked)
        {
            if ((rc = SavedStoreFile.QuickCheck(h, out string? verdict)) != raw.SQLITE_OK) return Why(rc, out why);
            if (verdict != "ok")
            {
                why = $"integrity check: {ShortText.Quote(verdict ?? "")}";
                return raw.SQLITE_CORRUPT;
            }
            _unchecked = false;
        }
        if ((rc = raw.sqlite3_exec(h, "CREATE TABLE IF NOT EXISTS saved(key TEXT PRIMARY KEY NOT NULL, int_value INTEGER, text_value TEXT);")) != raw.SQLITE_OK)
            return Why(rc, out why);
        // The statements first: a table of another shape refuses them, and the file must go aside as it was found.
        if ((rc = raw.sqlite3_prepare_v2(h, "INSERT INTO saved(key, int_value) VALUES(?1, ?2) ON CONFLICT(key) DO UPDATE SET int_value = excluded.int_value;", out var setInt)) != raw.SQLITE_OK)
            return Why(rc, out why);
        if ((rc = raw.sqlite3_prepare_v2(h, "INSERT INTO saved(key, text_value) VALUES(?1, ?2) ON CONFLICT(key) DO UPDATE SET text_value = excluded.text_value;", out var setText)) != raw.SQLITE_OK
            // A file the game has not opened before keeps its rollback journal until it can be switched.
            || (rc = raw.sqlite3_exec(h, "PRAGMA journal_mode=WAL;")) != raw.SQLITE_OK
            // NORMAL with WAL: a commit survives the process being killed; only power loss can lose the last one.
            || (rc = raw.sqlite3_exec(h, "PRAGMA synchronous=NORMAL;")) != raw.SQLITE_OK)
        {
            setInt.Dispose();
            setText?.Dispose();
            return Why(rc, out why);
        }
        (_setInt, _setText, _ready) = (setInt, setText, true);
        return raw.SQLITE_OK;
    }

    private int Why(int rc, out string? why)
    {
        why = SavedStoreFile.Error(_handle, rc);
        return rc;
    }

    // ------------------------------------------------------------------ reading and writing

    public int GetInt(string key) => _cache.TryGetValue(key, out var v) ? v.Int ?? 0 : 0;
    public string GetString(string key) => _cache.TryGetValue(key, out var v) ? v.Text ?? "" : "";

    public void SetInt(string key, int value)
    {
        _cache.TryGetValue(key, out var v);
        _cache[key] = (value, v.Text);
        Mark(key, Part.Int);
    }

    public void SetString(string key, string value)
    {
        _cache.TryGetValue(key, out var v);
        _cache[key] = (v.Int, value);
        Mark(key, Part.Text);
    }

    public void WriteTogether(Action writes)
    {
        _together++;
        try { writes(); }
        finally { _together--; }
        if (_together == 0) Flush();
    }

    public IReadOnlyList<(string Key, int? Int, string? Text)> Snapshot() =>
        _cache.OrderBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => (kv.Key, kv.Value.Int, kv.Value.Text)).ToList();

    private void Mark(string key, Part part)
    {
        _unsaved[key] = _unsaved.GetValueOrDefault(key) | part;
        if (_together == 0) Flush();
    }

    /// <summary>Writes every value that has not reached the file in one transaction; on failure keeps them all for the next try.</summary>
    private void Flush()
    {
        if (_unsaved.Count == 0 || _disposed) return;
        string? failure = WriteUnsaved();
        if (failure != null)
        {
            Failed(failure, _unsaved.Keys);
            return;
        }
        if (_log.IsEnabled(LogLevel.Trace))
            foreach (var (key, part) in _unsaved)
            {
                var v = _cache[key];
                if (part.HasFlag(Part.Int)) _log.Saved(key, v.Int);
                if (part.HasFlag(Part.Text)) _log.Saved(key, ShortText.Quote(v.Text ?? ""));
            }
        if (_failure != null) _log.SavingAgain(_unsaved.Count);
        _failure = null;
        _unsaved.Clear();
    }

    /// <summary>
    /// A write made and rolled back at once: a store another program holds, or one whose triggers
    /// refuse writes, shows as not saving from the start, not only at the first pickup.
    /// </summary>
    private void TryAWrite()
    {
        int rc = raw.sqlite3_exec(_handle, "BEGIN IMMEDIATE;");
        if (rc == raw.SQLITE_OK && (rc = Step(_setInt!, ProbeKey, 0, null)) == raw.SQLITE_DONE) rc = raw.SQLITE_OK;
        string? failure = rc == raw.SQLITE_OK ? null : SavedStoreFile.Error(_handle, rc);
        if (raw.sqlite3_get_autocommit(_handle) == 0) raw.sqlite3_exec(_handle, "ROLLBACK;");
        if (failure != null) Failed(failure, []);
    }

    /// <summary>The key of the rolled-back trial write; it never reaches the file.</summary>
    private const string ProbeKey = "\u0001trial";

    private void Failed(string failure, IEnumerable<string> keys)
    {
        // Once per spell of failures: a child digging on a read-only disk must not flood the log.
        if (_failure == failure) return;
        string which = ShortText.Quote(string.Join(", ", keys), 80);
        if (which.Length > 0) which = " writing " + which;
        _log.NotSaving(which, failure);
        _failure = failure;
    }

    /// <summary>Null once writes can be made; else why not (yet).</summary>
    private string? Ready()
    {
        if (_ready) return null;
        if (_damaged != null) return _damaged;
        int rc = MakeReady(out string? why);
        if (rc == raw.SQLITE_OK) return null;
        // Damaged, or of another shape, once it could be read: left as it is for the next start to move aside.
        if (!SavedStoreFile.IsBusy(rc)) _damaged = why;
        return why;
    }

    private string? WriteUnsaved()
    {
        if (Ready() is string notReady) return notReady;
        var h = _handle;
        int rc = raw.sqlite3_exec(h, "BEGIN IMMEDIATE;");
        if (rc != raw.SQLITE_OK) return SavedStoreFile.Error(h, rc);
        foreach (var (key, part) in _unsaved)
        {
            var v = _cache[key];
            if (part.HasFlag(Part.Int) && (rc = Step(_setInt!, key, v.Int ?? 0, null)) != raw.SQLITE_DONE) return Abandon(h, rc);
            if (part.HasFlag(Part.Text) && (rc = Step(_setText!, key, 0, v.Text ?? "")) != raw.SQLITE_DONE) return Abandon(h, rc);
        }
        rc = raw.sqlite3_exec(h, "COMMIT;");
        return rc == raw.SQLITE_OK ? null : Abandon(h, rc);
    }

    private static string Abandon(sqlite3 h, int rc)
    {
        string error = SavedStoreFile.Error(h, rc);
        if (raw.sqlite3_get_autocommit(h) == 0) raw.sqlite3_exec(h, "ROLLBACK;");
        return error;
    }

    private static int Step(sqlite3_stmt stmt, string key, int number, string? text)
    {
        raw.sqlite3_reset(stmt);
        raw.sqlite3_bind_text(stmt, 1, key);
        if (text == null) raw.sqlite3_bind_int(stmt, 2, number);
        else raw.sqlite3_bind_text(stmt, 2, text);
        int rc = raw.sqlite3_step(stmt);
        raw.sqlite3_reset(stmt);
        return rc;
    }

    /// <summary>
    /// A last try for what is still waiting, then the journal is folded into save.db and emptied, and
    /// the file closed: save.db alone holds the progress (a backup of it is whole), and no journal is
    /// left that SQLite could later read into another save.db put in its place.
    /// </summary>
    public void Dispose()
    {
        if (_disposed) return;
        Flush();
        if (_unsaved.Count > 0)
            _log.LostAtClose(_unsaved.Count, _failure);
        if (_ready) raw.sqlite3_exec(_handle, "PRAGMA wal_checkpoint(TRUNCATE);");
        _disposed = true;
        _setInt?.Dispose();
        _setText?.Dispose();
        _db.Dispose();
    }
}
