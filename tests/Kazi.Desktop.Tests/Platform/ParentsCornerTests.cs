using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Kazi.Engine;
using Kazi.Game;
using Microsoft.Extensions.Logging.Abstractions;
using Xunit.Abstractions;

namespace Kazi.Desktop.Tests;

/// <summary>The parents' corner in the real window, against a catalogue server the test starts on 127.0.0.1.</summary>
public sealed class ParentsCornerTests(DesktopFixture fixture, ITestOutputHelper output) : IClassFixture<DesktopFixture>, IDisposable
{
    private readonly LoopbackServer _server = new();

    public void Dispose() => _server.Dispose();

    private static string F(double v) => Script.Time(v);

    /// <summary>The menu's more-games button, in canvas units from the bottom-left (top-left corner, 78 in).</summary>
    private static readonly Vector2 MoreButton = new(78, 720 - 78);

    /// <summary>Where the second entry of the list sits: the list's middle (640, 326), one column right, the top row.</summary>
    private static readonly Vector2 SecondEntry = new(640 + 275, 326 + 140);

    /// <summary>
    /// The same seed draws the same challenge and the same sum: play them headless first, with a seed
    /// whose gate asks for two fingers (a right-button drag), and find where the right answer lies.
    /// </summary>
    private static (int Seed, Vector2 Swipe, Vector2 RightAnswer) Challenge()
    {
        for (int seed = 1; seed < 200; seed++)
        {
            var rt = new GameRuntime(new RuntimeOptions { Seed = seed, Graphics = new CpuGraphicsDevice(1280, 720) });
            KaziGame.Setup(rt);
            rt.Scenes.LoadNow(MenuScene.Name);
            rt.RunFrame();
            var gate = rt.Find(parentConfirmation.HolderName)!.Transform.GetChild(0).GameObject.RequireComponent<parentConfirmation>();
            gate.init();
            if (gate.fingerCount != 0) continue;
            var question = rt.Find(ParentsCornerUi.QuestionName)!.RequireComponent<QuestionManager>();
            question.openPanel();
            var up = question.up.Position;
            var answer = question.textList[2].Transform.Parent!.Position - question.Transform.GetChild(0).GetChild(0).Position + up;
            return (seed, gate.directionVectors[gate.direction], new Vector2(answer.X, answer.Y));
        }
        throw new InvalidOperationException("no seed asks for two fingers");
    }

    private static int DarkPixels(string png, int x0, int y0, int x1, int y1) => Shot.Load(png).Count(x0, y0, x1, y1, Shot.Dark);

