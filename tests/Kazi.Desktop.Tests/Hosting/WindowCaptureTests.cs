using Kazi.Game;
using Xunit.Abstractions;

namespace Kazi.Desktop.Tests;

/// <summary>What the X server shows of the window, against the frame the game draws for itself.</summary>
[Trait("Display", "X11")]
public class WindowCaptureTests(ScreenFixture fixture, ITestOutputHelper output) : IClassFixture<ScreenFixture>
{
    [XServerFact("xdotool", "xwd")]
    public void The_window_shows_the_games_own_frame_letterboxed_between_black_bars()
    {
        using var screen = fixture.HoldScreen();
        using var dir = new TempFolder();
        // Narrower than 16:9, so the picture (1000 x 563) has bars above and below. The gallery's
        // first page stands still, so the frame on screen is the frame of the screenshot.
        const int width = 1000, height = 720;
        Directory.CreateDirectory(dir.File("save"));
        File.WriteAllText(dir.File("save/settings.json"), $$"""{ "window": { "width": {{width}}, "height": {{height}} } }""");
        File.WriteAllText(dir.File("script.txt"), $"0.5 screenshot {dir.File("frame.png")}\n600 quit\n");
        Shot shown;
        using (var run = DesktopRun.Open(fixture, ["--scene", GalleryScene.Name, "--fixed-dt", "0.05", "--save-dir", dir.File("save"),
                   "--input-script", dir.File("script.txt")]))
        {
            try
            {
                Assert.True(run.WaitFor("Screenshot written", TimeSpan.FromSeconds(60)), "the game wrote no screenshot");
                string? window = fixture.ShownWindow(run.Process, dir.File("window.xwd"), TimeSpan.FromSeconds(30));
                Assert.True(window != null, "the game's window showed no picture");
                shown = fixture.CaptureWindow(window, dir.File("window.xwd"));
            }
            finally { output.WriteLine(run.Log); }
        }

        Assert.Equal((width, height), (shown.Width, shown.Height));
        var box = Letterbox.For(width, height);
        Assert.Equal((0, 78, 1000, 563), (box.X, box.Y, box.Width, box.Height));
        static bool Black(Rgb c) => c.Sum < 12;
        Assert.Equal(1.0, shown.Share(0, 0, width, box.Y, Black, step: 2));
        Assert.Equal(1.0, shown.Share(0, box.Y + box.Height, width, height, Black, step: 2));

        // The picture between the bars is the game's frame, drawn at the window's scale.
        var frame = Shot.Load(dir.File("frame.png")).Scaled(box.Width, box.Height);
        double same = shown.Crop(box.X, box.Y, box.Width, box.Height).MeanDifference(frame);
        // And the comparison tells a misplaced picture apart: the frame laid from the window's top.
        double misplaced = shown.Crop(0, 0, box.Width, box.Height).MeanDifference(frame);
        output.WriteLine($"mean difference {same:0.00} in place, {misplaced:0.00} at the window's top");
        Assert.True(same < 6, $"the window's picture differs from the game's frame by {same:0.00} a channel on average");
        Assert.True(misplaced > 4 * same + 10, $"a picture {box.Y} pixels too high would differ by only {misplaced:0.00}");
    }
}
