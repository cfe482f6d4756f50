/*
 * Covers how DesktopSettings reads settings.json from a folder and writes the window's part back.
 * Each test prepares a temporary folder, loads, often saves, and loads again, so the results come
 * from disk and not from memory. RecordingLog keeps the logged lines, which lets the tests check
 * how much is said as well as what. Damage to the file as a whole resets everything and sets the
 * file aside, while a single bad value in a sound file falls back alone.
 */
using System.Text.Json.Nodes;

namespace Kazi.Desktop.Tests;

/// <summary>settings.json on its own: no window.</summary>
public class SettingsTests
{
    /// <summary>
    /// Fixes the time stamp in the name of a damaged file set aside: 20260501T120000Z.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc);

    private static DesktopSettings Load(TempFolder dir, RecordingLog log) => DesktopSettings.Load(dir.Path, log, () => Noon);

    [Fact]
    public void The_window_round_trips_and_every_other_section_and_key_is_kept()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("settings.json"), """
            {
              "moreGames": { "probeUrl": "http://127.0.0.1:1/p", "probeMarker": "ok", "extra": [1, 2] },
              "window": { "fullscreen": false, "width": 1280, "height": 720, "dpi": "mine" },
              "later": 3
            }
            """);
        var log = new RecordingLog();
        // X is negative, as for a window partly off the left edge, and must come back as it is.
        var saved = new WindowSettings { Fullscreen = true, Width = 1600, Height = 900, X = -40, Y = 25 };
        Assert.True(Load(dir, log).SaveWindow(saved));

        var again = Load(dir, log);
        Assert.Equal(saved, again.Window);
        // The saved value carries no dpi, so this key survives only if the save merges into the
        // window section instead of replacing it.
        Assert.Equal("mine", (string?)again.Section("window")!["dpi"]);
        Assert.Equal("ok", (string?)again.Section("moreGames")!["probeMarker"]);
        Assert.Equal(2, (int?)again.Section("moreGames")!["extra"]![1]);
        Assert.Equal(3, (int?)JsonNode.Parse(File.ReadAllText(dir.File("settings.json")))!["later"]);
        Assert.Empty(log.Texts);
        // Only settings.json may remain: a save leaves no temporary file behind.
        Assert.Equal(["settings.json"], Directory.GetFiles(dir.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void A_save_keeps_what_was_written_to_the_file_while_the_game_ran()
    {
        using var dir = new TempFolder();
        var settings = Load(dir, new RecordingLog());
        // Written after the load, so the loaded settings know nothing of it. The save has to read
        // the file again and change only the window section, or this address would be lost.
        File.WriteAllText(dir.File("settings.json"), """{ "moreGames": { "catalogueUrl": "http://127.0.0.1:1/c" } }""");
        settings.SaveWindow(WindowSettings.Defaults with { Fullscreen = true });
        var again = Load(dir, new RecordingLog());
        Assert.True(again.Window.Fullscreen);
        Assert.Equal("http://127.0.0.1:1/c", (string?)again.Section("moreGames")!["catalogueUrl"]);
    }

    [Fact]
    public void A_save_puts_a_new_file_in_place_by_a_rename_and_never_writes_into_the_old_one()
    {
        if (OperatingSystem.IsWindows()) return; // a second name for a file is made with ln here
        using var dir = new TempFolder();
        const string before = """{ "window": { "width": 1000 }, "later": 3 }""";
        File.WriteAllText(dir.File("settings.json"), before);
        // A second name for the file as it is: a file written in place changes under this name too,
        // a new file renamed over the old one leaves it as it was.
        Assert.Equal(0, ChildProcess.Run("ln", [dir.File("settings.json"), dir.File("before.json")]).ExitCode);

        Assert.True(Load(dir, new RecordingLog()).SaveWindow(WindowSettings.Defaults with { Width = 1600 }));

        // The second name still leads to the old content, which proves the save did not write into
        // the existing file.
        Assert.Equal(before, File.ReadAllText(dir.File("before.json")));
        Assert.Equal(1600, Load(dir, new RecordingLog()).Window.Width);
        Assert.Equal(3, (int?)JsonNode.Parse(File.ReadAllText(dir.File("settings.json")))!["later"]);
        // Sorted because GetFiles promises no order.
        Assert.Equal(["before.json", "settings.json"], Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_missing_file_means_the_defaults_in_one_line()
    {
        using var dir = new TempFolder();
        var log = new RecordingLog();
        var settings = Load(dir, log);
        Assert.Equal(WindowSettings.Defaults, settings.Window);
        Assert.Equal((false, 1280, 720, (int?)null), (settings.Window.Fullscreen, settings.Window.Width, settings.Window.Height, settings.Window.X));
        Assert.Null(settings.Section("moreGames"));
        Assert.Contains("No ", Assert.Single(log.Texts));
        // Loading alone creates nothing; a file appears only with a save.
        Assert.Empty(Directory.GetFiles(dir.Path));
    }

    /// <summary>
    /// Damage covers more than text that does not parse: a root that is not an object and a key
    /// given twice, at whatever depth, count as well. The row with "deep" has its duplicate two
    /// levels down in a section other than the window's, and still the whole file is refused.
    /// </summary>
    [Theory]
    [InlineData("{ \"window\": { \"fullscreen\": tru")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    [InlineData("\u0000\u0001binary")]
    [InlineData("""{ "window": { "width": 800 }, "window": { "width": 900 } }""")]
    [InlineData("""{ "window": { "width": 800, "width": 900 } }""")]
    [InlineData("""{ "moreGames": { "catalogueUrl": "http://127.0.0.1:1/a", "catalogueUrl": "http://127.0.0.1:1/b" } }""")]
    [InlineData("""{ "moreGames": { "extra": { "deep": 1, "deep": 2 } } }""")]
    public void A_damaged_file_means_the_defaults_in_one_line_and_is_kept_aside(string text)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("settings.json"), text);
        var log = new RecordingLog();
        var settings = Load(dir, log);

        Assert.Equal(WindowSettings.Defaults, settings.Window);
        Assert.Null(settings.Section("moreGames"));
        var line = Assert.Single(log.Texts);
        Assert.Contains("damaged", line);
        Assert.Contains("settings.json.damaged-20260501T120000Z", line);
        // The file set aside holds the same text as before, so a player's hand edits can be
        // recovered from it.
        Assert.Equal(text, File.ReadAllText(dir.File("settings.json.damaged-20260501T120000Z")));

        // The next save writes a sound file; the next start reads it without a word.
        settings.SaveWindow(WindowSettings.Defaults with { Width = 1000 });
        var quiet = new RecordingLog();
        Assert.Equal(1000, Load(dir, quiet).Window.Width);
        Assert.Empty(quiet.Texts);
    }

    /// <summary>
    /// Each value is judged alone, except the position. In the first row "yes" is no boolean and
    /// 99999 is too wide, so both fall back while the height of 600 stays, and x is dropped for
    /// want of a y. In the second, 800.5 is not whole and -1 is no height, but x and y are both
    /// sound and kept. In the third, 100 is too small either way, and a bad x takes the good y with
    /// it. In the last the section is no object at all, so everything falls back.
    /// </summary>
    [Theory]
    [InlineData("""{ "fullscreen": "yes", "width": 99999, "height": 600, "x": 10 }""", false, 1280, 600, null)]
    [InlineData("""{ "fullscreen": true, "width": 800.5, "height": -1, "x": 10, "y": 20 }""", true, 1280, 720, 10)]
    [InlineData("""{ "width": 100, "height": 100, "x": "left", "y": 5 }""", false, 1280, 720, null)]
    [InlineData("""7""", false, 1280, 720, null)]
    public void A_value_that_makes_no_sense_keeps_its_own_default(string window, bool fullscreen, int width, int height, int? x)
    {
        using var dir = new TempFolder();
        // With two dollar signs only the doubled braces are filled in; the single ones are the
        // JSON's own.
        File.WriteAllText(dir.File("settings.json"), $$"""{ "window": {{window}} }""");
        var w = Load(dir, new RecordingLog()).Window;
        Assert.Equal((fullscreen, width, height, x), (w.Fullscreen, w.Width, w.Height, w.X));
        // X and Y stand or fall together: one without the other would be half a position.
        Assert.Equal(x == null, w.Y == null);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_logged_and_the_game_goes_on()
    {
        // A plain file stands where the folder should be, so no settings.json can be created
        // beneath it.
        using var dir = new TempFolder();
        string blocked = dir.File("not-a-folder");
        File.WriteAllText(blocked, "a file where the data folder should be");
        var log = new RecordingLog();
        var settings = DesktopSettings.Load(blocked, log);
        // Counts the lines the load logged, so that only the save's own line is checked below.
        int loaded = log.Texts.Count;
        // The failure comes back as false and one logged line, not as an exception.
        Assert.False(settings.SaveWindow(WindowSettings.Defaults));
        Assert.Contains("Could not write", Assert.Single(log.Texts.Skip(loaded)));
    }
}
