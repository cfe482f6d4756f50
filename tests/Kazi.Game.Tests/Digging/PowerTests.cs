/*
 * Checks how the four powers are spent, shown and ended. Start saves how many of each power are
 * owned, builds a dig on those counts and hands back the PowerController, which the tests drive
 * directly or through the number keys while they step time by hand. The checks read the saved
 * counts, the controller's timers and the buttons. Tests shared by the timed powers take names
 * from PowerController.Timed, which Power, Owning, Use and Shows turn into the matching entry,
 * count, call and visible effect.
 */
using Kazi.Engine;
using Kazi.Game;
using Kazi.Game.Tests.Menus;

namespace Kazi.Game.Tests.Digging;

/// <summary>Carrot, cake, helmet and radar in a dig, stepped one physics step per frame.</summary>
public class PowerTests
{
    /// <summary>
    /// Frames and physics steps match one to one only at this length; at GameWorld's default of
    /// 1/60 the step counts below would not hold.
    /// </summary>
    private const double Step = 0.02;

    private static (Dig Dig, PowerController Powers) Start(int carrot = 0, int cake = 0, int helmet = 0, int radar = 0)
    {
        var d = new Dig(prepare: s =>
        {
            s.SetInt(SaveKeys.Carrot, carrot);
            s.SetInt(SaveKeys.Cake, cake);
            s.SetInt(SaveKeys.Helmet, helmet);
            s.SetInt(SaveKeys.Radar, radar);
        });
        d.World.Frames(1, Step);
        return (d, d.World.Get<PowerController>("Player"));
    }

    /// <summary>
    /// The badge is the button's second child; its own first child holds the count's text.
    /// </summary>
    private static GameObject Badge(Image button) => button.Transform.GetChild(1).GameObject;
    private static bool Pressable(Image button) => button.GameObject.RequireComponent<Button>().Interactable;

    [Fact]
    public void A_carrot_at_ninety_five_gives_a_full_bar_and_one_carrot_less()
    {
        var (d, p) = Start(carrot: 2);
        d.Player.energyPower = 95;
        p.UseCarrot();
        // The use adds 10 at once and may pass the full bar; the next step brings 105 back to 100.
        Assert.Equal(105f, d.Player.energyPower);
        Assert.Equal(1, d.World.Store.GetInt(SaveKeys.Carrot));
        Assert.Equal("1", Badge(p.carrotImage!).Transform.GetChild(0).GameObject.RequireComponent<Text>().Value);
        d.World.Frames(1, Step);
        Assert.Equal(100f, d.Player.energyPower);
    }

    [Fact]
    public void A_cake_used_between_steps_shows_from_the_second_step_and_ends_a_step_after_its_timer()
    {
        var (d, p) = Start(cake: 1);
        p.UseCake();
        // A use between steps does not act in full straight away: after the first step cakeMode is
        // on, and the speed follows in the second.
        d.World.Frames(1, Step);
        Assert.True(p.cakeMode);
        Assert.Equal(0f, d.Player.extraSpeed);
        Assert.False(Pressable(p.cakeImage!));
        d.World.Frames(1, Step);
        Assert.Equal(PowerController.CakeSpeed, d.Player.extraSpeed);
        Assert.InRange(p.cakeImage!.FillAmount, 0.99f, 1f - 1e-4f);

        d.World.Seconds(10, Step);
        Assert.False(p.cakeMode);
        Assert.Equal(0f, d.Player.extraSpeed);
        Assert.Equal(1f, p.cakeImage.FillAmount);
        Assert.False(Pressable(p.cakeImage)); // none left
        Assert.False(Badge(p.cakeImage).ActiveSelf);
    }

    /// <summary>
    /// Each entry in Timed gets its own test case. A new one also needs an arm in Use, in Shows and
    /// in Owning, whose last arm gives out radars.
    /// </summary>
    public static TheoryData<string> TimedPowers => [.. PowerController.Timed.Select(power => power.Name)];

