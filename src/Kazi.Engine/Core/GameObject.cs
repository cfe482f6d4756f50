/*
 * Holds one node of the scene tree: its name, tag, layer, active state and components, with the
 * tree links themselves kept in its Transform. Construction registers the object with the
 * runtime's object index, and later renames go through the same index so look-ups by name stay
 * right. Adding a component attaches it here first and then hands it to the runtime's component
 * registry. Activity is cached per object and pushed down the tree by RefreshActive whenever an
 * object's own flag or its parent changes.
 */
using System.Numerics;

namespace Kazi.Engine;

/// <summary>A named, tagged node of the scene hierarchy with a transform and components.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private string _name;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    /// <summary>
    /// Number of Collider2D entries in _components, kept in step by AddComponent and
    /// RemoveComponentEntry so that OnTransformChanged can return at once for objects without
    /// colliders.
    /// </summary>
    private int _colliderCount;

    public GameObject(string name = "GameObject", Transform? parent = null)
        : this(GameRuntime.Current, name, parent, rect: false) { }

    public GameObject(GameRuntime runtime, string name, Transform? parent = null, bool rect = false)
    {
        Runtime = runtime ?? throw new InvalidOperationException("No runtime is current on this thread.");
        _name = name;
        // The id must be set before IndexName runs, because the index keeps objects of equal name
        // sorted by it.
        Id = runtime.Objects.NextId();
        Transform = rect ? new RectTransform(this) : new Transform(this);
        runtime.Objects.AddRoot(this);
        runtime.Objects.IndexName(this, null, name);
        // Set before parenting, so a later RefreshActive has a true value to compare with and
        // switches it off under an inactive parent.
        _activeInHierarchy = true;
        if (parent != null) Transform.SetParent(parent, keepWorld: false);
    }

    /// <summary>Creates an interface element: a scene object whose transform is a rect transform.</summary>
    public static GameObject CreateUi(string name, Transform? parent = null) =>
        new(GameRuntime.Current, name, parent, rect: true);

    public GameRuntime Runtime { get; }
    public int Id { get; }
    public Transform Transform { get; }
    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"\"{Name}\" is not an interface element.");

    public string Name
    {
        get => _name;
        set
        {
            if (_name == value) return;
            // The index needs both names to move the entry, and destruction removes the object by
            // its current Name, so index and field must change together.
            Runtime.Objects.IndexName(this, _name, value);
            _name = value;
        }
    }

    public string Tag { get; set; } = "Untagged";
    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Drawing layer; cameras draw the layers in their mask.</summary>
    public int Layer { get; set; }

    public bool ActiveSelf => _activeSelf;
    /// <summary>
    /// Destruction does not clear the cached flag, so the getter masks it.
    /// </summary>
    public bool ActiveInHierarchy => _activeInHierarchy && !IsDestroyed;
    public bool IsDestroyed { get; internal set; }

    /// <summary>Destroyed at the end of this frame; overlap queries already pass it by.</summary>
    public bool DestroyPending { get; internal set; }

    /// <summary>This object or one above it is to be destroyed at the end of the frame.</summary>
    public bool Leaving
    {
        get
        {
            // Starts at this object and climbs, so a child of a marked parent is leaving although
            // its own DestroyPending is false.
            for (var t = Transform; t != null; t = t.Parent)
                if (t.GameObject.DestroyPending) return true;
            return false;
        }
    }

    /// <summary>Survives scene loads.</summary>
    public bool Persistent { get; internal set; }

    public Scene? Scene { get; internal set; }

    /// <summary>The components in the order they were added; looping over them makes no garbage.</summary>
    public ComponentView Components => new(_components);

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        _activeSelf = active;
        RefreshActive();
    }

    internal void OnParentChanged() => RefreshActive();

    private void RefreshActive()
    {
        // A root counts as having an active parent. With _activeSelf true under an inactive
        // parent, the result is false.
        bool parentActive = Transform.Parent?.GameObject._activeInHierarchy ?? true;
        bool now = _activeSelf && parentActive;
        // An unchanged result ends the walk here, since the children depend on this object only
        // through this flag.
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        // Loops over a copy, so components added or removed during the notifications cannot break
        // the enumeration; the new flag is already visible to them.
        foreach (var c in _components.ToArray()) Runtime.Components.ActivityChanged(c);
        foreach (var child in Transform.Children.ToArray()) child.GameObject.RefreshActive();
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"\"{Name}\" is destroyed.");
        if (component.GameObject != null) throw new InvalidOperationException("The component is already attached.");
        // Attached and listed before the registry hears of it, so the component already has its
        // object and GetComponent finds it by then.
        component.Attach(this);
        _components.Add(component);
        if (component is Collider2D) _colliderCount++;
        Runtime.Components.Added(component);
        return component;
    }

    internal void RemoveComponentEntry(Component c)
    {
        // Remove returns false for a component not in the list, so a repeated call cannot lower
        // the count twice.
        if (_components.Remove(c) && c is Collider2D) _colliderCount--;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public T RequireComponent<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"\"{Name}\" has no {typeof(T).Name}.");

    /// <summary>
    /// Runs lazily: adding or removing a component on this object while the caller is still
    /// enumerating makes the next step throw.
    /// </summary>
    public IEnumerable<T> GetComponents<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) yield return t;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // When inactive objects are excluded, an inactive one skips only its own components; the
        // descent goes on, but its descendants are inactive too and yield nothing.
        if (includeInactive || ActiveInHierarchy)
        {
            var own = GetComponent<T>();
            if (own != null) return own;
        }
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // The search begins with this object itself and ignores whether the objects are active.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void OnTransformChanged()
    {
        if (_colliderCount == 0) return;
        foreach (var c in _components)
            if (c is Collider2D col) Runtime.Physics.MarkDirty(col);
    }

    public Vector3 Position { get => Transform.Position; set => Transform.Position = value; }

    public override string ToString() => $"GameObject({Name})";
}

/// <summary>A read-only view of a scene object's components whose enumerator is a struct (drawing walks them every frame).</summary>
public readonly struct ComponentView(List<Component> list) : IReadOnlyList<Component>
{
    public int Count => list.Count;
    public Component this[int index] => list[index];
    /// <summary>
    /// A foreach over the view binds to this struct enumerator; going through either interface
    /// version boxes it. The view wraps the live list, so changing the components during a loop
    /// throws.
    /// </summary>
    public List<Component>.Enumerator GetEnumerator() => list.GetEnumerator();
    IEnumerator<Component> IEnumerable<Component>.GetEnumerator() => list.GetEnumerator();
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => list.GetEnumerator();
}
