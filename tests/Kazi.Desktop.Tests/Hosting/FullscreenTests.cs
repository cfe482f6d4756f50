/*
 * Runs the real desktop program in child processes and checks fullscreen from outside, through its
 * exit code, output, report, settings file and screenshots. The first class drives it with input
 * scripts or options; its second test makes several runs share one save folder, so each run starts
 * from what the one before wrote and their order matters. The second class works a live window on
 * a bare X server with xdotool: it toggles F11, compares captured pixels with the letterbox
 * arithmetic and clicks where that arithmetic puts the button. There the saved click count is read
 * only after the process has ended.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Kazi.Game;
using Xunit.Abstractions;

namespace Kazi.Desktop.Tests;

/// <summary>F11 and the --fullscreen option: what the window keeps across a round trip, and what the next run remembers.</summary>
public class FullscreenTests(DesktopFixture fixture, ITestOutputHelper output) : IClassFixture<DesktopFixture>
{
    /// <summary>
    /// The output is logged here, before the caller asserts anything, so a failing test still shows
    /// what the program printed.
    /// </summary>
    private ProcessResult Run(IEnumerable<string> args)
    {
        var run = DesktopRun.Start(fixture, args);
        output.WriteLine($"[{fixture.Kind}] exit {run.ExitCode}\n{run.Stdout}\n{run.Stderr}");
        return run;
    }

    [Fact]
    [Trait("Display", "X11")]
    public void A_script_clicks_the_button_and_reads_the_mask_back_across_a_fullscreen_round_trip()
    {
        using var dir = new TempFolder();
        // The script's numbers need a decimal point on a machine whose culture writes a comma,
        // hence the invariant culture.
        string F(float v) => v.ToString(CultureInfo.InvariantCulture);
        var b = SandboxScene.ButtonCenter;
        File.WriteAllText(dir.File("script.txt"), $"""
            # two clicks on the button, one press dragged off it (no click)
            0.10 touch-down {F(b.X)} {F(b.Y)}
            0.20 touch-up
            0.30 touch-down {F(b.X + 20)} {F(b.Y - 10)}
            0.35 touch-up
            0.40 touch-down {F(b.X)} {F(b.Y)}
            0.45 touch-move 200 100
            0.50 touch-up
            # the window goes fullscreen and back; the mask must keep every stamp
            0.60 key-down F11
            0.65 key-up F11
            0.75 key-down F11
            0.80 key-up F11
            0.90 key-down S
            0.95 key-up S
            1.00 screenshot {dir.File("mid.png")}
            1.10 touch-down 640 100 3
            1.20 touch-up
            1.30 quit
            """);
        var run = Run(WindowRunTests.Sandbox(dir, "--input-script", dir.File("script.txt"), "--report", dir.File("r.json")));

        Assert.Equal(0, run.ExitCode);
        var report = WindowRunTests.Report(dir.File("r.json"));
        var saved = report.GetProperty("saved");
        // Three presses but two clicks: the third goes down on the button, moves to 200, 100 and
        // is released there, so it must not count.
        Assert.Equal(2, saved.GetProperty(SandboxScene.ClicksKey).GetInt32());
        // S is pressed at 0.90, after the second F11 has ended the round trip, so these two mask
        // values also show that nothing was lost or smeared while the window changed.
        Assert.Equal(255, saved.GetProperty(SandboxScene.MaskDugKey).GetInt32());
        Assert.Equal(0, saved.GetProperty(SandboxScene.MaskUntouchedKey).GetInt32());
        // The touch-down at 1.10 is the one press in the script that gives a third argument, 3,
        // and that is the value expected here.
        Assert.Equal(3, saved.GetProperty(SandboxScene.MaxFingersKey).GetInt32());
        Assert.Contains("Fullscreen on", run.Stdout);
        Assert.Contains("Fullscreen off", run.Stdout);
        WindowRunTests.AssertFullPicture(dir.File("mid.png"));
        // quit at 1.3 s of 0.016-second frames
        Assert.InRange(report.GetProperty("frame").GetInt32(), 80, 83);
    }

    [Fact]
    public void Fullscreen_chosen_in_one_run_is_fullscreen_in_the_next_and_the_option_wins_for_its_run_only()
    {
        using var dir = new TempFolder();
        string settings = Path.Combine(dir.File("save"), DesktopSettings.FileName);
        File.WriteAllText(dir.File("f11.txt"), "0.1 key-down F11\n0.15 key-up F11\n0.3 quit\n");
        // The file is read anew at each call, so an assertion sees what the latest run left on
        // disk.
        JsonElement Window() => JsonDocument.Parse(File.ReadAllText(settings)).RootElement.GetProperty("window");
        Directory.CreateDirectory(dir.File("save"));
        // The section has no fullscreen key, so the first run opens as a window and its single F11
        // turns fullscreen on.
        File.WriteAllText(settings, """{ "window": { "width": 800, "height": 450 } }""");

        var chose = Run(WindowRunTests.Sandbox(dir, "--input-script", dir.File("f11.txt")));
        Assert.Equal(0, chose.ExitCode);
        Assert.Contains(GameVersion.Line, chose.Stdout.Split('\n')[0]);
        Assert.True(Window().GetProperty("fullscreen").GetBoolean());
        // The windowed size is what is remembered, not the full screen's.
        Assert.Equal((800, 450), (Window().GetProperty("width").GetInt32(), Window().GetProperty("height").GetInt32()));

        // This run has no script and no option: fullscreen can come only from the settings the
        // first run saved.
        var next = Run(WindowRunTests.Sandbox(dir, "--frames", "5"));
        Assert.Contains("Fullscreen on", next.Stdout);
        // The script is the same as in the first run, but this one starts in fullscreen, so the
        // same single F11 now turns it off.
        var back = Run(WindowRunTests.Sandbox(dir, "--input-script", dir.File("f11.txt")));
        Assert.Contains("Fullscreen off", back.Stdout);
        Assert.False(Window().GetProperty("fullscreen").GetBoolean());

        // The settings say false by now, so the option alone brings fullscreen on. The file must
        // still say false afterwards, and a plain run must open as a window again.
        var forced = Run(WindowRunTests.Sandbox(dir, "--frames", "5", "--fullscreen"));
        Assert.Contains("Fullscreen on", forced.Stdout);
        Assert.False(Window().GetProperty("fullscreen").GetBoolean());
        Assert.DoesNotContain("Fullscreen on", Run(WindowRunTests.Sandbox(dir, "--frames", "5")).Stdout);
    }
}

/// <summary>
/// Fullscreen on an X server with no window manager (a kiosk, a bare X server), whose screen is
/// bigger than the window and not of the game's shape: the window must grow to the screen, the
/// picture fill it letterboxed, and the mouse still land where the picture shows the button.
/// </summary>
[Trait("Display", "X11")]
public class BareScreenFullscreenTests(WideScreenFixture fixture, ITestOutputHelper output) : IClassFixture<WideScreenFixture>
{
    /// <summary>
    /// The longest each wait may take; a poll ends as soon as its condition holds.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    [XServerFact("xdotool", "xwd")]
    public void F11_fills_a_bare_screen_letterboxed_the_button_takes_a_click_there_and_F11_gives_the_window_back()
    {
        // Disposal runs in reverse order: the run first, then the folder it writes to, and the
        // hold on the screen last.
        using var screen = fixture.HoldScreen();
        using var dir = new TempFolder();
        using var run = DesktopRun.OpenSandbox(fixture, dir, dir.File("save"));
        var game = run.Process;
        try
        {
            string window = DesktopRun.WaitForWindow(fixture, run, dir, Patience);
            var display = Numbers(Xdo("getdisplaygeometry"));
            // With no window manager the keyboard goes where the pointer is.
            Xdo("mousemove", "--sync", "--window", window, "100", "100");
            Xdo("windowfocus", "--sync", window);

            Xdo("key", "F11");
            // The resize reaches the window some time after the key press, so the size is polled
            // instead of read once.
            Assert.True(Poll.Until(() => Size(window) == display, Patience),
                $"fullscreen left the window at {Size(window)} on a {display} screen");
            // ButtonAt below turns a canvas point, whose y grows upwards, into a window pixel,
            // whose y grows downwards. On a 1600 by 1000 screen the scale is 1.25 and the top bar
            // 50 pixels, so canvas (0, 720) lands on pixel (0, 50).
            var box = Letterbox.For(display.Width, display.Height);
            Shot shown = null!;
            (int X, int Y) ButtonAt(Vector2 canvas) => ((int)(box.X + canvas.X * box.Scale), (int)(box.Y + (Letterbox.ReferenceHeight - canvas.Y) * box.Scale));
            // The green of the button's left half, where the letterbox puts it (the whole picture, scaled).
            var green = ButtonAt(SandboxScene.ButtonCenter - new Vector2(90, 0));
            // A capture may still show the old size or a frame not yet redrawn, so a new one is
            // taken until it is as wide as the screen and over 80% of a small patch is green. The
            // last capture stays in shown for the bar checks.
            Assert.True(Poll.Until(() =>
            {
                shown = fixture.CaptureWindow(window, dir.File("window.xwd"));
                return shown.Width == display.Width && shown.Share(green.X - 10, green.Y - 5, green.X + 10, green.Y + 5, Shot.Green) > 0.8;
            }, Patience), "the picture does not fill the screen");
            // Black bars across the rest, above and below.
            Assert.True(box.Y > 0);
            // The first rectangle ends where the picture starts, the second starts where it ends.
            // A share of 1 allows no lit pixel among those looked at, so a picture one row too
            // tall could fail here.
            Assert.Equal(1, shown.Share(0, 0, display.Width, box.Y, Shot.Dark, 4));
            Assert.Equal(1, shown.Share(0, box.Y + box.Height, display.Width, display.Height, Shot.Dark, 4));

            shown.Save(dir.File("fullscreen-no-window-manager.png"));
            dir.KeepScreenshots();

            var button = ButtonAt(SandboxScene.ButtonCenter);
            Xdo("mousemove", "--sync", "--window", window, Num(button.X), Num(button.Y));
            Xdo("click", "1");
            // The click gets a moment to be handled before F11 changes the window under the
            // pointer.
            Thread.Sleep(300);

            Xdo("key", "F11");
            Assert.True(Poll.Until(() => Size(window) == (1280, 720), Patience), $"the window came back at {Size(window)}");
            DesktopRun.EndAsSessionWould(run);
        }
        finally
        {
            // In a finally block, so the log is written when an assertion or a wait above fails
            // too.
            output.WriteLine(run.Log);
        }
        Assert.Equal(0, game.ExitCode);
        var saved = WindowRunTests.Report(dir.File("r.json")).GetProperty("saved");
        // Exactly one click shows that the mouse position was mapped back through the letterbox to
        // the button.
        Assert.Equal(1, saved.GetProperty(SandboxScene.ClicksKey).GetInt32());
        // Checked only on a server the fixture owns; on another one a window manager may be
        // running.
        if (fixture.OwnsServer) Assert.Contains("no window manager", run.Log);
    }

    /// <summary>
    /// Gives (0, 0) when xdotool prints no geometry line. That matches none of the sizes waited
    /// for, so the poll simply tries again.
    /// </summary>
    private (int Width, int Height) Size(string window)
    {
        var geometry = Xdo("getwindowgeometry", window).Split('\n').FirstOrDefault(l => l.Contains("Geometry:", StringComparison.Ordinal));
        return geometry == null ? (0, 0) : Numbers(geometry.Split(':')[1].Replace('x', ' '));
    }

    /// <summary>
    /// Takes the first two whole numbers of the text, so "1280 720" gives (1280, 720). Fewer than
    /// two, or a word among them, throws.
    /// </summary>
    private static (int Width, int Height) Numbers(string text)
    {
        var n = text.Split([' ', '\n'], StringSplitOptions.RemoveEmptyEntries).Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        return (n[0], n[1]);
    }

    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);

    private string Xdo(params string[] args) => fixture.Xdo(output.WriteLine, args);
}