    private static TimedPower Power(string name) => PowerController.Timed.Single(power => power.Name == name);

    /// <summary>What a child sees of a running power: the cake's speed, the helmet's and the radar's indicator.</summary>
    private static bool Shows(Dig d, PowerController p, string name) => name switch
    {
        "cake" => d.Player.extraSpeed == PowerController.CakeSpeed,
        "helmet" => p.helmetObject!.ActiveSelf,
        "radar" => p.radarObject!.ActiveSelf,
        _ => throw new ArgumentException(name),
    };

    /// <summary>The power's own use operation, as its button calls it.</summary>
    private static void Use(PowerController p, string name)
    {
        Action use = name switch { "cake" => p.UseCake, "helmet" => p.UseHelmet, "radar" => p.UseRadar, _ => throw new ArgumentException(name) };
        use();
    }

    /// <summary>A press of the power's button, by the number key on it.</summary>
    private static void Press(Dig d, TimedPower power) =>
        d.World.PressKey(DigInterface.PowerKeys[Array.IndexOf(StoreManager.Items, power.Key)]);

    private static (Dig Dig, PowerController Powers) Owning(TimedPower power, int count) => power.Key switch
    {
        SaveKeys.Cake => Start(cake: count),
        SaveKeys.Helmet => Start(helmet: count),
        _ => Start(radar: count),
    };

    [Theory]
    [MemberData(nameof(TimedPowers))]
    public void A_timed_power_runs_for_ten_seconds_from_its_button_draining_it_and_then_ends(string name)
    {
        var power = Power(name);
        var (d, p) = Owning(power, 1);
        var button = power.Button(p)!;
        Assert.False(Shows(d, p, name));

        // Press finds the key by the item's index in StoreManager.Items, so PowerKeys must keep
        // the same order.
        Press(d, power);
        d.World.Seconds(0.1, Step);
        Assert.Equal(0, d.World.Store.GetInt(power.Key));
        Assert.True(Shows(d, p, name));
        Assert.InRange(button.FillAmount, 0.95f, 1f - 1e-4f);
        Assert.False(Pressable(button));
        Assert.False(Badge(button).ActiveSelf);

        // About 9.8 seconds have now passed, so a sliver is left; the further 0.4 leads past 10.
        // The margin of 0.2 on each side takes up the steps by which a power starts and ends late.
        d.World.Seconds(9.7, Step);
        Assert.True(Shows(d, p, name));
        Assert.InRange(button.FillAmount, 1e-4f, 0.05f);
        d.World.Seconds(0.4, Step);
        Assert.False(Shows(d, p, name));
        Assert.Equal(1f, button.FillAmount);
        Assert.False(Pressable(button)); // none left
    }

    [Theory]
    [MemberData(nameof(TimedPowers))]
    public void Using_a_running_power_spends_another_and_restarts_it_at_ten(string name)
    {
        var power = Power(name);
        var (d, p) = Owning(power, 2);
        Press(d, power);
        d.World.Seconds(4, Step);
        Assert.False(Pressable(power.Button(p)!)); // a running power's button waits for it to end...
        Use(p, name);                               // ...but a use that comes all the same restarts it
        // No frame has run since the use, so the timer still holds its full value.
        Assert.Equal(PowerController.PowerSeconds, power.Timer(p));
        Assert.Equal(0, d.World.Store.GetInt(power.Key));

        // This ends 13.8 seconds after the first use, when the first ten are long over. Had the
        // second use added its time to the 6 seconds left, the power would still run at the last
        // check.
        d.World.Seconds(9.8, Step);
        Assert.True(Shows(d, p, name), "the power ended on its first ten seconds");
        d.World.Seconds(0.4, Step);
        Assert.False(Shows(d, p, name));
    }

