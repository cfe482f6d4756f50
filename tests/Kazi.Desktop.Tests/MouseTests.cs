using System.Diagnostics;
using System.Text;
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
public class MouseTests(DesktopFixture fixture, ITestOutputHelper output)
{
    [RealPointerFact]
    public void The_real_mouse_clicks_the_button_before_and_after_a_resize_and_a_right_drag_is_two_fingers()
    {
        using var dir = new TempFolder();
        // Real time here: the pointer moves at the pace of the test, not of frames.
        File.WriteAllText(dir.File("quit.txt"), "30 quit\n");
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        foreach (var a in new[] { DesktopRun.Binary, "--scene", SandboxScene.Name, "--save-dir", dir.File("save"),
                     "--report", dir.File("r.json"), "--input-script", dir.File("quit.txt") })
            psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = fixture.Display;
        psi.Environment.Remove("SDL_VIDEODRIVER");

        using var game = Process.Start(psi)!;
        var log = new StringBuilder();
        using var firstFrame = new ManualResetEventSlim();
        game.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (log) log.AppendLine(e.Data);
            if (e.Data.Contains("First frame drawn")) firstFrame.Set();
        };
        game.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (log) log.AppendLine(e.Data); };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            Assert.True(firstFrame.Wait(TimeSpan.FromSeconds(60)), "the window showed no frame");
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
            using (var kill = Process.Start("kill", ["-TERM", game.Id.ToString()])) kill.WaitForExit();
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), "the game did not end when asked to");
            game.WaitForExit();
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            lock (log) output.WriteLine(log.ToString());
        }

        Assert.Equal(0, game.ExitCode);
        var saved = JsonDocument.Parse(File.ReadAllText(dir.File("r.json"))).RootElement.GetProperty("saved");
        Assert.Equal(2, saved.GetProperty(SandboxScene.ClicksKey).GetInt32());
        Assert.Equal(2, saved.GetProperty(SandboxScene.MaxFingersKey).GetInt32());
    }

    private string Xdo(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = fixture.Display;
        using var p = Process.Start(psi)!;
        string stdout = p.StandardOutput.ReadToEnd();
        string stderr = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) output.WriteLine($"xdotool {string.Join(' ', args)}: exit {p.ExitCode} {stderr}");
        return stdout;
    }
}
