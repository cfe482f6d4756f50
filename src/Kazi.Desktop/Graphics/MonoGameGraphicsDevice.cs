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
/// everything. Screenshots draw the scene again into a target of their own. The drawing itself is
/// done by parts that each keep their own state, made when the window's GPU is attached: the world
/// (<see cref="WorldDrawer"/>), the interface (<see cref="InterfaceDrawer"/>), the kept ground
/// (<see cref="KeptGround"/>) and the preparation of coming scenes (<see cref="ScenePreparer"/>).
/// </summary>
public sealed class MonoGameGraphicsDevice : IGraphicsDevice, IDisposable
{
    /// <summary>The material slot whose render texture opens holes in a renderer (alpha 1 = dug).</summary>
    public const string MaskSlot = Material.MaskSlot;

    private GpuContext? _gpu;
    private Parts? _parts;
    private GpuRenderTarget? _screen;
    private GpuRenderTarget? _window;
    private readonly List<WeakReference<GpuRenderTarget>> _targets = new();
    private readonly List<Canvas> _screenCanvases = new();
    // The screen has not been cleared yet this frame.
    private bool _screenStale;

    /// <summary>What draws, made once the GPU is there.</summary>
    private sealed class Parts
    {
        public Parts(MonoGameGraphicsDevice device, GpuContext gpu)
        {
            Target = new DrawTarget(gpu.Batcher);
            Interface = new InterfaceDrawer(gpu, Target);
            World = new WorldDrawer(gpu, Target, Interface);
            Kept = new KeptGround(gpu, Target, World);
            Preparer = new ScenePreparer(device, gpu, World, Kept);
        }

        public DrawTarget Target { get; }
        public InterfaceDrawer Interface { get; }
        public WorldDrawer World { get; }
        public KeptGround Kept { get; }
        public ScenePreparer Preparer { get; }
    }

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
    private Parts Drawing => _parts ?? throw new InvalidOperationException("The graphics device is not attached to a window yet.");
    internal KeptGround Kept => Drawing.Kept;

    /// <summary>
    /// The ground and what shows through its holes are kept in a target of their own between frames
    /// and laid on the screen in one opaque pass; only what changed is drawn into it again (on by default).
    /// </summary>
    public bool KeepsWorld
    {
        get => Kept.KeepsWorld;
        set => Kept.KeepsWorld = value;
    }

    /// <summary>Whether the kept world holds its targets (only while a camera keeps its ground).</summary>
    internal bool HoldsKeptTargets => Kept.HoldsTargets;

    /// <summary>Times the kept world was drawn whole (a new view, a jump, the camera past the margin).</summary>
    internal int KeptRedrawnWhole => Kept.RedrawnWhole;

    /// <summary>Pieces of the kept world drawn again.</summary>
    internal int KeptPiecesDrawn => Kept.PiecesDrawn;

    /// <summary>How often at most the kept world takes in what changed.</summary>
    internal TimeSpan KeptRefreshInterval
    {
        get => Kept.RefreshInterval;
        set => Kept.RefreshInterval = value;
    }

    /// <summary>Masked renderers drawn the general way, through the scratch target (for tests).</summary>
    internal int MaskedInScratch => Drawing.World.MaskedInScratch;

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
        _parts = new Parts(this, _gpu);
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
        + Drawing.World.ScratchBytes + Kept.TargetBytes;

    /// <summary>A picture's pixels leave main memory once it is on the GPU (turned on: those there already go now).</summary>
    public bool ReleasesUploadedPixels
    {
        get => Gpu.Textures.ReleasesPixels;
        set => Gpu.Textures.ReleasesPixels = value;
    }

    public bool PreparesPictures => IsAttached;

    /// <summary>A loading screen runs: the pictures the next scene shows are uploaded over its frames.</summary>
    public void Prepare(IReadOnlyCollection<Texture> pictures, GameRuntime? rehearsed = null) => Drawing.Preparer.Prepare(pictures, rehearsed);

    /// <summary>A loading screen runs: what the next scene shows, and the small pictures it holds hidden, are uploaded over its frames.</summary>
    public void Prepare(IReadOnlyCollection<Texture> pictures, IReadOnlyCollection<Texture> shown, GameRuntime? rehearsed) =>
        Drawing.Preparer.Prepare(ScenePreparer.Ahead(pictures, shown), rehearsed);

