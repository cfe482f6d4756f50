using Kazi.Engine;
using Microsoft.Xna.Framework.Graphics;
using Texture = Kazi.Engine.Texture;
using XColor = Microsoft.Xna.Framework.Color;
using XRectangle = Microsoft.Xna.Framework.Rectangle;
using Vector2 = System.Numerics.Vector2;

namespace Kazi.Desktop.Graphics;

/// <summary>
/// A render target on the GPU that keeps its pixels between frames (the ground mask accumulates
/// every stamp). Quads follow the engine's rules exactly as <see cref="CpuRenderTarget"/> does.
/// Reads go back to the GPU only when something was drawn since the last one; a second read of the
/// same picture fetches it whole, so sampling many points costs one transfer. One of them may stand
/// for the window itself: the screen then draws straight into the back buffer's letterbox.
/// </summary>
internal sealed class GpuRenderTarget : IRenderTarget
{
    private readonly GpuContext _ctx;
    private RenderTarget2D? _rt;
    private GpuTexture? _asTexture;
    private int _windowWidth, _windowHeight;
    private bool _windowBars;
    private long _version, _cachedVersion = -1, _readVersion = -1;
    private byte[]? _cache;
    private byte[]? _backup;

    public GpuRenderTarget(GpuContext ctx, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A render target needs a positive size.");
        _ctx = ctx;
        _rt = NewTarget(ctx.Device, width, height);
        _asTexture = new GpuTexture(_rt, 0, 0, 1, 1, wraps: false);
        Clear(Color.Clear);
    }

    private GpuRenderTarget(GpuContext ctx) { _ctx = ctx; }

    /// <summary>The window's back buffer, within the letterbox given by <see cref="ShowIn"/>.</summary>
    internal static GpuRenderTarget ForWindow(GpuContext ctx) => new(ctx);

    internal static RenderTarget2D NewTarget(GraphicsDevice gd, int width, int height) => BgraStorage.NewTarget(gd, width, height);

    public int Width => _rt?.Width ?? _windowWidth;
    public int Height => _rt?.Height ?? _windowHeight;
    /// <summary>The GPU target; null for the window.</summary>
    public RenderTarget2D? Rt => _rt;
    public bool IsWindow => _rt == null;
    public GpuTexture AsTexture => _asTexture ?? throw new InvalidOperationException("The window's picture cannot be drawn from.");

    /// <summary>Where in the window's back buffer this target's picture goes.</summary>
    internal void ShowIn(int x, int y, int width, int height, int backBufferWidth, int backBufferHeight)
    {
        var viewport = _ctx.Batcher.WindowViewport;
        bool bars = width != backBufferWidth || height != backBufferHeight;
        if (viewport.X == x && viewport.Y == y && viewport.Width == width && viewport.Height == height && bars == _windowBars) return;
        _ctx.Batcher.Finish();
        _ctx.Batcher.WindowViewport = new Viewport(x, y, width, height);
        _ctx.Batcher.ForgetBinding();
        _windowWidth = width;
        _windowHeight = height;
        _windowBars = bars;
        Opaque = false;
        Touched();
    }

    internal void Release() => _rt?.Dispose();

    /// <summary>Points the wrapper at another GPU target (the screen's, when the window's size changes).</summary>
    internal void Replace(RenderTarget2D rt)
    {
        _ctx.Batcher.Finish();
        _rt = rt;
        _asTexture = new GpuTexture(_rt, 0, 0, 1, 1, wraps: false);
        Opaque = false;
        ChangedAll();
        Touched();
    }

    /// <summary>
    /// Every pixel's alpha is known to be 1: cleared with an opaque colour and drawn since only in
    /// ways that keep it so. The masked ground then borrows the alpha channel for its mask.
    /// </summary>
    internal bool Opaque { get; set; }

    /// <summary>Marks the pixels as changed (also by drawing a camera into the target).</summary>
    internal void Touched() => _version++;

