using System.Numerics;
using Kazi.Engine;
using Microsoft.Xna.Framework.Graphics;
using Texture = Kazi.Engine.Texture;
using XColor = Microsoft.Xna.Framework.Color;
using XRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Kazi.Desktop.Graphics;

/// <summary>
/// What a screen camera shows of its masked ground: the camera's background, what is sorted under
/// the ground and lies on it, the tunnel, the ground with its holes. In a dig that is the whole
/// screen, three full-screen passes a frame, and it changes only where the eraser stamps and where
/// the view moves on. So it is drawn into a target a margin larger than the screen, whose pixels are
/// world pixels on the screen's own grid (the picture is the one drawing it afresh gives); where
/// stamps land it is drawn again, and each frame lays it on the screen at the camera's place. The
/// target wraps around: as the view moves on, only the strip it moves onto is drawn.
///
/// The software renderer runs each target's drawing as a pass over all its threads and makes the
/// main thread wait whenever a frame reads a picture drawn into in the same frame. So the target is
/// brought up to date at the end of a frame (about once a frame a display shows), from the mask as
/// the previous refresh left it, and only then do the stamps that wait go into the mask (see
/// <see cref="GpuRenderTarget.Settle"/>). A stamp shows two refreshes after it was made.
/// </summary>
internal sealed class KeptGround(GpuContext gpu, DrawTarget target, WorldDrawer world)
{
    /// <summary>
    /// Pixels kept around the view on each side (0.7 units at the dig's zoom): the camera can drift
    /// this far between refreshes without the kept world being drawn whole while a frame waits.
    /// It refreshes about every frame, and a digger moves a pixel or two a frame.
    /// </summary>
    public const int Margin = 48;

    private readonly State _kept = new();

    /// <summary>Screenshots and rehearsals draw the world the plain way: the kept one belongs to the screen.</summary>
    public bool Bypassed { get; set; }

    /// <summary>
    /// The ground and what shows through its holes are kept in a target of their own between frames
    /// and laid on the screen in one opaque pass; only what changed is drawn into it again (on by default).
    /// </summary>
    public bool KeepsWorld { get; set; } = true;

    /// <summary>Whether the kept world holds its targets (only while a camera keeps its ground).</summary>
    public bool HoldsTargets => _kept.Buffer.Target != null;

    /// <summary>Bytes of the kept target.</summary>
    public long TargetBytes => _kept.Buffer.Target is { } t ? (long)t.Width * t.Height * 4 : 0;

    /// <summary>Times the kept world was drawn whole (a new view, a jump, the camera past the margin).</summary>
    public int RedrawnWhole { get; private set; }

    /// <summary>Pieces of the kept world drawn again (where stamps landed, where renderers changed, strips the view moved onto).</summary>
    public int PiecesDrawn { get; private set; }

    /// <summary>The render targets were put back after a mode change: the kept picture is drawn anew.</summary>
    public void Forget() => _kept.Forget();

    /// <summary>Where the kept picture stands, what it shows and what it owes.</summary>
    private sealed class State
    {
        public readonly KeptBuffer Buffer = new();
        public Camera? Camera;
        public long Frame = -1;
        public float PpuX, PpuY;
        public Color Background;
        // What lay under the ground and on it last frame, the ground's bounds and its mask.
        public readonly List<Renderer> Under = new();
        public Rect GroundBounds;
        public GpuRenderTarget? Mask;
        // The view last laid on the screen, in world pixels.
        public int ViewX, ViewY, ViewWidth, ViewHeight;
        // What each renderer under the ground looked like when last noted, and where.
        public readonly Dictionary<Renderer, (int Look, Rect Bounds, long Frame)> Seen = new();
        public readonly List<Renderer> Gone = new();

        public void Forget()
        {
            Buffer.Valid = false;
            Buffer.Owed.Clear();
            Camera = null;
            Mask = null;
            Under.Clear();
            Seen.Clear();
        }

        public void Owe(Rect area)
        {
            Buffer.Owed.Add(area);
        }
    }

