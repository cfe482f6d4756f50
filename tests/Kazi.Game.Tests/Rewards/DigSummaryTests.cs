/*
 * Plays short digs to their end and checks the summary on the panel that opens. Digging saves a
 * balance, a map count and one level for both glove and armour, then puts four pickups on the
 * digger. A test ends the dig by taking ten health, or with the maps saved at their maximum by
 * letting 2.2 seconds pass. Only then does Summary read the finds, the next upgrade and the store
 * call from that ending's panel.
 */
using System.Numerics;
using Kazi.Engine;
using Kazi.Game;
using Kazi.Game.Tests.Digging;
using Kazi.Game.Tests.Menus;

namespace Kazi.Game.Tests.Rewards;

/// <summary>The game-over and win panels: what the dig found, and how near the gold is to the next upgrade.</summary>
public class DigSummaryTests
{
    /// <summary>
    /// Follows first children two levels down from the holder, so the order of children in the
    /// panel matters here.
    /// </summary>
    private static DigSummary Summary(Dig d, string holder) =>
        d.World.Find(holder).Transform.GetChild(0).GetChild(0).GameObject.RequireComponent<DigSummary>();

    private static Dig Digging(int gold, int mapCount, int level)
    {
        var d = new Dig(weapon: level, armor: level, prepare: s =>
        {
            s.SetInt(SaveKeys.Gold, gold);
            s.SetInt(SaveKeys.MapCount, mapCount);
        });
        d.RemoveGround();
        d.Place(0, -10, 0);
        // All four appear where the digger stands, and the three frames after give it time to
        // collect them. The two gold pieces together make the +50 the tests expect.
        foreach (var t in new[] { "Gold", "Gold", "Diamond", "Map" }) d.World.Runtime.Instantiate("Prefabs/" + t, new Vector3(0, -10, 0));
        d.World.Frames(3);
        return d;
    }

    [Fact]
    public void Game_over_shows_this_digs_finds_and_the_bar_to_the_next_upgrade_with_the_store_calling_once_it_is_paid_for()
    {
        var d = Digging(gold: 0, mapCount: 0, level: 0);
        d.Player.ChangeHealth(-10);
        var s = Summary(d, ObjectNames.GameOverPanel);
        Assert.Equal(("+50", "+10", "+1"), (s.gold.Value, s.diamonds.Value, s.maps.Value));
        Assert.Equal(new StoreAdvice.Upgrade(false, 1), s.Next);
        Assert.Equal("Characters/Up/Armors/1", s.upgradePicture.Sprite!.Name);
        Assert.Equal($"50/{StoreScene.ArmourPrices[0]}", s.bar.amount.Value);
        // The expectation is worked out from the price, so it holds whether or not 50 gold pays
        // for the first armour.
        Assert.Equal(StoreScene.ArmourPrices[0] <= 50, s.storeCall!.GetBool("Pulse"));

        // The store button leaves the dig for the store.
        d.World.Tap("ToStoreButton");
        d.World.Frames(2);
        Assert.Equal(StoreScene.Name, d.World.Runtime.Scenes.ActiveName);
    }

    [Fact]
    public void The_win_with_everything_bought_shows_the_finds_and_no_bar()
    {
        // Level 4 in both glove and armour leaves nothing to buy, hence the null upgrade and
        // hidden row.
        var d = Digging(gold: 0, mapCount: SavedProgress.MaxMapCount, level: 4);
        d.World.Seconds(2.2);
        var s = Summary(d, ObjectNames.WinPanel);
        Assert.True(s.GameObject.ActiveInHierarchy);
        Assert.Equal(("+50", "+10", "+1"), (s.gold.Value, s.diamonds.Value, s.maps.Value));
        Assert.Null(s.Next);
        Assert.False(s.upgradeRow.ActiveSelf);
        Assert.False(s.storeCall!.GetBool("Pulse"));
    }

    /// <summary>A child at the keyboard or with only a gamepad leaves either end panel: Enter (A) digs again, Escape (Start) goes home.</summary>
    [Theory]
    [InlineData(false, Key.Enter, "Game"), InlineData(false, Key.GamepadA, "Game"), InlineData(false, Key.Escape, "Menu"),
     InlineData(true, Key.Enter, "Game"), InlineData(true, Key.GamepadStart, "Menu")]
    public void The_end_panels_answer_enter_and_escape(bool win, Key key, string scene)
    {
        var d = Digging(gold: 0, mapCount: win ? SavedProgress.MaxMapCount : 0, level: 0);
        if (win) d.World.Seconds(2.2);
        else d.Player.ChangeHealth(-10);
        string holder = win ? ObjectNames.WinPanel : ObjectNames.GameOverPanel;
        Assert.True(d.World.Find(holder).Transform.GetChild(0).GameObject.ActiveSelf);

        d.World.PressKey(key);
        d.World.Frames(2);
        Assert.Equal(scene, d.World.Runtime.Scenes.ActiveName);
        // The dig's own scene is also called Game, so its name alone would not show a restart; the
        // closed panel and running clock do.
        if (scene == "Game")
        {
            Assert.False(d.World.Find(holder).Transform.GetChild(0).GameObject.ActiveSelf);
            Assert.Equal(1f, d.World.Runtime.Time.TimeScale);
        }
    }
}
