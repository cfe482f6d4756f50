using System.Numerics;
using System.Reflection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Kazi.Engine;

/// <summary>Everything a runtime is started with; each backend has a headless default.</summary>
public sealed class RuntimeOptions
{
    public IClock? Clock { get; init; }
    public ISavedStore? Store { get; init; }
    public IAudioBackend? Audio { get; init; }
    public IGraphicsDevice? Graphics { get; init; }
    public ILogger? Log { get; init; }
    public ResourceRegistry? Resources { get; init; }
    public IHttpService? Http { get; init; }
    public IUrlOpener? Urls { get; init; }
    public int? Seed { get; init; }
    /// <summary>About the size of the things queried most (tunnel markers, pickups).</summary>
    public float PhysicsCellSize { get; init; } = 1f;
}

/// <summary>
/// The main loop and the scene it holds. One frame: input → owed physics steps → frame steps →
/// timed sequences and timers → late steps → render → post-render steps → end-of-frame destruction →
/// scene load.
/// </summary>
public sealed class GameRuntime
{
    [ThreadStatic] private static GameRuntime? _current;

    private readonly List<GameObject> _roots = new();
    private readonly Dictionary<string, List<GameObject>> _byName = new(StringComparer.Ordinal);
    private readonly ComponentList _all = new();
    private readonly ComponentList _frame = new(), _physics = new(), _late = new();
    private readonly List<Component> _pendingCreate = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<GameObject> _pendingDestroy = new();
    private readonly IClock _clock;
    private double _startReal, _lastReal;
    private float _physicsAccumulator;
    private int _buildDepth;
    private int _nextObjectId, _nextComponentOrder;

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
        Urls = options.Urls ?? new NullUrlOpener();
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
    public void MakeCurrent() => _current = this;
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

    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>Called at the start of every frame, before the engine reads input: backends feed events here.</summary>
    public event Action<GameRuntime>? BeforeInput;

    /// <summary>The window lost the player's attention (focus gone, minimised).</summary>
    public event Action? FocusLost;

    public void NotifyFocusLost()
    {
        Input.ReleaseAll();
        FocusLost?.Invoke();
    }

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

        if (Time.TimeScale > 0)
        {
            _physicsAccumulator += Time.FrameStepTime;
            while (_physicsAccumulator >= GameTime.PhysicsStepTime - 1e-6f)
            {
                _physicsAccumulator -= GameTime.PhysicsStepTime;
                Time.StepTime = GameTime.PhysicsStepTime;
                Time.InPhysicsStep = true;
                RunStep(_physics, static c => c.PhysicsStep());
                Time.InPhysicsStep = false;
                RunPendingStarts();
            }
            if (_physicsAccumulator < 0) _physicsAccumulator = 0;
        }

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

    // ----------------------------------------------------------------- building

    /// <summary>
    /// Scene and template authoring run inside a build: creation steps wait until the whole tree
    /// exists, so every field set by the authoring code is in place when they run.
    /// </summary>
    public void BeginBuild() => _buildDepth++;