    /// <summary>Stands in for the system's xdg-open: writes how many arguments it got, then each on a line.</summary>
    private static string FakeOpener(TempFolder dir)
    {
        var bin = Directory.CreateDirectory(dir.File("bin")).FullName;
        var opener = Path.Combine(bin, "xdg-open");
        File.WriteAllText(opener, $"#!/bin/sh\nprintf '%s\\n' \"$#\" \"$@\" > '{dir.File("opened.txt")}'\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return bin + ":" + Environment.GetEnvironmentVariable("PATH");
    }

    private string Game(string id, string name, string icon) =>
        JsonSerializer.Serialize(new { id, name, icon = _server.Url(icon), android = "https://store.example/" + id });

    [Fact]
    public void A_parent_reaches_a_store_page_from_the_menu_by_a_right_drag_and_the_sum()
    {
        using var dir = new TempFolder();
        var (seed, direction, answer) = Challenge();
        string Sprite(string path) => Path.Combine(KaziGame.AssetsFolder, "sprites", path);
        _server.Text("probe", "<!doctype html><html itemscope itemtype=\"http://schema.org/WebPage\" lang=\"tr\">")
            .Bytes("pamo.png", File.ReadAllBytes(Sprite("UI/GamePlaceholder.png")))
            .Bytes("gem.png", File.ReadAllBytes(Sprite("Prefabs/Diamond.png")))
            .Bytes("carrot.png", File.ReadAllBytes(Sprite("UI/PowerCarrot.png")))
            .Text("more_games/more.php", "[" + string.Join(",", Game("3", "kazı macerası", "pamo.png"), Game("11", "Kazı", "pamo.png"),
                Game("7", "şirin çiftlik", "carrot.png"), Game("9", "yıldız avı", "gem.png"), Game("12", "bahçe oyunu", "missing.png")) + "]");

        // Real time: the network answers in real time too. A right-button drag of 120 pixels in the
        // direction asked for, from the middle of the screen (nowhere near the exit button).
        var from = new Vector2(560, 360);
        var script = $"""
            4.5 screenshot {dir.File("menu-more-games.png")}
            5.0 mouse-down left {F(MoreButton.X)} {F(MoreButton.Y)}
            5.15 mouse-up
            6.8 screenshot {dir.File("parents-gate.png")}
            7.0 mouse-down right {F(from.X)} {F(from.Y)}
            7.1 mouse-move {F(from.X + direction.X * 40)} {F(from.Y + direction.Y * 40)}
            7.2 mouse-move {F(from.X + direction.X * 80)} {F(from.Y + direction.Y * 80)}
            7.3 mouse-move {F(from.X + direction.X * 120)} {F(from.Y + direction.Y * 120)}
            7.4 mouse-up
            8.9 screenshot {dir.File("parents-question.png")}
            9.2 mouse-down left {F(answer.X)} {F(answer.Y)}
            9.35 mouse-up
            10.5 screenshot {dir.File("parents-more-games.png")}
            11.0 mouse-down left {F(SecondEntry.X)} {F(SecondEntry.Y)}
            11.15 mouse-up
            12.0 quit
            """;
        File.WriteAllText(dir.File("script.txt"), script);
        var run = DesktopRun.Start(fixture,
            ["--scene", MenuScene.Name, "--seed", seed.ToString(CultureInfo.InvariantCulture), "--save-dir", dir.File("save"),
             "--input-script", dir.File("script.txt"), "--log-level", "Debug", "--report", dir.File("r.json")],
            new Dictionary<string, string?>
            {
                [MoreGamesConfig.ProbeUrlVariable] = _server.Url("probe"),
                [MoreGamesConfig.ProbeMarkerVariable] = "schema.org/WebPage",
                [MoreGamesConfig.CatalogueUrlVariable] = _server.Url("more_games/more.php"),
                ["PATH"] = FakeOpener(dir),
            });
        output.WriteLine($"[{fixture.Kind}] seed {seed}, swipe {direction}, answer at {answer}, exit {run.ExitCode}\n{run.Output}");
        dir.KeepScreenshots();

        Assert.Equal(0, run.ExitCode);
        Assert.True(DarkPixels(dir.File("menu-more-games.png"), 20, 20, 137, 137) > 500, "the more-games button is not in the corner");
        Assert.Contains("Game Link ANDROID: \"https://store.example/7\"", run.Output);
        // The system's opener was started with the address as its one argument.
        Assert.Equal(["1", "https://store.example/7"], File.ReadAllLines(dir.File("opened.txt")));
        Assert.Contains("/carrot.png", _server.Requests); // the icons came too, one after another
        // Through the gate and the sum, the list is what the parent has in front of them.
        var panels = JsonDocument.Parse(File.ReadAllText(dir.File("r.json"))).RootElement.GetProperty("panels").EnumerateArray().Select(p => p.GetString());
        Assert.Equal([ParentsCornerUi.ListName], panels);
    }

    [Fact]
    public void With_no_catalogue_configured_the_menu_shows_no_button_and_no_request_leaves_the_game()
    {
        using var dir = new TempFolder();
        Directory.CreateDirectory(dir.File("save"));
        // A probe alone is not a configuration: the game must not even ask it.
        File.WriteAllText(dir.File("save/settings.json"), $$"""
            { "window": { "fullscreen": false }, "moreGames": { "probeUrl": "{{_server.Url("probe")}}", "probeMarker": "x" } }
            """);
        File.WriteAllText(dir.File("script.txt"), $"1.5 screenshot {dir.File("menu.png")}\n");
        var run = DesktopRun.Start(fixture,
            ["--scene", MenuScene.Name, "--fixed-dt", "0.016", "--frames", "120", "--save-dir", dir.File("save"), "--input-script", dir.File("script.txt")],
            new Dictionary<string, string?>
            {
                [MoreGamesConfig.ProbeUrlVariable] = null,
                [MoreGamesConfig.ProbeMarkerVariable] = null,
                [MoreGamesConfig.CatalogueUrlVariable] = null,
            });
        output.WriteLine(run.Output);

        Assert.Equal(0, run.ExitCode);
        Assert.Contains("no catalogue configured, so the game makes no network requests", run.Output);
        Assert.Equal(0, DarkPixels(dir.File("menu.png"), 20, 20, 137, 137));
        Assert.Empty(_server.Requests);
    }

    [Fact]
    public void Settings_come_from_the_data_folder_and_the_environment_overrides_them()
    {
        using var dir = new TempFolder();
        var log = NullLogger.Instance;
        var none = new Dictionary<string, string?>();
        Func<string, string?> Env(Dictionary<string, string?> vars) => k => vars.TryGetValue(k, out var v) ? v : null;

        Assert.Equal(MoreGamesSettings.None, MoreGamesConfig.Load(dir.Path, Env(none), log)); // no file at all

        File.WriteAllText(dir.File("settings.json"), """
            { "window": { "width": 1280 },
              "moreGames": { "probeUrl": "http://probe.example/", "probeMarker": "schema.org/WebPage", "catalogueUrl": "https://games.example/more_games/more.php" } }
            """);
        Assert.Equal(new MoreGamesSettings("http://probe.example/", "schema.org/WebPage", "https://games.example/more_games/more.php"),
            MoreGamesConfig.Load(dir.Path, Env(none), log));

        var over = new Dictionary<string, string?> { [MoreGamesConfig.CatalogueUrlVariable] = "http://127.0.0.1:9/list", [MoreGamesConfig.ProbeUrlVariable] = "" };
        Assert.Equal(new MoreGamesSettings(null, "schema.org/WebPage", "http://127.0.0.1:9/list"), MoreGamesConfig.Load(dir.Path, Env(over), log));

        // Only web addresses are taken; a damaged file is the default.
        var odd = new Dictionary<string, string?> { [MoreGamesConfig.CatalogueUrlVariable] = "file:///etc/passwd" };
        Assert.False(MoreGamesConfig.Load(dir.Path, Env(odd), log).IsConfigured);
        File.WriteAllText(dir.File("settings.json"), "{ \"moreGames\": { \"catalogueUrl\": ");
        Assert.Equal(MoreGamesSettings.None, MoreGamesConfig.Load(dir.Path, Env(none), log));
    }
}
