/*
 * Checks that the menu's warning sign follows whether the store can save. One test locks a real
 * SQLite file from a second connection, starts the menu, then releases the lock and causes a new
 * write; the other sets the saving flag of a memory store directly.
 */
using Kazi.Engine;
using Kazi.Game;
using Microsoft.Data.Sqlite;

namespace Kazi.Game.Tests.Menus;

public class SaveWarningTests
{
    private static bool SignShown(GameRuntime rt) => rt.Find(SaveWarning.ObjectName)!.Transform.GetChild(0).GameObject.ActiveInHierarchy;

    [Fact]
    public void The_menu_tells_a_parent_while_progress_is_not_being_saved_and_stops_once_it_is_again()
    {
        using var dir = new TempFolder("sign");
        var store = SqliteSavedStore.Open(dir.Path);
        using var other = new SqliteConnection($"Data Source={dir.File(SqliteSavedStore.FileName)};Pooling=False");
        other.Open();
        using (var hold = other.CreateCommand())
        {
            // The store must be opened first, since the insert needs its table. The open
            // transaction then keeps the store's own writes out until the rollback, which also
            // discards this row.
            hold.CommandText = "BEGIN EXCLUSIVE; INSERT INTO saved(key, int_value) VALUES('Held', 1);";
            hold.ExecuteNonQuery();
        }
        try
        {
            var clock = new ManualClock();
            var rt = new GameRuntime(new RuntimeOptions { Store = store, Clock = clock });
            KaziGame.Setup(rt);
            rt.Scenes.LoadNow(MenuScene.Name);
            rt.RunFrames(3, clock, 1.0 / 60);

            // The first launch's defaults could not be written: they are in play all the same, and the sign is up.
            Assert.Equal(SaveKeys.DefaultUnit, store.GetString(SaveKeys.Unit));
            Assert.True(SignShown(rt));
            Assert.Contains(SaveWarning.Words, rt.AllObjects().Select(o => o.GetComponent<Text>()?.Value));

            using (var release = other.CreateCommand())
            {
                release.CommandText = "ROLLBACK;";
                release.ExecuteNonQuery();
            }
            // Flipping the music switch gives the store something to write, and that successful
            // write is what takes the sign down.
            rt.Find("MenuController")!.RequireComponent<MenuController>().ChangeMusic();
            rt.RunFrames(2, clock, 1.0 / 60);
            Assert.False(SignShown(rt));
        }
        finally
        {
            (store as IDisposable)?.Dispose();
            // Both connections and the pools must let go of the file before the temporary folder,
            // declared first and so disposed last, is removed.
            other.Dispose();
            SqliteConnection.ClearAllPools();
        }
    }

    [Fact]
    public void A_saving_store_shows_no_sign()
    {
        var w = MenuHarness.MenuAlone(new MemorySavedStore());
        Assert.False(SignShown(w.Runtime));
        var unsaved = MenuHarness.MenuAlone(new MemorySavedStore { IsSaving = false });
        Assert.True(SignShown(unsaved.Runtime));
    }
}
