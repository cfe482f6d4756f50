/*
 * Runs a GameRuntime without a window, lets RunReport write its state as JSON into memory, and
 * checks the parsed result. A ReportSource adds what the engine does not know by itself: extra
 * objects to list and the names of the panels showing. The first test uses a small made-up scene
 * with known values; the second plays the real game and compares the panel list after each action.
 * That second test is one long sequence on a single runtime and store, so its steps depend on the
 * state left by the ones before them.
 */
using System.Numerics;
using System.Text.Json;
using Kazi.Engine;
using Kazi.Game;

namespace Kazi.Desktop.Tests;

public class ReportTests
{
    /// <summary>
    /// Clone detaches the element from the JsonDocument, so the result stays readable after this
    /// method has let go of the document.
    /// </summary>
    private static JsonElement Report(GameRuntime rt, ReportSource? source)
    {
        using var ms = new MemoryStream();
        RunReport.Write(rt, ms, source);
        return JsonDocument.Parse(ms.ToArray()).RootElement.Clone();
    }

    private static readonly ReportSource Game = new(GameReport.Watched, GameReport.ShownPanels);

    /// <summary>
    /// Keeps the report's own order, so the assertions on it check order as well as content.
    /// </summary>
    private static string[] Panels(JsonElement report) =>
        [.. report.GetProperty("panels").EnumerateArray().Select(p => p.GetString()!)];

    [Fact]
    public void The_report_holds_the_scene_the_whole_store_and_the_root_objects_with_the_watched_ones_wherever_they_hang()
    {
        var store = new MemorySavedStore();
        store.SetInt("Gold", 25);
        store.SetString("Unit", "Pamo");
        // Quotes and letters outside ASCII must survive JSON escaping and come back unchanged.
        store.SetString("Char", "Çağrı \"Şef\"");
        var rt = new GameRuntime(new RuntimeOptions { Store = store });
        GameObject? deep = null;
        rt.Scenes.Register("Menu", r =>
        {
            var level = new GameObject("Level");
            level.Transform.Position = new Vector3(10, 0, 0);
            // Deep hangs under Level, so a list of root objects alone would miss it. Its world
            // position is (10 - 8.5, 0 - 2), that is (1.5, -2).
            deep = new GameObject("Deep", level.Transform);
            deep.Transform.LocalPosition = new Vector3(-8.5f, -2, 0);
            new GameObject("Hidden").SetActive(false);
        });
        rt.Scenes.LoadNow("Menu");
        rt.Time.TimeScale = 0.5f;
        rt.RunFrames(3, new ManualClock(), 0.02);

        // Deep is handed over twice on purpose: the report must list it once.
        var root = Report(rt, new ReportSource(_ => [deep!, deep!], _ => ["Shown", "Also"]));
        Assert.Equal("Menu", root.GetProperty("scene").GetString());
        Assert.Equal(3, root.GetProperty("frame").GetInt32());
        Assert.Equal(0.5, root.GetProperty("timeScale").GetDouble());
        Assert.Equal(["Shown", "Also"], Panels(root));
        var saved = root.GetProperty("saved");
        Assert.Equal(25, saved.GetProperty("Gold").GetInt32());
        Assert.Equal("Pamo", saved.GetProperty("Unit").GetString());
        Assert.Equal("Çağrı \"Şef\"", saved.GetProperty("Char").GetString());

        // ToDictionary throws on a repeated name, so a second entry for Deep would already fail
        // here.
        var objects = root.GetProperty("objects").EnumerateArray()
            .ToDictionary(o => o.GetProperty("name").GetString()!, o => (Active: o.GetProperty("active").GetBoolean(),
                X: o.GetProperty("x").GetDouble(), Y: o.GetProperty("y").GetDouble()));
        Assert.Equal(["Level", "Hidden", "Deep"], objects.Keys.ToArray()); // a watched object listed once
        Assert.Equal((true, 1.5, -2.0), objects["Deep"]); // world position, not local
        Assert.False(objects["Hidden"].Active);

        // A game that adds nothing: the roots alone, and no panel.
        var bare = Report(rt, null);
        Assert.Empty(Panels(bare));
        // Level and Hidden, the inactive root included; Deep is gone because nothing watches it
        // now.
        Assert.Equal(2, bare.GetProperty("objects").GetArrayLength());
    }

