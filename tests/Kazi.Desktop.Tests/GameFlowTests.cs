using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Kazi.Engine;
using Kazi.Game;
using Xunit.Abstractions;

namespace Kazi.Desktop.Tests;

/// <summary>The game as a player meets it, in the real window: menus, a first dig, a dig down, a win and a loss.</summary>
[Collection(DesktopCollection.Name)]
public class GameFlowTests(DesktopFixture fixture, ITestOutputHelper output)
{
    /// <summary>The joystick's middle and reach on the 1280 × 720 canvas.</summary>
    private static readonly Vector2 Joystick = new(170, 170);
    private const float JoystickReach = 85;

    private static string F(double v) => Script.Time(v);

    /// <summary>
    /// The step every flow runs at: the largest there is, as the runtime caps a frame's step time at
    /// 0.1 s (a larger one would leave game time behind the script's clock). Digging, walking,
    /// steering, taps and pickups end each flow where steps of 0.02 s do, within a frame's movement,
    /// in a fifth of the frames: a frame costs the same to draw whatever its step.
    /// </summary>
    private const double Step = 0.1;

    /// <summary>Plays a script for the seconds given at a fixed step and returns the report.</summary>
    private JsonElement Play(TempFolder dir, string script, double seconds, double dt = Step, params string[] more)
    {
        File.WriteAllText(dir.File("script.txt"), script);
        int frames = (int)Math.Ceiling(seconds / dt - 1e-6);
        string[] args = ["--fixed-dt", F(dt), "--frames", frames.ToString(CultureInfo.InvariantCulture), "--save-dir", dir.File("save"),
            "--input-script", dir.File("script.txt"), "--report", dir.File("r.json"), .. more];
        var run = DesktopRun.Start(fixture, args, timeoutSeconds: 300);
        output.WriteLine($"[{fixture.Kind}] exit {run.ExitCode}\n{run.Stdout}\n{run.Stderr}");
        Assert.Equal(0, run.ExitCode);
        dir.KeepScreenshots();
        return JsonDocument.Parse(File.ReadAllText(dir.File("r.json"))).RootElement;
    }

    /// <summary>The panels the game showed at the end of the run.</summary>
    private static string[] Panels(JsonElement report) => [.. report.GetProperty("panels").EnumerateArray().Select(p => p.GetString()!)];

    /// <summary>A store as a player who has launched the game and seen every tutorial has it.</summary>
    private static void Prepare(TempFolder dir, int weapon, int armor, int mapCount = 0, params (string Key, int Value)[] more)
    {
        var store = SqliteSavedStore.Open(dir.File("save"));
        foreach (var (k, v) in new[] { ("First", 1), ("Music", 1), ("Sound", 1), ("Pamo", 1), ("Tutorial", 1), ("BaseTutorial", 1),
                     ("HealthTutorial", 1), ("Weapon", weapon), ("Armor", armor), ("MapCount", mapCount) }.Concat(more))
            store.SetInt(k, v);
        store.SetString("Unit", "Pamo");
        (store as IDisposable)?.Dispose();
    }

    private static Vector2 Position(JsonElement report, string name)
    {
        var o = report.GetProperty("objects").EnumerateArray().First(x => x.GetProperty("name").GetString() == name);
        return new Vector2((float)o.GetProperty("x").GetDouble(), (float)o.GetProperty("y").GetDouble());
    }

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

