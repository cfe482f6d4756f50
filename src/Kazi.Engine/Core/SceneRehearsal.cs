using Microsoft.Extensions.Logging;

namespace Kazi.Engine;

/// <summary>
/// A scene built once, headless, on a worker thread while a loading screen runs. Building it and
/// running its first frames readies the code the real scene's first frame runs, and what it shows
/// tells the drawing backend which pictures to upload before that frame. Nothing of it reaches the
/// game: it has a runtime of its own, the saved store read through but never written, no sound, no
/// network and no log.
/// </summary>
internal sealed class SceneRehearsal
{
    private const int Frames = 3;
    private readonly Task<(Texture[] Pictures, Texture[] Shown, GameRuntime Runtime)> _task;

    public SceneRehearsal(GameRuntime runtime, IReadOnlyList<(string Name, Action<GameRuntime> Build)> scenes, int index)
    {
        Name = scenes[index].Name;
        var store = new ReadThroughStore(runtime.Store);
        var resources = runtime.Resources;
        var all = scenes.ToArray();
        _task = Task.Run(() => Rehearse(store, resources, all, index));
    }

    public string Name { get; }
    public bool IsDone => _task.IsCompleted;

    /// <summary>
    /// The pictures the scene holds, those of them it shows from its start, and the rehearsed
    /// scene; none when the rehearsal failed (the scene then loads as it would have).
    /// </summary>
    public (IReadOnlyCollection<Texture> Pictures, IReadOnlyCollection<Texture> Shown, GameRuntime? Runtime) Result(ILogger log)
    {
        if (_task.IsCompletedSuccessfully) return _task.Result;
        if (log.IsEnabled(LogLevel.Debug)) log.PreparingFailed(Name, _task.Exception?.GetBaseException().Message);
        return (Array.Empty<Texture>(), Array.Empty<Texture>(), null);
    }

    private static (Texture[], Texture[], GameRuntime) Rehearse(ISavedStore store, ResourceRegistry resources, (string Name, Action<GameRuntime> Build)[] scenes, int index)
    {
        try
        {
            var clock = new ManualClock();
            // A small screen: the headless mask targets a scene makes live in main memory.
            var rt = new GameRuntime(new RuntimeOptions { Clock = clock, Store = store, Resources = resources, Graphics = new CpuGraphicsDevice(160, 90), Seed = 1 });
            foreach (var (name, build) in scenes) rt.Scenes.Register(name, build);
            rt.Scenes.LoadNow(index);
            rt.RunFrames(Frames, clock, 1 / 60.0);
            return (PicturesIn(rt), PicturesIn(rt, shownOnly: true), rt);
        }
        finally
        {
            // A pool thread must not keep the rehearsed scene alive.
            GameRuntime.ForgetCurrent();
        }
    }

    /// <summary>
    /// Every picture the scene's objects show or hold (hidden panels too; with <paramref name="shownOnly"/>
    /// only those seen now: of active objects, not wholly clear), render textures aside.
    /// </summary>
    internal static Texture[] PicturesIn(GameRuntime rt, bool shownOnly = false)
    {
        var found = new HashSet<Texture>();
        void Add(Texture? t)
        {
            if (t != null && t is not RenderTexture) found.Add(t);
        }
        foreach (var go in rt.AllObjects())
        {
            if (shownOnly && !go.ActiveInHierarchy) continue;
            foreach (var c in go.Components)
            {
                if (shownOnly && c is Renderer { Color.A: <= 0 } or Graphic { Color.A: <= 0 }) continue;
                if (c is Renderer r) Add(r.Material?.MainTexture);
                switch (c)
                {
                    case SpriteRenderer s: Add(s.Sprite?.Texture); break;
                    case LayeredTileRenderer l: foreach (var band in l.Bands) Add(band.Tile.Texture); break;
                    case Image i: Add(i.Sprite?.Texture); break;
                    case RawImage raw: Add(raw.Texture); break;
                }
            }
        }
        return found.ToArray();
    }

    /// <summary>
    /// The player's store as the rehearsal sees it: reads come from the real store (copying it
    /// first would cost the loading bar's first frame), writes stay here. The real one is only read,
    /// so the main loop's writes are never disturbed; a read that races one can at worst go wrong,
    /// and a failed rehearsal only means the scene's first frame uploads its own pictures.
    /// </summary>
    private sealed class ReadThroughStore(ISavedStore real) : ISavedStore
    {
        private readonly Dictionary<string, (int? Int, string? Text)> _written = new(StringComparer.Ordinal);

        public int GetInt(string key) => _written.TryGetValue(key, out var v) ? v.Int ?? 0 : real.GetInt(key);
        public string GetString(string key) => _written.TryGetValue(key, out var v) ? v.Text ?? "" : real.GetString(key);
        public void SetInt(string key, int value) => _written[key] = (value, _written.GetValueOrDefault(key).Text);
        public void SetString(string key, string value) => _written[key] = (_written.GetValueOrDefault(key).Int, value);
        public IReadOnlyList<(string Key, int? Int, string? Text)> Snapshot() => real.Snapshot();
        public void WriteTogether(Action writes) => writes();
        public bool IsSaving => real.IsSaving;
    }
}
