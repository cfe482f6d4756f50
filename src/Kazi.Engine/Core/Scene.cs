namespace Kazi.Engine;

/// <summary>One loaded scene: its name and build index.</summary>
public sealed class Scene
{
    internal Scene(string name, int buildIndex) { Name = name; BuildIndex = buildIndex; }
    public string Name { get; }
    public int BuildIndex { get; }
    public override string ToString() => $"Scene({Name}, {BuildIndex})";
}

/// <summary>Scenes registered by name and build index; a load replaces the scene at the end of the frame.</summary>
public sealed class SceneManager
{
    private readonly GameRuntime _runtime;
    private readonly List<(string Name, Action<GameRuntime> Build)> _scenes = new();
    private int? _pending;
    private SceneRehearsal? _rehearsal;
    private int? _toRehearse;

    internal SceneManager(GameRuntime runtime) { _runtime = runtime; }

    public Scene? Active { get; private set; }
    public string ActiveName => Active?.Name ?? "";
    public int ActiveIndex => Active?.BuildIndex ?? -1;
    public int Count => _scenes.Count;
    public bool LoadPending => _pending.HasValue;

    /// <summary>Registers a scene; its build index is the order of registration.</summary>
    public int Register(string name, Action<GameRuntime> build)
    {
        if (IndexOf(name) >= 0) throw new InvalidOperationException($"Scene \"{name}\" is already registered.");
        _scenes.Add((name, build));
        return _scenes.Count - 1;
    }

    public int IndexOf(string name) => _scenes.FindIndex(s => string.Equals(s.Name, name, StringComparison.Ordinal));
    public string NameOf(int index) => _scenes[index].Name;

    /// <summary>Loads a scene at the end of the current frame.</summary>
    public void Load(string name)
    {
        int index = IndexOf(name);
        if (index < 0) throw new ArgumentException($"No scene is registered as \"{name}\".", nameof(name));
        _pending = index;
    }

    public void Load(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _scenes.Count)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene has build index {buildIndex}.");
        _pending = buildIndex;
    }

    /// <summary>
    /// Gets a scene ready while a loading screen runs, before it is loaded: it is built once,
    /// headless, on a worker thread (which readies the code of its first frames), and the pictures
    /// it shows are handed to the drawing backend to upload over the next frames, so its first frame
    /// carries no uploads. Does nothing when the backend draws no pictures (headless).
    /// </summary>
    public void Prepare(string name)
    {
        int index = IndexOf(name);
        if (index < 0) throw new ArgumentException($"No scene is registered as \"{name}\".", nameof(name));
        Prepare(index);
    }

    public void Prepare(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _scenes.Count)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene has build index {buildIndex}.");
        if (!_runtime.Graphics.PreparesPictures || _rehearsal?.Name == _scenes[buildIndex].Name) return;
        // The first frame comes first: a rehearsal asked for before it is drawn waits for it.
        if (_runtime.Time.FrameCount < 2) _toRehearse = buildIndex;
        else _rehearsal = new SceneRehearsal(_runtime, _scenes, buildIndex);
    }

    /// <summary>Once a rehearsal is over, its pictures go to the drawing backend (on the main loop, where drawing happens).</summary>
    internal void HandOverPrepared()
    {
        if (_toRehearse is int waiting && _runtime.Time.FrameCount >= 2)
        {
            _toRehearse = null;
            Prepare(waiting);
        }
        if (_rehearsal is not { IsDone: true } done) return;
        _rehearsal = null;
        var (pictures, shown, rehearsed) = done.Result(_runtime.Log);
        _runtime.Graphics.Prepare(pictures, shown, rehearsed);
    }

    /// <summary>Loads at once, outside the main loop (start-up and tests).</summary>
    public void LoadNow(string name) { Load(name); ApplyPending(); }
    public void LoadNow(int index) { Load(index); ApplyPending(); }

    internal void ApplyPending()
    {
        if (_pending is not int index) return;
        _pending = null;
        _runtime.ReplaceScene();
        var (name, build) = _scenes[index];
        Active = new Scene(name, index);
        _runtime.BuildScene(Active, build);
        // What the scene holds hidden (its panels) goes to the screen's memory over its first frames;
        // what only the scenes before it showed may leave.
        if (_runtime.Graphics.PreparesPictures)
            _runtime.Graphics.SceneLoaded(SceneRehearsal.PicturesIn(_runtime), SceneRehearsal.PicturesIn(_runtime, shownOnly: true));
    }
}