    /// <summary>A scene has loaded (between frames): see <see cref="ScenePreparer.SceneLoaded"/>.</summary>
    public void SceneLoaded(IReadOnlyCollection<Texture> pictures) => SceneLoaded(pictures, pictures);

    /// <summary>A scene has loaded, showing some of the pictures it holds: see <see cref="ScenePreparer.SceneLoaded"/>.</summary>
    public void SceneLoaded(IReadOnlyCollection<Texture> pictures, IReadOnlyCollection<Texture> shown) => Drawing.Preparer.SceneLoaded(pictures, shown);

    /// <summary>What the last frame did to prepare a coming scene, if anything (for the bench's longest frames).</summary>
    internal string? Prepared => _parts?.Preparer.Prepared;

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
        Kept.Forget();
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
        Drawing.Preparer.PrepareSome(runtime);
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
        var (world, kept) = (Drawing.World, Drawing.Kept);
        var view = camera.ViewRect(runtime);
        bool onScreen = target == Screen;
        if (view.Width <= 0 || view.Height <= 0)
        {
            if (camera.Clear == CameraClear.SolidColor) target.Clear(camera.Background);
            else if (onScreen) FreshScreen();
            if (onScreen) _screenStale = false;
            return;
        }
        world.QueueWorld(runtime, camera);
        int ground = onScreen ? kept.Keep(runtime, camera, target, view) : -1;
        if (ground < 0)
        {
            if (camera.Clear == CameraClear.SolidColor) target.Clear(camera.Background);
            else if (onScreen) FreshScreen();
            Drawing.Target.Into(target);
        }
        if (onScreen) _screenStale = false;
        else if (world.Queue.Count > 0) target.ChangedAll();

        // On the screen the world lands on whole pixels, as the kept world does, so the two always agree.
        Matrix3x2 toClip;
        if (onScreen)
        {
            var (x, y, ppuX, ppuY) = KeptGround.PixelGrid(view, target.Width, target.Height);
            toClip = KeptGround.PixelClip(x, y, ppuX, ppuY, target.Width, target.Height);
        }
        else toClip = new Matrix3x2(2 / view.Width, 0, 0, 2 / view.Height, -1 - 2 * view.X / view.Width, -1 - 2 * view.Y / view.Height);
        if (ground >= 0) kept.DrawWith(camera, target, ground, toClip);
        else world.DrawQueued(0, toClip);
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

    /// <summary>Something was drawn into the screen before this frame's cameras (a rehearsal): the first one clears it.</summary>
    internal void ScreenDrawnOver() => _screenStale = true;

    public void RenderOverlay(GameRuntime runtime)
    {
        var target = Screen;
        var batcher = Gpu.Batcher;
        FreshScreen();
        Drawing.Target.Into(target);
        var toClip = new Matrix3x2(2f / ScreenWidth, 0, 0, 2f / ScreenHeight, -1, -1);
        var screen = new Vector2(ScreenWidth, ScreenHeight);
        foreach (var canvas in ScreenCanvases(runtime))
        {
            canvas.FitToScreen(screen);
            Drawing.Interface.DrawElementTree(canvas.Transform, toClip);
        }
        batcher.Flush();
        target.Touched();
    }

    public void EndFrame(GameRuntime runtime)
    {
        Kept.Refresh(runtime);
        Gpu.Batcher.Flush();
        BoundTarget = null;
        DrawCalls = Gpu.Batcher.DrawCalls;
    }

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
                Kept.Bypassed = true;
                foreach (var cam in runtime.FindComponents<Camera>().Where(c => c.IsActiveAndEnabled && c.TargetTexture == null).OrderBy(c => c.Depth).ToList())
                    RenderCamera(runtime, cam);
                RenderOverlay(runtime);
                data = temp.ReadAll();
            }
            finally
            {
                Kept.Bypassed = false;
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

    public void Dispose()
    {
        _parts?.Kept.Release();
        _parts?.World.Dispose();
        _parts = null;
        _gpu?.Dispose();
        _gpu = null;
    }
}