        Assert.Equal("Game", report.GetProperty("scene").GetString());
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
            """, seconds: 1.12, more: ["--scene", "Menu"]);
        Assert.Empty(Panels(first));
        Assert.Equal(0, first.GetProperty("saved").GetProperty("Sound").GetInt32());
        Assert.Equal(0, first.GetProperty("saved").GetProperty("Music").GetInt32());

        var second = Play(dir, "0.1 key-down Left\n0.2 key-up Left\n", seconds: 0.5, more: ["--scene", "Menu"]);
        Assert.Equal(0, second.GetProperty("saved").GetProperty("Sound").GetInt32());
        Assert.Equal(0, second.GetProperty("saved").GetProperty("Music").GetInt32());
    }

    /// <summary>Steps into the ground with Down, turns to face down with Right, then digs with Up.</summary>
    private const string DigDown = """
        0.1 key-down Down
        0.6 key-up Down
        0.6 key-down Right
        1.2 key-up Right
        1.2 key-down Up
        """;

    /// <summary>How full the energy bar is in a screenshot, 0 to 1, read along the bar's track.</summary>
    private static double EnergyShown(string png) =>
        Shot.Load(png).Share(70, 120, 400, 121, c => c.G > 120 && c.G > c.B + 40, step: 3); // the fill is green to yellow

    [Theory]
    [InlineData(0, true)]
    [InlineData(4, false)]
    public void Digging_down_for_twenty_seconds_goes_deep_and_only_armour_keeps_the_energy(int armor, bool drains)
    {
        using var dir = new TempFolder();
        Prepare(dir, weapon: 1, armor: armor);
        // A fixed layout, so no snake on the way takes energy of its own.
        var report = Play(dir, DigDown + $"\n8.0 screenshot {dir.File($"dig-armour{armor}.png")}\n", seconds: 20.8, more: ["--scene", "Game", "--seed", "5"]);

        Assert.True(Position(report, "Player").Y < 0, $"the digger is at {Position(report, "Player")}");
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
        float fence = rt.Find("Player")!.Transform.Position.X;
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
            """, seconds: out_ + 1.6, dt: dt, more: ["--scene", "Game", "--seed", seed.ToString(CultureInfo.InvariantCulture)]);

        // Up again, walking right on the grass, and the gold counted on the way down.
        var player = Position(report, "Player");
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
            {F(arrive)} screenshot {dir.File("win.png")}
            """, seconds: arrive + 0.5, more: ["--scene", "Game", "--seed", seed.ToString(CultureInfo.InvariantCulture)]);

        Assert.Equal(0, report.GetProperty("saved").GetProperty("MapCount").GetInt32());
        Assert.Equal(0, report.GetProperty("timeScale").GetDouble());
        Assert.Equal(["WinPanel"], Panels(report));
    }

    [Fact]
    public void An_empty_energy_bar_runs_the_health_out_and_ends_the_dig()
    {
        using var dir = new TempFolder();
        Prepare(dir, weapon: 4, armor: 0);
        // Without armour the bar is empty after about 12 s down; then a half heart goes every 5 s.
        var report = Play(dir, DigDown + $"\n73.0 screenshot {dir.File("game-over.png")}\n", seconds: 74, more: ["--scene", "Game", "--seed", "3"]);

        Assert.Equal(0, report.GetProperty("timeScale").GetDouble());
        Assert.Equal("Game", report.GetProperty("scene").GetString());
        Assert.Equal(["GameOverPanel"], Panels(report));
    }

    [Fact]
    public void Escape_pauses_the_dig_under_its_panel()
    {
        using var dir = new TempFolder();
        Prepare(dir, weapon: 1, armor: 4);
        var report = Play(dir, DigDown + $"\n2.0 key-down Escape\n2.1 key-up Escape\n2.6 screenshot {dir.File("pause.png")}\n",
            seconds: 2.8, more: ["--scene", "Game", "--seed", "5"]);

        Assert.Equal(0, report.GetProperty("timeScale").GetDouble());
        Assert.Equal(["PausePanel"], Panels(report));
        // Its card in the middle, the green resume button first of its three (game over and win have two).
        var shot = Shot.Load(dir.File("pause.png"));
        Assert.True(shot.Share(340, 120, 940, 600, Shot.Cream) > 0.5, $"{shot.Share(340, 120, 940, 600, Shot.Cream):0.00} of the middle is the card");
        Assert.True(shot.Share(415, 465, 525, 570, Shot.Green) > 0.4, $"{shot.Share(415, 465, 525, 570, Shot.Green):0.00} of the resume button green");
    }

    /// <summary>Where a child taps in the store, on the 1280 × 720 canvas (origin bottom-left).</summary>
    private static class StoreTaps
    {
        public const string UnitsTab = "310 554", GlovesTab = "530 554", ArmourTab = "750 554", ItemsTab = "970 554";
        /// <summary>The buy button of the n-th card on the friends page, and on the glove and armour pages.</summary>
        public static string Friend(int n) => $"{F(271 + 246 * n)} 150";
        public static string Gear(int n) => $"{F(192 + 212 * n)} 150";
        public const string Upgrade = "1080 150";
        public static string Item(int n) => $"{F(286 + 236 * n)} 268";
        public const string Back = "80 654";
    }

    /// <summary>A script with every time moved later by the given seconds.</summary>
    private static string Shift(string script, double by) => string.Concat(script.Split('\n', StringSplitOptions.RemoveEmptyEntries)
        .Select(l => l.Trim().Split(' ', 2)).Select(p => $"{F(double.Parse(p[0], CultureInfo.InvariantCulture) + by)} {p[1]}\n"));

    private static string Tap(double at, string where) => $"{F(at)} touch-down {where}\n{F(at + 0.05)} touch-up\n";

    [Fact]
    public void From_the_menu_a_child_buys_a_friend_a_glove_armour_and_every_power_item_and_digs_with_them_next_time()
    {
        using var dir = new TempFolder();
        Prepare(dir, weapon: 0, armor: 0, more: [("Gold", 2000), ("Diamond", 70)]);
        string script =
            Tap(0.3, "1152 136") +                        // the menu's store button; the loading bar runs 1.2 s
            $"1.9 screenshot {dir.File("store-friends.png")}\n" +
            Tap(2.0, StoreTaps.Friend(1)) +               // Tilki, for diamonds
            Tap(2.3, StoreTaps.GlovesTab) + Tap(2.6, StoreTaps.Gear(0)) +
            $"3.2 screenshot {dir.File("store-gloves.png")}\n" +
            Tap(3.3, StoreTaps.ArmourTab) + Tap(3.6, StoreTaps.Gear(0)) +
            $"4.2 screenshot {dir.File("store-armour.png")}\n" +
            Tap(4.3, StoreTaps.ItemsTab) + Tap(4.6, StoreTaps.Item(0)) + Tap(4.9, StoreTaps.Item(1)) +
            Tap(5.2, StoreTaps.Item(2)) + Tap(5.5, StoreTaps.Item(3)) +
            $"6.2 screenshot {dir.File("store-items.png")}\n" +
            Tap(6.3, StoreTaps.Back);                     // home to the menu, no loading bar
        var report = Play(dir, script, seconds: 6.6, more: ["--scene", "Menu"]);

        var saved = report.GetProperty("saved");
        Assert.Equal("Menu", report.GetProperty("scene").GetString());
        Assert.Empty(Panels(report));
        Assert.Equal("Tilki", saved.GetProperty("Unit").GetString());
        Assert.Equal(70 - StoreScene.Units[1].Price, saved.GetProperty("Diamond").GetInt32());
        Assert.Equal(1, saved.GetProperty("Tahta Eldiven").GetInt32());
        Assert.Equal(1, saved.GetProperty("Weapon").GetInt32());
        Assert.Equal(1, saved.GetProperty("Bez Zırh").GetInt32());
        Assert.Equal(1, saved.GetProperty("Armor").GetInt32());
        Assert.Equal(2000 - StoreScene.GlovePrices[0] - StoreScene.ArmourPrices[0] - 350, saved.GetProperty("Gold").GetInt32());
        foreach (var item in new[] { "Carrot", "Cake", "Helmet", "Radar" }) Assert.Equal(1, saved.GetProperty(item).GetInt32());

        // The next launch digs with what was bought: the cake first, then down with the new glove.
        var dig = Play(dir, "0.2 key-down Digit2\n0.3 key-up Digit2\n" + Shift(DigDown, 0.3) +
            $"4.5 screenshot {dir.File("dig-after-store.png")}\n", seconds: 4.6, more: ["--scene", "Game", "--seed", "5"]);
        Assert.Equal(0, dig.GetProperty("saved").GetProperty("Cake").GetInt32());
        // A glove and a cake dig fast: bare paws would be at about -1 by now.
        Assert.True(Position(dig, "Player").Y < -6, $"the digger is at {Position(dig, "Player")}");
    }

    [Fact]
    public void Inside_a_dig_the_store_overlay_dresses_the_digger_and_the_helmet_and_radar_show_treasure()
    {
        using var dir = new TempFolder();
        Prepare(dir, weapon: 0, armor: 0, more: [("Gold", 2000), ("Diamond", 70)]);
        string script =
            DigDown + "\n2.4 key-up Up\n" +
            Tap(2.6, "854 662") +                         // the dig's store button, beside the gold
            $"3.0 screenshot {dir.File("store-overlay.png")}\n" +
            Tap(3.1, StoreTaps.Friend(1)) +
            Tap(3.4, StoreTaps.GlovesTab) + Tap(3.7, StoreTaps.Upgrade) +
            Tap(4.0, StoreTaps.ArmourTab) + Tap(4.3, StoreTaps.Upgrade) +
            Tap(4.6, StoreTaps.ItemsTab) + Tap(4.9, StoreTaps.Item(2)) + Tap(5.2, StoreTaps.Item(3)) +
            Tap(5.5, StoreTaps.Back) +                    // close: the digger is rebuilt, the dig comes back
            "6.0 key-down Digit3\n6.1 key-up Digit3\n6.2 key-down Digit4\n6.3 key-up Digit4\n" +
            "6.4 key-down Up\n" +
            $"8.5 screenshot {dir.File("dig-helmet-radar.png")}\n";
        var report = Play(dir, script, seconds: 8.8, more: ["--scene", "Game", "--seed", "5"]);

        var saved = report.GetProperty("saved");
        Assert.Equal("Tilki", saved.GetProperty("Unit").GetString());
        Assert.Equal(1, saved.GetProperty("Weapon").GetInt32());
        Assert.Equal(1, saved.GetProperty("Armor").GetInt32());
        Assert.Equal(0, saved.GetProperty("Helmet").GetInt32());
        Assert.Equal(0, saved.GetProperty("Radar").GetInt32());
        Assert.Equal(2000 - StoreScene.GlovePrices[0] - StoreScene.ArmourPrices[0] - 200, saved.GetProperty("Gold").GetInt32());
        Assert.Equal(1, report.GetProperty("timeScale").GetDouble());
        Assert.Empty(Panels(report)); // the overlay closed, and nothing else came up
    }

    private static MemorySavedStore Store(params (string Key, int Value)[] values)
    {
        var s = new MemorySavedStore();
        foreach (var (k, v) in values) s.SetInt(k, v);
        s.SetString("Unit", "Pamo");
        return s;
    }
}
