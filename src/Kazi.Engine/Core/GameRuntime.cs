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
/// The scene objects are kept by an <see cref="ObjectIndex"/> and the components by a
/// <see cref="ComponentRegistry"/>; the runtime runs the loop over them and holds the services.
/// </summary>
public sealed class GameRuntime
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
        Mix = new AudioMix(Audio);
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
        Components = new ComponentRegistry(Time, Physics);
        Objects = new ObjectIndex(Components);
        _startReal = _lastReal = _clock.Now;
        _current = this;
    }

    /// <summary>The runtime this thread is running; scene objects made with <c>new</c> join it.</summary>
    public static GameRuntime Current => _current ?? throw new InvalidOperationException("No runtime is current on this thread.");
    public static GameRuntime? CurrentOrNull => _current;
    internal static void ForgetCurrent() => _current = null;

    public GameTime Time { get; }
    public InputState Input { get; }
    /// <summary>The saved store of the child playing; a front end with several children changes it between scenes.</summary>
    public ISavedStore Store { get; private set; }

    /// <summary>Plays on another saved store from now on (another child's); the caller owns both stores.</summary>
    public void UseStore(ISavedStore store) => Store = store;
    public IAudioBackend Audio { get; }
    /// <summary>The gains of music and effects over every source's own volume.</summary>
    public AudioMix Mix { get; }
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
    internal ObjectIndex Objects { get; }
    internal ComponentRegistry Components { get; }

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

    /// <summary>Whether the player is at the window (a front end without focus changes leaves it true).</summary>
    public bool IsFocused { get; set; } = true;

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

        Components.RunPendingStarts();

        // The physics steps the game time owes: one per 1/50 s banked, the rest kept for the next frame.
        if (Time.TimeScale > 0)
        {
            _physicsAccumulator += Time.FrameStepTime;
            while (_physicsAccumulator >= GameTime.PhysicsStepTime - 1e-6f)
            {
                _physicsAccumulator -= GameTime.PhysicsStepTime;
                Time.StepTime = GameTime.PhysicsStepTime;
                Time.InPhysicsStep = Input.InPhysicsStep = true;
                Components.RunPhysicsSteps();
                Time.InPhysicsStep = Input.InPhysicsStep = false;
                Input.PhysicsStepDone();
                Components.RunPendingStarts();
            }
            if (_physicsAccumulator < 0) _physicsAccumulator = 0;
        }
        // A press made while time stands still is not kept for the physics step after it.
        else Input.PhysicsStepDone();

        Time.GameTimeElapsed += Time.FrameStepTime;
        Time.StepTime = Time.FrameStepTime;
        Components.RunPendingStarts();
        Components.RunFrameSteps();
        Tweens.Run();
        Sequences.Run();
        Components.RunLateSteps();

        Render();

        FlushDestroy();
        if (Scenes.LoadPending) Scenes.ApplyPending();
        Components.CompactLists();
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
                if (c.IsActiveAndEnabled && c.Started && ComponentRegistry.Overrides(c.GetType(), nameof(Component.PostRenderStep))) _postRender.Add(c);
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

    // ----------------------------------------------------------------- objects and components

    public IReadOnlyList<GameObject> Roots => Objects.Roots;

    /// <summary>The earliest-created active scene object with this exact name, or null.</summary>
    public GameObject? Find(string name) => Objects.Find(name);

    /// <summary>Every live scene object, depth first in hierarchy order.</summary>
    public IEnumerable<GameObject> AllObjects() => Objects.All();

    /// <summary>Every live component of a type (active or not), in creation order.</summary>
    public IEnumerable<T> FindComponents<T>() where T : class => Components.OfType<T>();

    /// <summary>Every live component of a type into a list the caller keeps (cleared first): a per-frame look-up with no garbage.</summary>
    public void FindComponents<T>(List<T> results) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        Components.OfType(results);
    }

    /// <summary>Marks a root object to survive scene loads.</summary>
    public void KeepAcrossScenes(GameObject go)
    {
        if (!ReferenceEquals(go.Runtime, this)) throw new ArgumentException("The object belongs to another runtime.", nameof(go));
        if (go.Transform.Parent != null) go.Transform.SetParent(null);
        go.Persistent = true;
        go.Scene = null;
    }

    public GameObject Instantiate(ObjectTemplate template, Vector3? position = null, float? rotation = null, Transform? parent = null)
    {
        _current = this;
        BeginBuild();
        GameObject root;
        try
        {
            root = template.Build(this);
            if (position is Vector3 p) root.Transform.Position = p;
            if (rotation is float r) root.Transform.Rotation = r;
            if (parent != null) root.Transform.SetParent(parent, keepWorld: true);
            if (Scenes.Active != null) root.Scene = Scenes.Active;
        }
        finally { EndBuild(); }
        return root;
    }

    public GameObject Instantiate(string templatePath, Vector3? position = null, float? rotation = null, Transform? parent = null) =>
        Instantiate(Resources.LoadTemplate(templatePath), position, rotation, parent);

    /// <summary>
    /// Destroys the object with its children at the end of the frame, after the post-render steps:
    /// until then it is found, steps and draws as before.
    /// </summary>
    public void Destroy(GameObject go) => Objects.DestroyAtEndOfFrame(go);

    /// <summary>Destroys the object and its children now, not at the end of the frame.</summary>
    public void DestroyImmediate(GameObject go) => Objects.DestroyNow(go, Deselect);

    /// <summary>
    /// Removes a component at once, not at the end of the frame: its OnDisable and OnDestroy run
    /// now, it gets no further step, and its timed sequences end with the frame.
    /// </summary>
    public void Destroy(Component c) => Components.Remove(c);

    private void Deselect(GameObject gone)
    {
        if (Events.Selected == gone) Events.Selected = null;
    }

    private void FlushDestroy()
    {
        Objects.DestroyMarked(Deselect);
        Sequences.EndOwnedByDestroyed();
    }

    // ----------------------------------------------------------------- building

    /// <summary>
    /// Scene and template authoring run inside a build: creation steps wait until the whole tree
    /// exists, so every field set by the authoring code is in place when they run.
    /// </summary>
    public void BeginBuild() => Components.BeginBuild();

    public void EndBuild() => Components.EndBuild();

    public T Build<T>(Func<T> author)
    {
        BeginBuild();
        try { return author(); }
        finally { EndBuild(); }
    }

    internal void BuildScene(Scene scene, Action<GameRuntime> build)
    {
        _current = this;
        BeginBuild();
        try { build(this); }
        finally { EndBuild(); }
        foreach (var r in Objects.Roots) if (!r.Persistent) r.Scene = scene;
    }

    internal void ReplaceScene()
    {
        foreach (var root in Objects.Roots.ToArray())
            if (!root.Persistent) DestroyImmediate(root);
        FlushDestroy();
        _physicsAccumulator = 0;
    }
}
