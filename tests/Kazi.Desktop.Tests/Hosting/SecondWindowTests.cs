using Kazi.Game;
using Xunit.Abstractions;

namespace Kazi.Desktop.Tests;

/// <summary>One window per child: a second game started on the child a window plays says so (in a small window of its own under X) and ends.</summary>
[Trait("Display", "X11")]
public class SecondWindowTests(ScreenFixture fixture, ITestOutputHelper output) : IClassFixture<ScreenFixture>
{
    [Fact]
    public void A_second_game_on_the_same_save_folder_says_so_and_ends_and_a_killed_game_leaves_no_lock()
    {
        using var screen = fixture.HoldScreen();
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("quit.txt"), "60 quit\n");
        using (var first = DesktopRun.Open(fixture, ["--scene", MenuScene.Name, "--save-dir", dir.File("save"), "--input-script", dir.File("quit.txt")]))
        {
            Assert.True(first.WaitFor("First frame drawn", TimeSpan.FromSeconds(60)), "the first game showed no frame\n" + first.Log);

            // The small window needs an X server with fonts; without one the line alone tells.
            bool dialog = fixture.HasXDisplay && ChildProcess.Installed("xdotool") && Directory.Exists("/usr/share/fonts/X11/misc");
            var env = dialog ? null : new Dictionary<string, string?> { ["DISPLAY"] = null };
            using var run = DesktopRun.Open(fixture, ["--scene", MenuScene.Name, "--save-dir", dir.File("save"), "--frames", "5"], env);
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
            // The child's folder, not the whole data folder every child shares.
            Assert.EndsWith($"Kazı is already running with the child's folder {Path.Combine(dir.File("save"), "profiles", "1")}",
                Assert.Single(run.Log.Split('\n', StringSplitOptions.RemoveEmptyEntries)).TrimEnd());
            Assert.False(first.Process.HasExited, "the first game ended");
        } // SIGKILL for the first game: no chance to let go of the lock itself

        var third = DesktopRun.Start(fixture, ["--scene", MenuScene.Name, "--fixed-dt", "0.016", "--save-dir", dir.File("save"), "--frames", "5"]);
        output.WriteLine(third.Output);
        Assert.Equal(0, third.ExitCode);
    }

    [XServerFact]
    public void A_message_nobody_answers_goes_away_with_the_second_launch_and_leaves_no_process_behind()
    {
        Assert.True(Directory.Exists("/usr/share/fonts/X11/misc"), "the X fonts the message is drawn with are not installed (apt: xfonts-base)");
        using var screen = fixture.HoldScreen();
        using var dir = new TempFolder();
        using var held = SaveFolderLock.Take(dir.File("save")); // the first game
        foreach (var ending in new[] { "its time-out", "SIGTERM" })
        {
            var wait = ending == "SIGTERM" ? "60" : "3";
            using var run = DesktopRun.Open(fixture, ["--save-dir", dir.File("save")], new Dictionary<string, string?> { [AlreadyRunning.TimeoutVariable] = wait });
            Assert.True(run.WaitFor("already running", TimeSpan.FromSeconds(30)), $"{ending}: no word from the second game\n{run.Log}");
            int box = 0;
            Assert.True(Poll.Until(() => (box = ChildrenOf(run.Process.Id).FirstOrDefault()) != 0, TimeSpan.FromSeconds(30)),
                $"{ending}: no message was shown\n{run.Log}");
            Assert.False(run.Process.HasExited, $"{ending}: the second game did not wait for its message");

            if (ending == "SIGTERM") run.Terminate();
            Assert.True(run.Process.WaitForExit(TimeSpan.FromSeconds(20)), $"{ending}: the second game did not end");
            Assert.Equal(3, run.Process.ExitCode);
            Assert.False(Alive(box), $"{ending}: the message's process {box} outlived the second game");
            output.WriteLine($"{ending}: {run.Finish(TimeSpan.FromSeconds(10)).Output}");
        }
    }

    /// <summary>The processes whose parent is the one given, from /proc ("pid (name) state ppid ...").</summary>
    private static IEnumerable<int> ChildrenOf(int parent)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), System.Globalization.NumberStyles.None, inv, out int pid)) continue;
            string stat;
            try { stat = File.ReadAllText(Path.Combine(dir, "stat")); }
            catch (IOException) { continue; }
            var rest = stat[(stat.LastIndexOf(')') + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (rest.Length > 1 && rest[1] == parent.ToString(inv)) yield return pid;
        }
    }

    /// <summary>Running, or stopped but not ended (a zombie has ended: only its parent's reaping is left).</summary>
    private static bool Alive(int pid)
    {
        try
        {
            string stat = File.ReadAllText($"/proc/{pid}/stat");
            return stat[(stat.LastIndexOf(')') + 2)..][0] != 'Z';
        }
        catch (IOException) { return false; }
    }

    private string Xdo(params string[] args) => fixture.Xdo(output.WriteLine, args);
}
