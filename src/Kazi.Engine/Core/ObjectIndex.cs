namespace Kazi.Engine;

/// <summary>
/// The scene objects of a runtime: the roots in order, the objects by name (earliest created
/// first), and the objects waiting for their destruction at the end of the frame.
/// </summary>
internal sealed class ObjectIndex(ComponentRegistry components)
{
    private readonly List<GameObject> _roots = new();
    private readonly Dictionary<string, List<GameObject>> _byName = new(StringComparer.Ordinal);
    private readonly List<GameObject> _pendingDestroy = new();
    private int _nextId;

    public IReadOnlyList<GameObject> Roots => _roots;

    public int NextId() => ++_nextId;

    public void AddRoot(GameObject go) => _roots.Add(go);
    public void RemoveRoot(GameObject go) => _roots.Remove(go);

    public void MoveRoot(GameObject go, int index)
    {
        _roots.Remove(go);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    public void IndexName(GameObject go, string? oldName, string newName)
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

    /// <summary>Marks the object and its children for destruction at the end of the frame.</summary>
    public void DestroyAtEndOfFrame(GameObject go)
    {
        if (go.IsDestroyed || go.DestroyPending) return;
        go.DestroyPending = true;
        _pendingDestroy.Add(go);
    }

    /// <summary>Destroys the object and its children now; <paramref name="gone"/> hears of each object that went.</summary>
    public void DestroyNow(GameObject go, Action<GameObject> gone)
    {
        if (go.IsDestroyed) return;
        foreach (var child in go.Transform.Children.ToArray()) DestroyNow(child.GameObject, gone);
        foreach (var c in go.Components.ToArray()) components.Remove(c);
        go.Transform.DetachFromParentForDestroy();
        if (_byName.TryGetValue(go.Name, out var list)) list.Remove(go);
        go.IsDestroyed = true;
        gone(go);
    }

    /// <summary>The objects whose destruction waited for the end of the frame, and any their destruction asks for.</summary>
    public void DestroyMarked(Action<GameObject> gone)
    {
        while (_pendingDestroy.Count > 0)
        {
            var batch = _pendingDestroy.ToArray();
            _pendingDestroy.Clear();
            foreach (var go in batch) DestroyNow(go, gone);
        }
    }

    /// <summary>Every live scene object, depth first in hierarchy order.</summary>
    public IEnumerable<GameObject> All()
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
}
