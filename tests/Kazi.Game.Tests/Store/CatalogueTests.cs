/*
 * Opens the store on chosen saved values and compares its cards, upgrade panels, item tiles,
 * badges and tabs with what those values should give. Each test passes key and number pairs to
 * StoreWorld, then reads captions, pictures and buttons through its helpers. Where a test changes
 * a saved level or a unit's name behind the store's back, it must call CheckWeapons before reading
 * the card again. Presses and purchases go through the store itself, which updates the save and
 * the screen.
 */
using Kazi.Engine;
using Kazi.Game;

namespace Kazi.Game.Tests.Store;

/// <summary>What the store screen shows and lets a child press, from the saved store and the balances.</summary>
public class CatalogueTests
{
    [Fact]
    public void A_fresh_player_sees_every_price_and_can_press_nothing_but_the_tabs()
    {
        var s = new StoreWorld();
        // The first unit is skipped because a fresh player already uses it and it shows no price;
        // Pamo is checked separately below.
        foreach (var name in SaveKeys.Gloves.Concat(SaveKeys.Armours).Concat(StoreScene.Units.Skip(1).Select(u => u.Name)))
        {
            var row = s.Row(name);
            Assert.Equal(row.GameObject.RequireComponent<Unit>().price.ToString(System.Globalization.CultureInfo.InvariantCulture), s.Caption(name));
            Assert.False(s.Pressable(name), name);
            Assert.True(row.GameObject.RequireComponent<CardLook>().Dimmed, name);
        }
        Assert.Equal(StoreManager.InUse, s.Caption("Pamo"));
        Assert.False(s.Pressable("Pamo"));
        Assert.True(s.Row("Pamo").GetChild(3).GameObject.ActiveSelf); // the worn mark

        var panel = s.Store.weaponObject;
        // The two arrays count differently: sprites start at level 1, names at level 0. The next
        // glove, level 1, is therefore sprite 0 but name 1.
        Assert.Same(s.Store.weaponSprites[0], panel.GetChild(0).GameObject.RequireComponent<Image>().Sprite);
        Assert.Equal(s.Store.weaponNames[1], panel.GetChild(1).GameObject.RequireComponent<Text>().Value);
        Assert.Equal("Yükselt " + StoreScene.GlovePrices[0], StoreWorld.Caption(panel));
        Assert.False(StoreWorld.ButtonOf(panel).Interactable);
        foreach (var item in StoreManager.Items) Assert.False(s.Badge(item).ActiveSelf);
    }

    [Theory]
    [InlineData(49, false, false)]
    [InlineData(50, true, false)]
    [InlineData(100, true, true)]
    public void The_gold_balance_decides_which_item_tiles_can_be_bought(int gold, bool carrot, bool others)
    {
        // A balance equal to the price is enough: 49 buys nothing and 50 buys the carrot. The
        // other three tiles need more than 50 but open at 100.
        var s = new StoreWorld((SaveKeys.Gold, gold));
        Assert.Equal(carrot, s.Tile(SaveKeys.Carrot).Interactable);
        foreach (var item in new[] { SaveKeys.Cake, SaveKeys.Helmet, SaveKeys.Radar })
            Assert.Equal(others, s.Tile(item).Interactable);
    }

