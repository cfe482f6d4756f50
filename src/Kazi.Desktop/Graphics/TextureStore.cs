using System.Runtime.CompilerServices;
using Kazi.Engine;
using Microsoft.Xna.Framework.Graphics;
using Texture = Kazi.Engine.Texture;
using XRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Kazi.Desktop.Graphics;

/// <summary>Where an engine texture lives on the GPU: a texture and the texcoords of its whole picture.</summary>
internal sealed class GpuTexture(Texture2D texture, float u0, float v0, float u1, float v1, bool wraps, bool opaque = false)
{
    public Texture2D Texture { get; } = texture;
    /// <summary>Left and top texcoords of the picture (row 0 at the top, as uploaded).</summary>
    public float U0 { get; } = u0;
    public float V0 { get; } = v0;
    public float U1 { get; } = u1;
    public float V1 { get; } = v1;
    /// <summary>A texture of its own sampled with wrapping: tiles repeat in one quad.</summary>
    public bool Wraps { get; } = wraps;
    /// <summary>Every pixel of the picture has alpha 1.</summary>
    public bool Opaque { get; } = opaque;

    /// <summary>Texcoords of a sprite's pixel region (y from the top row): left, top, right, bottom.</summary>
    public (float L, float T, float R, float B) Region(Rect px, int width, int height)
    {
        float du = U1 - U0, dv = V1 - V0;
        return (U0 + du * px.X / width, V0 + dv * px.Y / height,
                U0 + du * px.XMax / width, V0 + dv * px.YMax / height);
    }
}

/// <summary>
/// Uploads the engine's textures. Pictures for the scene are premultiplied and packed into a few
/// atlas pages, so a frame full of different sprites still draws in a handful of calls; seamless
/// tiles get textures of their own for the wrap sampler. Stamps (render-target quads) use straight
/// copies, since their blend modes are defined on straight colours.
/// </summary>
internal sealed class TextureStore : IDisposable
{
    public const int PageSize = 2048;
    /// <summary>
    /// Larger pictures (backgrounds, panels) get textures of their own: they cover much of the screen,
    /// so a draw call each costs little, and the small ones then share a single page.
    /// </summary>
    public const int MaxPackedSide = 511;
    private const int MaxPages = 4;
    private const int Gap = 1; // between neighbours, besides each picture's 1-pixel extruded rim

    private readonly GraphicsDevice _gd;
    private readonly Action _flush;
    private readonly List<AtlasPage> _pages = new();
    private readonly List<WeakReference<Texture>> _packed = new();
    private readonly ConditionalWeakTable<Texture, Texture2D> _straight = new();
    private readonly ConditionalWeakTable<Texture, Snapshot> _snapshots = new();
    private readonly Texture _whiteSource = Texture.Solid("Kazi.White", 4, 4, Color.White);

    public TextureStore(GraphicsDevice gd, Action flush)
    {
        _gd = gd;
        _flush = flush;
        White = Get(_whiteSource);
    }

    /// <summary>A white patch in the first page: solid rectangles batch with the sprites.</summary>
    public GpuTexture White { get; private set; }

    public int PageCount => _pages.Count;

    /// <summary>
    /// Packs many textures into the pages at once: their pixels are prepared in parallel, then
    /// placed tallest first, which fills the shelves tightly. Pictures that get textures of their
    /// own are left for their first draw, so art a session never shows costs no memory.
    /// </summary>
    public void PackAll(IEnumerable<Texture> textures)
    {
        var todo = textures.Distinct().Where(t => t.DeviceHandle == null && t.Pixels != null && !OwnTexture(t))
            .OrderByDescending(t => t.Height).ThenByDescending(t => t.Width).ToArray();
        var prepared = new byte[todo.Length][];
        Parallel.For(0, todo.Length, i => prepared[i] = Prepare(todo[i]));
        for (int i = 0; i < todo.Length; i++) Upload(todo[i], prepared[i]);
    }

    private static bool OwnTexture(Texture t) => t.Tiled || t.Width > MaxPackedSide || t.Height > MaxPackedSide;

