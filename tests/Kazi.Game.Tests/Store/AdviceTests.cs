using Kazi.Engine;
using Kazi.Game;
using Kazi.Game.Tests.Digging;
using Kazi.Game.Tests.Menus;

namespace Kazi.Game.Tests.Store;

/// <summary>What the store marks as the thing to buy, where it opens, and when the dig's store button calls.</summary>
public class AdviceTests
{
    [Theory]
    [InlineData(0, 0, false, 1)] // bare paws: the armour that makes layer 1 free
    [InlineData(0, 1, true, 1)]  // then the glove that opens layer 2
    [InlineData(1, 1, false, 2)]
    [InlineData(3, 0, false, 1)] // armour far behind the glove catches up one level at a time
    [InlineData(2, 4, true, 3)]  // armour ahead: the next glove
    [InlineData(4, 3, false, 4)]
    [InlineData(4, 4, false, 0)] // nothing left
    public void The_next_upgrade_is_armour_where_the_glove_digs_ground_it_does_not_make_free(int weapon, int armor, bool glove, int level)
    {
        var next = StoreAdvice.Next(weapon, armor);
        if (level == 0) Assert.Null(next);
        else Assert.Equal(new StoreAdvice.Upgrade(glove, level), next);
    }

    private static Transform Mark(Transform card) => card.Children.Single(c => c.Name == StoreManager.SuggestedMark);
    private static string[] Marked(StoreWorld s) => [.. s.World.Runtime.AllObjects()
        .Where(o => o.GetComponent<Unit>() != null && o.Transform.Children.Any(c => c.Name == StoreManager.SuggestedMark && c.GameObject.ActiveSelf))
        .Select(o => o.Name)];
    private static string ShownPage(StoreWorld s)
    {
        var tabs = s.World.Get<StoreControllerMain>(StoreScreen.ScreenName);
        return tabs.allTabs[tabs.tabIndex].Name;
    }

    [Theory]
    [InlineData(0, 0, 30, "ArmourPage", "Bez Zırh")]
    [InlineData(0, 1, 30, "GlovesPage", "Tahta Eldiven")]
    [InlineData(4, 4, 30, "UnitsPage", null)]
    public void The_store_opens_on_the_page_of_the_next_upgrade_with_its_card_marked_and_the_gold_against_its_price(
        int weapon, int armor, int gold, string page, string? card)
    {
        var owned = Enumerable.Range(0, armor).Select(i => (SaveKeys.Armours[i], 1)).Concat(Enumerable.Range(0, weapon).Select(i => (SaveKeys.Gloves[i], 1)));
        var s = new StoreWorld([(SaveKeys.Weapon, weapon), (SaveKeys.Armor, armor), (SaveKeys.Gold, gold), .. owned]);
        Assert.Equal(page, ShownPage(s));
        Assert.Equal(card == null ? [] : [card], Marked(s));
        if (card == null) return;
        var bar = Mark(s.Row(card)).GameObject.RequireComponent<PriceBar>();
        int price = s.Row(card).GameObject.RequireComponent<Unit>().price;
        Assert.Equal($"{gold}/{price}", bar.amount.Value);
        Assert.Equal(gold / (float)price, bar.fill.FillAmount, 3);
        Assert.False(s.Pressable(card));
    }

    [Fact]
    public void Buying_the_marked_card_fills_its_bar_first_and_then_marks_the_next_upgrade()
    {
        int price = StoreScene.ArmourPrices[0];
        var s = new StoreWorld((SaveKeys.Gold, price - 10));
        Assert.Equal(["Bez Zırh"], Marked(s));
        s.Store.targetGold = price + StoreScene.GlovePrices[0];
        s.Store.CheckArmors();
        s.Press("Bez Zırh"); // the refresh after it restates the marks
        Assert.Equal(["Tahta Eldiven"], Marked(s));
        Assert.Equal(1f, Mark(s.Row("Tahta Eldiven")).GameObject.RequireComponent<PriceBar>().fill.FillAmount);
        Assert.Equal("ArmourPage", ShownPage(s)); // a purchase never turns the page under the child's finger
    }

    private static StoreManager Overlay(Dig d) =>
        d.World.Runtime.AllObjects().Single(o => o.Name == StoreScreen.ScreenName).RequireComponent<StoreManager>();

    [Theory]
    [InlineData(0, -18f, "Tahta Eldiven")]
    [InlineData(0, -40f, "Bakır Eldiven")] // too hard by two levels: the glove that breaks it, not the next one
    [InlineData(1, -40f, "Bakır Eldiven")]
    public void The_store_opened_from_the_hint_shows_the_gloves_with_the_one_that_breaks_this_ground_marked(int weapon, float y, string glove)
    {
        var d = new Dig(weapon: weapon, armor: 4, prepare: s => s.SetInt(SaveKeys.Gold, 40));
        d.Place(0, y, 180);
        d.World.Input.SetKey(Key.Up, true);
        d.World.Seconds(1);
        Assert.True(d.World.Get<HardGroundHint>("InterfaceCamera").Showing);
        d.World.Input.SetKey(Key.Up, false);
        d.World.Tap("StoreButton");

        var store = Overlay(d);
        var tabs = store.GameObject.RequireComponent<StoreControllerMain>();
        Assert.Equal("GlovesPage", tabs.allTabs[tabs.tabIndex].Name);
        var card = store.contentPanelWeapon.Children.Single(c => c.Name == glove);
        Assert.True(Mark(card).GameObject.ActiveSelf);
        Assert.Equal($"40/{card.GameObject.RequireComponent<Unit>().price}", Mark(card).GameObject.RequireComponent<PriceBar>().amount.Value);

        // Opened again without the hint: the store's own advice (armour 4 worn, so the next glove).
        store.CloseStoreCanvas();
        d.World.Seconds(0.5);
        d.World.Tap("StoreButton");
        Assert.Equal(StoreAdvice.Next(weapon, 4), Overlay(d).Suggested);
    }

    [Fact]
    public void The_store_button_calls_once_when_the_gold_reaches_the_next_upgrade()
    {
        var d = new Dig();
        var pulse = d.World.Find("StoreButtonHolder").RequireComponent<Animator>();
        d.World.Frames(3);
        Assert.False(pulse.GetBool("Pulse"));
        d.Player.EarnGold(StoreScene.ArmourPrices[0] - 1);
        d.World.Frames(3);
        Assert.False(pulse.GetBool("Pulse"));
        d.Player.EarnGold(1);
        d.World.Frames(3);
        Assert.True(pulse.GetBool("Pulse"));

        // Looked at and closed without buying: no second call for the same armour.
        d.World.Tap("StoreButton");
        Overlay(d).CloseStoreCanvas();
        d.World.Seconds(0.5);
        d.Player.EarnGold(25);
        d.World.Frames(3);
        Assert.False(pulse.GetBool("Pulse"));
    }
}
