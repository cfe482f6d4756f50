using System.Numerics;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Kazi.Engine;

/// <summary>
/// The main loop and the scene it holds. Everything the game does runs on the thread that calls
/// <see cref="RunFrame"/>; one frame, in this order:
/// <list type="number">
/// <item>Time: the clock is read; the frame's step time is capped at <see cref="GameTime.MaxFrameTime"/>
/// (a stall never becomes a burst of steps) and scaled by the time scale.</item>
/// <item>Input: <see cref="BeforeInput"/> (the backend feeds its events), then touch phases, then the
/// interface, whose button handlers run here at any time scale.</item>
/// <item>Scene-start steps (<see cref="Component.OnStart"/>) of the components created since.</item>
/// <item>Physics steps: as many as the fixed rate (50 per second of game time) owes, none at time
/// scale 0; a component created in one starts before the next.</item>
/// <item>Frame steps, then tweens (<see cref="Tweener"/>), then timed sequences and repeating timers
/// (<see cref="SequenceRunner"/>), then late steps.</item>
/// <item>Render: each active camera draws, and the post-render steps of the components on its object
/// run with its target bound; then the interface overlay.</item>
/// <item>End-of-frame destruction: the objects given to <see cref="Destroy(GameObject)"/> go, with
/// their children (their components' OnDisable and OnDestroy run here), and the timed sequences of
/// every removed component end.</item>
/// <item>A scene load asked for during the frame replaces the scene.</item>
/// </list>
/// Within a step, components run in creation order, so a run with the same input and seed repeats
/// itself. Removing a component (<see cref="Destroy(Component)"/>) is immediate; destroying an object
/// is deferred to the end of the frame (<see cref="DestroyImmediate"/> is the immediate form).
/// The runtime's parts: this file (the loop and the services), GameRuntime.Objects.cs (the object
/// index, templates and destruction), GameRuntime.Components.cs (the components' lifecycle and step
/// lists), GameRuntime.Building.cs (scene and template authoring).
/// </summary>
public sealed partial class GameRuntime
{
    [ThreadStatic] private static GameRuntime? _current;

    private readonly IClock _clock;
    private double _startReal, _lastReal;
    private float _physicsAccumulator;

