using Kazi.Game;
using Xunit.Abstractions;

namespace Kazi.Desktop.Tests;

/// <summary>Leaving the game from the menu: the door, the dialog's pictures, and the window that closes.</summary>
public sealed class MenuQuitFlowTests(DesktopFixture fixture, ITestOutputHelper output) : FlowTest(fixture, output)
{
    [Fact]
    public void The_door_asks_first_stay_keeps_playing_and_leave_closes_the_window_with_the_progress_kept()
    {
        using var dir = new TempFolder();
        Prepare(dir, weapon: 2, armor: 1, more: [("Gold", 345)]);
        var report = Play(dir,
            Tap(0.3, "300 112") +                          // the door
            $"0.9 screenshot {dir.File("menu-quit.png")}\n" +
            Tap(1.0, "470 340") +                          // stay: the play arrow
            "1.3 key-down Escape\n1.4 key-up Escape\n" +     // Escape opens it again
            Tap(1.7, "810 340"),                           // leave: the door
            seconds: 10, more: ["--scene", SceneNames.Menu]);

        // The run ended on its own, long before its frames ran out, in the menu with the dialog up.
        Assert.InRange(report.GetProperty("frame").GetInt32(), 18, 30);
        Assert.Equal(SceneNames.Menu, report.GetProperty("scene").GetString());
        Assert.Equal([QuitDialog.ObjectName], Panels(report));
        Assert.Equal(345, report.GetProperty("saved").GetProperty("Gold").GetInt32());
        // The window's place is remembered as at any other end.
        Assert.True(File.Exists(Path.Combine(dir.File("save"), DesktopSettings.FileName)));

        // The dialog over the dimmed menu: the green stay on the left, the red leave on the right.
        var shot = Shot.Load(dir.File("menu-quit.png"));
        Assert.True(shot.Share(360, 330, 420, 370, Shot.Green) > 0.6, "no green stay button");
        Assert.True(shot.Share(700, 360, 740, 400, c => c.R > c.G + 80 && c.R > c.B + 80) > 0.6, "no red leave button");
    }
}
