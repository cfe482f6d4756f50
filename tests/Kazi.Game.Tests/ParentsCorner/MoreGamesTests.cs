/*
 * Runs the menu's more-games list through real HTTP requests or a fake service and checks what a
 * parent would see. Start registers the server's routes, loads the menu and steps frames until the
 * checker has settled; the returned Run then reads the live entries. The checker first asks a
 * probe page, then the catalogue, which it reads a second time before fetching icons, so the
 * request counts tell how far a run got. The server and client are fields, made anew for each test
 * because xUnit builds one instance per test, and Dispose ends them.
 */
using Microsoft.Extensions.Logging;
using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Kazi.Engine;

namespace Kazi.Game.Tests.ParentsCorner;

/// <summary>The more-games list against a real web server that each test starts on 127.0.0.1.</summary>
public sealed class MoreGamesTests : IDisposable
{
    /// <summary>
    /// The probe page must contain this text to count as a real answer; ProbePage carries it in its
    /// itemtype.
    /// </summary>
    private const string Marker = "schema.org/WebPage";
    private const string ProbePage = "<!doctype html><html itemscope itemtype=\"http://schema.org/WebPage\" lang=\"tr\"><head><title>";

    private readonly LoopbackServer _server = new();
    /// <summary>
    /// The short time-out keeps the slow-server test quick; every other reply has to arrive within
    /// it.
    /// </summary>
    private readonly HttpClientService _http = new(TimeSpan.FromSeconds(1));

    public void Dispose()
    {
        _http.Dispose();
        _server.Dispose();
    }

    /// <summary>
    /// Builds one catalogue entry as JSON. In this kind of string only double braces interpolate,
    /// so the single ones are literal. Game("3", "A") starts with {"id":"3","name":"A", while
    /// numberId: true drops the quotes round the id. The serializer escapes name and link, and icon
    /// is a path on the test server.
    /// </summary>
    private string Game(string id, string name, string icon = "icon.png", string? android = null, bool numberId = false) =>
        $$"""{"id":{{(numberId ? id : "\"" + id + "\"")}},"name":{{JsonSerializer.Serialize(name)}},"icon":"{{_server.Url(icon)}}","android":{{JsonSerializer.Serialize(android ?? "https://store.example/" + id)}}}""";

    /// <summary>
    /// Each property reads the checker anew on every access, so a value taken after a tap or more
    /// frames is the current one. The three arrays follow the order of uiObjects and can be
    /// compared by index.
    /// </summary>
    private sealed class Run(GameWorld world, MoreGamesChecker checker)
    {
        public GameWorld World => world;
        public MoreGamesChecker Checker => checker;
        public bool ButtonShown => checker.moreButton.ActiveSelf;
        public string[] Names => checker.uiObjects.Select(o => o.Name).ToArray();
        public string[] Titles => checker.uiObjects.Select(o => MoreGamesChecker.TitleOf(o).Value).ToArray();
        public Texture?[] Icons => checker.uiObjects.Select(o => MoreGamesChecker.IconOf(o).Texture).ToArray();
        public Texture Placeholder => checker.defImage.Texture!;
    }

    /// <summary>
    /// The menu with the list pointed at the test's server, run frame by frame (a frame each few
    /// milliseconds of real time, as a window would) until the checker has settled.
    /// </summary>
    private Run Start(string? catalogue, string probe = ProbePage, int probeStatus = 200, TimeSpan probeDelay = default,
        bool withProbe = true, RecordingLog? log = null, IHttpService? http = null, Action<LoopbackServer>? routes = null)
    {
        // Default routes go in first and the routes callback last, so a test can put a redirect in
        // place of the probe, the catalogue or the icon.
        _server.Text("probe", probe, probeStatus, probeDelay).Bytes("icon.png", Repository.Sprite("UI/IconGold.png"));
        // With null no catalogue route is made, for a test whose fake service supplies the
        // catalogue itself.
        if (catalogue != null) _server.Text("more_games/more.php", catalogue);
        routes?.Invoke(_server);
        var settings = new MoreGamesSettings(withProbe ? _server.Url("probe") : null, Marker, _server.Url("more_games/more.php"));
        var w = new GameWorld(http: http ?? _http, moreGames: settings, log: log).Load(MenuScene.Name);
        var checker = w.Find(ParentsCornerUi.ListName).RequireComponent<MoreGamesChecker>();
        Settle(w, checker);
        return new Run(w, checker);
    }