    public GameRuntime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        _clock = options.Clock ?? new SystemClock();
        Store = options.Store ?? new MemorySavedStore();
        Audio = options.Audio ?? new SilentAudioBackend();
        Graphics = options.Graphics ?? new CpuGraphicsDevice(1280, 720);
        Log = options.Log ?? NullLogger.Instance;
        Resources = options.Resources ?? new ResourceRegistry();
        Http = options.Http ?? new OfflineHttpService();
        Urls = options.Urls ?? new RecordingUrlOpener();
        Random = options.Seed is int seed ? new GameRandom(seed) : new GameRandom();
        Time = new GameTime();
        Input = new InputState();
        Physics = new Physics2D(options.PhysicsCellSize);
        Scenes = new SceneManager(this);
        Sequences = new SequenceRunner(this);
        Tweens = new Tweener(this);
        Events = new EventSystem(this);
        _startReal = _lastReal = _clock.Now;
        _current = this;
    }

    /// <summary>The runtime this thread is running; scene objects made with <c>new</c> join it.</summary>
    public static GameRuntime Current => _current ?? throw new InvalidOperationException("No runtime is current on this thread.");
    public static GameRuntime? CurrentOrNull => _current;
    internal static void ForgetCurrent() => _current = null;

    public GameTime Time { get; }
    public InputState Input { get; }
    public ISavedStore Store { get; }
    public IAudioBackend Audio { get; }
    public IGraphicsDevice Graphics { get; }
    public ILogger Log { get; }
    public ResourceRegistry Resources { get; }
    public IHttpService Http { get; }
    public IUrlOpener Urls { get; }
    public GameRandom Random { get; }
    public Physics2D Physics { get; }
    public SceneManager Scenes { get; }
    public SequenceRunner Sequences { get; }
    public Tweener Tweens { get; }
    public EventSystem Events { get; }

    /// <summary>Screen size in pixels (the drawable area the interface is laid out in).</summary>
    public Vector2 ScreenSize => new(Graphics.ScreenWidth, Graphics.ScreenHeight);

    /// <summary>Called at the start of every frame, before the engine reads input: backends feed events here.</summary>
    public event Action<GameRuntime>? BeforeInput;

    /// <summary>The window lost the player's attention (focus gone, minimised).</summary>
    public event Action? FocusLost;

    public void NotifyFocusLost()
    {
        Input.ReleaseAll();
        FocusLost?.Invoke();
    }

    /// <summary>The game asked to end (a player chose to leave); the front end closes after the frame.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    // ----------------------------------------------------------------- the loop

    public void RunFrame()
    {
        _current = this;
        double now = _clock.Now;
        float realDt = (float)Math.Max(0, now - _lastReal);
        _lastReal = now;
        float dt = Math.Min(realDt, Time.MaxFrameTime);
        Time.RealTimeSinceStartup = now - _startReal;
        Time.UnscaledFrameTime = dt;
        Time.FrameStepTime = dt * Time.TimeScale;
        Time.FrameCount++;

        Scenes.HandOverPrepared();

        // Input: the backend's events, touch phases, then the interface (which works at time scale 0).
        BeforeInput?.Invoke(this);
        Input.BeginFrame();
        Events.Process();

        RunPendingStarts();

        // The physics steps the game time owes: one per 1/50 s banked, the rest kept for the next frame.
        if (Time.TimeScale > 0)
        {
            _physicsAccumulator += Time.FrameStepTime;
            while (_physicsAccumulator >= GameTime.PhysicsStepTime - 1e-6f)
            {
                _physicsAccumulator -= GameTime.PhysicsStepTime;
                Time.StepTime = GameTime.PhysicsStepTime;
                Time.InPhysicsStep = Input.InPhysicsStep = true;
                RunStep(_physics, static c => c.PhysicsStep());
                Time.InPhysicsStep = Input.InPhysicsStep = false;
                Input.PhysicsStepDone();
                RunPendingStarts();
            }
            if (_physicsAccumulator < 0) _physicsAccumulator = 0;
        }
        // A press made while time stands still is not kept for the physics step after it.
        else Input.PhysicsStepDone();

        Time.GameTimeElapsed += Time.FrameStepTime;
        Time.StepTime = Time.FrameStepTime;
        RunPendingStarts();
        RunStep(_frame, static c => c.FrameStep());
        Tweens.Run();
        Sequences.Run();
        RunStep(_late, static c => c.LateStep());

        Render();

        FlushDestroy();
        if (Scenes.LoadPending) Scenes.ApplyPending();
        CompactLists();
    }

    /// <summary>Runs frames until the count is reached, advancing a manual clock by dt each frame.</summary>
    public void RunFrames(int count, ManualClock clock, double dt)
    {
        for (int i = 0; i < count; i++) { clock.Advance(dt); RunFrame(); }
    }

    // Kept from frame to frame: drawing makes no garbage of its own.
    private readonly List<Camera> _cameras = new();
    private readonly List<Component> _postRender = new();

    private void Render()
    {
        var g = Graphics;
        g.BeginFrame(this);
        Camera.ActiveCameras(this, _cameras);
        foreach (var cam in _cameras)
        {
            g.RenderCamera(this, cam);
            _postRender.Clear();
            foreach (var c in cam.GameObject.Components)
                if (c.IsActiveAndEnabled && c.Started && Overrides(c.GetType(), nameof(Component.PostRenderStep))) _postRender.Add(c);
            if (_postRender.Count == 0) continue;
            g.BindTarget(cam.TargetTexture);
            Time.StepTime = Time.FrameStepTime;
            foreach (var c in _postRender)
                if (c.IsActiveAndEnabled && c.Started) c.PostRenderStep();
            g.BindTarget(null);
        }
        _cameras.Clear();
        _postRender.Clear();
        g.RenderOverlay(this);
        g.EndFrame(this);
    }

    private static void RunStep(ComponentList list, Action<Component> step)
    {
        var items = list.Items;
        int count = items.Count;
        for (int i = 0; i < count; i++)
        {
            var c = items[i];
            if (c.Started && c.IsActiveAndEnabled) step(c);
        }
    }

    private void RunPendingStarts()
    {
        if (_pendingStart.Count == 0) return;
        var batch = _pendingStart.ToArray();
        _pendingStart.Clear();
        foreach (var c in batch)
        {
            if (c.IsDestroyed || c.Started) continue;
            if (!c.IsActiveAndEnabled) continue; // started when it becomes active
            c.Started = true;
            float saved = Time.StepTime;
            c.OnStart();
            Time.StepTime = saved;
        }
    }
}