    public void EndBuild()
    {
        if (--_buildDepth > 0) return;
        _buildDepth = 0;
        var batch = _pendingCreate.ToArray();
        _pendingCreate.Clear();
        foreach (var c in batch) TryCreate(c);
    }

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
        foreach (var r in _roots) if (!r.Persistent) r.Scene = scene;
    }

    internal void ReplaceScene()
    {
        foreach (var root in _roots.ToArray())
            if (!root.Persistent) DestroyImmediate(root);
        FlushDestroy();
        _physicsAccumulator = 0;
    }

    // ----------------------------------------------------------------- objects and components

    internal int NextObjectId() => ++_nextObjectId;

    internal void AddRoot(GameObject go) => _roots.Add(go);
    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go);
    internal void MoveRoot(GameObject go, int index)
    {
        _roots.Remove(go);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    internal void IndexName(GameObject go, string? oldName, string newName)
    {
        if (oldName != null && _byName.TryGetValue(oldName, out var old)) old.Remove(go);
        if (!_byName.TryGetValue(newName, out var list)) _byName[newName] = list = new List<GameObject>(1);
        int at = list.Count;
        while (at > 0 && list[at - 1].Id > go.Id) at--;
        list.Insert(at, go);
    }

    /// <summary>The earliest-created active scene object with this exact name, or null.</summary>
    public GameObject? Find(string name)
    {
        if (!_byName.TryGetValue(name, out var list)) return null;
        foreach (var go in list)
            if (go.ActiveInHierarchy) return go;
        return null;
    }

    /// <summary>Marks a root object to survive scene loads.</summary>
    public void KeepAcrossScenes(GameObject go)
    {
        if (go.Transform.Parent != null) go.Transform.SetParent(null);
        go.Persistent = true;
        go.Scene = null;
    }

    internal void OnComponentAdded(Component c)
    {
        c.Order = ++_nextComponentOrder;
        _all.Add(c);
        var t = c.GetType();
        if (Overrides(t, nameof(Component.FrameStep))) _frame.Add(c);
        if (Overrides(t, nameof(Component.PhysicsStep))) _physics.Add(c);
        if (Overrides(t, nameof(Component.LateStep))) _late.Add(c);
        if (c is Collider2D col) Physics.Add(col);
        foreach (var (type, list) in _byType) if (type.IsInstanceOfType(c)) list.Add(c);
        if (_buildDepth > 0) _pendingCreate.Add(c);
        else TryCreate(c);
    }

    private void TryCreate(Component c)
    {
        if (c.IsDestroyed || c.Created || !c.GameObject.ActiveInHierarchy) return;
        c.Created = true;
        c.OnCreate();
        if (!c.IsDestroyed && c.IsActiveAndEnabled && !c.EnabledNotified)
        {
            c.EnabledNotified = true;
            c.OnEnable();
        }
        if (!c.IsDestroyed) _pendingStart.Add(c);
    }

    internal void OnActivityChanged(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.Created)
        {
            if (_buildDepth > 0) { if (!_pendingCreate.Contains(c)) _pendingCreate.Add(c); }
            else TryCreate(c);
            return;
        }
        bool active = c.IsActiveAndEnabled;
        if (active && !c.EnabledNotified)
        {
            c.EnabledNotified = true;
            c.OnEnable();
            if (!c.Started) _pendingStart.Add(c);
        }
        else if (!active && c.EnabledNotified)
        {
            c.EnabledNotified = false;
            c.OnDisable();
        }
    }

    private static readonly Dictionary<(Type, string), bool> OverrideCache = new();

    internal static bool Overrides(Type t, string method)
    {
        lock (OverrideCache)
        {
            if (OverrideCache.TryGetValue((t, method), out bool b)) return b;
            var m = t.GetMethod(method, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
            b = m != null && m.DeclaringType != typeof(Component);
            OverrideCache[(t, method)] = b;
            return b;
        }
    }

    // ----------------------------------------------------------------- templates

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

    // ----------------------------------------------------------------- destruction

    /// <summary>Destroys the object (with its children) at the end of the frame.</summary>
    public void Destroy(GameObject go)
    {
        if (go.IsDestroyed || go.DestroyPending) return;
        go.DestroyPending = true;
        _pendingDestroy.Add(go);
    }

    /// <summary>Removes a component at once: it gets no further steps.</summary>
    public void Destroy(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.EnabledNotified) { c.EnabledNotified = false; c.OnDisable(); }
        if (c.Created) c.OnDestroy();
        c.IsDestroyed = true;
        if (c is Collider2D col) Physics.Remove(col);
        c.GameObject.RemoveComponentEntry(c);
        // The lists keep it until enough of them are gone to be worth a sweep: a dig destroys a
        // dust puff every few frames among thousands of tunnel markers.
        var t = c.GetType();
        _all.Removed();
        if (Overrides(t, nameof(Component.FrameStep))) _frame.Removed();
        if (Overrides(t, nameof(Component.PhysicsStep))) _physics.Removed();
        if (Overrides(t, nameof(Component.LateStep))) _late.Removed();
        foreach (var (type, list) in _byType) if (type.IsInstanceOfType(c)) list.Removed();
    }

    /// <summary>Destroys the object and its children now, not at the end of the frame.</summary>
    public void DestroyImmediate(GameObject go)
    {
        if (go.IsDestroyed) return;
        foreach (var child in go.Transform.Children.ToArray()) DestroyImmediate(child.GameObject);
        foreach (var c in go.Components.ToArray()) Destroy(c);
        go.Transform.DetachFromParentForDestroy();
        if (_byName.TryGetValue(go.Name, out var list)) list.Remove(go);
        go.IsDestroyed = true;
        if (Events.Selected == go) Events.Selected = null;
    }

    private void FlushDestroy()
    {
        while (_pendingDestroy.Count > 0)
        {
            var batch = _pendingDestroy.ToArray();
            _pendingDestroy.Clear();
            foreach (var go in batch) DestroyImmediate(go);
        }
        Sequences.EndOwnedByDestroyed();
    }

    private void CompactLists()
    {
        _all.CompactIfWorthIt();
        _frame.CompactIfWorthIt();
        _physics.CompactIfWorthIt();
        _late.CompactIfWorthIt();
        foreach (var list in _byType.Values) list.CompactIfWorthIt();
    }

    /// <summary>Every live scene object, depth first in hierarchy order.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        foreach (var r in _roots.ToArray())
            foreach (var go in Walk(r.Transform)) yield return go;
    }

    private static IEnumerable<GameObject> Walk(Transform t)
    {
        yield return t.GameObject;
        foreach (var c in t.Children.ToArray())
            foreach (var go in Walk(c)) yield return go;
    }

    private readonly Dictionary<Type, ComponentList> _byType = new();

    /// <summary>Every live component of a type (active or not), in creation order.</summary>
    public IEnumerable<T> FindComponents<T>() where T : class
    {
        // Kept per asked-for type, so per-frame look-ups (cameras, canvases) never walk every marker.
        if (!_byType.TryGetValue(typeof(T), out var list))
        {
            list = new ComponentList();
            foreach (var c in _all.Items) if (c is T && !c.IsDestroyed) list.Add(c);
            _byType[typeof(T)] = list;
        }
        var items = list.Items;
        int count = items.Count;
        for (int i = 0; i < count; i++)
            if (!items[i].IsDestroyed && items[i] is T t) yield return t;
    }

    /// <summary>Every live component of a type into a list the caller keeps (cleared first): a per-frame look-up with no garbage.</summary>
    public void FindComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        if (!_byType.TryGetValue(typeof(T), out var list))
        {
            foreach (var c in FindComponents<T>()) results.Add(c);
            return;
        }
        var items = list.Items;
        for (int i = 0; i < items.Count; i++)
            if (!items[i].IsDestroyed && items[i] is T t) results.Add(t);
    }

    /// <summary>
    /// Components in creation order. A destroyed one stays in place (every reader skips it) until an
    /// eighth of the list is gone: a sweep then pays for that many destructions at once.
    /// </summary>
    private sealed class ComponentList
    {
        private readonly List<Component> _items = new();
        private int _dead;

        public List<Component> Items => _items;

        public void Add(Component c) => _items.Add(c);

        public void Removed() => _dead++;

        public void CompactIfWorthIt()
        {
            if (_dead == 0 || _dead * 8 < _items.Count) return;
            _items.RemoveAll(static c => c.IsDestroyed);
            _dead = 0;
        }
    }
}
