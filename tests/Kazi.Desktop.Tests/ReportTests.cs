/*
 * Builds a small scene and an in-memory store, runs three frames, then parses the JSON that
 * RunReport writes and compares it with what was set up.
 */
using System.Numerics;
using System.Text.Json;
using Kazi.Engine;

namespace Kazi.Desktop.Tests;

[Collection(DesktopCollection.Name)]
public class ReportTests
{
    [Fact]
    public void The_report_holds_the_scene_the_whole_store_and_the_root_objects_with_the_player_wherever_it_hangs()
    {
        var store = new MemorySavedStore();
        store.SetInt("Gold", 25);
        store.SetString("Unit", "Pamo");
        // Quotes and non-ASCII letters must survive the trip through JSON escaping and back.
        store.SetString("Char", "Çağrı \"Şef\"");
        var rt = new GameRuntime(new RuntimeOptions { Store = store });
        // The scene has to be registered before LoadNow can find it by name.
        rt.Scenes.Register("Menu", r =>
        {
            var level = new GameObject("Level");
            level.Transform.Position = new Vector3(10, 0, 0);
            var player = new GameObject("Player", level.Transform);
            // Under a parent at (10, 0, 0), this local position gives world x 10 - 8.5 = 1.5 and y
            // -2.
            player.Transform.LocalPosition = new Vector3(-8.5f, -2, 0);
            new GameObject("Hidden").SetActive(false);
        });
        rt.Scenes.LoadNow("Menu");
        rt.Time.TimeScale = 0.5f;
        rt.RunFrames(3, new ManualClock(), 0.02);

        using var ms = new MemoryStream();
        RunReport.Write(rt, ms);
        using var doc = JsonDocument.Parse(ms.ToArray());
        var root = doc.RootElement;

        Assert.Equal("Menu", root.GetProperty("scene").GetString());
        Assert.Equal(3, root.GetProperty("frame").GetInt32());
        Assert.Equal(0.5, root.GetProperty("timeScale").GetDouble());
        var saved = root.GetProperty("saved");
        Assert.Equal(25, saved.GetProperty("Gold").GetInt32());
        Assert.Equal("Pamo", saved.GetProperty("Unit").GetString());
        Assert.Equal("Çağrı \"Şef\"", saved.GetProperty("Char").GetString());

        // ToDictionary throws on a repeated name, so an object reported twice also fails the test.
        var objects = root.GetProperty("objects").EnumerateArray()
            .ToDictionary(o => o.GetProperty("name").GetString()!, o => (Active: o.GetProperty("active").GetBoolean(),
                X: o.GetProperty("x").GetDouble(), Y: o.GetProperty("y").GetDouble()));
        // The roots come first, the inactive one included, and the player follows although it is a
        // child of Level.
        Assert.Equal(["Level", "Hidden", "Player"], objects.Keys.ToArray());
        Assert.Equal((true, 1.5, -2.0), objects["Player"]); // world position, not local
        Assert.False(objects["Hidden"].Active);
    }
}
