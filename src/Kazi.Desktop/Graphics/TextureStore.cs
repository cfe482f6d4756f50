using System.Runtime.CompilerServices;
using Kazi.Engine;
using Microsoft.Xna.Framework.Graphics;
using Texture = Kazi.Engine.Texture;
using XRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Kazi.Desktop.Graphics;

/// <summary>
/// Uploads the engine's textures. Pictures for the scene are premultiplied and packed into a few
/// atlas pages, so a frame full of different sprites still draws in a handful of calls; seamless
/// tiles get textures of their own for the wrap sampler. Stamps (render-target quads) use straight
/// copies, since their blend modes are defined on straight colours. Once told to, it lets a
/// picture's pixels go from main memory when it is uploaded: the GPU's copy is the only one then,
/// and is read back on the rare occasions another copy is needed. Pictures read from files need
/// not stay anywhere: their pixels go before they are shown, a scene that no longer holds them lets
/// their textures of their own go too, and they are read from their files again when drawn.
/// </summary>
internal sealed class TextureStore : IDisposable
{
    public const int PageSize = 2048;
    /// <summary>Rows a first page keeps free beyond what it is packed with, for pictures made later.</summary>
    private const int Headroom = 128;
    /// <summary>
    /// Larger pictures (backgrounds, panels, big buttons) get textures of their own: they cover much
    /// of the screen, so a draw call each costs little; a scene that does not hold them lets them
    /// go, and one that holds them hidden leaves them until first drawn. The small ones share a
    /// page that every scene keeps (packing the pictures of every scene up to 511 pixels took two
    /// pages, 19 MB, where a dig draws from 8).
    /// </summary>
    public const int MaxPackedSide = 255;
    private const int MaxPages = 4;
    private const int Gap = 1; // between neighbours, besides each picture's 1-pixel extruded rim

    private readonly GraphicsDevice _gd;
    private readonly Batcher _batcher;
    private readonly DrawnTextures _drawn;
    private readonly List<AtlasPage> _pages = new();
    private readonly List<WeakReference<Texture>> _packed = new();
    private readonly ConditionalWeakTable<Texture, Texture2D> _straight = new();
    private readonly ConditionalWeakTable<Texture, Snapshot> _snapshots = new();
    // Packed pictures whose pixels had gone when their page was emptied: read back from it first.
    private readonly ConditionalWeakTable<Texture, byte[]> _evicted = new();
    private readonly Texture _whiteSource = Texture.Solid("Kazi.White", 4, 4, Color.White);
    private GpuTexture? _white;

    public TextureStore(GraphicsDevice gd, Batcher batcher)
    {
        _gd = gd;
        _batcher = batcher;
        _drawn = new DrawnTextures(gd, batcher);
    }

    /// <summary>A white patch in the first page: solid rectangles batch with the sprites.</summary>
    public GpuTexture White => _white ??= Get(_whiteSource);

    /// <summary>
    /// Each picture's pixels leave main memory once it is uploaded (turning this on lets those
    /// uploaded already go at once, and those of pictures not shown yet that their files can give
    /// again). Off where something else reads them: tests, headless runs.
    /// </summary>
    public bool ReleasesPixels
    {
        get => _releases;
        set
        {
            _releases = value;
            if (!value) return;
            foreach (var weak in _uploaded)
                if (weak.TryGetTarget(out var t)) Release(t);
            _uploaded.Clear();
            foreach (var weak in _notShown)
                if (weak.TryGetTarget(out var t) && t.DeviceHandle == null && !_expected.Contains(t)) Release(t);
            _notShown.Clear();
        }
    }

    private bool _releases;

    /// <summary>Bytes of pixels let go since the counter was last reset: garbage the collector has not seen yet.</summary>
    public long ReleasedBytes { get; set; }
    // Uploaded while pixels stayed: they go when releasing begins.
    private readonly List<WeakReference<Texture>> _uploaded = new();

    private void Uploaded(Texture texture)
    {
        if (texture == _whiteSource) return;
        if (_releases && texture.Pixels != null) Release(texture);
        else _uploaded.Add(new WeakReference<Texture>(texture));
    }

