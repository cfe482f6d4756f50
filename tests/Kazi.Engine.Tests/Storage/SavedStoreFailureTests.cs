/*
 * Runs SqliteSavedStore against real database files that are locked, read-only, damaged, shared
 * with another connection or cut off by a kill, and checks both what the game reads back and what
 * reaches the disk. A test usually prepares the file through Saved or a second connection from
 * Raw, opens the store and writes to it. It then looks at the file through another connection or a
 * reopened store, because a store that answers from memory proves nothing about the disk.
 * RecordingLog holds the warnings, whose number matters as much as their text. The helpers share
 * one folder, _dir, and xUnit builds a new instance for each test case.
 */
using System.Diagnostics;
using System.Globalization;
using Kazi.Tests;
using Microsoft.Data.Sqlite;

namespace Kazi.Engine.Tests;

/// <summary>Stores the disk will not let us write, stores someone else holds, stores we cannot use: the game goes on.</summary>
public sealed class SavedStoreFailureTests : IDisposable
{
    private readonly TempFolder _temp = new("store");
    /// <summary>
    /// Holds what must be put back before the folder can be deleted, such as the read-only marks
    /// made by ReadOnlyPaths.Make. Dispose runs these last first.
    /// </summary>
    private readonly List<IDisposable> _undo = new();

    private readonly string _dir;

    /// <summary>
    /// The same path the store builds from _dir, so raw connections and file checks meet the very
    /// file the store opens.
    /// </summary>
    private string DbPath => Path.Combine(_dir, SqliteSavedStore.FileName);

    public SavedStoreFailureTests() => _dir = _temp.Path;

    /// <summary>
    /// The order matters: paths become writable again, then pooled connections let go of their
    /// files, and only then is the folder removed. Deleting earlier could fail on a read-only path
    /// or an open handle.
    /// </summary>
    public void Dispose()
    {
        foreach (var u in Enumerable.Reverse(_undo)) u.Dispose();
        SqliteConnection.ClearAllPools();
        _temp.Dispose();
    }

    /// <summary>
    /// Opens the database behind the store's back, to play another program or to check the file.
    /// Pooling is off so that disposing it really closes the handle; a pooled one would keep the
    /// file open into later steps. The folder is created first because some tests call this before
    /// any store exists.
    /// </summary>
    private SqliteConnection Raw()
    {
        Directory.CreateDirectory(_dir);
        var c = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        c.Open();
        return c;
    }

    /// <summary>
    /// Runs a whole batch of statements separated by semicolons. A transaction begun here stays
    /// open on the connection after the command is disposed, which is how the tests keep a lock.
    /// </summary>
    private static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>A store as the game leaves it, closed: some gold and the unit worn.</summary>
    private void Saved(int gold = 300)
    {
        var store = SqliteSavedStore.Open(_dir);
        store.SetInt("Gold", gold);
        store.SetString("Unit", "Pamo");
        ((IDisposable)store).Dispose();
    }

    /// <summary>
    /// Goes through a cast because ISavedStore is not used as disposable here; a store that is not
    /// disposable is simply left alone. It takes no log, unlike SavedStores.Close.
    /// </summary>
    private static void Close(ISavedStore store) => (store as IDisposable)?.Dispose();

    /// <summary>
    /// Two different refusals: the first fails because the file is locked, the second because
    /// SQLite aborts the statement although no lock is in the way. The strings also steer the test,
    /// which looks for the word "exclusive".
    /// </summary>
    public static TheoryData<string> Blockers => new() { "another connection's exclusive transaction", "a trigger that aborts writes" };

