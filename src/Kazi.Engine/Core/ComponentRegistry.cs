using System.Reflection;

namespace Kazi.Engine;

/// <summary>
/// The components of a runtime: the creation, enabling and scene start of each, its removal, and
/// the lists in creation order that the steps walk and the look-ups by type read. Scene and template
/// authoring run inside a build, during which creation steps wait until the whole tree exists.
/// </summary>
internal sealed class ComponentRegistry(GameTime time, Physics2D physics)
{
    private readonly ComponentList _all = new();
    private readonly ComponentList _frame = new(), _physics = new(), _late = new();
    private readonly Dictionary<Type, ComponentList> _byType = new();
    private readonly List<Component> _pendingCreate = new();
    private readonly List<Component> _pendingStart = new();
    private int _nextOrder;
    private int _buildDepth;

    public void BeginBuild() => _buildDepth++;

    public void EndBuild()
    {
        if (--_buildDepth > 0) return;
        _buildDepth = 0;
        var batch = _pendingCreate.ToArray();
        _pendingCreate.Clear();
        foreach (var c in batch) TryCreate(c);
    }

    public void Added(Component c)
    {
        c.Order = ++_nextOrder;
        _all.Add(c);
        var t = c.GetType();
        if (Overrides(t, nameof(Component.FrameStep))) _frame.Add(c);
        if (Overrides(t, nameof(Component.PhysicsStep))) _physics.Add(c);
        if (Overrides(t, nameof(Component.LateStep))) _late.Add(c);
        if (c is Collider2D col) physics.Add(col);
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

    public void ActivityChanged(Component c)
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

    /// <summary>The scene-start steps of the components created (or activated) since the last call.</summary>
    public void RunPendingStarts()
    {
        if (_pendingStart.Count == 0) return;
        var batch = _pendingStart.ToArray();
        _pendingStart.Clear();
        foreach (var c in batch)
        {
            if (c.IsDestroyed || c.Started) continue;
            if (!c.IsActiveAndEnabled) continue; // started when it becomes active
            c.Started = true;
            float saved = time.StepTime;
            c.OnStart();
            time.StepTime = saved;
        }
    }

    public void RunPhysicsSteps() => RunStep(_physics, static c => c.PhysicsStep());
    public void RunFrameSteps() => RunStep(_frame, static c => c.FrameStep());
    public void RunLateSteps() => RunStep(_late, static c => c.LateStep());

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

    private static readonly Dictionary<(Type, string), bool> OverrideCache = new();

    /// <summary>Whether a component type has a step of its own (only those are put on the step's list).</summary>
    public static bool Overrides(Type t, string method)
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

    /// <summary>Removes a component at once: its OnDisable and OnDestroy run now and it gets no further step.</summary>
    public void Remove(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.EnabledNotified) { c.EnabledNotified = false; c.OnDisable(); }
        if (c.Created) c.OnDestroy();
        c.IsDestroyed = true;
        if (c is Collider2D col) physics.Remove(col);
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

    public void CompactLists()
    {
        _all.CompactIfWorthIt();
        _frame.CompactIfWorthIt();
        _physics.CompactIfWorthIt();
        _late.CompactIfWorthIt();
        foreach (var list in _byType.Values) list.CompactIfWorthIt();
    }

    /// <summary>Every live component of a type (active or not), in creation order.</summary>
    public IEnumerable<T> OfType<T>() where T : class
    {
        var items = ListOf<T>().Items;
        int count = items.Count;
        for (int i = 0; i < count; i++)
            if (!items[i].IsDestroyed && items[i] is T t) yield return t;
    }

    /// <summary>The same into a list the caller keeps (cleared first): a per-frame look-up with no garbage.</summary>
    public void OfType<T>(List<T> results) where T : class
    {
        results.Clear();
        var items = ListOf<T>().Items;
        for (int i = 0; i < items.Count; i++)
            if (!items[i].IsDestroyed && items[i] is T t) results.Add(t);
    }

    // Kept per asked-for type, so per-frame look-ups (cameras, canvases) never walk every marker.
    private ComponentList ListOf<T>()
    {
        if (_byType.TryGetValue(typeof(T), out var list)) return list;
        list = new ComponentList();
        foreach (var c in _all.Items) if (c is T && !c.IsDestroyed) list.Add(c);
        _byType[typeof(T)] = list;
        return list;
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
