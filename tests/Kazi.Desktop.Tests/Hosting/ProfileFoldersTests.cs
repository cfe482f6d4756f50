/*
 * Checks the folder layout that gives each child a store of its own, against real SQLite files in
 * temporary folders. ProfileLayout.Prepare comes first: it moves a store from the folder's top
 * into the first child's folder, or makes that child when there is none. ProfileFolders then
 * lists, opens, adds, changes and removes children on the prepared folder. The tests follow known
 * progress through interrupted moves, an older version running on the same folder and two windows
 * open at once, and expect it to be kept at each turn.
 */
using Kazi.Engine;
using Kazi.Game;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging.Abstractions;

namespace Kazi.Desktop.Tests;

/// <summary>Children's folders in a data folder: the move from before profiles, one store and lock a child, managing them.</summary>
public class ProfileFoldersTests
{
    /// <summary>
    /// OldLayout writes these pairs and Holds looks for them again, so a store counts as intact
    /// only if all of them, and the text under Unit, are there.
    /// </summary>
    private static readonly (string Key, int Value)[] Progress = [("First", 1), ("Gold", 740), ("Weapon", 2), ("MapCount", 3), ("Tilki", 1)];

    /// <summary>A folder from before profiles as a killed game leaves it: part of its progress only in the journal.</summary>
    private static string OldLayout(TempFolder dir)
    {
        // The database is built in one folder and copied to the other, because the copy must be
        // taken while the connection is still open.
        string save = dir.File("save"), making = dir.File("making");
        Directory.CreateDirectory(save);
        Directory.CreateDirectory(making);
        string db = Path.Combine(making, SqliteSavedStore.FileName);
        // Without pooling, leaving the block really closes the file. Closing the last connection
        // moves the journal into the database, so the copy has to happen inside the block.
        using (var c = new SqliteConnection($"Data Source={db};Pooling=False"))
        {
            c.Open();
            // With automatic checkpoints off, the rows written below stay in the -wal file.
            Exec(c, "PRAGMA journal_mode=WAL; PRAGMA wal_autocheckpoint=0;");
            Exec(c, "CREATE TABLE saved(key TEXT PRIMARY KEY NOT NULL, int_value INTEGER, text_value TEXT);");
            foreach (var (k, v) in Progress) Exec(c, $"INSERT INTO saved(key, int_value) VALUES('{k}', {v});");
            Exec(c, "INSERT INTO saved(key, text_value) VALUES('Unit', 'Tilki');");
            // Only the database and its journal are copied; SQLite rebuilds the -shm index from
            // the journal.
            foreach (var side in new[] { "", "-wal" }) File.Copy(db + side, Path.Combine(save, SqliteSavedStore.FileName + side));
        }
        // Guards the set-up itself: with an empty journal the tests would pass without ever
        // showing that its rows are carried along.
        Assert.True(new FileInfo(Path.Combine(save, SqliteSavedStore.FileName + "-wal")).Length > 0);
        File.WriteAllText(Path.Combine(save, DesktopSettings.FileName), """{ "parents": { "dailyMinutes": 45 } }""");
        return save;
    }

    private static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static bool Holds(string folder)
    {
        var s = SqliteSavedStore.OpenToRead(folder);
        return Progress.All(p => s.GetInt(p.Key) == p.Value) && s.GetString("Unit") == "Tilki";
    }

    /// <summary>
    /// A type of its own, so that the catch below takes the pretended kill and lets any real
    /// failure through.
    /// </summary>
    private sealed class Killed : Exception;

