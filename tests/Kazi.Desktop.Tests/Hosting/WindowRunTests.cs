/*
 * Checks the built game from outside, by its exit status, log, screenshot pixels and JSON report.
 * A test passes its arguments to Run, which starts the child process, logs what it printed and
 * returns the result for the asserts. Where a picture or report is expected, the exit status is
 * asserted before the file is read, since a failed run may have left none. The tests share one
 * fixture for the display, but those that write files use a temporary folder of their own, so no
 * saved progress passes between them.
 */
using System.Text.Json;
using Kazi.Game;
using Xunit.Abstractions;

namespace Kazi.Desktop.Tests;

/// <summary>
/// The built game in a real window (Xvfb, or SDL's offscreen driver without an X server), run as a
/// child process. The tests marked Display=X11 take another path under a real X server; CI runs them there too.
/// </summary>
public class WindowRunTests(DesktopFixture fixture, ITestOutputHelper output) : IClassFixture<DesktopFixture>
{
    /// <summary>
    /// The fixed step ties game time to the frame count instead of the machine's speed. Extra
    /// options go last, and the save folder stays inside the caller's temporary folder, where a
    /// caller can put settings before the launch.
    /// </summary>
    internal static string[] Sandbox(TempFolder dir, params string[] more) =>
        ["--scene", SandboxScene.Name, "--fixed-dt", "0.016", "--save-dir", dir.File("save"), .. more];

    private ProcessResult Run(IEnumerable<string> args, IDictionary<string, string?>? env = null)
    {
        var run = DesktopRun.Start(fixture, args, env);
        // Logged before the caller asserts anything, so a failing test still shows the exit status
        // and both streams.
        output.WriteLine($"[{fixture.Kind}] exit {run.ExitCode}\n{run.Stdout}\n{run.Stderr}");
        return run;
    }

    internal static JsonElement Report(string path) => JsonDocument.Parse(File.ReadAllText(path)).RootElement;

    /// <summary>A whole frame of the sandbox: many colours, the sky at the top and the ground below.</summary>
    internal static void AssertFullPicture(string png)
    {
        var shot = Shot.Load(png);
        // Must come before the sampling below, which reads fixed coordinates up to x 1274 and y
        // 715.
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        int colours = shot.DistinctColours();
        Assert.True(colours > 500, $"the picture has only {colours} colours: blank or nearly so");
        // Sky above (much bluer than red), ground below: a picture upside down fails here.
        double Blueness(int y0, int y1)
        {
            // Mean of blue minus red over rows y0 up to but not including y1, taking every seventh
            // column: 183 samples a row, so 1830 for the ten sky rows.
            double sum = 0;
            int n = 0;
            for (int y = y0; y < y1; y++)
                for (int x = 0; x < 1280; x += 7, n++) sum += shot[x, y].B - shot[x, y].R;
            return sum / n;
        }
        double sky = Blueness(2, 12), ground = Blueness(700, 716);
        Assert.True(sky > 60 && sky > ground + 40, $"blueness {sky:0} at the top, {ground:0} at the bottom");
    }

