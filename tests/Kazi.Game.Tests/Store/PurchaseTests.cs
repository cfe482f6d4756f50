/*
 * Checks the effects of buying and wearing: the values written to the saved store and their order,
 * the sounds, the log lines and the refreshed cards, as well as the gold and diamond counters that
 * run towards the balance. Tests press the real buttons through StoreWorld, or call StoreManager
 * directly for input no button sends. StoreWorld empties the recorded writes and sounds after
 * loading, so exact comparisons see only what the test caused.
 */
using System.Globalization;
using Kazi.Engine;
using Kazi.Game;

namespace Kazi.Game.Tests.Store;

/// <summary>What a press in the store writes, plays and shows; the running counters.</summary>
public class PurchaseTests
{
    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    [Fact]
    public void A_carrot_for_the_last_fifty_gold_clicks_and_leaves_nothing_to_buy()
    {
        var s = new StoreWorld((SaveKeys.Gold, 50), (SaveKeys.Carrot, 2));
        s.Tile(SaveKeys.Carrot).Click();
        // The list also fixes the order: 2 + 1 carrots is written before 50 - 50 gold.
        Assert.Equal(["Carrot=3", "Gold=0"], s.Saved.Writes);
        Assert.Equal(new[] { StoreWorld.Click }, s.World.Audio.Played);
        foreach (var item in StoreManager.Items) Assert.False(s.Tile(item).Interactable);
        Assert.Equal("3", s.Badge(SaveKeys.Carrot).Transform.GetChild(0).GameObject.RequireComponent<Text>().Value);
        Assert.True(s.Tile(SaveKeys.Carrot).GameObject.RequireComponent<PurchaseFlourish>().Running);
    }

    [Fact]
    public void An_armour_row_not_owned_is_bought_worn_and_logged()
    {
        // Index 1 is the second level, which is why the worn armour below is written as 2.
        int p = StoreScene.ArmourPrices[1];
        var s = new StoreWorld((SaveKeys.Gold, p + 7));
        s.Press("Bakır Zırh");
        // The 7 extra gold makes the remainder recognisable: it is what is left after exactly one
        // price is taken.
        Assert.Equal(["Gold=7", "Bakır Zırh=1", "Armor=2"], s.Saved.Writes);
        Assert.Equal(["Gold=7", "Bakır Zırh=1", "Armor=2"], s.Saved.Commits.Single()); // a kill takes all or nothing
        Assert.Equal(new[] { StoreWorld.Purchase }, s.World.Audio.Played);
        Assert.Contains($"Buy: Bakır Zırh - {N(p)}", s.World.Log.Texts);
        Assert.Equal(StoreManager.InUse, s.Caption("Bakır Zırh"));
        Assert.True(s.Row("Bakır Zırh").GetChild(3).GameObject.ActiveSelf);
    }

    [Fact]
    public void An_owned_level_is_worn_again_for_nothing_and_silently()
    {
        var s = new StoreWorld((SaveKeys.Armor, 2), ("Bez Zırh", 1), ("Bakır Zırh", 1), (SaveKeys.Gold, 5000));
        s.Press("Bez Zırh");
        // The single write is the worn level. Neither gold nor ownership is touched, because the
        // piece was already paid for.
        Assert.Equal(["Armor=1"], s.Saved.Writes);
        Assert.Empty(s.World.Audio.Played);
        Assert.Equal(StoreManager.Use, s.Caption("Bakır Zırh"));
    }

    [Fact]
    public void Units_are_bought_with_diamonds_and_an_owned_one_is_only_worn()
    {
        int price = StoreScene.Units.Single(u => u.Name == "Tilki").Price;
        var s = new StoreWorld((SaveKeys.Diamond, price + 15));
        s.Press("Tilki");
        // Units write in another order than armour: ownership first, then the remaining diamonds,
        // then the worn unit, which is saved by name and not by level.
        Assert.Equal(["Tilki=1", "Diamond=15", "Unit=Tilki"], s.Saved.Writes);
        Assert.Equal(new[] { StoreWorld.Purchase }, s.World.Audio.Played);
        Assert.Contains($"Tilki-{N(price)}", s.World.Log.Texts);
        Assert.Equal(StoreManager.InUse, s.Caption("Tilki"));
        Assert.Equal(StoreManager.Use, s.Caption("Pamo"));

        // Emptied so that the next checks see only the press on Pamo and not the purchase before
        // it.
        s.Saved.Writes.Clear();
        s.World.Audio.Played.Clear();
        s.Press("Pamo");
        Assert.Equal(["Unit=Pamo"], s.Saved.Writes);
        Assert.Empty(s.World.Audio.Played);

        // Any non-zero ownership counts for a unit purchase: no diamonds taken.
        var odd = new StoreWorld(("Robo", 2), (SaveKeys.Diamond, 500));
        odd.Press("Robo");
        Assert.Equal(["Unit=Robo"], odd.Saved.Writes);
    }

