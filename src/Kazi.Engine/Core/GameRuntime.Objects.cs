using System.Numerics;

namespace Kazi.Engine;

/// <summary>The object index: root objects, objects by name, components by type, templates and destruction.</summary>
public sealed partial class GameRuntime
{
    private readonly List<GameObject> _roots = new();
    private readonly Dictionary<string, List<GameObject>> _byName = new(StringComparer.Ordinal);
    private readonly List<GameObject> _pendingDestroy = new();
    private int _nextObjectId;

    public IReadOnlyList<GameObject> Roots => _roots;

    internal int NextObjectId() => ++_nextObjectId;

    internal void AddRoot(GameObject go) => _roots.Add(go);
    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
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
    public void Destroy(GameObject go)
    {
        if (go.IsDestroyed || go.DestroyPending) return;
        go.DestroyPending = true;
        _pendingDestroy.Add(go);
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
}
