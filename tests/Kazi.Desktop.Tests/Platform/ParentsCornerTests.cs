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

    /// <summary>The fixed step of the runs: the largest the runtime takes without leaving game time behind.</summary>
    private const double Step = 0.1;

    /// <summary>The menu's more-games button, in canvas units from the bottom-left (top-left corner, 78 in).</summary>
    private static readonly Vector2 MoreButton = new(78, 720 - 78);

    /// <summary>Where the second entry of the list sits: the list's middle (640, 326), one column right, the top row.</summary>
    private static readonly Vector2 SecondEntry = new(640 + 275, 326 + 140);

    /// <summary>The texts the screen showed at the end of a run, each where it stood (canvas units).</summary>
    private static (string Text, Vector2 At)[] Texts(JsonElement report) =>
        [.. report.GetProperty("texts").EnumerateArray()
            .Select(t => (t.GetProperty("text").GetString()!, new Vector2((float)t.GetProperty("x").GetDouble(), (float)t.GetProperty("y").GetDouble())))];

    /// <summary>The swipe the gate asks for, read as a parent reads it: how many fingers, which way.</summary>
    private static (int Fingers, Vector2 Direction) Asked(JsonElement report)
    {
        var words = Texts(report).Select(t => t.Text).Single(t => t.Contains("parmağınızla", StringComparison.Ordinal)).Split(' ');
        int fingers = words[Array.IndexOf(words, "parmağınızla") - 1] switch { "iki" => 2, "üç" => 3, var w => throw new InvalidOperationException(w) };
        return (fingers, words.Single(w => w is "sağa" or "sola" or "yukarı" or "aşağı") switch
        {
            "sağa" => new(1, 0), "sola" => new(-1, 0), "yukarı" => new(0, 1), _ => new(0, -1),
        });
    }

    /// <summary>Where the right answer of the sum on screen stands.</summary>
    private static Vector2 RightAnswer(JsonElement report)
    {
        var texts = Texts(report);
        var sum = texts.Select(t => t.Text.Split(" + ")).Single(p => p.Length == 2 && p.All(n => int.TryParse(n, CultureInfo.InvariantCulture, out _)));
        string answer = sum.Sum(n => int.Parse(n, CultureInfo.InvariantCulture)).ToString(CultureInfo.InvariantCulture);
        return texts.Single(t => t.Text == answer).At;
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
    public void A_parent_reaches_a_store_page_from_the_menu_by_the_swipe_the_screen_asks_for_and_the_sum()
    {
        using var dir = new TempFolder();
        string Sprite(string path) => Path.Combine(KaziGame.AssetsFolder, "sprites", path);
        _server.Text("probe", "<!doctype html><html itemscope itemtype=\"http://schema.org/WebPage\" lang=\"tr\">")
            .Bytes("pamo.png", File.ReadAllBytes(Sprite("UI/GamePlaceholder.png")))
            .Bytes("gem.png", File.ReadAllBytes(Sprite("Prefabs/Diamond.png")))
            .Bytes("carrot.png", File.ReadAllBytes(Sprite("UI/PowerCarrot.png")))
            .Text("more_games/more.php", "[" + string.Join(",", Game("3", "kazı macerası", "pamo.png"), Game("11", "Kazı", "pamo.png"),
                Game("7", "şirin çiftlik", "carrot.png"), Game("9", "yıldız avı", "gem.png"), Game("12", "bahçe oyunu", "missing.png")) + "]");

        // A fixed step and a fixed seed: each run below plays the one before it again and goes one
        // step further, with what the screen showed at the end of that one. The server answers at
        // once, long before the frames come to the button it shows.
        string script = $"""
            2.5 screenshot {dir.File("menu-more-games.png")}
            3.0 mouse-down left {F(MoreButton.X)} {F(MoreButton.Y)}
            3.1 mouse-up
            """;
        ProcessResult? run = null;
        JsonElement Play(string until, double seconds)
        {
            File.WriteAllText(dir.File("script.txt"), script + "\n" + until);
            run = DesktopRun.Start(fixture,
                ["--scene", MenuScene.Name, "--seed", "5", "--fixed-dt", F(Step), "--frames", F(Math.Ceiling(seconds / Step)),
                 "--save-dir", dir.File("save"), "--input-script", dir.File("script.txt"), "--log-level", "Debug", "--report", dir.File("r.json")],
                new Dictionary<string, string?>
                {
                    [MoreGamesConfig.ProbeUrlVariable] = _server.Url("probe"),
                    [MoreGamesConfig.ProbeMarkerVariable] = "schema.org/WebPage",
                    [MoreGamesConfig.CatalogueUrlVariable] = _server.Url("more_games/more.php"),
                    ["PATH"] = FakeOpener(dir),
                });
            output.WriteLine($"[{fixture.Kind}] exit {run.ExitCode}\n{run.Output}");
            Assert.Equal(0, run.ExitCode);
            return JsonDocument.Parse(File.ReadAllText(dir.File("r.json"))).RootElement.Clone();
        }

        // The gate, read off the screen: two fingers are a right-button drag, three a middle-button one.
        var (fingers, direction) = Asked(Play($"4.0 screenshot {dir.File("parents-gate.png")}\n", 4.2));
        output.WriteLine($"asked for {fingers} fingers towards {direction}");
        var from = new Vector2(560, 360);
        script += $"""

            4.3 mouse-down {(fingers == 2 ? "right" : "middle")} {F(from.X)} {F(from.Y)}
            4.4 mouse-move {F(from.X + direction.X * 40)} {F(from.Y + direction.Y * 40)}
            4.5 mouse-move {F(from.X + direction.X * 80)} {F(from.Y + direction.Y * 80)}
            4.6 mouse-move {F(from.X + direction.X * 120)} {F(from.Y + direction.Y * 120)}
            4.7 mouse-up
            """;

        // The sum, read off the card once it has come up.
        var answer = RightAnswer(Play($"6.0 screenshot {dir.File("parents-question.png")}\n", 6.2));
        script += $"""

            6.3 mouse-down left {F(answer.X)} {F(answer.Y)}
            6.4 mouse-up
            7.5 screenshot {dir.File("parents-more-games.png")}
            8.0 mouse-down left {F(SecondEntry.X)} {F(SecondEntry.Y)}
            8.1 mouse-up
            """;
        var report = Play("", 9);
        dir.KeepScreenshots();

        Assert.True(DarkPixels(dir.File("menu-more-games.png"), 20, 20, 137, 137) > 500, "the more-games button is not in the corner");
        Assert.Contains("Game Link ANDROID: \"https://store.example/7\"", run!.Output);
        // The system's opener was started with the address as its one argument.
        Assert.Equal(["1", "https://store.example/7"], File.ReadAllLines(dir.File("opened.txt")));
        Assert.Contains("/carrot.png", _server.Requests); // the icons came too, one after another
        // Through the gate and the sum, the list is what the parent has in front of them.
        Assert.Equal([ParentsCornerUi.ListName], report.GetProperty("panels").EnumerateArray().Select(p => p.GetString()));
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
