using System.Text.Json;
using Kazi.Game;
using Xunit.Abstractions;

namespace Kazi.Desktop.Tests;

/// <summary>The signs that show a child the way on, in the real window: home when the energy is gone, the store from the hard-ground hint.</summary>
public sealed class SignFlowTests(DesktopFixture fixture, ITestOutputHelper output) : FlowTest(fixture, output)
{
    private static string[] Texts(JsonElement report) => [.. report.GetProperty("texts").EnumerateArray().Select(t => t.GetProperty("text").GetString()!)];

    private static bool Active(JsonElement report, string name) =>
        report.GetProperty("objects").EnumerateArray().Any(o => o.GetProperty("name").GetString() == name && o.GetProperty("active").GetBoolean());

    [Fact]
    public void An_empty_bar_deep_down_brings_the_arrow_home_and_it_goes_with_a_carrot()
    {
        using var dir = new TempFolder();
        Prepare(dir, weapon: 1, armor: 0, more: [("Carrot", 1)]);
        // Without armour the bar is empty after about 16 s down; then the child lets go.
        var report = Play(dir, DigDown + $"\n24.0 key-up Up\n25.0 screenshot {dir.File("dig-energy-out.png")}\n", seconds: 25.5,
            more: ["--scene", SceneNames.Game, "--seed", "1"]);
        Assert.True(Active(report, GameReport.HomeArrowName), "no arrow home with the bar empty");
        Assert.Empty(Panels(report));

        // The carrot the button calls for fills the bar a little: the arrow goes.
        var eaten = Play(dir, DigDown + "\n24.0 key-up Up\n25.0 key-down Digit1\n25.1 key-up Digit1\n", seconds: 25.5,
            more: ["--scene", SceneNames.Game, "--seed", "1"]);
        Assert.False(Active(eaten, GameReport.HomeArrowName), "the arrow stayed after the carrot");
        Assert.Equal(0, eaten.GetProperty("saved").GetProperty("Carrot").GetInt32());
    }

    [Fact]
    public void The_store_opened_from_the_hint_shows_the_gloves_with_the_glove_that_breaks_the_ground_and_the_gold_against_its_price()
    {
        using var dir = new TempFolder();
        // The first armour makes layer 1 free: down to layer 2 bare-handed, where the ground is too hard.
        Prepare(dir, weapon: 0, armor: 1, more: [("Bez Zırh", 1), ("Gold", 40)]);
        var report = Play(dir, DigDown + $"""

            17.0 screenshot {dir.File("dig-hard-ground-hint.png")}
            17.1 key-up Up
            17.3 touch-down 854 662
            17.35 touch-up
            18.0 screenshot {dir.File("store-from-hint.png")}
            """, seconds: 18.3, more: ["--scene", SceneNames.Game, "--seed", "1"]);

        Assert.Equal([ObjectNames.StoreCanvas], Panels(report));
        var texts = Texts(report);
        // The gloves' page (the steel glove is on no other) and the bar of the wooden glove: the gold (40 and what the dig found) against its price.
        Assert.Contains(SaveKeys.Gloves[3], texts);
        Assert.Contains($"{report.GetProperty("saved").GetProperty("Gold").GetInt32()}/{StoreScene.GlovePrices[0]}", texts);
    }
}
