/*
 * Drives a GameRuntime by hand through a ManualClock to check scene switching, sequences, missing
 * names, template cloning and scene preparation. SceneTests gets its two-scene runtime from
 * TwoScenes and reads lifecycle events from the journal list that Probe writes into.
 * ScenePreparationTests uses PreparingDevice, which passes drawing on to a CPU device but records
 * the texture collections it is handed. Its tests clear that record, ask for a rehearsal of the
 * Dig scene, and run frames through Until until a hand-over arrives.
 */
using Kazi.Engine;

namespace Kazi.Engine.Tests;

public class SceneTests
{
    /// <summary>
    /// Registration order sets the scene indexes: Splash is 0 and Menu is 1, which the first test
    /// relies on. Nothing is loaded here, so a test must call LoadNow before it looks for a scene's
    /// objects.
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
        // LoadNow switches at once, with no frame in between, so the splash object already exists
        // when the keeper is made.
        rt.Scenes.LoadNow(0);
        var keeper = new GameObject("S&M");
        rt.KeepAcrossScenes(keeper);

        rt.Scenes.Load("Menu");
        // Load has only queued the switch: the name and the objects are still those of Splash
        // until a frame has run.
        Assert.Equal("Splash", rt.Scenes.ActiveName);
        Assert.NotNull(rt.Find("splash"));
        rt.RunFrames(1, clock, 1.0 / 60);

        Assert.Equal("Menu", rt.Scenes.ActiveName);
        Assert.Equal(1, rt.Scenes.ActiveIndex);
        Assert.Null(rt.Find("splash"));
        Assert.NotNull(rt.Find("menu"));
        Assert.Same(keeper, rt.Find("S&M"));
        // The old scene's object went through its destroy callback and was not merely dropped from
        // the lookup; the entry is the probe's label "s" plus the event.
        Assert.Contains("s.destroy", journal);
    }

    [Fact]
    public void Sequences_end_with_their_scene_but_a_survivors_go_on()
    {
        var clock = new ManualClock();
        var rt = TwoScenes(clock, new List<string>());
        rt.Scenes.LoadNow("Splash");
        var ticks = new Dictionary<string, int> { ["scene"] = 0, ["kept"] = 0 };
        // The counter goes up before the yield, so a count equals the number of times the iterator
        // was advanced. It never ends by itself, so a count that stops growing means the runtime
        // ended the sequence.
        IEnumerator<object?> Count(string k) { while (true) { ticks[k]++; yield return null; } }
        // The component passed first owns the sequence, and this one belongs to the splash scene,
        // so the sequence must stop when that scene goes.
        rt.Sequences.Start(rt.Find("splash")!.GetComponent<Probe>()!, Count("scene"));
        var keeper = new GameObject("keeper").AddComponent<Probe>();
        rt.KeepAcrossScenes(keeper.GameObject);
        rt.Sequences.Start(keeper, Count("kept"));

        rt.Scenes.Load("Menu");
        rt.RunFrames(5, clock, 1.0 / 60);
        Assert.Equal(2, ticks["scene"]); // its start and the frame that loaded the menu
        // One step at Start plus one in each of the five frames makes 6; the scene change in the
        // first frame costs the survivor no step.
        Assert.Equal(6, ticks["kept"]);
    }

    [Fact]
    public void Unknown_scenes_and_resources_name_the_missing_thing()
    {
        var rt = new GameRuntime();
        // The name is checked when Load is called, not when the switch would happen, so the
        // exception reaches the caller without running a frame.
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
        // The factory receives only the runtime, so position and parent are no concern of its own:
        // Instantiate has to apply them to the tree it returns.
        w.Runtime.Resources.RegisterTemplate("Prefabs/Thing", runtime =>
        {
            var root = new GameObject(runtime, "Thing");
            root.AddComponent(new Probe { Journal = seen, Label = "root" });
            _ = new GameObject(runtime, "part", root.Transform);
            return root;
        });
        var parent = new GameObject("All Things");
        var a = w.Runtime.Instantiate("Prefabs/Thing", new System.Numerics.Vector3(1, 2, 0), parent: parent.Transform);
        var b = w.Runtime.Instantiate("Prefabs/Thing");
        Assert.NotSame(a, b);
        Assert.Equal(1, a.Transform.ChildCount);
        Assert.Same(parent.Transform, a.Transform.Parent);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 0), a.Transform.Position);
        // The exact match allows one create and one enable for each of the two clones. A callback
        // that also ran while the tree was being put together would add entries and fail here.
        Assert.Equal(["root.create", "root.enable", "root.create", "root.enable"], seen);
    }
}

