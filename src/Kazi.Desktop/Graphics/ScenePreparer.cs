using Kazi.Engine;
using Texture = Kazi.Engine.Texture;

namespace Kazi.Desktop.Graphics;

/// <summary>
/// Readies the GPU for a coming scene over the frames of its loading screen, a piece a frame so that
/// no frame carries two: its pictures uploaded up to a budget, then its rehearsal drawn unseen, and
/// last the memory the pictures' pixels held given back. When a scene loads, the big pictures only
/// earlier scenes showed leave the GPU.
/// </summary>
internal sealed class ScenePreparer(MonoGameGraphicsDevice device, GpuContext gpu, WorldDrawer world, KeptGround kept)
{
    /// <summary>Milliseconds of uploads a frame may take: a loading bar's frame stays far under a 30 Hz frame.</summary>
    private const double UploadBudgetMs = 6;
    private const long ReleasedWorthCollecting = 4 << 20;
    private const int QuietFramesBeforeTrim = 30;

    private readonly Queue<Texture> _toUpload = new();
    private GameRuntime? _rehearsed;
    // What the rehearsal does next: 0 the world but its bands, 1 its bands, 2 the kept ground's
    // bookkeeping, 3 the interface.
    private int _rehearsalStep;
    // Textures left the GPU: the C heap they lay in has free pages to give back, once the new
    // scene's first frames (the dearest) are past.
    private int _trimAfter;
    // A scene has loaded: the collector still holds, free, the memory the last scene's garbage
    // took; it goes back once the new scene's first frames are past.
    private int _collectAfter;

    /// <summary>What the last frame did to prepare a coming scene, if anything (for the bench's longest frames).</summary>
    public string? Prepared { get; private set; }

    /// <summary>These pictures are uploaded over the coming frames; a rehearsed scene is drawn once, unseen.</summary>
    public void Prepare(IReadOnlyCollection<Texture> pictures, GameRuntime? rehearsed = null)
    {
        if (rehearsed != null) (_rehearsed, _rehearsalStep) = (rehearsed, 0);
        var textures = gpu.Textures;
        foreach (var t in pictures)
            if (t.DeviceHandle == null && (t.Pixels != null || t.CanReadAgain) && !_toUpload.Contains(t))
            {
                _toUpload.Enqueue(t);
                textures.Expect(t);
            }
    }

    /// <summary>
    /// A scene has loaded (between frames) holding these pictures: the big pictures only earlier
    /// scenes showed leave the GPU, to come back from their files if a later scene draws them;
    /// what it shows, and the small ones it holds hidden, are uploaded over its first frames.
    /// </summary>
    public void SceneLoaded(IReadOnlyCollection<Texture> pictures, IReadOnlyCollection<Texture> shown)
    {
        var holds = new HashSet<Texture>(pictures);
        holds.UnionWith(_toUpload);
        if (gpu.Textures.LetGoExcept(holds) > 0) _trimAfter = QuietFramesBeforeTrim;
        _collectAfter = QuietFramesBeforeTrim;
        Prepare(Ahead(pictures, shown));
    }

    /// <summary>
    /// What is uploaded ahead of a scene: every picture it shows, and the small ones it holds hidden
    /// (they share the atlas pages). Big hidden ones (a panel not opened yet) wait for their first
    /// draw: a big picture costs as much memory as a hundred small ones, and most panels are never
    /// opened in a visit.
    /// </summary>
    public static List<Texture> Ahead(IReadOnlyCollection<Texture> pictures, IReadOnlyCollection<Texture> shown)
    {
        var showing = shown as IReadOnlySet<Texture> ?? shown.ToHashSet();
        return pictures.Where(t => !TextureStore.OwnTexture(t) || showing.Contains(t)).ToList();
    }

    /// <summary>Before a frame draws: one piece of what a coming scene needs.</summary>
    public void PrepareSome(GameRuntime runtime)
    {
        Prepared = null;
        // The first frame comes first: a child waits for it.
        if (runtime.Time.FrameCount < 2) return;
        // Once the scene itself is here, its rehearsal has nothing left to ready.
        if (_rehearsed != null && _rehearsed.Scenes.ActiveName == runtime.Scenes.ActiveName) _rehearsed = null;
        var textures = gpu.Textures;
        if (_toUpload.Count > 0)
        {
            // A picture still being read from its file holds the queue up until a later frame.
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            while (_toUpload.Count > 0 && textures.IsReady(_toUpload.Peek())
                   && System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds < UploadBudgetMs)
            {
                textures.Get(_toUpload.Dequeue());
                Prepared = "uploads";
            }
        }
        else if (_rehearsed != null)
        {
            Prepared = _rehearsalStep switch { 0 => "rehearsed world", 1 => "rehearsed ground", 2 => "rehearsed bookkeeping", _ => "rehearsed interface" };
            DrawRehearsal();
        }
        else if (textures.ReleasedBytes > ReleasedWorthCollecting || (_collectAfter > 0 && --_collectAfter == 0))
        {
            Prepared = "collection";
            // The pixels let go are large blocks nothing collects on its own in a game that makes
            // little garbage, and the collector keeps the regions a scene's loading filled, free
            // but resident (the menu left a dig 14 MB of them): once a scene's pictures are all up,
            // or half a second into it, that memory goes back at once.
            textures.ReleasedBytes = 0;
            _collectAfter = 0;
            System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            _trimAfter = Math.Max(_trimAfter, 1);
        }
        else if (_trimAfter > 0 && --_trimAfter == 0)
        {
            Prepared = "C heap trimmed";
            NativeHeap.Trim();
        }
    }

    /// <summary>
    /// Draws the rehearsed scene once into the screen before a frame's first camera clears it, a
    /// piece a frame: its world without its banded ground, the banded ground (the software
    /// renderer builds its code for a repeating picture then, about 15 ms), the kept ground's
    /// bookkeeping run over it into nothing, then its interface. The first real frames of that
    /// scene then find the drawing code compiled, its glyphs rasterised at the sizes it shows them
    /// and the software renderer's code for it built.
    /// </summary>
    private void DrawRehearsal()
    {
        var rehearsed = _rehearsed!;
        switch (_rehearsalStep++)
        {
            case 0:
                RehearseWorld(rehearsed, RehearsedPart.AllButBands);
                break;
            case 1:
                RehearseWorld(rehearsed, RehearsedPart.Bands);
                break;
            case 2:
                foreach (var cam in RehearsedCameras(rehearsed))
                {
                    world.QueueWorld(rehearsed, cam);
                    kept.WarmBookkeeping();
                }
                world.Queue.Clear();
                return;
            default:
                device.RenderOverlay(rehearsed);
                _rehearsed = null;
                _rehearsalStep = 0;
                break;
        }
        gpu.Batcher.Flush();
        device.ScreenDrawnOver();
    }

    private void RehearseWorld(GameRuntime rehearsed, RehearsedPart part)
    {
        (kept.Bypassed, world.Part) = (true, part);
        try
        {
            foreach (var cam in RehearsedCameras(rehearsed)) device.RenderCamera(rehearsed, cam);
        }
        finally { (kept.Bypassed, world.Part) = (false, null); }
    }

    private static List<Camera> RehearsedCameras(GameRuntime rehearsed) =>
        rehearsed.FindComponents<Camera>().Where(c => c.IsActiveAndEnabled && c.TargetTexture == null).OrderBy(c => c.Depth).ToList();
}