    private sealed class KeptBuffer
    {
        public GpuRenderTarget? Target;
        // World pixel (x right, y down) of the target's top-left pixel.
        public int Left, Top;
        public bool Valid;
        // World areas changed since this buffer was last brought up to date.
        public readonly List<Rect> Owed = new();

        public bool Holds(int x, int y, int width, int height, int slack) =>
            Valid && x - slack >= Left && y - slack >= Top
            && x + width + slack <= Left + Target!.Width && y + height + slack <= Top + Target.Height;
    }

    /// <summary>The screen's world pixel of a view's top-left corner: the view snapped to the screen's grid.</summary>
    public static (int X, int Y, float PpuX, float PpuY) PixelGrid(Rect view, int width, int height)
    {
        float ppuX = width / view.Width, ppuY = height / view.Height;
        return ((int)MathF.Round(view.X * ppuX), (int)MathF.Round(-view.YMax * ppuY), ppuX, ppuY);
    }

    /// <summary>World to clip space for a target whose top-left pixel is world pixel (left, top).</summary>
    public static Matrix3x2 PixelClip(int left, int top, float ppuX, float ppuY, int width, int height) =>
        new(2 * ppuX / width, 0, 0, 2 * ppuY / height, -2f * left / width - 1, 1 + 2f * top / height);

    /// <summary>
    /// Pixels short of the target's edge at which a refresh moves its window on to centre the view
    /// (at once, however recent the last refresh): the next frame's view then still lies inside it.
    /// </summary>
    private const int KeptSlack = 24;

    /// <summary>
    /// How often at most the kept world takes in what changed: in every frame a 60 Hz display shows
    /// (and every frame of a run of fixed 16 ms steps), every other frame of a faster display. Timed
    /// on the game's own clock, so frames run as fast as they go on a fixed step pay for the
    /// refresh as the frames a player sees do. A window that must move on to hold the next view
    /// moves at once.
    /// </summary>
    public TimeSpan RefreshInterval { get; set; } = TimeSpan.FromMilliseconds(12);

    private double _refreshedAt = double.NegativeInfinity;

    /// <summary>
    /// At the end of a frame, when due: the kept target takes in what changed (from the mask as the
    /// last refresh left it, long since drawn), then the stamps that wait are drawn into the mask for
    /// the next refresh to take in. No frame reads a picture it drew into.
    /// </summary>
    public void Refresh(GameRuntime runtime)
    {
        var kept = _kept;
        if (kept.Frame != runtime.Time.FrameCount)
        {
            // No camera kept its ground this frame (another scene, the tutorial's stand-in ground):
            // the targets' memory goes back until one does again.
            if (kept.Buffer.Target != null) Release();
            return;
        }
        if (kept.Camera == null || kept.Mask == null) return;
        var (vx, vy, vw, vh) = (kept.ViewX, kept.ViewY, kept.ViewWidth, kept.ViewHeight);
        var b = kept.Buffer;
        bool urgent = !b.Holds(vx, vy, vw, vh, KeptSlack);
        double now = runtime.Time.RealTimeSinceStartup;
        bool due = now - _refreshedAt >= RefreshInterval.TotalSeconds && (kept.Mask.HasWaitingStamps || b.Owed.Count > 0);
        if (!urgent && !due) return;
        _refreshedAt = now;

        int left = vx - Margin, top = vy - Margin;
        bool whole = !b.Valid || Math.Abs(left - b.Left) >= b.Target!.Width || Math.Abs(top - b.Top) >= b.Target.Height;
        if (whole) DrawKeptWhole(b, vx, vy);
        else
        {
            // The window moves on; the world it newly covers takes the pixels of what it left.
            if (!b.Holds(vx, vy, vw, vh, KeptSlack)) MoveWindow(b, left, top);
            foreach (var area in b.Owed)
                if (ToKeptPixels(b, area) is { } box)
                {
                    DrawKeptWrapped(b, box);
                    PiecesDrawn++;
                }
            b.Owed.Clear();
        }
        kept.Mask.Settle();
        gpu.Batcher.Flush();
    }

