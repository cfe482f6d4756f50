using System.Numerics;
using Kazi.Engine;
using Microsoft.Xna.Framework.Graphics;
using Texture = Kazi.Engine.Texture;
using XColor = Microsoft.Xna.Framework.Color;

namespace Kazi.Desktop.Graphics;

/// <summary>
/// The engine's drawing backend on MonoGame. The screen is the letterbox of the window's back buffer
/// when that keeps an alpha channel (<see cref="TryDrawIntoWindow"/>), else an offscreen target the
/// size of the letterbox that the window copies in. Cameras draw their layers' renderers and
/// world-space canvases sorted by sorting order then creation; screen-space canvases are drawn over
/// everything. Screenshots draw the scene again into a target of their own.
/// </summary>
public sealed partial class MonoGameGraphicsDevice : IGraphicsDevice, IDisposable
{
    /// <summary>The material slot whose render texture opens holes in a renderer (alpha 1 = dug).</summary>
    public const string MaskSlot = Material.MaskSlot;

    private GpuContext? _gpu;
    private GpuRenderTarget? _screen;
    private GpuRenderTarget? _window;
    private readonly List<WeakReference<GpuRenderTarget>> _targets = new();
    private readonly Dictionary<(int, int), RenderTarget2D> _scratch = new();
    private readonly List<(int Order, int Seq, Component Item)> _queue = new();
    private readonly Queue<Texture> _toUpload = new();

    // Where the current camera draws.
    private GpuRenderTarget? _drawInto;
    private int _drawWidth, _drawHeight;
    // The screen has not been cleared yet this frame.
    private bool _screenStale;

