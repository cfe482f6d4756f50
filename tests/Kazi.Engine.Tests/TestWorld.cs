/*
 * Gives engine tests a runtime whose time moves only when a test asks for it, and a component that
 * logs its lifecycle calls. The constructor loads a scene called Main, after which Frames and
 * Seconds advance the clock and the runtime together.
 */
using Kazi.Engine;

namespace Kazi.Engine.Tests;

/// <summary>A headless runtime on a manual clock, stepped at a fixed 60 frames per second.</summary>
public sealed class TestWorld
{
    public const double Dt = 1.0 / 60;
    public ManualClock Clock { get; } = new();
    public GameRuntime Runtime { get; }

    public TestWorld(Action<GameRuntime>? scene = null, ISavedStore? store = null)
    {
        // The fixed seed keeps random results the same from run to run.
        Runtime = new GameRuntime(new RuntimeOptions { Clock = Clock, Seed = 1, Store = store });
        Runtime.Scenes.Register("Main", scene ?? (_ => { }));
        Runtime.Scenes.LoadNow("Main");
    }

    public void Frames(int n, double dt = Dt) => Runtime.RunFrames(n, Clock, dt);
    /// <summary>
    /// Rounds because s / dt may land just below a whole number, and a bare cast would lose a
    /// frame. Half a second is 30 frames.
    /// </summary>
    public void Seconds(double s, double dt = Dt) => Frames((int)Math.Round(s / dt), dt);
}

/// <summary>Records every step it receives into a shared journal.</summary>
public sealed class Probe : Component
{
    /// <summary>
    /// Each probe starts with its own list; assign one list to several probes to see their calls in
    /// a common order.
    /// </summary>
    public List<string> Journal { get; set; } = new();
    public string Label { get; set; } = "p";
    private void Say(string step) => Journal.Add($"{Label}.{step}");
    public override void OnCreate() => Say("create");
    public override void OnEnable() => Say("enable");
    public override void OnDisable() => Say("disable");
    public override void OnStart() => Say("start");
    public override void FrameStep() => Say("frame");
    public override void PhysicsStep() => Say("physics");
    public override void LateStep() => Say("late");
    public override void OnDestroy() => Say("destroy");
}
