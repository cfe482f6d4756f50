using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Kazi.Game;
using Xunit.Abstractions;

namespace Kazi.Desktop.Tests;

/// <summary>The real pointer over the window, moved with xdotool; what it did, read back from the screen with xwd.</summary>
[Trait("Display", "X11")]
public class MouseTests(ScreenFixture fixture, ITestOutputHelper output) : IClassFixture<ScreenFixture>
{
    /// <summary>How long a finger rests on the screen: long enough for a frame to see it down.</summary>
    private static readonly TimeSpan Press = TimeSpan.FromMilliseconds(150);

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    [XServerFact("xdotool", "xwd")]
    public void The_real_mouse_clicks_the_button_quick_or_slow_before_and_after_a_resize_and_a_right_drag_is_two_fingers()
    {
        using var screen = fixture.HoldScreen();
        using var dir = new TempFolder();
        string save = dir.File("save");
        // Real time here: the pointer moves at the pace of the test, not of frames.
        using var run = DesktopRun.OpenSandbox(fixture, dir, save);
        var game = run.Process;
        try
        {
            string window = DesktopRun.WaitForWindow(fixture, run, dir, Patience);
            void MoveTo(Letterbox box, Vector2 canvas) =>
                Xdo("mousemove", "--sync", "--window", window, Num(box.X + canvas.X * box.Scale), Num(box.Y + (Letterbox.ReferenceHeight - canvas.Y) * box.Scale));
            // The sandbox counts its clicks beside the button ("Tıklandı: 0"): a click has been
            // counted once that label looks other than it did.
            Shot Counter(Letterbox box)
            {
                var c = SandboxScene.ButtonCenter - new Vector2(260, 0); // the label's middle, 240 x 46
                return fixture.CaptureWindow(window, dir.File("window.xwd")).Crop(
                    (int)(box.X + (c.X - 120) * box.Scale), (int)(box.Y + (Letterbox.ReferenceHeight - c.Y - 23) * box.Scale),
                    (int)(240 * box.Scale), (int)(46 * box.Scale));
            }
            bool Counted(Letterbox box, Shot before) => Poll.Until(() => Counter(box).MeanDifference(before) > 4, Patience);
            void Click(Letterbox box, Vector2 canvas, bool quick = false)
            {
                MoveTo(box, canvas);
                var before = Counter(box);
                // Quick: pressed and let go at once, as a touchpad's tap is, mostly between two frames.
                if (quick) Xdo("click", "1");
                else
                {
                    Xdo("mousedown", "1");
                    Thread.Sleep(Press);
                    Xdo("mouseup", "1");
                }
                Assert.True(Counted(box, before), $"a {(quick ? "quick " : "")}click on the button at {canvas} in a {box.Width}x{box.Height} picture was not counted");
            }

            // The window is 1280 x 720: window pixels are canvas units with y turned over.
            var full = Letterbox.For(1280, 720);
            Click(full, SandboxScene.ButtonCenter);
            Click(full, SandboxScene.ButtonCenter, quick: true);
            MoveTo(full, new Vector2(300, 120));
            Xdo("mousedown", "3");
            Thread.Sleep(Press);
            MoveTo(full, new Vector2(420, 100));
            Xdo("mouseup", "3");

            // A narrower window letterboxes the picture (bars above and below); the button moves with
            // it. The game has the new size once it remembers it in settings.json.
            Xdo("windowsize", "--sync", window, "1000", "720");
            Assert.True(Poll.Until(() => RememberedSize(save) == (1000, 720), Patience), "the game did not take the new size");
            Click(Letterbox.For(1000, 720), SandboxScene.ButtonCenter);

            // The session asking the game to stop ends it cleanly, as the close button does: the report is still written.
            DesktopRun.EndAsSessionWould(run);
        }
        finally
        {
            output.WriteLine(run.Log);
        }

        Assert.Equal(0, game.ExitCode);
        var saved = JsonDocument.Parse(File.ReadAllText(dir.File("r.json"))).RootElement.GetProperty("saved");
        // Each click once: the quick one is not lost, nor counted twice.
        Assert.Equal(3, saved.GetProperty(SandboxScene.ClicksKey).GetInt32());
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

    private static string Num(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);

    private string Xdo(params string[] args) => fixture.Xdo(output.WriteLine, args);
}