    /// <summary>Lets a picture's pixels go, counting them as garbage to collect.</summary>
    private void Release(Texture texture)
    {
        ReleasedBytes += texture.Pixels?.LongLength ?? 0;
        texture.ReleasePixels();
    }

    public int PageCount => _pages.Count;

    /// <summary>Bytes of textures on the GPU: the atlas pages, pictures with textures of their own, and the straight copies stamps use.</summary>
    public (long Pages, long Own, long Straight) GpuBytes
    {
        get
        {
            long pages = _pages.Sum(p => (long)p.Width * p.Height * 4), own = 0, straight = 0;
            foreach (var weak in _own)
                if (weak.TryGetTarget(out var t) && t.DeviceHandle is GpuTexture) own += (long)t.Width * t.Height * 4;
            foreach (var (_, copy) in _straight) straight += (long)copy.Width * copy.Height * 4;
            return (pages, own, straight);
        }
    }

    // Pictures with textures of their own on the GPU: what a scene that does not hold them lets go.
    private readonly List<WeakReference<Texture>> _own = new();
    // Pictures left for their first draw whose files can give them again: their pixels need not wait in main memory.
    private readonly List<WeakReference<Texture>> _notShown = new();
    // Pictures a coming scene shows (they keep their pixels until uploaded), and those being read
    // from their files for it, one after another on a worker thread, ready to upload.
    private readonly HashSet<Texture> _expected = new();
    private readonly Dictionary<Texture, Task<byte[]?>> _reading = new();
    private Task _lastRead = Task.CompletedTask;

    /// <summary>Pictures read from their files again since start-up, and how many of them only when drawn (not prepared ahead).</summary>
    public (int All, int WhenDrawn) ReadAgain { get; private set; }