    [Fact]
    [Trait("Display", "X11")]
    public void The_sandbox_renders_full_frames_and_reports_its_objects_at_fixed_time()
    {
        using var dir = new TempFolder();
        var run = Run(Sandbox(dir, "--frames", "60", "--screenshot", dir.File("s.png"), "--report", dir.File("r.json")));

        Assert.Equal(0, run.ExitCode);
        AssertFullPicture(dir.File("s.png"));
        var report = Report(dir.File("r.json"));
        Assert.Equal(SandboxScene.Name, report.GetProperty("scene").GetString());
        Assert.Equal(60, report.GetProperty("frame").GetInt32());
        Assert.Equal(1, report.GetProperty("timeScale").GetDouble());
        // 60 frames of exactly 0.016 s: the digger is where its path puts it at 0.96 s.
        var digger = report.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("name").GetString() == "Digger");
        // The 0.96 s is worked out again here rather than read from the report; comparing to three
        // decimals leaves room for rounding.
        var expected = SandboxDigger.PathAt(60 * 0.016);
        Assert.Equal(expected.X, digger.GetProperty("x").GetDouble(), 3);
        Assert.Equal(expected.Y, digger.GetProperty("y").GetDouble(), 3);
        Assert.Contains("First frame drawn", run.Stdout);
    }

    [Fact]
    public void The_version_option_prints_the_version_and_opens_no_window()
    {
        var run = Run(["--version"]);
        Assert.Equal(0, run.ExitCode);
        Assert.Equal(GameVersion.Line, run.Stdout.Trim());
        // Anchored only at the start, so whatever follows the opening bracket is left free.
        Assert.Matches(@"^Kazı \d+\.\d+\.\d+ \(", GameVersion.Line);
    }

    [Fact]
    public void Without_a_display_the_game_draws_offscreen()
    {
        using var dir = new TempFolder();
        // DISPLAY is overridden with null for this child alone, so the offscreen path is tested
        // even where the fixture has an X server.
        var run = Run(Sandbox(dir, "--frames", "20", "--screenshot", dir.File("s.png")), new Dictionary<string, string?> { ["DISPLAY"] = null });

        Assert.Equal(0, run.ExitCode);
        Assert.Contains("No display: drawing offscreen", run.Stdout);
        AssertFullPicture(dir.File("s.png"));
    }

    [Theory]
    [InlineData("null", "Sound: playing through")]      // OpenAL's silent device
    [InlineData("no-such-driver", "Sound: no sound device")]
    public void The_game_runs_with_or_without_a_sound_device_and_says_which(string driver, string logLine)
    {
        using var dir = new TempFolder();
        var run = Run(Sandbox(dir, "--frames", "10"), new Dictionary<string, string?> { ["ALSOFT_DRIVERS"] = driver });

        Assert.Equal(0, run.ExitCode);
        // Exactly one line may mention sound, so a run that logs both outcomes fails even though
        // the expected text is there.
        Assert.Single(run.Stdout.Split('\n'), l => l.Contains("Sound:"));
        Assert.Contains(logLine, run.Stdout);
    }

    [Theory]
    [InlineData("--frames 0", "--frames must be at least 1")]
    [InlineData("--input-script /no/such/script.txt", "--input-script: cannot read")]
    [InlineData("--scene Nowhere", "no scene is called \"Nowhere\"")]
    [InlineData("--scene HUGE", "no scene is called \"xxxx")]
    [InlineData("--screenshot /proc/kazi.png", "--screenshot: cannot write /proc/kazi.png")]
    public void Bad_options_and_files_end_the_run_with_status_2_before_the_save_folder_is_touched(string line, string message)
    {
        using var dir = new TempFolder();
        // As long as one argument may be (128 KiB on Linux).
        string[] args = line.Replace("HUGE", new string('x', 120_000)).Split(' ');
        // No scene or frame limit is added here, so each case stands on its own bad option. The
        // save folder and report are named only so that their absence can be checked below.
        var run = Run([.. args, "--save-dir", dir.File("save"), "--report", dir.File("r.json")]);

        Assert.Equal(2, run.ExitCode);
        var lines = run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith("Kazi.Desktop:")).ToArray();
        Assert.Contains(message, Assert.Single(lines));
        // Matters for the HUGE case: echoing the 120,000-character scene name in full would break
        // this limit, so the message has to shorten it.
        Assert.True(run.Output.Length < 2000, $"{run.Output.Length} characters of output");
        Assert.False(File.Exists(dir.File("r.json")), "a run that never started wrote a report");
        Assert.False(Directory.Exists(dir.File("save")), "a run that never started made the save folder");
    }

    [Fact]
    public void A_script_screenshot_that_cannot_be_written_is_refused_before_the_game_starts()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("script.txt"), $"0.1 screenshot {dir.File("ok.png")}\n0.2 screenshot /proc/kazi.png\n0.3 quit\n");
        var run = Run(Sandbox(dir, "--input-script", dir.File("script.txt")));

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("line 2: screenshot: cannot write /proc/kazi.png", run.Output);
        Assert.False(File.Exists(dir.File("ok.png")));
    }
}