    // What changed since the kept world last looked, in 0..1 of the target with y up.
    private Rect _changed;
    private bool _changedSome, _changedAll;

    /// <summary>Every pixel may have changed (a clear, a copy, a camera drawing a world into it).</summary>
    internal void ChangedAll() => _changedAll = true;

    private void Changed(Rect area)
    {
        if (_changedAll) return;
        _changed = _changedSome ? Union(_changed, area) : area;
        _changedSome = true;
    }

    /// <summary>
    /// What was drawn into the target since the last call, in 0..1 of it with y up: nothing, a
    /// rectangle, or (all) every pixel. Only the kept world asks, once a frame.
    /// </summary>
    internal bool TakeChanges(out Rect area, out bool all)
    {
        (area, all) = (_changed, _changedAll);
        bool any = _changedSome || _changedAll;
        _changedSome = _changedAll = false;
        return any;
    }

    private static Rect Union(Rect a, Rect b) =>
        Rect.FromMinMax(Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max));

    public void Clear(Color color)
    {
        _stamps.Clear(); // the clear covers them
        var batcher = _ctx.Batcher;
        if (IsWindow && _windowBars)
        {
            // A clear takes the whole back buffer: the bars black, then the letterbox its colour.
            batcher.ClearWindow(XColor.Black);
            var white = _ctx.Textures.White;
            var c = Straight(color, 1);
            float u = (white.U0 + white.U1) / 2, v = (white.V0 + white.V1) / 2;
            batcher.Quad(white.Texture, Blends.Replace, SamplerState.PointClamp,
                Batcher.Vertex(new Vector2(-1, -1), c, u, v), Batcher.Vertex(new Vector2(1, -1), c, u, v),
                Batcher.Vertex(new Vector2(1, 1), c, u, v), Batcher.Vertex(new Vector2(-1, 1), c, u, v));
        }
        else batcher.Clear(_rt, Straight(color, 1));
        Opaque = color.A >= 1;
        ChangedAll();
        Touched();
    }

    /// <summary>
    /// Stamps from pictures wait here until something needs the target's pixels: the software
    /// renderer runs each target's drawing as a pass of its own over all its threads, and a pass a
    /// frame for one stamp costs more than the stamp. A stamp from another render target is drawn
    /// at once (that target may change before this one is read).
    /// </summary>
    private readonly List<(Texture Texture, QuadVertex A, QuadVertex B, QuadVertex C, QuadVertex D, Color Tint, BlendMode Blend)> _stamps = new();
    private const int MostStampsWaiting = 256;

    public void DrawQuad(Texture texture, QuadVertex a, QuadVertex b, QuadVertex c, QuadVertex d, Color tint, BlendMode blend)
    {
        if (!Blends.KeepsOpaque(Blends.ForStamp(blend))) Opaque = false;
        Touched();
        if (texture is RenderTexture) Settle();
        _stamps.Add((texture, a, b, c, d, tint, blend));
        if (texture is RenderTexture || _stamps.Count >= MostStampsWaiting) Settle();
    }

    /// <summary>Whether stamps wait to be drawn.</summary>
    internal bool HasWaitingStamps => _stamps.Count > 0;

    /// <summary>Draws the stamps that wait, in order; what they changed is noted for the kept world.</summary>
    internal void Settle()
    {
        if (_stamps.Count == 0) return;
        var batcher = _ctx.Batcher;
        // Settling may come in the middle of drawing somewhere else, which goes on afterwards.
        var drawingInto = batcher.CurrentTarget;
        foreach (var (texture, a, b, c, d, tint, blend) in _stamps)
        {
            var tex = _ctx.Textures.GetStraight(texture);
            var color = Straight(tint, 1);
            batcher.SetTarget(_rt);
            batcher.Quad(tex, Blends.ForStamp(blend), SamplerState.LinearClamp,
                Corner(a, color), Corner(b, color), Corner(c, color), Corner(d, color));
            var min = Vector2.Min(Vector2.Min(a.Position, b.Position), Vector2.Min(c.Position, d.Position));
            var max = Vector2.Max(Vector2.Max(a.Position, b.Position), Vector2.Max(c.Position, d.Position));
            Changed(Rect.FromMinMax(min, max));
        }
        _stamps.Clear();
        batcher.Restore(drawingInto);
    }

    // Positions come in 0..1 of the target with y up, as clip space is; engine texcoords have v up
    // while uploaded pictures keep row 0 at the top.
    private static VertexPositionColorTexture Corner(QuadVertex q, XColor color) =>
        Batcher.Vertex(new Vector2(q.Position.X * 2 - 1, q.Position.Y * 2 - 1), color, q.Uv.X, 1 - q.Uv.Y);

    public void CopyFrom(Texture? texture)
    {
        if (texture == null) return;
        _stamps.Clear(); // the copy covers them
        var tex = _ctx.Textures.GetStraight(texture);
        var batcher = _ctx.Batcher;
        batcher.SetTarget(_rt);
        var white = XColor.White;
        batcher.Quad(tex, Blends.Replace, SamplerState.LinearClamp,
            Batcher.Vertex(new Vector2(-1, 1), white, 0, 0), Batcher.Vertex(new Vector2(1, 1), white, 1, 0),
            Batcher.Vertex(new Vector2(1, -1), white, 1, 1), Batcher.Vertex(new Vector2(-1, -1), white, 0, 1));
        Opaque = false;
        ChangedAll();
        Touched();
    }

    public Color ReadPixel(int x, int y)
    {
        Settle();
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        int row = Height - 1 - y; // the GPU picture keeps row 0 at the top
        if (_cachedVersion != _version)
        {
            _ctx.Batcher.Finish();
            if (_readVersion == _version || IsWindow)
            {
                _cache ??= new byte[Width * Height * 4];
                if (_cache.Length != Width * Height * 4) _cache = new byte[Width * Height * 4];
                Fetch(_cache);
                _cachedVersion = _version;
            }
            else
            {
                _readVersion = _version;
                var one = new byte[4];
                _rt!.GetData(0, new XRectangle(x, row, 1, 1), one, 0, 4);
                return FromBytes(one, 0);
            }
        }
        return FromBytes(_cache!, (row * Width + x) * 4);
    }

    public Color Sample(float u, float v) =>
        ReadPixel((int)(Math.Clamp(u, 0, 0.99999f) * Width), (int)(Math.Clamp(v, 0, 0.99999f) * Height));

    /// <summary>The whole picture, row 0 at the top (for screenshots and tests).</summary>
    public byte[] ReadAll()
    {
        Settle();
        _ctx.Batcher.Finish();
        var data = new byte[Width * Height * 4];
        Fetch(data);
        return data;
    }

    private void Fetch(byte[] data)
    {
        if (_rt != null) { _rt.GetData(data); return; }
        var box = _ctx.Batcher.WindowViewport;
        _ctx.Device.GetBackBufferData(new XRectangle(box.X, box.Y, box.Width, box.Height), data, 0, data.Length);
    }

    /// <summary>Copies the pixels to main memory before something that may lose them (a mode change).</summary>
    internal void Backup() => _backup = ReadAll();

    /// <summary>Puts the copied pixels back (MonoGame cannot tell whether the GPU kept them).</summary>
    internal void Restore()
    {
        if (_rt == null || _backup == null || _backup.Length != Width * Height * 4) return;
        _ctx.Batcher.ForgetBinding();
        _rt.SetData(_backup);
        Opaque = false;
        ChangedAll();
        Touched();
        _backup = null;
    }

    internal static XColor Straight(Color c, float alphaScale) =>
        new(TextureStore.ToByte(c.R), TextureStore.ToByte(c.G), TextureStore.ToByte(c.B), TextureStore.ToByte(c.A * alphaScale));

    private static Color FromBytes(byte[] b, int i) => new(b[i] / 255f, b[i + 1] / 255f, b[i + 2] / 255f, b[i + 3] / 255f);
}
