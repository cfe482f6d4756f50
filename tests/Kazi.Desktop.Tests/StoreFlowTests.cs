using Kazi.Game;
using Xunit.Abstractions;

namespace Kazi.Desktop.Tests;

/// <summary>The store from the menu and over a dig, and what was bought at work in the next dig.</summary>
public sealed class StoreFlowTests(DesktopFixture fixture, ITestOutputHelper output) : FlowTest(fixture, output)
{
    [Fact]
    public void With_only_the_keyboard_a_child_frames_the_marked_armour_and_buys_it_with_enter()
    {
        using var dir = new TempFolder();
        Prepare(dir, weapon: 0, armor: 0, more: [("Gold", 80)]);
        string script =
            "0.3 key-down Right\n0.4 key-up Right\n" +  // the frame comes, on the armour the store marks
            $"0.6 screenshot {dir.File("store-keys.png")}\n" +
            "0.7 key-down Enter\n0.8 key-up Enter\n";
        var report = Play(dir, script, seconds: 1.2, more: ["--scene", SceneNames.Store]);

        var saved = report.GetProperty("saved");
        Assert.Equal(1, saved.GetProperty("Bez Zırh").GetInt32());
        Assert.Equal(1, saved.GetProperty("Armor").GetInt32());
        Assert.Equal(80 - StoreScene.ArmourPrices[0], saved.GetProperty("Gold").GetInt32());
    }

    [Fact]
    public void From_the_menu_a_child_buys_a_friend_a_glove_armour_and_every_power_item_and_digs_with_them_next_time()
    {
        using var dir = new TempFolder();
        Prepare(dir, weapon: 0, armor: 0, more: [("Gold", 2000), ("Diamond", 70)]);
        string script =
            Tap(0.3, "1152 136") +                        // the menu's store button; the loading bar runs 1.2 s
            Tap(1.8, StoreTaps.UnitsTab) +                // it opens on the armour the child should buy first
            $"1.9 screenshot {dir.File("store-friends.png")}\n" +
            Tap(2.0, StoreTaps.Friend(1)) +               // Tilki, for diamonds
            Tap(2.3, StoreTaps.GlovesTab) + Tap(2.6, StoreTaps.Gear(0)) +
            $"3.2 screenshot {dir.File("store-gloves.png")}\n" +
            Tap(3.3, StoreTaps.ArmourTab) + Tap(3.6, StoreTaps.Gear(0)) +
            $"4.2 screenshot {dir.File("store-armour.png")}\n" +
            Tap(4.3, StoreTaps.ItemsTab) + Tap(4.6, StoreTaps.Item(0)) + Tap(4.9, StoreTaps.Item(1)) +
            Tap(5.2, StoreTaps.Item(2)) + Tap(5.5, StoreTaps.Item(3)) +
            $"6.2 screenshot {dir.File("store-items.png")}\n" +
            Tap(6.3, StoreTaps.Back);                     // home to the menu, no loading bar
        var report = Play(dir, script, seconds: 6.6, more: ["--scene", SceneNames.Menu]);

        var saved = report.GetProperty("saved");
        Assert.Equal(SceneNames.Menu, report.GetProperty("scene").GetString());
        Assert.Empty(Panels(report));
        Assert.Equal("Tilki", saved.GetProperty("Unit").GetString());
        Assert.Equal(70 - StoreScene.Units[1].Price, saved.GetProperty("Diamond").GetInt32());
        Assert.Equal(1, saved.GetProperty("Tahta Eldiven").GetInt32());
        Assert.Equal(1, saved.GetProperty("Weapon").GetInt32());
        Assert.Equal(1, saved.GetProperty("Bez Zırh").GetInt32());
        Assert.Equal(1, saved.GetProperty("Armor").GetInt32());
        Assert.Equal(2000 - StoreScene.GlovePrices[0] - StoreScene.ArmourPrices[0] - 350, saved.GetProperty("Gold").GetInt32());
        foreach (var item in new[] { "Carrot", "Cake", "Helmet", "Radar" }) Assert.Equal(1, saved.GetProperty(item).GetInt32());

        // The next launch digs with what was bought: the cake first, then down with the new glove.
        var dig = Play(dir, "0.2 key-down Digit2\n0.3 key-up Digit2\n" + Shift(DigDown, 0.3) +
            $"4.5 screenshot {dir.File("dig-after-store.png")}\n", seconds: 4.6, more: ["--scene", SceneNames.Game, "--seed", "5"]);
        Assert.Equal(0, dig.GetProperty("saved").GetProperty("Cake").GetInt32());
        // A glove and a cake dig fast: bare paws would be at about -1 by now.
        Assert.True(Position(dig, ObjectNames.Player).Y < -6, $"the digger is at {Position(dig, ObjectNames.Player)}");
    }

    [Fact]
    public void Inside_a_dig_the_store_overlay_dresses_the_digger_and_the_helmet_and_radar_show_treasure()
    {
        using var dir = new TempFolder();
        Prepare(dir, weapon: 0, armor: 0, more: [("Gold", 2000), ("Diamond", 70)]);
        string script =
            DigDown + "\n2.4 key-up Up\n" +
            Tap(2.6, "854 662") +                         // the dig's store button, beside the gold
            $"3.0 screenshot {dir.File("store-overlay.png")}\n" +
            Tap(3.05, StoreTaps.UnitsTab) +
            Tap(3.2, StoreTaps.Friend(1)) +
            Tap(3.4, StoreTaps.GlovesTab) + Tap(3.7, StoreTaps.Upgrade) +
            Tap(4.0, StoreTaps.ArmourTab) + Tap(4.3, StoreTaps.Upgrade) +
            Tap(4.6, StoreTaps.ItemsTab) + Tap(4.9, StoreTaps.Item(2)) + Tap(5.2, StoreTaps.Item(3)) +
            Tap(5.5, StoreTaps.Back) +                    // close: the digger is rebuilt, the dig comes back
            "6.0 key-down Digit3\n6.1 key-up Digit3\n6.2 key-down Digit4\n6.3 key-up Digit4\n" +
            "6.4 key-down Up\n" +
            $"8.5 screenshot {dir.File("dig-helmet-radar.png")}\n";
        // A layout whose first metres hold no gold: what is left is what the store took.
        var report = Play(dir, script, seconds: 8.8, more: ["--scene", SceneNames.Game, "--seed", "2"]);

        var saved = report.GetProperty("saved");
        Assert.Equal("Tilki", saved.GetProperty("Unit").GetString());
        Assert.Equal(1, saved.GetProperty("Weapon").GetInt32());
        Assert.Equal(1, saved.GetProperty("Armor").GetInt32());
        Assert.Equal(0, saved.GetProperty("Helmet").GetInt32());
        Assert.Equal(0, saved.GetProperty("Radar").GetInt32());
        Assert.Equal(2000 - StoreScene.GlovePrices[0] - StoreScene.ArmourPrices[0] - 200, saved.GetProperty("Gold").GetInt32());
        Assert.Equal(1, report.GetProperty("timeScale").GetDouble());
        Assert.Empty(Panels(report)); // the overlay closed, and nothing else came up
    }
}
