using Kazi.Game;
using Xunit.Abstractions;

namespace Kazi.Desktop.Tests;

/// <summary>One window per save folder: a second game started on it says so (in a small window of its own under X) and ends.</summary>
[Trait("Display", "X11")]
public class SecondWindowTests(ScreenFixture fixture, ITestOutputHelper output) : IClassFixture<ScreenFixture>
{
    [Fact]
    public void A_second_game_on_the_same_save_folder_says_so_and_ends_and_a_killed_game_leaves_no_lock()
    {
        using var screen = fixture.HoldScreen();
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("quit.txt"), "60 quit\n");
        using (var first = DesktopRun.Open(fixture, ["--scene", SandboxScene.Name, "--save-dir", dir.File("save"), "--input-script", dir.File("quit.txt")]))
        {
            Assert.True(first.WaitFor("First frame drawn", TimeSpan.FromSeconds(60)), "the first game showed no frame\n" + first.Log);

            // The small window needs an X server with fonts; without one the line alone tells.
            bool dialog = fixture.HasXDisplay && ChildProcess.Installed("xdotool") && Directory.Exists("/usr/share/fonts/X11/misc");
            var env = dialog ? null : new Dictionary<string, string?> { ["DISPLAY"] = null };
            using var run = DesktopRun.Open(fixture, ["--scene", SandboxScene.Name, "--save-dir", dir.File("save"), "--frames", "5"], env);
            var second = run.Process;
            Assert.True(run.WaitFor("already running", TimeSpan.FromSeconds(30)), "no word from the second game\n" + run.Log);
            if (dialog)
            {
                // The message stands in the upper middle of the screen, over the first game's window:
                // wait until something other than a game's window is under the pointer there.
                var games = Xdo("search", "--name", "Kaz").Split('\n', StringSplitOptions.RemoveEmptyEntries);
                Xdo("mousemove", "640", "240");
                string? under = Poll.For(() => Xdo("getmouselocation", "--shell").Split('\n')
                    .First(l => l.StartsWith("WINDOW=", StringComparison.Ordinal))[7..].Trim() is var w && !games.Contains(w) ? w : null,
                    TimeSpan.FromSeconds(30));
                Assert.True(under != null, "the second game showed no message over the first one\n" + run.Log);
                Assert.False(second.HasExited, "the second game ended without waiting for its message\n" + run.Log);
                Xdo("windowfocus", under);
                Xdo("key", "Return");
            }
            Assert.True(second.WaitForExit(TimeSpan.FromSeconds(30)), "the second game did not end");
            second.WaitForExit();
            output.WriteLine(run.Log);
            Assert.Equal(3, second.ExitCode);
            Assert.Contains("Kazı is already running with the save folder", Assert.Single(run.Log.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
            Assert.False(first.Process.HasExited, "the first game ended");
        } // SIGKILL for the first game: no chance to let go of the lock itself

        var third = DesktopRun.Start(fixture, ["--scene", SandboxScene.Name, "--fixed-dt", "0.016", "--save-dir", dir.File("save"), "--frames", "5"]);
        output.WriteLine(third.Output);
        Assert.Equal(0, third.ExitCode);
    }

    private string Xdo(params string[] args) => fixture.Xdo(output.WriteLine, args);
}
