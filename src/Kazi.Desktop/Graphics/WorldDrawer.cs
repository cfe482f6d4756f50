using System.Numerics;
using Kazi.Engine;
using Microsoft.Xna.Framework.Graphics;
using Texture = Kazi.Engine.Texture;
using XColor = Microsoft.Xna.Framework.Color;

namespace Kazi.Desktop.Graphics;

/// <summary>What part of the world a rehearsal draws: all of it but the banded ground, or the banded ground alone.</summary>
internal enum RehearsedPart { AllButBands, Bands }

/// <summary>
/// Draws a camera's world: its layers' renderers and world-space canvases queued by sorting order
/// then creation, sprites, banded and tiled ground, and the masked ground (in two passes over an
/// opaque target, else through a scratch target).
/// </summary>
internal sealed class WorldDrawer(GpuContext gpu, DrawTarget target, InterfaceDrawer ui) : IDisposable
{
    private const int MaxTilesPerArea = 20000;

    // Kept from frame to frame: a frame's look-ups make no garbage.
    private readonly List<Renderer> _renderers = new();
    private readonly List<Canvas> _canvases = new();
    private readonly Dictionary<(int, int), RenderTarget2D> _scratch = new();

    /// <summary>What the camera being drawn shows, in drawing order.</summary>
    public List<(int Order, int Seq, Component Item)> Queue { get; } = new();

    /// <summary>The part of the world a rehearsal draws (null: all of it, as every real frame does).</summary>
    public RehearsedPart? Part { get; set; }

    /// <summary>The kept ground is drawing: masks are read as its last refresh left them.</summary>
    public bool DrawingKept { get; set; }

    /// <summary>Masked renderers drawn the general way, through the scratch target (for tests).</summary>
    public int MaskedInScratch { get; private set; }

    /// <summary>Bytes of the scratch target.</summary>
    public long ScratchBytes => _scratch.Values.Sum(rt => (long)rt.Width * rt.Height * 4);

