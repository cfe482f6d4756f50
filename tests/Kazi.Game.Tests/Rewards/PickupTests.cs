/*
 * Checks what each found object does to the counters, the energy, the health and the saved store.
 * Most tests use Touching to clear the ground and lay prefabs on the digger, then run a few frames
 * so that physics reports the contacts. Payouts depend on modes left on by earlier pickups, so the
 * order of the tags is part of each case. The last class plays a whole scripted dig and compares
 * the counters with the store at its end.
 */
using System.Numerics;
using Kazi.Engine;
using Kazi.Game;
using Kazi.Game.Tests.Digging;

namespace Kazi.Game.Tests.Rewards;

public class PickupTests
{
    /// <summary>A digger in open tunnel with the given objects laid on it, in this order.</summary>
    private static Dig Touching(Action<MemorySavedStore>? prepare = null, params string[] tags)
    {
        var d = new Dig(prepare: prepare);
        d.RemoveGround();
        d.Place(0, -10, 0);
        // The objects lie exactly where the digger stands, so they touch it without any movement.
        foreach (var t in tags) d.World.Runtime.Instantiate("Prefabs/" + t, new Vector3(0, -10, 0));
        return d;
    }

    private static void Step(Dig d, int frames = 3) => d.World.Frames(frames);

    /// <summary>
    /// Gold pays 25, or 20 after coal, and a ruby doubles either: 2 × 25 = 50 and 2 × 20 = 40.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Gold" }, 25)]
    [InlineData(new[] { "Ruby", "Gold" }, 50)]
    [InlineData(new[] { "Coal", "Gold" }, 20)]
    [InlineData(new[] { "Coal", "Ruby", "Gold" }, 40)]
    [InlineData(new[] { "Gold", "Coal" }, 25)] // the coal comes after: its bonus waits for the next gold
    public void Gold_pays_by_the_bonus_modes_on_when_it_is_touched(string[] tags, int gold)
    {
        var d = Touching(null, tags);
        Step(d);
        Assert.Equal(gold, d.World.Store.GetInt(SaveKeys.Gold));
        Assert.False(d.Player.rubyMode);
        // Gold uses up the coal bonus, so the mode and its icon remain only when coal was touched
        // last.
        Assert.Equal(tags[^1] == "Coal", d.Player.coalMode);
        Assert.Equal(tags[^1] == "Coal", d.Player.coalImage!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Two meteors do not add up: the first diamond pays 15 and ends the mode, the second pays 10,
    /// which makes 25.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Diamond" }, 10)]
    [InlineData(new[] { "Meteor", "Diamond" }, 15)]
    [InlineData(new[] { "Meteor", "Meteor", "Diamond", "Diamond" }, 25)]
    public void Diamonds_pay_ten_or_fifteen_after_a_meteor(string[] tags, int diamonds)
    {
        var d = Touching(null, tags);
        Step(d);
        Assert.Equal(diamonds, d.World.Store.GetInt(SaveKeys.Diamond));
        Assert.False(d.Player.meteorMode);
    }

    [Fact]
    public void A_piece_is_counted_once_even_with_two_physics_steps_in_a_frame()
    {
        var d = Touching(null, "Gold", "Snake");
        d.World.Frames(1, 0.05); // two physics steps in this one frame
        Assert.Equal(25, d.World.Store.GetInt(SaveKeys.Gold));
        // The snake takes ten once; counted in both steps it would leave 80, and the gold would
        // have paid 50.
        Assert.Equal(90, d.Player.energyPower, 3);
    }

    [Fact]
    public void The_fourth_map_piece_resets_the_map_and_wins_two_seconds_later_a_pause_delays_it()
    {
        var d = Touching(s => s.SetInt(SaveKeys.MapCount, 3));
        Assert.Equal(3, d.Player.mapCount);
        d.World.Runtime.Instantiate("Prefabs/Map", new Vector3(0, -10, 0));
        Step(d);
        Assert.Equal("4/4", d.Player.mapCountText!.Value);
        // The saved count starts over at once, while the text keeps showing the completed map
        // until the win.
        Assert.Equal(0, d.World.Store.GetInt(SaveKeys.MapCount));
        var win = d.World.Find("WinPanel").Transform.GetChild(0).GameObject;
        d.World.Seconds(1);
        d.Player.PauseResume();
        d.World.Seconds(3);
        Assert.False(win.ActiveSelf);
        d.Player.PauseResume();
        // Only running time counts: 1 + 0.9 s is still short of two seconds, and the 0.2 s that
        // follow pass the mark. The three paused seconds add nothing.
        d.World.Seconds(0.9);
        Assert.False(win.ActiveSelf);
        d.World.Seconds(0.2);
        Assert.True(win.ActiveSelf);
        Assert.Equal(0f, d.World.Runtime.Time.TimeScale);
    }

    [Fact]
    public void A_map_piece_counts_up_in_play_and_in_the_store()
    {
        var d = Touching(s => s.SetInt(SaveKeys.MapCount, 1), "Map");
        Step(d);
        Assert.Equal(2, d.Player.mapCount);
        Assert.Equal(2, d.World.Store.GetInt(SaveKeys.MapCount));
    }

    [Fact]
    public void The_home_area_refills_twenty_a_second_capped_by_the_next_frame()
    {
        var d = new Dig();
        d.Place(-8, 3.4f, 270); // inside the house
        d.World.Frames(1);
        d.Player.energyPower = 50;
        d.World.Seconds(1);
        // 50 plus 20 for one second is 70; the margin of one allows for frame rounding.
        Assert.InRange(d.Player.energyPower, 69f, 71f);
        // Half a second would add about ten, so without the cap the energy would end near 110.
        d.Player.energyPower = 99.9f;
        d.World.Seconds(0.5);
        Assert.Equal(100, d.Player.energyPower);
    }

    [Fact]
    public void A_snake_at_five_energy_leaves_none()
    {
        var d = Touching(null);
        d.Player.energyPower = 5;
        d.World.Runtime.Instantiate("Prefabs/Snake", new Vector3(0, -10, 0));
        d.World.Frames(2);
        // A snake costs ten, and 5 - 10 is held at 0 and not left at -5.
        Assert.Equal(0, d.Player.energyPower);
    }

    [Theory]
    [InlineData("Gold", 25, 1.0 / 12)]
    [InlineData("Diamond", 10, 0.1)]
    public void The_counters_catch_up_within_a_blink(string tag, int value, double within)
    {
        var d = Touching(null, tag);
        d.World.Frames(2);
        var text = tag == "Gold" ? d.Player.playerGoldText! : d.Player.playerDiamondText!;
        // The extra 0.02 s allows for the frame in which the counter arrives.
        d.World.Seconds(within + 0.02);
        Assert.Equal(value.ToString(System.Globalization.CultureInfo.InvariantCulture), text.Value);
    }

    [Fact]
    public void A_floating_reward_rises_about_nine_tenths_of_a_second_then_goes()
    {
        var d = Touching(null, "Gold");
        d.World.Frames(2);
        var canvas = d.World.Find("CanvasWorld").Transform;
        Assert.Equal(1, canvas.ChildCount);
        var text = canvas.GetChild(0).GameObject.GetComponent<Text>()!;
        Assert.Equal("+25", text.Value);
        Assert.Equal(0f, canvas.GetChild(0).Position.X, 3);
        // Still there at 0.8 s and gone after 1 s, which brackets the nine tenths from both sides.
        d.World.Seconds(0.8);
        Assert.Equal(1, canvas.ChildCount);
        d.World.Seconds(0.2);
        Assert.Equal(0, canvas.ChildCount);
    }

    [Fact]
    public void Found_objects_lose_their_collider_at_once_and_fade_away()
    {
        var d = Touching(null);
        // Starting at 7 leaves room below the limit of ten, so a heart counted twice would show as
        // 9.
        d.Player.healthValue = 7;
        var heart = d.World.Runtime.Instantiate("Prefabs/Heart", new Vector3(0, -10, 0));
        Step(d);
        Assert.Equal(8, d.Player.healthValue);
        // The heart still exists while it fades; with its collider off it cannot touch the digger
        // again.
        Assert.False(heart.GetComponent<CircleCollider2D>()!.Enabled);
        Assert.NotNull(heart.GetComponent<FindObject>());
        d.World.Seconds(4);
        Assert.Equal(8, d.Player.healthValue);
        Assert.True(heart.IsDestroyed);
    }
}

public class ScriptedDigTests
{
    [Fact]
    public void A_seeded_dig_collects_treasure_and_the_counters_end_where_the_saved_store_is()
    {
        var d = new Dig(weapon: 4, armor: 4);
        // Each line gives a time in seconds, an action and a key. Where two lines share a time,
        // the old key is released before the next is pressed, so the digger turns from down to
        // right at 0.6 and to up at 1.2.
        var script = InputScript.Parse("""
            0.1 key-down Down
            0.6 key-up Down
            0.6 key-down Right
            1.2 key-up Right
            1.2 key-down Up
            14 key-up Up
            """);
        double t = 0;
        // At 60 frames a second this lasts 16 s, two more than the script, which lets the last
        // pickups reach the counters.
        for (int i = 0; i < 16 * 60; i++)
        {
            t += GameWorld.Dt;
            script.Apply(d.World.Input, t, 1f);
            d.World.Frames(1);
        }
        var store = d.World.Store;
        // Needed for the comparisons below to mean something: with no gold found they would only
        // compare zero with zero.
        Assert.True(store.GetInt(SaveKeys.Gold) > 0, "the dig found no gold");
        Assert.Equal(store.GetInt(SaveKeys.Gold).ToString(System.Globalization.CultureInfo.InvariantCulture), d.Player.playerGoldText!.Value);
        Assert.Equal(store.GetInt(SaveKeys.Diamond).ToString(System.Globalization.CultureInfo.InvariantCulture), d.Player.playerDiamondText!.Value);
        // The value the counter runs towards has to agree with the store as well, not just the
        // text shown.
        Assert.Equal(store.GetInt(SaveKeys.Gold), (int)d.Player.targetGold);
    }
}