    [Fact]
    public void The_upgrade_button_buys_and_wears_the_next_level_until_the_last()
    {
        var prices = StoreScene.GlovePrices;
        // The sum of all four prices makes every step affordable only if each level takes exactly
        // its own price, and leaves 0 at the end.
        var s = new StoreWorld((SaveKeys.Gold, prices.Sum()));
        var upgrade = StoreWorld.ButtonOf(s.Store.weaponObject);
        for (int level = 1; level <= 4; level++)
        {
            // No frame runs between clicks, so the button must already be refreshed for the next
            // level when the previous Click returns.
            Assert.True(upgrade.Interactable);
            upgrade.Click();
            Assert.Equal(level, s.Saved.GetInt(SaveKeys.Weapon));
            Assert.Equal(1, s.Saved.GetInt(SaveKeys.Gloves[level - 1]));
            Assert.Equal(StoreManager.InUse, s.Caption(SaveKeys.Gloves[level - 1]));
        }
        Assert.Equal(0, s.Saved.GetInt(SaveKeys.Gold));
        Assert.Equal(StoreManager.Maximum, StoreWorld.Caption(s.Store.weaponObject));
        Assert.False(upgrade.Interactable);
        Assert.Equal(4, s.World.Audio.Played.Count(p => p == StoreWorld.Purchase));
    }

    [Fact]
    public void Upgrade_prices_are_the_next_rows_prices()
    {
        var s = new StoreWorld();
        for (int level = 0; level < 4; level++)
        {
            // Entry n of the panel's prices is the cost of going from level n to n + 1, so it must
            // equal the price on row n, which sells level n + 1. A difference would charge two
            // prices for the same glove.
            Assert.Equal(s.Row(SaveKeys.Gloves[level]).GameObject.RequireComponent<Unit>().price, s.Store.weaponPrices[level]);
            Assert.Equal(s.Row(SaveKeys.Armours[level]).GameObject.RequireComponent<Unit>().price, s.Store.armorPrices[level]);
        }
    }

    [Fact]
    public void Unknown_names_buy_nothing_but_still_refresh()
    {
        // With 500 gold in hand and a price of 0, only the unknown name can be what stops the
        // purchase. BuyPower still logs the attempt.
        var s = new StoreWorld((SaveKeys.Gold, 500));
        s.Store.BuyItem("Pizza");
        s.Store.BuyPower("Weapon", 0);
        Assert.Empty(s.Saved.Writes);
        Assert.Empty(s.World.Audio.Played);
        Assert.Contains("Buy: Weapon - 0", s.World.Log.Texts);
    }

    [Fact]
    public void Opening_the_screen_again_and_again_leaves_one_handler_per_button()
    {
        // Enough gold for two levels: if a click ran two handlers, the second purchase would
        // succeed and show up as level 2.
        var s = new StoreWorld((SaveKeys.Gold, StoreScene.GlovePrices[0] + StoreScene.GlovePrices[1]));
        for (int i = 0; i < 5; i++) s.Store.StoreStart();
        var upgrade = StoreWorld.ButtonOf(s.Store.weaponObject);
        Assert.Equal(1, upgrade.ClickHandlerCount);
        Assert.Equal(1, StoreWorld.ButtonOf(s.Row("Tilki")).ClickHandlerCount);
        upgrade.Click();
        Assert.Equal(1, s.Saved.GetInt(SaveKeys.Weapon)); // one level, not two
        Assert.Single(s.World.Log.Texts, l => l.StartsWith("Buy: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// At 300 a second, 0 to 600 shows 300 after one second and arrives after two. The third second
    /// must add nothing, and 900 to 300 passes 600 on the way down.
    /// </summary>
    [Theory]
    [InlineData(0, 600, 1.0, 300)]
    [InlineData(0, 600, 2.0, 600)]
    [InlineData(0, 600, 3.0, 600)] // never past the balance
    [InlineData(900, 300, 1.0, 600)] // down at the same rate
    public void The_gold_counter_runs_at_three_hundred_a_second(float from, float to, double seconds, int shown)
    {
        var s = new StoreWorld();
        // Both ends of the run are set directly, so the counter is tested without a purchase.
        s.Store.playerGold = from;
        s.Store.targetGold = to;
        s.World.Seconds(seconds, dt: 0.02);
        Assert.Equal(N(shown), s.Store.playerGoldText!.Value);
    }

    [Fact]
    public void The_diamond_counter_runs_at_a_hundred_a_second()
    {
        var s = new StoreWorld();
        s.Store.playerDiamond = 0;
        s.Store.targetDiamond = 150;
        // 150 diamonds take 1.5 seconds, so the first check falls in the middle of the run and the
        // second after it has stopped.
        s.World.Seconds(1, dt: 0.02);
        Assert.Equal("100", s.Store.playerDiamondText!.Value);
        s.World.Seconds(1, dt: 0.02);
        Assert.Equal("150", s.Store.playerDiamondText!.Value);
    }

    [Fact]
    public void The_home_button_goes_back_to_the_menu_with_a_click()
    {
        var s = new StoreWorld();
        s.World.Find("StoreBack").RequireComponent<Button>().Click();
        // The active scene is read only after a frame has run following the click.
        s.World.Frames(1);
        Assert.Equal(MenuScene.Name, s.World.Runtime.Scenes.ActiveName);
        Assert.Contains(StoreWorld.Click, s.World.Audio.Played);
    }
}
