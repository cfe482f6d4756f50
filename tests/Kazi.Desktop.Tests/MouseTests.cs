using System.Globalization;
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

[Collection(ScreenCollection.Name)]
[Trait("Display", "X11")]
public class MouseTests(DesktopFixture fixture, ITestOutputHelper output)
{
    /// <summary>How long a finger rests on the button: long enough for a frame to see it down.</summary>
    private static readonly TimeSpan Press = TimeSpan.FromMilliseconds(150);

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    [RealPointerFact]
    public void The_real_mouse_clicks_the_button_before_and_after_a_resize_and_a_right_drag_is_two_fingers()
    {
        using var dir = new TempFolder();
        string save = dir.File("save");
        // Real time here: the pointer moves at the pace of the test, not of frames. The script only
        // ends a game the test itself failed to end.
        File.WriteAllText(dir.File("quit.txt"), "120 quit\n");
        using var run = new RunningGame(fixture, ["--scene", SandboxScene.Name, "--save-dir", save,
            "--report", dir.File("r.json"), "--input-script", dir.File("quit.txt")]);
        var game = run.Process;
        try
        {
            Assert.True(run.WaitFor("First frame drawn", TimeSpan.FromSeconds(60)), "the window showed no frame");
            string pid = game.Id.ToString(CultureInfo.InvariantCulture);
            string? window = Poll.For(() => Xdo("search", "--onlyvisible", "--pid", pid).Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault(), Patience);
            Assert.NotNull(window);
            int? Saved(string key) => SavedStoreFile.Value(save, key);
            void MoveTo(int x, int y) => Xdo("mousemove", "--sync", "--window", window, Num(x), Num(y));

            // The window is 1280 x 720, so window pixels are canvas units with y turned over.
            var b = SandboxScene.ButtonCenter;
            MoveTo((int)b.X, (int)(720 - b.Y));
            Xdo("mousedown", "1");
            Assert.True(Poll.Until(() => Saved(SandboxScene.MaxFingersKey) == 1, Patience), "the game never saw the button pressed");
            Xdo("mouseup", "1");
            Assert.True(Poll.Until(() => Saved(SandboxScene.ClicksKey) == 1, Patience), "the first click was not counted");

            MoveTo(300, 600);
            Xdo("mousedown", "3");
            Assert.True(Poll.Until(() => Saved(SandboxScene.MaxFingersKey) == 2, Patience), "the right button did not put two fingers down");
            MoveTo(420, 620);
            Xdo("mouseup", "3");

            // A narrower window letterboxes the picture (bars above and below); the button moves with
            // it. The game has the new size once it remembers it in settings.json.
            Xdo("windowsize", "--sync", window, "1000", "720");
            Assert.True(Poll.Until(() => RememberedSize(save) == (1000, 720), Patience), "the game did not take the new size");
            var box = Letterbox.For(1000, 720);
            MoveTo((int)MathF.Round(box.X + b.X * box.Scale), (int)MathF.Round(box.Y + (720 - b.Y) * box.Scale));
            Xdo("mousedown", "1");
            Thread.Sleep(Press); // nothing tells this press from the first one while it is held
            Xdo("mouseup", "1");
            Assert.True(Poll.Until(() => Saved(SandboxScene.ClicksKey) == 2, Patience), "the click in the letterboxed window was not counted");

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

    /// <summary>The window size the game last wrote to its settings, if any.</summary>
    private static (int, int)? RememberedSize(string save)
    {
        try
        {
            var window = JsonDocument.Parse(File.ReadAllText(Path.Combine(save, DesktopSettings.FileName))).RootElement.GetProperty("window");
            return (window.GetProperty("width").GetInt32(), window.GetProperty("height").GetInt32());
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException)
        {
            return null; // not written yet, or caught halfway through its rename
        }
    }

    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);

    private string Xdo(params string[] args) => fixture.Xdo(output.WriteLine, args);
}