    [Fact]
    public void Todays_progress_becomes_the_first_child_and_a_kill_at_any_step_leaves_the_old_layout_or_the_new_one()
    {
        // The order matters, since the check further down compares positions in this list. "none"
        // matches no step, so that round runs to the end.
        string[] steps = ["locked", "building", "copied", "described", "moved", "tidied"];
        foreach (var kill in steps.Prepend("none"))
        {
            using var dir = new TempFolder();
            string save = OldLayout(dir);
            bool died = false;
            try { ProfileLayout.Prepare(save, NullLogger.Instance, step: s => { if (s == kill) throw new Killed(); }); }
            catch (Killed) { died = true; }
            // Also proves that each named step is really reached: a step that Prepare never
            // reports would leave died false.
            Assert.Equal(kill != "none", died);

            string first = ProfileLayout.ProfileFolder(save, "1");
            bool laidOut = Directory.Exists(ProfileLayout.ProfilesFolder(save));
            Assert.True(laidOut ? Holds(first) : Holds(save), $"after {kill}: neither layout holds the progress");
            // The profiles folder must appear at "moved" and not before: "described" is at 3,
            // below 4, so the old layout still stands, while "tidied" at 5 has the new one. "none"
            // has index -1 and needs its own clause.
            Assert.Equal(Array.IndexOf(steps, kill) >= Array.IndexOf(steps, "moved") || kill == "none", laidOut);

            // The next start finishes what the kill cut short.
            Assert.Equal(ProfileLayout.Result.Ready, ProfileLayout.Prepare(save, NullLogger.Instance));
            Assert.True(Holds(first), $"after {kill}, then a start: the first child lacks the progress");
            Assert.Equal(["1"], ProfileLayout.Ids(save));
            Assert.False(File.Exists(Path.Combine(save, SqliteSavedStore.FileName)));
            Assert.False(Directory.Exists(Path.Combine(save, ProfileLayout.Building)));
            Assert.True(File.Exists(Path.Combine(save, SqliteSavedStore.FileName + ProfileLayout.OldStoreAside)), "the old store is kept aside");
            Assert.Contains("\"dailyMinutes\": 45", File.ReadAllText(Path.Combine(save, DesktopSettings.FileName)));
        }
    }

    [Fact]
    public void An_older_version_on_the_new_layout_plays_a_store_of_its_own_and_the_childrens_folders_are_untouched()
    {
        using var dir = new TempFolder();
        string save = OldLayout(dir);
        Assert.Equal(ProfileLayout.Result.Ready, ProfileLayout.Prepare(save, NullLogger.Instance));
        string first = ProfileLayout.ProfileFolder(save, "1");
        // The bytes of each file are kept, so even a change that leaves the progress readable
        // would show in the later comparison.
        var before = Directory.GetFiles(first).ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);

