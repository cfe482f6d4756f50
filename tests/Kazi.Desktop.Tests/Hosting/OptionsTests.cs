/*
 * Checks how the desktop program's command line becomes options, and the letterbox arithmetic that
 * maps window pixels to the game's screen. Parsing is given its environment as a lookup function,
 * so the tests feed it a dictionary and the machine's own variables play no part. Parse judges the
 * text alone; CheckFiles, called on its result, touches the disk, reads the input script and
 * returns it. Both report a problem as an OptionsException whose message the tests match by a
 * fragment.
 */
using Kazi.Engine;
using Microsoft.Extensions.Logging;

namespace Kazi.Desktop.Tests;

public class OptionsTests
{
    /// <summary>
    /// With no other environment given, HOME is the one variable that exists, which fixes the
    /// default save folder.
    /// </summary>
    private static readonly Dictionary<string, string?> Home = new() { ["HOME"] = "/home/ada" };

    /// <summary>
    /// The line is cut at spaces without any quoting, so a value with a space in it cannot be
    /// tested through this helper. A variable missing from the dictionary reads as null.
    /// </summary>
    private static DesktopOptions Parse(string line, Dictionary<string, string?>? env = null) =>
        DesktopOptions.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), k => (env ?? Home).GetValueOrDefault(k));

    [Fact]
    public void Every_option_is_read_in_either_spelling()
    {
        // The line mixes both forms, a value after a space and a value after an equals sign. The
        // -7 shows that a value starting with a single dash is not taken for an option.
        var o = Parse("--save-dir /tmp/s --scene Menu --seed -7 --fixed-dt 0.016 --frames 240 --screenshot a.png " +
                      "--input-script in.txt --report=r.json --fullscreen --log-level=warning");
        // The options are compared as a whole, so a value that lands in the wrong property fails
        // as well.
        Assert.Equal(new DesktopOptions
        {
            SaveDir = "/tmp/s", Scene = "Menu", Seed = -7, FixedDt = 0.016, Frames = 240, Screenshot = "a.png",
            InputScript = "in.txt", Report = "r.json", Fullscreen = true, LogLevel = LogLevel.Warning,
        }, o);
    }

    [Theory]
    [InlineData("", null, "/home/ada/.local/share/kazi")]
    [InlineData("", "/srv/kazi", "/srv/kazi")]
    [InlineData("--save-dir /x", "/srv/kazi", "/x")] // the option beats the environment
    public void The_save_folder_comes_from_the_option_the_environment_or_the_user_data_folder(string line, string? variable, string expected)
    {
        // In the first case the variable is stored as null, which the lookup returns just as it
        // would for a variable that is not there.
        var env = new Dictionary<string, string?>(Home) { [DesktopOptions.SaveDirVariable] = variable };
        Assert.Equal(expected, Parse(line, env).SaveDir);
    }

    [Fact]
    public void Defaults_play_the_game_from_its_first_scene()
    {
        var o = Parse("");
        Assert.Null(o.Scene);
        Assert.Null(o.Frames);
        Assert.Null(o.FixedDt);
        Assert.False(o.Fullscreen);
        Assert.Equal(LogLevel.Information, o.LogLevel);
        Assert.True(Parse("-h").Help);
    }

    /// <summary>
    /// Some cases sit on an edge: "--scene --frames 3" must not take the next option as the scene's
    /// name, 99999999999 does not fit an int, and 0,016 must not be read with the comma as a
    /// decimal or thousands mark. A log level has to be a name, so the number 2 is refused.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option --bogus")]
    [InlineData("Sandbox", "unexpected argument \"Sandbox\"")]
    [InlineData("--scene", "--scene needs a value")]
    [InlineData("--scene --frames 3", "--scene needs a value")]
    [InlineData("--report=", "--report needs a value")]
    [InlineData("--frames 0", "--frames must be at least 1")]
    [InlineData("--frames 2.5", "--frames needs a whole number")]
    [InlineData("--frames 99999999999", "--frames needs a whole number")]
    [InlineData("--seed abc", "--seed needs a whole number")]
    [InlineData("--fixed-dt 0", "--fixed-dt must be above 0")]
    [InlineData("--fixed-dt 1.5", "--fixed-dt must be above 0 and at most 1")]
    [InlineData("--fixed-dt NaN", "--fixed-dt needs a number of seconds")]
    [InlineData("--fixed-dt 0,016", "--fixed-dt needs a number of seconds")]
    [InlineData("--log-level 2", "--log-level must be one of")]
    [InlineData("--log-level loud", "--log-level must be one of")]
    [InlineData("--frames 3 --frames 4", "--frames is given twice")]
    [InlineData("--fullscreen=yes", "--fullscreen takes no value")]
    public void Bad_command_lines_name_the_problem(string line, string message)
    {
        var e = Assert.Throws<OptionsException>(() => Parse(line));
        Assert.Contains(message, e.Message);
        // The message has to fit on a single line of the terminal or log.
        Assert.DoesNotContain('\n', e.Message);
    }

    [Theory]
    [InlineData("--seed")]
    [InlineData("--log-level")]
    [InlineData("--fixed-dt")]
    [InlineData("--bogus")]
    [InlineData("")]
    public void Error_lines_quote_a_short_prefix_of_what_they_were_given_on_one_line(string option)
    {
        // Over a million characters with a line break second, so a message that quotes the start
        // of it must both cut it short and escape the break.
        string huge = "x\ny" + new string('z', 1 << 20);
        // Three ways for the text to arrive: as a bare argument, as the name of an unknown option,
        // and as the value after a known one.
        string[] args = option.Length == 0 ? [huge] : option == "--bogus" ? ["--" + huge] : [option, huge];
        var e = Assert.Throws<OptionsException>(() => DesktopOptions.Parse(args, k => Home.GetValueOrDefault(k)));
        Assert.True(e.Message.Length < 250, $"a {e.Message.Length}-character message");
        Assert.DoesNotContain('\n', e.Message);
        // The C# literal stands for x, a backslash, n and y: the break must appear escaped, not
        // dropped.
        Assert.Contains("x\\ny", e.Message);
    }

    [Fact]
    public void Files_are_checked_before_a_window_opens()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("ok.txt"), "0.5 touch-down 640 360\n1 touch-up\n1.5 quit\n");
        File.WriteAllText(dir.File("bad.txt"), "0.5 touch-down 640\n");
        File.WriteAllText(dir.File("late.txt"), "1 quit\n0.5 touch-up\n");

        // CheckFiles hands back the script it has read, one command for each of the three lines
        // here, and null when no script was asked for.
        var script = Parse($"--input-script {dir.File("ok.txt")} --screenshot {dir.File("s.png")} --report {dir.File("r.json")}").CheckFiles();
        Assert.Equal(3, script!.Commands.Count);
        Assert.Null(Parse("").CheckFiles());

        (string Line, string Message)[] bad =
        [
            ($"--input-script {dir.File("missing.txt")}", "--input-script: cannot read"),
            ($"--input-script {dir.Path}", "--input-script: cannot read"),
            ($"--input-script {dir.File("bad.txt")}", "line 1: touch-down takes 2 to 3 argument(s)"),
            ($"--input-script {dir.File("late.txt")}", "line 2: time 0.5 is earlier"),
            ($"--screenshot {dir.File("no/such/folder/s.png")}", "--screenshot: the folder"),
            ($"--report {dir.Path}", "--report: " + dir.Path + " is a folder"),
            // A folder nobody may create files in, root included.
            ("--screenshot /proc/kazi.png", "--screenshot: cannot write /proc/kazi.png"),
            ("--report /proc/kazi.json", "--report: cannot write /proc/kazi.json"),
            ($"--input-script {dir.File("never.txt")}", "line 2: time 1e308 would never come"),
            ($"--input-script {dir.File("shot.txt")}", "line 2: screenshot: the folder"),
            // A file that claims no length and never ends, and a pipe nobody writes to.
            ("--input-script /dev/zero", "holds more than a script can be"),
            ($"--input-script {dir.File("fifo")}", "nothing came from"),
        ];
        File.WriteAllText(dir.File("never.txt"), "1 touch-up\n1e308 quit\n");
        File.WriteAllText(dir.File("shot.txt"), $"1 screenshot {dir.File("a.png")}\n2 screenshot {dir.File("no/such/folder/b.png")}\n3 quit\n");
        // Opening a pipe to read normally blocks until somebody opens it to write, so without a
        // time limit in the check this case would hang the test.
        Assert.Equal(0, ChildProcess.Run("mkfifo", [dir.File("fifo")]).ExitCode);
        foreach (var (line, message) in bad)
        {
            var e = Assert.Throws<OptionsException>(() => Parse(line).CheckFiles());
            Assert.Contains(message, e.Message);
        }
        // The check leaves nothing behind, and an existing file keeps its bytes.
        Assert.False(File.Exists(dir.File("s.png")) || File.Exists(dir.File("r.json")));
        // Finding out whether a file can be written must not empty it: the user's old picture has
        // to survive a run that is refused for another reason.
        File.WriteAllText(dir.File("old.png"), "kept");
        Parse($"--screenshot {dir.File("old.png")}").CheckFiles();
        Assert.Equal("kept", File.ReadAllText(dir.File("old.png")));
    }

    [Fact]
    public void The_help_names_every_option()
    {
        foreach (var option in new[] { "--save-dir", "KAZI_SAVE_DIR", "--scene", "--seed", "--fixed-dt", "--frames", "--screenshot",
                     "--input-script", "--report", "--fullscreen", "--log-level", "--version", "--help" })
            Assert.Contains(option, DesktopOptions.HelpText);
    }

    /// <summary>
    /// For 1000 by 720 the height is 1000 × 9 / 16 = 562.5, rounded to 563, and the 157 pixels left
    /// over give a top bar of 78. For 2000 by 720 the height is the limit: 1280 wide, with (2000 -
    /// 1280) / 2 = 360 on each side. A window of one pixel still gets a box of one pixel, not zero.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0, 0, 1280, 720)]
    [InlineData(1920, 1080, 0, 0, 1920, 1080)]
    [InlineData(1600, 1000, 0, 50, 1600, 900)] // bars above and below
    [InlineData(1000, 720, 0, 78, 1000, 563)]
    [InlineData(2000, 720, 360, 0, 1280, 720)] // bars left and right
    [InlineData(1, 1, 0, 0, 1, 1)]
    public void The_letterbox_keeps_16_by_9_in_the_middle(int w, int h, int x, int y, int vw, int vh)
    {
        var box = Letterbox.For(w, h);
        Assert.Equal((x, y, vw, vh), (box.X, box.Y, box.Width, box.Height));
    }

    [Fact]
    public void Window_pixels_become_screen_pixels_from_the_bottom_left_of_the_letterbox()
    {
        var box = Letterbox.For(2000, 720); // 360-pixel bars left and right
        Assert.Equal(new System.Numerics.Vector2(0, 720), box.WindowToScreen(360, 0));     // top-left of the picture
        Assert.Equal(new System.Numerics.Vector2(1280, 0), box.WindowToScreen(1640, 720)); // bottom-right
        // A point in a bar is not clamped to the picture: 350 - 360 gives -10, so a press there
        // lies outside the screen.
        Assert.Equal(new System.Numerics.Vector2(-10, 360), box.WindowToScreen(350, 360)); // in the left bar
        Assert.Equal(1f, box.Scale);
        // The scale is window pixels for each screen unit: 1600 / 1280 = 1.25.
        Assert.Equal(1.25f, Letterbox.For(1600, 1000).Scale);
    }
}
