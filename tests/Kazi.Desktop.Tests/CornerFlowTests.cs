using System.Globalization;
using System.Numerics;
using Kazi.Engine;
using Kazi.Game;
using Xunit.Abstractions;

namespace Kazi.Desktop.Tests;

/// <summary>The digger at the level's four corners, in windows of three shapes: never under a control.</summary>
public sealed class CornerFlowTests(DesktopFixture fixture, ITestOutputHelper output) : FlowTest(fixture, output)
{
    /// <summary>
    /// With the steel glove and armour: left along the grass to the fence, into the ground and down
    /// the left wall, right along the bottom, up the right wall to the rock under the far fence.
    /// Each leg ends pushing against rock, where the digger holds still while the picture is taken.
    /// </summary>
    private static string Walk(Func<int, string> shot) => $"""
        0.1 key-down Left
        0.1 key-down Up
        11.0 screenshot {shot(0)}
        11.1 key-up Left
        11.1 key-down Down
        11.6 key-up Down
        12.5 key-down Left
        13.1 key-up Left
        34.0 screenshot {shot(1)}
        34.1 key-down Left
        34.7 key-up Left
        60.0 screenshot {shot(2)}
        60.1 key-down Left
        60.7 key-up Left
        82.0 screenshot {shot(3)}
        """;

    private static readonly string[] Corners = ["corner-top-left", "corner-bottom-left", "corner-bottom-right", "corner-top-right"];
    private static readonly double[] ShotAt = [11.0, 34.0, 60.0, 82.0];

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 720)]
    [InlineData(1280, 640)]
    public void Walking_into_each_corner_keeps_the_digger_clear_of_the_controls(int width, int height)
    {
        const int seed = 4;
        using var dir = new TempFolder();
        Prepare(dir, weapon: 4, armor: 4);
        File.WriteAllText(Path.Combine(dir.File("save"), "settings.json"), $$"""{ "window": { "width": {{width}}, "height": {{height}} } }""");
        string tag = $"{width}x{height}";
        string Shot(int i) => dir.File(width == 1280 && height == 720 ? Corners[i] + ".png" : $"{Corners[i]}-{tag}.png");
        string script = Walk(Shot);
        var report = Play(dir, script, seconds: 82.5, more: ["--scene", SceneNames.Game, "--seed", seed.ToString(CultureInfo.InvariantCulture)]);

        // The same walk headless, on the screenshots' 1280 × 720: where the digger and every control stand at each picture.
        var clock = new ManualClock();
        var rt = new GameRuntime(new RuntimeOptions
        {
            Seed = seed, Clock = clock, Store = Store(("Tutorial", 1), ("HealthTutorial", 1), ("Weapon", 4), ("Armor", 4)),
        });
        KaziGame.Setup(rt);
        var replay = InputScript.Parse(script);
        rt.BeforeInput += r => _ = replay.Apply(r.Input, r.Time.RealTimeSinceStartup, 1);
        rt.Scenes.LoadNow(SceneNames.Game);
        var seen = new List<string>();
        double now = 0;
        for (int i = 0; i < Corners.Length; i++)
        {
            int frames = (int)Math.Round((ShotAt[i] - now) / Step);
            rt.RunFrames(frames, clock, Step);
            now += frames * Step;
            var digger = InterfaceClearance.Digger(rt);
            var under = InterfaceClearance.Covering(rt).ToArray();
            Assert.True(under.Length == 0, $"{Corners[i]}: the digger at {rt.Find(ObjectNames.Player)!.Transform.Position2} is under {string.Join(", ", under)}");
            // And in the real window's picture the digger shows there: its yellow helmet, uncovered.
            var shot = Kazi.Desktop.Tests.Shot.Load(Shot(i));
            int x0 = (int)digger.X, x1 = (int)digger.XMax, y0 = shot.Height - (int)digger.YMax, y1 = shot.Height - (int)digger.Y;
            int helmet = shot.Count(Math.Max(0, x0), Math.Max(0, y0), Math.Min(shot.Width, x1), Math.Min(shot.Height, y1),
                c => c.R > 215 && c.G is > 160 and < 215 && c.B < 90);
            seen.Add($"{Corners[i]}: digger at {rt.Find(ObjectNames.Player)!.Transform.Position2}, box {digger}, {helmet} helmet pixels");
            Assert.True(helmet > 60, seen[^1]);
        }
        // The replay walked where the window did.
        Assert.True(Vector2.Distance(Position(report, ObjectNames.Player), rt.Find(ObjectNames.Player)!.Transform.Position2) < 0.5f,
            $"the window ended at {Position(report, ObjectNames.Player)}, the replay at {rt.Find(ObjectNames.Player)!.Transform.Position2}");
        var end = rt.Find(ObjectNames.Player)!.Transform.Position2;
        Assert.True(end.X > GameScene.GroundRight - 1 && end.Y > 2, $"the walk ended at {end}, not at the top right");
    }
}
