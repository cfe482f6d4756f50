using Kazi.Engine;
using Kazi.Game;

namespace Kazi.Game.Tests.Menus;

public class QuitDialogTests
{
    [Fact]
    public void The_door_and_Escape_ask_first_stay_closes_the_dialog_and_leave_ends_the_game_once_the_click_is_heard()
    {
        var w = MenuHarness.LaunchToMenu();
        var dialog = w.Find(QuitDialog.ObjectName).RequireComponent<QuitDialog>();

        w.Tap("QuitButton");
        Assert.True(dialog.IsOpen);
        // Over the menu: the play button beneath takes neither the mouse nor Enter.
        w.Tap("PlayButton");
        w.PressKey(Key.Enter);
        Assert.Equal(MenuScene.Name, w.Runtime.Scenes.ActiveName);
        Assert.Equal(1, w.Runtime.Time.TimeScale);
        w.Tap("StayButton");
        Assert.False(dialog.IsOpen);

        // Escape opens it and Escape again means stay.
        w.PressKey(Key.Escape);
        Assert.True(dialog.IsOpen);
        w.PressKey(Key.Escape);
        Assert.False(dialog.IsOpen);

        // With the help open, Escape closes the help and nothing more.
        w.Tap("HelpButton");
        w.PressKey(Key.Escape);
        Assert.False(w.Find(HowToPlay.ObjectName).RequireComponent<HowToPlay>().IsOpen);
        Assert.False(dialog.IsOpen);

        w.PressKey(Key.Escape);
        w.Tap("LeaveButton");
        Assert.False(w.Runtime.QuitRequested);
        w.Seconds(QuitDialog.LeaveDelay + 0.05);
        Assert.True(w.Runtime.QuitRequested);
        Assert.Contains(w.Log.Texts, l => l.Contains("Leaving the game", StringComparison.Ordinal));
    }
}
