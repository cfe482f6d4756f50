using Kazi.Engine;
using Kazi.Game;
using Microsoft.Extensions.Logging.Abstractions;
using Xunit.Abstractions;

namespace Kazi.Desktop.Tests;

/// <summary>Brothers and sisters in the real window: each picks a face after the splash and shops with a store of its own.</summary>
public sealed class ProfilesFlowTests(DesktopFixture fixture, ITestOutputHelper output) : FlowTest(fixture, output)
{
    /// <summary>Two children who have launched before and seen every tutorial, with 500 gold each.</summary>
    private static string TwoChildren(TempFolder dir)
    {
        string save = dir.File("save");
        Assert.Equal(ProfileLayout.Result.Ready, ProfileLayout.Prepare(save, NullLogger.Instance));
        using var folders = new ProfileFolders(save, NullLogger.Instance);
        var second = folders.Add()!;
        Assert.True(folders.Change(folders.List()[0] with { Name = "Ali" }));
        Assert.True(folders.Change(second with { Name = "Ayşe", Picture = "Red" }));
        foreach (var id in new[] { "1", "2" })
        {
            var store = SqliteSavedStore.Open(folders.Folder(id));
            foreach (var (k, v) in new[] { ("First", 1), ("Music", 1), ("Sound", 1), ("Pamo", 1), ("Tutorial", 1), ("BaseTutorial", 1), ("HealthTutorial", 1), ("Gold", 500) })
                store.SetInt(k, v);
            store.SetString("Unit", "Pamo");
            SavedStores.Close(store, NullLogger.Instance);
        }
        return save;
    }

    /// <summary>Where slot i of n faces stands on the 1280 × 720 canvas.</summary>
    private static string Face(int i, int n) => $"{F(640 - (n - 1) * ProfilePicker.Spacing / 2 + i * ProfilePicker.Spacing)} 380";

    [Fact]
    public void Two_children_play_one_after_the_other_and_each_store_keeps_what_its_child_bought()
    {
        using var dir = new TempFolder();
        string save = TwoChildren(dir);
        // The splash (2.3 s), the picker, a face, the menu's store button, the power items' tab, one item.
        string Shopping(int child, int item, string? shot) =>
            (shot != null ? $"2.8 screenshot {dir.File(shot)}\n" : "") +
            Tap(3.0, Face(child, 2)) + Tap(3.5, "1152 136") + Tap(5.2, StoreTaps.ItemsTab) + Tap(5.6, StoreTaps.Item(item));

        var first = Play(dir, Shopping(0, 0, "profile-picker.png"), seconds: 6.2);
        var second = Play(dir, Shopping(1, 1, null), seconds: 6.2);
        Assert.Equal(SceneNames.Store, second.GetProperty("scene").GetString());
        Assert.Equal(1, first.GetProperty("saved").GetProperty("Carrot").GetInt32());
        Assert.Equal(1, second.GetProperty("saved").GetProperty("Cake").GetInt32());

        var ali = SqliteSavedStore.OpenToRead(ProfileLayout.ProfileFolder(save, "1"));
        var ayse = SqliteSavedStore.OpenToRead(ProfileLayout.ProfileFolder(save, "2"));
        Assert.Equal((1, 0, 500 - StoreManager.CarrotPrice), (ali.GetInt("Carrot"), ali.GetInt("Cake"), ali.GetInt("Gold")));
        Assert.Equal((0, 1, 500 - StoreManager.ItemPrice), (ayse.GetInt("Carrot"), ayse.GetInt("Cake"), ayse.GetInt("Gold")));

        // While another window plays Ali, this one shows his face with a padlock, will not take it, and plays Ayşe.
        using (var held = SaveFolderLock.Take(ProfileLayout.ProfileFolder(save, "1")))
        {
            Assert.Equal(SaveFolderLock.Outcome.Taken, held.Result);
            var busy = Play(dir, Tap(3.0, Face(0, 2)) + $"3.4 screenshot {dir.File("profile-picker-busy.png")}\n", seconds: 3.6);
            Assert.Equal([ProfilePicker.ObjectName], Panels(busy));
            Assert.Contains(busy.GetProperty("texts").EnumerateArray(), t => t.GetProperty("text").GetString() == ProfilePicker.BusyLine);
            var ayseAgain = Play(dir, Tap(3.0, Face(0, 2)) + Tap(3.4, Face(1, 2)), seconds: 4.0);
            Assert.Empty(Panels(ayseAgain));
            Assert.Equal(1, ayseAgain.GetProperty("saved").GetProperty("Cake").GetInt32());
        }
    }
}
