using System.Text.Json;
using Kazi.Game;
using Xunit.Abstractions;

namespace Kazi.Desktop.Tests;

/// <summary>Needs an X display and xdotool (apt: xdotool) to move a real pointer over the window.</summary>
public sealed class RealPointerFactAttribute : FactAttribute
{
    public RealPointerFactAttribute()
    {
        if (!DesktopFixture.WillHaveXDisplay) Skip = "no X display (set DISPLAY or install Xvfb)";
        else if (!Tools.Has("xdotool")) Skip = "xdotool is not installed";
    }
}

[Collection(DesktopCollection.Name)]
[Trait("Display", "X11")]
public class MouseTests(DesktopFixture fixture, ITestOutputHelper output)
{
    [RealPointerFact]
    public void The_real_mouse_clicks_the_button_before_and_after_a_resize_and_a_right_drag_is_two_fingers()
    {
        using var dir = new TempFolder();
        // Real time here: the pointer moves at the pace of the test, not of frames.
        File.WriteAllText(dir.File("quit.txt"), "30 quit\n");
        using var run = new RunningGame(fixture, ["--scene", SandboxScene.Name, "--save-dir", dir.File("save"),
            "--report", dir.File("r.json"), "--input-script", dir.File("quit.txt")]);
        var game = run.Process;
        try
        {
            Assert.True(run.WaitFor("First frame drawn", TimeSpan.FromSeconds(60)), "the window showed no frame");
            string window = Xdo("search", "--sync", "--name", "Kaz").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
            // The window is 1280 x 720, so window pixels are canvas units with y turned over.
            var b = SandboxScene.ButtonCenter;
            Xdo("mousemove", "--window", window, ((int)b.X).ToString(), ((int)(720 - b.Y)).ToString());
            Thread.Sleep(300);
            Xdo("mousedown", "1"); Thread.Sleep(300); Xdo("mouseup", "1"); Thread.Sleep(300);

            Xdo("mousemove", "--window", window, "300", "600");
            Thread.Sleep(300);
            Xdo("mousedown", "3"); Thread.Sleep(300);
            Xdo("mousemove", "--window", window, "420", "620"); Thread.Sleep(300);
            Xdo("mouseup", "3"); Thread.Sleep(300);

            // A narrower window letterboxes the picture (bars above and below); the button moves with it.
            Xdo("windowsize", window, "1000", "720");
            Thread.Sleep(800);
            var box = Letterbox.For(1000, 720);
            int bx = (int)MathF.Round(box.X + b.X * box.Scale), by = (int)MathF.Round(box.Y + (720 - b.Y) * box.Scale);
            Xdo("mousemove", "--window", window, bx.ToString(), by.ToString());
            Thread.Sleep(300);
            Xdo("mousedown", "1"); Thread.Sleep(300); Xdo("mouseup", "1"); Thread.Sleep(300);

            // The session asking the game to stop ends it cleanly, as the close button does: the report is still written.
            run.Terminate();
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), "the game did not end when asked to");
            game.WaitForExit();
        }
        finally
        {
            output.WriteLine(run.Log);
        }

        Assert.Equal(0, game.ExitCode);
        var saved = JsonDocument.Parse(File.ReadAllText(dir.File("r.json"))).RootElement.GetProperty("saved");
        Assert.Equal(2, saved.GetProperty(SandboxScene.ClicksKey).GetInt32());
        Assert.Equal(2, saved.GetProperty(SandboxScene.MaxFingersKey).GetInt32());
    }

    private string Xdo(params string[] args) => fixture.Xdo(output.WriteLine, args);
}
