using System.Reflection;

namespace Kazi.Engine;

/// <summary>The components' lifecycle: creation, enabling, scene start, removal, and the lists each step walks.</summary>
public sealed partial class GameRuntime
{
    private readonly ComponentList _all = new();
    private readonly ComponentList _frame = new(), _physics = new(), _late = new();
    private readonly List<Component> _pendingCreate = new();
    private readonly List<Component> _pendingStart = new();
    private int _nextComponentOrder;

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

    /// <summary>
    /// Removes a component at once, not at the end of the frame: its OnDisable and OnDestroy run
    /// now, it gets no further step, and its timed sequences end with the frame.
    /// </summary>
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

    private void CompactLists()
    {
        _all.CompactIfWorthIt();
        _frame.CompactIfWorthIt();
        _physics.CompactIfWorthIt();
        _late.CompactIfWorthIt();
        foreach (var list in _byType.Values) list.CompactIfWorthIt();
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
        ArgumentNullException.ThrowIfNull(results);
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