    /// <summary>What a camera draws of the world, in drawing order, into <see cref="Queue"/>.</summary>
    public void QueueWorld(GameRuntime runtime, Camera camera)
    {
        var queue = Queue;
        queue.Clear();
        int seq = 0;
        runtime.FindComponents(_renderers);
        foreach (var r in _renderers)
            if (r.IsActiveAndEnabled && camera.DrawsLayer(r.GameObject.Layer))
                queue.Add((r.SortingOrder, seq++, r));
        _renderers.Clear();
        // World-space canvases sort among the renderers; at an equal order they draw on top.
        runtime.FindComponents(_canvases);
        foreach (var c in _canvases)
            if (c.Mode == CanvasMode.WorldSpace && c.IsActiveAndEnabled && camera.DrawsLayer(c.GameObject.Layer) && IsOutermost(c))
                queue.Add((c.SortingOrder, seq++, c));
        _canvases.Clear();
        queue.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Seq.CompareTo(b.Seq));
    }

    /// <summary>The queued world from an index on.</summary>
    public void DrawQueued(int from, Matrix3x2 toClip)
    {
        var queue = Queue;
        for (int i = from; i < queue.Count; i++)
            if (Part is not { } part || (queue[i].Item is LayeredTileRenderer) == (part == RehearsedPart.Bands))
                DrawItem(queue[i].Item, toClip);
        queue.Clear();
    }

    public void DrawItem(Component item, Matrix3x2 toClip)
    {
        if (item is Canvas canvas) { ui.DrawElementTree(canvas.Transform, toClip); return; }
        var r = (Renderer)item;
        var blend = BlendOf(r);
        if (r.Material?.GetTexture(Material.MaskSlot) is Texture mask) DrawMasked(r, mask, toClip, blend);
        else
        {
            var state = Blends.ForScene(blend);
            if (!Blends.KeepsOpaque(state)) target.Target!.Opaque = false;
            DrawRenderer(r, toClip, state);
        }
    }

    public static BlendMode BlendOf(Renderer r) => r.Material?.PassCount > 0 ? r.Material.Passes[0].Blend : BlendMode.Alpha;

    private static bool IsOutermost(Canvas c) => c.Transform.Parent?.GameObject.GetComponentInParent<Canvas>() == null;

    private void DrawRenderer(Renderer r, Matrix3x2 toClip, BlendState blend)
    {
        var color = Quads.Premultiplied(r.Color);
        if (color.A == 0 && blend == Blends.PremultipliedAlpha) return;
        switch (r)
        {
            case SpriteRenderer s: DrawSprite(s, toClip, blend, color); break;
            case LayeredTileRenderer l: DrawBands(l, toClip, blend, color); break;
            default:
                // A renderer this front end has no special drawing for shows its main texture over its bounds.
                if (r.Material?.MainTexture is Texture tex)
                {
                    var g = gpu.Textures.Get(tex);
                    Quads.Textured(gpu.Batcher, g, new Rect(0, 0, tex.Width, tex.Height), tex, r.Bounds, toClip, blend, color, flipX: false, SamplerState.LinearClamp);
                }
                break;
        }
    }

    private void DrawSprite(SpriteRenderer r, Matrix3x2 toClip, BlendState blend, XColor color)
    {
        var sprite = r.Sprite;
        if (sprite == null) return;
        var m = r.Transform.WorldMatrix * toClip;
        var g = gpu.Textures.Get(sprite.Texture);
        var lr = r.LocalRect;
        if (r.DrawMode == SpriteDrawMode.Tiled)
        {
            var tile = sprite.WorldSize;
            if (tile.X <= 0 || tile.Y <= 0) return;
            if (r.FlipX) lr = new Rect(-lr.XMax, lr.Y, lr.Width, lr.Height);
            DrawTiles(g, sprite.Region, sprite.Texture, lr, tile, lr.Min, m, blend, color, r.FlipX);
            return;
        }
        // Flipping mirrors the picture about the pivot.
        if (r.FlipX) lr = new Rect(-lr.XMax, lr.Y, lr.Width, lr.Height);
        Quads.Textured(gpu.Batcher, g, sprite.Region, sprite.Texture, lr, m, blend, color, r.FlipX, SamplerState.LinearClamp);
    }

    private void DrawBands(LayeredTileRenderer l, Matrix3x2 toClip, BlendState blend, XColor color)
    {
        if (l.TileSize <= 0) return;
        var m = l.Transform.WorldMatrix * toClip;
        float left = MathF.Min(l.Left, l.Right), right = MathF.Max(l.Left, l.Right);
        foreach (var band in l.Bands)
        {
            float top = MathF.Max(band.Top, band.Bottom), bottom = MathF.Min(band.Top, band.Bottom);
            if (top <= bottom || right <= left) continue;
            var g = gpu.Textures.Get(band.Tile.Texture);
            var area = new Rect(left, bottom, right - left, top - bottom);
            // Rows start at each band's top edge, so every band shows its tile's upper rim.
            DrawTiles(g, band.Tile.Region, band.Tile.Texture, area, new Vector2(l.TileSize), new Vector2(left, top), m, blend, color, flipX: false);
        }
    }

    /// <summary>
    /// Covers a local area with tiles of a given size, the grid anchored at a local point. A texture of
    /// its own repeats in one quad through the wrap sampler; a packed one is drawn tile by tile.
    /// </summary>
    private void DrawTiles(GpuTexture g, Rect regionPx, Texture tex, Rect area, Vector2 tile, Vector2 anchor, Matrix3x2 m,
        BlendState blend, XColor color, bool flipX)
    {
        var batcher = gpu.Batcher;
        bool whole = regionPx.X == 0 && regionPx.Y == 0 && regionPx.Width == tex.Width && regionPx.Height == tex.Height;
        if (g.Wraps && whole)
        {
            float u0 = (area.X - anchor.X) / tile.X, u1 = (area.XMax - anchor.X) / tile.X;
            if (flipX) (u0, u1) = (-u0, -u1);
            // Texcoords run down the picture; y runs up the world.
            float vBottom = -(area.Y - anchor.Y) / tile.Y, vTop = -(area.YMax - anchor.Y) / tile.Y;
            var p0 = Vector2.Transform(area.Min, m);
            var p1 = Vector2.Transform(new Vector2(area.XMax, area.Y), m);
            var p2 = Vector2.Transform(area.Max, m);
            var p3 = Vector2.Transform(new Vector2(area.X, area.YMax), m);
            if (!Quads.InView(p0, p1, p2, p3)) return;
            batcher.Quad(g.Texture, blend, SamplerState.LinearWrap,
                Batcher.Vertex(p0, color, u0, vBottom), Batcher.Vertex(p1, color, u1, vBottom),
                Batcher.Vertex(p2, color, u1, vTop), Batcher.Vertex(p3, color, u0, vTop));
            return;
        }

        var (ul, vt, ur, vb) = g.Region(regionPx, tex.Width, tex.Height);
        int ix0 = (int)MathF.Floor((area.X - anchor.X) / tile.X), ix1 = (int)MathF.Ceiling((area.XMax - anchor.X) / tile.X);
        int iy0 = (int)MathF.Floor((area.Y - anchor.Y) / tile.Y), iy1 = (int)MathF.Ceiling((area.YMax - anchor.Y) / tile.Y);
        if ((long)(ix1 - ix0) * (iy1 - iy0) > MaxTilesPerArea) return;
        for (int iy = iy0; iy < iy1; iy++)
            for (int ix = ix0; ix < ix1; ix++)
            {
                float tx = anchor.X + ix * tile.X, ty = anchor.Y + iy * tile.Y;
                float x0 = MathF.Max(tx, area.X), x1 = MathF.Min(tx + tile.X, area.XMax);
                float y0 = MathF.Max(ty, area.Y), y1 = MathF.Min(ty + tile.Y, area.YMax);
                if (x1 <= x0 || y1 <= y0) continue;
                float fx0 = (x0 - tx) / tile.X, fx1 = (x1 - tx) / tile.X;
                if (flipX) (fx0, fx1) = (1 - fx0, 1 - fx1);
                float fy0 = (y0 - ty) / tile.Y, fy1 = (y1 - ty) / tile.Y;
                float u0 = ul + (ur - ul) * fx0, u1 = ul + (ur - ul) * fx1;
                float v0 = vb + (vt - vb) * fy0, v1 = vb + (vt - vb) * fy1;
                var p0 = Vector2.Transform(new Vector2(x0, y0), m);
                var p1 = Vector2.Transform(new Vector2(x1, y0), m);
                var p2 = Vector2.Transform(new Vector2(x1, y1), m);
                var p3 = Vector2.Transform(new Vector2(x0, y1), m);
                if (!Quads.InView(p0, p1, p2, p3)) continue;
                batcher.Quad(g.Texture, blend, SamplerState.LinearClamp,
                    Batcher.Vertex(p0, color, u0, v0), Batcher.Vertex(p1, color, u1, v0),
                    Batcher.Vertex(p2, color, u1, v1), Batcher.Vertex(p3, color, u0, v1));
            }
    }

    /// <summary>
    /// The ground mask. Where the mask's alpha is 1 the renderer is gone and what was drawn before
    /// it shows through; the mask is laid over the material's mask rectangle (else the renderer's
    /// bounds). An opaque renderer over an opaque target takes two passes: the mask goes into the
    /// target's alpha (how much ground is left), then the renderer is laid in by that alpha.
    /// Anything else is drawn alone into a scratch target, scaled by the mask there and laid back.
    /// </summary>
    private void DrawMasked(Renderer r, Texture mask, Matrix3x2 toClip, BlendMode blend)
    {
        var maskRect = r.Material!.MaskRect ?? r.Bounds;
        if (blend == BlendMode.Alpha && target.Target!.Opaque && CoversOpaque(r))
        {
            var area = Intersect(maskRect, r.Bounds);
            if (area.Width > 0 && area.Height > 0)
                MaskQuad(MaskPicture(mask), maskRect, area, toClip, Blends.KeepInDestinationAlpha);
            DrawRenderer(r, toClip, Blends.ByDestinationAlpha);
            return;
        }
        DrawMaskedInScratch(r, mask, maskRect, toClip, blend);
    }

    /// <summary>
    /// Whether the renderer covers its bounds with opaque pixels: an opaque tint, opaque pictures,
    /// bands without gaps, no turn. The two-pass mask must redraw every pixel its first pass touched.
    /// </summary>
    public bool CoversOpaque(Renderer r)
    {
        if (r.Color.A < 1) return false;
        var m = r.Transform.WorldMatrix;
        if (m.M12 != 0 || m.M21 != 0) return false;
        switch (r)
        {
            case SpriteRenderer s:
                return s.Sprite != null && gpu.Textures.Get(s.Sprite.Texture).Opaque;
            case LayeredTileRenderer l:
                // Bands from the top down, each starting where the one above ends.
                if (l.Bands.Count == 0 || l.TileSize <= 0 || l.Right <= l.Left) return false;
                float covered = l.Bands[0].Top;
                foreach (var band in l.Bands)
                {
                    if (band.Top != covered || band.Bottom >= band.Top || !gpu.Textures.Get(band.Tile.Texture).Opaque) return false;
                    covered = band.Bottom;
                }
                return true;
            default:
                return false;
        }
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>
    /// The mask as drawn so far. The kept ground takes it without the stamps that wait: it draws
    /// them in when they are drawn (see <see cref="KeptGround.Refresh"/>).
    /// </summary>
    private GpuTexture MaskPicture(Texture mask) =>
        DrawingKept && mask is RenderTexture { Target: GpuRenderTarget masked } ? masked.AsTexture : gpu.Textures.Get(mask);

    /// <summary>The part of the mask that lies over a world area, drawn there.</summary>
    private void MaskQuad(GpuTexture g, Rect maskRect, Rect area, Matrix3x2 toClip, BlendState blend)
    {
        // Texcoords run down the mask's picture; y runs up the world.
        float U(float x) => g.U0 + (g.U1 - g.U0) * (x - maskRect.X) / maskRect.Width;
        float V(float y) => g.V1 - (g.V1 - g.V0) * (y - maskRect.Y) / maskRect.Height;
        var white = XColor.White;
        gpu.Batcher.Quad(g.Texture, blend, SamplerState.LinearClamp,
            Batcher.Vertex(Vector2.Transform(area.Min, toClip), white, U(area.X), V(area.Y)),
            Batcher.Vertex(Vector2.Transform(new Vector2(area.XMax, area.Y), toClip), white, U(area.XMax), V(area.Y)),
            Batcher.Vertex(Vector2.Transform(area.Max, toClip), white, U(area.XMax), V(area.YMax)),
            Batcher.Vertex(Vector2.Transform(new Vector2(area.X, area.YMax), toClip), white, U(area.X), V(area.YMax)));
    }

    /// <summary>
    /// The general masked ground: the renderer is drawn alone into a scratch target (premultiplied),
    /// every pixel there is scaled by one minus the mask's alpha, and what remains is laid over the scene.
    /// </summary>
    private void DrawMaskedInScratch(Renderer r, Texture mask, Rect maskRect, Matrix3x2 toClip, BlendMode blend)
    {
        MaskedInScratch++;
        var batcher = gpu.Batcher;
        var into = target.Target!;
        var scratch = Scratch(target.Width, target.Height);
        batcher.Clear(scratch, XColor.Transparent);
        DrawRenderer(r, toClip, Blends.PremultipliedAlpha);
        MaskQuad(MaskPicture(mask), maskRect, maskRect, toClip, Blends.ScaleByInverseSourceAlpha);

        // Lay back only the part of the view the renderer covers.
        var b = r.Bounds;
        var c0 = Vector2.Transform(b.Min, toClip);
        var c1 = Vector2.Transform(b.Max, toClip);
        float x0 = Math.Clamp(MathF.Min(c0.X, c1.X), -1, 1), x1 = Math.Clamp(MathF.Max(c0.X, c1.X), -1, 1);
        float y0 = Math.Clamp(MathF.Min(c0.Y, c1.Y), -1, 1), y1 = Math.Clamp(MathF.Max(c0.Y, c1.Y), -1, 1);
        batcher.SetTarget(into.Rt);
        if (x1 <= x0 || y1 <= y0) return;
        var layBack = Blends.ForScene(blend);
        if (!Blends.KeepsOpaque(layBack)) into.Opaque = false;
        static float U(float x) => (x + 1) / 2;
        static float V(float y) => (1 - y) / 2;
        var white = XColor.White;
        batcher.Quad(scratch, layBack, SamplerState.PointClamp,
            Batcher.Vertex(new Vector2(x0, y0), white, U(x0), V(y0)), Batcher.Vertex(new Vector2(x1, y0), white, U(x1), V(y0)),
            Batcher.Vertex(new Vector2(x1, y1), white, U(x1), V(y1)), Batcher.Vertex(new Vector2(x0, y1), white, U(x0), V(y1)));
    }

    private RenderTarget2D Scratch(int width, int height)
    {
        if (!_scratch.TryGetValue((width, height), out var rt))
        {
            // Window sizes come and go; only the current one is worth keeping.
            foreach (var old in _scratch.Values) old.Dispose();
            _scratch.Clear();
            _scratch[(width, height)] = rt = GpuRenderTarget.NewTarget(gpu.Device, width, height);
        }
        return rt;
    }

    public void Dispose()
    {
        foreach (var rt in _scratch.Values) rt.Dispose();
        _scratch.Clear();
    }
}
