using Kazi.Engine;

namespace Kazi.Desktop.Bench;

/// <summary>
/// The empty frame of the same window: the scene's objects are set aside (deactivated, so nothing
/// of theirs runs or draws) and one camera clears the screen, which the window then presents.
/// Putting the scene back finds it as it was, so dig and empty frames can alternate in one process.
/// </summary>
public sealed class EmptyFrame
{
    private readonly GameRuntime _runtime;
    private readonly GameObject _camera;
    private readonly List<GameObject> _setAside = new();

    private EmptyFrame(GameRuntime runtime)
    {
        _runtime = runtime;
        _camera = new GameObject(runtime, "Bench Empty Camera");
        runtime.KeepAcrossScenes(_camera);
        var cam = _camera.AddComponent<Camera>();
        cam.CullingMask = 0;
        cam.Background = new Color(0.55f, 0.8f, 1f, 1);
        _camera.SetActive(false);
    }

    public static EmptyFrame Create(GameRuntime runtime) => new(runtime);

    public bool Showing => _camera.ActiveSelf;

    public void Show()
    {
        if (Showing) return;
        _setAside.Clear();
        foreach (var root in _runtime.Roots.ToArray())
            if (!root.Persistent && root.ActiveSelf) { _setAside.Add(root); root.SetActive(false); }
        _camera.SetActive(true);
    }

    public void Hide()
    {
        if (!Showing) return;
        _camera.SetActive(false);
        foreach (var root in _setAside) if (!root.IsDestroyed) root.SetActive(true);
        _setAside.Clear();
    }
}