    [Fact]
    public void With_none_left_a_use_changes_nothing_and_the_button_is_grey()
    {
        var (d, p) = Start();
        d.Player.energyPower = 50;
        // Clearing the record leaves out what the setup wrote, so the check below sees only writes
        // made by the uses and the step after them.
        d.World.Store.Writes.Clear();
        p.UseCarrot();
        p.UseRadar();
        d.World.Frames(1, Step);
        Assert.Empty(d.World.Store.Writes);
        Assert.Equal(0f, p.radarTimer);
        foreach (var b in new[] { p.carrotImage!, p.cakeImage!, p.helmetImage!, p.radarImage! })
        {
            Assert.False(Badge(b).ActiveSelf);
            Assert.False(Pressable(b));
            Assert.Equal(PowerController.Unusable, b.Color);
        }
    }

    [Fact]
    public void Helmet_and_radar_run_together_each_on_its_own_clock()
    {
        var (d, p) = Start(helmet: 1, radar: 1);
        p.UseHelmet();
        d.World.Seconds(3, Step);
        p.UseRadar();
        d.World.Frames(2, Step);
        Assert.True(p.helmetObject!.ActiveSelf);
        Assert.True(p.radarObject!.ActiveSelf);
        // The helmet is now about 10.14 seconds old and the radar 7.14; three seconds later the
        // radar reaches 10.14 and has ended too.
        d.World.Seconds(7.1, Step);
        Assert.False(p.helmetObject.ActiveSelf);
        Assert.True(p.radarObject.ActiveSelf);
        d.World.Seconds(3, Step);
        Assert.False(p.radarObject.ActiveSelf);
    }

    [Fact]
    public void The_number_keys_use_the_powers_in_button_order()
    {
        var (d, p) = Start(carrot: 1, cake: 1, helmet: 1, radar: 1);
        d.Player.energyPower = 50;
        foreach (var key in DigInterface.PowerKeys) d.World.PressKey(key);
        foreach (var item in StoreManager.Items) Assert.Equal(0, d.World.Store.GetInt(item));
        // The carrot makes 50 + 10 = 60; the bound leaves a little room for energy used up while
        // the keys are pressed.
        Assert.True(d.Player.energyPower >= 59);
        Assert.True(p.cakeTimer > 0 && p.helmetTimer > 0 && p.radarTimer > 0);
    }

    [Fact]
    public void Leaving_the_dig_with_a_power_running_keeps_it_spent_and_the_next_dig_starts_idle()
    {
        var (d, p) = Start(radar: 1);
        p.UseRadar();
        d.World.Seconds(1, Step);
        d.Player.Restart();
        // The scene is replaced within these frames; the NotSame check then makes sure that the
        // timer read below belongs to the new controller.
        d.World.Frames(2, Step);
        var next = d.World.Get<PowerController>("Player");
        Assert.NotSame(p, next);
        Assert.Equal(0f, next.radarTimer);
        Assert.False(next.radarObject!.ActiveSelf);
        // The count was lowered at the use, not at the end of the power, so leaving early gives
        // nothing back.
        Assert.Equal(0, d.World.Store.GetInt(SaveKeys.Radar));
    }

    [Fact]
    public void A_helmet_shows_the_gold_around_the_digger()
    {
        var (d, p) = Start(helmet: 1);
        d.Place(0, -30, 0);
        // Both lie at the digger's depth, 5 and 20 units to the side, so the helmet's reach must
        // fall between the two distances.
        var gold = d.World.Runtime.Instantiate("Prefabs/Gold", new System.Numerics.Vector3(5, -30, 0));
        var far = d.World.Runtime.Instantiate("Prefabs/Gold", new System.Numerics.Vector3(20, -30, 0));
        p.UseHelmet();
        d.World.Frames(3, Step);
        Assert.True(gold.RequireComponent<ColorLerpController>().isActive);
        Assert.False(far.RequireComponent<ColorLerpController>().isActive);
    }
}