    /// <summary>Moves a buffer's window of the world; what it newly covers is owed (at most an L of two strips).</summary>
    private void MoveWindow(KeptBuffer b, int left, int top)
    {
        var kept = _kept;
        int tw = b.Target!.Width, th = b.Target.Height;
        // In world pixels (y down): columns that came in, over the new window's rows; rows that came
        // in, over the columns both windows share.
        int keepX0 = Math.Max(left, b.Left), keepX1 = Math.Min(left + tw, b.Left + tw);
        if (left < b.Left) Owe(b, left, top, b.Left - left, th);
        else if (left > b.Left) Owe(b, b.Left + tw, top, left - b.Left, th);
        if (top < b.Top) Owe(b, keepX0, top, keepX1 - keepX0, b.Top - top);
        else if (top > b.Top) Owe(b, keepX0, b.Top + th, keepX1 - keepX0, top - b.Top);
        (b.Left, b.Top) = (left, top);

        void Owe(KeptBuffer buffer, int x, int y, int w, int h)
        {
            if (w <= 0 || h <= 0) return;
            buffer.Owed.Add(new Rect(x / kept.PpuX, -(y + h) / kept.PpuY, w / kept.PpuX, h / kept.PpuY));
        }
    }

    private void DrawKeptWhole(KeptBuffer b, int viewX, int viewY)
    {
        (b.Left, b.Top) = (viewX - Margin, viewY - Margin);
        DrawKeptWrapped(b, new XRectangle(b.Left, b.Top, b.Target!.Width, b.Target.Height));
        b.Owed.Clear();
        b.Valid = true;
        RedrawnWhole++;
    }

    public void Release()
    {
        _kept.Forget();
        _kept.Buffer.Target?.Release();
        _kept.Buffer.Target = null;
    }

    private static int Wrap(int x, int size) => ((x % size) + size) % size;

    /// <summary>
    /// A rectangle of world pixels drawn into a buffer, which holds its window of the world wrapped
    /// around: each pixel at its world position modulo the buffer's size, so a window that moves on
    /// keeps every pixel it still covers where it is. The rectangle falls into up to four pieces.
    /// </summary>
    private void DrawKeptWrapped(KeptBuffer b, XRectangle area)
    {
        int tw = b.Target!.Width, th = b.Target.Height;
        for (int y = area.Y; y < area.Bottom;)
        {
            int ry = Wrap(y, th), h = Math.Min(area.Bottom - y, th - ry);
            for (int x = area.X; x < area.Right;)
            {
                int rx = Wrap(x, tw), w = Math.Min(area.Right - x, tw - rx);
                DrawKept(b, new XRectangle(rx, ry, w, h), x - rx, y - ry);
                x += w;
            }
            y += h;
        }
    }

    /// <summary>
    /// Brings the kept world in step with this camera's queue, if the queue allows keeping it.
    /// Returns the index of its masked ground, or -1 (draw it all as usual).
    /// </summary>
    public int Keep(GameRuntime runtime, Camera camera, GpuRenderTarget screen, Rect view)
    {
        var kept = _kept;
        if (Bypassed) return -1;
        int ground = KeepsWorld && camera.Clear == CameraClear.SolidColor && camera.Background.A >= 1 ? KeepableGround() : -1;
        if (ground < 0)
        {
            if (kept.Camera == camera) kept.Forget();
            return -1;
        }
        long frame = runtime.Time.FrameCount;
        if (kept.Camera != null && kept.Camera != camera && kept.Frame == frame) return -1; // another camera has it
        var masked = (Renderer)world.Queue[ground].Item;
        if (masked.Material!.GetTexture(Material.MaskSlot) is not RenderTexture { Target: GpuRenderTarget mask }) return -1;

        var (vx, vy, ppuX, ppuY) = PixelGrid(view, screen.Width, screen.Height);
        int tw = screen.Width + 2 * Margin, th = screen.Height + 2 * Margin;
        bool same = kept.Camera == camera && kept.Frame == frame - 1 && kept.PpuX == ppuX && kept.PpuY == ppuY
                    && kept.Background == camera.Background && kept.Mask == mask;
        if (!same) kept.Forget();
        var buffer = kept.Buffer;
        if (buffer.Target == null || buffer.Target.Width != tw || buffer.Target.Height != th)
        {
            buffer.Target?.Release();
            buffer.Target = new GpuRenderTarget(gpu, tw, th);
            buffer.Valid = false;
        }
        (kept.Camera, kept.Frame, kept.PpuX, kept.PpuY, kept.Background, kept.Mask) = (camera, frame, ppuX, ppuY, camera.Background, mask);
        (kept.ViewX, kept.ViewY, kept.ViewWidth, kept.ViewHeight) = (vx, vy, screen.Width, screen.Height);
        kept.GroundBounds = masked.Bounds;
        kept.Under.Clear();
        for (int i = 0; i <= ground; i++)
        {
            // Only what lies over the ground is kept: the rest is drawn as usual, moving or not.
            var r = (Renderer)world.Queue[i].Item;
            if (Overlaps(r.Bounds, kept.GroundBounds)) kept.Under.Add(r);
        }
        NoteChanges(frame, masked, mask);

        // Only a jump (or the first frame) finds the shown buffer without the view: drawn now, and
        // waited for.
        if (!buffer.Holds(vx, vy, screen.Width, screen.Height, 0)) DrawKeptWhole(buffer, vx, vy);
        return ground;
    }