        // What a version from before profiles does: its lock and its store at the folder's top.
        using (var old = SaveFolderLock.Take(save))
        {
            Assert.Equal(SaveFolderLock.Outcome.Taken, old.Result);
            var store = old.OpenStore(NullLogger.Instance);
            Assert.Equal(0, store.GetInt("Gold")); // a fresh start for it: nothing was left at the top
            store.SetInt("Gold", 5);
            SavedStores.Close(store, NullLogger.Instance);
        }
        // While it still runs, this version plays the children (a lock of their own) and leaves its store be.
        using (var old = SaveFolderLock.Take(save))
        {
            Assert.Equal(ProfileLayout.Result.Ready, ProfileLayout.Prepare(save, NullLogger.Instance));
            // The older version holds the lock on the folder's top, so its store must not be moved
            // from under it.
            Assert.True(File.Exists(Path.Combine(save, SqliteSavedStore.FileName)));
        }
        Assert.Equal(before, Directory.GetFiles(first).ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes));
        // Once it is gone, its store is put aside beside the first one, kept.
        Assert.Equal(ProfileLayout.Result.Ready, ProfileLayout.Prepare(save, NullLogger.Instance));
        Assert.False(File.Exists(Path.Combine(save, SqliteSavedStore.FileName)));
        // The star also finds a store put aside under a longer name, as the second one must be so
        // as not to overwrite the first. The journal files beside them are filtered out and not
        // counted.
        var aside = Directory.GetFiles(save, SqliteSavedStore.FileName + ProfileLayout.OldStoreAside + "*").Where(f => !f.EndsWith("-wal") && !f.EndsWith("-shm")).ToArray();
        Assert.Equal(2, aside.Length);
        Assert.True(Holds(first));
    }

    [Fact]
    public void Two_windows_play_two_children_each_on_its_own_store_never_both_on_one()
    {
        using var dir = new TempFolder();
        string save = dir.File("save");
        // The folder does not exist yet; preparing it is enough to give it a first child.
        Assert.Equal(ProfileLayout.Result.Ready, ProfileLayout.Prepare(save, NullLogger.Instance));
        using var a = new ProfileFolders(save, NullLogger.Instance);
        using var b = new ProfileFolders(save, NullLogger.Instance);
        Assert.Equal(["1"], a.List().Select(p => p.Id));

        Assert.Equal(PickOutcome.Playing, a.Open("1"));
        // The two objects stand for two windows: the lock taken by a must turn b away even within
        // one process.
        Assert.Equal(PickOutcome.HeldElsewhere, b.Open("1"));
        Assert.True(b.IsHeldElsewhere("1"));
        var second = b.Add()!;
        Assert.Equal(("2", "Tilki"), (second.Id, second.Picture)); // a picture nobody wears yet
        Assert.Equal(PickOutcome.Playing, b.Open("2"));
        a.Store!.SetInt("Gold", 100);
        b.Store!.SetInt("Gold", 7);
        // The values are read from disk while both stores are still open, so each write must
        // already have reached its own child's folder.
        Assert.Equal(100, SqliteSavedStore.OpenToRead(a.Folder("1")).GetInt("Gold"));
        Assert.Equal(7, SqliteSavedStore.OpenToRead(a.Folder("2")).GetInt("Gold"));

        // A child another window plays is not removed, nor the one this window plays, nor the last.
        Assert.Equal(RemoveOutcome.HeldElsewhere, a.Remove("2"));
        Assert.Equal(RemoveOutcome.Playing, a.Remove("1"));
        // A failed change of child keeps the one playing; once b ends, 2 is free and goes aside, kept.
        Assert.Equal(PickOutcome.HeldElsewhere, b.Open("1"));
        Assert.Equal("2", b.CurrentId);
        b.Dispose();
        // The name is cleaned before it is stored: the ends are trimmed, the run of spaces becomes
        // one and the exclamation mark is dropped.
        Assert.True(a.Change(second with { Name = "  Ayşe   Nur!  ", Picture = "Green" }));
        Assert.Equal(new ProfileInfo("2", "Green", "Ayşe Nur"), a.List()[1]);
        Assert.Equal(RemoveOutcome.Removed, a.Remove("2"));
        Assert.Equal(["1"], a.List().Select(p => p.Id));
        // Removing moves the child's folder and does not delete it: the 7 that b wrote is still
        // readable there.
        var removed = Assert.Single(Directory.GetDirectories(Path.Combine(save, ProfileLayout.RemovedFolder)));
        Assert.Equal(7, SqliteSavedStore.OpenToRead(removed).GetInt("Gold"));
        Assert.Equal(RemoveOutcome.LastOne, a.Remove("1"));

        // Four at most.
        for (int i = 0; i < 3; i++) Assert.NotNull(a.Add());
        Assert.Null(a.Add());
        Assert.Equal(["1", "2", "3", "4"], a.List().Select(p => p.Id));
    }

    [Fact]
    public void A_childs_picture_and_name_are_read_with_care_and_anything_else_in_profiles_is_no_child()
    {
        using var dir = new TempFolder();
        string save = dir.File("save");
        ProfileLayout.Prepare(save, NullLogger.Instance);
        string profiles = ProfileLayout.ProfilesFolder(save);
        // None of these may be listed: 5 and 12 are numbers beyond the four children allowed, and
        // the other two are not numbers.
        foreach (var other in new[] { "5", "12", ".new-2-77", "notes" }) Directory.CreateDirectory(Path.Combine(profiles, other));
        Directory.CreateDirectory(Path.Combine(profiles, "3"));
        // An unknown picture becomes Pamo, and a name given twice, first as a number, ends up as
        // no name. The child itself is still listed.
        File.WriteAllText(Path.Combine(profiles, "3", ProfileLayout.InfoFile), """{ "picture": "Dragon", "name": 7, "name": "x" }""");
        Directory.CreateDirectory(Path.Combine(profiles, "2"));
        File.WriteAllText(Path.Combine(profiles, "2", ProfileLayout.InfoFile), """{ "picture": "Robo", "name": "Çağrı" }""");
        using var folders = new ProfileFolders(save, NullLogger.Instance);
        // Folder 3 was made before folder 2, yet the list must come in the order of the ids.
        Assert.Equal([new ProfileInfo("1", "Pamo"), new ProfileInfo("2", "Robo", "Çağrı"), new ProfileInfo("3", "Pamo")], folders.List());
    }
}
