using Microsoft.Extensions.Logging;

namespace Kazi.Engine;

/// <summary>
/// A scene built once, headless, on a worker thread while a loading screen runs. Building it and
/// running its first frames readies the code the real scene's first frame runs, and what it shows
/// tells the drawing backend which pictures to upload before that frame. Nothing of it reaches the
/// game: it has a runtime of its own, a copy of the saved store, no sound, no network and no log.
/// </summary>
internal sealed class SceneRehearsal
{
    private const int Frames = 3;
    private readonly Task<Texture[]> _task;

    public SceneRehearsal(GameRuntime runtime, IReadOnlyList<(string Name, Action<GameRuntime> Build)> scenes, int index)
    {
        Name = scenes[index].Name;
        var store = new MemorySavedStore();
        foreach (var (key, number, text) in runtime.Store.Snapshot())
        {
            if (number is int n) store.SetInt(key, n);
            if (text != null) store.SetString(key, text);
        }
        var resources = runtime.Resources;
        var all = scenes.ToArray();
        _task = Task.Run(() => Rehearse(store, resources, all, index));
    }

    public string Name { get; }
    public bool IsDone => _task.IsCompleted;

    /// <summary>The pictures the scene holds; none when the rehearsal failed (the scene then loads as it would have).</summary>
    public IReadOnlyCollection<Texture> Pictures(ILogger log)
    {
        if (_task.IsCompletedSuccessfully) return _task.Result;
        log.LogDebug("Preparing scene {Scene} failed: {Reason}", Name, _task.Exception?.GetBaseException().Message);
        return Array.Empty<Texture>();
    }

    private static Texture[] Rehearse(MemorySavedStore store, ResourceRegistry resources, (string Name, Action<GameRuntime> Build)[] scenes, int index)
    {
        try
        {
            var clock = new ManualClock();
            // A small screen: the headless mask targets a scene makes live in main memory.
            var rt = new GameRuntime(new RuntimeOptions { Clock = clock, Store = store, Resources = resources, Graphics = new CpuGraphicsDevice(160, 90), Seed = 1 });
            foreach (var (name, build) in scenes) rt.Scenes.Register(name, build);
            rt.Scenes.LoadNow(index);
            rt.RunFrames(Frames, clock, 1 / 60.0);
            return PicturesIn(rt);
        }
        finally
        {
            // A pool thread must not keep the rehearsed scene alive.
            GameRuntime.ForgetCurrent();
        }
    }

    /// <summary>Every picture the scene's objects show or hold (hidden panels too), render textures aside.</summary>
    internal static Texture[] PicturesIn(GameRuntime rt)
    {
        var found = new HashSet<Texture>();
        void Add(Texture? t)
        {
            if (t != null && t is not RenderTexture) found.Add(t);
        }
        foreach (var go in rt.AllObjects())
            foreach (var c in go.Components)
            {
                if (c is Renderer r) Add(r.Material?.MainTexture);
                switch (c)
                {
                    case SpriteRenderer s: Add(s.Sprite?.Texture); break;
                    case LayeredTileRenderer l: foreach (var band in l.Bands) Add(band.Tile.Texture); break;
                    case Image i: Add(i.Sprite?.Texture); break;
                    case RawImage raw: Add(raw.Texture); break;
                }
            }
        return found.ToArray();
    }
}
