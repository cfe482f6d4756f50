using Kazi.Game;
using Xunit.Abstractions;

namespace Kazi.Desktop.Tests;

/// <summary>A child's first launch: the splash, the menu, both tutorials, the switches that stay as they were left.</summary>
public sealed class FirstLaunchFlowTests(DesktopFixture fixture, ITestOutputHelper output) : FlowTest(fixture, output)
{
    [Fact]
    public void A_new_player_goes_from_the_splash_through_the_menu_and_both_tutorials_into_the_dig()
    {
        using var dir = new TempFolder();
        string shot(string name) => dir.File(name + ".png");
        // Splash 2.3 s, Enter in the menu, the loading bar (1.2 s of real time), then the intro
        // overlay and the controls tutorial, each closed with its big button.
        var report = Play(dir, $"""
            1.0 screenshot {shot("splash")}
            2.8 screenshot {shot("menu")}
            3.0 key-down Enter
            3.1 key-up Enter
            3.6 screenshot {shot("loading")}
            5.4 screenshot {shot("tutorial-intro")}
            5.6 touch-down 640 140
            5.7 touch-up
            6.0 screenshot {shot("tutorial-controls")}
            6.2 touch-down 640 140
            6.3 touch-up
            6.8 screenshot {shot("play")}
            """, seconds: 7.2);

        Assert.Equal(SceneNames.Game, report.GetProperty("scene").GetString());
        Assert.Equal(1, report.GetProperty("timeScale").GetDouble());
        Assert.Empty(Panels(report));
        var saved = report.GetProperty("saved");
        Assert.Equal("Pamo", saved.GetProperty("Unit").GetString());
        Assert.Equal(1, saved.GetProperty("Tutorial").GetInt32());
        Assert.Equal(1, saved.GetProperty("BaseTutorial").GetInt32());

        // What each screenshot shows: the splash's warm rays; the menu's sky and its green play
        // button; the menu under the loading shade with the bar; a tutorial card over the dimmed dig
        // with its big green button (the intro with two pictures, the controls with three: the left
        // third of the card is paper in one and a picture in the other); then the dig itself.
        var splash = Shot.Load(shot("splash"));
        Assert.True(splash.Share(Shot.Orange) > 0.7, $"splash: {splash.Share(Shot.Orange):0.00} of it orange");
        var menu = Shot.Load(shot("menu"));
        Assert.True(menu.Share(0, 0, 1280, 30, Shot.Bluish) > 0.6, $"menu: {menu.Share(0, 0, 1280, 30, Shot.Bluish):0.00} of the top sky");
        Assert.True(menu.Share(480, 340, 800, 440, Shot.Green) > 0.5, $"menu: {menu.Share(480, 340, 800, 440, Shot.Green):0.00} of the play button green");
        var loading = Shot.Load(shot("loading"));
        Assert.True(loading.Share(Shot.Dark) > 0.85, $"loading: {loading.Share(Shot.Dark):0.00} of it under the shade");
        Assert.True(loading.Share(480, 400, 580, 420, Shot.Orange) > 0.5, $"loading: {loading.Share(480, 400, 580, 420, Shot.Orange):0.00} of the bar's start filled");
        var intro = Shot.Load(shot("tutorial-intro"));
        var controls = Shot.Load(shot("tutorial-controls"));
        var play = Shot.Load(shot("play"));
        foreach (var (name, s) in new[] { ("intro", intro), ("controls", controls) })
        {
            Assert.True(s.Share(130, 100, 1150, 620, Shot.Cream) > 0.45, $"{name}: {s.Share(130, 100, 1150, 620, Shot.Cream):0.00} of the card paper");
            Assert.True(s.Share(600, 550, 680, 610, Shot.Green) > 0.3, $"{name}: {s.Share(600, 550, 680, 610, Shot.Green):0.00} of the big button green");
            Assert.True(s.Share(0, 0, 1280, 30, Shot.Dimmed) > 0.9, $"{name}: {s.Share(0, 0, 1280, 30, Shot.Dimmed):0.00} of the sky dimmed");
        }
        Assert.True(intro.Share(160, 240, 300, 400, Shot.Cream) > 0.8, "the intro has a picture in the card's left third");
        Assert.True(controls.Share(160, 240, 300, 400, Shot.Cream) < 0.3, "the controls tutorial has no picture in the card's left third");
        Assert.True(play.Share(0, 0, 1280, 30, Shot.Bluish) > 0.6, $"play: {play.Share(0, 0, 1280, 30, Shot.Bluish):0.00} of the sky clear");
        Assert.True(play.Share(600, 550, 680, 610, Shot.Green) < 0.1, "play: the tutorial's button is still there");
        Assert.InRange(EnergyShown(shot("play")), 0.95, 1.0);
    }

    [Fact]
    public void The_sound_and_music_switches_stay_off_across_a_restart()
    {
        using var dir = new TempFolder();
        // The two switches in the menu's top-right tray, turned off in the first run.
        var first = Play(dir, $"""
            0.4 touch-down 1070 640
            0.5 touch-up
            0.7 touch-down 1198 640
            0.8 touch-up
            1.0 screenshot {dir.File("menu-switches-off.png")}
            """, seconds: 1.12, more: ["--scene", SceneNames.Menu]);
        Assert.Empty(Panels(first));
        Assert.Equal(0, first.GetProperty("saved").GetProperty("Sound").GetInt32());
        Assert.Equal(0, first.GetProperty("saved").GetProperty("Music").GetInt32());

        var second = Play(dir, "0.1 key-down Left\n0.2 key-up Left\n", seconds: 0.5, more: ["--scene", SceneNames.Menu]);
        Assert.Equal(0, second.GetProperty("saved").GetProperty("Sound").GetInt32());
        Assert.Equal(0, second.GetProperty("saved").GetProperty("Music").GetInt32());
    }
}
