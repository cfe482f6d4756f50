/*
 * Carries a component from being added to being removed. OnComponentAdded files it in the lists
 * and creates it, or inside a build leaves it in _pendingCreate for EndBuild. Once created it
 * waits in _pendingStart until RunPendingStarts calls OnStart, and RunStep passes over it until
 * then. Destroy runs the closing callbacks but leaves the list entries, which CompactLists drops
 * at the end of RunFrame, so loops that walk by index keep their positions.
 */
using System.Reflection;

namespace Kazi.Engine;

/// <summary>The components' lifecycle: creation, enabling, scene start, removal, and the lists each step walks.</summary>
public sealed partial class GameRuntime
{
    private readonly List<Component> _all = new();
    private readonly List<Component> _frame = new(), _physics = new(), _late = new();
    private readonly List<Component> _pendingCreate = new();
    private readonly List<Component> _pendingStart = new();
    private int _nextComponentOrder;
    private bool _componentsRemoved;

    internal void OnComponentAdded(Component c)
    {
        c.Order = ++_nextComponentOrder;
        _all.Add(c);
        var t = c.GetType();
        if (Overrides(t, nameof(Component.FrameStep))) _frame.Add(c);
        if (Overrides(t, nameof(Component.PhysicsStep))) _physics.Add(c);
        if (Overrides(t, nameof(Component.LateStep))) _late.Add(c);
        if (c is Collider2D col) Physics.Add(col);
        // Types already asked for have a list here; FindComponents fills a new one from _all.
        foreach (var (type, list) in _byType) if (type.IsInstanceOfType(c)) list.Add(c);
        if (_buildDepth > 0) _pendingCreate.Add(c);
        else TryCreate(c);
    }

    private void TryCreate(Component c)
    {
        if (c.IsDestroyed || c.Created || !c.GameObject.ActiveInHierarchy) return;
        // Set before OnCreate, so an activity change made inside it can't create the component a
        // second time.
        c.Created = true;
        c.OnCreate();
        if (!c.IsDestroyed && c.IsActiveAndEnabled && !c.EnabledNotified)
        {
            c.EnabledNotified = true;
            c.OnEnable();
        }
        // Queued even while disabled: RunPendingStarts drops such an entry and OnActivityChanged
        // queues it again on enabling. A component queued twice still starts once.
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
            // DeclaringType is the most derived class that declares the method, so an override in
            // an intermediate base class counts too; a method inherited straight from Component
            // gives false.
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
        // Set after OnDisable and OnDestroy, so neither sees the component marked destroyed; from
        // here RunPendingStarts and FindComponents skip it.
        c.IsDestroyed = true;
        if (c is Collider2D col) Physics.Remove(col);
        c.GameObject.RemoveComponentEntry(c);
        _componentsRemoved = true;
    }

    private void CompactLists()
    {
        _componentsRemoved = false;
        _all.RemoveAll(static c => c.IsDestroyed);
        _frame.RemoveAll(static c => c.IsDestroyed);
        _physics.RemoveAll(static c => c.IsDestroyed);
        _late.RemoveAll(static c => c.IsDestroyed);
        foreach (var list in _byType.Values) list.RemoveAll(static c => c.IsDestroyed);
    }

    private readonly Dictionary<Type, List<Component>> _byType = new();

    /// <summary>Every live component of a type (active or not), in creation order.</summary>
    public IEnumerable<T> FindComponents<T>() where T : class
    {
        // Kept per asked-for type, so per-frame look-ups (cameras, canvases) never walk every marker.
        if (!_byType.TryGetValue(typeof(T), out var list))
        {
            list = _all.Where(c => c is T).ToList();
            _byType[typeof(T)] = list;
        }
        // The fixed count lets a caller add components mid-loop: with 3 listed, a fourth is
        // appended but not visited, where foreach over the list would throw.
        int count = list.Count;
        for (int i = 0; i < count; i++)
            if (!list[i].IsDestroyed && list[i] is T t) yield return t;
    }
}