    /// <summary>
    /// Replies arrive in real time, not game time, so this alternates one frame with a 2 ms sleep
    /// and limits the wait by a wall clock. Running out of time fails the test here, before any
    /// later check can mislead.
    /// </summary>
    private static int Settle(GameWorld w, MoreGamesChecker checker, double seconds = 20)
    {
        var clock = Stopwatch.StartNew();
        int frames = 0;
        while (!checker.Settled && clock.Elapsed.TotalSeconds < seconds)
        {
            w.Frames(1);
            frames++;
            Thread.Sleep(2);
        }
        Assert.True(checker.Settled, "the list never settled");
        return frames;
    }

    /// <summary>
    /// Counts requests for exactly this path, whatever the server answered; 0 therefore proves that
    /// the checker never asked.
    /// </summary>
    private int Asked(string path) => _server.Requests.Count(r => r == "/" + path);

    [Fact]
    public void Only_this_game_in_the_catalogue_gives_an_empty_list_behind_a_shown_button()
    {
        // Id 11 is this game's own and is left out. The button stays because it depends on the
        // probe, not on how many games are listed.
        var run = Start($"[{Game("11", "Kazı")}]");
        Assert.True(run.ButtonShown);
        Assert.Empty(run.Names);
        Assert.Equal(0, Asked("icon.png"));
    }

    [Fact]
    public void Games_3_11_7_list_as_entries_0_and_2_with_icons_and_the_second_opens_the_third_games_page()
    {
        var log = new RecordingLog(LogLevel.Debug);
        // Forty bytes hold a PNG's signature and header but no picture data, so the download
        // succeeds and only the decoding fails.
        _server.Bytes("broken.png", Repository.Sprite("UI/IconGold.png").Take(40).ToArray());
        var run = Start($"[{Game("3", "ılık süt içti")},{Game("11", "Kazı")},{Game("7", "Çağrı ile şölen", icon: "broken.png")}]", log: log);

        Assert.True(run.ButtonShown);
        // Entries are named by their place in the catalogue, not in the list: the skipped game 11
        // leaves the gap at 1.
        Assert.Equal(["0", "2"], run.Names);
        Assert.Equal(["ILIK SÜT İÇTİ", "ÇAĞRI İLE ŞÖLEN"], run.Titles);
        Assert.NotSame(run.Placeholder, run.Icons[0]);            // the icon arrived
        Assert.Equal((72, 72), (run.Icons[0]!.Width, run.Icons[0]!.Height));
        Assert.Same(run.Placeholder, run.Icons[1]);               // a picture that does not decode leaves the placeholder
        Assert.Equal(2, Asked("more_games/more.php"));           // once to list, once more for the icons

        // The list as a parent sees it, and a click on its second entry.
        run.Checker.Transform.GetChild(0).GameObject.SetActive(true);
        run.World.Frames(2);
        run.World.TapOn(run.Checker.uiObjects[1].Transform);
        Assert.Equal(["https://store.example/7"], run.World.Urls.Opened);
        // The click logs the entry's name, "2", and then the link, still in its JSON quotes.
        Assert.Contains("2", log.Texts);
        Assert.Contains("Game Link ANDROID: \"https://store.example/7\"", log.Texts);
    }

    [Fact]
    public void Entries_already_in_the_list_are_reused_in_order_and_keep_their_names()
    {
        _server.Text("more_games/more.php", $"[{Game("4", "a")},{Game("5", "b")}]");
        // Without a probe address the list is still fetched; the catalogue address is what the
        // feature cannot do without.
        var settings = new MoreGamesSettings(null, null, _server.Url("more_games/more.php"));
        var w = new GameWorld(http: _http, moreGames: settings);
        // The scene is the normal menu plus one entry put into uiObjects by hand, before the
        // checker has run, so the first game finds an object waiting.
        w.Runtime.Scenes.Register("Authored", rt =>
        {
            MenuScene.Build(rt, settings);
            var c = rt.Find(ParentsCornerUi.ListName)!.RequireComponent<MoreGamesChecker>();
            var authored = rt.Instantiate(c.uiTemplate, parent: c.uiPanel.Transform);
            authored.Name = "Authored";
            c.uiObjects.Add(authored);
        });
        w.Load("Authored");
        var checker = w.Find(ParentsCornerUi.ListName).RequireComponent<MoreGamesChecker>();
        Settle(w, checker);
        // The first game takes over the waiting object without renaming it; the second gets a new
        // object named after its index.
        Assert.Equal(["Authored", "1"], checker.uiObjects.Select(o => o.Name));
        // One handler means one click opens the page once; wiring a reused entry twice would open
        // it twice.
        Assert.Equal(1, checker.uiObjects[0].RequireComponent<Button>().ClickHandlerCount);
    }

