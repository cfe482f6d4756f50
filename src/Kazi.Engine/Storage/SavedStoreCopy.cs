using Microsoft.Data.Sqlite;

namespace Kazi.Engine;

/// <summary>A saved store copied whole into another folder, for a move that must not touch the original until the copy is complete.</summary>
public static class SavedStoreCopy
{
    /// <summary>
    /// Copies the store of one folder (save.db and what its journal still holds) into another as one
    /// save.db, durable on the disk before this returns. A file SQLite cannot read as a store is
    /// copied as it is, with its journal, so the game's own opening of the copy decides what to do
    /// with it, as it would have with the original. Nothing is copied when there is no store.
    /// Throws what the disk refuses (the caller's move then does not happen).
    /// </summary>
    public static void CopyTo(string fromFolder, string toFolder)
    {
        string from = Path.Combine(fromFolder, SqliteSavedStore.FileName);
        string to = Path.Combine(toFolder, SqliteSavedStore.FileName);
        if (!File.Exists(from)) return;
        Directory.CreateDirectory(toFolder);
        bool copied = false;
        if (SavedStoreFile.NotADatabase(from) == null)
        {
            try
            {
                using var source = SavedStoreFile.Connect(from, SqliteOpenMode.ReadWrite);
                using var target = SavedStoreFile.Connect(to, SqliteOpenMode.ReadWriteCreate);
                source.BackupDatabase(target);
                copied = true;
            }
            catch (SqliteException)
            {
                // Not a store SQLite can read: the file itself goes over, below.
            }
        }
        if (!copied)
        {
            foreach (var side in new[] { "", "-wal" })
                if (File.Exists(from + side)) File.Copy(from + side, to + side, overwrite: true);
        }
        foreach (var side in new[] { "", "-wal" })
            if (File.Exists(to + side))
                using (var f = new FileStream(to + side, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite)) f.Flush(flushToDisk: true);
    }
}