    /// <summary>
    /// A coming scene shows this picture: its pixels stay until it is uploaded or, gone already,
    /// are read from its file and premultiplied on a worker thread meanwhile (<see cref="IsReady"/>).
    /// One picture at a time: the frames drawn meanwhile keep the other cores.
    /// </summary>
    public void Expect(Texture texture)
    {
        if (texture.DeviceHandle != null) return;
        _expected.Add(texture);
        if (texture.Pixels != null || !texture.CanReadAgain || _reading.ContainsKey(texture)) return;
        var read = _lastRead.ContinueWith(_ => texture.ReadAgain() is byte[] pixels ? Prepare(texture, pixels) : null,
            CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        _reading[texture] = read;
        _lastRead = read;
    }

    /// <summary>Uploading the picture now waits for nothing: it is up already, in memory, or read from its file.</summary>
    public bool IsReady(Texture texture) =>
        texture.DeviceHandle != null || texture.Pixels != null || !_reading.TryGetValue(texture, out var read) || read.IsCompleted;

    /// <summary>
    /// A scene has loaded holding these pictures (hidden ones too; with those still queued for it):
    /// textures of their own that it does not hold leave the GPU, when their pixels or files can
    /// bring them back at their next draw, and pictures expected for an earlier scene are expected
    /// no more. Call it between frames: nothing queued to draw may use what goes. Returns the bytes
    /// of GPU textures let go.
    /// </summary>
    public long LetGoExcept(IReadOnlyCollection<Texture> holds)
    {
        var kept = holds as IReadOnlySet<Texture> ?? holds.ToHashSet();
        long bytes = 0;
        _own.RemoveAll(weak =>
        {
            if (!weak.TryGetTarget(out var t) || t.DeviceHandle is not GpuTexture g) return true;
            if (kept.Contains(t) || (t.Pixels == null && !t.CanReadAgain)) return false;
            g.Texture.Dispose();
            t.DeviceHandle = null;
            bytes += (long)t.Width * t.Height * 4;
            return true;
        });
        foreach (var t in _expected.Where(t => !kept.Contains(t)).ToArray())
        {
            _expected.Remove(t);
            _reading.Remove(t);
            if (_releases && t.CanReadAgain) Release(t);
        }
        return bytes + Repack(kept);
    }

    /// <summary>
    /// The pages keep what the scene holds: when that is well under what they hold, it moves into a
    /// page of its own, copied texel for texel on the GPU, and the old pages go. The pictures left
    /// behind come back from their files when drawn (a picture with no file always stays).
    /// Returns the bytes of pages let go.
    /// </summary>
    private long Repack(IReadOnlySet<Texture> holds)
    {
        if (!CopyProgram.Active || _pages.Count == 0) return 0;
        var keep = new List<(Texture T, GpuTexture G)>();
        long held = 0, all = _pages.Sum(p => (long)p.Width * p.Height);
        foreach (var weak in _packed)
            if (weak.TryGetTarget(out var t) && t.DeviceHandle is GpuTexture g && (t == _whiteSource || holds.Contains(t) || !t.CanReadAgain))
            {
                keep.Add((t, g));
                held += (long)(t.Width + 2 + Gap) * (t.Height + 2 + Gap);
            }
        // Less than a third to gain is not worth a page of copies.
        if (held * 3 > all * 2) return 0;
        keep.Sort(static (a, b) => a.T.Height != b.T.Height ? b.T.Height.CompareTo(a.T.Height) : b.T.Width.CompareTo(a.T.Width));
        var trial = new AtlasPage(PageSize, PageSize, null);
        foreach (var (t, _) in keep)
            if (trial.Allocate(t.Width + 2 + Gap, t.Height + 2 + Gap) == null) return 0;
        var old = _pages.ToArray();
        var left = _packed.ToArray();
        _pages.Clear();
        _packed.Clear();
        var page = NewPage(PageSize, Math.Min(PageSize, (trial.UsedHeight + Headroom + 63) / 64 * 64));
        foreach (var (t, g) in keep)
        {
            var slot = page.Allocate(t.Width + 2 + Gap, t.Height + 2 + Gap)!.Value;
            var from = new XRectangle((int)MathF.Round(g.U0 * g.Texture.Width) - 1, (int)MathF.Round(g.V0 * g.Texture.Height) - 1, t.Width + 2, t.Height + 2);
            _drawn.Lay(g.Texture, from, (RenderTarget2D)page.Texture!, new XRectangle(slot.X, slot.Y, t.Width + 2, t.Height + 2));
            float pw = page.Width, ph = page.Height;
            t.DeviceHandle = new GpuTexture(page.Texture!, (slot.X + 1) / pw, (slot.Y + 1) / ph,
                (slot.X + 1 + t.Width) / pw, (slot.Y + 1 + t.Height) / ph, wraps: false, opaque: g.Opaque);
            _packed.Add(new WeakReference<Texture>(t));
            if (t == _whiteSource) _white = (GpuTexture)t.DeviceHandle;
        }
        var gone = old.Select(p => p.Texture).ToHashSet();
        foreach (var weak in left)
            if (weak.TryGetTarget(out var t) && t.DeviceHandle is GpuTexture g && gone.Contains(g.Texture)) t.DeviceHandle = null;
        _batcher.Flush();
        long freed = old.Sum(p => (long)p.Width * p.Height * 4) - (long)page.Width * page.Height * 4;
        foreach (var p in old) p.Texture!.Dispose();
        return Math.Max(0, freed);
    }

    /// <summary>
    /// Packs many textures into the pages at once: their pixels are prepared in parallel, then
    /// placed tallest first, which fills the shelves tightly. Pictures that get textures of their
    /// own are left for their first draw, so art a session never shows costs no GPU memory (nor
    /// main memory, once pixels are released, where their files can give them again).
    /// </summary>
    public void PackAll(IEnumerable<Texture> textures)
    {
        var all = textures.Append(_whiteSource).Distinct().Where(t => t.DeviceHandle == null && t.Pixels != null).ToArray();
        foreach (var t in all)
            if (OwnTexture(t) && t.CanReadAgain)
            {
                if (_releases && !_expected.Contains(t)) Release(t);
                else _notShown.Add(new WeakReference<Texture>(t));
            }
        var todo = all.Where(t => !OwnTexture(t)).OrderByDescending(t => t.Height).ThenByDescending(t => t.Width).ToArray();
        var prepared = new byte[todo.Length][];
        Parallel.For(0, todo.Length, i => prepared[i] = Prepare(todo[i], todo[i].Pixels!));
        if (_pages.Count == 0 && todo.Length > 0)
        {
            // The first page is as tall as what it holds, not the largest page there may be.
            var trial = new AtlasPage(PageSize, PageSize, null);
            foreach (var t in todo) trial.Allocate(t.Width + 2 + Gap, t.Height + 2 + Gap);
            NewPage(PageSize, Math.Min(PageSize, (trial.UsedHeight + Headroom + 63) / 64 * 64));
        }
        for (int i = 0; i < todo.Length; i++) Upload(todo[i], prepared[i]);
    }

    private AtlasPage NewPage(int width, int height)
    {
        var page = new AtlasPage(width, height, _drawn.New(width, height));
        _pages.Add(page);
        return page;
    }

    public static bool OwnTexture(Texture t) => t.Tiled || t.Width > MaxPackedSide || t.Height > MaxPackedSide;

    /// <summary>The bytes a texture is uploaded as: premultiplied, and extruded when it goes into a page.</summary>
    private static byte[] Prepare(Texture t, byte[] pixels) => OwnTexture(t) ? Premultiplied(pixels) : Extruded(t, pixels);

    private GpuTexture Upload(Texture texture, byte[] prepared)
    {
        GpuTexture g;
        if (OwnTexture(texture))
        {
            var own = _drawn.New(texture.Width, texture.Height);
            _drawn.Write(own, new XRectangle(0, 0, texture.Width, texture.Height), prepared);
            g = new GpuTexture(own, 0, 0, 1, 1, wraps: texture.Tiled, opaque: AllOpaque(prepared));
            _own.Add(new WeakReference<Texture>(texture));
        }
        else g = Pack(texture, prepared);
        texture.DeviceHandle = g;
        _expected.Remove(texture);
        Uploaded(texture);
        return g;
    }

    /// <summary>The scene's (premultiplied) copy of a texture.</summary>
    public GpuTexture Get(Texture texture)
    {
        if (texture is RenderTexture rtex)
        {
            if (rtex.Target is GpuRenderTarget gpu)
            {
                gpu.Settle();
                return gpu.AsTexture;
            }
            return SnapshotOf(rtex);
        }
        if (texture.DeviceHandle is GpuTexture g) return g;
        if (_evicted.TryGetValue(texture, out var kept))
        {
            _evicted.Remove(texture);
            return Upload(texture, kept);
        }
        if (_reading.Remove(texture, out var read))
        {
            ReadAgain = (ReadAgain.All + 1, ReadAgain.WhenDrawn);
            if (read.Result is byte[] ready)
            {
                ReleasedBytes += ready.LongLength; // read for this upload alone
                return Upload(texture, ready);
            }
        }
        bool fromFile = texture.Pixels == null;
        var pixels = texture.Pixels ?? ReadFromFile(texture);
        if (pixels == null) return White;
        var up = Upload(texture, Prepare(texture, pixels));
        if (fromFile) ReleasedBytes += pixels.LongLength;
        return up;
    }

    /// <summary>A picture whose every copy had gone, read from its file now: it was not expected, or its straight copy is wanted.</summary>
    private byte[]? ReadFromFile(Texture texture)
    {
        if (!texture.CanReadAgain) return null;
        ReadAgain = (ReadAgain.All + 1, ReadAgain.WhenDrawn + 1);
        return texture.ReadAgain();
    }

    /// <summary>The straight copy of a texture, for stamping into render targets.</summary>
    public Texture2D GetStraight(Texture texture)
    {
        if (texture is RenderTexture rtex)
        {
            if (rtex.Target is not GpuRenderTarget gpu) return SnapshotOf(rtex).Texture;
            gpu.Settle();
            return gpu.Rt ?? throw new InvalidOperationException("The window cannot be stamped from.");
        }
        if (_straight.TryGetValue(texture, out var t)) return t;
        var pixels = texture.Pixels ?? ReadBackStraight(texture) ?? ReadFromFile(texture);
        if (pixels == null) return GetStraight(_whiteSource);
        t = BgraStorage.NewTexture(_gd, texture.Width, texture.Height);
        t.SetData(pixels);
        _straight.AddOrUpdate(texture, t);
        Uploaded(texture);
        return t;
    }

    /// <summary>A picture whose pixels have gone, read back from its scene copy and unpremultiplied.</summary>
    private byte[]? ReadBackStraight(Texture texture)
    {
        if (texture.DeviceHandle is not GpuTexture g) return null;
        _batcher.Flush();
        var px = ReadBack(texture, g, extruded: false);
        for (int i = 0; i < px.Length; i += 4)
        {
            int a = px[i + 3];
            if (a == 0) continue;
            px[i] = (byte)Math.Min(255, (px[i] * 255 + a / 2) / a);
            px[i + 1] = (byte)Math.Min(255, (px[i + 1] * 255 + a / 2) / a);
            px[i + 2] = (byte)Math.Min(255, (px[i + 2] * 255 + a / 2) / a);
        }
        return px;
    }

    /// <summary>The uploaded (premultiplied) bytes of a picture: its own texture, or its place in a page (with the rim around it).</summary>
    private static byte[] ReadBack(Texture texture, GpuTexture g, bool extruded)
    {
        if (g.Texture.Width == texture.Width && g.Texture.Height == texture.Height && g.U0 == 0 && g.V0 == 0)
        {
            var own = new byte[texture.Width * texture.Height * 4];
            g.Texture.GetData(own);
            return own;
        }
        int rim = extruded ? 1 : 0;
        int x = (int)MathF.Round(g.U0 * g.Texture.Width) - rim, y = (int)MathF.Round(g.V0 * g.Texture.Height) - rim;
        int w = texture.Width + 2 * rim, h = texture.Height + 2 * rim;
        var px = new byte[w * h * 4];
        g.Texture.GetData(0, new XRectangle(x, y, w, h), px, 0, px.Length);
        return px;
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
            // Pages after the first hold what comes late (a coming scene's pictures, before they
            // move into a page of their own as it loads): a quarter page at a time.
            page = _pages.Count == 0 ? NewPage(PageSize, PageSize) : NewPage(PageSize, PageSize / 4);
            slot = page.Allocate(w, h) ?? throw new InvalidOperationException($"{texture} does not fit an atlas page.");
        }
        var s = slot.Value;
        _drawn.Write(page!.Texture!, new XRectangle(s.X, s.Y, texture.Width + 2, texture.Height + 2), extruded);
        _packed.Add(new WeakReference<Texture>(texture));
        float pw = page.Width, ph = page.Height;
        return new GpuTexture(page.Texture!, (s.X + 1) / pw, (s.Y + 1) / ph,
            (s.X + 1 + texture.Width) / pw, (s.Y + 1 + texture.Height) / ph, wraps: false, opaque: AllOpaque(extruded));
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
        _batcher.Flush();
        foreach (var weak in _packed)
            if (weak.TryGetTarget(out var t) && t.DeviceHandle is GpuTexture g)
            {
                if (t.Pixels == null) _evicted.AddOrUpdate(t, ReadBack(t, g, extruded: true));
                t.DeviceHandle = null;
            }
        _packed.Clear();
        foreach (var p in _pages) p.Texture!.Dispose();
        _pages.Clear();
        _white = Pack(_whiteSource, Extruded(_whiteSource, _whiteSource.Pixels!));
        _whiteSource.DeviceHandle = _white;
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
    private static byte[] Extruded(Texture t, byte[] pixels)
    {
        int w = t.Width, h = t.Height, ew = w + 2;
        var src = Premultiplied(pixels);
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
            snap.Texture ??= BgraStorage.NewTexture(_gd, w, h);
            snap.Texture.SetData(px);
            snap.Gpu = new GpuTexture(snap.Texture, 0, 0, 1, 1, wraps: false);
            snap.Frame = Frame;
        }
        return snap.Gpu;
    }

    internal static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Dispose()
    {
        foreach (var p in _pages) p.Texture!.Dispose();
        _pages.Clear();
    }
}
