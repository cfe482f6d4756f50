using System.Numerics;
using Kazi.Engine;

namespace Kazi.Engine.Tests;

/// <summary>
/// The whole order of a frame, as the game's components may rely on it: every hook of a few
/// components over frames with no, one and two physics steps, in one journal against one list.
/// </summary>
public class FrameOrderTests
{
    /// <summary>Every hook a component has, plus a tween and a timed sequence it keeps running.</summary>
    private sealed class Witness : Component
    {
        public required List<string> Journal { get; init; }
        public required string Label { get; init; }
        /// <summary>Run by the frame step of the frame with this number.</summary>
        public Dictionary<long, Action<Witness>> OnFrame { get; } = new();

        private void Say(string hook) => Journal.Add($"{Label}.{hook}");

        public override void OnCreate() => Say("create");
        public override void OnEnable() => Say("enable");
        public override void OnDisable() => Say("disable");
        public override void OnStart()
        {
            Say("start");
            StartSequence(EveryFrame());
        }
        public override void PhysicsStep() => Say("physics");
        public override void FrameStep()
        {
            Say("frame");
            if (OnFrame.TryGetValue(Time.FrameCount, out var act)) act(this);
            // A move that ends at once: its completion call shows where tweens run.
            Runtime.Tweens.MoveTo(GameObject, Vector3.Zero, 0, onComplete: () => Say("tween"));
        }
        public override void LateStep() => Say("late");
        public override void PostRenderStep() => Say("post-render");
        public override void OnDestroy() => Say("destroy");

        private IEnumerator<object?> EveryFrame()
        {
            while (true)
            {
                Say("sequence");
                yield return null;
            }
        }

        public void RemoveAtOnce(Component c) => Destroy(c);
        public void DestroyAtEndOfFrame(GameObject go) => Destroy(go);
    }

    /// <summary>The headless device, with the render and the interface overlay written to the journal.</summary>
    private sealed class RecordingDevice(List<string> journal) : IGraphicsDevice
    {
        private readonly CpuGraphicsDevice _inner = new(64, 64);
        public int ScreenWidth => _inner.ScreenWidth;
        public int ScreenHeight => _inner.ScreenHeight;
        public IRenderTarget CreateRenderTarget(int width, int height) => _inner.CreateRenderTarget(width, height);
        public void BeginFrame(GameRuntime runtime) => _inner.BeginFrame(runtime);
        public void RenderCamera(GameRuntime runtime, Camera camera)
        {
            journal.Add("render " + camera.Name);
            _inner.RenderCamera(runtime, camera);
        }
        public void BindTarget(RenderTexture? target) => _inner.BindTarget(target);
        public IRenderTarget? BoundTarget => _inner.BoundTarget;
        public void RenderOverlay(GameRuntime runtime)
        {
            journal.Add("overlay");
            _inner.RenderOverlay(runtime);
        }
        public void EndFrame(GameRuntime runtime) => _inner.EndFrame(runtime);
    }

    [Fact]
    public void A_frame_runs_input_starts_physics_frame_tweens_sequences_late_render_post_render_then_destruction()
    {
        var journal = new List<string>();
        var clock = new ManualClock();
        var rt = new GameRuntime(new RuntimeOptions { Clock = clock, Graphics = new RecordingDevice(journal) });
        rt.BeforeInput += _ => journal.Add("input");
        Witness a = null!, b = null!, cam = null!;
        rt.Scenes.Register("Main", runtime =>
        {
            var camera = new GameObject(runtime, "cam");
            camera.AddComponent(new Camera());
            cam = camera.AddComponent(new Witness { Journal = journal, Label = "cam" });
            a = new GameObject(runtime, "a").AddComponent(new Witness { Journal = journal, Label = "a" });
            b = new GameObject(runtime, "b").AddComponent(new Witness { Journal = journal, Label = "b" });
        });
        rt.Scenes.LoadNow("Main");
        // Frame 2: a removes b's component, which stops at once. Frame 3: a destroys its own object,
        // which still gets the rest of the frame and goes only at its end.
        a.OnFrame[2] = w => w.RemoveAtOnce(b);
        a.OnFrame[3] = w => w.DestroyAtEndOfFrame(w.GameObject);

        // Physics steps come 50 to the second of game time: 0.01 s owes none, 0.02 s one (0.03 s
        // banked), 0.03 s two (0.04 s banked).
        foreach (double dt in new[] { 0.01, 0.02, 0.03 })
        {
            clock.Advance(dt);
            rt.RunFrame();
        }

        string[] each(string hook, params string[] who) => who.Select(w => $"{w}.{hook}").ToArray();
        string[] all = ["cam", "a", "b"];
        string[] expected =
        [
            // Creation, while the scene is built: creation and enable, object by object in creation order.
            "cam.create", "cam.enable", "a.create", "a.enable", "b.create", "b.enable",

            // Frame 1: no physics step. A timed sequence runs to its first wait as it is started
            // (here in the scene-start step), and resumes from the next frame on.
            "input",
            "cam.start", "cam.sequence", "a.start", "a.sequence", "b.start", "b.sequence",
            .. each("frame", all),
            .. each("tween", all),
            .. each("late", all),
            "render cam", "cam.post-render", "overlay",

            // Frame 2: one physics step; b is removed inside a's frame step and gets nothing more.
            "input",
            .. each("physics", all),
            "cam.frame", "a.frame", "b.disable", "b.destroy",
            .. each("tween", "cam", "a"),
            // b's sequence was owned by a removed component: it never resumes.
            .. each("sequence", "cam", "a"),
            .. each("late", "cam", "a"),
            "render cam", "cam.post-render", "overlay",

            // Frame 3: two physics steps; a destroys its object, which lives to the end of the frame.
            "input",
            .. each("physics", "cam", "a"),
            .. each("physics", "cam", "a"),
            .. each("frame", "cam", "a"),
            .. each("tween", "cam", "a"),
            .. each("sequence", "cam", "a"),
            .. each("late", "cam", "a"),
            "render cam", "cam.post-render", "overlay",
            "a.disable", "a.destroy",
        ];
        Assert.Equal(expected, journal);
        Assert.True(cam.IsActiveAndEnabled);
    }
}