    /// <summary>The game's own account, headless: each panel a child can meet is named while it shows, and only then.</summary>
    [Fact]
    public void The_game_names_the_panels_it_shows_and_watches_its_digger()
    {
        var clock = new ManualClock();
        var saved = new MemorySavedStore();
        var rt = new GameRuntime(new RuntimeOptions { Store = saved, Clock = clock, Seed = 1 });
        KaziGame.Setup(rt);
        // Steps the same ManualClock the runtime was given, 0.02 seconds a frame, so 60 frames are
        // 1.2 seconds of game time with no real waiting.
        void Frames(int n = 2) => rt.RunFrames(n, clock, 0.02);
        string[] Shown() => Panels(Report(rt, Game));

        rt.Scenes.LoadNow(GameScene.Name);
        Frames();
        Assert.Equal([DigOverlays.IntroOverlay], Shown()); // a new player meets the intro first
        var player = Report(rt, Game).GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("name").GetString() == ObjectNames.Player);
        Assert.True(player.GetProperty("active").GetBoolean());

        // Marks the three tutorials as done in the store the runtime reads, then loads the scene
        // again, after which no panel may show.
        foreach (var (key, value) in new[] { (SaveKeys.Tutorial, 1), (SaveKeys.BaseTutorial, 1), (SaveKeys.HealthTutorial, 1) }) saved.SetInt(key, value);
        rt.Scenes.LoadNow(GameScene.Name);
        Frames();
        Assert.Empty(Shown());
        var digger = GameReport.Watched(rt).Single(o => o.Name == ObjectNames.Player).RequireComponent<PlayerController>();
        // PauseResume is a toggle: this call brings the pause panel up and the next one takes it
        // away.
        digger.PauseResume();
        Frames();
        Assert.Equal([ObjectNames.PausePanel], Shown());
        digger.PauseResume();
        Frames();
        Assert.Empty(Shown());

        // The gate stands there clear until S opens it.
        rt.Input.SetKey(Key.S, true);
        // The key is down for exactly one frame and then released, which makes it a single press.
        Frames(1);
        rt.Input.SetKey(Key.S, false);
        Frames();
        Assert.Equal([parentConfirmation.HolderName], Shown());
        rt.Input.SetKey(Key.W, true);
        Frames(1);
        rt.Input.SetKey(Key.W, false);
        // The gate's panel gets 60 frames to go away after W, not the usual two; the store's
        // canvas gets the same below.
        Frames(60);
        Assert.Empty(Shown());

        // Finds the store by its component rather than by name; First throws if the scene has
        // none.
        var store = rt.AllObjects().Select(o => o.GetComponent<StoreManager>()).First(s => s != null)!;
        store.OpenStoreCanvas();
        Frames();
        Assert.Equal([StoreManager.CanvasName], Shown());
        store.CloseStoreCanvas();
        Frames(60);
        Assert.Empty(Shown());

        digger = GameReport.Watched(rt).Single(o => o.Name == ObjectNames.Player).RequireComponent<PlayerController>(); // closing the store rebuilds it
        digger.OpenGameOverScreen();
        Frames();
        Assert.Equal([ObjectNames.GameOverPanel], Shown());

        rt.Scenes.LoadNow(MenuScene.Name);
        Frames();
        Assert.Empty(Shown());
        rt.Find(HowToPlay.ObjectName)!.RequireComponent<HowToPlay>().Open();
        Frames();
        Assert.Equal([HowToPlay.ObjectName], Shown());
        // The menu has no digger, so the watch list must come back empty rather than fail.
        Assert.Empty(GameReport.Watched(rt));
    }
}