    /// <summary>
    /// Each case breaks one thing: 299 and 503 come with the good page, so the status alone must
    /// reject them, and the hotel page comes with a good 200, so only the missing marker can. The
    /// catalogue is valid each time and cannot be the cause.
    /// </summary>
    public static TheoryData<string, string, int, string> Failures => new()
    {
        // case, probe page, probe status, catalogue
        { "status 299 is offline", ProbePage, 299, "[]" },
        { "a captive page without the marker", "<html><body>Please log in to the hotel wifi</body></html>", 200, "[]" },
        { "no answer at all", ProbePage, 503, "[]" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_probe_that_fails_hides_the_button_and_asks_for_no_catalogue(string name, string page, int status, string catalogue)
    {
        var run = Start(catalogue, probe: page, probeStatus: status);
        Assert.False(run.ButtonShown, name);
        Assert.Equal(0, Asked("more_games/more.php"));
    }

    /// <summary>
    /// The oversized case has 600 entries of 1,020 characters, about 612,600 bytes with commas and
    /// brackets against a limit of 524,288. It is well-formed JSON, so only its size can make it
    /// fail. The broken escape defeats both the JSON reader and the fallback unescape.
    /// </summary>
    public static TheoryData<string, string> UnreadableCatalogues => new()
    {
        { "broken JSON", """[{"id":"3","name":"A" """ },
        { "a bare string", "\"hello\"" },
        { "more than 512 KB", "[" + string.Join(",", Enumerable.Repeat("{\"id\":\"3\",\"name\":\"" + new string('x', 1000) + "\"}", 600)) + "]" },
        { "a broken escape", """[{"id":"3","name":"\q\u12"}]""" },
    };

    [Theory]
    [MemberData(nameof(UnreadableCatalogues))]
    public void A_catalogue_that_cannot_be_read_lists_nothing_behind_a_shown_button(string name, string catalogue)
    {
        var run = Start(catalogue);
        Assert.True(run.ButtonShown, name);
        Assert.Empty(run.Names);
        // One request only: with nothing listed, the second reading that precedes the icons does
        // not happen.
        Assert.Equal(1, Asked("more_games/more.php"));
        Assert.Equal(0, Asked("icon.png"));
    }

    /// <summary>
    /// Each of the three requests is redirected to two schemes that are not web addresses and to a
    /// path that redirects to itself.
    /// </summary>
    public static TheoryData<string, string> Redirected => new()
    {
        { "probe", "file:///etc/passwd" }, { "probe", "ftp://127.0.0.1/more" }, { "probe", "loop" },
        { "more_games/more.php", "file:///etc/passwd" }, { "more_games/more.php", "ftp://127.0.0.1/more" }, { "more_games/more.php", "loop" },
        { "icon.png", "file:///etc/passwd" }, { "icon.png", "ftp://127.0.0.1/more" }, { "icon.png", "loop" },
    };

    [Theory]
    [MemberData(nameof(Redirected))]
    public void A_server_that_redirects_elsewhere_or_in_circles_is_a_failed_answer_and_the_game_plays_on(string path, string target)
    {
        var run = Start($"[{Game("3", "A")}]", routes: s => s.Redirect(path, target).Redirect("loop", "/loop"));

        // The damage depends on the stage: a failed probe hides the button, a failed catalogue
        // leaves an empty list, and a failed icon costs only that picture.
        switch (path)
        {
            case "probe":
                Assert.False(run.ButtonShown);
                Assert.Equal(0, Asked("more_games/more.php"));
                break;
            case "more_games/more.php":
                Assert.True(run.ButtonShown);
                Assert.Empty(run.Names);
                break;
            default:
                Assert.Equal(["0"], run.Names);
                Assert.Same(run.Placeholder, run.Icons[0]);
                break;
        }
        // Leaves room for two redirect chains, each cut off at MaxRedirects; the targets that
        // never touch the loop give 0.
        Assert.InRange(Asked("loop"), 0, 2 * HttpClientService.MaxRedirects);
        run.World.Frames(10); // and the menu goes on
    }

    /// <summary>
    /// Answers the first call, which is the probe, and every catalogue request, and throws for the
    /// rest, here the icons. The throw happens in the call itself rather than through a faulted
    /// task, so a caller that guards only its await would miss it. The increment stands first in
    /// the condition, so every call is counted.
    /// </summary>
    private sealed class FaultyHttp(string catalogue) : IHttpService
    {
        public int Calls;
        public Task<HttpAnswer> GetAsync(string url, int maxBytes, CancellationToken cancel = default) =>
            Interlocked.Increment(ref Calls) == 1 || url.EndsWith(".php", StringComparison.Ordinal)
                ? Task.FromResult(new HttpAnswer(200, System.Text.Encoding.UTF8.GetBytes(url.EndsWith(".php", StringComparison.Ordinal) ? catalogue : ProbePage), true))
                : throw new UriFormatException("Invalid URI: The hostname could not be parsed.");
    }

    [Fact]
    public void A_network_service_that_throws_leaves_the_placeholder_and_the_menu_going()
    {
        var http = new FaultyHttp($"[{Game("3", "A")},{Game("4", "B")}]");
        var run = Start(null, http: http);
        Assert.Equal(["0", "1"], run.Names);
        Assert.All(run.Icons, icon => Assert.Same(run.Placeholder, icon));
        Assert.Equal(5, http.Calls); // the probe, the catalogue twice and both icons
    }

    [Fact]
    public void A_catalogue_of_very_many_games_lists_every_game_and_keeps_icons_for_a_bounded_number()
    {
        const int count = MoreGamesChecker.MaxIcons + 6;
        // Ids start at 100, so none is this game's own 11 and all of them must be listed.
        var games = Enumerable.Range(100, count).Select(i => Game(i.ToString(System.Globalization.CultureInfo.InvariantCulture), "G"));
        var run = Start($"[{string.Join(",", games)}]");
        Assert.Equal(count, run.Names.Length);
        // All entries share one icon address, yet the server sees one request per entry up to the
        // limit.
        Assert.Equal(MoreGamesChecker.MaxIcons, Asked("icon.png"));
        Assert.All(run.Icons.Take(MoreGamesChecker.MaxIcons), icon => Assert.NotSame(run.Placeholder, icon));
        // The limit applies in list order: the last six entries keep the placeholder but are still
        // listed.
        Assert.All(run.Icons.Skip(MoreGamesChecker.MaxIcons), icon => Assert.Same(run.Placeholder, icon));
    }

    [Fact]
    public void An_id_written_as_a_json_number_stops_the_listing_there_and_no_icon_is_fetched()
    {
        // The middle entry's id is 5 without quotes. Game 3, before it, stays listed; game 7,
        // after it, never appears; and even game 3 gets no icon.
        var run = Start($"[{Game("3", "A")},{Game("5", "B", numberId: true)},{Game("7", "C")}]");
        Assert.Equal(["0"], run.Names);
        Assert.Same(run.Placeholder, run.Icons[0]);
        Assert.Equal(0, Asked("icon.png"));
    }

    [Theory]
    // An escaped quote is standard JSON and lists as it is (the old whole-text unescape would break it).
    [InlineData("""[{"id":"3","name":"Say \"hi\"","icon":"x"}]""", "SAY \"Hİ\"")]
    // "\'" and "\x41" are not JSON: a catalogue written for the whole-text unescape still lists.
    [InlineData("""[{"id":"4","name":"Ali\'nin \x41t\u0131","icon":"x"}]""", "ALİ'NİN ATI")]
    public void Json_escapes_are_read_first_and_the_whole_text_unescape_is_the_fallback(string catalogue, string title)
    {
        var run = Start(catalogue);
        Assert.Equal([title], run.Titles);
        Assert.Same(run.Placeholder, run.Icons[0]); // "x" is no web address: nothing is fetched for it
        Assert.Equal(0, Asked("x"));
    }

    [Fact]
    public void A_slow_server_is_given_up_on_while_the_frames_keep_running()
    {
        var run = Stopwatch.StartNew();
        // The 30-second delay is also longer than the 20 seconds Settle allows, so a checker that
        // waited for the server would fail there.
        var w = Start("[]", probeDelay: TimeSpan.FromSeconds(30));
        Assert.False(w.ButtonShown);
        Assert.InRange(run.Elapsed.TotalSeconds, 0.9, 15); // the one-second time-out, not the 30-second server
        // Frames went on the whole time: the menu's clock moved on by at least most of that second.
        Assert.True(w.World.Runtime.Time.FrameCount > 20, $"only {w.World.Runtime.Time.FrameCount} frames ran");
        Assert.Equal(0, Asked("more_games/more.php"));
    }

    [Fact]
    public void A_link_that_is_not_an_http_address_is_never_opened()
    {
        // The three links use the file, javascript and ftp schemes. Tapping each entry shows that
        // the check stands in the way of opening.
        var run = Start($"[{Game("3", "A", android: "file:///etc/passwd")},{Game("4", "B", android: "javascript:alert(1)")},{Game("5", "C", android: "ftp://x/y")}]");
        run.Checker.Transform.GetChild(0).GameObject.SetActive(true);
        run.World.Frames(2);
        foreach (var entry in run.Checker.uiObjects) run.World.TapOn(entry.Transform);
        Assert.Empty(run.World.Urls.Opened);
    }

    /// <summary>
    /// Counts calls and fails each at once, without touching a socket; the interlocked increment
    /// keeps the count right from any thread.
    /// </summary>
    private sealed class CountingHttp : IHttpService
    {
        public int Calls;
        public Task<HttpAnswer> GetAsync(string url, int maxBytes, CancellationToken cancel = default)
        {
            Interlocked.Increment(ref Calls);
            return Task.FromResult(HttpAnswer.Failed);
        }
    }

    [Fact]
    public void With_no_catalogue_configured_the_menu_has_no_button_and_asks_the_network_nothing()
    {
        var http = new CountingHttp();
        // Even a probe on its own is not enough to say anything to the internet.
        var w = new GameWorld(http: http, moreGames: new MoreGamesSettings(_server.Url("probe"), Marker, null)).Load(MenuScene.Name);
        w.Seconds(2);
        Assert.False(w.Find(ParentsCornerUi.ListName).RequireComponent<MoreGamesChecker>().moreButton.ActiveSelf);
        Assert.Equal(0, http.Calls);
        // The server's own record is checked too, in case a request went past the injected
        // service.
        Assert.Empty(_server.Requests);
    }

    [Fact]
    public void A_parent_goes_from_the_menu_button_through_the_swipe_and_the_sum_to_a_store_page()
    {
        // Walks the whole path with real taps and swipes; each step is reachable only because the
        // one before it succeeded.
        var run = Start($"[{Game("3", "A")},{Game("7", "B")}]");
        var w = run.World;
        w.TapOn(run.Checker.moreButton.Transform);
        var gate = ParentsHarness.Gate(w);
        Assert.True(gate.runApp);
        w.Seconds(1.6);
        // The challenge is random, so the answer is read from the gate. fingerCount is an index, 0
        // for two fingers and 1 for three, hence the + 2 below. A length of 50 is well over the
        // 10-pixel threshold.
        var swipe = ParentsHarness.Directions[gate.direction] * 50;
        w.Swipe(gate.fingerCount + 2, new Vector2(100, 60), swipe);

        var question = w.Find(ParentsCornerUi.QuestionName).RequireComponent<QuestionManager>();
        Assert.True(question.IsOpen);
        w.Seconds(1.2);
        w.TapOn(question.textList[2].Transform.Parent!); // the right sum
        // The right sum opens the panel that holds the list, so this test, unlike those above,
        // does not activate it by hand.
        Assert.True(question.moreGamesPanel!.ActiveSelf);
        w.Frames(2);
        w.TapOn(run.Checker.uiObjects[0].Transform);
        Assert.Equal(["https://store.example/3"], w.Urls.Opened);
    }
}