    /// <summary>The bytes a texture is uploaded as: premultiplied, and extruded when it goes into a page.</summary>
    private static byte[] Prepare(Texture t) => OwnTexture(t) ? Premultiplied(t.Pixels!) : Extruded(t);

    private GpuTexture Upload(Texture texture, byte[] prepared)
    {
        GpuTexture g;
        if (OwnTexture(texture))
        {
            var own = new Texture2D(_gd, texture.Width, texture.Height, false, SurfaceFormat.Color);
            own.SetData(prepared);
            g = new GpuTexture(own, 0, 0, 1, 1, wraps: texture.Tiled, opaque: AllOpaque(prepared));
        }
        else g = Pack(texture, prepared);
        texture.DeviceHandle = g;
        return g;
    }

    /// <summary>The scene's (premultiplied) copy of a texture.</summary>
    public GpuTexture Get(Texture texture)
    {
        if (texture is RenderTexture rtex)
        {
            if (rtex.Target is GpuRenderTarget gpu) return gpu.AsTexture;
            return SnapshotOf(rtex);
        }
        if (texture.DeviceHandle is GpuTexture g) return g;
        if (texture.Pixels == null) return White;
        return Upload(texture, Prepare(texture));
    }

    /// <summary>The straight copy of a texture, for stamping into render targets.</summary>
    public Texture2D GetStraight(Texture texture)
    {
        if (texture is RenderTexture rtex)
            return rtex.Target is GpuRenderTarget gpu ? gpu.Rt ?? throw new InvalidOperationException("The window cannot be stamped from.") : SnapshotOf(rtex).Texture;
        if (_straight.TryGetValue(texture, out var t)) return t;
        if (texture.Pixels == null) return GetStraight(_whiteSource);
        t = new Texture2D(_gd, texture.Width, texture.Height, false, SurfaceFormat.Color);
        t.SetData(texture.Pixels);
        _straight.AddOrUpdate(texture, t);
        return t;
    }

    private GpuTexture Pack(Texture texture, byte[] extruded)
    {
        int w = texture.Width + 2 + Gap, h = texture.Height + 2 + Gap;
        XRectangle? slot = null;
        AtlasPage? page = null;
        foreach (var p in _pages)
            if ((slot = p.Allocate(w, h)) != null) { page = p; break; }
        if (slot == null)
        {
            if (_pages.Count >= MaxPages) Evict();
            page = new AtlasPage(new Texture2D(_gd, PageSize, PageSize, false, SurfaceFormat.Color));
            _pages.Add(page);
            slot = page.Allocate(w, h) ?? throw new InvalidOperationException($"{texture} does not fit an atlas page.");
        }
        var s = slot.Value;
        page!.Texture.SetData(0, new XRectangle(s.X, s.Y, texture.Width + 2, texture.Height + 2), extruded, 0, extruded.Length);
        _packed.Add(new WeakReference<Texture>(texture));
        const float size = PageSize;
        return new GpuTexture(page.Texture, (s.X + 1) / size, (s.Y + 1) / size,
            (s.X + 1 + texture.Width) / size, (s.Y + 1 + texture.Height) / size, wraps: false, opaque: AllOpaque(extruded));
    }

    private static bool AllOpaque(byte[] rgba)
    {
        for (int i = 3; i < rgba.Length; i += 4)
            if (rgba[i] != 255) return false;
        return true;
    }

    /// <summary>
    /// Every page is full (a game that keeps making new pictures): start the pages afresh, and let
    /// every texture still in use find a place again when next drawn.
    /// </summary>
    private void Evict()
    {
        _flush();
        foreach (var weak in _packed)
            if (weak.TryGetTarget(out var t)) t.DeviceHandle = null;
        _packed.Clear();
        foreach (var p in _pages) p.Texture.Dispose();
        _pages.Clear();
        White = Pack(_whiteSource, Extruded(_whiteSource));
        _whiteSource.DeviceHandle = White;
    }

