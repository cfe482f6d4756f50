/*
 * Checks the store when it is opened over a running dig instead of as its own scene. Tests tap the
 * store button, act through the overlay's StoreManager or the keyboard, and then look at both the
 * store canvas and the dig behind it. Closing happens in two stages: purchases reach the digger
 * during the CloseStoreCanvas call, while the canvas goes away and the dig interface returns only
 * after a short delay, so tests must advance time before checking the return.
 */
using Kazi.Engine;
using Kazi.Game;
using Kazi.Game.Tests.Digging;
using Kazi.Game.Tests.Menus;

namespace Kazi.Game.Tests.Store;

/// <summary>The store opened over a running dig, and closed again with something new.</summary>
public class OverlayTests
{
    private static StoreManager Overlay(Dig d) =>
        d.World.Runtime.AllObjects().Single(o => o.Name == StoreScreen.ScreenName).RequireComponent<StoreManager>();

    /// <summary>
    /// Confirming that the canvas is there keeps the later checks for its absence from passing
    /// merely because the tap did nothing.
    /// </summary>
    private static void OpenByTap(Dig d)
    {
        d.World.Tap("StoreButton");
        Assert.NotNull(d.World.Runtime.Find(StoreManager.CanvasName));
    }

    [Fact]
    public void Opening_hides_the_dig_interface_and_keeps_the_dig_running()
    {
        var d = new Dig(prepare: s => s.SetInt(SaveKeys.Gold, 321));
        OpenByTap(d);
        Assert.Null(d.World.Runtime.Find("MainCanvas"));
        Assert.Null(d.World.Runtime.Find("JoystickCamera"));
        Assert.Null(d.World.Runtime.Find("PauseButton"));
        // The overlay does not stop the clock: the time scale stays at 1, unlike a pause, which
        // sets it to 0.
        Assert.Equal(1f, d.World.Runtime.Time.TimeScale);
        Assert.Equal(321f, Overlay(d).targetGold);
        // The pause panel's holder stays findable: pausing later still works.
        Assert.NotNull(d.World.Runtime.Find("PausePanel"));
    }

    [Fact]
    public void Closing_with_a_new_glove_dresses_the_digger_at_once_and_brings_the_dig_back_a_moment_later()
    {
        // The balance covers exactly one glove and one carrot at 50, so both purchases succeed and
        // the digger's gold target must end at 0.
        int price = StoreScene.GlovePrices[0];
        var d = new Dig(prepare: s => { s.SetInt(SaveKeys.Gold, price + 50); s.SetInt(SaveKeys.Sound, 1); });
        OpenByTap(d);
        var store = Overlay(d);
        store.BuyPower(SaveKeys.Gloves[0], price);
        store.BuyItem(SaveKeys.Carrot);
        store.CloseStoreCanvas();

        // No time has been advanced since CloseStoreCanvas, so these checks prove that the glove,
        // gold and badge are updated within the call itself.
        var hand = d.World.Find("HandRight1").Transform.GetChild(0).GameObject.RequireComponent<SpriteRenderer>();
        Assert.Equal("Characters/Down/Weapons/1", hand.Sprite!.Name);
        Assert.Equal(2, d.World.Find("Char").Transform.ChildCount);
        Assert.Equal(1, d.Player.weapon);
        Assert.Equal(0f, d.Player.targetGold);
        var badge = d.World.Runtime.AllObjects().Single(o => o.Name == "CarrotButton").Transform.GetChild(1).GameObject;
        Assert.True(badge.ActiveSelf);
        Assert.NotNull(d.World.Runtime.Find(StoreManager.CanvasName));

        // The canvas must survive the first 0.1 seconds and be gone by 0.2. The small steps keep
        // the check close to those times.
        d.World.Seconds(0.1, dt: 0.02);
        Assert.NotNull(d.World.Runtime.Find(StoreManager.CanvasName));
        d.World.Seconds(0.1, dt: 0.02);
        Assert.Null(d.World.Runtime.Find(StoreManager.CanvasName));
        Assert.NotNull(d.World.Runtime.Find("MainCanvas"));
        Assert.NotNull(d.World.Runtime.Find("JoystickCamera"));
        Assert.NotNull(d.World.Runtime.Find("PauseButton"));
    }

    [Fact]
    public void Escape_closes_the_overlay_and_then_pauses_the_dig()
    {
        var d = new Dig();
        OpenByTap(d);
        d.World.PressKey(Key.Escape);
        // Longer than the closing delay, so the second Escape meets the dig and not a store that
        // is still closing.
        d.World.Seconds(0.3);
        Assert.Null(d.World.Runtime.Find(StoreManager.CanvasName));
        Assert.Equal(1f, d.World.Runtime.Time.TimeScale);
        d.World.PressKey(Key.Escape);
        Assert.Equal(0f, d.World.Runtime.Time.TimeScale);
    }

    [Fact]
    public void The_health_countdown_stands_still_while_the_store_is_open()
    {
        var d = new Dig();
        d.Player.energyPower = 0;
        d.World.Seconds(1);
        OpenByTap(d);
        float timer = d.Player.healthTimer;
        // The timer must hold a value well above zero first, or the comparison after the wait
        // could pass on a countdown that never ran.
        Assert.True(timer > 0.5f);
        d.World.Seconds(6);
        Assert.Equal(timer, d.Player.healthTimer, 2);
        Assert.Equal(10, d.Player.healthValue);
    }

    [Fact]
    public void Losing_the_window_while_the_store_is_open_does_not_freeze_the_way_back()
    {
        var d = new Dig();
        OpenByTap(d);
        // The pause request arrives while the overlay is open. It must not leave the time scale at
        // 0 once the store has closed.
        d.Player.PauseIfRunning();
        Overlay(d).CloseStoreCanvas();
        d.World.Seconds(0.3);
        Assert.Null(d.World.Runtime.Find(StoreManager.CanvasName));
        Assert.Equal(1f, d.World.Runtime.Time.TimeScale);
    }

    [Fact]
    public void The_digger_keeps_still_under_the_store_whatever_keys_are_held()
    {
        var d = new Dig();
        // Without ground nothing can block the digger, so an unchanged position shows that the
        // input itself is ignored. Keys and gamepad stick are both held to cover the two ways of
        // steering.
        d.RemoveGround();
        d.Place(0, -10, 0);
        OpenByTap(d);
        d.World.Input.SetKey(Key.Up, true);
        d.World.Input.SetKey(Key.Left, true);
        d.World.Input.GamepadStick = new System.Numerics.Vector2(0.9f, 0.9f);
        d.World.Seconds(1);
        Assert.Equal(-10f, d.PlayerT.Position.Y, 3);
        Assert.Equal(0f, d.PlayerT.Rotation, 3);
    }
}
