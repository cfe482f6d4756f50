/*
 * Exercises SaveFolderLock.Take against real temporary folders and checks its three outcomes:
 * Taken, HeldElsewhere and Unavailable. Both tests put a directory where the lock file belongs; in
 * one it can be moved aside, in the other it is read-only and stays. Clean-up actions collect in
 * _undo and run before the temporary folder is deleted.
 */
using Kazi.Engine;
using Kazi.Tests;

namespace Kazi.Desktop.Tests;

/// <summary>The save folder's lock on its own (no window): what stands in its place, and a run that cannot have it.</summary>
public sealed class SaveFolderLockTests : IDisposable
{
    private static readonly DateTime Noon = new(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc);

    private readonly TempFolder _dir = new();
    private readonly List<IDisposable> _undo = [];

    private string LockPath => _dir.File(SaveFolderLock.FileName);

    /// <summary>
    /// Undoes in reverse order, and before the folder goes, since a path still read-only could stop
    /// its deletion.
    /// </summary>
    public void Dispose()
    {
        foreach (var u in Enumerable.Reverse(_undo)) u.Dispose();
        _dir.Dispose();
    }

    [Fact]
    public void A_folder_in_the_locks_place_is_moved_aside_whole_and_a_second_game_is_still_kept_out()
    {
        Directory.CreateDirectory(LockPath);
        File.WriteAllText(Path.Combine(LockPath, "note.txt"), "kept");

        // The fixed clock makes the name of the moved folder predictable: noon on 1 May 2026
        // becomes 20260501T120000Z.
        using var first = SaveFolderLock.Take(_dir.Path, utcNow: () => Noon);
        Assert.Equal(SaveFolderLock.Outcome.Taken, first.Result);
        Assert.True(File.Exists(LockPath));
        string aside = LockPath + ".damaged-20260501T120000Z";
        Assert.Equal(aside, first.MovedAside);
        Assert.Equal("kept", File.ReadAllText(Path.Combine(aside, "note.txt")));

        // The first lock is still held here, so the second attempt is refused, and it moves
        // nothing because a proper lock file now stands there.
        using var second = SaveFolderLock.Take(_dir.Path, utcNow: () => Noon);
        Assert.Equal((SaveFolderLock.Outcome.HeldElsewhere, null), (second.Result, second.MovedAside));
    }

    [ReadOnlyPathsFact]
    public void A_lock_that_cannot_be_had_at_all_leaves_the_progress_readable_and_writes_none_of_it()
    {
        var saved = SqliteSavedStore.Open(_dir.Path);
        saved.SetInt("Gold", 10000);
        ((IDisposable)saved).Dispose();
        Directory.CreateDirectory(LockPath);
        _undo.Add(ReadOnlyPaths.Make(LockPath)); // cannot be opened, nor moved aside

        using var held = SaveFolderLock.Take(_dir.Path);
        Assert.Equal(SaveFolderLock.Outcome.Unavailable, held.Result);
        var store = held.OpenStore(new RecordingLog());
        Assert.False(store.IsSaving);
        Assert.Equal(10000, store.GetInt("Gold"));
        // The new value can be read back from this store, yet the database opened again below
        // still holds 10000.
        store.SetInt("Gold", 7900);
        Assert.Equal(7900, store.GetInt("Gold"));
        (store as IDisposable)?.Dispose();

        var again = SqliteSavedStore.Open(_dir.Path);
        Assert.Equal(10000, again.GetInt("Gold"));
        ((IDisposable)again).Dispose();
        Assert.True(Directory.Exists(LockPath));
    }
}
