/*
 * Checks that the parents' choices survive a trip through settings.json without harming what else
 * the file holds. Each test writes the file by hand in a folder of its own, loads it with
 * DesktopSettings and compares the whole ParentsSettings value. Where something is saved, the file
 * is loaded again, so the comparison is with the disk and not with the object in memory.
 */
using System.Text.Json.Nodes;
using Kazi.Game;
using Microsoft.Extensions.Logging.Abstractions;

namespace Kazi.Desktop.Tests;

/// <summary>The "parents" section of settings.json: what the parents' page sets, kept beside the window.</summary>
public class ParentsSettingsTests
{
    [Fact]
    public void The_parents_section_round_trips_beside_the_window_and_every_other_key_is_kept()
    {
        using var dir = new TempFolder();
        // The note and the moreGames section are not among the values this test sets; they are
        // there to be found again after both saves.
        File.WriteAllText(dir.File("settings.json"), """
            {
              "window": { "fullscreen": true, "width": 1024, "height": 600 },
              "parents": { "dailyMinutes": 15, "note": "Ali'nin ayarları" },
              "moreGames": { "catalogueUrl": "http://127.0.0.1:1/more" }
            }
            """);
        var settings = DesktopSettings.Load(dir.Path, NullLogger.Instance);
        Assert.Equal(15, settings.Parents.DailyMinutes);
        var chosen = new ParentsSettings { DailyMinutes = 45, MusicVolume = 30, EffectsVolume = 0, LeftHanded = true, BigControls = true };
        Assert.True(settings.SaveParents(chosen));
        // The window written afterwards leaves the parents' choice alone, and the other way round.
        Assert.True(settings.SaveWindow(new WindowSettings { Width = 800, Height = 450 }));

        // A fresh load: both saves went through one settings object, and only the file can show
        // that the second did not undo the first.
        var again = DesktopSettings.Load(dir.Path, NullLogger.Instance);
        Assert.Equal(chosen, again.Parents);
        Assert.Equal(800, again.Window.Width);
        // The note lies inside the very section that SaveParents rewrote, so saving has to merge
        // its keys into the section and not replace it.
        Assert.Equal("Ali'nin ayarları", (string?)again.Section("parents")!["note"]);
        Assert.Equal("http://127.0.0.1:1/more", (string?)again.Section("moreGames")!["catalogueUrl"]);
        // No temporary file may be left beside the settings once the saves are done.
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp", SearchOption.AllDirectories));
    }

    /// <summary>
    /// Each value fails alone: 20 minutes is refused although it is a number, 101 and -1 lie just
    /// outside 0 to 100, and the others have the wrong JSON type. In the last two cases the section
    /// itself is no object.
    /// </summary>
    [Theory]
    [InlineData("""{ "dailyMinutes": 20, "musicVolume": 101, "effectsVolume": -1, "leftHanded": "yes", "bigControls": 1 }""")]
    [InlineData("""{ "dailyMinutes": "15", "musicVolume": 55.5, "effectsVolume": null, "leftHanded": null }""")]
    [InlineData("""[ 15, 30 ]""")]
    [InlineData("""7""")]
    public void A_value_the_page_could_not_have_written_keeps_its_default(string section)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("settings.json"), $$"""{ "parents": {{section}} }""");
        Assert.Equal(ParentsSettings.Defaults, DesktopSettings.Load(dir.Path, NullLogger.Instance).Parents);
        // Kept by value: a section that was not an object is replaced, the rest of the file stays.
        var chosen = ParentsSettings.Defaults with { DailyMinutes = 60 };
        Assert.True(DesktopSettings.Load(dir.Path, NullLogger.Instance).SaveParents(chosen));
        Assert.Equal(chosen, DesktopSettings.Load(dir.Path, NullLogger.Instance).Parents);
        // For the array and the number this shows that saving put an object in their place.
        Assert.IsType<JsonObject>(JsonNode.Parse(File.ReadAllText(dir.File("settings.json")))!["parents"]);
    }

    [Fact]
    public void Good_values_that_the_page_offers_are_read_as_written()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("settings.json"),
            """{ "parents": { "dailyMinutes": 0, "musicVolume": 0, "effectsVolume": 100, "leftHanded": false, "bigControls": true } }""");
        // Zero minutes and zero volume are real choices and must not be read as missing.
        // LeftHanded is left unset here, so it has to be false by default to match the file.
        Assert.Equal(new ParentsSettings { DailyMinutes = 0, MusicVolume = 0, EffectsVolume = 100, BigControls = true },
            DesktopSettings.Load(dir.Path, NullLogger.Instance).Parents);
    }
}