/// <summary>A headless backend that says it uploads pictures and records what it is asked to prepare.</summary>
internal sealed class PreparingDevice : IGraphicsDevice
{
    private readonly CpuGraphicsDevice _inner = new(64, 36);
    /// <summary>
    /// Gains one entry per Prepare call, even for an empty collection, so its count is the number
    /// of hand-overs and not of textures.
    /// </summary>
    public List<IReadOnlyCollection<Texture>> Prepared { get; } = new();
    public int ScreenWidth => _inner.ScreenWidth;
    public int ScreenHeight => _inner.ScreenHeight;
    public IRenderTarget CreateRenderTarget(int width, int height) => _inner.CreateRenderTarget(width, height);
    public void BeginFrame(GameRuntime runtime) => _inner.BeginFrame(runtime);
    public void RenderCamera(GameRuntime runtime, Camera camera) => _inner.RenderCamera(runtime, camera);
    public void BindTarget(RenderTexture? target) => _inner.BindTarget(target);
    public IRenderTarget? BoundTarget => _inner.BoundTarget;
    public void RenderOverlay(GameRuntime runtime) => _inner.RenderOverlay(runtime);
    public void EndFrame(GameRuntime runtime) => _inner.EndFrame(runtime);
    public bool PreparesPictures => true;
    /// <summary>
    /// Keeps the collection it is given without copying it, and ignores which runtime was
    /// rehearsed.
    /// </summary>
    public void Prepare(IReadOnlyCollection<Texture> pictures, GameRuntime? rehearsed = null) => Prepared.Add(pictures);
    /// <summary>What each scene held as it loaded: apart from what rehearsals hand over, since a failed one hands over nothing.</summary>
    public List<IReadOnlyCollection<Texture>> Loaded { get; } = new();
    public void SceneLoaded(IReadOnlyCollection<Texture> pictures) => Loaded.Add(pictures);
}

public class ScenePreparationTests
{
    /// <summary>
    /// Shared by the tests so that what a scene shows can be compared with what the device
    /// recorded. The names must differ, because the comparison sorts by them.
    /// </summary>
    private static readonly Texture Ground = Texture.Solid("ground", 2, 2, Color.White);
    private static readonly Texture Panel = Texture.Solid("panel", 2, 2, Color.White);

    /// <summary>
    /// Loads Menu so that there is a running scene, and registers the given builder as Dig without
    /// loading it. The tests clear Prepared afterwards, so that only later hand-overs count.
    /// </summary>
    private static (GameRuntime Rt, ManualClock Clock, PreparingDevice Device) Runtime(Action<GameRuntime> dig)
    {
        var device = new PreparingDevice();
        var clock = new ManualClock();
        var rt = new GameRuntime(new RuntimeOptions { Clock = clock, Graphics = device, Store = new MemorySavedStore() });
        rt.Scenes.Register("Menu", r => { _ = new GameObject("menu"); });
        rt.Scenes.Register("Dig", dig);
        rt.Scenes.LoadNow("Menu");
        return (rt, clock, device);
    }

    /// <summary>
    /// Alternates a short real sleep with one frame of game time until the condition holds. It
    /// gives up silently after 500 rounds, at least 2.5 seconds, and leaves it to the caller's
    /// assertions to fail.
    /// </summary>
    private static void Until(GameRuntime rt, ManualClock clock, Func<bool> done)
    {
        for (int i = 0; i < 500 && !done(); i++) { Thread.Sleep(5); rt.RunFrames(1, clock, 1 / 60.0); }
    }

    [Fact]
    public void A_prepared_scene_hands_over_its_pictures_hidden_ones_too_and_leaves_the_running_scene_alone()
    {
        var (rt, clock, device) = Runtime(r =>
        {
            new GameObject("ground").AddComponent<SpriteRenderer>().Sprite = new Sprite("ground", Ground);
            var panel = new GameObject("panel");
            panel.AddComponent<SpriteRenderer>().Sprite = new Sprite("panel", Panel);
            // The panel is inactive when the scene is complete, yet its texture is expected in the
            // hand-over.
            panel.SetActive(false);
            r.Store.SetInt("Touched", 1);
        });
        device.Prepared.Clear();
        rt.Store.SetInt("Level", 3);

        rt.Scenes.Prepare("Dig");
        Until(rt, clock, () => device.Prepared.Count > 0);

        // Both sides are sorted because the order of the hand-over is not part of the check;
        // Single also requires that there was exactly one.
        Assert.Equal(new[] { Ground, Panel }.OrderBy(t => t.Name), device.Prepared.Single().OrderBy(t => t.Name));
        Assert.Equal("Menu", rt.Scenes.ActiveName);
        Assert.Equal(["menu"], rt.AllObjects().Select(o => o.Name));
        Assert.Equal(0, rt.Store.GetInt("Touched")); // the rehearsal wrote to a copy of the store
    }

    [Fact]
    public void A_scene_that_fails_its_rehearsal_still_loads_and_a_loaded_scene_prepares_what_it_holds()
    {
        // The builder reads this captured flag each time it runs, so one registration can fail in
        // rehearsal and succeed in the real load.
        bool rehearsing = true;
        var (rt, clock, device) = Runtime(_ =>
        {
            if (rehearsing) throw new InvalidOperationException("no");
            new GameObject("ground").AddComponent<SpriteRenderer>().Sprite = new Sprite("ground", Ground);
        });
        device.Prepared.Clear();
        rt.Scenes.Prepare("Dig");
        Until(rt, clock, () => device.Prepared.Count > 0);
        // A failed rehearsal still makes one Prepare call, with an empty collection; that call is
        // what ends the wait above.
        Assert.Empty(device.Prepared.Single());

        rehearsing = false;
        rt.Scenes.Load("Dig");
        rt.RunFrames(1, clock, 1 / 60.0);
        Assert.Equal("Dig", rt.Scenes.ActiveName);
        // Takes the newest entry, whatever earlier loads have recorded.
        Assert.Equal(new[] { Ground }, device.Loaded[^1]);
        Assert.Single(device.Prepared); // the failed rehearsal's empty hand-over is not taken for a scene that holds nothing
    }
}
