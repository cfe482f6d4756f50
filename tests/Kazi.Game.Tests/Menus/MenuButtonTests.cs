/*
 * Drives the menu through simulated taps and checks the saved switches, the help panel and the
 * scene changes that follow. Both tests launch through the splash and then run in order on one
 * world, so each step relies on the state the earlier taps left.
 */
using Kazi.Engine;
using Kazi.Game;

namespace Kazi.Game.Tests.Menus;

public class MenuButtonTests
{
    [Fact]
    public void Every_menu_button_answers_the_mouse()
    {
        var w = MenuHarness.LaunchToMenu();
        var store = w.Store;
        // The child is held, not its parent, because opening and closing switch this object, and a
        // held reference can still be read while it is hidden.
        var panel = w.Find(HowToPlay.ObjectName).Transform.GetChild(0).GameObject;

        w.Tap("SoundButton");
        Assert.Equal(0, store.GetInt(SaveKeys.Sound));
        w.Tap("MusicButton");
        Assert.Equal(0, store.GetInt(SaveKeys.Music));
        w.Tap("SoundButton");
        Assert.Equal(1, store.GetInt(SaveKeys.Sound));

        w.Tap("HelpButton");
        Assert.True(panel.ActiveSelf);
        Assert.Equal(1, store.GetInt(SaveKeys.Info));

        // The open panel lies over the menu: a click on the switch beneath reaches the panel instead.
        w.Tap("SoundButton");
        Assert.Equal(1, store.GetInt(SaveKeys.Sound));

        w.Tap("CloseHelp");
        Assert.False(panel.ActiveSelf);

        w.Tap("HelpButton");
        w.PressKey(Key.Escape);
        Assert.False(panel.ActiveSelf);

        w.Tap("PlayButton");
        // The clock stops as soon as the loading bar starts, so the bar must advance on time that
        // a scale of 0 does not hold back.
        Assert.Equal(0, w.Runtime.Time.TimeScale);
        w.Seconds(MenuScene.LoadingSeconds + 0.05);
        Assert.Equal(GameScene.Name, w.Runtime.Scenes.ActiveName);
    }
}

public class MenuToStoreTests
{
    [Fact]
    public void The_store_button_goes_through_the_loading_bar_and_the_store_comes_home_directly()
    {
        var w = MenuHarness.LaunchToMenu();
        w.Tap("StoreButton");
        Assert.Equal(0, w.Runtime.Time.TimeScale);
        Assert.Equal(MenuScene.Name, w.Runtime.Scenes.ActiveName);
        w.Seconds(MenuScene.LoadingSeconds + 0.05);
        Assert.Equal(StoreScene.Name, w.Runtime.Scenes.ActiveName);
        // Arrival has to restore the scale, or the store would open with its clock stopped.
        Assert.Equal(1, w.Runtime.Time.TimeScale);
        // The menu wrote the first-launch defaults: Pamo is the friend in use.
        var pamo = w.Find(StoreScreen.ScreenName).Transform.FindDescendant("Pamo")!;
        Assert.Equal(StoreManager.InUse, pamo.GetChild(2).GetChild(0).GameObject.RequireComponent<Text>().Value);

        w.Tap("StoreBack");
        // One frame beyond the tap is enough, as no loading bar runs on the way back.
        w.Frames(1);
        Assert.Equal(MenuScene.Name, w.Runtime.Scenes.ActiveName);
    }
}