    [Theory]
    [MemberData(nameof(Blockers))]
    public void A_write_the_file_refuses_returns_at_once_stays_in_memory_is_logged_once_and_goes_with_the_next_write(string blocker)
    {
        // The table must exist before the triggers can be created on it, and the row lets the
        // refused writes be updates of a saved key.
        Saved(gold: 300);
        var log = new RecordingLog();
        var store = SqliteSavedStore.Open(_dir, log);
        using var other = Raw();
        // The uncommitted insert keeps a write lock until the ROLLBACK further down, which also
        // drops the 'Other' row.
        if (blocker.Contains("exclusive")) Exec(other, "BEGIN EXCLUSIVE; INSERT INTO saved(key, int_value) VALUES('Other', 1);");
        else Exec(other, """
            CREATE TRIGGER no_insert BEFORE INSERT ON saved BEGIN SELECT RAISE(ABORT, 'writes are off'); END;
            CREATE TRIGGER no_update BEFORE UPDATE ON saved BEGIN SELECT RAISE(ABORT, 'writes are off'); END;
            """);

        var slowest = TimeSpan.Zero;
        // Each write is timed alone and the slowest kept, so one long wait cannot hide in an
        // average. The last value written is 300 + 20 = 320.
        for (int i = 1; i <= 20; i++)
        {
            var clock = Stopwatch.StartNew();
            store.SetInt("Gold", 300 + i);
            slowest = TimeSpan.FromTicks(Math.Max(slowest.Ticks, clock.Elapsed.Ticks));
        }
        store.SetString("Unit", "Tilki");

        // Far below the library's own busy wait (a second at the least, 30 s by default).
        Assert.True(slowest < TimeSpan.FromMilliseconds(500), $"a refused write took {slowest.TotalMilliseconds:0} ms");
        // Reads must give the newest value even though the file still holds 300 and "Pamo".
        Assert.Equal(320, store.GetInt("Gold"));
        Assert.Equal("Tilki", store.GetString("Unit"));
        Assert.False(store.IsSaving);
        // Twenty-one writes were refused by now, twenty of Gold and one of Unit, yet the warning
        // may appear only once.
        Assert.Single(log.Warnings, w => w.Contains("Progress is not being saved"));

        if (blocker.Contains("exclusive")) Exec(other, "ROLLBACK;");
        else Exec(other, "DROP TRIGGER no_insert; DROP TRIGGER no_update;");
        // A key not touched before, so the reopened store below can only show 320 and "Tilki" if
        // the waiting values travelled with this write.
        store.SetInt("Diamond", 7);
        Assert.True(store.IsSaving);
        Assert.Contains(log.Lines, l => l.Line.Contains("being saved again"));
        Close(store);

        // A second store starts from the file alone, so these three values prove what was saved
        // and not what the first store remembered.
        var again = SqliteSavedStore.Open(_dir);
        Assert.Equal((320, "Tilki", 7), (again.GetInt("Gold"), again.GetString("Unit"), again.GetInt("Diamond")));
        Close(again);
    }

    [Fact]
    public void A_reader_in_the_middle_of_a_transaction_does_not_hold_up_a_save()
    {
        Saved(gold: 300);
        var store = SqliteSavedStore.Open(_dir);
        using var reader = Raw();
        // Takes the connection as a parameter so that the old reader and a fresh one can be asked
        // the same question. SQLite hands integers back as long, hence the 300L and 340L below.
        long Gold(SqliteConnection c)
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT int_value FROM saved WHERE key = 'Gold';";
            return (long)cmd.ExecuteScalar()!;
        }
        // A backup tool or a second look at the file, in the middle of its read: with a write-ahead
        // journal it reads the file as it was and the game's commit goes past it.
        Exec(reader, "BEGIN;");
        // BEGIN alone takes no snapshot in SQLite; the first SELECT does. Without this read before
        // the save, the reader would later see 340.
        Assert.Equal(300L, Gold(reader));

        store.SetInt("Gold", 340);

