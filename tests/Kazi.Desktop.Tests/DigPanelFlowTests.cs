using System.Globalization;
using System.Numerics;
using Kazi.Engine;
using Kazi.Game;
using Xunit.Abstractions;

namespace Kazi.Desktop.Tests;

/// <summary>The panels that end or stop a dig: the win, the game over, the pause.</summary>
public sealed class DigPanelFlowTests(DesktopFixture fixture, ITestOutputHelper output) : FlowTest(fixture, output)
{
    [Fact]
    public void The_fourth_map_piece_wins_the_dig()
    {
        const int seed = 7;
        using var dir = new TempFolder();
        Prepare(dir, weapon: 4, armor: 4, mapCount: 3);

        // The same seed lays the same map: find the next piece headless, then steer to it.
        var rt = new GameRuntime(new RuntimeOptions { Seed = seed, Store = Store(("Tutorial", 1), ("MapCount", 3), ("HealthTutorial", 1)) });
        KaziGame.Setup(rt);
        rt.Scenes.LoadNow(GameScene.Name);
        rt.RunFrame();
        var piece = rt.Find("All Maps")!.Transform.Children.Select(c => c.Position2).OrderByDescending(p => p.Y).First();
        var from = new Vector2(GameScene.PlayerStart.X, GameScene.PlayerStart.Y - 0.5f);
        var d = piece - from;
        var push = d / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        Assert.True(MathF.Abs(push.X) > 0.1f && MathF.Abs(push.Y) > 0.1f, "the piece lies along an axis; pick another seed");
        var aim = Joystick + push * JoystickReach * 0.45f; // turns without moving (|x| + |y| ≤ 1)
        var go = Joystick + push * JoystickReach;          // and now it moves, straight at the piece
        double arrive = 1.6 + d.Length() / 3.0 + 2;       // no slower than 3 units a second, then the 2-second wait

        var report = Play(dir, $"""
            0.1 key-down Down
            0.6 key-up Down
            0.8 touch-down {F(Joystick.X)} {F(Joystick.Y)}
            0.9 touch-move {F(aim.X)} {F(aim.Y)}
            1.6 touch-move {F(go.X)} {F(go.Y)}
            {F(arrive)} screenshot {dir.File("panel-win.png")}
            """, seconds: arrive + 0.5, more: ["--scene", SceneNames.Game, "--seed", seed.ToString(CultureInfo.InvariantCulture)]);

        Assert.Equal(0, report.GetProperty("saved").GetProperty("MapCount").GetInt32());
        Assert.Equal(0, report.GetProperty("timeScale").GetDouble());
        Assert.Equal([ObjectNames.WinPanel], Panels(report));
        // What this dig found, the fourth piece among it; with the steel glove and armour worn there is no upgrade left to save for.
        var texts = Texts(report);
        Assert.Contains("+1", texts);
        Assert.DoesNotContain(texts, t => t.EndsWith("/" + StoreScene.ArmourPrices[0], StringComparison.Ordinal));
    }

    private static string[] Texts(System.Text.Json.JsonElement report) =>
        [.. report.GetProperty("texts").EnumerateArray().Select(t => t.GetProperty("text").GetString()!)];

    [Fact]
    public void An_empty_energy_bar_runs_the_health_out_and_ends_the_dig()
    {
        using var dir = new TempFolder();
        Prepare(dir, weapon: 4, armor: 0);
        // Without armour the bar is empty after about 12 s down; then a half heart goes every 5 s.
        var report = Play(dir, DigDown + $"\n73.0 screenshot {dir.File("panel-game-over.png")}\n", seconds: 74, more: ["--scene", SceneNames.Game, "--seed", "3"]);

        Assert.Equal(0, report.GetProperty("timeScale").GetDouble());
        Assert.Equal(SceneNames.Game, report.GetProperty("scene").GetString());
        Assert.Equal([ObjectNames.GameOverPanel], Panels(report));
        // The dig's finds as three counts, and the gold against the first armour, the upgrade that would have kept the bar full.
        var texts = Texts(report);
        Assert.Equal(3, texts.Count(t => t.StartsWith('+')));
        int gold = report.GetProperty("saved").TryGetProperty("Gold", out var g) ? g.GetInt32() : 0;
        Assert.Contains($"{gold}/{StoreScene.ArmourPrices[0]}", texts);
    }

    [Fact]
    public void Escape_pauses_the_dig_under_its_panel()
    {
        using var dir = new TempFolder();
        Prepare(dir, weapon: 1, armor: 4);
        var report = Play(dir, DigDown + $"\n2.0 key-down Escape\n2.1 key-up Escape\n2.6 screenshot {dir.File("pause.png")}\n",
            seconds: 2.8, more: ["--scene", SceneNames.Game, "--seed", "5"]);

        Assert.Equal(0, report.GetProperty("timeScale").GetDouble());
        Assert.Equal([ObjectNames.PausePanel], Panels(report));
        // Its card in the middle, the green resume button first of its three.
        var shot = Shot.Load(dir.File("pause.png"));
        Assert.True(shot.Share(340, 120, 940, 600, Shot.Cream) > 0.5, $"{shot.Share(340, 120, 940, 600, Shot.Cream):0.00} of the middle is the card");
        Assert.True(shot.Share(415, 465, 525, 570, Shot.Green) > 0.4, $"{shot.Share(415, 465, 525, 570, Shot.Green):0.00} of the resume button green");
    }

    /// <summary>The dig's store button (beside the gold, on the 1280 × 720 canvas) and a parent's S key: each opens its panel over the dig.</summary>
    [Theory]
    [InlineData(StoreManager.CanvasName, "2.0 touch-down 854 662\n2.05 touch-up")]
    [InlineData(parentConfirmation.HolderName, "2.0 key-down S\n2.1 key-up S")]
    public void The_store_button_and_the_parents_key_open_their_panels_over_the_dig(string panel, string open)
    {
        using var dir = new TempFolder();
        Prepare(dir, weapon: 1, armor: 4);
        var report = Play(dir, DigDown + "\n" + open + "\n", seconds: 2.8, more: ["--scene", SceneNames.Game, "--seed", "5"]);

        Assert.Equal([panel], Panels(report));
        Assert.Equal(1, report.GetProperty("timeScale").GetDouble()); // neither stops the dig's clock
    }
}