    [Fact]
    public void At_glove_level_four_the_panel_reads_maximum_and_the_steel_glove_is_in_use()
    {
        // The gold is plentiful so that only the level can be what disables the button.
        var s = new StoreWorld((SaveKeys.Weapon, 4), ("Çelik Eldiven", 1), (SaveKeys.Gold, 99999));
        var panel = s.Store.weaponObject;
        Assert.Same(s.Store.weaponSprites[3], panel.GetChild(0).GameObject.RequireComponent<Image>().Sprite);
        Assert.Equal("Çelik Eldiven", panel.GetChild(1).GameObject.RequireComponent<Text>().Value);
        Assert.Equal(StoreManager.Maximum, StoreWorld.Caption(panel));
        Assert.False(StoreWorld.ButtonOf(panel).Interactable);
        Assert.False(StoreWorld.PriceIconShown(panel));
        Assert.Equal(StoreManager.InUse, s.Caption("Çelik Eldiven"));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 3)]
    [InlineData(4, 4)] // at the top the panel keeps showing the best there is
    public void The_upgrade_panels_show_what_the_next_level_does_and_follow_a_purchase(int worn, int shown)
    {
        // The panels show one level above the worn one, capped at 4: 0 gives 1, 2 gives 3, and 4
        // stays 4. No glove or armour is saved as owned here, so the large balance lets the
        // presses below go through.
        var s = new StoreWorld((SaveKeys.Weapon, worn), (SaveKeys.Armor, worn), (SaveKeys.Gold, 99999));
        // Searches the panel again on each call, so the checks after a press read the picture
        // shown by then.
        Sprite Does(Transform panel) => panel.FindDescendant(StoreManager.DoesName)!.GameObject.RequireComponent<Image>().Sprite!;
        Assert.Equal(StoreScreen.GloveDoes(shown), Does(s.Store.weaponObject).Name);
        Assert.Equal(StoreScreen.ArmourDoes(shown), Does(s.Store.armorObject).Name);

        // Wearing the first level again brings the panels back to the second.
        s.Press(SaveKeys.Gloves[0]);
        s.Press(SaveKeys.Armours[0]);
        Assert.Equal(StoreScreen.GloveDoes(2), Does(s.Store.weaponObject).Name);
        Assert.Equal(StoreScreen.ArmourDoes(2), Does(s.Store.armorObject).Name);
    }

    [Fact]
    public void Every_card_shows_what_its_item_does_and_greys_it_with_the_card_when_it_cannot_be_bought()
    {
        var s = new StoreWorld();
        // Levels run from 1 to 4 while the name arrays start at 0, hence the level - 1.
        for (int level = 1; level <= 4; level++)
            foreach (var (row, does) in new[] { (SaveKeys.Gloves[level - 1], StoreScreen.GloveDoes(level)), (SaveKeys.Armours[level - 1], StoreScreen.ArmourDoes(level)) })
            {
                var picture = s.Row(row).FindDescendant(StoreManager.DoesName)!.GameObject.RequireComponent<Image>();
                Assert.Equal(does, picture.Sprite!.Name);
                // With no gold nothing can be bought, and any tint other than plain white counts
                // as greyed.
                Assert.NotEqual(Color.White, picture.Color);
            }
        foreach (var item in StoreManager.Items)
        {
            var picture = s.Tile(item).Transform.FindDescendant(StoreManager.DoesName)!.GameObject.RequireComponent<Image>();
            Assert.Equal(StoreScreen.PowerEffect(item), picture.Sprite!.Name);
            Assert.NotEqual(Color.White, picture.Color);
        }
    }

    [Theory]
    [InlineData(9, "Maksimum")]
    [InlineData(-3, "Yükselt ")]
    public void A_level_the_game_cannot_show_is_read_as_the_nearest_it_can(int stored, string caption)
    {
        // A stored 9 is read as 4 and gives the maximum caption; -3 is read as 0 and gives the
        // upgrade caption. Only the start is compared because a price follows the second one.
        var s = new StoreWorld((SaveKeys.Weapon, stored), (SaveKeys.Armor, stored), (SaveKeys.Gold, -50));
        Assert.StartsWith(caption, StoreWorld.Caption(s.Store.weaponObject), StringComparison.Ordinal);
        Assert.StartsWith(caption, StoreWorld.Caption(s.Store.armorObject), StringComparison.Ordinal);
        // The saved -50 is raised to zero, so the store never starts in debt.
        Assert.Equal(0f, s.Store.targetGold);
    }

    [Fact]
    public void Owned_armour_not_worn_reads_use_and_can_be_pressed()
    {
        // The worn level and the owned marks are saved apart: both armours are owned, but level 1
        // matches only the first.
        var s = new StoreWorld((SaveKeys.Armor, 1), ("Bez Zırh", 1), ("Demir Zırh", 1));
        Assert.Equal(StoreManager.InUse, s.Caption("Bez Zırh"));
        Assert.False(s.Pressable("Bez Zırh"));
        Assert.Equal(StoreManager.Use, s.Caption("Demir Zırh"));
        Assert.True(s.Pressable("Demir Zırh"));
        Assert.False(StoreWorld.PriceIconShown(s.Row("Demir Zırh")));
        Assert.False(s.Pressable("Bakır Zırh")); // not owned, no gold
        // Ownership counts only as exactly 1 on screen.
        var odd = new StoreWorld(("Bakır Zırh", 2), (SaveKeys.Gold, 0));
        // A stored 2 does not count as owned, so the card still shows its price, the second in the
        // list.
        Assert.Equal(StoreScene.ArmourPrices[1].ToString(System.Globalization.CultureInfo.InvariantCulture), odd.Caption("Bakır Zırh"));
    }

    [Fact]
    public void A_row_outside_the_eight_names_has_level_zero()
    {
        var s = new StoreWorld(("Altın Eldiven", 1));
        // The row is still found by its object's name, while the store takes level and ownership
        // from unitName. The new name is saved as owned but is not one of the eight, so its level
        // becomes 0.
        s.Row("Tahta Eldiven").GameObject.RequireComponent<Unit>().unitName = "Altın Eldiven";
        s.Store.CheckWeapons();
        Assert.Equal(StoreManager.InUse, s.Caption("Tahta Eldiven")); // nothing worn: level 0 matches
        // Level 0 no longer equals the worn level, so the same owned card turns from in use to
        // use.
        s.Saved.SetInt(SaveKeys.Weapon, 2);
        s.Store.CheckWeapons();
        Assert.Equal(StoreManager.Use, s.Caption("Tahta Eldiven"));
    }

    [Fact]
    public void Buttons_follow_the_balance_at_once_while_the_counter_is_still_running()
    {
        int price = StoreScene.GlovePrices[0];
        // The cake costs 100, which takes the balance from price + 50 to price - 50: enough for
        // the glove before, too little after.
        var s = new StoreWorld((SaveKeys.Gold, price + 50));
        Assert.True(s.Pressable("Tahta Eldiven"));
        s.Store.BuyItem(SaveKeys.Cake);
        // One frame lets the buttons refresh but is too short for the counter to run down to its
        // target.
        s.World.Frames(1);
        Assert.False(s.Pressable("Tahta Eldiven"));
        Assert.Equal(price - 50, s.Saved.GetInt(SaveKeys.Gold));
        Assert.True(s.Store.playerGold > s.Store.targetGold); // the counter has not caught up yet
    }

    [Theory]
    [InlineData(0, false, "")]
    [InlineData(1, true, "1")]
    [InlineData(12, true, "12")]
    public void The_count_badge_shows_what_is_owned(int count, bool shown, string text)
    {
        var s = new StoreWorld((SaveKeys.Radar, count));
        var badge = s.Badge(SaveKeys.Radar);
        Assert.Equal(shown, badge.ActiveSelf);
        // The text is compared only when the badge shows, so the empty string in the zero case is
        // never checked.
        if (shown) Assert.Equal(text, badge.Transform.GetChild(0).GameObject.RequireComponent<Text>().Value);
    }

    [Fact]
    public void Tabs_show_one_page_and_mark_its_tab()
    {
        var s = new StoreWorld();
        var tabs = s.World.Get<StoreControllerMain>(StoreScreen.ScreenName);
        Assert.Equal(4, tabs.allTabs.Length);
        // After each pick every tab is checked, not just the chosen one, so a page or mark left
        // over from the previous pick fails the test. The open tab's own button cannot be pressed.
        for (int pick = 0; pick < tabs.allTabs.Length; pick++)
        {
            tabs.ChangeTab(pick);
            for (int i = 0; i < tabs.allTabs.Length; i++)
            {
                Assert.Equal(i == pick, tabs.allTabs[i].ActiveSelf);
                Assert.Equal(i == pick, tabs.tabButtons[i].Transform.GetChild(1).GameObject.ActiveSelf);
                Assert.Equal(i != pick, tabs.tabButtons[i].RequireComponent<Button>().Interactable);
            }
        }
        // One sound for each of the four picks; a sound on opening the store would make it five.
        Assert.Equal(4, s.World.Audio.Played.Count(p => p == "Sounds/Ui/0"));
    }
}
