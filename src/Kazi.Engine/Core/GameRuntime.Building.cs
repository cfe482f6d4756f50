namespace Kazi.Engine;

/// <summary>Scene and template authoring: the builds inside which creation steps wait for the whole tree.</summary>
public sealed partial class GameRuntime
{
    private int _buildDepth;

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
}
