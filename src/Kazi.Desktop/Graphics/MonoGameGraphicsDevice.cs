using System.Numerics;
using Kazi.Engine;
using Microsoft.Xna.Framework.Graphics;
using Texture = Kazi.Engine.Texture;
using XColor = Microsoft.Xna.Framework.Color;

namespace Kazi.Desktop.Graphics;

/// <summary>
/// The engine's drawing backend on MonoGame. The screen is an offscreen target the size of the
/// letterboxed viewport (the window shows it scaled into its bars), so screenshots read exactly the
/// frame the player saw, at any window state. Cameras draw their layers' renderers and world-space
/// canvases sorted by sorting order then creation; screen-space canvases are drawn over everything.
/// </summary>
public sealed partial class MonoGameGraphicsDevice : IGraphicsDevice, IDisposable
{
    /// <summary>The material slot whose render texture opens holes in a renderer (alpha 1 = dug).</summary>
    public const string MaskSlot = Material.MaskSlot;

    private GpuContext? _gpu;
    private GpuRenderTarget? _screen;
    private readonly List<WeakReference<GpuRenderTarget>> _targets = new();
    private readonly Dictionary<(int, int), RenderTarget2D> _scratch = new();
    private readonly List<(int Order, int Seq, Component Item)> _queue = new();

    // Where the current camera draws.
    private RenderTarget2D? _drawTarget;
    private int _drawWidth, _drawHeight;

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

    /// <summary>The offscreen picture of the screen, presented by the window each frame.</summary>
    public RenderTarget2D ScreenTexture => (_screen ?? throw new InvalidOperationException("Not attached.")).Rt;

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
        if (_screen == null) return;
        var old = _screen.Rt;
        _screen.Replace(GpuRenderTarget.NewTarget(Gpu.Device, width, height));
        old.Dispose();
    }

    /// <summary>Uploads every registered sprite's picture now, so the first frames need no uploads.</summary>
    public void PackSprites(ResourceRegistry resources) => Gpu.Textures.PackAll(resources.Sprites.Select(s => s.Texture));

    internal int AtlasPages => Gpu.Textures.PageCount;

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
        foreach (var t in LiveTargets()) t.Restore();
    }

    public void BeginFrame(GameRuntime runtime)
    {
        var gpu = Gpu;
        gpu.Textures.Frame = runtime.Time.FrameCount;
        gpu.Batcher.DrawCalls = 0;
        _screen!.Clear(Color.Black);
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
        else target = _screen!;

        var batcher = Gpu.Batcher;
        if (camera.Clear == CameraClear.SolidColor) batcher.Clear(target.Rt, GpuRenderTarget.Straight(camera.Background, 1));
        batcher.SetTarget(target.Rt);
        _drawTarget = target.Rt;
        _drawWidth = target.Width;
        _drawHeight = target.Height;

        var view = camera.ViewRect(runtime);
        if (view.Width <= 0 || view.Height <= 0) return;
        var toClip = new Matrix3x2(2 / view.Width, 0, 0, 2 / view.Height,
            -1 - 2 * view.X / view.Width, -1 - 2 * view.Y / view.Height);
        DrawWorld(runtime, camera, toClip);
        batcher.Flush();
        target.Touched();
    }

    public void BindTarget(RenderTexture? target) => BoundTarget = target == null ? _screen : target.Target;

    public void RenderOverlay(GameRuntime runtime)
    {
        var target = _screen!;
        var batcher = Gpu.Batcher;
        batcher.SetTarget(target.Rt);
        _drawTarget = target.Rt;
        _drawWidth = target.Width;
        _drawHeight = target.Height;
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
        Gpu.Batcher.Flush();
        BoundTarget = null;
        DrawCalls = Gpu.Batcher.DrawCalls;
    }

    private static IEnumerable<Canvas> ScreenCanvases(GameRuntime runtime) =>
        runtime.FindComponents<Canvas>()
            .Where(c => c.IsScreenSpace && c.IsShown && c.Transform.Parent == null)
            .OrderBy(c => c.SortingOrder); // stable: creation order breaks ties

    /// <summary>
    /// The screen as RGBA bytes (row 0 at the top, fully opaque) at the given size. When the window's
    /// viewport has another size, the screen's cameras and canvases are drawn again at that size.
    /// </summary>
    public byte[] CaptureScreen(GameRuntime runtime, int width, int height)
    {
        var screen = _screen!;
        byte[] data;
        if (screen.Width == width && screen.Height == height) data = screen.ReadAll();
        else
        {
            var (savedW, savedH) = (ScreenWidth, ScreenHeight);
            var old = screen.Rt;
            var temp = GpuRenderTarget.NewTarget(Gpu.Device, width, height);
            try
            {
                ScreenWidth = width; ScreenHeight = height;
                screen.Replace(temp);
                screen.Clear(Color.Black);
                foreach (var cam in runtime.FindComponents<Camera>().Where(c => c.IsActiveAndEnabled && c.TargetTexture == null).OrderBy(c => c.Depth).ToList())
                    RenderCamera(runtime, cam);
                RenderOverlay(runtime);
                data = screen.ReadAll();
            }
            finally
            {
                screen.Replace(old);
                ScreenWidth = savedW; ScreenHeight = savedH;
                temp.Dispose();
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
        foreach (var rt in _scratch.Values) rt.Dispose();
        _scratch.Clear();
        _gpu?.Dispose();
        _gpu = null;
    }

    internal static XColor Premultiplied(Color c) => TextDrawer.Premultiplied(c, 1);
}