    public MonoGameGraphicsDevice(int screenWidth = Letterbox.ReferenceWidth, int screenHeight = Letterbox.ReferenceHeight)
    {
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
    }

    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }
    public IRenderTarget? BoundTarget { get; private set; }
    public bool IsAttached => _gpu != null;

    /// <summary>Draw calls of the last finished frame.</summary>
    public int DrawCalls { get; private set; }

    internal GpuContext Gpu => _gpu ?? throw new InvalidOperationException("The graphics device is not attached to a window yet.");

    /// <summary>The offscreen picture of the screen, which the window copies in (unless the screen is the window).</summary>
    public RenderTarget2D ScreenTexture => _screen?.Rt ?? throw new InvalidOperationException("The screen is drawn into the window.");

    /// <summary>The screen is the window's back buffer.</summary>
    public bool DrawsIntoWindow => _window != null;

    /// <summary>The last frame was drawn offscreen, into <see cref="ScreenTexture"/>, for the window to copy in.</summary>
    public bool HasOffscreenFrame => _screen != null;

    // Where the screen's cameras and canvases draw.
    private GpuRenderTarget Screen => _window ?? _screen ?? throw new InvalidOperationException("Not attached.");

    /// <summary>Connects to the window's GPU; render targets can be made from now on.</summary>
    public void Attach(GraphicsDevice device, byte[] fontData)
    {
        if (_gpu != null) throw new InvalidOperationException("Already attached.");
        _gpu = new GpuContext(device, fontData);
        _screen = new GpuRenderTarget(_gpu, ScreenWidth, ScreenHeight);
    }

    /// <summary>Follows the letterboxed viewport: the engine lays its interface out in these pixels.</summary>
    public void SetScreenSize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == ScreenWidth && height == ScreenHeight) return;
        ScreenWidth = width;
        ScreenHeight = height;
        if (_screen?.Rt is not RenderTarget2D old) return;
        _screen.Replace(GpuRenderTarget.NewTarget(Gpu.Device, width, height));
        old.Dispose();
    }

    /// <summary>
    /// Draws the screen straight into the window's back buffer from now on, within the letterbox
    /// given, if the back buffer keeps an alpha channel (the masked ground borrows it) and can be
    /// read back (screenshots of the window); otherwise changes nothing and returns false. Call it
    /// again whenever the letterbox changes.
    /// </summary>
    public bool TryDrawIntoWindow(int x, int y, int width, int height)
    {
        var gd = Gpu.Device;
        if (_window == null)
        {
            var batcher = Gpu.Batcher;
            batcher.ForgetBinding();
            gd.SetRenderTarget(null);
            var probe = new XColor(16, 32, 48, 128);
            gd.Clear(probe);
            var px = new XColor[1];
            gd.GetBackBufferData(new Microsoft.Xna.Framework.Rectangle(0, 0, 1, 1), px, 0, 1);
            if (px[0] != probe) return false;
            // The offscreen screen goes when the next frame begins: the window may still copy this one.
            _window = GpuRenderTarget.ForWindow(Gpu);
        }
        var pp = gd.PresentationParameters;
        _window.ShowIn(x, y, width, height, pp.BackBufferWidth, pp.BackBufferHeight);
        SetScreenSize(width, height);
        return true;
    }

    /// <summary>Uploads every registered sprite's picture now, so the first frames need no uploads.</summary>
    public void PackSprites(ResourceRegistry resources) => Gpu.Textures.PackAll(resources.Sprites.Select(s => s.Texture));

    internal int AtlasPages => Gpu.Textures.PageCount;

    /// <summary>Bytes of the render targets alive (the scene's, the offscreen screen, scratch).</summary>
    internal long TargetBytes => LiveTargets().Sum(t => (long)t.Width * t.Height * 4)
        + (_screen?.Rt is { } screen ? (long)screen.Width * screen.Height * 4 : 0)
        + _scratch.Values.Sum(rt => (long)rt.Width * rt.Height * 4)
        + (_kept.Buffer.Target is { } kept ? (long)kept.Width * kept.Height * 4 : 0);

    /// <summary>A picture's pixels leave main memory once it is on the GPU (turned on: those there already go now).</summary>
    public bool ReleasesUploadedPixels
    {
        get => Gpu.Textures.ReleasesPixels;
        set => Gpu.Textures.ReleasesPixels = value;
    }

    public bool PreparesPictures => IsAttached;

    /// <summary>A loading screen runs: the pictures the next scene shows are uploaded over its frames.</summary>
    public void Prepare(IReadOnlyCollection<Texture> pictures, GameRuntime? rehearsed = null)
    {
        if (rehearsed != null) (_rehearsed, _rehearsalStep) = (rehearsed, 0);
        var textures = Gpu.Textures;
        foreach (var t in pictures)
            if (t.DeviceHandle == null && (t.Pixels != null || t.CanReadAgain) && !_toUpload.Contains(t))
            {
                _toUpload.Enqueue(t);
                textures.Expect(t);
            }
    }

    /// <summary>A loading screen runs: what the next scene shows, and the small pictures it holds hidden, are uploaded over its frames.</summary>
    public void Prepare(IReadOnlyCollection<Texture> pictures, IReadOnlyCollection<Texture> shown, GameRuntime? rehearsed) =>
        Prepare(Ahead(pictures, shown), rehearsed);

    /// <summary>
    /// A scene has loaded (between frames): the big pictures only earlier scenes showed leave the
    /// GPU, to come back from their files if a later scene draws them; what it holds is uploaded
    /// over its first frames.
    /// </summary>
    public void SceneLoaded(IReadOnlyCollection<Texture> pictures) => SceneLoaded(pictures, pictures);

    /// <summary>
    /// The same, with big pictures the scene holds hidden (a panel not opened yet) left until they
    /// are first drawn: a big picture costs as much memory as a hundred small ones, and most panels
    /// are never opened in a visit.
    /// </summary>
    public void SceneLoaded(IReadOnlyCollection<Texture> pictures, IReadOnlyCollection<Texture> shown)
    {
        var holds = new HashSet<Texture>(pictures);
        holds.UnionWith(_toUpload);
        if (Gpu.Textures.LetGoExcept(holds) > 0) _trimAfter = QuietFramesBeforeTrim;
        Prepare(Ahead(pictures, shown));
    }

    /// <summary>What is uploaded ahead of a scene: every picture it shows, and the small ones it holds hidden (they share the atlas pages).</summary>
    private static List<Texture> Ahead(IReadOnlyCollection<Texture> pictures, IReadOnlyCollection<Texture> shown)
    {
        var showing = shown as IReadOnlySet<Texture> ?? shown.ToHashSet();
        return pictures.Where(t => !TextureStore.OwnTexture(t) || showing.Contains(t)).ToList();
    }

    // Textures left the GPU: the C heap they lay in has free pages to give back, once the new
    // scene's first frames (the dearest) are past.
    private int _trimAfter;
    private const int QuietFramesBeforeTrim = 30;

    private GameRuntime? _rehearsed;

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
                    QueueWorld(rehearsed, cam);
                    WarmKeptBookkeeping();
                }
                _queue.Clear();
                return;
            default:
                RenderOverlay(rehearsed);
                _rehearsed = null;
                _rehearsalStep = 0;
                break;
        }
        Gpu.Batcher.Flush();
        _screenStale = true;
    }

    private void RehearseWorld(GameRuntime rehearsed, RehearsedPart part)
    {
        (_keptBypassed, _rehearsedPart) = (true, part);
        try
        {
            foreach (var cam in RehearsedCameras(rehearsed)) RenderCamera(rehearsed, cam);
        }
        finally { (_keptBypassed, _rehearsedPart) = (false, null); }
    }

    private static List<Camera> RehearsedCameras(GameRuntime rehearsed) =>
        rehearsed.FindComponents<Camera>().Where(c => c.IsActiveAndEnabled && c.TargetTexture == null).OrderBy(c => c.Depth).ToList();

    // What the rehearsal does next: 0 the world but its bands, 1 its bands, 2 the kept ground's
    // bookkeeping, 3 the interface.
    private int _rehearsalStep;

    private enum RehearsedPart { AllButBands, Bands }

    // The part of the world a rehearsal draws (none: all of it, as every real frame does).
    private RehearsedPart? _rehearsedPart;

    /// <summary>Milliseconds of uploads a frame may take: a loading bar's frame stays far under a 30 Hz frame.</summary>
    private const double UploadBudgetMs = 6;

    /// <summary>
    /// Before a frame draws, one piece of what a coming scene needs, so that no frame carries two:
    /// pictures up to a budget, then the rehearsed scene's world, its interface, and last the memory
    /// the uploaded pictures' pixels held.
    /// </summary>
    private void PrepareSome(GameRuntime runtime)
    {
        Prepared = null;
        // The first frame comes first: a child waits for it.
        if (runtime.Time.FrameCount < 2) return;
        // Once the scene itself is here, its rehearsal has nothing left to ready.
        if (_rehearsed != null && _rehearsed.Scenes.ActiveName == runtime.Scenes.ActiveName) _rehearsed = null;
        var textures = Gpu.Textures;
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
        else if (textures.ReleasedBytes > ReleasedWorthCollecting)
        {
            Prepared = "collection";
            // The pixels let go are large blocks nothing collects on its own in a game that makes
            // little garbage: once a scene's pictures are all up, that memory goes back at once.
            textures.ReleasedBytes = 0;
            System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        }
        else if (_trimAfter > 0 && --_trimAfter == 0)
        {
            Prepared = "C heap trimmed";
            NativeHeap.Trim();
        }
    }

    private const long ReleasedWorthCollecting = 4 << 20;

    /// <summary>What the last frame did to prepare a coming scene, if anything (for the bench's longest frames).</summary>
    internal string? Prepared { get; private set; }

    public IRenderTarget CreateRenderTarget(int width, int height)
    {
        var t = new GpuRenderTarget(Gpu, width, height);
        _targets.RemoveAll(w => !w.TryGetTarget(out _));
        _targets.Add(new WeakReference<GpuRenderTarget>(t));
        return t;
    }

    private IEnumerable<GpuRenderTarget> LiveTargets()
    {
        foreach (var w in _targets)
            if (w.TryGetTarget(out var t)) yield return t;
    }

    /// <summary>Copies every render target to main memory before a mode change that may drop them.</summary>
    public void BackupTargets()
    {
        foreach (var t in LiveTargets()) t.Backup();
    }

    /// <summary>Puts the copies back after the mode change.</summary>
    public void RestoreTargets()
    {
        _kept.Forget();
        foreach (var t in LiveTargets()) t.Restore();
    }

    public void BeginFrame(GameRuntime runtime)
    {
        var gpu = Gpu;
        gpu.Textures.Frame = runtime.Time.FrameCount;
        gpu.Text.Frame = runtime.Time.FrameCount;
        gpu.Batcher.DrawCalls = 0;
        if (_window != null && _screen != null)
        {
            _screen.Release();
            _screen = null;
        }
        PrepareSome(runtime);
        // Cleared by the first camera that draws into it (or black, before anything else is drawn
        // there), never twice.
        _screenStale = true;
    }

    public void RenderCamera(GameRuntime runtime, Camera camera)
    {
        GpuRenderTarget target;
        if (camera.TargetTexture != null)
        {
            if (camera.TargetTexture.Target is not GpuRenderTarget gpuTarget)
            {
                // A target kept in main memory: the engine's own rule, no picture.
                if (camera.Clear == CameraClear.SolidColor) camera.TargetTexture.Target.Clear(camera.Background);
                return;
            }
            target = gpuTarget;
        }
        else target = Screen;

        var batcher = Gpu.Batcher;
        var view = camera.ViewRect(runtime);
        bool onScreen = target == Screen;
        if (view.Width <= 0 || view.Height <= 0)
        {
            if (camera.Clear == CameraClear.SolidColor) target.Clear(camera.Background);
            else if (onScreen) FreshScreen();
            if (onScreen) _screenStale = false;
            return;
        }
        QueueWorld(runtime, camera);
        int ground = onScreen ? KeepWorld(runtime, camera, target, view) : -1;
        if (ground < 0)
        {
            if (camera.Clear == CameraClear.SolidColor) target.Clear(camera.Background);
            else if (onScreen) FreshScreen();
            DrawInto(target);
        }
        if (onScreen) _screenStale = false;
        else if (_queue.Count > 0) target.ChangedAll();

        // On the screen the world lands on whole pixels, as the kept world does, so the two always agree.
        Matrix3x2 toClip;
        if (onScreen)
        {
            var (x, y, ppuX, ppuY) = PixelGrid(view, target.Width, target.Height);
            toClip = PixelClip(x, y, ppuX, ppuY, target.Width, target.Height);
        }
        else toClip = new Matrix3x2(2 / view.Width, 0, 0, 2 / view.Height, -1 - 2 * view.X / view.Width, -1 - 2 * view.Y / view.Height);
        if (ground >= 0) DrawWithKeptWorld(camera, target, ground, toClip);
        else DrawQueued(0, toClip);
        batcher.Flush();
        target.Touched();
    }

    public void BindTarget(RenderTexture? target) => BoundTarget = target == null ? Screen : target.Target;

    private void FreshScreen()
    {
        if (!_screenStale) return;
        Screen.Clear(Color.Black);
        _screenStale = false;
    }

    private void DrawInto(GpuRenderTarget target)
    {
        Gpu.Batcher.SetTarget(target.Rt);
        _drawInto = target;
        _drawWidth = target.Width;
        _drawHeight = target.Height;
    }

    public void RenderOverlay(GameRuntime runtime)
    {
        var target = Screen;
        var batcher = Gpu.Batcher;
        FreshScreen();
        DrawInto(target);
        var toClip = new Matrix3x2(2f / ScreenWidth, 0, 0, 2f / ScreenHeight, -1, -1);
        var screen = new Vector2(ScreenWidth, ScreenHeight);
        foreach (var canvas in ScreenCanvases(runtime))
        {
            canvas.FitToScreen(screen);
            DrawElementTree(canvas.Transform, toClip);
        }
        batcher.Flush();
        target.Touched();
    }

    public void EndFrame(GameRuntime runtime)
    {
        RefreshKeptWorld(runtime);
        Gpu.Batcher.Flush();
        BoundTarget = null;
        DrawCalls = Gpu.Batcher.DrawCalls;
    }

    private readonly List<Canvas> _screenCanvases = new();

    /// <summary>The shown screen-space canvases by sorting order, creation order breaking ties.</summary>
    private List<Canvas> ScreenCanvases(GameRuntime runtime)
    {
        runtime.FindComponents(_screenCanvases);
        _screenCanvases.RemoveAll(static c => !(c.IsScreenSpace && c.IsShown && c.Transform.Parent == null));
        // Insertion sort: stable, and the list is short and nearly sorted.
        for (int i = 1; i < _screenCanvases.Count; i++)
        {
            var c = _screenCanvases[i];
            int j = i - 1;
            for (; j >= 0 && _screenCanvases[j].SortingOrder > c.SortingOrder; j--) _screenCanvases[j + 1] = _screenCanvases[j];
            _screenCanvases[j + 1] = c;
        }
        return _screenCanvases;
    }

    /// <summary>
    /// The screen as RGBA bytes (row 0 at the top, fully opaque) at the given size. Unless the
    /// offscreen screen already holds the frame at that size, the screen's cameras and canvases are
    /// drawn again into a target of that size.
    /// </summary>
    public byte[] CaptureScreen(GameRuntime runtime, int width, int height) => CaptureScreen(runtime, width, height, afresh: false);

    /// <summary>The same, drawn again even where the offscreen screen holds the frame (so never from the kept world).</summary>
    internal byte[] CaptureScreen(GameRuntime runtime, int width, int height, bool afresh)
    {
        byte[] data;
        if (!afresh && _screen != null && _screen.Width == width && _screen.Height == height) data = _screen.ReadAll();
        else
        {
            var (savedW, savedH, savedScreen, savedWindow) = (ScreenWidth, ScreenHeight, _screen, _window);
            var temp = new GpuRenderTarget(Gpu, width, height);
            try
            {
                ScreenWidth = width; ScreenHeight = height;
                _screen = temp;
                _window = null;
                _screenStale = true;
                _keptBypassed = true;
                foreach (var cam in runtime.FindComponents<Camera>().Where(c => c.IsActiveAndEnabled && c.TargetTexture == null).OrderBy(c => c.Depth).ToList())
                    RenderCamera(runtime, cam);
                RenderOverlay(runtime);
                data = temp.ReadAll();
            }
            finally
            {
                _keptBypassed = false;
                Gpu.Batcher.ForgetBinding();
                (_screen, _window) = (savedScreen, savedWindow);
                ScreenWidth = savedW; ScreenHeight = savedH;
                temp.Release();
                foreach (var c in ScreenCanvases(runtime)) c.FitToScreen(new Vector2(savedW, savedH));
            }
        }
        for (int i = 3; i < data.Length; i += 4) data[i] = 255;
        return data;
    }

    private RenderTarget2D Scratch(int width, int height)
    {
        if (!_scratch.TryGetValue((width, height), out var rt))
        {
            // Window sizes come and go; only the current one is worth keeping.
            foreach (var old in _scratch.Values) old.Dispose();
            _scratch.Clear();
            _scratch[(width, height)] = rt = GpuRenderTarget.NewTarget(Gpu.Device, width, height);
        }
        return rt;
    }

    public void Dispose()
    {
        ReleaseKept();
        foreach (var rt in _scratch.Values) rt.Dispose();
        _scratch.Clear();
        _gpu?.Dispose();
        _gpu = null;
    }

    internal static XColor Premultiplied(Color c) => TextDrawer.Premultiplied(c, 1);
}