    private static byte[] Premultiplied(byte[] src)
    {
        var dst = new byte[src.Length];
        for (int i = 0; i < src.Length; i += 4)
        {
            int a = src[i + 3];
            dst[i] = (byte)((src[i] * a + 127) / 255);
            dst[i + 1] = (byte)((src[i + 1] * a + 127) / 255);
            dst[i + 2] = (byte)((src[i + 2] * a + 127) / 255);
            dst[i + 3] = (byte)a;
        }
        return dst;
    }

    /// <summary>The premultiplied picture with its edge pixels repeated once around it, so filtering never reads a neighbour.</summary>
    private static byte[] Extruded(Texture t)
    {
        int w = t.Width, h = t.Height, ew = w + 2;
        var src = Premultiplied(t.Pixels!);
        var dst = new byte[ew * (h + 2) * 4];
        for (int y = 0; y < h + 2; y++)
        {
            int sy = Math.Clamp(y - 1, 0, h - 1);
            for (int x = 0; x < ew; x++)
            {
                int sx = Math.Clamp(x - 1, 0, w - 1);
                Buffer.BlockCopy(src, (sy * w + sx) * 4, dst, (y * ew + x) * 4, 4);
            }
        }
        return dst;
    }

    private sealed class Snapshot
    {
        public Texture2D? Texture;
        public long Frame = -1;
        public GpuTexture? Gpu;
    }

    /// <summary>Frame counter the device advances, so a main-memory target is uploaded at most once a frame.</summary>
    public long Frame { get; set; }

    /// <summary>A render texture whose pixels live in main memory: uploaded as it is now.</summary>
    private GpuTexture SnapshotOf(RenderTexture rtex)
    {
        var snap = _snapshots.GetOrCreateValue(rtex);
        if (snap.Frame != Frame || snap.Gpu == null)
        {
            int w = rtex.Width, h = rtex.Height;
            var px = new byte[w * h * 4];
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    var c = rtex.Target.ReadPixel(x, h - 1 - y);
                    int i = (y * w + x) * 4;
                    px[i] = ToByte(c.R); px[i + 1] = ToByte(c.G); px[i + 2] = ToByte(c.B); px[i + 3] = ToByte(c.A);
                }
            snap.Texture ??= new Texture2D(_gd, w, h, false, SurfaceFormat.Color);
            snap.Texture.SetData(px);
            snap.Gpu = new GpuTexture(snap.Texture, 0, 0, 1, 1, wraps: false);
            snap.Frame = Frame;
        }
        return snap.Gpu;
    }

    internal static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Dispose()
    {
        foreach (var p in _pages) p.Texture.Dispose();
        _pages.Clear();
    }

    /// <summary>One page, filled shelf by shelf.</summary>
    private sealed class AtlasPage(Texture2D texture)
    {
        private readonly List<(int Y, int Height, int X)> _shelves = new();
        private int _nextY;

        public Texture2D Texture { get; } = texture;

        public XRectangle? Allocate(int w, int h)
        {
            if (w > PageSize || h > PageSize) return null;
            for (int i = 0; i < _shelves.Count; i++)
            {
                var s = _shelves[i];
                // A shelf much taller than the picture would waste most of its row.
                if (h <= s.Height && h * 4 >= s.Height * 3 - 8 && s.X + w <= PageSize)
                {
                    _shelves[i] = (s.Y, s.Height, s.X + w);
                    return new XRectangle(s.X, s.Y, w, h);
                }
            }
            if (_nextY + h > PageSize)
            {
                // No room for a new shelf: any shelf tall enough will do.
                for (int i = 0; i < _shelves.Count; i++)
                {
                    var s = _shelves[i];
                    if (h > s.Height || s.X + w > PageSize) continue;
                    _shelves[i] = (s.Y, s.Height, s.X + w);
                    return new XRectangle(s.X, s.Y, w, h);
                }
                return null;
            }
            _shelves.Add((_nextY, h, w));
            var r = new XRectangle(0, _nextY, w, h);
            _nextY += h;
            return r;
        }
    }
}
