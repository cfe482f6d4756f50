using System.Globalization;
using Kazi.Engine;
using Kazi.Game;
using Xunit.Abstractions;

namespace Kazi.Desktop.Tests;

/// <summary>Digging as a child plays it: deep down with and without armour, and a whole dig with only the keyboard.</summary>
public sealed class DiggingFlowTests(DesktopFixture fixture, ITestOutputHelper output) : FlowTest(fixture, output)
{
    [Theory]
    [InlineData(0, true)]
    [InlineData(4, false)]
    public void Digging_down_for_twenty_seconds_goes_deep_and_only_armour_keeps_the_energy(int armor, bool drains)
    {
        using var dir = new TempFolder();
        Prepare(dir, weapon: 1, armor: armor);
        // A fixed layout, so no snake on the way takes energy of its own.
        var report = Play(dir, DigDown + $"\n8.0 screenshot {dir.File($"dig-armour{armor}.png")}\n", seconds: 20.8, more: ["--scene", SceneNames.Game, "--seed", "5"]);

        Assert.True(Position(report, ObjectNames.Player).Y < 0, $"the digger is at {Position(report, ObjectNames.Player)}");
        Assert.Empty(Panels(report));
        double energy = EnergyShown(dir.File($"dig-armour{armor}.png"));
        if (drains) Assert.InRange(energy, 0.0, 0.85);
        else Assert.InRange(energy, 0.95, 1.0);
    }

    /// <summary>How much of a region of a screenshot is the dig camera's clear colour: what shows where nothing is drawn.</summary>
    private static double Nothing(string png, int x0, int y0, int x1, int y1) =>
        Shot.Load(png).Share(x0, y0, x1, y1, c => c.Near(new Rgb(140, 204, 255), 7)); // the dig camera's background, (0.55, 0.8, 1)

    /// <summary>How many pixels of a region are the gold reward text's own colour.</summary>
    private static int GoldTextPixels(string png, int x0, int y0, int x1, int y1) =>
        Shot.Load(png).Count(x0, y0, x1, y1, c => Math.Abs(c.R - 250) < 12 && Math.Abs(c.G - 210) < 12 && Math.Abs(c.B - 52) < 14);

    /// <summary>
    /// A child with only a keyboard: walks left past the house to the fence, right to the far fence
    /// and back, digs down through a gold piece to the bedrock, climbs back up its tunnel and walks on.
    /// </summary>
    [Fact]
    public void A_keyboard_only_dig_walks_both_ways_digs_to_the_bottom_and_comes_back_up_upright()
    {
        const int seed = 1;
        const double dt = Step;
        using var dir = new TempFolder();
        Prepare(dir, weapon: 4, armor: 4);

        // The same seed lays the same map: pick a gold piece under the meadow, and find (headless,
        // at the same step) where the far fence stops a walk.
        var clock = new ManualClock();
        var rt = new GameRuntime(new RuntimeOptions { Seed = seed, Clock = clock, Store = Store(("Tutorial", 1), ("HealthTutorial", 1), ("Weapon", 4), ("Armor", 4)) });
        KaziGame.Setup(rt);
        rt.Scenes.LoadNow(GameScene.Name);
        rt.RunFrames(1, clock, dt);
        var gold = rt.Find("All Golds")!.Transform.Children.Select(c => c.Position2)
            .Where(p => p.Y is < -3 and > -12 && p.X is > 0 and < 24).OrderByDescending(p => p.Y).First();
        rt.Input.SetKey(Key.Right, true);
        rt.Input.SetKey(Key.Up, true);
        rt.RunFrames((int)(20 / dt), clock, dt);
        float fence = rt.Find(ObjectNames.Player)!.Transform.Position.X;
        Assert.InRange(fence, GameScene.FenceX - 2, GameScene.FenceX - 1);

        double back = Math.Round((fence - gold.X) / 3 / dt) * dt; // walking at 3 units a second
        double dig = 36.3 + back;                                // the turn to face down is done
        double pickup = dig + (2.9 - 0.5 - gold.Y) / 6;          // soil with the steel glove: 6 a second
        double bottom = dig + 21, up = bottom + 1.8, out_ = up + 28.5;
        string shot(string name) => dir.File(name + ".png");
        var report = Play(dir, $"""
            0.1 key-down Left
            0.1 key-down Up
            2.0 screenshot {shot("dig-surface")}
            12.5 screenshot {shot("dig-edge-left")}
            12.6 key-up Left
            12.6 key-down Right
            35.0 screenshot {shot("dig-edge-right")}
            35.1 key-up Right
            35.1 key-down Left
            {F(35.1 + back)} key-up Left
            {F(35.1 + back)} key-up Up
            {F(35.2 + back)} key-down Down
            {F(35.7 + back)} key-up Down
            {F(35.7 + back)} key-down Left
            {F(36.3 + back)} key-up Left
            {F(36.3 + back)} key-down Up
            {F(pickup + 0.3)} screenshot {shot("dig-pickup")}
            {F(bottom - 1)} screenshot {shot("dig-layer4-treasure")}
            {F(bottom)} screenshot {shot("dig-bottom")}
            {F(bottom)} key-up Up
            {F(bottom + 0.2)} key-down Left
            {F(bottom + 1.4)} key-up Left
            {F(up)} key-down Up
            {F(out_)} screenshot {shot("dig-out")}
            {F(out_ + 0.1)} key-down Right
            {F(out_ + 1.5)} screenshot {shot("dig-walk-again")}
            """, seconds: out_ + 1.6, more: ["--scene", SceneNames.Game, "--seed", seed.ToString(CultureInfo.InvariantCulture)]);

        // Up again, walking right on the grass, and the gold counted on the way down.
        var player = Position(report, ObjectNames.Player);
        Assert.Equal(3.4f, player.Y, 2);
        Assert.InRange(player.X, gold.X - 4, gold.X + 4);
        Assert.True(report.GetProperty("saved").GetProperty("Gold").GetInt32() >= 25);
        Assert.Empty(Panels(report));
        // The floating +25 over the tunnel, above the digger, clear of the counters.
        Assert.True(GoldTextPixels(shot("dig-pickup"), 440, 60, 840, 360) > 80, "no +25 on screen after the pickup");
        // No clear colour at the bottom of the level, nor past either end of the meadow under the grass.
        Assert.True(Nothing(shot("dig-bottom"), 0, 680, 1280, 720) < 0.01, "sky under the bedrock");
        Assert.True(Nothing(shot("dig-edge-left"), 0, 360, 40, 720) < 0.01, "sky past the left end of the ground");
        Assert.True(Nothing(shot("dig-edge-right"), 1240, 360, 1280, 720) < 0.01, "sky past the right end of the ground");
    }
}
