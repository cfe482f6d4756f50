/*
 * Checks how a GameRuntime changes scenes, ends sequences, reports missing names and clones
 * templates. The scene tests take a runtime from TwoScenes, load a first scene with LoadNow, queue
 * the next with Load and then step the ManualClock with RunFrames to let the change happen. Probe
 * components write their lifecycle events into a list that the tests inspect.
 */
using Kazi.Engine;

namespace Kazi.Engine.Tests;

public class SceneTests
{
    /// <summary>
    /// The order of the two registrations matters: LoadNow(0) must mean Splash, and Menu must
    /// report index 1.
    /// </summary>
    private static GameRuntime TwoScenes(ManualClock clock, List<string> journal)
    {
        var rt = new GameRuntime(new RuntimeOptions { Clock = clock });
        rt.Scenes.Register("Splash", _ => new GameObject("splash").AddComponent(new Probe { Journal = journal, Label = "s" }));
        rt.Scenes.Register("Menu", runtime => _ = new GameObject(runtime, "menu"));
        return rt;
    }

    [Fact]
    public void A_load_takes_effect_at_the_end_of_the_frame_and_keeps_surviving_objects()
    {
        var clock = new ManualClock();
        var journal = new List<string>();
        var rt = TwoScenes(clock, journal);
        rt.Scenes.LoadNow(0);
        var keeper = new GameObject("S&M");
        // Marks the object before the switch is queued; without it the keeper would go the way of
        // the splash object.
        rt.KeepAcrossScenes(keeper);

        rt.Scenes.Load("Menu");
        // Until the frame runs, the queued load must have changed nothing that can be seen.
        Assert.Equal("Splash", rt.Scenes.ActiveName);
        Assert.NotNull(rt.Find("splash"));
        rt.RunFrames(1, clock, 1.0 / 60);

        Assert.Equal("Menu", rt.Scenes.ActiveName);
        Assert.Equal(1, rt.Scenes.ActiveIndex);
        Assert.Null(rt.Find("splash"));
        Assert.NotNull(rt.Find("menu"));
        // Same demands the very object made before the switch, not a new one under the same name.
        Assert.Same(keeper, rt.Find("S&M"));
        Assert.Contains("s.destroy", journal);
    }

    [Fact]
    public void Sequences_end_with_their_scene_but_a_survivors_go_on()
    {
        var clock = new ManualClock();
        var rt = TwoScenes(clock, new List<string>());
        rt.Scenes.LoadNow("Splash");
        var ticks = new Dictionary<string, int> { ["scene"] = 0, ["kept"] = 0 };
        // Counts before it yields, so starting a sequence already gives 1 if the runtime advances
        // it at once, as the totals below require.
        IEnumerator<object?> Count(string k) { while (true) { ticks[k]++; yield return null; } }
        rt.Sequences.Start(rt.Find("splash")!.GetComponent<Probe>()!, Count("scene"));
        var keeper = new GameObject("keeper").AddComponent<Probe>();
        rt.KeepAcrossScenes(keeper.GameObject);
        rt.Sequences.Start(keeper, Count("kept"));

        rt.Scenes.Load("Menu");
        rt.RunFrames(5, clock, 1.0 / 60);
        Assert.Equal(2, ticks["scene"]); // its start and the frame that loaded the menu
        // Six is the start plus five frames, so the kept sequence also ran in the frame that
        // changed the scene.
        Assert.Equal(6, ticks["kept"]);
    }

    [Fact]
    public void Unknown_scenes_and_resources_name_the_missing_thing()
    {
        var rt = new GameRuntime();
        // The unknown name fails in the call itself, and the message quotes it so that a typing
        // error is easy to find.
        var e = Assert.Throws<ArgumentException>(() => rt.Scenes.Load("Nowhere"));
        Assert.Contains("\"Nowhere\"", e.Message);
        var r = Assert.Throws<ResourceNotFoundException>(() => rt.Resources.LoadTemplate("Prefabs/Nope"));
        Assert.Contains("\"Prefabs/Nope\"", r.Message);
        Assert.Throws<ResourceNotFoundException>(() => rt.Resources.LoadSprite("Characters/Up/Weapons/9"));
    }

    [Fact]
    public void Cloning_a_template_builds_a_fresh_tree_and_creates_it_after_it_is_whole()
    {
        var w = new TestWorld();
        var seen = new List<string>();
        w.Runtime.Resources.RegisterTemplate("Prefabs/Thing", runtime =>
        {
            var root = new GameObject(runtime, "Thing");
            root.AddComponent(new Probe { Journal = seen, Label = "root" });
            _ = new GameObject(runtime, "part", root.Transform);
            return root;
        });
        var parent = new GameObject("All Things");
        // Position and parent are given here and not to the factory; the parent sits at its
        // default place, so the position reads back as 1, 2, 0.
        var a = w.Runtime.Instantiate("Prefabs/Thing", new System.Numerics.Vector3(1, 2, 0), parent: parent.Transform);
        var b = w.Runtime.Instantiate("Prefabs/Thing");
        Assert.NotSame(a, b);
        Assert.Equal(1, a.Transform.ChildCount);
        Assert.Same(parent.Transform, a.Transform.Parent);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 0), a.Transform.Position);
        // Two clones give two create and enable pairs, each create before its enable, with no
        // extra entry from the building of the tree.
        Assert.Equal(["root.create", "root.enable", "root.create", "root.enable"], seen);
    }
}
