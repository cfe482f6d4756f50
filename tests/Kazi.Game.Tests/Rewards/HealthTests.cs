/*
 * Covers the digger's health and the time scale that stops and restarts a dig. The health tests
 * set healthValue or energyPower directly and let time pass, then read the hearts, the countdown
 * ring and the timer. The others follow pause, loss of focus, restart and return to the menu,
 * where a scene change takes effect only as frames run.
 */
using System.Numerics;
using Kazi.Engine;
using Kazi.Game;
using Kazi.Game.Tests.Digging;

namespace Kazi.Game.Tests.Rewards;

public class HealthTests
{
    /// <summary>
    /// Seven points fill three hearts, leave one for a half and none for the last: "FFFH.".
    /// </summary>
    [Theory]
    [InlineData(0, "....."), InlineData(7, "FFFH."), InlineData(10, "FFFFF"), InlineData(1, "H....")]
    public void Hearts_show_two_points_each_and_an_odd_point_as_a_half(int health, string slots)
    {
        var d = new Dig();
        d.Player.healthValue = health;
        d.Player.CheckHealth();
        var hearts = d.World.Find("Hearts").Transform;
        // In each slot child 0 is the full heart and child 1 the half; the full one is asked
        // first.
        string shown = string.Concat(hearts.Children.Select(s =>
            s.GetChild(0).GameObject.ActiveSelf ? 'F' : s.GetChild(1).GameObject.ActiveSelf ? 'H' : '.'));
        Assert.Equal(slots, shown);
    }

    [Fact]
    public void Health_clamps_at_ten_and_reaching_zero_ends_the_dig()
    {
        var d = new Dig();
        d.Player.ChangeHealth(1);
        Assert.Equal(10, d.Player.healthValue);
        d.Player.healthValue = 1;
        d.Player.ChangeHealth(-1);
        Assert.Equal(0f, d.World.Runtime.Time.TimeScale);
        Assert.True(d.World.Find("GameOverPanel").Transform.GetChild(0).GameObject.ActiveSelf);
    }

    [Fact]
    public void An_empty_bar_costs_a_point_every_five_seconds_and_any_energy_stops_the_count()
    {
        var d = new Dig();
        d.Place(0, -10, 0);
        d.Player.energyPower = 0;
        d.World.Seconds(4.9);
        Assert.Equal(10, d.Player.healthValue);
        Assert.True(d.World.Find("EnergyBg").GetComponent<Animator>()!.GetBool("Anim"));
        // After 4.9 of 5 s the ring has 0.1 / 5 = 0.02 left.
        Assert.InRange(d.Player.healthCountDown!.FillAmount, 0.01f, 0.05f);
        d.Player.energyPower = 10; // a carrot
        d.World.Frames(3);
        Assert.Equal(10, d.Player.healthValue);
        Assert.Equal(1f, d.Player.healthCountDown.FillAmount);

        d.Player.energyPower = 0;
        d.World.Seconds(5.05);
        Assert.Equal(9, d.Player.healthValue);
        // The count began again from zero and stands about 0.05 s past the lost point; one carried
        // over from 4.9 s would now be near 4.95.
        Assert.True(d.Player.healthTimer < 0.1f);
    }

    [Fact]
    public void The_count_stands_still_while_the_store_is_open()
    {
        var d = new Dig();
        d.Place(0, -10, 0);
        d.Player.energyPower = 0;
        d.World.Seconds(2);
        float fill = d.Player.healthCountDown!.FillAmount;
        var store = new GameObject("StoreCanvas");
        // Two seconds before and six now would exceed the five-second count if it were still
        // running.
        d.World.Seconds(6);
        Assert.Equal(10, d.Player.healthValue);
        Assert.Equal(fill, d.Player.healthCountDown.FillAmount);
    }

    [Fact]
    public void Back_leaves_the_time_scale_at_zero_until_the_menu_starts()
    {
        var d = new Dig();
        d.Player.PauseResume();
        Assert.Equal(0f, d.World.Runtime.Time.TimeScale);
        d.Player.Back();
        Assert.Equal(0f, d.World.Runtime.Time.TimeScale);
        // The first frame switches the scene; the menu's own start, in the second, sets time
        // running.
        d.World.Frames(1);
        Assert.Equal("Menu", d.World.Runtime.Scenes.ActiveName);
        d.World.Frames(1);
        Assert.Equal(1f, d.World.Runtime.Time.TimeScale);
    }

    [Fact]
    public void Restart_runs_a_fresh_dig_and_losing_focus_pauses_a_running_one()
    {
        var d = new Dig();
        d.World.Runtime.NotifyFocusLost();
        Assert.Equal(0f, d.World.Runtime.Time.TimeScale);
        Assert.True(d.World.Find("PausePanel").Transform.GetChild(0).GameObject.ActiveSelf);
        d.World.Runtime.NotifyFocusLost(); // already standing: stays paused
        Assert.Equal(0f, d.World.Runtime.Time.TimeScale);
        d.Player.Restart();
        d.World.Frames(2);
        Assert.Equal(1f, d.World.Runtime.Time.TimeScale);
        // d.Player still refers to the old scene's digger, so the new one has to be looked up.
        var fresh = d.World.Get<PlayerController>("Player");
        Assert.NotSame(d.Player, fresh);
        Assert.Equal(GameScene.PlayerStart.X, fresh.Transform.Position.X, 2);
    }
}