    /// <summary>The screen's pixels the ground covers (those whose middles lie on it), as x, y from the top-left, width, height.</summary>
    private XRectangle KeptOnScreen()
    {
        var kept = _kept;
        var g = kept.GroundBounds;
        int x0 = (int)MathF.Ceiling(g.X * kept.PpuX - kept.ViewX - 0.5f), x1 = (int)MathF.Ceiling(g.XMax * kept.PpuX - kept.ViewX - 0.5f);
        int y0 = (int)MathF.Ceiling(-g.YMax * kept.PpuY - kept.ViewY - 0.5f), y1 = (int)MathF.Ceiling(-g.Y * kept.PpuY - kept.ViewY - 0.5f);
        x0 = Math.Clamp(x0, 0, kept.ViewWidth); x1 = Math.Clamp(x1, 0, kept.ViewWidth);
        y0 = Math.Clamp(y0, 0, kept.ViewHeight); y1 = Math.Clamp(y1, 0, kept.ViewHeight);
        return new XRectangle(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// Draws a camera's world with its ground kept: what lies under the ground but off it, as usual;
    /// the kept picture over the screen's part the ground covers, in one opaque pass; then the rest.
    /// </summary>
    public void DrawWith(Camera camera, GpuRenderTarget screen, int ground, Matrix3x2 toClip)
    {
        var kept = _kept;
        var box = KeptOnScreen();
        var pp = gpu.Device.PresentationParameters;
        bool bars = screen.IsWindow && (screen.Width != pp.BackBufferWidth || screen.Height != pp.BackBufferHeight);
        bool covers = box.Width == screen.Width && box.Height == screen.Height;
        if (!covers) screen.Clear(camera.Background);
        else if (bars) screen.Clear(Color.Black); // the bars; the picture covers the rest
        target.Into(screen);
        if (!covers)
            for (int i = 0; i < ground; i++)
            {
                var r = (Renderer)world.Queue[i].Item;
                if (!Inside(r.Bounds, kept.GroundBounds)) world.DrawItem(r, toClip);
            }

        var shown = kept.Buffer;
        int tw = shown.Target!.Width, th = shown.Target.Height;
        var white = XColor.White;
        int sw = screen.Width, sh = screen.Height;
        for (int y = box.Y; y < box.Bottom;)
        {
            int ry = Wrap(kept.ViewY + y, th), h = Math.Min(box.Bottom - y, th - ry);
            for (int x = box.X; x < box.Right;)
            {
                int rx = Wrap(kept.ViewX + x, tw), w = Math.Min(box.Right - x, tw - rx);
                float x0 = 2f * x / sw - 1, x1 = 2f * (x + w) / sw - 1, y0 = 1 - 2f * (y + h) / sh, y1 = 1 - 2f * y / sh;
                float u0 = rx / (float)tw, u1 = (rx + w) / (float)tw, v0 = ry / (float)th, v1 = (ry + h) / (float)th;
                gpu.Batcher.Quad(shown.Target.Rt!, BlendState.Opaque, SamplerState.PointClamp,
                    Batcher.Vertex(new Vector2(x0, y0), white, u0, v1), Batcher.Vertex(new Vector2(x1, y0), white, u1, v1),
                    Batcher.Vertex(new Vector2(x1, y1), white, u1, v0), Batcher.Vertex(new Vector2(x0, y1), white, u0, v0));
                x += w;
            }
            y += h;
        }
        screen.Opaque = true;
        world.DrawQueued(ground + 1, toClip);
    }

    private static bool Inside(Rect a, Rect b) => a.X >= b.X && a.XMax <= b.XMax && a.Y >= b.Y && a.YMax <= b.YMax;

    /// <summary>
    /// The index of the one masked renderer in the queue if it and everything under it can be kept:
    /// renderers only (no canvases), drawn in ways that keep the picture opaque, none showing a
    /// render target, and the ground itself drawn in two passes. Else -1.
    /// </summary>
    private int KeepableGround()
    {
        for (int i = 0; i < world.Queue.Count; i++)
        {
            if (world.Queue[i].Item is not Renderer r) return -1;
            if (r.Material?.GetTexture(Material.MaskSlot) is Texture)
                return WorldDrawer.BlendOf(r) == BlendMode.Alpha && world.CoversOpaque(r) ? i : -1;
            if (!Blends.KeepsOpaque(Blends.ForScene(WorldDrawer.BlendOf(r))) || ShowsRenderTarget(r)) return -1;
        }
        return -1;
    }

    private static BlendMode BlendOf(Renderer r) => r.Material?.PassCount > 0 ? r.Material.Passes[0].Blend : BlendMode.Alpha;

    private static bool ShowsRenderTarget(Renderer r) =>
        r.Material?.MainTexture is RenderTexture || r is SpriteRenderer { Sprite.Texture: RenderTexture };

    /// <summary>Where the kept picture is out of date: renderers that changed, came or went, and the mask's new stamps.</summary>
    private void NoteChanges(long frame, Renderer masked, GpuRenderTarget mask)
    {
        var kept = _kept;
        foreach (var r in kept.Under)
        {
            int look = Look(r);
            var bounds = r.Bounds;
            if (kept.Seen.TryGetValue(r, out var was))
            {
                if (was.Look != look)
                {
                    kept.Owe(was.Bounds);
                    kept.Owe(bounds);
                }
            }
            else kept.Owe(bounds);
            kept.Seen[r] = (look, bounds, frame);
        }
        foreach (var (r, seen) in kept.Seen)
            if (seen.Frame != frame)
            {
                kept.Gone.Add(r);
                kept.Owe(seen.Bounds);
            }
        foreach (var r in kept.Gone) kept.Seen.Remove(r);
        kept.Gone.Clear();

        if (mask.TakeChanges(out var area, out bool all))
        {
            var mr = masked.Material!.MaskRect ?? masked.Bounds;
            if (all) kept.Owe(mr);
            else
            {
                // The mask is filtered: a changed texel shows up to a texel beyond it.
                float tx = 2 * mr.Width / mask.Width, ty = 2 * mr.Height / mask.Height;
                kept.Owe(new Rect(mr.X + area.X * mr.Width - tx, mr.Y + area.Y * mr.Height - ty,
                    area.Width * mr.Width + 2 * tx, area.Height * mr.Height + 2 * ty));
            }
        }
    }

    /// <summary>
    /// Runs the kept ground's bookkeeping once over a coming scene's renderers, into nothing: its
    /// code is compiled just in time on first use (hashing each kind of value a look holds), which
    /// made the dig's first kept frame several milliseconds longer.
    /// </summary>
    public void WarmBookkeeping()
    {
        if (_keptBookkeepingWarm) return;
        var seen = new Dictionary<Renderer, (int Look, Rect Bounds, long Frame)>();
        foreach (var item in world.Queue)
            if (item.Item is Renderer r)
            {
                seen[r] = (Look(r), r.Bounds, 0);
                _ = seen.TryGetValue(r, out _);
            }
        // Walked as the bookkeeping walks it, looking for renderers gone.
        foreach (var (_, was) in seen) _ = was.Frame;
        _keptBookkeepingWarm = seen.Count > 0;
    }

    // Code compiled once serves the whole process.
    private static bool _keptBookkeepingWarm;

    /// <summary>Everything about a renderer that shows in its picture (its pictures' pixels never change).</summary>
    private static int Look(Renderer r)
    {
        var h = new HashCode();
        h.Add(r.SortingOrder);
        h.Add(r.Color);
        h.Add(r.Transform.WorldMatrix);
        h.Add(r.Material);
        h.Add(r.Material?.MainTexture);
        h.Add(r.Material?.GetTexture(Material.MaskSlot));
        h.Add(WorldDrawer.BlendOf(r));
        switch (r)
        {
            case SpriteRenderer s:
                h.Add(s.Sprite); h.Add(s.DrawMode); h.Add(s.Size); h.Add(s.FlipX);
                break;
            case LayeredTileRenderer l:
                h.Add(l.Left); h.Add(l.Right); h.Add(l.TileSize);
                foreach (var band in l.Bands) h.Add(band);
                break;
        }
        return h.ToHashCode();
    }

    /// <summary>A world rectangle as world pixels inside a buffer's window (with two to spare for filtering), if any of it is there.</summary>
    private XRectangle? ToKeptPixels(KeptBuffer b, Rect area)
    {
        var kept = _kept;
        var t = b.Target!;
        int x0 = Math.Max(b.Left, (int)MathF.Floor(area.X * kept.PpuX) - 2);
        int x1 = Math.Min(b.Left + t.Width, (int)MathF.Ceiling(area.XMax * kept.PpuX) + 2);
        int y0 = Math.Max(b.Top, (int)MathF.Floor(-area.YMax * kept.PpuY) - 2);
        int y1 = Math.Min(b.Top + t.Height, (int)MathF.Ceiling(-area.Y * kept.PpuY) + 2);
        return x1 > x0 && y1 > y0 ? new XRectangle(x0, y0, x1 - x0, y1 - y0) : null;
    }

    /// <summary>
    /// Draws the kept world afresh inside a rectangle of a buffer, whose top-left pixel stands for
    /// world pixel (left, top) there: the background, then everything up to the ground.
    /// </summary>
    private void DrawKept(KeptBuffer b, XRectangle box, int left, int top)
    {
        var kept = _kept;
        var t = b.Target!;
        var batcher = gpu.Batcher;
        target.Into(t);
        bool whole = box.X == 0 && box.Y == 0 && box.Width == t.Width && box.Height == t.Height;
        batcher.Scissor = whole ? null : box;
        var white = gpu.Textures.White;
        var bg = GpuRenderTarget.Straight(kept.Background, 1);
        float u = (white.U0 + white.U1) / 2, v = (white.V0 + white.V1) / 2;
        batcher.Quad(white.Texture, BlendState.Opaque, SamplerState.PointClamp,
            Batcher.Vertex(new Vector2(-1, -1), bg, u, v), Batcher.Vertex(new Vector2(1, -1), bg, u, v),
            Batcher.Vertex(new Vector2(1, 1), bg, u, v), Batcher.Vertex(new Vector2(-1, 1), bg, u, v));
        t.Opaque = true;

        var toClip = PixelClip(left, top, kept.PpuX, kept.PpuY, t.Width, t.Height);
        // The world the box shows, to pass over renderers nowhere near it.
        var seen = new Rect((left + box.X) / kept.PpuX, -(top + box.Bottom) / kept.PpuY, box.Width / kept.PpuX, box.Height / kept.PpuY);
        world.DrawingKept = true;
        try
        {
            foreach (var r in kept.Under)
                if (r.IsActiveAndEnabled && (whole || Overlaps(r.Bounds, seen))) world.DrawItem(r, toClip);
        }
        finally { world.DrawingKept = false; }
        batcher.Flush();
        batcher.Scissor = null;
    }

    private static bool Overlaps(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
