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
        Assert.Equal(0, w.Runtime.Time.TimeScale);
        w.Seconds(MenuScene.LoadingSeconds + 0.05);
        Assert.Equal(GameScene.Name, w.Runtime.Scenes.ActiveName);
    }
}