        Assert.True(store.IsSaving);
        // A new connection sees the commit while the old reader, still inside its transaction,
        // goes on seeing 300. Both results together show that the save neither waited for the
        // reader nor disturbed it.
        using (var fresh = Raw()) Assert.Equal(340L, Gold(fresh));
        Assert.Equal(300L, Gold(reader));
        Exec(reader, "COMMIT;");
        Close(store);
    }

    [Fact]
    public void A_store_another_program_holds_at_launch_says_so_at_once_and_saves_once_it_is_let_go()
    {
        Saved(gold: 300);
        using var other = Raw();
        // Saved has left the file in write-ahead mode, where a writer's lock does not shut out
        // readers. That is why Gold can still be read at launch while saving is off.
        Exec(other, "BEGIN EXCLUSIVE; INSERT INTO saved(key, int_value) VALUES('Other', 1);");
        var log = new RecordingLog();

        var store = SqliteSavedStore.Open(_dir, log);
        Assert.Equal(300, store.GetInt("Gold"));
        Assert.False(store.IsSaving);
        // Assert.Single returns the one warning, so this checks the number and the text together.
        Assert.Contains("database is locked", Assert.Single(log.Warnings));

        Exec(other, "ROLLBACK;");
        // No call tells the store that the lock is gone; the next write finds out, and IsSaving
        // turns true again through it.
        store.SetInt("Gold", 340);
        Assert.True(store.IsSaving);
        // The launch's trial write was rolled back: only what the game wrote is there.
        Assert.Equal(["Gold", "Unit"], store.Snapshot().Select(v => v.Key));
        Close(store);
        using var cmd = other.CreateCommand();
        cmd.CommandText = "SELECT count(*) FROM saved";
        // Counted through the other connection: Gold and Unit make 2, and the rolled-back 'Other'
        // is gone.
        Assert.Equal(2L, cmd.ExecuteScalar());
    }

    [Fact]
    public void A_store_the_game_never_opened_held_at_launch_is_read_at_once_and_takes_its_waiting_values_once_let_go()
    {
        // A rollback-journal file, as another program (or an old copy) leaves it: not in WAL mode yet.
        using (var c = Raw())
            Exec(c, """
                CREATE TABLE saved(key TEXT PRIMARY KEY NOT NULL, int_value INTEGER, text_value TEXT);
                INSERT INTO saved VALUES('Gold', 300, NULL), ('Unit', NULL, 'Pamo');
                """);
        using var other = Raw();
        // In rollback-journal mode an exclusive transaction shuts out readers as well, so this is
        // harder than a held file in write-ahead mode. The store must still come up with the
        // values that are in the file.
        Exec(other, "BEGIN EXCLUSIVE;");
        var log = new RecordingLog();

        // The clock covers only the opening, which must not sit out SQLite's busy wait.
        var clock = Stopwatch.StartNew();
        var store = SqliteSavedStore.Open(_dir, log);
        var opening = clock.Elapsed;
        Assert.True(opening < TimeSpan.FromMilliseconds(500), $"opening a held store took {opening.TotalMilliseconds:0} ms");
        Assert.Equal((300, "Pamo"), (store.GetInt("Gold"), store.GetString("Unit")));
        Assert.False(store.IsSaving);
        // Both values wait in memory: one replaces a saved key, the other is new to the file.
        store.SetInt("Gold", 340);
        store.SetInt("Carrot", 1);
        Assert.False(store.IsSaving);

        Exec(other, "ROLLBACK;");
        // Gold is written again before 340 ever reached the file, so only the newest value may
        // arrive: 290, with Carrot coming along.
        store.SetInt("Gold", 290);
        Assert.True(store.IsSaving);
        Close(store);

        using var cmd = other.CreateCommand();
        // Folds the table into one string. The inner query sorts by key for a steady order, and
        // coalesce shows the text where the integer is NULL, as for Unit=Pamo.
        cmd.CommandText = "SELECT group_concat(key || '=' || coalesce(int_value, text_value), ' ') FROM (SELECT * FROM saved ORDER BY key)";
        Assert.Equal("Carrot=1 Gold=290 Unit=Pamo", cmd.ExecuteScalar());
        cmd.CommandText = "PRAGMA journal_mode;";
        Assert.Equal("wal", cmd.ExecuteScalar());
        Assert.Single(log.Warnings, w => w.Contains("database is locked"));
    }

    [Theory]
    [InlineData("held by another program for the whole run")]
    [InlineData("only read, for a run without the folder's lock")]
    public void A_run_that_ends_with_values_it_never_saved_says_so_in_one_line(string how)
    {
        // Closed before either branch opens it, so the file holds Gold and Unit and both values
        // below differ from what is saved.
        Saved(gold: 300);
        using var other = Raw();
        var log = new RecordingLog();
        ISavedStore store;
        if (how.StartsWith("held", StringComparison.Ordinal))
        {
            // Here the lock is never let go during the test, so no later write can rescue the
            // values.
            Exec(other, "BEGIN EXCLUSIVE;");
            store = SqliteSavedStore.Open(_dir, log);
        }
        else store = SqliteSavedStore.OpenToRead(_dir, log);
        // Three writes but two keys: the closing message counts values still waiting, so Gold's
        // 340 and 350 make one and the total is 2.
        store.SetInt("Gold", 340);
        store.SetInt("Gold", 350);
        store.SetString("Unit", "Tilki");
        // Remembers how many warnings came from opening and writing, so that the check below sees
        // only what closing adds.
        int before = log.Warnings.Count;

        SavedStores.Close(store, log);

        Assert.Contains("2 value(s) could not be saved before the game closed", Assert.Single(log.Warnings.Skip(before)));
    }

    [Fact]
    public void After_a_normal_close_save_db_alone_holds_everything_even_with_another_reader_open()
    {
        Saved(gold: 300);
        // SQLite folds the journal into the main file by itself when the last connection closes.
        // This idle one means the store's is not the last, so the store has to see to it while
        // closing.
        using var reader = Raw(); // a backup tool, say: open, idle
        var store = SqliteSavedStore.Open(_dir);
        store.SetInt("Gold", 340);
        store.SetInt("Diamond", 9);
        Close(store);

        // A missing journal and an empty one are both fine; one with content would mean that
        // save.db alone is incomplete.
        Assert.True(!File.Exists(DbPath + "-wal") || new FileInfo(DbPath + "-wal").Length == 0, "a journal with frames was left");
        string copy = Path.Combine(_dir, "copy");
        Directory.CreateDirectory(copy);
        // Only the main file is copied. A commit still sitting in the journal would be missing
        // from the copy, and Gold would read 300 instead of 340.
        File.Copy(DbPath, Path.Combine(copy, SqliteSavedStore.FileName));
        var restored = SqliteSavedStore.Open(copy);
        Assert.Equal((340, 9, "Pamo"), (restored.GetInt("Gold"), restored.GetInt("Diamond"), restored.GetString("Unit")));
        Close(restored);
    }

    [Fact]
    public void A_database_of_other_tables_gets_the_games_table_beside_them_and_says_so()
    {
        // A healthy database that merely lacks the saved table. It must be kept and added to, not
        // moved aside as the unusable ones are.
        using (var c = Raw()) Exec(c, "CREATE TABLE users(name TEXT); INSERT INTO users VALUES('a');");
        var log = new RecordingLog();
        var store = SqliteSavedStore.Open(_dir, log);
        store.SetInt("Gold", 5);
        Close(store);

        Assert.Contains("users", Assert.Single(log.Warnings));
        using var check = Raw();
        using var cmd = check.CreateCommand();
        // One row answers both questions: "1 5" means the foreign row is still there and the
        // game's value was written next to it.
        cmd.CommandText = "SELECT (SELECT count(*) FROM users) || ' ' || (SELECT int_value FROM saved WHERE key = 'Gold')";
        Assert.Equal("1 5", cmd.ExecuteScalar());
    }

    [ReadOnlyPathsFact]
    public void A_read_only_file_in_a_writable_folder_loads_and_plays_on_in_memory()
    {
        Saved(gold: 300);
        // Only the file is marked; the folder stays writable. Registering the undo lets Dispose
        // clean up even when an assertion fails.
        _undo.Add(ReadOnlyPaths.Make(DbPath));
        var log = new RecordingLog();

        var store = SqliteSavedStore.Open(_dir, log);
        Assert.Equal(300, store.GetInt("Gold"));
        Assert.False(store.IsSaving);
        // Writes 425 to 429, so the last one must be read back while the count of warnings stays
        // at one.
        for (int i = 0; i < 5; i++) store.SetInt("Gold", 425 + i);
        Assert.Equal(429, store.GetInt("Gold"));
        Assert.Single(log.Warnings);
        Close(store);
        Assert.True(File.Exists(DbPath));
        // Read-only is not damage: a file that can be read must stay where it is and not be
        // renamed, although the folder would allow it.
        Assert.Empty(Directory.GetFiles(_dir, "*damaged*"));
    }

    [ReadOnlyPathsFact]
    public void A_folder_that_cannot_be_written_keeps_its_progress_readable_in_memory()
    {
        Saved(gold: 300);
        // Harder than a read-only file: a database in write-ahead mode normally needs helper files
        // beside it, and this folder takes none. The saved values must be readable all the same.
        _undo.Add(ReadOnlyPaths.Make(_dir));
        var log = new RecordingLog();

        var store = SqliteSavedStore.Open(_dir, log);
        Assert.Equal(300, store.GetInt("Gold"));
        Assert.Equal("Pamo", store.GetString("Unit"));
        store.SetInt("Gold", 340);
        Assert.Equal(340, store.GetInt("Gold"));
        Assert.False(store.IsSaving);
        // Asks for at least one warning and not for an exact number, unlike the read-only file
        // test.
        Assert.NotEmpty(log.Warnings);
        Close(store);
    }

    /// <summary>Ways a save.db can be of no use to the game; each is moved aside with its journal files and play starts afresh.</summary>
    public static TheoryData<string> Unusable => new()
    {
        "not a database",
        "a saved table with other columns",
        "a saved table whose key is not unique",
        "a corrupt page",
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_store_the_game_cannot_use_is_moved_aside_with_its_journal_and_a_fresh_one_started(string damage)
    {
        // The first case writes the file directly, and File.WriteAllBytes does not create folders.
        Directory.CreateDirectory(_dir);
        switch (damage)
        {
            case "not a database":
                // The bytes do not begin with SQLite's file header, so the file is refused as no
                // database at all.
                File.WriteAllBytes(DbPath, Enumerable.Repeat((byte)0x5A, 8192).ToArray());
                break;
            case "a saved table with other columns":
                // A sound database whose table has the right name but the columns k and v, so only
                // a look at the table's shape can reject it.
                using (var c = Raw()) Exec(c, "PRAGMA journal_mode=WAL; CREATE TABLE saved(k TEXT, v INTEGER); INSERT INTO saved VALUES('Gold', 5);");
                break;
            case "a saved table whose key is not unique":
                // The columns match this time, but nothing keeps two rows from sharing a key, so
                // one value per key is not assured.
                using (var c = Raw()) Exec(c, "CREATE TABLE saved(key TEXT, int_value INTEGER, text_value TEXT); INSERT INTO saved VALUES('Gold', 5, NULL);");
                break;
            case "a corrupt page":
                CorruptAPage();
                break;
        }
        // Lets go of any pooled connection first, so that the bytes read next are the file's
        // settled content.
        SqliteConnection.ClearAllPools();
        // Taken before the store opens the file, to show later that it was moved byte for byte and
        // not repaired or rewritten.
        byte[] before = File.ReadAllBytes(DbPath);
        // Journal files beside a file SQLite cannot read go with it (SQLite folds readable ones into their file itself).
        if (damage == "not a database")
        {
            File.WriteAllBytes(DbPath + "-wal", [1, 2, 3]);
            File.WriteAllBytes(DbPath + "-shm", [4, 5, 6]);
        }
        var log = new RecordingLog();

        // The clock is passed in, so the suffix is known beforehand: 08:30:00 UTC ends the name
        // with T083000Z.
        var store = SqliteSavedStore.Open(_dir, log, () => new DateTime(2026, 12, 23, 8, 30, 0, DateTimeKind.Utc));

        Assert.IsType<SqliteSavedStore>(store);
        Assert.True(store.IsSaving);
        // Two of the damaged files hold a Gold of 5, so zero shows that nothing was taken over
        // from them.
        Assert.Equal(0, store.GetInt("Gold"));
        // Written before the comparison below, so the test also shows that new values go to the
        // fresh file and not to the one set aside.
        store.SetInt("Gold", 5);
        string aside = DbPath + ".damaged-20261223T083000Z";
        Assert.Equal(before, File.ReadAllBytes(aside));
        if (damage == "not a database")
        {
            // The journals take the same suffix as their database and keep their bytes, so the
            // three still belong together by name.
            Assert.Equal([1, 2, 3], File.ReadAllBytes(aside + "-wal"));
            Assert.Equal([4, 5, 6], File.ReadAllBytes(aside + "-shm"));
        }
        Assert.Single(log.Warnings, w => w.Contains("moved to") && w.Contains(aside));
        Close(store);
    }

    /// <summary>A store of many keys whose b-tree pages after the first are overwritten: SQLite reports "corrupt", not "not a database".</summary>
    private void CorruptAPage()
    {
        var store = SqliteSavedStore.Open(_dir);
        // Puts 400 rows of 60 characters into one commit, enough to spread the table over many
        // pages without 400 separate commits.
        store.WriteTogether(() =>
        {
            for (int i = 0; i < 400; i++) store.SetString("Key" + i.ToString(CultureInfo.InvariantCulture), new string('x', 60));
        });
        // Closing brings the pages into the main file and releases it; bytes changed under an open
        // store could be overwritten or hidden by the journal.
        Close(store);
        using var f = new FileStream(DbPath, FileMode.Open, FileAccess.ReadWrite);
        // Guards the test itself: with fewer than four pages the write below would lengthen the
        // file instead of breaking pages in use.
        Assert.True(f.Length >= 4 * 4096, "the store has too few pages to break one");
        // Offset 8192 skips pages 1 and 2, so the header in page 1 stays whole and the file still
        // passes for a database. The 8192 bytes written then cover pages 3 and 4.
        f.Position = 2 * 4096;
        f.Write(Enumerable.Repeat((byte)0xA5, 2 * 4096).ToArray());
    }

    [Fact]
    public void Rows_without_a_key_are_skipped_and_values_of_other_kinds_read_as_integers()
    {
        using (var c = Raw())
            // A table made by hand may let NULL into a text primary key (an old SQLite quirk).
            Exec(c, """
                CREATE TABLE saved(key TEXT PRIMARY KEY, int_value INTEGER, text_value TEXT);
                INSERT INTO saved VALUES(NULL, 5, NULL), (NULL, 6, 'x'), ('Gold', 300, NULL), ('Weapon', 12.9, NULL),
                                        ('Armor', 99999999999, NULL), ('Unit', NULL, 'Pamo');
                """);
        SqliteConnection.ClearAllPools();
        var log = new RecordingLog();

        var store = SqliteSavedStore.Open(_dir, log);

        Assert.Equal(300, store.GetInt("Gold"));
        // An INTEGER column in SQLite may still hold 12.9 as a real number; the store cuts off the
        // fraction and reads 12.
        Assert.Equal(12, store.GetInt("Weapon"));
        // 99999999999 does not fit an int, so it is held at 2147483647 instead of wrapping round
        // to an unrelated number.
        Assert.Equal(int.MaxValue, store.GetInt("Armor"));
        Assert.Equal("Pamo", store.GetString("Unit"));
        // Six rows went in and two had a NULL key, which leaves four.
        Assert.Equal(4, store.Snapshot().Count);
        Assert.Single(log.Warnings, w => w.Contains("2 row(s) without a key"));
        Assert.Single(log.Warnings, w => w.Contains("Weapon") && w.Contains("12.9") && w.Contains("12"));
        Assert.Single(log.Warnings, w => w.Contains("Armor") && w.Contains("99999999999"));
        // The file keeps what it holds until the game writes that key.
        Close(store);
        using var check = Raw();
        using var cmd = check.CreateCommand();
        // Reading 12 must not write 12 back: opening and closing leave the stored 12.9 alone.
        cmd.CommandText = "SELECT int_value FROM saved WHERE key = 'Weapon'";
        Assert.Equal(12.9, (double)cmd.ExecuteScalar()!);
    }

    [Fact]
    public void Writes_made_together_reach_the_file_in_one_commit_or_not_at_all()
    {
        var store = SqliteSavedStore.Open(_dir);
        using var other = Raw();
        // Refuses just the one key, so First and Pamo would be accepted if they were sent
        // separately.
        Exec(other, "CREATE TRIGGER no_unit BEFORE INSERT ON saved WHEN new.key = 'Unit' BEGIN SELECT RAISE(ABORT, 'no'); END;");
        store.WriteTogether(() =>
        {
            store.SetInt("First", 1);
            store.SetInt("Pamo", 1);
            store.SetString("Unit", "Pamo");
        });
        using (var cmd = other.CreateCommand())
        {
            cmd.CommandText = "SELECT count(*) FROM saved";
            Assert.Equal(0L, cmd.ExecuteScalar()); // "First" did not go without "Unit"
        }
        Exec(other, "DROP TRIGGER no_unit;");
        // One ordinary write after the trigger is gone: the three values held back go with it,
        // which makes four rows.
        store.SetInt("Music", 1);
        using (var cmd = other.CreateCommand())
        {
            cmd.CommandText = "SELECT count(*) FROM saved";
            Assert.Equal(4L, cmd.ExecuteScalar());
        }
        Close(store);
    }

    /// <summary>
    /// The probe runs as a process of its own because only a real kill skips every flush and close.
    /// It prints a line for each finished round, and the file is then compared with the highest
    /// round it reported.
    /// </summary>
    [Fact]
    public void Killed_during_a_burst_of_writes_the_file_holds_every_write_that_returned()
    {
        string probe = Path.Combine(AppContext.BaseDirectory, "Kazi.SaveProbe.dll");
        // A fixed seed gives the same four kill points on every run of the test.
        var random = new Random(13);
        for (int run = 0; run < 4; run++)
        {
            // A new folder for each run, so values left by an earlier one cannot pass for saved
            // ones.
            string dir = Path.Combine(_dir, "run" + run.ToString(CultureInfo.InvariantCulture));
            int killAfter = random.Next(20, 400);
            // "ack 57" gives 57 and other lines give 0, which leaves the maximum below unaffected.
            static int Ack(string line) => line.StartsWith("ack ", StringComparison.Ordinal) && int.TryParse(line[4..], CultureInfo.InvariantCulture, out int n) ? n : 0;
            int acked;
            using (var child = new ChildProcess(ChildProcess.Dotnet, [probe, "burst", dir]))
            {
                child.WaitForLine(line => Ack(line) >= killAfter, TimeSpan.FromSeconds(60));
                child.Kill(); // SIGKILL: mid-write, most likely
                // The child ran ahead of the test: its last word came after the one waited for.
                acked = child.Log.Split('\n').Select(Ack).DefaultIfEmpty(0).Max();
            }

            var store = SqliteSavedStore.Open(dir);
            int gold = store.GetInt("Gold");
            // Every round that said "ack" is there; the round after it may have reached the file too.
            Assert.InRange(gold, acked, acked + 1);
            for (int k = 0; k < 10; k++)
            {
                // Finds the last reported round whose number ends in k: with 57 reported, Key7
                // must hold at least 57 and Key8 at least 48. A higher value is allowed because
                // the next round may have landed.
                int lastAcked = Enumerable.Range(1, acked).LastOrDefault(n => n % 10 == k);
                Assert.True(store.GetInt("Key" + k.ToString(CultureInfo.InvariantCulture)) >= lastAcked, $"Key{k} lost a write");
            }
            int diamond = store.GetInt("Diamond");
            // Integer division rounds down to a multiple of three: with 58 rounds reported,
            // Diamond must be at least 57.
            Assert.True(diamond >= acked / 3 * 3, "Diamond lost a write");
            // The two values must come from the same round: a Diamond of 57 needs "Unit57", and a
            // commit cut in half would show a mismatch.
            if (diamond > 0) Assert.Equal("Unit" + diamond.ToString(CultureInfo.InvariantCulture), store.GetString("Unit"));
            Close(store);
        }
    }
}
