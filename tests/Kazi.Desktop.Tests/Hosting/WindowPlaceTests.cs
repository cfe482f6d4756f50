using System.Text.Json;
using Xunit.Abstractions;

namespace Kazi.Desktop.Tests;

/// <summary>An X server of its own, with a window manager that frames windows (openbox) started on it by the test.</summary>
public sealed class FramedScreenFixture() : DesktopFixture(ownServer: true, screen: "1600x1000");

/// <summary>Under a window manager the window opens where it was left, launch after launch, not a title bar lower each time.</summary>
[Trait("Display", "X11")]
public class WindowPlaceTests(FramedScreenFixture fixture, ITestOutputHelper output) : IClassFixture<FramedScreenFixture>
{
    [XServerFact("openbox", "xprop")]
    public void The_window_opens_where_it_was_left_under_a_window_manager()
    {
        // A window manager only on a server nobody else draws on.
        if (!fixture.OwnsServer) return;
        using var wm = new ChildProcess("openbox", [], [new("DISPLAY", fixture.Display)]);
        Assert.True(Poll.Until(() => fixture.OnDisplay(null, "xprop", "-root", "_NET_SUPPORTING_WM_CHECK").Contains("window id", StringComparison.Ordinal),
            TimeSpan.FromSeconds(20)), "openbox did not start");

        using var dir = new TempFolder();
        string settings = Path.Combine(dir.File("save"), DesktopSettings.FileName);
        Directory.CreateDirectory(dir.File("save"));
        File.WriteAllText(settings, """{ "window": { "width": 800, "height": 450, "x": 300, "y": 200 } }""");
        for (int launch = 1; launch <= 3; launch++)
        {
            var run = DesktopRun.Start(fixture, WindowRunTests.Sandbox(dir, "--frames", "300"));
            output.WriteLine($"[{fixture.Kind}] launch {launch}: exit {run.ExitCode}\n{run.Stdout}\n{run.Stderr}");
            Assert.Equal(0, run.ExitCode);
            var window = JsonDocument.Parse(File.ReadAllText(settings)).RootElement.GetProperty("window");
            Assert.Equal((300, 200), (window.GetProperty("x").GetInt32(), window.GetProperty("y").GetInt32()));
        }
    }
}
